namespace Pellory;

/// <summary>Flat storage of one element per grid position, row after row from the bottom (index x + y × width).</summary>
public sealed class GridElements<T>
{
    public T[] occupiedPositions;
    public int width;

    public GridElements()
    {
        occupiedPositions = [];
    }

    /// <summary>A square storage of width × width positions.</summary>
    public GridElements(int width)
    {
        this.width = width;
        occupiedPositions = new T[width * width];
    }

    public GridElements(Grid<T> grid)
    {
        width = grid.gridSize.x;
        occupiedPositions = new T[grid.gridSize.x * grid.gridSize.y];
    }

    public GridElements(int columns, int rows)
    {
        width = columns;
        occupiedPositions = new T[columns * rows];
    }

    /// <summary>Copies the given array element by element.</summary>
    public GridElements(T[] cells, int width)
    {
        this.width = width;
        occupiedPositions = new T[cells.Length];
        Array.Copy(cells, occupiedPositions, cells.Length);
    }

    public int Width => width;

    /// <summary>Number of rows held.</summary>
    public int Height => width == 0 ? 0 : occupiedPositions.Length / width;

    public T this[int x, int y]
    {
        get => occupiedPositions[GetIndex(x, y, width)];
        set => occupiedPositions[GetIndex(x, y, width)] = value;
    }

    public static int GetIndex(int x, int y, int width) => x + y * width;
}
