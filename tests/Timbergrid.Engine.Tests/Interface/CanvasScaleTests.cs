/*
 * Checks how a canvas turns the screen size into a scale factor, and how its size, rectangles and
 * coordinate conversions follow from it. The expected numbers rest on a reference resolution of
 * 1080 by 1920. Each test sets up a screen, changes the scale settings and reads the results back
 * from the canvas.
 */
using System.Numerics;
using Timbergrid.Engine.Interface;

namespace Timbergrid.Engine.Tests.Interface;

public class CanvasScaleTests
{
    /// <summary>
    /// For 1080 by 1080 the width ratio is 1 and the height ratio 1080 / 1920 = 0.5625. Match 0
    /// takes the first and 1 the second, while 0.5 gives their geometric mean, 0.75, where a plain
    /// average would give 0.78125.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]
    [InlineData(2160, 1920, 0f, 2f)]
    public void ScaleFactorFitsReferenceResolution(int width, int height, float match, float expected)
    {
        using var ui = new UiFixture(width, height);
        var canvas = ui.Canvas();
        canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(width, height) / expected, canvas.Size);
        Assert.Equal(canvas.Size, canvas.RectTransform.Rect.Size);
    }

    [Theory]
    [InlineData(540, 960, 0.5f)]    // the reference aspect: both ratios agree
    [InlineData(400, 900, 0.37037f)] // narrower: width decides, so nothing is cut off at the sides
    [InlineData(1600, 900, 0.46875f)] // wider: height decides
    public void ExpandKeepsTheWholeReferenceOnScreen(int width, int height, float expected)
    {
        using var ui = new UiFixture(width, height);
        var canvas = ui.Canvas();
        canvas.ScaleMode = CanvasScaleMode.Expand;
        // Expand takes the smaller ratio: at 400 by 900 these are 0.37037 and 0.46875, and the
        // canvas becomes 1080 by 2430 units.
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.True(canvas.Size.X >= 1080 - 0.01f && canvas.Size.Y >= 1920 - 0.01f);
    }

    [Fact]
    public void ScreenResizeReLaysOutCachedRectangles()
    {
        using var ui = new UiFixture(1080, 1920);
        var canvas = ui.Canvas();
        var panel = UiFixture.Box("panel", canvas.Transform, Vector2.Zero, Vector2.Zero).RectTransform;
        panel.Stretch();
        // This read also lays the panel out before the resize, so that stale cached values would
        // show up below.
        Assert.Equal(new Core.Rect(0, 0, 1080, 1920), panel.ScreenRect);

        ui.Runtime.Screen.SetSize(540, 960);
        // Same canvas units, half the pixels.
        Assert.Equal(new Vector2(1080, 1920), panel.Rect.Size);
        Assert.Equal(new Core.Rect(0, 0, 540, 960), panel.ScreenRect);
    }

    [Fact]
    public void ConstantPixelSizeIgnoresReference()
    {
        using var ui = new UiFixture(800, 600);
        var canvas = ui.Canvas();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.ConstantScale = 2f;
        Assert.Equal(new Vector2(400, 300), canvas.Size);
        // Canvas y runs up from the bottom and screen y down from the top, so y 20 becomes 600 -
        // 20 * 2 = 560.
        Assert.Equal(new Vector2(20, 600 - 40), canvas.CanvasToScreen(new Vector2(10, 20)));
        Assert.Equal(new Vector2(10, 20), canvas.ScreenToCanvas(new Vector2(20, 560)));
    }
}
