using System.Numerics;
using System.Runtime.CompilerServices;
using Pellory;

namespace Timbergrid.Game.Board;

/// <summary>
/// The piece a swap hands out: of every shape of the current collection in each of its turns, the one that
/// would complete the most board positions in full rows and columns if placed now. Without any line to
/// complete, or when the piece being replaced came from a swap itself, a random shape of the collection.
/// Reads the bit board only; the board is never changed.
/// </summary>
public sealed class FindBestPiece
{
    private readonly BoardState board;
    private readonly Func<Pieces> collection;
    private readonly Func<int, int, int> random;

    /// <param name="board">The board model the swap is judged on.</param>
    /// <param name="collection">The collection, asked afresh at each swap as a refill would ask it.</param>
    /// <param name="random">The draw (min, max) of a random shape.</param>
    public FindBestPiece(BoardState board, Func<Pieces> collection, Func<int, int, int> random)
    {
        this.board = board ?? throw new ArgumentNullException(nameof(board));
        this.collection = collection ?? throw new ArgumentNullException(nameof(collection));
        this.random = random ?? throw new ArgumentNullException(nameof(random));
    }

    /// <summary>The scheme of the piece that replaces <paramref name="selectedPiece"/>.</summary>
    public PieceScheme Find(Piece selectedPiece)
        => Find(board.Bits, collection(), selectedPiece.scheme, selectedPiece.GeneratedFromSwapPowerup, random);

    /// <summary>
    /// The scheme for a swap on <paramref name="board"/>: a turned copy of the best shape, or the collection's
    /// own scheme at a random index (drawn with <paramref name="random"/>(0, count)) when none completes a line
    /// or the replaced piece came from a swap.
    /// </summary>
    public static PieceScheme Find(in BitBoard board, Pieces collection, PieceScheme? replaced, bool replacedCameFromSwap, Func<int, int, int> random)
    {
        var schemes = collection.schemes;
        if (schemes.Length == 0) return Pieces.SingleBlock();
        if (!replacedCameFromSwap && Best(board, schemes, replaced, out var index, out var turns, out _))
        {
            var copy = schemes[index].GetCopy();
            copy.Rotate(true, turns);
            return copy;
        }
        return schemes[random(0, schemes.Length)];
    }

    /// <summary>
    /// The best shape and turn: the scheme index, its clockwise quarter turns (1 … 4, 4 being the stored turn;
    /// the first scheme is only tried as stored) and the positions its best placement completes. Ties keep
    /// the earlier scheme, and within a scheme the earlier turn. A turn with the replaced piece's very
    /// blocks is skipped. False when nothing completes a line.
    /// </summary>
    public static bool Best(in BitBoard board, ReadOnlySpan<PieceScheme> schemes, PieceScheme? replaced, out int schemeIndex, out int clockwiseTurns, out int count)
    {
        schemeIndex = -1;
        clockwiseTurns = 0;
        count = 0;
        var layout = board.Layout;
        // A line can only be completed by a turn that has as many blocks in one row (or column) as the
        // line has gaps; the fewest gaps of any line tells which turns need no walk at all.
        LineGaps(board, out var fewestRowGaps, out var fewestColumnGaps);
        // On the 8 × 8 board a placement that scores fills every gap of some line and so covers that line's
        // first gap: anchors are found with a few shifts of the board's word. (With a line already full,
        // every anchor where the turn fits scores.)
        var targeted = layout.Width == 8 && layout.Height == 8;
        var anyFull = fewestRowGaps == 0 || fewestColumnGaps == 0;
        Span<ulong> rowTargets = stackalloc ulong[9];
        Span<ulong> columnTargets = stackalloc ulong[9];
        if (targeted) LineTargets((ulong)board.Bits, rowTargets, columnTargets);
        var cache = Turns.For(schemes, layout);
        for (var i = 0; i < schemes.Length; i++)
        {
            var turns = cache[i];
            // The first scheme's four trials are all its stored turn, so one answers for them.
            var firstTurn = i == 0 ? 4 : 1;
            for (var t = firstTurn; t <= 4; t++)
            {
                var k = t % 4;
                if (turns.widestRow[k] < fewestRowGaps && turns.tallestColumn[k] < fewestColumnGaps) continue;
                var score = targeted
                    ? TargetedScore((ulong)board.Bits, turns, k, anyFull ? ulong.MaxValue : rowTargets[turns.widestRow[k]] | columnTargets[turns.tallestColumn[k]])
                    : BestPlacementScore(board, turns.masks[k]);
                if (score > count && !SameBlocks(turns.cells[k], replaced))
                {
                    count = score;
                    schemeIndex = i;
                    clockwiseTurns = t;
                }
            }
        }
        return schemeIndex >= 0;
    }

