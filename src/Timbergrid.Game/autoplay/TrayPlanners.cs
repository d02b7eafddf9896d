using System.Runtime.CompilerServices;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Autoplay;

/// <summary>
/// The planner of each collection, made on first need with the shipped weights and kept as long as the
/// collection is: the bot, the hint and the tools share one per collection and board size. A planner is
/// pure and holds nothing of a game.
/// </summary>
public static class TrayPlanners
{
    private static readonly ConditionalWeakTable<Pieces, Dictionary<BoardLayout, TrayPlanner>> planners = new();

    public static TrayPlanner For(Pieces collection, BoardLayout layout)
    {
        var bySize = planners.GetValue(collection, static _ => new Dictionary<BoardLayout, TrayPlanner>());
        lock (bySize)
        {
            if (!bySize.TryGetValue(layout, out var planner))
            {
                planner = TrayPlanner.For(collection, layout);
                bySize[layout] = planner;
            }
            return planner;
        }
    }
}
