using Pellory;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// The board rules on the scene's storage, answered by the bit board: the storage is read into bits and
/// the fit and line tests run there. The controller, the shadow, the hint and the bot all ask these, so
/// they can never disagree about what fits or what clears.
/// </summary>
public static class PlacementRules
{
    /// <summary>A position is occupied when it holds a live object (not null, not destroyed).</summary>
    public static bool IsLive<T>(T? element) where T : class
        => element is Component c ? !c.IsDestroyed : element != null;

    public static bool IsOccupied<T>(GridElements<T> elements, int x, int y) where T : class
        => IsLive(elements[x, y]);

    /// <summary>The occupancy of the storage as bits.</summary>
    public static BitBoard Read<T>(GridElements<T> elements) where T : class => BitBoard.FromCells(elements);

    /// <summary>The cached masks of the offsets on a board of the storage's size.</summary>
    public static PieceMask MaskOf<T>(GridElements<T> elements, ReadOnlySpan<GridPoint> cells) where T : class
        => PieceMask.For(cells, elements.Width, elements.Height);

    /// <summary>Every block lands inside the board on an empty position.</summary>
    public static bool DoPieceFit<T>(GridElements<T> elements, int x, int y, GridPoint[] cells) where T : class
    {
        var board = Read(elements);
        return board.Fits(PieceMask.For(cells, board.Layout), x, y);
    }

    /// <summary>The first anchor that fits, columns in the outer loop; (−1, −1) and false when none does.</summary>
    public static bool DoPieceFitAnywhere<T>(GridElements<T> elements, GridPoint[] cells, out GridPoint position) where T : class
    {
        var board = Read(elements);
        return board.FitsAnywhere(PieceMask.For(cells, board.Layout), out position);
    }

    /// <summary>Number of anchors where the shape fits.</summary>
    public static int CountFits<T>(GridElements<T> elements, GridPoint[] cells, out GridPoint last) where T : class
    {
        var board = Read(elements);
        return board.CountFits(PieceMask.For(cells, board.Layout), out last);
    }

    /// <summary>Blocks of every full row, row by row from the bottom, each from x = 0 upward. The board is square.</summary>
    public static void CheckRows<T>(GridElements<T> elements, PerformantList<T> rowList) where T : class
        => AddRows(elements, Read(elements).FullLines(), rowList);

    /// <summary>Blocks of every full column, column by column from the left, each from y = 0 upward.</summary>
    public static void CheckColumns<T>(GridElements<T> elements, PerformantList<T> columnList) where T : class
        => AddColumns(elements, Read(elements).FullLines(), columnList);

    /// <summary>The distinct blocks of full rows and columns; a crossing counts once.</summary>
    public static void GetMatches<T>(GridElements<T> elements, HashSet<T> matchedCells, PerformantList<T> rowList, PerformantList<T> columnList) where T : class
    {
        var lines = Read(elements).FullLines();
        AddRows(elements, lines, rowList);
        AddColumns(elements, lines, columnList);
        for (var i = 0; i < rowList.Count; i++) matchedCells.Add(rowList[i]);
        for (var i = 0; i < columnList.Count; i++) matchedCells.Add(columnList[i]);
    }

    private static void AddRows<T>(GridElements<T> elements, in BoardLines lines, PerformantList<T> rowList) where T : class
    {
        rowList.Clear();
        if (lines.Rows == 0) return;
        for (var y = 0; y < elements.Height; y++)
            if (lines.HasRow(y))
                for (var x = 0; x < elements.Width; x++) rowList.Add(elements[x, y]);
    }

    private static void AddColumns<T>(GridElements<T> elements, in BoardLines lines, PerformantList<T> columnList) where T : class
    {
        columnList.Clear();
        if (lines.Columns == 0) return;
        for (var x = 0; x < elements.Width; x++)
            if (lines.HasColumn(x))
                for (var y = 0; y < elements.Height; y++) columnList.Add(elements[x, y]);
    }
}
