using Pellory;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// The board rules on plain storage: fit tests and full-line detection. The controller, the shadow, the
/// hint and the bot all ask these, so they can never disagree about what fits or what clears.
/// </summary>
public static class PlacementRules
{
    /// <summary>A position is occupied when it holds a live object (not null, not destroyed).</summary>
    public static bool IsLive<T>(T? element) where T : class
        => element is Component c ? !c.IsDestroyed : element != null;

    public static bool IsOccupied<T>(GridElements<T> elements, int x, int y) where T : class
        => IsLive(elements[x, y]);

    /// <summary>Every block lands inside the board on an empty position.</summary>
    public static bool DoPieceFit<T>(GridElements<T> elements, int x, int y, GridPoint[] cells) where T : class
    {
        var width = elements.Width;
        var height = elements.Height;
        for (var i = 0; i < cells.Length; i++)
        {
            var cx = x + cells[i].x;
            var cy = y + cells[i].y;
            if (cx < 0 || cx >= width || cy < 0 || cy >= height) return false;
            if (IsLive(elements[cx, cy])) return false;
        }
        return true;
    }

    /// <summary>The first anchor that fits, columns in the outer loop; (−1, −1) and false when none does.</summary>
    public static bool DoPieceFitAnywhere<T>(GridElements<T> elements, GridPoint[] cells, out GridPoint position) where T : class
    {
        var width = elements.Width;
        var height = elements.Height;
        for (var x = 0; x < width; x++)
            for (var y = 0; y < height; y++)
                if (DoPieceFit(elements, x, y, cells))
                {
                    position = new GridPoint(x, y);
                    return true;
                }
        position = GridPoint.Invalid;
        return false;
    }

    /// <summary>Number of anchors where the shape fits.</summary>
    public static int CountFits<T>(GridElements<T> elements, GridPoint[] cells, out GridPoint last) where T : class
    {
        var count = 0;
        last = GridPoint.Zero;
        for (var x = 0; x < elements.Width; x++)
            for (var y = 0; y < elements.Height; y++)
                if (DoPieceFit(elements, x, y, cells))
                {
                    count++;
                    last = new GridPoint(x, y);
                }
        return count;
    }

    /// <summary>Blocks of every full row, row by row from the bottom, each from x = 0 upward. The board is square.</summary>
    public static void CheckRows<T>(GridElements<T> elements, PerformantList<T> rowList) where T : class
    {
        rowList.Clear();
        var width = elements.Width;
        for (var y = 0; y < width; y++)
        {
            var full = true;
            for (var x = 0; x < width; x++)
                if (!IsLive(elements[x, y])) { full = false; break; }
            if (!full) continue;
            for (var x = 0; x < width; x++) rowList.Add(elements[x, y]);
        }
    }

    /// <summary>Blocks of every full column, column by column from the left, each from y = 0 upward.</summary>
    public static void CheckColumns<T>(GridElements<T> elements, PerformantList<T> columnList) where T : class
    {
        columnList.Clear();
        var width = elements.Width;
        for (var x = 0; x < width; x++)
        {
            var full = true;
            for (var y = 0; y < width; y++)
                if (!IsLive(elements[x, y])) { full = false; break; }
            if (!full) continue;
            for (var y = 0; y < width; y++) columnList.Add(elements[x, y]);
        }
    }

    /// <summary>The distinct blocks of full rows and columns; a crossing counts once.</summary>
    public static void GetMatches<T>(GridElements<T> elements, HashSet<T> matchedCells, PerformantList<T> rowList, PerformantList<T> columnList) where T : class
    {
        CheckRows(elements, rowList);
        CheckColumns(elements, columnList);
        for (var i = 0; i < rowList.Count; i++) matchedCells.Add(rowList[i]);
        for (var i = 0; i < columnList.Count; i++) matchedCells.Add(columnList[i]);
    }
}
