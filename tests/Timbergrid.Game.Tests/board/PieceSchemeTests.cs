/*
 * Covers the plain shape data behind a piece: turning, copying, sorting, comparing and its JSON
 * form. Rotate and Sort change the scheme in place, so an expected value has to come from a new
 * scheme or literal cells. Cell order is part of a scheme's identity, which is why sorting can
 * change what it equals.
 */
using Pellory;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Tests.Board;

public sealed class PieceSchemeTests
{
    private static PieceScheme Bar3() => new([new(0, 0), new(1, 0), new(2, 0)]);

    [Fact]
    public void Clockwise_quarter_turn_of_a_bar_points_down_and_four_turns_return()
    {
        var s = Bar3();
        s.Rotate(true, 1);
        Assert.Equal([new GridPoint(0, 0), new GridPoint(0, -1), new GridPoint(0, -2)], s.cells);
        // These turns act on the already turned scheme, 1 + 3 = 4, a full circle.
        s.Rotate(true, 3);
        Assert.Equal(Bar3().cells, s.cells);
    }

    /// <summary>
    /// A clockwise step maps (x, y) to (y, -x), so (1, 0) becomes (0, -1). Three steps the other
    /// way end at the same place, and a negative count reverses the direction.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 0, -1)]
    [InlineData(false, 1, 0, 1)]
    [InlineData(true, 2, -1, 0)]
    [InlineData(false, 3, 0, -1)]
    [InlineData(true, -1, 0, 1)]
    public void Rotation_maps_the_unit_x_offset(bool clockwise, int steps, int ex, int ey)
    {
        var s = new PieceScheme([new(1, 0)]);
        s.Rotate(clockwise, steps);
        Assert.Equal(new GridPoint(ex, ey), s.cells[0]);
    }

    [Fact]
    public void Copy_has_default_weight_and_its_own_cells()
    {
        var s = new PieceScheme([new(0, 0), new(1, 0)], 3);
        var c = s.GetCopy();
        // The weight 3 is not carried over; the copy starts at 1.
        Assert.Equal(1, c.probability);
        c.cells[0] = new GridPoint(5, 5);
        Assert.Equal(new GridPoint(0, 0), s.cells[0]);
    }

    [Fact]
    public void Sort_puts_the_top_row_first_right_to_left()
    {
        var s = new PieceScheme([new(0, 0), new(1, 0), new(0, 1)]);
        s.Sort();
        Assert.Equal([new GridPoint(0, 1), new GridPoint(1, 0), new GridPoint(0, 0)], s.cells);
    }

    [Fact]
    public void Equality_depends_on_order_and_refuses_other_objects()
    {
        var a = new PieceScheme([new(0, 0), new(1, 0)]);
        // The weight of 7 makes no difference, because equality looks at the cells alone.
        Assert.True(a.Equals(new PieceScheme([new(0, 0), new(1, 0)], 7)));
        Assert.False(a.Equals(new PieceScheme([new(1, 0), new(0, 0)])));
        Assert.False(a.Equals(null));
        Assert.False(a.Equals("scheme"));
    }

    [Fact]
    public void Json_form_uses_cells_xy_and_probability()
    {
        var json = new Pieces(new PieceScheme([new(0, 0), new(-1, 2)], 2.5f)).ToJson();
        Assert.Equal("""{"schemes":[{"cells":[{"x":0,"y":0},{"x":-1,"y":2}],"probability":2.5}]}""", json);
        var back = Pieces.FromJson(json, "t")!;
        Assert.Equal(new GridPoint(-1, 2), back[0].cells[1]);
        Assert.Equal(2.5f, back[0].probability);
    }
}
