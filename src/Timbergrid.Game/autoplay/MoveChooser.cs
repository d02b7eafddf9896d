using Pellory;

namespace Timbergrid.Game.Autoplay;

/// <summary>
/// Picks a placement on a plain occupancy board: most lines cleared, then fewest enclosed holes, then the
/// lowest, leftmost anchor.
/// </summary>
public sealed class MoveChooser
{
    private readonly int size;
    private readonly bool[] scratch;

    public MoveChooser(int size)
    {
        this.size = size;
        scratch = new bool[size * size];
    }

    public readonly record struct Move(int Slot, GridPoint Anchor, int Lines, int Holes);

    public bool Fits(bool[] board, GridPoint[] cells, int x, int y)
    {
        foreach (var c in cells)
        {
            int cx = x + c.x, cy = y + c.y;
            if (cx < 0 || cy < 0 || cx >= size || cy >= size || board[cx + cy * size]) return false;
        }
        return true;
    }

    /// <summary>Places the shape, clears full lines in place and answers how many lines cleared.</summary>
    public int PlaceAndClear(bool[] board, GridPoint[] cells, int x, int y)
    {
        foreach (var c in cells) board[x + c.x + (y + c.y) * size] = true;
        Span<bool> fullRow = stackalloc bool[size];
        Span<bool> fullCol = stackalloc bool[size];
        var lines = 0;
        for (var i = 0; i < size; i++)
        {
            bool row = true, col = true;
            for (var j = 0; j < size && (row || col); j++)
            {
                row &= board[j + i * size];
                col &= board[i + j * size];
            }
            fullRow[i] = row;
            fullCol[i] = col;
            if (row) lines++;
            if (col) lines++;
        }
        for (var i = 0; i < size; i++)
            for (var j = 0; j < size; j++)
                if (fullRow[i] || fullCol[j]) board[j + i * size] = false;
        return lines;
    }

    /// <summary>Empty cells whose four neighbours are all filled or off the board.</summary>
    public int CountHoles(bool[] board)
    {
        var holes = 0;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                if (board[x + y * size]) continue;
                if (Blocked(board, x - 1, y) && Blocked(board, x + 1, y) && Blocked(board, x, y - 1) && Blocked(board, x, y + 1)) holes++;
            }
        return holes;
    }

    private bool Blocked(bool[] board, int x, int y) => x < 0 || y < 0 || x >= size || y >= size || board[x + y * size];

    /// <summary>The best move over the given tray shapes (null for empty or unplayable slots); false when none fits.</summary>
    public bool Choose(bool[] board, GridPoint[]?[] tray, out Move best)
    {
        best = default;
        var found = false;
        for (var s = 0; s < tray.Length; s++)
        {
            var cells = tray[s];
            if (cells == null) continue;
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    if (!Fits(board, cells, x, y)) continue;
                    Array.Copy(board, scratch, board.Length);
                    var lines = PlaceAndClear(scratch, cells, x, y);
                    var holes = CountHoles(scratch);
                    var move = new Move(s, new GridPoint(x, y), lines, holes);
                    if (!found || Better(move, best))
                    {
                        best = move;
                        found = true;
                    }
                }
        }
        return found;
    }

    private static bool Better(Move a, Move b)
    {
        if (a.Lines != b.Lines) return a.Lines > b.Lines;
        if (a.Holes != b.Holes) return a.Holes < b.Holes;
        if (a.Anchor.y != b.Anchor.y) return a.Anchor.y < b.Anchor.y;
        return a.Anchor.x < b.Anchor.x;
    }
}
