using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Platform;

namespace Timbergrid.Game.Online;

/// <summary>
/// The record database of one machine: the player profiles kept here and their records, in a database file
/// of the data folder. Leaderboards and ranks then work among the profiles of this machine with no
/// network and no account. Profiles need no password; the signed-in profile is remembered in the file.
/// </summary>
public sealed class LocalRecordDatabase : IRecordDatabase
{
    public const string FileName = "records.db";
    private const string SignedInKey = "signed-in";

    private readonly object gate = new();
    private readonly SqliteConnection connection;
    private readonly HashSet<string> indexedFields;
    // Written under the gate, read without it: the frame loop asks every frame and must never wait on a query.
    private volatile RecordAccount? account;

    /// <param name="path">The database file, or null for one that lives in memory only.</param>
    /// <param name="indexedFields">The number fields that queries may order and count by.</param>
    public LocalRecordDatabase(string? path, IEnumerable<string> indexedFields)
    {
        this.indexedFields = new HashSet<string>(indexedFields, StringComparer.Ordinal);
        foreach (var f in this.indexedFields)
            if (!IsSafeFieldName(f)) throw new ArgumentException($"\"{f}\" cannot be an indexed field name.", nameof(indexedFields));
        connection = Open(path);
        CreateSchema();
    }

    public bool UsesPasswords => false;

    public RecordAccount? Account => account;

    public Task<RecordAccount?> RestoreSessionAsync(CancellationToken cancel = default)
    {
        lock (gate)
        {
            var id = Scalar("SELECT value FROM meta WHERE key = $k", ("$k", SignedInKey)) as string;
            account = id != null && RecordAccountName.IsValid(id) && ProfileExists(id) ? new RecordAccount(id, id) : null;
            return Task.FromResult(account);
        }
    }

