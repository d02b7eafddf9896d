/*
 * Tests the placement rules on bare grids, without a running game. Board and Empty build the
 * grids, DoPieceFit and DoPieceFitAnywhere are asked about single pieces, and GetMatches is asked
 * for the blocks of full lines. Only the last test needs a host, since it puts real scene objects
 * into the grid.
 */
using Pellory;
using Timbergrid.Game.Board;
using Timbergrid.Game.Gameplay;

namespace Timbergrid.Game.Tests.Gameplay;

public sealed class PlacementRulesTests
{
    /// <summary>
    /// Has no content because the rules need only its presence and its identity, by which the match
    /// set tells blocks apart.
    /// </summary>
    private sealed class Block;

    /// <summary>
    /// Takes the rows as they look on screen, top first, and flips them so that y = 0 is the
    /// bottom. With eight rows, string 5 becomes y = 8 - 1 - 5 = 2. The grid is square, so each
    /// string must be at least as long as the number of rows.
    /// </summary>
    private static GridElements<Block> Board(params string[] rowsTopFirst)
    {
        var n = rowsTopFirst.Length;
        var e = new GridElements<Block>(n);
        for (var r = 0; r < n; r++)
            for (var x = 0; x < n; x++)
                if (rowsTopFirst[r][x] == '#') e[x, n - 1 - r] = new Block();
        return e;
    }

    private static GridElements<Block> Empty(int n = 8) => new(n);

    [Theory]
    [InlineData(7, 0, true)]   // single block on the last column
    [InlineData(8, 0, false)]  // one past the right edge
    [InlineData(0, 7, true)]
    [InlineData(0, 8, false)]  // one past the top edge
    [InlineData(-1, 0, false)]
    [InlineData(0, -1, false)]
    public void Single_block_fit_at_the_edges(int x, int y, bool fits)
    {
        Assert.Equal(fits, PlacementRules.DoPieceFit(Empty(), x, y, [new(0, 0)]));
    }

    /// <summary>
    /// From x = 5 the bar covers columns 5, 6 and 7; from x = 6 its last block would need column 8.
    /// </summary>
    [Theory]
    [InlineData(5, 0, true)]
    [InlineData(6, 0, false)]  // the bar's tail leaves the board
    [InlineData(0, 3, true)]
    public void Bar_fit_checks_every_block(int x, int y, bool fits)
    {
        Assert.Equal(fits, PlacementRules.DoPieceFit(Empty(), x, y, PieceShapes.Line3));
    }

    [Fact]
    public void Negative_offsets_and_occupied_cells_are_respected()
    {
        var e = Empty();
        GridPoint[] downBar = [new(0, 0), new(0, -1), new(0, -2)];
        // With the pivot at y = 1 the lowest block would land on y = -1; at y = 2 it lands on y =
        // 0 and fits until that cell is taken.
        Assert.False(PlacementRules.DoPieceFit(e, 0, 1, downBar));
        Assert.True(PlacementRules.DoPieceFit(e, 0, 2, downBar));
        e[0, 0] = new Block();
        Assert.False(PlacementRules.DoPieceFit(e, 0, 2, downBar));
    }

    [Fact]
    public void Fit_anywhere_scans_columns_first_and_reports_none()
    {
        var e = Board(
            "########",
            "########",
            "########",
            "########",
            "########",
            "##.#####",
            "########",
            "#.######");
        // The holes are (2, 2) and (1, 0). They do not touch, so a single block fits but a domino
        // does not, and the out value then becomes GridPoint.Invalid.
        Assert.True(PlacementRules.DoPieceFitAnywhere(e, [new(0, 0)], out var p));
        Assert.Equal(new GridPoint(1, 0), p);
        Assert.False(PlacementRules.DoPieceFitAnywhere(e, PieceShapes.Domino, out p));
        Assert.Equal(GridPoint.Invalid, p);
    }

    [Fact]
    public void A_full_row_and_a_full_column_make_fifteen_distinct_blocks()
    {
        var e = Board(
            "..#.....",
            "..#.....",
            "..#.....",
            "########",
            "..#.....",
            "..#.....",
            "..#.....",
            "..#.....");
        var set = new HashSet<Block>();
        var rows = new PerformantList<Block>(81);
        var cols = new PerformantList<Block>(81);
        // Row 4 and column 2 cross at (2, 4). That block is in both lists but only once in the
        // set, so 8 + 8 - 1 = 15.
        PlacementRules.GetMatches(e, set, rows, cols);
        Assert.Equal(8, rows.Count);
        Assert.Equal(8, cols.Count);
        Assert.Equal(15, set.Count);
        Assert.Same(e[0, 4], rows[0]);
        Assert.Same(e[2, 0], cols[0]);
    }

    [Fact]
    public void Two_full_rows_make_sixteen()
    {
        var e = Board(
            "........",
            "........",
            "########",
            "########",
            "#.......",
            "........",
            "........",
            ".......#");
        var set = new HashSet<Block>();
        // Rows 4 and 5 share no block, and the extra blocks complete no column, so the set holds 8
        // + 8.
        PlacementRules.GetMatches(e, set, new PerformantList<Block>(81), new PerformantList<Block>(81));
        Assert.Equal(16, set.Count);
    }

    [Fact]
    public void Destroyed_blocks_count_as_empty()
    {
        using var host = new Timbergrid.Engine.Hosting.HeadlessHost();
        var e = new GridElements<Timbergrid.Engine.Scenes.Transform>(2);
        var a = new Timbergrid.Engine.Scenes.SceneObject("a");
        e[0, 0] = a.Transform;
        Assert.False(PlacementRules.DoPieceFit(e, 0, 0, [new(0, 0)]));
        // The grid slot is not cleared here and still refers to the destroyed object's transform,
        // so the fit check must treat such an entry as empty.
        Timbergrid.Engine.Scenes.SceneObject.DestroyImmediate(a);
        Assert.True(PlacementRules.DoPieceFit(e, 0, 0, [new(0, 0)]));
    }
}
