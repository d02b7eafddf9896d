/*
 * Runs the game's network services against a local server that redirects, loops or stalls, and
 * checks which hosts were contacted, what each service reports and what reaches the log. Call
 * sends one request for a named service and asserts how that service reports the failure, while a
 * ConnectionLog wrapped round the transport records the hosts connected to. The remaining tests
 * use the shared client from ServiceHttp to cover allowed redirects, the hop limit and a body that
 * never ends. Services that need a folder on disk share the temporary one held by the test
 * instance.
 */
using System.Net;
using Timbergrid.Engine.Content;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Platform;
using Timbergrid.Game.Online;

namespace Timbergrid.Game.Tests.Services;

/// <summary>Every service of the game checks each redirect hop as it checks its first address.</summary>
public sealed class RedirectRuleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each one gets its own folder and no queued
    /// record or content pack leaks into another; Dispose removes it with its contents.
    /// </summary>
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("tg-redirect");

    public void Dispose() => data.Delete(recursive: true);

    /// <summary>
    /// Four services times four targets gives sixteen cases. The targets vary the host, the scheme
    /// and embedded credentials.
    /// </summary>
    public static TheoryData<string, string> Hops()
    {
        var d = new TheoryData<string, string>();
        foreach (var service in new[] { "remote", "content", "analytics", "cloud" })
            foreach (var target in new[] { "http://192.0.2.10/", "file:///etc/passwd", "http://user:pw@127.0.0.1:9/", "ftp://127.0.0.1/x" })
                d.Add(service, target);
        return d;
    }

    /// <summary>
    /// Answers each request with the same 302, whatever its path, so the first request of any
    /// service already meets the redirect.
    /// </summary>
    private static LocalHttpServer Redirecting(string target) => new(c =>
    {
        c.Response.StatusCode = 302;
        c.Response.RedirectLocation = target;
        return Task.CompletedTask;
    });

    // Runs one request of the named service against the address; what it returns or throws does not matter here.
    private async Task Call(string service, Uri address, ConnectionLog connections)
    {
        // An unfollowed redirect surfaces differently in each service: a failed fetch, a line in
        // the report, a LastError with the record kept, or an exception. A name without a case
        // would do nothing, and the caller's check for at least one connection would then fail.
        switch (service)
        {
            case "remote":
                using (var remote = new HttpRemoteConfigSource(address, null, TimeSpan.FromSeconds(20), maxRetries: 0, transport: connections.Transport()))
                {
                    var fetch = await remote.FetchAsync(CancellationToken.None);
                    Assert.False(fetch.Succeeded);
                }
                break;
            case "content":
                using (var client = ServiceHttp.CreateClient(TimeSpan.FromSeconds(20), ContentPackStore.MaximumBytes, connections.Transport()))
                {
                    var report = await new ContentPackDownloader(client, new ContentPackStore(data.FullName)).DownloadAsync(address, ["Events"]);
                    Assert.Contains(report, l => l.Contains("the manifest could not be fetched", StringComparison.Ordinal));
                }
                break;
            case "analytics":
                using (var queue = new EventUploadQueue(data.FullName, address, requestTimeout: TimeSpan.FromSeconds(20), idleDelay: TimeSpan.FromHours(1),
                           transport: connections.Transport()) { UploadAllowed = true })
                {
                    queue.Send(new AnalyticsRecord(DateTimeOffset.UtcNow, AnalyticsRecord.ServicesStream, "installs", []));
                    // A 302 counts as a failed delivery, so the drain returns false and the record
                    // stays queued instead of being lost.
                    Assert.False(await queue.DrainAsync());
                    Assert.Equal("the collector answered 302", queue.LastError);
                    Assert.Equal(1, queue.PendingCount); // kept for a later try
                }
                break;
            case "cloud":
                using (var cloud = new DocumentStoreCloud(new CloudSettings(address, "records", TimeSpan.FromSeconds(20)), null, connections.Transport()))
                    await Assert.ThrowsAsync<RecordDatabaseException>(() => cloud.SignInAsync("ann", "secret-pw", create: true));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Hops))]
    public async Task ARedirectThatBreaksTheAddressRuleIsNotFollowed(string service, string target)
    {
        // Services may log from worker threads, so the capture has to listen to all threads and
        // not just the test's own.
        using var log = new LogCapture(allThreads: true);
        using var server = Redirecting(target);
        var connections = new ConnectionLog();
        await Call(service, server.Address, connections);
        // This comes first because Assert.All passes on an empty list; without it a service that
        // never connected would look correct.
        Assert.NotEmpty(connections.Hosts);
        Assert.All(connections.Hosts, h => Assert.Equal("127.0.0.1", h));
        // Searching for "pw" covers both the credentials in one target and the password given to
        // the cloud sign-in. "passwd" does not contain "pw", so the file target needs its own
        // search.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("pw", StringComparison.Ordinal) || l.Message.Contains("passwd", StringComparison.Ordinal));
    }

    [Fact]
    public async Task ARedirectOnTheSameHostIsFollowedAndALoopEndsAfterTheHopLimit()
    {
        using var server = new LocalHttpServer(async c =>
        {
            var path = c.Request.Url!.AbsolutePath;
            // The loop path points at itself. Any path other than this and /final gets a 307 to
            // /final, so "start" needs exactly one hop to reach the JSON.
            if (path == "/loop") { c.Response.StatusCode = 302; c.Response.RedirectLocation = "/loop"; return; }
            if (path != "/final") { c.Response.StatusCode = 307; c.Response.RedirectLocation = "/final"; return; }
            await LocalHttpServer.Reply(c, 200, """{"interstitial_interval_int":42}""");
        });
        var connections = new ConnectionLog();
        using var remote = new HttpRemoteConfigSource(new Uri(server.Address, "start"), null, TimeSpan.FromSeconds(20), maxRetries: 0, transport: connections.Transport());
        var fetch = await remote.FetchAsync(CancellationToken.None);
        Assert.True(fetch.Succeeded, fetch.Error);

        using var client = ServiceHttp.CreateClient(TimeSpan.FromSeconds(20), 1024, connections.Transport());
        // The fetch above has already raised the server's counter, so the loop is measured as a
        // difference.
        var before = server.Requests;
        using var looped = await client.GetAsync(new Uri(server.Address, "loop"));
        // At the limit the client hands back the last 302 instead of throwing. The server sees the
        // first request plus one for each permitted hop, hence the limit plus one.
        Assert.Equal(HttpStatusCode.Found, looped.StatusCode);
        Assert.Equal(ServiceHttp.MaximumRedirects + 1, server.Requests - before);
    }

    [Fact]
    public async Task AContentAddressThatHangsMidBodyIsATimeOutLoggedOnceByOriginOnly()
    {
        using var release = new ManualResetEventSlim();
        using var server = new LocalHttpServer(async c =>
        {
            // Promises 100 bytes but sends 13 and flushes them, so the client has its headers and
            // waits for the rest of the body. The wait ends when the test releases it, or after 30
            // seconds if the test fails first.
            c.Response.ContentLength64 = 100;
            await c.Response.OutputStream.WriteAsync("{\"version\":1,"u8.ToArray());
            await c.Response.OutputStream.FlushAsync();
            release.Wait(TimeSpan.FromSeconds(30));
        });
        using var log = new LogCapture(allThreads: true);
        using var client = ServiceHttp.CreateClient(TimeSpan.FromSeconds(1), ContentPackStore.MaximumBytes);
        var address = new Uri(server.Address, "packs/?key=s3cr3t");
        var store = new ContentPackStore(data.FullName);
        var first = await new ContentPackDownloader(client, store).DownloadAsync(address, ["Events"]);
        var second = await new ContentPackDownloader(client, store).DownloadAsync(address, ["Events"]);
        // Frees the handlers still blocked in the server before it is disposed. The event is
        // declared ahead of the server, so it is disposed after it.
        release.Set();
        Assert.Contains("no answer in time", first[0]);
        Assert.Contains("no answer in time", second[0]);
        var origin = $"{server.Address.Scheme}://{server.Address.Authority}";
        // Both downloads time out and both reports say so, yet the log holds one line for the
        // origin. That line must carry neither the path nor the query, which holds a key.
        Assert.Equal(1, log.Count($"Network: {origin} did not answer within 1 s."));
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("s3cr3t", StringComparison.Ordinal) || l.Message.Contains("packs", StringComparison.Ordinal));
    }
}
