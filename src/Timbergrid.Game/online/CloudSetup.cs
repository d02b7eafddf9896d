/*
 * Sends the record server a fixed series of requests under an administrator's Basic credentials:
 * create the database, set its readers, fetch the installed design's revision, write the design.
 * Each request goes through Send, which turns a missing answer into an InvalidOperationException,
 * and its status is judged by the caller or by Check. The first failure ends the run and leaves
 * the finished steps in place. A later run gets past them because an existing database and an
 * existing design are both accepted.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Timbergrid.Engine.Platform;

namespace Timbergrid.Game.Online;

/// <summary>
/// Prepares a record server for the game, once, with an administrator's name and password (given by
/// whoever runs it, never kept): the database, who may read it, and the design document from the content
/// folder with the owner-only write rule and the score views. Running it again updates the design.
/// </summary>
public static class CloudSetup
{
    /// <summary>
    /// Also used by DocumentStoreCloud.ViewPath to build its query paths, so renaming it moves the
    /// queries together with the installed design.
    /// </summary>
    public const string DesignName = "records";
    public const string DesignFile = "online/records-design.json";

    /// <summary>Returns the lines to print; throws <see cref="InvalidOperationException"/> with a readable message on failure.</summary>
    public static async Task<IReadOnlyList<string>> RunAsync(CloudSettings settings, string adminName, string adminPassword, string designJson, CancellationToken cancel = default)
    {
        // The document is checked before the first request, so a wrong one leaves the server
        // unchanged.
        var design = JsonNode.Parse(designJson) as JsonObject ?? throw new InvalidOperationException("The design document is not a JSON object.");
        if (design["_id"]?.GetValue<string>() != "_design/" + DesignName) throw new InvalidOperationException($"The design document must be \"_design/{DesignName}\".");
        using var http = ServiceHttp.CreateClient(settings.Timeout, 1024 * 1024);
        // CloudSettings.From ends the address with '/', so relative paths are added below it
        // instead of replacing its last segment.
        http.BaseAddress = settings.Server;
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Basic",
            Convert.ToBase64String(Encoding.UTF8.GetBytes(adminName + ":" + adminPassword)));
        var lines = new List<string>();
        var db = settings.Database;

        using (var r = await Send(http, HttpMethod.Put, db, null, cancel))
        {
            // The server answers 412 when the database exists; that counts as done, which lets a
            // second run reach the design.
            if (r.StatusCode == HttpStatusCode.PreconditionFailed) lines.Add($"database \"{db}\" is there");
            else { Check(r, "creating the database"); lines.Add($"database \"{db}\" created"); }
        }
        // Readable by everyone (leaderboards are public); what may be written is the design's business.
        var security = new JsonObject
        {
            ["admins"] = new JsonObject { ["names"] = new JsonArray(), ["roles"] = new JsonArray() },
            ["members"] = new JsonObject { ["names"] = new JsonArray(), ["roles"] = new JsonArray() },
        };
        // This replaces the whole security object, including names or roles set by other means.
        using (var r = await Send(http, HttpMethod.Put, db + "/_security", security, cancel)) Check(r, "setting who may read");
        using (var r = await Send(http, HttpMethod.Get, db + "/_design/" + DesignName, null, cancel))
        {
            if (r.IsSuccessStatusCode)
            {
                // The server takes a new version of a document only with the current revision, so
                // it is copied into the design. On 404 there is none and the design is sent as a
                // first version.
                var old = JsonNode.Parse(await r.Content.ReadAsStringAsync(cancel)) as JsonObject;
                if (old?["_rev"] is JsonNode rev) design["_rev"] = rev.GetValue<string>();
            }
            else if (r.StatusCode != HttpStatusCode.NotFound) Check(r, "reading the design");
        }
        using (var r = await Send(http, HttpMethod.Put, db + "/_design/" + DesignName, design, cancel)) Check(r, "writing the design");
        lines.Add($"design \"{DesignName}\" installed: owner-only writes, views {string.Join(", ", (design["views"] as JsonObject)?.Select(v => v.Key) ?? [])}");
        return lines;
    }

    private static async Task<HttpResponseMessage> Send(HttpClient http, HttpMethod method, string path, JsonObject? body, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(method, path);
        if (body != null) request.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
        // A cancellation the caller did not ask for is the client's timeout and gets a readable
        // message; the caller's own passes through unchanged.
        try { return await http.SendAsync(request, cancel); }
        catch (HttpRequestException e) { throw new InvalidOperationException($"The server at {http.BaseAddress!.Host} does not answer ({e.HttpRequestError}).", e); }
        catch (TaskCanceledException e) when (!cancel.IsCancellationRequested) { throw new InvalidOperationException($"The server at {http.BaseAddress!.Host} did not answer in time.", e); }
    }

    private static void Check(HttpResponseMessage r, string what)
    {
        if (r.IsSuccessStatusCode) return;
        if (r.StatusCode is HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden)
            throw new InvalidOperationException($"The server refused the administrator while {what} ({(int)r.StatusCode}).");
        throw new InvalidOperationException($"The server failed while {what} ({(int)r.StatusCode} {r.ReasonPhrase}).");
    }
}
