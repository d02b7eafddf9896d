/*
 * Keeps one signed-in session with the record server and reads, merges and ranks player documents
 * with it. Every request goes through Send, which attaches the cookie, turns connection trouble
 * into a RecordDatabaseException and takes over renewed or expired sessions. RestoreSessionAsync
 * or SignInAsync must set the account before UpdateOwnAsync can write. The cookie and account are
 * shared state guarded by one lock, and the session file mirrors them for the next run. Other
 * failing statuses come back to the calling method, which mostly turns them into exceptions
 * through Failure.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Storage;

namespace Timbergrid.Game.Online;

/// <summary>
/// The record database on a document server over HTTP: the server's own user accounts and cookie
/// sessions, one document per player ("user:" + account name) that only its owner may write (the
/// server's validation function, installed by <see cref="CloudSetup"/>), and the leaderboards and ranks as
/// view queries, so a rank is one request whatever the number of players.
/// The session cookie lives in memory and in a session file readable by this user only; it never reaches a log.
/// </summary>
public sealed class DocumentStoreCloud : IRecordDatabase
{
    public const string SessionFileName = "cloud-session.json";
    /// <summary>
    /// Goes before the account id in a record's document id. TopAsync skips documents without it
    /// and cuts it off again to get the id.
    /// </summary>
    public const string RecordPrefix = "user:";
    private const string CookieName = "AuthSession";
    // The protocol's fixed prefix of account documents in its user database.
    private const string AccountDocumentPrefix = "org.couchdb.user:";

    // Leaderboards and ranks are a few hundred rows; nothing the server says is larger.
    private const int MaximumReplyBytes = 8 * 1024 * 1024;

    private readonly HttpClient http;
    private readonly Uri server;
    private readonly string database;
    private readonly string? sessionFile;
    /// <summary>
    /// Guards cookie and account. It is held only to read or set them, never over a request or file
    /// access.
    /// </summary>
    private readonly object gate = new();
    private string? cookie;
    private RecordAccount? account;

    /// <param name="settings">Where the server is; checked by <see cref="CloudSettings"/>.</param>
    /// <param name="dataDirectory">Where the session file is kept; null keeps the session in memory only.</param>
    /// <param name="transport">The connection layer (tests record where it connects); the shared service layer goes over it.</param>
    public DocumentStoreCloud(CloudSettings settings, string? dataDirectory, SocketsHttpHandler? transport = null)
    {
        // The address ends with '/' (CloudSettings.From sees to it), which Send needs to resolve
        // its relative paths below it.
        server = settings.Server;
        database = settings.Database;
        sessionFile = dataDirectory == null ? null : Path.Combine(dataDirectory, SessionFileName);
        // Cookies are set by hand so that the session is ours to keep, refresh and forget.
        http = ServiceHttp.CreateClient(settings.Timeout, MaximumReplyBytes, transport);
        http.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
    }

    public bool UsesPasswords => true;

    /// <summary>
    /// Non-null after an offline restore too, so it does not prove that the server has confirmed
    /// the session.
    /// </summary>
    public RecordAccount? Account { get { lock (gate) return account; } }

    /// <summary>
    /// Returns null when no session is saved or the server no longer accepts it. The account is set
    /// only after the check, or when the server gave no answer.
    /// </summary>
    public async Task<RecordAccount?> RestoreSessionAsync(CancellationToken cancel = default)
    {
        var saved = ReadSessionFile();
        if (saved == null) return null;
        // Set before the check, because Send attaches whatever cookie the field holds.
        lock (gate) cookie = saved.Value.cookie;
        string name;
        try
        {
            name = await SessionUser(cancel).ConfigureAwait(false);
        }
        catch (RecordDatabaseException e) when (e.Failure == RecordFailure.Offline)
        {
            // No answer is no verdict: keep the session, so merges can wait for the server with it.
            lock (gate) return account = new RecordAccount(saved.Value.name, saved.Value.name);
        }
        if (name != saved.Value.name)
        {
            // Expired or for somebody else: forget it rather than keep a dead secret on disk.
            Forget();
            return null;
        }
        lock (gate) return account = new RecordAccount(name, name);
    }

    /// <summary>
    /// Tries to sign in first and creates an account only if that is refused and the caller asked
    /// for it. Creating one opens no session, so the sign-in is then sent a second time.
    /// </summary>
    public async Task<RecordAccount> SignInAsync(string name, string? password, bool create, CancellationToken cancel = default)
    {
        // The normalised name is used from here on, in the sign-in, the account document and the
        // record's id, so they cannot differ.
        var id = RecordAccountName.Normalise(name)
            ?? throw new RecordDatabaseException(RecordFailure.Refused, "An account name is 1 to 24 letters, digits, '-' or '_'.");
        if (string.IsNullOrEmpty(password)) throw new RecordDatabaseException(RecordFailure.Refused, "A password is needed.");
        var body = new JsonObject { ["name"] = id, ["password"] = password };
        using (var r = await Send(HttpMethod.Post, "_session", body, cancel).ConfigureAwait(false))
        {
            if (r.IsSuccessStatusCode) return TakeSession(r, id);
            // A 401 does not tell an unknown name from a wrong password. With create set, the
            // attempt to add the account settles it: a conflict means the name exists.
            if (r.StatusCode != HttpStatusCode.Unauthorized || !create) throw Failure(r, "sign-in");
        }
        var user = new JsonObject { ["name"] = id, ["password"] = password, ["roles"] = new JsonArray(), ["type"] = "user" };
        using (var r = await Send(HttpMethod.Put, "_users/" + Escape(AccountDocumentPrefix + id), user, cancel).ConfigureAwait(false))
        {
            // An existing account answers "conflict", or "forbidden" where a player may not even see it.
            if (r.StatusCode is HttpStatusCode.Conflict or HttpStatusCode.Forbidden)
                throw new RecordDatabaseException(RecordFailure.Refused, $"The name \"{id}\" is taken, or the password is wrong.");
            if (!r.IsSuccessStatusCode) throw Failure(r, "account creation");
        }
        using (var r = await Send(HttpMethod.Post, "_session", body, cancel).ConfigureAwait(false))
        {
            if (!r.IsSuccessStatusCode) throw Failure(r, "sign-in");
            return TakeSession(r, id);
        }
    }

    /// <summary>
    /// The server's status is not looked at. The local session is dropped even when the caller
    /// cancels, though the cancellation itself still reaches the caller.
    /// </summary>
    public async Task SignOutAsync(CancellationToken cancel = default)
    {
        try
        {
            using var r = await Send(HttpMethod.Delete, "_session", null, cancel).ConfigureAwait(false);
        }
        catch (RecordDatabaseException) { /* the local session goes either way */ }
        finally { Forget(); }
    }

    public Task<IReadOnlyList<RecordAccount>> ListAccountsAsync(CancellationToken cancel = default)
    {
        // Known without a request, so the returned task is already complete and
        // LeaderboardManager.ShowLogin can wait on it without blocking.
        var a = Account;
        return Task.FromResult<IReadOnlyList<RecordAccount>>(a == null ? [] : [a]);
    }

    /// <summary>
    /// Null means that there is no such document or that the id is not a valid account name. The
    /// server's own fields are removed from the result.
    /// </summary>
    public async Task<JsonObject?> GetAsync(string accountId, CancellationToken cancel = default)
    {
        var doc = await GetDocument(accountId, cancel).ConfigureAwait(false);
        return doc == null ? null : Strip(doc);
    }

    /// <summary>
    /// Reads the record, lets the caller merge into it and writes it back under the revision just
    /// read. The change function can run up to five times, each time on a fresh read, so it must
    /// not count on being called once.
    /// </summary>
    public async Task<JsonObject> UpdateOwnAsync(Func<JsonObject?, JsonObject> change, CancellationToken cancel = default)
    {
        var id = Account?.Id ?? throw new RecordDatabaseException(RecordFailure.Refused, "No account is signed in.");
        // Another device of the same player may write between our read and write; the server then
        // answers "conflict" and the merge runs again on what it holds now.
        for (var attempt = 0; attempt < 5; attempt++)
        {
            var stored = await GetDocument(id, cancel).ConfigureAwait(false);
            // Null for a player's first record. If another device creates the record meanwhile,
            // the write without a revision is answered with a conflict as well.
            var rev = stored?["_rev"]?.GetValue<string>();
            var merged = change(stored == null ? null : Strip(stored));
            // The id and revision go on a copy, so the merged record returned to the caller stays
            // free of them.
            var doc = (JsonObject)merged.DeepClone();
            doc["_id"] = RecordPrefix + id;
            if (rev != null) doc["_rev"] = rev;
            using var r = await Send(HttpMethod.Put, database + "/" + Escape(RecordPrefix + id), doc, cancel).ConfigureAwait(false);
            if (r.StatusCode == HttpStatusCode.Conflict) continue;
            if (!r.IsSuccessStatusCode) throw Failure(r, "record write");
            return merged;
        }
        // After five conflicts the failure is Offline, the same kind as for timeouts and server
        // errors, not Refused.
        throw new RecordDatabaseException(RecordFailure.Offline, "The record kept changing under the write; it will be tried again.");
    }

    public async Task<IReadOnlyList<RecordRow>> TopAsync(string field, int count, CancellationToken cancel = default)
    {
        // The views also have a reduce, which CountAboveAsync uses; it must be off here to get
        // single rows with their documents. A negative count becomes 0.
        var query = $"descending=true&reduce=false&include_docs=true&limit={Math.Max(0, count).ToString(CultureInfo.InvariantCulture)}";
        var reply = await Query(field, query, cancel).ConfigureAwait(false);
        var rows = new List<RecordRow>();
        foreach (var row in reply["rows"] as JsonArray ?? [])
        {
            // Rows without a document or with a foreign id are left out, so the list can be
            // shorter than count.
            if (row?["doc"] is not JsonObject doc || row["id"]?.GetValue<string>() is not { } docId || !docId.StartsWith(RecordPrefix, StringComparison.Ordinal)) continue;
            // For the document id "user:ann" the row gets the account id "ann".
            rows.Add(new RecordRow(docId[RecordPrefix.Length..], Strip(doc)));
        }
        return rows;
    }

    /// <summary>
    /// Counts only strictly higher values. With scores 900, 700, 700 and 500, asking for 700 gives
    /// 1, so both players with 700 share second place.
    /// </summary>
    public async Task<long> CountAboveAsync(string field, long value, CancellationToken cancel = default)
    {
        // Descending from the top down to the value, leaving the value itself out: the reduce counts them.
        var query = $"descending=true&endkey={value.ToString(CultureInfo.InvariantCulture)}&inclusive_end=false";
        var reply = await Query(field, query, cancel).ConfigureAwait(false);
        var rows = reply["rows"] as JsonArray;
        // The reduce gives no row at all when nothing lies above the value, as for the best score,
        // so no rows means 0.
        if (rows == null || rows.Count == 0) return 0;
        try { return rows[0]!["value"]!.GetValue<long>(); }
        catch (Exception e) when (e is InvalidOperationException or FormatException or NullReferenceException)
        {
            throw new RecordDatabaseException(RecordFailure.BadReply, "The count came back in a form that cannot be read.", e);
        }
    }

    public void Dispose() => http.Dispose();

    /// <summary>The design document's view that orders records by <paramref name="field"/>.</summary>
    public static string ViewPath(string field) => $"_design/{CloudSetup.DesignName}/_view/{Escape(field)}";

    /// <summary>
    /// The field name is escaped as the view's name, but the query string goes in as it is, so
    /// callers must build it from URL-ready text.
    /// </summary>
    private async Task<JsonObject> Query(string field, string query, CancellationToken cancel)
    {
        using var r = await Send(HttpMethod.Get, database + "/" + ViewPath(field) + "?" + query, null, cancel).ConfigureAwait(false);
        if (!r.IsSuccessStatusCode) throw Failure(r, "query");
        return await ReadObject(r, cancel).ConfigureAwait(false);
    }

    /// <summary>
    /// An invalid id gives null without a request, the same result as a 404; other failing statuses
    /// throw.
    /// </summary>
    private async Task<JsonObject?> GetDocument(string accountId, CancellationToken cancel)
    {
        if (!RecordAccountName.IsValid(accountId)) return null;
        using var r = await Send(HttpMethod.Get, database + "/" + Escape(RecordPrefix + accountId), null, cancel).ConfigureAwait(false);
        if (r.StatusCode == HttpStatusCode.NotFound) return null;
        if (!r.IsSuccessStatusCode) throw Failure(r, "record read");
        return await ReadObject(r, cancel).ConfigureAwait(false);
    }

    private async Task<string> SessionUser(CancellationToken cancel)
    {
        using var r = await Send(HttpMethod.Get, "_session", null, cancel).ConfigureAwait(false);
        if (!r.IsSuccessStatusCode) throw Failure(r, "session check");
        var reply = await ReadObject(r, cancel).ConfigureAwait(false);
        // The server names nobody when it does not know the cookie. That becomes an empty name,
        // which RestoreSessionAsync treats as a mismatch with the saved one.
        return reply["userCtx"]?["name"]?.GetValue<string>() ?? "";
    }

    /// <summary>
    /// Returns the response whatever its status, so callers must check and dispose it. It throws
    /// Offline only when no answer came.
    /// </summary>
    private async Task<HttpResponseMessage> Send(HttpMethod method, string path, JsonObject? body, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(method, new Uri(server, path));
        string? c;
        // One snapshot serves the whole request, so the checks after the answer concern the cookie
        // that was really sent, even if another call has changed the field.
        lock (gate) c = cookie;
        if (c != null) request.Headers.Add("Cookie", CookieName + "=" + c);
        if (body != null) request.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
        HttpResponseMessage response;
        try
        {
            // The body is read completely here, so a connection lost halfway is also caught below
            // and not later in ReadObject.
            response = await http.SendAsync(request, HttpCompletionOption.ResponseContentRead, cancel).ConfigureAwait(false);
        }
        catch (HttpRequestException e)
        {
            throw new RecordDatabaseException(RecordFailure.Offline, $"The record server at {server.Host} does not answer ({e.HttpRequestError}).", e);
        }
        catch (TaskCanceledException e) when (!cancel.IsCancellationRequested)
        {
            // Reached only for the client's timeout; the filter lets a cancellation by the caller
            // pass as it is.
            throw new RecordDatabaseException(RecordFailure.Offline, $"The record server at {server.Host} did not answer in time.", e);
        }
        // A session the server no longer knows is forgotten; the player signs in again.
        if (c != null && response.StatusCode == HttpStatusCode.Unauthorized && path != "_session")
        {
            // Applies only to requests that carried a cookie. On "_session" a 401 can mean a wrong
            // password, which SignInAsync handles itself.
            Log.Warning("DB:: the session has run out; signing in again is needed.");
            Forget();
            // The 401 still goes back, so the caller reports its own operation as failed.
            return response;
        }
        // The server hands out a fresh cookie before the old one runs out.
        if (c != null && SessionCookie(response) is { Length: > 0 } renewed)
        {
            string? name;
            // Both are handled under one lock, so the name written to the file is the account that
            // was current when the cookie was replaced.
            lock (gate) { cookie = renewed; name = account?.Id; }
            // While RestoreSessionAsync is still checking there is no account yet, so a renewed
            // cookie stays in memory only.
            if (name != null) WriteSessionFile(name, renewed);
        }
        return response;
    }

    private RecordAccount TakeSession(HttpResponseMessage r, string id)
    {
        // Throws before any field is set, so a reply without a cookie leaves the former state as
        // it was.
        var c = SessionCookie(r) ?? throw new RecordDatabaseException(RecordFailure.BadReply, "The server signed in without a session.");
        lock (gate)
        {
            cookie = c;
            account = new RecordAccount(id, id);
        }
        WriteSessionFile(id, c);
        Log.Info($"DB:: signed in as \"{id}\" on {server.Host}");
        return account;
    }

    /// <summary>
    /// Picks the session out of the reply's cookies and drops the attributes: "AuthSession=abc;
    /// Path=/" gives "abc". Null means no such cookie; the value itself can be empty, which Send
    /// does not take as a renewal.
    /// </summary>
    private static string? SessionCookie(HttpResponseMessage r)
    {
        if (!r.Headers.TryGetValues("Set-Cookie", out var values)) return null;
        foreach (var v in values)
        {
            var first = v.Split(';', 2)[0].Trim();
            if (first.StartsWith(CookieName + "=", StringComparison.Ordinal)) return first[(CookieName.Length + 1)..];
        }
        return null;
    }

    /// <summary>
    /// Clears memory first, so the session is no longer used in this run even if a file cannot be
    /// deleted.
    /// </summary>
    private void Forget()
    {
        lock (gate)
        {
            cookie = null;
            account = null;
        }
        if (sessionFile == null) return;
        // Both generations: a forgotten session leaves no secret behind.
        foreach (var file in new[] { sessionFile, GenerationFile.PreviousPathOf(sessionFile) })
        {
            if (!File.Exists(file)) continue;
            try { File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"DB:: the old session file could not be removed ({e.Message})."); }
        }
    }

    /// <summary>
    /// Tries the live file, then the previous generation, and writes a usable previous one back as
    /// the live file. Null means that a new sign-in is needed.
    /// </summary>
    private (string name, string cookie)? ReadSessionFile()
    {
        if (sessionFile == null) return null;
        // Comes before the read, since it may change which file is there. A leftover counts as
        // valid only if ParseSession accepts it, which includes being for this server.
        GenerationFile.SettleLeftoverTemp(sessionFile, b => ParseSession(b) != null, "DB::", OwnerOnlyFileSystem.Instance);
        var live = GenerationFile.Read(sessionFile);
        if (live.Status == StoredBytesStatus.Read && ParseSession(live.Bytes!) is { } good) return good;
        // Whole, but for another server (the settings changed): nothing to restore, nothing damaged.
        if (live.Status == StoredBytesStatus.Read && IsForAnotherServer(live.Bytes!)) return null;
        var previousPath = GenerationFile.PreviousPathOf(sessionFile);
        // With neither generation present no session was kept, as on a first run, so nothing is
        // logged.
        if (live.Status == StoredBytesStatus.Missing && !File.Exists(previousPath)) return null;
        var previous = GenerationFile.Read(previousPath);
        // ParseSession checks the server here too, so a previous generation from another server is
        // not restored.
        var restored = previous.Status == StoredBytesStatus.Read ? ParseSession(previous.Bytes!) : null;
        var what = live.Status switch
        {
            StoredBytesStatus.Read => "is damaged",
            StoredBytesStatus.Unreadable => $"could not be read ({live.Error})",
            _ => "is missing",
        };
        if (live.Status != StoredBytesStatus.Missing)
        {
            // A damaged session is worth nothing and holds a secret: it goes, rather than being kept aside.
            try { File.Delete(sessionFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"DB:: the damaged session file could not be removed ({e.Message})."); }
        }
        if (restored == null)
        {
            Log.Warning($"DB:: the session file {what} and there is no readable last-good one; signing in again is needed.");
            return null;
        }
        Log.Warning($"DB:: the session file {what}; the session of the last-good generation is used (signing in again is needed only if the server has ended it).");
        WriteSessionFile(restored.Value.name, restored.Value.cookie);
        return restored;
    }

    /// <summary>
    /// True only for readable JSON with a text "server" that differs from ours. If the entry is
    /// missing the file counts as damaged, and ReadSessionFile goes on to the previous generation.
    /// </summary>
    private bool IsForAnotherServer(byte[] bytes)
    {
        try { return JsonNode.Parse(bytes) is JsonObject o && o["server"] is JsonValue v && v.TryGetValue<string>(out var url) && url != server.ToString(); }
        catch (JsonException) { return false; }
    }

    private (string name, string cookie)? ParseSession(byte[] bytes)
    {
        try
        {
            var o = JsonNode.Parse(bytes) as JsonObject;
            var name = o?["name"]?.GetValue<string>();
            var c = o?["session"]?.GetValue<string>();
            // The server must match, or a cookie issued by one server would be sent to another
            // after the settings change.
            if (RecordAccountName.IsValid(name) && !string.IsNullOrEmpty(c) && server.ToString() == o?["server"]?.GetValue<string>()) return (name!, c);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException) { }
        return null;
    }

    /// <summary>
    /// A failed write is only logged: the session goes on in memory and just the next run may lack
    /// it.
    /// </summary>
    private void WriteSessionFile(string name, string c)
    {
        if (sessionFile == null) return;
        try
        {
            // The address is stored in the same ToString form that ParseSession and
            // IsForAnotherServer compare with.
            var text = new JsonObject { ["server"] = server.ToString(), ["name"] = name, ["session"] = c }.ToJsonString();
            GenerationFile.Write(sessionFile, Encoding.UTF8.GetBytes(text), OwnerOnlyFileSystem.Instance);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"DB:: the session could not be kept for the next run ({e.Message}).");
        }
    }

    /// <summary>
    /// Removes the server's top-level fields, such as "_id" and "_rev", from a copy, so callers see
    /// only the record's own data.
    /// </summary>
    private static JsonObject Strip(JsonObject doc)
    {
        var copy = (JsonObject)doc.DeepClone();
        // The keys are listed first because removing entries while enumerating the object would
        // throw.
        foreach (var key in copy.Select(p => p.Key).Where(k => k.StartsWith('_')).ToList()) copy.Remove(key);
        return copy;
    }

    private static async Task<JsonObject> ReadObject(HttpResponseMessage r, CancellationToken cancel)
    {
        try
        {
            var text = await r.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
            // Valid JSON that is not an object, such as an array, is thrown as a JsonException so
            // that the catch below reports it as BadReply too.
            return JsonNode.Parse(text) as JsonObject ?? throw new JsonException("not an object");
        }
        catch (JsonException e)
        {
            throw new RecordDatabaseException(RecordFailure.BadReply, "The server's answer is not readable JSON.", e);
        }
    }

    /// <summary>
    /// Sorts a failing status by whether trying later can help: 408, 429 and 500 upwards become
    /// Offline, all others Refused. So 503 is Offline, while 403 and 404 are Refused.
    /// </summary>
    private static RecordDatabaseException Failure(HttpResponseMessage r, string what)
    {
        var code = (int)r.StatusCode;
        var kind = r.StatusCode is HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden or HttpStatusCode.BadRequest or HttpStatusCode.NotFound
            ? RecordFailure.Refused
            : code >= 500 || r.StatusCode == HttpStatusCode.RequestTimeout || code == 429 ? RecordFailure.Offline : RecordFailure.Refused;
        return new RecordDatabaseException(kind, $"The record server refused the {what} ({code} {r.ReasonPhrase}).");
    }

    /// <summary>
    /// Keeps an id or view name within one path segment: "user:ann" becomes "user%3Aann", and a '/'
    /// or '?' cannot split the path.
    /// </summary>
    private static string Escape(string s) => Uri.EscapeDataString(s);
}
