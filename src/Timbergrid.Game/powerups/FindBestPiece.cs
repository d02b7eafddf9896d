using System.Runtime.CompilerServices;
using Pellory;
using Timbergrid.Game.Board;
using Timbergrid.Game.Gameplay;

namespace Timbergrid.Game.Powerups;

/// <summary>
/// The piece a swap hands out: of every shape of the current collection in each of its turns, the one that
/// would complete the most board positions in full rows and columns if placed now. Without any line to
/// complete, or when the piece being replaced came from a swap itself, a random shape of the collection.
/// Reads the bit board only; the board is never changed.
/// </summary>
public sealed class FindBestPiece
{
    private readonly GameManager gameManager;

    public FindBestPiece(GameManager manager) => gameManager = manager ?? throw new ArgumentNullException(nameof(manager));

    /// <summary>The scheme of the piece that replaces <paramref name="selectedPiece"/>.</summary>
    public PieceScheme Find(Piece selectedPiece)
    {
        // The collection is asked afresh, as a refill would ask it.
        var collection = gameManager.difficultyManager?.GetPieceScheme() ?? gameManager.PieceSchemes;
        return Find(gameManager.Board, collection, selectedPiece.scheme, selectedPiece.GeneratedFromSwapPowerup, GameRandom.Next);
    }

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
        for (var i = 0; i < schemes.Length; i++)
        {
            var turns = Turns.Of(schemes[i], layout);
            // The first scheme's four trials are all its stored turn, so one answers for them.
            var firstTurn = i == 0 ? 4 : 1;
            for (var t = firstTurn; t <= 4; t++)
            {
                var k = t % 4;
                if (turns.widestRow[k] < fewestRowGaps && turns.tallestColumn[k] < fewestColumnGaps) continue;
                var score = BestPlacementScore(board, turns.masks[k]);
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
        public readonly GridPoint[] source;
        public readonly PieceMask[] masks = new PieceMask[4];
        public readonly GridPoint[][] cells = new GridPoint[4][];
        public readonly int[] widestRow = new int[4];
        public readonly int[] tallestColumn = new int[4];

        private Turns(GridPoint[] source, BoardLayout layout)
        {
            this.source = (GridPoint[])source.Clone();
            this.layout = layout;
            for (var k = 0; k < 4; k++)
            {
                var turned = new GridPoint[source.Length];
                for (var c = 0; c < source.Length; c++) turned[c] = PieceScheme.RotateCounterClockwise(source[c], (4 - k) % 4);
                cells[k] = turned;
                masks[k] = PieceMask.For(turned, layout);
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

        public static Turns Of(PieceScheme scheme, BoardLayout layout)
        {
            if (cache.TryGetValue(scheme, out var t) && ReferenceEquals(t.layout, layout) && t.source.AsSpan().SequenceEqual(scheme.cells)) return t;
            t = new Turns(scheme.cells, layout);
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