    /// <summary>
    /// For an 8 × 8 board: entry n of <paramref name="rowTargets"/> holds the first gap of every row with 1 … n
    /// gaps, one bit per row; <paramref name="columnTargets"/> the same for columns (n up to 8).
    /// </summary>
    private static void LineTargets(ulong b, Span<ulong> rowTargets, Span<ulong> columnTargets)
    {
        rowTargets.Clear();
        columnTargets.Clear();
        for (var i = 0; i < 8; i++)
        {
            var rowGaps = ~b & (0xFFUL << (i * 8));
            if (rowGaps != 0) rowTargets[BitOperations.PopCount(rowGaps)] |= rowGaps & (0 - rowGaps);
            var columnGaps = ~b & (0x0101010101010101UL << i);
            if (columnGaps != 0) columnTargets[BitOperations.PopCount(columnGaps)] |= columnGaps & (0 - columnGaps);
        }
        for (var n = 1; n <= 8; n++)
        {
            rowTargets[n] |= rowTargets[n - 1];
            columnTargets[n] |= columnTargets[n - 1];
        }
    }

    /// <summary>
    /// <see cref="BestPlacementScore"/> of turn <paramref name="k"/> on an 8 × 8 board, trying
    /// only the anchors where the turn fits and puts a block on one of <paramref name="targets"/> (first gaps;
    /// all ones: every anchor where it fits).
    /// </summary>
    private static int TargetedScore(ulong b, Turns turns, int k, ulong targets)
    {
        var offsets = turns.offsets8![k];
        var empty = ~b;
        ulong fits = turns.anchors8![k], covers = 0;
        foreach (var o in offsets)
        {
            // Bit a of the shifted word is the board's bit at anchor a plus this block's offset.
            fits &= o >= 0 ? empty >> o : empty << -o;
            covers |= o >= 0 ? targets >> o : targets << -o;
        }
        var candidates = targets == ulong.MaxValue ? fits : fits & covers;
        if (candidates == 0) return 0;
        var masks = turns.masks8![k];
        var best = 0;
        while (candidates != 0)
        {
            var a = BitOperations.TrailingZeroCount(candidates);
            candidates &= candidates - 1;
            var score = BoardLayout.LineCellCount8(b | masks[a]);
            if (score > best) best = score;
        }
        return best;
    }

    /// <summary>The fewest empty positions of any row, and of any column (0 when a line is already full).</summary>
    private static void LineGaps(in BitBoard board, out int fewestRowGaps, out int fewestColumnGaps)
    {
        var layout = board.Layout;
        var bits = board.Bits;
        fewestRowGaps = int.MaxValue;
        fewestColumnGaps = int.MaxValue;
        for (var y = 0; y < layout.Height; y++)
            fewestRowGaps = Math.Min(fewestRowGaps, layout.Width - (int)UInt128.PopCount(bits & layout.Row(y)));
        for (var x = 0; x < layout.Width; x++)
            fewestColumnGaps = Math.Min(fewestColumnGaps, layout.Height - (int)UInt128.PopCount(bits & layout.Column(x)));
    }

    /// <summary>
    /// A scheme's four turns on one board size, made once per scheme: index k holds the turn after k
    /// clockwise quarter turns (0 the stored one), its masks, its blocks, and the most blocks it has in one
    /// row and in one column.
    /// </summary>
    private sealed class Turns
    {
        private static readonly ConditionalWeakTable<PieceScheme, Turns> cache = new();

        public readonly BoardLayout layout;
        public readonly PieceScheme scheme;
        public readonly GridPoint[] source;
        public readonly PieceMask[] masks = new PieceMask[4];
        public readonly GridPoint[][] cells = new GridPoint[4][];
        public readonly int[] widestRow = new int[4];
        public readonly int[] tallestColumn = new int[4];
        // On the 8 × 8 board: per turn, the anchors where it lies on the board (one bit each), its mask at
        // every anchor, and each block's offset from the anchor as a bit index.
        public readonly ulong[]? anchors8;
        public readonly ulong[][]? masks8;
        public readonly int[][]? offsets8;

