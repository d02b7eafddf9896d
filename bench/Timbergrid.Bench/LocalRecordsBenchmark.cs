using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Timbergrid.Engine.Platform;
using Timbergrid.Game.Online;

namespace Timbergrid.Bench;

/// <summary>
/// The two queries the end screen and the leaderboard make, against 100 000 records in the local record
/// database on disk: the rank of a player in the middle of the field (a count over the score index), and a
/// board (the 25 best of each mode plus the player's own record).
/// </summary>
[MemoryDiagnoser]
public class LocalRecordsBenchmark
{
    public const int Records = 100_000;

    private string folder = "";
    private LocalRecordDatabase db = null!;

    [Params(500, 25_000)]
    public int BestScore { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "timbergrid-bench-" + Guid.NewGuid().ToString("N"));
        db = new LocalRecordDatabase(Path.Combine(folder, LocalRecordDatabase.FileName), CloudRecord.IndexedFields);
        var random = new Random(3);
        db.Import(Enumerable.Range(0, Records).Select(i => ("p" + i, new JsonObject
        {
            [CloudRecord.FB_ID] = "p" + i,
            [CloudRecord.SCORE_DEFAULT] = random.Next(0, 50_000),
            [CloudRecord.DAILY_CHALLENGE_SCORE] = random.Next(0, 400),
            [CloudRecord.TROPHIES] = random.NextInt64(0, 1 << 20),
            [CloudRecord.EVENT_PRIZES] = 0,
        })));
        db.SignInAsync("p42", null, create: true).GetAwaiter().GetResult();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        db.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public long Rank() => db.CountAboveAsync(CloudRecord.SCORE_DEFAULT, BestScore).GetAwaiter().GetResult() + 1;

    [Benchmark]
    public int Board()
    {
        var standard = db.TopAsync(CloudRecord.SCORE_DEFAULT, 25).GetAwaiter().GetResult();
        var daily = db.TopAsync(CloudRecord.DAILY_CHALLENGE_SCORE, 25).GetAwaiter().GetResult();
        var own = db.GetAsync("p42").GetAwaiter().GetResult();
        return standard.Count + daily.Count + (own == null ? 0 : 1);
    }
}
