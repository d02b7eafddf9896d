using Timbergrid.Game.UI;

namespace Timbergrid.Game.Tests.UI;

public class GameIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    public void TheIconIsAGridOfWoodenBlocksWithEmptyCells(int size)
    {
        var px = GameIcon.Pixels(size);
        Assert.Equal(size * size * 4, px.Length);
        (byte r, byte g, byte b, byte a) At(int x, int y) { var i = (y * size + x) * 4; return (px[i], px[i + 1], px[i + 2], px[i + 3]); }
        var cell = size / 3;
        var centre = cell / 2;
        // Top-left is a block (opaque, warm: red above green above blue), top-right an empty cell.
        var block = At(centre, centre);
        Assert.Equal(255, block.a);
        Assert.True(block.r > block.g && block.g > block.b);
        Assert.True(At(2 * cell + centre, centre).a < 255);
        // Blocks are apart: the seam between two neighbours is see-through.
        Assert.Equal(0, At(cell, centre).a);
    }
}
