using Pellory;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// The board rules, answered on the bit board of the board model. The controller, the shadow, the hint
/// and the bot all ask these, so they can never disagree about what fits or what clears. The last three
/// map lines of the model to the blocks that show them.
/// </summary>
public static class PlacementRules
{
    /// <summary>Every block lands inside the board on an empty position.</summary>
    public static bool DoPieceFit(BitBoard board, int x, int y, ReadOnlySpan<GridPoint> cells)
        => board.Fits(PieceMask.For(cells, board.Layout), x, y);

    /// <summary>The first anchor that fits, columns in the outer loop; (−1, −1) and false when none does.</summary>
    public static bool DoPieceFitAnywhere(BitBoard board, ReadOnlySpan<GridPoint> cells, out GridPoint position)
        => board.FitsAnywhere(PieceMask.For(cells, board.Layout), out position);

    /// <summary>Number of anchors where the shape fits.</summary>
    public static int CountFits(BitBoard board, ReadOnlySpan<GridPoint> cells, out GridPoint last)
        => board.CountFits(PieceMask.For(cells, board.Layout), out last);

    /// <summary>The distinct shown blocks of the lines; a crossing counts once.</summary>
    public static void GetMatches<T>(GridElements<T> elements, in BoardLines lines, HashSet<T> matchedCells, PerformantList<T> rowList, PerformantList<T> columnList) where T : class
    {
        AddRows(elements, lines, rowList);
        AddColumns(elements, lines, columnList);
        for (var i = 0; i < rowList.Count; i++) matchedCells.Add(rowList[i]);
        for (var i = 0; i < columnList.Count; i++) matchedCells.Add(columnList[i]);
    }

    /// <summary>Blocks of every full row, row by row from the bottom, each from x = 0 upward.</summary>
    public static void AddRows<T>(GridElements<T> elements, in BoardLines lines, PerformantList<T> rowList) where T : class
    {
        rowList.Clear();
        if (lines.Rows == 0) return;
        for (var y = 0; y < elements.Height; y++)
            if (lines.HasRow(y))
                for (var x = 0; x < elements.Width; x++) rowList.Add(elements[x, y]);
    }

    /// <summary>Blocks of every full column, column by column from the left, each from y = 0 upward.</summary>
    public static void AddColumns<T>(GridElements<T> elements, in BoardLines lines, PerformantList<T> columnList) where T : class
    {
        columnList.Clear();
        if (lines.Columns == 0) return;
        for (var x = 0; x < elements.Width; x++)
            if (lines.HasColumn(x))
                for (var y = 0; y < elements.Height; y++) columnList.Add(elements[x, y]);
    }
}
