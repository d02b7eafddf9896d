using BenchmarkDotNet.Attributes;
using Timbergrid.Engine.Platform;

namespace Timbergrid.Bench;

/// <summary>What one analytics event costs the main thread: a line appended to the local file, and one queued for upload (written and handed to the system).</summary>
[MemoryDiagnoser]
public class AnalyticsSendBenchmarks
{
    private DirectoryInfo folder = null!;
    private JsonLinesEventLog file = null!;
    private EventUploadQueue queue = null!;
    private readonly AnalyticsRecord record = new(DateTimeOffset.UtcNow, AnalyticsRecord.ServicesStream, "finished_game_12", [EventParameter.Of("Time", 42)]);

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("tg-bench-analytics");
        file = new JsonLinesEventLog(Path.Combine(folder.FullName, "services.jsonl"), maximumBytes: 64 * 1024 * 1024);
        // Nobody listens at this address: the sender backs off and the queue grows to its cap, then sheds its oldest, as when offline.
        queue = new EventUploadQueue(folder.FullName, new Uri("http://127.0.0.1:9/"), idleDelay: TimeSpan.FromHours(1)) { UploadAllowed = true };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        file.Dispose();
        queue.Dispose();
        folder.Delete(recursive: true);
    }

    [Benchmark]
    public void AppendToTheLocalFile() => file.Send(record);

    [Benchmark]
    public void QueueForUpload() => queue.Send(record);
}
