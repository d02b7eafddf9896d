/*
 * Checks fitting, line finding, clearing and frame capture on BitBoard and BoardState, without a
 * scene. Boards are drawn as text with the top row first, and the Board and State helpers turn
 * them into coordinates with y = 0 at the bottom. PlacementRules answers the fit questions on the
 * bits, and PlacementStep applies the same kind of rule to a full BoardState with colours, stars
 * and icons. Expected coordinates in the tests are therefore counted from the bottom-left corner
 * of the drawing.
 */
using Pellory;
using Timbergrid.Game.Board;
using Timbergrid.Game.Context;
using Timbergrid.Game.Gameplay;

namespace Timbergrid.Game.Tests.Gameplay;

/// <summary>The board rules on the board model alone: no scene, no blocks.</summary>
public sealed class PlacementRulesTests
{
    /// <summary>
    /// The number of rows sets both sides, so a drawing must be square. Text row r becomes y = n -
    /// 1 - r: in an 8-row drawing, row 5 is y = 2. With returns the changed board, so its result
    /// has to be assigned back.
    /// </summary>
    private static BitBoard Board(params string[] rowsTopFirst)
    {
        var n = rowsTopFirst.Length;
        var b = BitBoard.Empty(n);
        for (var r = 0; r < n; r++)
            for (var x = 0; x < n; x++)
                if (rowsTopFirst[r][x] == '#') b = b.With(x, n - 1 - r, true);
        return b;
    }

    /// <summary>
    /// Uses the same flip as Board. A '#' is a plain block, a '*' a block with a star, and the
    /// colour is x % 3, so a test can work out the colour of a cell from its column.
    /// </summary>
    private static BoardState State(params string[] rowsTopFirst)
    {
        var n = rowsTopFirst.Length;
        var s = new BoardState(n, n);
        for (var r = 0; r < n; r++)
            for (var x = 0; x < n; x++)
                if (rowsTopFirst[r][x] is '#' or '*') s.Put(x, n - 1 - r, x % 3, rowsTopFirst[r][x] == '*', false);
        return s;
    }

    private static BitBoard Empty(int n = 8) => BitBoard.Empty(n);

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
    /// The bar runs to the right from its pivot: from x = 5 it covers 5, 6 and 7, while from x = 6
    /// it would need column 8.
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
        // The bar hangs below its pivot. With the pivot at y = 1 its last block falls at y = -1,
        // and with y = 2 it ends on y = 0, which stops fitting once (0, 0) is taken.
        GridPoint[] downBar = [new(0, 0), new(0, -1), new(0, -2)];
        Assert.False(PlacementRules.DoPieceFit(e, 0, 1, downBar));
        Assert.True(PlacementRules.DoPieceFit(e, 0, 2, downBar));
        e = e.With(0, 0, true);
        Assert.False(PlacementRules.DoPieceFit(e, 0, 2, downBar));
    }

    [Fact]
    public void Fit_anywhere_scans_columns_first_and_reports_none()
    {
        // The two holes are at (1, 0) and (2, 2). They do not touch, so a single block fits but a
        // domino does not, and the out value must then be Invalid.
        var e = Board(
            "########",
            "########",
            "########",
            "########",
            "########",
            "##.#####",
            "########",
            "#.######");
        Assert.True(PlacementRules.DoPieceFitAnywhere(e, [new(0, 0)], out var p));
        Assert.Equal(new GridPoint(1, 0), p);
        Assert.False(PlacementRules.DoPieceFitAnywhere(e, PieceShapes.Domino, out p));
        Assert.Equal(GridPoint.Invalid, p);
    }

    [Fact]
    public void A_full_row_and_a_full_column_make_fifteen_distinct_blocks()
    {
        var rows = new[]
        {
            "..#.....",
            "..#.....",
            "..#.....",
            "########",
            "..#.....",
            "..#.....",
            "..#.....",
            "..#.....",
        };
        // Text row 3 is y = 4. Row and column have 8 cells each and share (2, 4), so 8 + 8 - 1 =
        // 15.
        var lines = Board(rows).FullLines();
        Assert.Equal(15, lines.CellCount);
        Assert.True(lines.HasRow(4));
        Assert.True(lines.HasColumn(2));

        // The lines map to the blocks that show them: rows from x = 0 upward, columns from y = 0 upward.
        var shown = new GridElements<object>(8);
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++)
                if (rows[7 - y][x] == '#') shown[x, y] = new object();
        var set = new HashSet<object>();
        var rowList = new PerformantList<object>(81);
        var columnList = new PerformantList<object>(81);
        PlacementRules.GetMatches(shown, lines, set, rowList, columnList);
        // The crossing block appears in both lists, while the set holds it once.
        Assert.Equal(8, rowList.Count);
        Assert.Equal(8, columnList.Count);
        Assert.Equal(15, set.Count);
        Assert.Same(shown[0, 4], rowList[0]);
        Assert.Same(shown[2, 0], columnList[0]);
    }

    [Fact]
    public void Two_full_rows_make_sixteen()
    {
        // The full rows are y = 5 and y = 4, giving 2 × 8 cells. The loose blocks at (0, 3) and
        // (7, 0) complete no column and must not be counted.
        var e = Board(
            "........",
            "........",
            "########",
            "########",
            "#.......",
            "........",
            "........",
            ".......#");
        Assert.Equal(16, e.FullLines().CellCount);
    }

    [Fact]
    public void The_placement_step_places_and_clears_on_the_model_alone()
    {
        var state = State(
            "........",
            "........",
            "........",
            "........",
            "........",
            "........",
            "........",
            "#*###.#.");
        var step = new PlacementStep(state, null, new GameEvents());
        // The bar would cover x = 4, 5 and 6, of which only 5 is free.
        Assert.False(step.Fits(PieceShapes.Line3, 4, 0));
        Assert.True(step.Fits([new(0, 0)], 5, 0));
        // These two blocks fill the gaps at x = 5 and x = 7, one with an icon and one with a star,
        // so clearing has both extras to remove.
        state.Put(5, 0, 1, false, true);
        state.Put(7, 0, 2, true, false);
        Assert.True(state.HasStar(1, 0));
        Assert.True(state.HasIcon(5, 0));
        Assert.Equal(8, step.ClearFullLines());
        Assert.True(state.Bits.IsEmpty);
        Assert.False(state.HasStar(1, 0));
        Assert.False(state.HasIcon(5, 0));
        // An empty cell reports colour -1, so the colour has to be reset along with the bit.
        Assert.Equal(-1, state.ColourAt(7, 0));
        Assert.Equal(0, step.ClearFullLines());
    }

    [Fact]
    public void A_frame_is_taken_from_the_model_with_no_scene()
    {
        var state = State(
            "*.......",
            "........",
            "........",
            "........",
            "........",
            "........",
            "........",
            ".#......");
        var frame = new Timbergrid.Game.Save.GameStateFrame(state, [null, null, null], 120, 1, 0);
        Assert.Equal(state.Bits, frame.Board);
        // Cells are stored flat as x + y * 8. The star in the top-left corner is (0, 7), index 56,
        // and the plain block at (1, 0) is index 1 with colour 1 % 3 = 1.
        Assert.True(frame.CellsStar[0 + 7 * 8]);
        Assert.False(frame.CellsStar[1]);
        Assert.Equal(1, frame.CellsColor[1]);
        Assert.Equal(-1, frame.CellsColor[2]);
        Assert.Equal(120, frame.Score);
    }
}