        private Turns(PieceScheme scheme, BoardLayout layout)
        {
            this.scheme = scheme;
            var source = scheme.cells;
            this.source = (GridPoint[])source.Clone();
            this.layout = layout;
            for (var k = 0; k < 4; k++)
            {
                var turned = new GridPoint[source.Length];
                for (var c = 0; c < source.Length; c++) turned[c] = PieceScheme.RotateCounterClockwise(source[c], (4 - k) % 4);
                cells[k] = turned;
                masks[k] = PieceMask.For(turned, layout);
                if (layout.Width == 8 && layout.Height == 8)
                {
                    anchors8 ??= new ulong[4];
                    masks8 ??= new ulong[4][];
                    offsets8 ??= new int[4][];
                    masks8[k] = new ulong[64];
                    foreach (ref readonly var p in masks[k].Placements)
                    {
                        var a = p.Anchor.x + p.Anchor.y * 8;
                        anchors8[k] |= 1UL << a;
                        masks8[k][a] = (ulong)p.Mask;
                    }
                    offsets8[k] = new int[turned.Length];
                    for (var c = 0; c < turned.Length; c++) offsets8[k][c] = turned[c].x + turned[c].y * 8;
                }
                foreach (var p in turned)
                {
                    int inRow = 0, inColumn = 0;
                    foreach (var q in turned)
                    {
                        if (q.y == p.y) inRow++;
                        if (q.x == p.x) inColumn++;
                    }
                    widestRow[k] = Math.Max(widestRow[k], inRow);
                    tallestColumn[k] = Math.Max(tallestColumn[k], inColumn);
                }
            }
        }

        // The collection searched last on this thread, so a search does not look each scheme up again.
        [ThreadStatic] private static Turns[]? lastTurns;

        /// <summary>The turns of every scheme, in order; reuses the last search's when the schemes and their blocks are the same.</summary>
        public static Turns[] For(ReadOnlySpan<PieceScheme> schemes, BoardLayout layout)
        {
            var last = lastTurns;
            if (last != null && last.Length == schemes.Length)
            {
                var same = true;
                for (var i = 0; i < schemes.Length && same; i++)
                    same = ReferenceEquals(last[i].scheme, schemes[i]) && ReferenceEquals(last[i].layout, layout)
                        && last[i].source.AsSpan().SequenceEqual(schemes[i].cells);
                if (same) return last;
            }
            var made = new Turns[schemes.Length];
            for (var i = 0; i < schemes.Length; i++) made[i] = Of(schemes[i], layout);
            lastTurns = made;
            return made;
        }

        public static Turns Of(PieceScheme scheme, BoardLayout layout)
        {
            if (cache.TryGetValue(scheme, out var t) && ReferenceEquals(t.layout, layout) && t.source.AsSpan().SequenceEqual(scheme.cells)) return t;
            t = new Turns(scheme, layout);
            cache.AddOrUpdate(scheme, t);
            return t;
        }
    }

    /// <summary>The most positions one placement of the piece completes in full lines; 0 when it fits nowhere or completes nothing.</summary>
    public static int BestPlacementScore(in BitBoard board, PieceMask piece)
    {
        var best = 0;
        var layout = board.Layout;
        if (layout.Width == 8 && layout.Height == 8 && ReferenceEquals(piece.Layout, layout))
        {
            // The 8 × 8 board is one word: test and count on it directly.
            var b = (ulong)board.Bits;
            foreach (ref readonly var p in piece.Placements)
            {
                var m = (ulong)p.Mask;
                if ((b & m) != 0) continue;
                var score = BoardLayout.LineCellCount8(b | m);
                if (score > best) best = score;
            }
            return best;
        }
        foreach (var placement in board.Fitting(piece))
        {
            var score = board.ScorePlacement(placement.Mask);
            if (score > best) best = score;
        }
        return best;
    }

    /// <summary>
    /// The same blocks about the pivot, in any order: the piece the player already has. (The tray keeps its
    /// pieces' blocks sorted, a collection keeps them in file order, so an ordered comparison would never
    /// recognise the piece.)
    /// </summary>
    public static bool SameBlocks(ReadOnlySpan<GridPoint> cells, PieceScheme? other)
    {
        if (other == null || other.cells.Length != cells.Length) return false;
        foreach (var c in cells)
            if (Array.IndexOf(other.cells, c) < 0) return false;
        return true;
    }
}
