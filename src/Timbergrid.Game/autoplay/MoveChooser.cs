using Pellory;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Autoplay;

/// <summary>
/// Picks a placement on the bit board: most lines cleared, then fewest enclosed holes, then the lowest,
/// leftmost anchor. The rules are the board model's own; nothing here re-implements them.
/// </summary>
public static class MoveChooser
{
    public readonly record struct Move(int Slot, GridPoint Anchor, UInt128 Mask, int Lines, int Holes);

    /// <summary>The best move over the tray's shapes (null for empty or unplayable slots); false when none fits.</summary>
    public static bool Choose(in BitBoard board, ReadOnlySpan<PieceMask?> tray, out Move best)
    {
        best = default;
        var found = false;
        for (var s = 0; s < tray.Length; s++)
        {
            var piece = tray[s];
            if (piece == null) continue;
            foreach (var placement in board.Fitting(piece))
            {
                var after = board.PlaceAndClear(placement.Mask, out var cleared);
                var move = new Move(s, placement.Anchor, placement.Mask, cleared.LineCount, after.CountEnclosedHoles());
                if (!found || Better(move, best))
                {
                    best = move;
                    found = true;
                }
            }
        }
        return found;
    }

    private static bool Better(in Move a, in Move b)
    {
        if (a.Lines != b.Lines) return a.Lines > b.Lines;
        if (a.Holes != b.Holes) return a.Holes < b.Holes;
        if (a.Anchor.y != b.Anchor.y) return a.Anchor.y < b.Anchor.y;
        if (a.Anchor.x != b.Anchor.x) return a.Anchor.x < b.Anchor.x;
        return a.Slot < b.Slot;
    }
}
