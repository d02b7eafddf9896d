using Pellory;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Autoplay;

/// <summary>
/// The shapes the next trays may bring: every shape of the active collection in each of its four turns
/// (pieces are dealt in a random turn), merged when two turns look the same, each with the chance that a
/// dealt piece is it. The planner asks which of them still find room on a board.
/// </summary>
public sealed class PieceOutlook
{
    /// <summary>One shape in one turn: its cells as bit offsets from its lower-left corner, the anchors where it lies on the board, its chance.</summary>
    public readonly record struct Shape(ulong Bits, int[] Offsets, ulong Anchors, double Chance, int BlockCount);

    private readonly Shape[] shapes;

    public BoardLayout Layout { get; }
    public ReadOnlySpan<Shape> Shapes => shapes;

    /// <summary>
    /// The shape the deal puts in the last slot when none of the pieces before it fits (the collection's
    /// first shape, unturned), as an index into <see cref="Shapes"/>; −1 when the outlook expects nothing.
    /// </summary>
    public int Fallback { get; }

    private PieceOutlook(BoardLayout layout, Shape[] shapes, int fallback)
    {
        Layout = layout;
        this.shapes = shapes;
        Fallback = fallback;
    }

    /// <summary>An outlook that expects nothing (no room term).</summary>
    public static PieceOutlook None(BoardLayout layout) => new(layout, [], -1);

    public static PieceOutlook Of(Pieces collection, BoardLayout layout)
    {
        if (layout.Width * layout.Height > 64) throw new ArgumentException("The planner works on boards of up to 64 positions.", nameof(layout));
        var total = 0.0;
        foreach (var s in collection.schemes) total += Math.Max(0, s.probability);
        var byShape = new Dictionary<ulong, (int[] offsets, ulong anchors, double chance, int blocks)>();
        var order = new List<ulong>();
        if (total <= 0) return new PieceOutlook(layout, [], -1);
        var fallbackShape = 0UL;
        foreach (var scheme in collection.schemes)
        {
            var first = ReferenceEquals(scheme, collection.schemes[0]);
            if (scheme.probability <= 0 && !first) continue;
            for (var turn = 0; turn < 4; turn++)
            {
                // A first shape that is never drawn still comes as the fallback, unturned; it counts with no chance.
                if (scheme.probability <= 0 && turn > 0) break;
                var mask = PieceMask.ForTurn(scheme.cells, layout, turn);
                if (mask.Placements.Length == 0) continue;
                // The first placement is the lowest-leftmost: its mask is the shape at the board's corner.
                var corner = (ulong)mask.Placements[0].Mask;
                var shift = System.Numerics.BitOperations.TrailingZeroCount(corner);
                var normal = corner >> shift;
                // Anchors are the corner's positions: where the shape's lowest-leftmost bit of the bounds lands.
                var anchors = 0UL;
                foreach (var p in mask.Placements) anchors |= 1UL << System.Numerics.BitOperations.TrailingZeroCount((ulong)p.Mask);
                var chance = Math.Max(0, scheme.probability) / total / 4;
                if (first && turn == 0) fallbackShape = normal;
                if (byShape.TryGetValue(normal, out var had)) byShape[normal] = had with { chance = had.chance + chance };
                else
                {
                    var offs = new List<int>();
                    for (var b = normal; b != 0; b &= b - 1) offs.Add(System.Numerics.BitOperations.TrailingZeroCount(b));
                    // Offsets relative to the lowest set bit: anchors above are indexed the same way.
                    byShape[normal] = (offs.ToArray(), anchors, chance, offs.Count);
                    order.Add(normal);
                }
            }
        }
        var list = new Shape[order.Count];
        for (var i = 0; i < list.Length; i++)
        {
            var (o, a, c, n) = byShape[order[i]];
            list[i] = new Shape(order[i], o, a, c, n);
        }
        // Biggest first: they are the ones that run out of room.
        Array.Sort(list, static (a, b) => b.BlockCount.CompareTo(a.BlockCount));
        var fallback = Array.FindIndex(list, x => x.Bits == fallbackShape);
        return new PieceOutlook(layout, list, fallback);
    }

    /// <summary>
    /// Draws a tray the way the deal does (each piece by its chance, in a random turn), as indices into
    /// <see cref="Shapes"/>; false when the outlook expects nothing. The deal's fallback depends on the
    /// board it is dealt on: see <see cref="WithFallback"/>.
    /// </summary>
    public bool DrawTray(Random random, Span<int> tray)
    {
        if (shapes.Length == 0) return false;
        for (var j = 0; j < tray.Length; j++)
        {
            var r = random.NextDouble();
            var k = 0;
            for (; k < shapes.Length - 1; k++)
            {
                r -= shapes[k].Chance;
                if (r <= 0) break;
            }
            tray[j] = k;
        }
        return true;
    }

    /// <summary>
    /// The drawn tray as the deal hands it out on a board with these empty positions: when none of the
    /// pieces before the last fits anywhere, the last is the <see cref="Fallback"/> shape.
    /// </summary>
    public void WithFallback(ReadOnlySpan<int> drawn, ulong empty, Span<int> tray)
    {
        drawn.CopyTo(tray);
        if (Fallback < 0 || tray.Length == 0) return;
        for (var j = 0; j < tray.Length - 1; j++)
            if (FitsAt(shapes[tray[j]], empty) != 0) return;
        tray[^1] = Fallback;
    }

    /// <summary>The anchors where the shape fits on the empty positions given.</summary>
    public static ulong FitsAt(in Shape shape, ulong empty)
    {
        var at = shape.Anchors & empty;
        var offsets = shape.Offsets;
        for (var i = 1; i < offsets.Length && at != 0; i++) at &= empty >> offsets[i];
        return at;
    }
}
