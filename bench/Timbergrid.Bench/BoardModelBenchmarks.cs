/*
 * Times three board questions, each answered by a cell walk and by the bit board: whether a shape
 * fits anywhere, what one placement completes, and which tray move is best. Setup lays one seeded
 * board and stores it as grid cells, flat flags and bits, which must agree for the pairs to be
 * comparable. The fit and clear walks read the grid, while the move walk reads the flags and tries
 * moves on a scratch copy. Each walk leaves the shared board as it found it, so every invocation
 * measures the same position.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Pellory;
using Timbergrid.Game.Autoplay;
using Timbergrid.Game.Board;

namespace Timbergrid.Bench;

/// <summary>
/// The board rules two ways on the same boards: a plain walk over the cell storage (how fit, clear and the
/// bot's choice were answered before the bit board) as the baseline, and the board model's bit board
/// beside it, which the game asks as it stands (nothing turns the scene's storage into bits any more).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class BoardModelBenchmarks
{
    /// <summary>
    /// Carries no data and overrides no equality, so the matched set tells blocks apart by
    /// reference.
    /// </summary>
    private sealed class Block;

    /// <summary>
    /// Empty is not quite bare: Setup lays five blocks in row 3 whatever the fill.
    /// </summary>
    public enum Fill { Empty, Half, Crowded }

    /// <summary>
    /// BenchmarkDotNet sets this before Setup runs, once for each listed value, so each fill gets
    /// its own board.
    /// </summary>
    [Params(Fill.Empty, Fill.Half, Fill.Crowded)]
    public Fill Board;

    private const int Size = 8;
    private GridElements<Block> cells = null!;
    private bool[] flags = null!;
    private BitBoard bits;
    private GridPoint[] bigSquare = null!;
    private GridPoint[][] tray = null!;
    private PieceMask bigSquareMask = null!;
    private PieceMask?[] trayMasks = null!;
    private readonly PerformantList<Block> rowList = new(81);
    private readonly PerformantList<Block> columnList = new(81);
    private readonly HashSet<Block> matched = new();
    /// <summary>
    /// Reused for every trial of the move walk, so that a trial allocates no board of its own.
    /// </summary>
    private bool[] scratch = null!;
    private readonly Block probe = new();
    // The placement whose clear is detected: a bar that fills the gap of an almost full row 3.
    private GridPoint[] bar = null!;
    private int barX, barY;

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed makes the board repeatable, so results of different runs can be compared.
        var rng = new Random(11);
        cells = new GridElements<Block>(Size);
        flags = new bool[Size * Size];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var full = Board switch
                {
                    Fill.Half => rng.Next(2) == 0,
                    // No 3 × 3 opening anywhere, so the big square's scan runs to the end.
                    Fill.Crowded => (x + y) % 3 != 0 || rng.Next(4) == 0,
                    _ => false,
                };
                // Overrides the fill only after the switch has made its draw, so this row does not
                // shift the random sequence for the rows above it.
                if (y == 3) full = x < 5; // row 3 holds five blocks and lacks three at its right end
                if (!full) continue;
                cells[x, y] = new Block();
                // Cells are numbered row by row: x = 4, y = 3 is index 4 + 3 * 8 = 28.
                flags[x + y * Size] = true;
            }
        bits = BitBoard.FromFlags(flags, Size);
        bigSquare = PieceShapes.Square3;
        tray = [PieceShapes.Square3, PieceShapes.L5, PieceShapes.Line4];
        // Built here so that the fit and move benchmarks do not time the making of their masks.
        bigSquareMask = PieceMask.For(bigSquare, Size, Size);
        trayMasks = tray.Select(t => (PieceMask?)PieceMask.For(t, Size, Size)).ToArray();
        scratch = new bool[Size * Size];
        bar = PieceShapes.Line3;
        (barX, barY) = (5, 3);
    }

    // ---- Fit anywhere ----------------------------------------------------------------------------

    [Benchmark(Baseline = true), BenchmarkCategory("FitAnywhere")]
    public bool FitAnywhere_Walk() => WalkFitAnywhere(cells, bigSquare, out _);

    [Benchmark, BenchmarkCategory("FitAnywhere")]
    public bool FitAnywhere_Bits() => bits.FitsAnywhere(bigSquareMask, out _);

    // ---- Clear detection of one placement --------------------------------------------------------

    [Benchmark(Baseline = true), BenchmarkCategory("ClearDetection")]
    public int ClearDetection_Walk()
    {
        // Write the blocks in for the test, collect the full lines, take them out again.
        foreach (var c in bar) cells[barX + c.x, barY + c.y] = probe;
        // The set and both lists outlive the call, so each must be emptied before it is filled
        // again; the walks clear their own list.
        matched.Clear();
        WalkRows(cells, rowList);
        WalkColumns(cells, columnList);
        // A block where a full row crosses a full column is in both lists, but the set keeps it
        // once.
        for (var i = 0; i < rowList.Count; i++) matched.Add(rowList[i]);
        for (var i = 0; i < columnList.Count; i++) matched.Add(columnList[i]);
        // Taking the bar out writes null without looking, so its cells must have been free
        // beforehand; otherwise the board would lose blocks with each invocation.
        foreach (var c in bar) cells[barX + c.x, barY + c.y] = null!;
        return matched.Count;
    }

    [Benchmark, BenchmarkCategory("ClearDetection")]
    public int ClearDetection_Bits()
    {
        // The mask is asked for inside the timed body, so the cost of For is part of this result.
        PieceMask.For(bar, Size, Size).TryGetMask(barX, barY, out var mask);
        return bits.LinesCompletedBy(mask).CellCount;
    }

    // ---- The bot's move choice over a tray of three ------------------------------------------------

    [Benchmark(Baseline = true), BenchmarkCategory("BotMove")]
    public int BotMove_Walk() => WalkChoose(flags, tray, out var anchor) + anchor.x;

    [Benchmark, BenchmarkCategory("BotMove")]
    public int BotMove_Bits() => MoveChooser.Choose(bits, trayMasks, out var move) ? move.Slot + move.Anchor.x : -1;

    // ---- The plain walk ----------------------------------------------------------------------------

    private static bool WalkFit(GridElements<Block> e, int x, int y, GridPoint[] shape)
    {
        foreach (var c in shape)
        {
            int cx = x + c.x, cy = y + c.y;
            // The bounds tests come first and short-circuit, so the grid is never indexed outside
            // its size.
            if (cx < 0 || cy < 0 || cx >= e.Width || cy >= e.Height || e[cx, cy] != null) return false;
        }
        return true;
    }

    /// <summary>
    /// Scans column by column and stops at the first fit, so the cost depends on how early one
    /// turns up; with none, the whole board is tried and the anchor is Invalid.
    /// </summary>
    private static bool WalkFitAnywhere(GridElements<Block> e, GridPoint[] shape, out GridPoint at)
    {
        for (var x = 0; x < e.Width; x++)
            for (var y = 0; y < e.Height; y++)
                if (WalkFit(e, x, y, shape)) { at = new GridPoint(x, y); return true; }
        at = GridPoint.Invalid;
        return false;
    }

    /// <summary>
    /// Lists the blocks of every full row. Both loops run to Width, so the board has to be square.
    /// </summary>
    private static void WalkRows(GridElements<Block> e, PerformantList<Block> list)
    {
        list.Clear();
        for (var y = 0; y < e.Width; y++)
        {
            var full = true;
            // Stops at the first gap: with row 3 filled from x = 0 to 4, it reads x = 5 and gives
            // up.
            for (var x = 0; x < e.Width && full; x++) full = e[x, y] != null;
            if (full) for (var x = 0; x < e.Width; x++) list.Add(e[x, y]);
        }
    }

    private static void WalkColumns(GridElements<Block> e, PerformantList<Block> list)
    {
        list.Clear();
        for (var x = 0; x < e.Width; x++)
        {
            var full = true;
            for (var y = 0; y < e.Width && full; y++) full = e[x, y] != null;
            if (full) for (var y = 0; y < e.Width; y++) list.Add(e[x, y]);
        }
    }

    /// <summary>
    /// Tries each shape alone at every anchor of the same starting board. More lines win, then
    /// fewer holes: one line with four holes beats no line with none. The comparisons are strict,
    /// so a tie keeps the earlier slot, then the lower y, then the lower x. Starting from -1 lines
    /// lets the first fit win even if it clears nothing; with no fit the slot stays -1.
    /// </summary>
    private int WalkChoose(bool[] board, GridPoint[][] shapes, out GridPoint best)
    {
        best = GridPoint.Invalid;
        int bestLines = -1, bestHoles = int.MaxValue, bestSlot = -1;
        for (var s = 0; s < shapes.Length; s++)
            for (var y = 0; y < Size; y++)
                for (var x = 0; x < Size; x++)
                {
                    if (!BoolFit(board, shapes[s], x, y)) continue;
                    Array.Copy(board, scratch, board.Length);
                    var lines = BoolPlaceAndClear(scratch, shapes[s], x, y);
                    var holes = BoolHoles(scratch);
                    if (lines > bestLines || (lines == bestLines && holes < bestHoles))
                    {
                        (bestLines, bestHoles, bestSlot, best) = (lines, holes, s, new GridPoint(x, y));
                    }
                }
        return bestSlot;
    }

    private static bool BoolFit(bool[] b, GridPoint[] shape, int x, int y)
    {
        foreach (var c in shape)
        {
            int cx = x + c.x, cy = y + c.y;
            if (cx < 0 || cy < 0 || cx >= Size || cy >= Size || b[cx + cy * Size]) return false;
        }
        return true;
    }

    /// <summary>
    /// Expects a placement that BoolFit has accepted, since it writes without checks, and changes
    /// the array it is given.
    /// </summary>
    private static int BoolPlaceAndClear(bool[] b, GridPoint[] shape, int x, int y)
    {
        foreach (var c in shape) b[x + c.x + (y + c.y) * Size] = true;
        Span<bool> fullRow = stackalloc bool[Size];
        Span<bool> fullCol = stackalloc bool[Size];
        var lines = 0;
        for (var i = 0; i < Size; i++)
        {
            bool row = true, col = true;
            for (var j = 0; j < Size && (row || col); j++)
            {
                // Here i is the line and j the step along it, so one pass tests row i and column i
                // together and ends once both have a gap.
                row &= b[j + i * Size];
                col &= b[i + j * Size];
            }
            fullRow[i] = row;
            fullCol[i] = col;
            if (row) lines++;
            if (col) lines++;
        }
        // Clearing waits until all lines are judged, or emptying a row would break a column that
        // crosses it. A full row and column together count as 2 lines and clear 8 + 8 - 1 = 15
        // cells.
        for (var i = 0; i < Size; i++)
            for (var j = 0; j < Size; j++)
                if (fullRow[i] || fullCol[j]) b[j + i * Size] = false;
        return lines;
    }

    /// <summary>
    /// A hole is a single empty cell closed in on all four sides. Two empty neighbours keep each
    /// other open, so neither counts.
    /// </summary>
    private static int BoolHoles(bool[] b)
    {
        // The board's edge counts as filled, so the corner (0, 0) is a hole once (1, 0) and (0, 1)
        // are taken.
        bool Blocked(int x, int y) => x < 0 || y < 0 || x >= Size || y >= Size || b[x + y * Size];
        var holes = 0;
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                if (!b[x + y * Size] && Blocked(x - 1, y) && Blocked(x + 1, y) && Blocked(x, y - 1) && Blocked(x, y + 1)) holes++;
        return holes;
    }
}
