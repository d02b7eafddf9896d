using System.Numerics;
using Timbergrid.Engine.Scenes;

namespace Pellory;

/// <summary>
/// A grid of cells centred on its object's world position: maps integer positions to world points and back
/// and stores one element per position.
/// </summary>
public class Grid<T> : Behaviour
{
    public GridPoint gridSize = new(9, 9);
    public float cellsSize = 0.45f;
    public bool debugLines = true;
    public GridElements<T> elements = new();

    /// <summary>No bounds check: callers test <see cref="IsInsideTheGrid"/> first.</summary>
    public T this[int x, int y]
    {
        get => elements[x, y];
        set => elements[x, y] = value;
    }

    public void CreateCells()
    {
        elements = new GridElements<T>(gridSize.x, gridSize.y);
    }

    public (Vector2 size, Vector2 bottomLeft) GetGridDimensions()
    {
        var size = new Vector2(gridSize.x * cellsSize, gridSize.y * cellsSize);
        var p = Transform.Position;
        return (size, new Vector2(p.X - size.X / 2f, p.Y - size.Y / 2f));
    }

    /// <summary>World centre of cell (x, y); works for positions outside the grid too.</summary>
    public Vector3 GetCellPosition(int x, int y)
    {
        var (_, bottomLeft) = GetGridDimensions();
        return new Vector3(bottomLeft.X + cellsSize * x + cellsSize / 2f, bottomLeft.Y + cellsSize * y + cellsSize / 2f, Transform.Position.Z);
    }

    /// <summary>
    /// Fractional grid coordinates of a world point, 0 … gridSize inclusive; false and (−1, −1) off the board.
    /// Both edges count as inside, so the exact right or top edge yields gridSize, which callers reject.
    /// </summary>
    public bool GetCellPositionNonRounded(Vector3 position, out float x, out float y)
    {
        var (size, bottomLeft) = GetGridDimensions();
        var topRight = bottomLeft + size;
        if (position.X < bottomLeft.X || position.X > topRight.X || position.Y < bottomLeft.Y || position.Y > topRight.Y
            || size.X <= 0 || size.Y <= 0)
        {
            x = -1;
            y = -1;
            return false;
        }
        x = gridSize.x * ((position.X - bottomLeft.X) / size.X);
        y = gridSize.y * ((position.Y - bottomLeft.Y) / size.Y);
        return true;
    }

    public bool GetCellAtPosition(Vector3 position, out int x, out int y)
    {
        var inside = GetCellPositionNonRounded(position, out var fx, out var fy);
        x = (int)fx;
        y = (int)fy;
        return inside;
    }

    /// <summary>
    /// The board position whose square holds the world point, rounded down on both axes; false and (−1, −1)
    /// when the point is over no square (the exact right and top edges belong to none). Where a dragged
    /// piece would land and where it lands are both read here, so the two always agree.
    /// </summary>
    public bool TryGetCellUnder(Vector3 position, out GridPoint cell)
    {
        var (size, bottomLeft) = GetGridDimensions();
        cell = GridPoint.Invalid;
        if (size.X <= 0 || size.Y <= 0) return false;
        var fx = MathF.Floor(gridSize.x * ((position.X - bottomLeft.X) / size.X));
        var fy = MathF.Floor(gridSize.y * ((position.Y - bottomLeft.Y) / size.Y));
        if (!(fx >= 0 && fx < gridSize.x && fy >= 0 && fy < gridSize.y)) return false;
        cell = new GridPoint((int)fx, (int)fy);
        return true;
    }

    public bool IsInsideTheGrid(int x, int y) => x >= 0 && x < gridSize.x && y >= 0 && y < gridSize.y;

    public int PositionToIndex(int x, int y) => x + y * gridSize.x;

    public GridPoint IndexToPosition(int i) => new(i % gridSize.x, i / gridSize.x);

    public static int PositionToIndex(int x, int y, GridPoint gridSize) => x + y * gridSize.x;

    public static GridPoint IndexToPosition(int i, GridPoint gridSize) => new(i % gridSize.x, i / gridSize.x);

    /// <summary>Column by column, bottom to top; the action gets the cell's 2D world centre.</summary>
    public void LoopThroughGrid(Action<int, int, Vector2> action)
    {
        for (var x = 0; x < gridSize.x; x++)
            for (var y = 0; y < gridSize.y; y++)
            {
                var c = GetCellPosition(x, y);
                action(x, y, new Vector2(c.X, c.Y));
            }
    }
}
