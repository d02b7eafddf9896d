/*
 * Tests the two places analytics events go: an upload queue that keeps events on disk until a
 * collector accepts them, and a size-capped log of JSON lines. The queue sends from threads of its
 * own, so tests wait with Eventually for what the collector received instead of expecting it right
 * after Send. Each test works in its own temporary directory, which is what carries events from
 * one queue to the next.
 */
using System.Diagnostics;
using System.Text.Json;
using Timbergrid.Engine.Platform;

namespace Timbergrid.Game.Tests.Services;

public sealed class AnalyticsUploadTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so files and event ids do not leak
    /// between tests.
    /// </summary>
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("tg-upload");

    public void Dispose() => data.Delete(recursive: true);

    private static AnalyticsRecord Event(int i) =>
        new(DateTimeOffset.UtcNow, AnalyticsRecord.ServicesStream, "finished_game_" + i, [EventParameter.Of("Time", i)]);

    // Generous: the sender's threads may start late on a loaded machine; a pass returns at once.
    private static bool Eventually(Func<bool> condition, double seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Thread.Sleep(20);
        }
        // One last look, so a condition that came true during the final sleep still counts.
        return condition();
    }

    [Fact]
    public void WithoutConsentNothingIsQueuedOrSent()
    {
        using var collector = new Collector();
        using (var queue = new EventUploadQueue(data.FullName, collector.Address, batchSize: 2, idleDelay: TimeSpan.FromMilliseconds(50)))
        {
            for (var i = 0; i < 5; i++) queue.Send(Event(i));
            // Six idle delays of 50 ms, and five events fill two batches of 2, so a queue that
            // ignored consent would have had time to send.
            Thread.Sleep(300);
            Assert.Equal(0, queue.PendingCount);
        }
        // Checked after the queue is disposed, so a send on shutdown would be caught too.
        Assert.Equal(0, collector.Server.Requests);
        Assert.False(File.Exists(Path.Combine(data.FullName, EventUploadQueue.QueueFileName)));
    }

    [Fact]
    public void EventsGoOutInBatchesEachOnceAndAFailedBatchIsSentAgainLater()
    {
        using var collector = new Collector(statusForRequest: n => n == 2 ? 500 : 200);
        // A request timing out on a loaded machine would be sent again by design; that is not this test.
        using var queue = new EventUploadQueue(data.FullName, collector.Address, batchSize: 10, requestTimeout: TimeSpan.FromSeconds(60),
            idleDelay: TimeSpan.FromMilliseconds(50)) { UploadAllowed = true };
        for (var i = 0; i < 35; i++) queue.Send(Event(i));
        // Waits for the acknowledgement as well as the ids, because the collector has the events
        // before the queue has read its reply.
        Assert.True(Eventually(() => collector.Ids.Count >= 35 && queue.LastAcknowledgedId == 35), $"received {collector.Ids.Count}");
        // Compares the whole sorted list, so a lost event or one received twice fails. The second
        // request is answered with 500, which forces at least one repeat.
        Assert.Equal(Enumerable.Range(1, 35).Select(i => (long)i), collector.Ids.Order());
        Assert.All(collector.Batches, b => Assert.Matches("^[0-9a-f]{32}-[0-9]+-[0-9]+$", b.Key));
        Assert.True(queue.Failures >= 1);
        Assert.Equal(35, queue.LastAcknowledgedId);
    }

    [Fact]
    public void EventsQueuedWhileTheCollectorIsDownAreSentByTheNextLaunch()
    {
        using var refused = new RefusedPort();
        var dead = refused.Address;
        // This using covers only the loop, so the queue is disposed before the test appends to its
        // file.
        using (var offline = new EventUploadQueue(data.FullName, dead, idleDelay: TimeSpan.FromMilliseconds(20)) { UploadAllowed = true })
            for (var i = 0; i < 7; i++) offline.Send(Event(i));
        // A half-written line from a kill mid-append is cut off, not read as an event.
        File.AppendAllText(Path.Combine(data.FullName, EventUploadQueue.QueueFileName), "{\"id\":8,\"na");

        using var collector = new Collector();
        using var next = new EventUploadQueue(data.FullName, collector.Address, idleDelay: TimeSpan.FromMilliseconds(20)) { UploadAllowed = true };
        // Seven, not eight: the torn line is dropped, and its id 8 goes to the event sent next.
        Assert.Equal(7, next.PendingCount);
        next.Send(Event(8));
        Assert.True(Eventually(() => collector.Ids.Count == 8));
        Assert.Equal(Enumerable.Range(1, 8).Select(i => (long)i), collector.Ids.Order());
    }

    [Fact]
    public void JsonLinesFilesAreCappedAndRotated()
    {
        var path = Path.Combine(data.FullName, "services.jsonl");
        // At most 3 x 2048 = 6144 bytes are kept, about 30 for each of the 200 events, so the log
        // must rotate repeatedly and drop its oldest lines.
        using (var log = new JsonLinesEventLog(path, maximumBytes: 2048, keepFiles: 2))
            for (var i = 0; i < 200; i++) log.Send(Event(i));
        var files = Directory.GetFiles(data.FullName).Select(Path.GetFileName).Order().ToList();
        Assert.Equal(["services.1.jsonl", "services.2.jsonl", "services.jsonl"], files);
        Assert.All(files, f => Assert.True(new FileInfo(Path.Combine(data.FullName, f!)).Length <= 2048));
        // The file without a number is the live one, so its last line must be the newest event,
        // 199.
        var last = File.ReadAllLines(path)[^1];
        using var doc = JsonDocument.Parse(last);
        Assert.Equal("finished_game_199", doc.RootElement.GetProperty("name").GetString());
        Assert.Equal(199, doc.RootElement.GetProperty("parameters").GetProperty("Time").GetDouble());
    }
}
