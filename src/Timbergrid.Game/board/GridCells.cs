using Pellory;

namespace Timbergrid.Game.Board;

/// <summary>The board: a grid of blocks.</summary>
public sealed class GridCells : Grid<Cell>;
