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
    // Opened at the first call that needs the file when there is none yet: a player who never made a profile
    // never loads the database library.
    private SqliteConnection? opened;
    // Asked instead of the connection where the answer must not load the library.
    private bool isOpen;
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
        filePath = path;
        if (path == null || File.Exists(path) || File.Exists(LastGoodPathOf(path))) OpenNow();
    }

    private SqliteConnection Connection => opened ?? OpenDeferred();

    private void OpenNow()
    {
        opened = Open(filePath);
        isOpen = true;
        CreateSchema();
        KeepLastGood();
    }

    private SqliteConnection OpenDeferred()
    {
        try
        {
            OpenNow();
        }
        catch (Exception e) when (IsOpenFailure(e))
        {
            Log.Error($"DB:: the local record database cannot be opened ({e.Message}); records are kept in memory for this run.");
            opened?.Dispose();
            opened = OpenAt(":memory:");
            isOpen = true;
            inMemoryOnly = true;
            CreateSchema();
        }
        return opened!;
    }

    private bool inMemoryOnly;

    /// <summary>Whether an exception is the file failing to open (the database library is loaded only to ask when one came).</summary>
    public static bool IsOpenFailure(Exception e) => e is IOException or UnauthorizedAccessException or SqliteException;

    private readonly string? filePath;

    public bool UsesPasswords => false;

    public RecordAccount? Account => account;

    public Task<RecordAccount?> RestoreSessionAsync(CancellationToken cancel = default)
    {
        lock (gate)
        {
            // No file yet: nobody was ever signed in, and the database stays closed.
            account = isOpen ? StoredSession() : null;
            return Task.FromResult(account);
        }
    }

    // Kept out of the caller so that asking with no file compiles no database code.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private RecordAccount? StoredSession()
    {
        var id = Scalar("SELECT value FROM meta WHERE key = $k", ("$k", SignedInKey)) as string;
        return id != null && RecordAccountName.IsValid(id) && ProfileExists(id) ? new RecordAccount(id, id) : null;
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
            KeepLastGood();
            account = new RecordAccount(id, id);
            return Task.FromResult(account);
        }
    }

    public Task SignOutAsync(CancellationToken cancel = default)
    {
        lock (gate)
        {
            Execute("DELETE FROM meta WHERE key = $k", ("$k", SignedInKey));
            KeepLastGood();
            account = null;
        }
        return Task.CompletedTask;
    }

    public Task<IReadOnlyList<RecordAccount>> ListAccountsAsync(CancellationToken cancel = default)
    {
        lock (gate)
        {
            // The creation time is stored as fixed-width UTC text, so sorting the text sorts by
            // time; the id settles ties.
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
            KeepLastGood();
            return Task.FromResult(merged);
        }
    }

    public Task<IReadOnlyList<RecordRow>> TopAsync(string field, int count, CancellationToken cancel = default)
    {
        var key = IndexExpression(field);
        lock (gate)
        {
            // SQLite reads a negative LIMIT as no limit, so a count of -5 is raised to 0 and gives
            // no rows.
            using var cmd = Command($"SELECT id, doc FROM records ORDER BY {key} DESC LIMIT $n", ("$n", Math.Max(0, count)));
            using var r = cmd.ExecuteReader();
            var rows = new List<RecordRow>();
            while (r.Read())
            {
                var doc = ParseRecord(r.GetString(0), r.GetString(1));
                // Skipped after LIMIT was applied, so the list may be shorter than count even when
                // more records exist.
                if (doc != null) rows.Add(new RecordRow(r.GetString(0), doc));
            }
            return Task.FromResult<IReadOnlyList<RecordRow>>(rows);
        }
    }

    public Task<long> CountAboveAsync(string field, long value, CancellationToken cancel = default)
    {
        // The comparison is strict, so equal scores share a place: with 90, 80 and 80, asking for
        // 80 gives 1, and both players are second.
        var key = IndexExpression(field);
        lock (gate)
            return Task.FromResult(Convert.ToInt64(Scalar($"SELECT COUNT(*) FROM records WHERE {key} > $v", ("$v", value)), CultureInfo.InvariantCulture));
    }

    /// <summary>Writes many records in one transaction, for benchmarks and tests that need a crowd.</summary>
    internal void Import(IEnumerable<(string id, JsonObject record)> records)
    {
        lock (gate)
        {
            using var tx = Connection.BeginTransaction();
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
            KeepLastGood();
        }
    }

    public void Dispose()
    {
        lock (gate)
            if (isOpen) Close();
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void Close()
    {
        opened?.Dispose();
        isOpen = false;
    }

    /// <summary>The copy of the database as it was after its last write, beside it.</summary>
    public static string LastGoodPathOf(string path) => path + ".last-good";

    private static readonly string[] Tables = ["meta", "profiles", "records"];

    private static SqliteConnection Open(string? path)
    {
        if (path == null) return OpenAt(":memory:");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var lastGood = LastGoodPathOf(path);
        string? problem;
        if (!File.Exists(path))
        {
            if (!File.Exists(lastGood)) return OpenAt(path); // a first start
            problem = "is missing";
        }
        else problem = Check(path, File.Exists(lastGood));
        if (problem == null) return OpenAt(path);
        return Recover(path, lastGood, problem);
    }

    /// <summary>Why the file cannot be used as it is, or null. An empty file is damage when a copy says there was more.</summary>
    private static string? Check(string path, bool haveCopy)
    {
        try
        {
            if (new FileInfo(path).Length == 0) return haveCopy ? "is empty" : null;
            using var c = OpenAt(path, readOnly: true);
            using var check = c.CreateCommand();
            check.CommandText = "PRAGMA integrity_check";
            var verdict = check.ExecuteScalar() as string;
            if (verdict != "ok") return $"failed its integrity check ({verdict})";
            check.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name IN ('meta', 'profiles', 'records')";
            if (haveCopy && Convert.ToInt64(check.ExecuteScalar(), CultureInfo.InvariantCulture) < Tables.Length) return "has lost its tables";
            return null;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return $"cannot be read ({e.Message})";
        }
        finally { SqliteConnection.ClearAllPools(); }
    }

    /// <summary>
    /// The file is damaged, unreadable or gone: it is set aside, the last-good copy takes its place, and every
    /// row that still reads in the damaged file is laid over it (the damaged file is the newer). One log line.
    /// </summary>
    private static SqliteConnection Recover(string path, string lastGood, string problem)
    {
        string? aside = null;
        if (File.Exists(path))
        {
            aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            for (var n = 2; File.Exists(aside) && n < 100; n++) aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture) + "-" + n;
            try
            {
                File.Move(path, aside);
                // The journal files belong to the damaged file; they go with it.
                foreach (var side in new[] { "-wal", "-shm" })
                    if (File.Exists(path + side)) File.Move(path + side, aside + side, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The damaged file stays where it is, untouched: this run keeps its records in memory, from the copy.
                Log.Error($"DB:: the local record database {Path.GetFileName(path)} {problem} and could not be set aside ({e.Message}); this run keeps its records in memory.");
                var memory = OpenAt(":memory:");
                if (File.Exists(lastGood) && Check(lastGood, haveCopy: false) == null)
                {
                    using var source = OpenAt(lastGood, readOnly: true);
                    source.BackupDatabase(memory);
                }
                SqliteConnection.ClearAllPools();
                return memory;
            }
        }
        var copy = File.Exists(lastGood) && Check(lastGood, haveCopy: false) == null;
        if (copy) File.Copy(lastGood, path, overwrite: true);
        var c = OpenAt(path);
        var salvaged = aside == null ? 0 : Salvage(c, aside);
        var from = copy ? $"the last-good copy {Path.GetFileName(lastGood)}" : "no last-good copy (there is none that reads)";
        var kept = aside == null ? "" : $"; the damaged file is kept as {Path.GetFileName(aside)}";
        Log.Warning($"DB:: the local record database {Path.GetFileName(path)} {problem}; restored from {from} with {salvaged} row(s) read back from the damaged file{kept}.");
        return c;
    }

    // Rows of the damaged file that still read, up to the first that does not, table by table.
    private static int Salvage(SqliteConnection into, string damaged)
    {
        var count = 0;
        try
        {
            if (new FileInfo(damaged).Length == 0) return 0;
            using var from = OpenAt(damaged, readOnly: true);
            foreach (var table in Tables)
            {
                try
                {
                    using var read = from.CreateCommand();
                    read.CommandText = table == "profiles" ? "SELECT id, created FROM profiles" : table == "meta" ? "SELECT key, value FROM meta" : "SELECT id, doc FROM records";
                    using var r = read.ExecuteReader();
                    while (r.Read())
                    {
                        if (r.IsDBNull(0) || r.IsDBNull(1)) continue;
                        using var write = into.CreateCommand();
                        write.CommandText = $"CREATE TABLE IF NOT EXISTS {table}({(table == "meta" ? "key" : "id")} TEXT PRIMARY KEY, {(table == "meta" ? "value" : table == "profiles" ? "created" : "doc")} TEXT NOT NULL); INSERT OR REPLACE INTO {table} VALUES ($a, $b)";
                        write.Parameters.AddWithValue("$a", r.GetString(0));
                        write.Parameters.AddWithValue("$b", r.GetString(1));
                        write.ExecuteNonQuery();
                        count++;
                    }
                }
                catch (SqliteException) { /* the rest of this table is lost with the damage */ }
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException) { }
        finally { SqliteConnection.ClearAllPools(); }
        return count;
    }

    /// <summary>Copies the database as it is now beside it: checked whole, then renamed over the last copy.</summary>
    private void KeepLastGood()
    {
        if (filePath == null || inMemoryOnly) return;
        var target = LastGoodPathOf(filePath);
        var temp = target + ".tmp";
        try
        {
            if (File.Exists(temp)) File.Delete(temp);
            using (var dest = OpenAt(temp))
            {
                Connection.BackupDatabase(dest);
                using var check = dest.CreateCommand();
                check.CommandText = "PRAGMA journal_mode = DELETE; PRAGMA quick_check";
                using var r = check.ExecuteReader();
                var verdict = "";
                do { while (r.Read()) verdict = r.GetValue(0) as string ?? ""; } while (r.NextResult());
                if (verdict != "ok") throw new SqliteException("the copy failed its check", 11);
            }
            SqliteConnection.ClearAllPools();
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            if (!lastGoodFailed) Log.Warning($"DB:: the last-good copy of the local record database could not be written ({e.Message}); the previous copy is kept.");
            lastGoodFailed = true;
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { }
        }
    }

    private bool lastGoodFailed;

    private static SqliteConnection OpenAt(string dataSource, bool readOnly = false)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = dataSource, Pooling = false, Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
        }.ToString());
        c.Open();
        if (readOnly) return c;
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
        // IF NOT EXISTS compares only the index name. If the text from IndexExpression changes, an
        // existing file keeps its old index under that name, and queries no longer match it.
        foreach (var f in indexedFields)
            Execute($"CREATE INDEX IF NOT EXISTS \"records_by_{f}\" ON records({IndexExpression(f)})");
    }

    // Queries must repeat the index's expression word for word for the index to be used.
    private string IndexExpression(string field)
    {
        if (!indexedFields.Contains(field)) throw new ArgumentException($"\"{field}\" is not an indexed field.", nameof(field));
        // A record without the field ranks as 0. The inner quotes let names contain a hyphen:
        // best-score gives the path $."best-score".
        return $"ifnull(json_extract(doc, '$.\"{field}\"'), 0)";
    }

    /// <summary>
    /// Quotes are excluded, so a name cannot end the quoted JSON path or index name early.
    /// Capitals, an empty name and 41 characters are refused.
    /// </summary>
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
            Log.Warning($"DB:: the stored record of \"{id}\" is unreadable ({LogExcerpt.Of(e)}); it is left out.");
            return null;
        }
    }

    private SqliteCommand Command(string sql, params (string name, object value)[] args)
    {
        var cmd = Connection.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (n, v) in args) cmd.Parameters.AddWithValue(n, v);
        return cmd;
    }

    private void Execute(string sql, params (string name, object value)[] args)
    {
        using var cmd = Command(sql, args);
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives the first column of the first row, or null when no row matches, which ProfileExists
    /// and Read take as absent.
    /// </summary>
    private object? Scalar(string sql, params (string name, object value)[] args)
    {
        using var cmd = Command(sql, args);
        return cmd.ExecuteScalar();
    }
}
