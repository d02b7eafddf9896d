using BenchmarkDotNet.Attributes;
using Pellory;
using Timbergrid.Game.Board;
using Timbergrid.Game.Powerups;

namespace Timbergrid.Bench;

/// <summary>
/// The swap's search over a whole collection (every shape, every turn, every position) on an empty, a
/// half-full and a crowded board, and on the boards where the least can be skipped: an empty board but one
/// row a block short of full, and one with a row and a column two short: the bit board against a plain
/// walk over a copy of the board's cells that writes each trial in, collects full lines into a set and
/// takes the trial out again.
/// </summary>
[MemoryDiagnoser]
public class FindBestPieceBenchmarks
{
    public enum Fill { Empty, Half, Crowded, OneGap, TwoLines }

    [Params(Fill.Empty, Fill.Half, Fill.Crowded, Fill.OneGap, Fill.TwoLines)]
    public Fill Board;

    private const int Size = 8;
    private PieceScheme[] schemes = null!;
    private BitBoard bits;
    private bool[] flags = null!;
    private bool[,] gridCopy = null!;
    /// <summary>
    /// Holds cell indices, so a cell shared by a full row and a full column counts once: such a
    /// cross gives 15, not 16.
    /// </summary>
    private readonly HashSet<int> matchedCells = new();

    [GlobalSetup]
    public void Setup()
    {
        schemes = PieceCollections.Load(PieceCollections.Default, Path.Combine(AppContext.BaseDirectory, "content")).schemes;
        var rng = new Random(3);
        flags = new bool[Size * Size];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                flags[x + y * Size] = Board switch
                {
                    Fill.Half => rng.Next(2) == 0,
                    Fill.Crowded => rng.Next(100) < 80,
                    Fill.OneGap => y == 3 && x != 5,
                    Fill.TwoLines => (y == 2 && x is not (1 or 6)) || (x == 4 && y is not (5 or 6)),
                    _ => false,
                };
        bits = BitBoard.FromFlags(flags, Size);
        gridCopy = new bool[Size, Size];
        PieceMask.Warm(new Pieces(schemes), bits.Layout);
    }

    [Benchmark(Baseline = true)]
    public int Collection_Walk()
    {
        for (var x = 0; x < Size; x++)
            for (var y = 0; y < Size; y++)
                gridCopy[x, y] = flags[x + y * Size];
        var best = 0;
        var bestIndex = -1;
        for (var i = 0; i < schemes.Length; i++)
        {
            var copy = schemes[i].GetCopy();
            for (var k = 0; k < 4; k++)
            {
                // The turns add up on the copy, which leaves the loaded scheme unchanged for later
                // calls. The scheme at index 0 is not turned, so its four passes repeat the same
                // test.
                if (i != 0) copy.Rotate(true, 1);
                var count = WalkMatches(copy);
                // The strict comparison keeps the earliest scheme among equals.
                if (count > best) (best, bestIndex) = (count, i);
            }
        }
        // Without any clear this is -1 + 0 = -1, the same value Collection_Bits returns when it
        // finds nothing.
        return bestIndex + best;
    }

    [Benchmark]
    public int Collection_Bits()
        => FindBestPiece.Best(bits, schemes, null, out var index, out _, out var count) ? index + count : -1;

    /// <summary>
    /// Returns the most cells that one placement of this scheme clears, or 0 when it fits nowhere
    /// or completes no line.
    /// </summary>
    private int WalkMatches(PieceScheme s)
    {
        var result = 0;
        for (var x = 0; x < Size; x++)
            for (var y = 0; y < Size; y++)
            {
                var fits = true;
                foreach (var c in s.cells)
                {
                    int cx = x + c.x, cy = y + c.y;
                    if (cx < 0 || cy < 0 || cx >= Size || cy >= Size || gridCopy[cx, cy]) { fits = false; break; }
                }
                if (!fits) continue;
                matchedCells.Clear();
                foreach (var c in s.cells) gridCopy[x + c.x, y + c.y] = true;
                for (var cx = 0; cx < Size; cx++)
                {
                    var full = true;
                    for (var cy = 0; cy < Size && full; cy++) full = gridCopy[cx, cy];
                    // Both line loops use the index cx + cy * Size, which lets the set recognise a
                    // cell it already holds.
                    if (full) for (var cy = 0; cy < Size; cy++) matchedCells.Add(cx + cy * Size);
                }
                for (var cy = 0; cy < Size; cy++)
                {
                    var full = true;
                    for (var cx = 0; cx < Size && full; cx++) full = gridCopy[cx, cy];
                    if (full) for (var cx = 0; cx < Size; cx++) matchedCells.Add(cy * Size + cx);
                }
                // The fit test found these cells empty, so writing false restores the board for
                // the next position.
                foreach (var c in s.cells) gridCopy[x + c.x, y + c.y] = false;
                if (matchedCells.Count > result) result = matchedCells.Count;
            }
        return result;
    }
}
