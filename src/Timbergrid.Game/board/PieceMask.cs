using System.Collections.Concurrent;
using Pellory;

namespace Timbergrid.Game.Board;

/// <summary>
/// A shape's masks on one board size: the shape at its lowest-leftmost spot, shifted to any anchor, and
/// the list of every anchor on the board where the whole shape lies on the board (columns outer, rows inner), each with
/// its mask. Shapes are cached by their cells, so every piece of the same shape and turn shares one.
/// </summary>
public sealed class PieceMask
{
    private static readonly ConcurrentDictionary<ShapeKey, PieceMask> cache = new();

    private readonly Placement[] placements;
    private readonly UInt128 shape;
    private readonly int minX, minY, maxX, maxY;

    public BoardLayout Layout { get; }

    /// <summary>Number of blocks of the shape (a repeated offset counts once).</summary>
    public int BlockCount { get; }

    /// <summary>Every anchor where the shape lies on the board, with its mask; empty when it is too big for the board.</summary>
    public ReadOnlySpan<Placement> Placements => placements;

    private PieceMask(BoardLayout layout, ReadOnlySpan<GridPoint> cells, in ShapeKey key)
    {
        Layout = layout;
        minX = key.MinX;
        minY = key.MinY;
        maxX = key.MaxX;
        maxY = key.MaxY;
        shape = key.Shape;
        BlockCount = (int)UInt128.PopCount(shape);
        // A shape without blocks is nothing to place: it fits nowhere.
        if (cells.Length == 0 || (long)maxX - minX >= layout.Width || (long)maxY - minY >= layout.Height)
        {
            placements = [];
            return;
        }
        var list = new List<Placement>(layout.Width * layout.Height);
        // Anchors are board positions: a shape whose blocks all lie beside its pivot is not tried with the pivot off the board.
        for (var x = Math.Max(0, -minX); x + maxX < layout.Width && x < layout.Width; x++)
            for (var y = Math.Max(0, -minY); y + maxY < layout.Height && y < layout.Height; y++)
                list.Add(new Placement(new GridPoint(x, y), shape << (x + minX + (y + minY) * layout.Width)));
        placements = list.ToArray();
    }

    /// <summary>The masks of the given offsets on a board of the given size; cached.</summary>
    public static PieceMask For(ReadOnlySpan<GridPoint> cells, int width, int height)
        => For(cells, BoardLayout.Of(width, height));

    public static PieceMask For(ReadOnlySpan<GridPoint> cells, BoardLayout layout)
    {
        var key = ShapeKey.Of(cells, layout);
        if (cache.TryGetValue(key, out var found)) return found;
        var made = new PieceMask(layout, cells, key);
        // A shape that cannot lie on the board at all keeps no entry: its offsets may be anything.
        if (key.Shape == UInt128.Zero && cells.Length > 0) return made;
        return cache.GetOrAdd(key, made);
    }

    public static PieceMask For(PieceScheme scheme, BoardLayout layout) => For(scheme.cells, layout);

    /// <summary>The masks of the offsets turned <paramref name="counterClockwiseTurns"/> quarter turns about the pivot; cached.</summary>
    public static PieceMask ForTurn(ReadOnlySpan<GridPoint> cells, BoardLayout layout, int counterClockwiseTurns)
    {
        Span<GridPoint> buffer = cells.Length <= 32 ? stackalloc GridPoint[cells.Length] : new GridPoint[cells.Length];
        for (var i = 0; i < cells.Length; i++) buffer[i] = PieceScheme.RotateCounterClockwise(cells[i], counterClockwiseTurns);
        return For(buffer, layout);
    }

    /// <summary>Builds the masks of every scheme of a collection in each of its four turns ahead of play.</summary>
    public static void Warm(Pieces collection, BoardLayout layout)
    {
        foreach (var scheme in collection.schemes)
            for (var turns = 0; turns < 4; turns++) ForTurn(scheme.cells, layout, turns);
    }

    /// <summary>The positions covered with the pivot at (x, y); false when a block would leave the board.</summary>
    public bool TryGetMask(int x, int y, out UInt128 mask)
    {
        if (shape == UInt128.Zero || (long)x + minX < 0 || (long)y + minY < 0 || (long)x + maxX >= Layout.Width || (long)y + maxY >= Layout.Height)
        {
            mask = UInt128.Zero;
            return false;
        }
        mask = shape << (x + minX + (y + minY) * Layout.Width);
        return true;
    }

    /// <summary>The shape on its own, with its bounds' lower-left corner at board position (0, 0).</summary>
    private readonly record struct ShapeKey(BoardLayout Layout, int MinX, int MinY, int MaxX, int MaxY, UInt128 Shape)
    {
        public static ShapeKey Of(ReadOnlySpan<GridPoint> cells, BoardLayout layout)
        {
            int minX = 0, minY = 0, maxX = 0, maxY = 0;
            if (cells.Length > 0)
            {
                minX = maxX = cells[0].x;
                minY = maxY = cells[0].y;
                for (var i = 1; i < cells.Length; i++)
                {
                    minX = Math.Min(minX, cells[i].x);
                    maxX = Math.Max(maxX, cells[i].x);
                    minY = Math.Min(minY, cells[i].y);
                    maxY = Math.Max(maxY, cells[i].y);
                }
            }
            var shape = UInt128.Zero;
            if ((long)maxX - minX < layout.Width && (long)maxY - minY < layout.Height)
                for (var i = 0; i < cells.Length; i++)
                    shape |= UInt128.One << (cells[i].x - minX + (cells[i].y - minY) * layout.Width);
            return new ShapeKey(layout, minX, minY, maxX, maxY, shape);
        }
    }
}
