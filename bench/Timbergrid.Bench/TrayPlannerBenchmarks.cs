using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Timbergrid.Game.Autoplay;
using Timbergrid.Game.Board;

namespace Timbergrid.Bench;

/// <summary>
/// One planner answer per measured iteration, over the positions recorded from played games
/// (content/test/planner-positions.json: fresh three-piece trays on the default and the hardest
/// collection): the iterations' median and maximum are the median and worst answer. Each answer is the
/// one the bot and the hint get: the whole tray with the look at next trays, held to the default work
/// limit and deadline.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 46, iterationCount: 230, invocationCount: 1)]
[MaxColumn, MinColumn, MedianColumn]
public class TrayPlannerBenchmarks
{
    private RecordedPosition[] positions = [];
    private TrayPlanner[] planners = [];
    private int next;
    private BitBoard board;
    private PieceMask?[] tray = [];
    private TrayPlanner planner = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        positions = RecordedPosition.FromJson(File.ReadAllText(Path.Combine(content, "test", "planner-positions.json")));
        if (positions.Length == 0) throw new InvalidOperationException("No recorded positions.");
        var layout = BoardLayout.Of(8, 8);
        var weights = PlannerWeights.Load(content);
        var byCollection = new Dictionary<string, TrayPlanner>();
        planners = new TrayPlanner[positions.Length];
        for (var i = 0; i < positions.Length; i++)
        {
            var name = positions[i].Collection;
            if (!byCollection.TryGetValue(name, out var p))
                byCollection[name] = p = TrayPlanner.For(PieceCollections.Load(name, content), layout, weights);
            planners[i] = p;
        }
    }

    [IterationSetup]
    public void NextPosition()
    {
        var i = next++ % positions.Length;
        board = positions[i].Board();
        tray = positions[i].TrayMasks(board.Layout);
        planner = planners[i];
    }

    [Benchmark]
    public int PlanTheTray() => planner.Plan(board, tray).Steps.Count;
}
