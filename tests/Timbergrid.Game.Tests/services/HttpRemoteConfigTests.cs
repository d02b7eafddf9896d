/*
 * Exercises HttpRemoteConfigSource over real sockets: caching by entity tag, retries, the timeout,
 * and refusal of bodies that are broken, oversized or cut short. Each test scripts a
 * LocalHttpServer, builds a source through the Source helper with a cache file in a temporary
 * folder, and inspects the status, values or error of the fetch. Failures come back as a result
 * and are not thrown, except for an unsupported address, which the constructor rejects. The last
 * test covers the file-based source, which layers two local documents.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using Timbergrid.Engine.Platform;

namespace Timbergrid.Game.Tests.Services;

/// <summary>The remote configuration fetched from a real server on this machine.</summary>
public sealed class HttpRemoteConfigTests : IDisposable
{
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("tg-remote");

    public void Dispose() => data.Delete(recursive: true);

    /// <summary>
    /// The test framework creates a new instance for each test, so the cache starts out empty and
    /// is shared only by fetches within one test.
    /// </summary>
    private string Cache => Path.Combine(data.FullName, HttpRemoteConfigSource.CacheFileName);

    // Generous unless a test is about the timeout: a loaded machine may take seconds to answer, and a
    // passing fetch returns at once.
    private HttpRemoteConfigSource Source(LocalHttpServer server, double seconds = 30, int retries = 3) =>
        new(new Uri(server.Address, "config?key=secret"), Cache, TimeSpan.FromSeconds(seconds), retries, TimeSpan.FromMilliseconds(20));

    [Fact]
    public async Task ADocumentArrivesAndAnUnchangedOneCostsA304ServedFromTheCache()
    {
        var conditional = new List<string?>();
        using var server = new LocalHttpServer(async c =>
        {
            var sent = c.Request.Headers["If-None-Match"];
            // Handlers run on other threads than the test, so the list is locked while it grows.
            lock (conditional) conditional.Add(sent);
            // A 304 carries no body, so the values of the second fetch can only come from the
            // cache.
            if (sent == "\"v1\"") { c.Response.StatusCode = 304; return; }
            await LocalHttpServer.Reply(c, 200, """{"interstitial_interval_int":90,"default_theme":"BlueWood"}""", "\"v1\"");
        });
        using var source = Source(server);

        var first = await source.FetchAsync(default);
        Assert.Equal(RemoteFetchStatus.Fetched, first.Status);
        Assert.Equal(90, first.Values["interstitial_interval_int"].GetInt32());

        var second = await source.FetchAsync(default);
        Assert.Equal(RemoteFetchStatus.NotModified, second.Status);
        Assert.Equal("BlueWood", second.Values["default_theme"].GetString());
        // The first request has no tag to send; the second repeats the tag "v1" that came with the
        // first answer.
        Assert.Equal([null, "\"v1\""], conditional);
        // The description is meant for display, so the query with its key must be left out.
        Assert.DoesNotContain("secret", source.Description);
    }

    [Fact]
    public async Task A500IsRetriedWithBackOffAndThenReportedAsAFailure()
    {
        using var server = new LocalHttpServer(c => LocalHttpServer.Reply(c, 500, "oops"));
        using var source = Source(server, retries: 2);
        var result = await source.FetchAsync(default);
        Assert.Equal(RemoteFetchStatus.Failed, result.Status);
        Assert.Contains("500", result.Error);
        // The first attempt plus 2 retries makes 3 requests.
        Assert.Equal(3, server.Requests);
    }

    [Fact]
    public async Task AServerThatFailsOnceThenAnswersIsFetched()
    {
        var calls = 0;
        // Only the first call gets the 503; the retry gets the document, so a passing failure does
        // not surface in the result.
        using var server = new LocalHttpServer(c => Interlocked.Increment(ref calls) == 1
            ? LocalHttpServer.Reply(c, 503, "busy")
            : LocalHttpServer.Reply(c, 200, """{"rating_max":7}"""));
        using var source = Source(server);
        var result = await source.FetchAsync(default);
        Assert.True(result.Succeeded);
        Assert.Equal(7, result.Values["rating_max"].GetInt32());
    }

    [Fact]
    public async Task AHangingServerGivesUpWithinTheTimeout()
    {
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // The handler ends when released, or after 20 seconds at the latest, far beyond the 1
        // second the source is given.
        using var server = new LocalHttpServer(async c => await Task.WhenAny(release.Task, Task.Delay(TimeSpan.FromSeconds(20))));
        using var source = Source(server, seconds: 1);
        var clock = Stopwatch.StartNew();
        var result = await source.FetchAsync(default);
        // Releases the server before the assertions so that disposing it need not wait for the
        // handler.
        release.TrySetResult();
        Assert.Equal(RemoteFetchStatus.Failed, result.Status);
        Assert.Contains("no answer within 1 s", result.Error);
        // Gave up long before the server would have answered; the slack is for a loaded machine.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.9, 10);
    }

    [Theory]
    [InlineData("not json at all", "not valid JSON")]
    [InlineData("[1,2,3]", "not a JSON object")]
    [InlineData("{\"a\":", "not valid JSON")]
    public async Task GarbageIsRefusedAsAWhole(string body, string expected)
    {
        using var server = new LocalHttpServer(c => LocalHttpServer.Reply(c, 200, body));
        using var source = Source(server);
        var result = await source.FetchAsync(default);
        Assert.Equal(RemoteFetchStatus.Failed, result.Status);
        // The second case is valid JSON but an array, so it is refused for its shape rather than
        // its syntax.
        Assert.Contains(expected, result.Error);
    }

    [Fact]
    public async Task ATenMegabyteDocumentIsRefusedWithoutReadingItAll()
    {
        // The x characters alone make 10,485,760 bytes. The JSON itself is valid, so only the size
        // can cause the refusal.
        var big = "{\"cohort_name\":\"" + new string('x', 10 * 1024 * 1024) + "\"}";
        using var server = new LocalHttpServer(c => LocalHttpServer.Reply(c, 200, big));
        using var source = Source(server);
        var result = await source.FetchAsync(default);
        Assert.Equal(RemoteFetchStatus.Failed, result.Status);
        Assert.Contains("larger than", result.Error);
    }

    [Fact]
    public async Task AConnectionClosedMidBodyIsAFailureNotAHalfDocument()
    {
        using var server = new LocalHttpServer(async c =>
        {
            c.Response.StatusCode = 200;
            // Promises 4000 bytes but sends 36 before aborting, so the client can tell that the
            // body is incomplete.
            c.Response.ContentLength64 = 4000;
            var part = System.Text.Encoding.UTF8.GetBytes("{\"rating_max\":7, \"cohort_name\":\"aaaa");
            await c.Response.OutputStream.WriteAsync(part);
            await c.Response.OutputStream.FlushAsync();
            c.Response.Abort();
        });
        using var source = Source(server, retries: 1);
        var result = await source.FetchAsync(default);
        // The fragment already holds rating_max, yet nothing of it may be used.
        Assert.Equal(RemoteFetchStatus.Failed, result.Status);
    }

    [Fact]
    public async Task NoServerAtAllIsAFailure()
    {
        // Stays in scope during the fetch so that its address keeps refusing connections.
        using var refused = new RefusedPort();
        var dead = refused.Address;
        using var source = new HttpRemoteConfigSource(dead, Cache, TimeSpan.FromSeconds(2), 1, TimeSpan.FromMilliseconds(10));
        var result = await source.FetchAsync(default);
        Assert.Equal(RemoteFetchStatus.Failed, result.Status);
    }

    [Fact]
    public void OnlyHttpAddressesAreFetched() =>
        Assert.Throws<ArgumentException>(() => new HttpRemoteConfigSource(new Uri("file:///etc/passwd"), null));

    [Fact]
    public async Task TheLocalFilesLayTheDataFolderOverTheShippedDocument()
    {
        var shipped = Path.Combine(data.FullName, "shipped.json");
        var mine = Path.Combine(data.FullName, "mine.json");
        File.WriteAllText(shipped, """{"rating_max":5,"rating_first":2}""");
        File.WriteAllText(mine, """{"rating_max":9}""");
        // The later file wins key by key: rating_max becomes 9 from mine.json, while rating_first
        // stays 2 because only the shipped file has it.
        var result = await new FileRemoteConfigSource(shipped, mine).FetchAsync(default);
        Assert.Equal(9, result.Values["rating_max"].GetInt32());
        Assert.Equal(2, result.Values["rating_first"].GetInt32());

        // A broken override is dropped as a whole: rating_max returns to the shipped 5, and the
        // problem shows up as a warning instead of a failed fetch.
        File.WriteAllText(mine, "{broken");
        var source = new FileRemoteConfigSource(shipped, mine);
        var kept = await source.FetchAsync(default);
        Assert.Equal(5, kept.Values["rating_max"].GetInt32());
        Assert.Contains("data folder", source.LastWarning);
        _ = JsonValueKind.Null;
        _ = HttpStatusCode.OK;
    }
}
