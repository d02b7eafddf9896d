using Pellory;
using Timbergrid.Game.Autoplay;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// Lays out a plan on the board as the player sees it now. Every step is shown whole, where it goes once the
/// steps before it are placed and their lines cleared; a position that holds a block now (one an earlier
/// step clears) is marked so the ghost there is drawn as a frame over the block. A step's number goes on a
/// position no earlier step uses and that is empty now, where there is one, so numbers never stack.
/// </summary>
public static class PlanGhostLayout
{
    public static IReadOnlyList<PlanGhost> Lay(BitBoard board, IReadOnlyList<PlanStep> steps)
    {
        var layout = board.Layout;
        var ghosts = new List<PlanGhost>(steps.Count);
        var used = UInt128.Zero;
        for (var n = 0; n < steps.Count; n++)
        {
            var step = steps[n];
            var cells = new List<GridPoint>();
            var over = new List<bool>();
            GridPoint? numberAt = null, fallback = null;
            // Top row first, then left to right: the number sits at the piece's upper left, where the eye starts.
            for (var y = layout.Height - 1; y >= 0; y--)
                for (var x = 0; x < layout.Width; x++)
                {
                    var bit = layout.Bit(x, y);
                    if ((step.Mask & bit) == UInt128.Zero) continue;
                    var blocked = board.IsOccupied(x, y);
                    cells.Add(new GridPoint(x, y));
                    over.Add(blocked);
                    fallback ??= new GridPoint(x, y);
                    if (numberAt == null && !blocked && (used & bit) == UInt128.Zero) numberAt = new GridPoint(x, y);
                }
            used |= step.Mask;
            ghosts.Add(new PlanGhost(n + 1, step.Slot, cells, over, numberAt ?? fallback ?? GridPoint.Zero, step.Lines));
        }
        return ghosts;
    }

    /// <summary>The board after the step is placed and its full lines cleared.</summary>
    public static BitBoard After(BitBoard board, PlanStep step) => board.PlaceAndClear(step.Mask, out _);
}
