using Pellory;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Autoplay;

/// <summary>
/// A standard game played by the planner on the bit board alone, with the game's deal: three pieces drawn
/// by weight from the collection, each in a random quarter turn, and when none of the first two fits, the
/// collection's first shape in the last slot. For tuning and measuring the planner without a scene.
/// </summary>
public sealed class SelfPlayGame
{
    public readonly record struct Result(int Placements, int Lines, bool Capped, TimeSpan MedianAnswer, TimeSpan WorstAnswer);

    public const int TraySize = 3;

    private readonly Pieces collection;
    private readonly TrayPlanner planner;
    private readonly BoardLayout layout;

    public SelfPlayGame(Pieces collection, TrayPlanner planner)
    {
        this.collection = collection;
        this.planner = planner;
        layout = planner.Evaluation.Layout;
    }

    /// <summary>
    /// Plays one game from an empty board until nothing fits or <paramref name="maxPlacements"/> are made.
    /// The planner is held to its leaf limit, with a wide deadline, so a seed plays the same on any machine.
    /// </summary>
    /// <param name="dealt">Hears each fresh tray with the board it was dealt on: the turned cells of each piece.</param>
    public Result Play(int seed, int maxPlacements, int leafLimit = TrayPlanner.DefaultLeafLimit, Action<BitBoard, GridPoint[][]>? dealt = null)
    {
        var random = new Random(seed);
        var board = BitBoard.Empty(layout.Width, layout.Height);
        var tray = new PieceMask?[TraySize];
        var answers = new List<TimeSpan>();
        int placements = 0, lines = 0;
        while (placements < maxPlacements)
        {
            if (Array.TrueForAll(tray, p => p == null)) Deal(board, tray, random, dealt);
            var plan = planner.Plan(board, tray, TimeSpan.FromSeconds(2), leafLimit);
            answers.Add(plan.Elapsed);
            if (!plan.Found) break;
            var step = plan.First;
            board = board.PlaceAndClear(step.Mask, out var cleared);
            lines += cleared.LineCount;
            tray[step.Slot] = null;
            placements++;
        }
        answers.Sort();
        return new Result(placements, lines, placements >= maxPlacements,
            answers.Count == 0 ? TimeSpan.Zero : answers[answers.Count / 2], answers.Count == 0 ? TimeSpan.Zero : answers[^1]);
    }

    private void Deal(in BitBoard board, PieceMask?[] tray, Random random, Action<BitBoard, GridPoint[][]>? dealt)
    {
        var fits = false;
        var cells = new GridPoint[tray.Length][];
        for (var j = 0; j < tray.Length; j++)
        {
            if (j == tray.Length - 1 && !fits) cells[j] = collection[0].cells;
            else
            {
                var scheme = PickByWeight(random);
                var turns = random.Next(0, 4);
                cells[j] = Array.ConvertAll(scheme.cells, c => PieceScheme.RotateCounterClockwise(c, turns));
            }
            tray[j] = PieceMask.For(cells[j], layout);
            fits |= board.FitsAnywhere(tray[j]!);
        }
        dealt?.Invoke(board, cells);
    }

    private PieceScheme PickByWeight(Random random)
    {
        var total = 0.0;
        foreach (var s in collection.schemes) total += s.probability;
        var r = random.NextDouble() * total;
        foreach (var s in collection.schemes)
        {
            r -= s.probability;
            if (r <= 0 && s.probability > 0) return s;
        }
        return collection.schemes[^1];
    }
}
