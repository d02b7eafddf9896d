/*
 * Checks how a square board turns world positions into cells and back, and how it orders its
 * storage. Tests build their board through MakeGrid and compare results with hand-worked numbers.
 * xUnit constructs the class anew for each test, so a fresh host exists before the scene objects
 * are made, and Dispose ends it afterwards.
 */
using System.Numerics;
using Pellory;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Tests.Board;

public sealed class GridTests : IDisposable
{
    private readonly HeadlessHost host = new();

    private Grid<object> MakeGrid(int size, float cell, Vector3 at)
    {
        var obj = new SceneObject("grid");
        obj.Transform.Position = at;
        var grid = obj.AddComponent<Grid<object>>();
        grid.gridSize = new GridPoint(size, size);
        grid.cellsSize = cell;
        grid.CreateCells();
        return grid;
    }

    [Fact]
    public void Top_right_corner_maps_past_the_last_cell_and_is_rejected()
    {
        // The board is 8 * 0.5 = 4 wide, so its far corner gives 4 / 0.5 = 8, one past the last
        // index 7. A true result therefore does not prove that the cell exists; IsInsideTheGrid
        // must be asked too.
        var grid = MakeGrid(8, 0.5f, new Vector3(1, 2, 3));
        var (size, bottomLeft) = grid.GetGridDimensions();
        Assert.True(grid.GetCellAtPosition(new Vector3(bottomLeft + size, 0), out var x, out var y));
        Assert.Equal((8, 8), (x, y));
        Assert.False(grid.IsInsideTheGrid(x, y));
    }

    /// <summary>
    /// Unlike the exact corner, these points fail, and both outputs become -1 even when one axis is
    /// in range. The board is 4 wide, so 4.0001 is just past it.
    /// </summary>
    [Theory]
    [InlineData(-0.0001f, 0.1f)]
    [InlineData(0.1f, -0.0001f)]
    [InlineData(4.0001f, 1f)]
    public void Points_just_off_the_board_give_minus_one(float dx, float dy)
    {
        var grid = MakeGrid(8, 0.5f, Vector3.Zero);
        var (_, bottomLeft) = grid.GetGridDimensions();
        Assert.False(grid.GetCellAtPosition(new Vector3(bottomLeft.X + dx, bottomLeft.Y + dy, 5), out var x, out var y));
        Assert.Equal((-1, -1), (x, y));
    }

    [Fact]
    public void Cell_centres_round_trip_and_lie_in_the_grid_plane()
    {
        var grid = MakeGrid(8, 0.45f, new Vector3(0.3f, -1, 2));
        for (var x = 0; x < 8; x++)
            for (var y = 0; y < 8; y++)
            {
                var c = grid.GetCellPosition(x, y);
                Assert.Equal(2, c.Z);
                Assert.True(grid.GetCellAtPosition(c, out var cx, out var cy));
                Assert.Equal((x, y), (cx, cy));
            }
    }

    [Fact]
    public void Index_conversion_and_loop_order()
    {
        var grid = MakeGrid(9, 0.45f, Vector3.Zero);
        // Storage runs row by row, 2 * 9 + 3 = 21, while the loop holds x and runs y from 0 to 8,
        // so visiting order is not index order.
        Assert.Equal(21, grid.PositionToIndex(3, 2));
        Assert.Equal(new GridPoint(3, 2), grid.IndexToPosition(21));
        var visits = new List<(int, int)>();
        grid.LoopThroughGrid((x, y, _) => visits.Add((x, y)));
        Assert.Equal(81, visits.Count);
        Assert.Equal([(0, 0), (0, 1), (0, 2)], visits.Take(3));
        Assert.Equal((0, 8), visits[8]);
        Assert.Equal((1, 0), visits[9]);
    }

    [Fact]
    public void Elements_copy_constructor_does_not_share_storage()
    {
        var src = new[] { true, false, false, true };
        var copy = new GridElements<bool>(src, 2);
        // Changing the source after construction would show through if the array were shared.
        src[0] = false;
        Assert.True(copy[0, 0]);
        Assert.True(copy[1, 1]);
        Assert.Equal(3, GridElements<bool>.GetIndex(1, 1, 2));
    }

    public void Dispose() => host.Dispose();
}
