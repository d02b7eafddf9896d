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
    /// <summary>The most blocks a shape may have for the search's turn buffer on the stack.</summary>
    private const int StackCells = 32;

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
        Span<GridPoint> stack = stackalloc GridPoint[StackCells];
        for (var i = 0; i < schemes.Length; i++)
        {
            var cells = schemes[i].cells;
            var turned = cells.Length <= StackCells ? stack[..cells.Length] : new GridPoint[cells.Length];
            // The first scheme's four trials are all its stored turn, so one answers for them.
            var firstTurn = i == 0 ? 4 : 1;
            for (var t = firstTurn; t <= 4; t++)
            {
                var counterClockwise = (4 - t) % 4;
                for (var c = 0; c < cells.Length; c++) turned[c] = PieceScheme.RotateCounterClockwise(cells[c], counterClockwise);
                var score = BestPlacementScore(board, PieceMask.For(turned, layout));
                if (score > count && !SameBlocks(turned, replaced))
                {
                    count = score;
                    schemeIndex = i;
                    clockwiseTurns = t;
                }
            }
        }
        return schemeIndex >= 0;
    }

    /// <summary>The most positions one placement of the piece completes in full lines; 0 when it fits nowhere or completes nothing.</summary>
    public static int BestPlacementScore(in BitBoard board, PieceMask piece)
    {
        var best = 0;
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
