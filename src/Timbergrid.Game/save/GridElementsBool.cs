using System.Text.Json.Serialization;
using Pellory;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Save;

/// <summary>One flag per board position (index x + y × width): the occupancy of a saved frame.</summary>
public sealed class GridElementsBool
{
    [JsonInclude, JsonPropertyName("occupiedPositions")] public bool[] occupiedPositions;
    [JsonInclude, JsonPropertyName("width")] public int width;

    public GridElementsBool() => occupiedPositions = [];

    /// <summary>A square of width × width flags.</summary>
    public GridElementsBool(int width)
    {
        this.width = width;
        occupiedPositions = new bool[width * width];
    }

    /// <summary>As many flags as the grid has positions; the width is the grid's column count.</summary>
    public GridElementsBool(Grid<Cell> grid)
    {
        width = grid.gridSize.x;
        occupiedPositions = new bool[grid.gridSize.x * grid.gridSize.y];
    }

    /// <summary>Copies the flags.</summary>
    public GridElementsBool(bool[] cells, int width)
    {
        this.width = width;
        occupiedPositions = new bool[cells.Length];
        Array.Copy(cells, occupiedPositions, cells.Length);
    }

    /// <summary>The flags of a board, one per position; positions past the board's own stay false.</summary>
    public GridElementsBool(BitBoard board, int length)
    {
        width = board.Width;
        occupiedPositions = new bool[length];
        board.CopyTo(occupiedPositions);
    }

    /// <summary>The flags as the board model.</summary>
    public BitBoard ToBitBoard() => BitBoard.FromFlags(occupiedPositions, width);

    public bool this[int x, int y]
    {
        get => occupiedPositions[GridElements<bool>.GetIndex(x, y, width)];
        set => occupiedPositions[GridElements<bool>.GetIndex(x, y, width)] = value;
    }
}