    public Task<RecordAccount> SignInAsync(string name, string? password, bool create, CancellationToken cancel = default)
    {
        var id = RecordAccountName.Normalise(name)
            ?? throw new RecordDatabaseException(RecordFailure.Refused, "A profile name is 1 to 24 letters, digits, '-' or '_'.");
        lock (gate)
        {
            if (!ProfileExists(id))
            {
                if (!create) throw new RecordDatabaseException(RecordFailure.Refused, $"There is no profile \"{id}\".");
                Execute("INSERT INTO profiles(id, created) VALUES ($id, $t)",
                    ("$id", id), ("$t", DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture)));
            }
            Execute("INSERT INTO meta(key, value) VALUES ($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value",
                ("$k", SignedInKey), ("$v", id));
            account = new RecordAccount(id, id);
            return Task.FromResult(account);
        }
    }

    public Task SignOutAsync(CancellationToken cancel = default)
    {
        lock (gate)
        {
            Execute("DELETE FROM meta WHERE key = $k", ("$k", SignedInKey));
            account = null;
        }
        return Task.CompletedTask;
    }

    public Task<IReadOnlyList<RecordAccount>> ListAccountsAsync(CancellationToken cancel = default)
    {
        lock (gate)
        {
            using var cmd = Command("SELECT id FROM profiles ORDER BY created, id");
            using var r = cmd.ExecuteReader();
            var list = new List<RecordAccount>();
            while (r.Read()) list.Add(new RecordAccount(r.GetString(0), r.GetString(0)));
            return Task.FromResult<IReadOnlyList<RecordAccount>>(list);
        }
    }

    public Task<JsonObject?> GetAsync(string accountId, CancellationToken cancel = default)
    {
        lock (gate) return Task.FromResult(Read(accountId));
    }

    public Task<JsonObject> UpdateOwnAsync(Func<JsonObject?, JsonObject> change, CancellationToken cancel = default)
    {
        lock (gate)
        {
            var id = account?.Id ?? throw new RecordDatabaseException(RecordFailure.Refused, "No profile is signed in.");
            // One writer holds the file, so the read and the write cannot be split by another.
            var merged = change(Read(id));
            Execute("INSERT INTO records(id, doc) VALUES ($id, $doc) ON CONFLICT(id) DO UPDATE SET doc = excluded.doc",
                ("$id", id), ("$doc", merged.ToJsonString()));
            return Task.FromResult(merged);
        }
    }

    public Task<IReadOnlyList<RecordRow>> TopAsync(string field, int count, CancellationToken cancel = default)
    {
        var key = IndexExpression(field);
        lock (gate)
        {
            using var cmd = Command($"SELECT id, doc FROM records ORDER BY {key} DESC LIMIT $n", ("$n", Math.Max(0, count)));
            using var r = cmd.ExecuteReader();
            var rows = new List<RecordRow>();
            while (r.Read())
            {
                var doc = ParseRecord(r.GetString(0), r.GetString(1));
                if (doc != null) rows.Add(new RecordRow(r.GetString(0), doc));
            }
            return Task.FromResult<IReadOnlyList<RecordRow>>(rows);
        }
    }

    public Task<long> CountAboveAsync(string field, long value, CancellationToken cancel = default)
    {
        var key = IndexExpression(field);
        lock (gate)
            return Task.FromResult(Convert.ToInt64(Scalar($"SELECT COUNT(*) FROM records WHERE {key} > $v", ("$v", value)), CultureInfo.InvariantCulture));
    }

    /// <summary>Writes many records in one transaction, for benchmarks and tests that need a crowd.</summary>
    internal void Import(IEnumerable<(string id, JsonObject record)> records)
    {
        lock (gate)
        {
            using var tx = connection.BeginTransaction();
            using var cmd = Command("INSERT INTO records(id, doc) VALUES ($id, $doc) ON CONFLICT(id) DO UPDATE SET doc = excluded.doc");
            cmd.Transaction = tx;
            var id = cmd.Parameters.Add("$id", SqliteType.Text);
            var doc = cmd.Parameters.Add("$doc", SqliteType.Text);
            foreach (var (i, r) in records)
            {
                id.Value = i;
                doc.Value = r.ToJsonString();
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
        }
    }

    public void Dispose()
    {
        lock (gate) connection.Dispose();
    }

    private static SqliteConnection Open(string? path)
    {
        if (path == null) return OpenAt(":memory:");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        try
        {
            var c = OpenAt(path);
            using var check = c.CreateCommand();
            check.CommandText = "PRAGMA quick_check";
            if (check.ExecuteScalar() as string != "ok") throw new SqliteException("the file failed its check", 11);
            return c;
        }
        catch (SqliteException e)
        {
            // Set the broken file aside rather than deleting it: the records may still be recoverable by hand.
            SqliteConnection.ClearAllPools();
            var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            Log.Error($"DB:: the local record database is unreadable ({e.Message}); set aside as {Path.GetFileName(aside)}, starting a new one.");
            File.Move(path, aside, overwrite: true);
            return OpenAt(path);
        }
    }

    private static SqliteConnection OpenAt(string dataSource)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = dataSource, Pooling = false }.ToString());
        c.Open();
        using var pragma = c.CreateCommand();
        pragma.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;";
        pragma.ExecuteNonQuery();
        return c;
    }

    private void CreateSchema()
    {
        Execute("CREATE TABLE IF NOT EXISTS meta(key TEXT PRIMARY KEY, value TEXT NOT NULL)");
        Execute("CREATE TABLE IF NOT EXISTS profiles(id TEXT PRIMARY KEY, created TEXT NOT NULL)");
        Execute("CREATE TABLE IF NOT EXISTS records(id TEXT PRIMARY KEY, doc TEXT NOT NULL)");
        foreach (var f in indexedFields)
            Execute($"CREATE INDEX IF NOT EXISTS \"records_by_{f}\" ON records({IndexExpression(f)})");
    }

    // Queries must repeat the index's expression word for word for the index to be used.
    private string IndexExpression(string field)
    {
        if (!indexedFields.Contains(field)) throw new ArgumentException($"\"{field}\" is not an indexed field.", nameof(field));
        return $"ifnull(json_extract(doc, '$.\"{field}\"'), 0)";
    }

    private static bool IsSafeFieldName(string f)
        => f.Length is > 0 and <= 40 && f.All(c => c is >= 'a' and <= 'z' or >= '0' and <= '9' or '-' or '_');

    private bool ProfileExists(string id) => Scalar("SELECT 1 FROM profiles WHERE id = $id", ("$id", id)) != null;

    private JsonObject? Read(string accountId)
    {
        var text = Scalar("SELECT doc FROM records WHERE id = $id", ("$id", accountId)) as string;
        return text == null ? null : ParseRecord(accountId, text);
    }

    private static JsonObject? ParseRecord(string id, string text)
    {
        try { return JsonNode.Parse(text) as JsonObject ?? throw new JsonException("not an object"); }
        catch (JsonException e)
        {
            Log.Warning($"DB:: the stored record of \"{id}\" is unreadable ({e.Message}); it is left out.");
            return null;
        }
    }

    private SqliteCommand Command(string sql, params (string name, object value)[] args)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (n, v) in args) cmd.Parameters.AddWithValue(n, v);
        return cmd;
    }

    private void Execute(string sql, params (string name, object value)[] args)
    {
        using var cmd = Command(sql, args);
        cmd.ExecuteNonQuery();
    }

    private object? Scalar(string sql, params (string name, object value)[] args)
    {
        using var cmd = Command(sql, args);
        return cmd.ExecuteScalar();
    }
}
