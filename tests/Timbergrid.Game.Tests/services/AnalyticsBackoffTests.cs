using System.Diagnostics;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Platform;

namespace Timbergrid.Game.Tests.Services;

/// <summary>The upload sender on a fake clock: its back-off holds, and its queue on disk stays within the cap.</summary>
public sealed class AnalyticsBackoffTests : IDisposable
{
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("tg-backoff");
    private readonly FakeTimeProvider clock = new(new DateTimeOffset(2027, 1, 2, 12, 0, 0, TimeSpan.Zero));

    public void Dispose() => data.Delete(recursive: true);

    private AnalyticsRecord Event(int i) =>
        new(clock.GetUtcNow(), AnalyticsRecord.ServicesStream, "finished_game_" + i, [EventParameter.Of("Time", i)]);

    // Moves the fake clock on and lets the sender finish whatever that started, so it is waiting again.
    private void Advance(EventUploadQueue queue, TimeSpan step)
    {
        clock.Advance(step);
        Assert.True(SpinWait.SpinUntil(() => queue.WaitingUntil > clock.GetUtcNow(), TimeSpan.FromSeconds(30)), "the sender did not settle");
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("erroring")]
    public void WithTheCollectorDownTheSenderWaitsEachBackOffStepWhateverElseHappens(string down)
    {
        using var refused = new RefusedPort();
        using var erroring = new LocalHttpServer(c => { c.Response.StatusCode = 503; return Task.CompletedTask; });
        var connections = new ConnectionLog();
        using var queue = new EventUploadQueue(Path.Combine(data.FullName, "analytics"), down == "refused" ? refused.Address : erroring.Address,
            batchSize: 5, clock: clock, transport: connections.Transport()) { UploadAllowed = true };
        var start = clock.GetUtcNow();
        var step = TimeSpan.FromMilliseconds(250);
        var tries = new List<double>();
        for (var frame = 0; clock.GetUtcNow() - start < TimeSpan.FromSeconds(120 + 5 * 64); frame++)
        {
            // What the desktop does every frame: set the permission again, and log events; now and then it is withdrawn and given back.
            queue.UploadAllowed = true;
            if (frame % 40 == 0) { queue.UploadAllowed = false; queue.UploadAllowed = true; }
            queue.Send(Event(frame));
            var before = queue.Attempts;
            Advance(queue, step);
            for (var i = before; i < queue.Attempts; i++) tries.Add((clock.GetUtcNow() - start).TotalSeconds);
        }
        var inFirstTwoMinutes = tries.Count(t => t <= 120);
        Assert.InRange(inFirstTwoMinutes, 5, 15);
        var gaps = tries.Zip(tries.Skip(1), (a, b) => b - a).ToList();
        for (var i = 0; i < gaps.Count; i++)
            Assert.True(gaps[i] >= Math.Min(64, 2 << i) - 0.26, $"try {i + 2} came {gaps[i]:0.##} s after the one before ({string.Join(", ", tries)})");
        Assert.All(tries.Zip(tries.Skip(1)).Where(p => p.First > 120), p => Assert.True(p.Second - p.First >= 64 - 0.26));
        // One request per try: the layer below adds no retries of its own.
        Assert.Equal(queue.Attempts, down == "refused" ? connections.Count : erroring.Requests);
        Assert.Equal(EventUploadQueue.LastBackoff, queue.CurrentBackoff);
    }

    [Fact]
    public void SettingThePermissionAgainWakesNothingOnlyAChangeDoes()
    {
        using var collector = new Collector();
        using var queue = new EventUploadQueue(data.FullName, collector.Address, clock: clock, idleDelay: TimeSpan.FromHours(1)) { UploadAllowed = true };
        Assert.True(SpinWait.SpinUntil(() => queue.WaitingUntil > clock.GetUtcNow(), TimeSpan.FromSeconds(30)));
        // Turning uploads on above woke the sender once; let it take that wake (finding nothing to send) and
        // settle back into its wait before an event is queued, so only a later wake could send it.
        Thread.Sleep(500);
        Assert.True(SpinWait.SpinUntil(() => queue.WaitingUntil > clock.GetUtcNow(), TimeSpan.FromSeconds(30)));
        queue.Send(Event(1));
        for (var i = 0; i < 1000; i++) queue.UploadAllowed = true;
        Thread.Sleep(300);
        Assert.Equal(0, collector.Server.Requests);
        queue.UploadAllowed = false;
        queue.UploadAllowed = true;
        Assert.True(SpinWait.SpinUntil(() => queue.LastAcknowledgedId == 1, TimeSpan.FromSeconds(30)));
    }

    [Theory]
    [InlineData(100, EventUploadQueue.DefaultMaximumBytes, 1000)]
    [InlineData(EventUploadQueue.DefaultMaximumEvents, 64 * 1024, 3000)]
    public void TheQueueOnDiskIsCappedOldestFirstAndTheCollectorHearsHowManyWereDropped(int maximumEvents, long maximumBytes, int sent)
    {
        // Offline, the queue talks to a collector that refuses everything; a refused request still in flight when
        // that queue closes must not be counted later by the collector that answers.
        using var down = new Collector(statusForRequest: _ => 503);
        var up = 0;
        using var collector = new Collector(statusForRequest: _ => Volatile.Read(ref up) == 1 ? 200 : 503);
        using var log = new LogCapture(allThreads: true);
        var folder = Path.Combine(data.FullName, "analytics");
        var queueFile = Path.Combine(folder, EventUploadQueue.QueueFileName);
        using (var offline = new EventUploadQueue(folder, down.Address, batchSize: 10, maximumEvents: maximumEvents, maximumBytes: maximumBytes, clock: clock)
               { UploadAllowed = true })
            for (var i = 1; i <= sent; i++) offline.Send(Event(i));

        // The next launch finds the capped queue and the count of what was dropped.
        using var queue = new EventUploadQueue(folder, collector.Address, batchSize: 10, maximumEvents: maximumEvents, maximumBytes: maximumBytes, clock: clock)
            { UploadAllowed = true };
        var lines = File.ReadAllLines(queueFile);
        Assert.InRange(lines.Length, 1, maximumEvents);
        Assert.True(new FileInfo(queueFile).Length <= maximumBytes);
        Assert.Equal(lines.Length, queue.PendingCount);
        var kept = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("id").GetInt64()).ToList();
        Assert.Equal(Enumerable.Range(sent - kept.Count + 1, kept.Count).Select(i => (long)i), kept); // the newest are kept, in order
        var dropped = sent - kept.Count;
        Assert.Equal(dropped, queue.DroppedCount);
        Assert.Equal(1, log.Count("[Analytics]: the upload queue is full"));

        Volatile.Write(ref up, 1);

        var deadline = Stopwatch.StartNew();
        while (!collector.Events.Any(e => e.GetProperty("name").GetString() == EventUploadQueue.DroppedEventName) && deadline.Elapsed < TimeSpan.FromSeconds(60))
            Advance(queue, TimeSpan.FromSeconds(1));
        var report = Assert.Single(collector.Events, e => e.GetProperty("name").GetString() == EventUploadQueue.DroppedEventName);
        Assert.Equal(dropped, report.GetProperty("parameters").GetProperty("Count").GetInt64());
        Assert.Equal(kept, collector.Ids.Where(id => id <= sent).Distinct().Order());
        Assert.Equal(1, log.Count($"[Analytics]: {dropped} queued events were dropped"));
        Assert.Equal(0, queue.DroppedCount);
    }
}
