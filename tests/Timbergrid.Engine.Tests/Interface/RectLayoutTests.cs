/*
 * Checks how a RectTransform turns anchors, pivot, anchored position and size delta into a
 * rectangle, and that later changes to it or its ancestors show in that rectangle. Every test
 * builds its own UiFixture and canvas, places rect objects under it and reads back rectangles,
 * offsets or hit tests. The expected numbers rest on a canvas of 1080 × 1920 with y growing
 * upwards, while screen pixels have the same scale with y growing downwards. Rectangles are
 * compared through AssertRect.
 */
using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Tests.Interface;

public class RectLayoutTests
{
    // Parent 400 × 200 at canvas (100, 100) … (500, 300).
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPos, sizeDelta → canvas rect x, y, w, h
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 100f, 400f, 200f)]     // stretch, no inset
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 110f, 120f, 380f, 160f)] // stretch, inset 10 / 20 each side
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 5f, 0f, -20f, -40f, 105f, 100f, 380f, 160f)]     // pivot at the corner: the size shrinks from the far side
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 50f, 100f, 250f, 400f, 50f)]       // top strip, 50 high
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10f, -10f, 40f, 20f, 290f, 180f, 40f, 20f)] // centred point anchor
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, 0f, 0f, 40f, 20f, 460f, 100f, 40f, 20f)]          // bottom-right, pivot at its corner
    [InlineData(0.25f, 0f, 0.75f, 1f, 0.5f, 0f, 0f, 0f, 0f, -100f, 200f, 100f, 200f, 100f)] // partial stretch
    public void AnchorsPivotAndOffsetsGiveTheRectangle(
        float minX, float minY, float maxX, float maxY, float px, float py,
        float ax, float ay, float sx, float sy,
        float x, float y, float w, float h)
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var parent = UiFixture.Box("parent", canvas.Transform, new Vector2(300, 200), new Vector2(400, 200)).RectTransform;
        var child = SceneObject.CreateRect("child", parent).RectTransform;
        // Size is the parent's size times the anchor span, plus sizeDelta. The pivot sits at its
        // own fraction of that span, plus the anchored position. Last row: width 400 · 0.5 + 0 =
        // 200 and pivot x = 100 + 400 · 0.5 = 300, so the left edge is 300 − 0.5 · 200 = 200.
        // Height is 200 − 100 = 100, standing on y = 100 because the pivot's y is 0.
        child.SetAnchors(new Vector2(minX, minY), new Vector2(maxX, maxY));
        child.Pivot = new Vector2(px, py);
        child.AnchoredPosition = new Vector2(ax, ay);
        child.SizeDelta = new Vector2(sx, sy);

        AssertRect(new Rect(x, y, w, h), child.CanvasRect);
        // Screen pixels: same numbers with y measured from the top.
        AssertRect(new Rect(x, 1920 - y - h, w, h), child.ScreenRect);
    }

    [Fact]
    public void OffsetsRoundTripThroughStretch()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var rt = SceneObject.CreateRect("panel", canvas.Transform).RectTransform;
        rt.Stretch(new Vector2(10, 20), new Vector2(-30, -40));
        // Offsets run from the anchor corners to the rectangle's corners, so an inset is positive
        // at the lower left and negative at the upper right: 1080 − 10 − 30 = 1040 wide, 1920 − 20
        // − 40 = 1860 high.
        AssertRect(new Rect(10, 20, 1080 - 40, 1920 - 60), rt.CanvasRect);
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.OffsetMax);
    }

    [Fact]
    public void ParentChangeReachesCachedChildren()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var parent = UiFixture.Box("parent", canvas.Transform, new Vector2(300, 200), new Vector2(400, 200)).RectTransform;
        var mid = SceneObject.CreateRect("mid", parent).RectTransform;
        mid.Stretch();
        var leaf = SceneObject.CreateRect("leaf", mid).RectTransform;
        leaf.Stretch(new Vector2(10, 10), new Vector2(-10, -10));
        // Reading the rectangle before the parent changes matters: a value kept from this read
        // would show up as stale below.
        AssertRect(new Rect(110, 110, 380, 180), leaf.CanvasRect);

        parent.SizeDelta = new Vector2(200, 100);
        // The parent shrinks around its centre (300, 200) to 200 … 400 × 150 … 250; the leaf, two
        // levels down, stays 10 inside that.
        AssertRect(new Rect(210, 160, 180, 80), leaf.CanvasRect);
        parent.AnchoredPosition += new Vector2(0, 100);
        AssertRect(new Rect(210, 260, 180, 80), leaf.CanvasRect);
    }

    [Fact]
    public void RotationAndScaleApplyToHitTestsAndCorners()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        // A thin bar 200 × 20 centred at (540, 960); turned a quarter it stands upright.
        var bar = UiFixture.Box("bar", canvas.Transform, new Vector2(540, 960), new Vector2(200, 20)).RectTransform;
        var center = ui.Screen(new Vector2(540, 960));
        // Half the bar is 100 long and 10 thick, so 90 pixels off centre hits along its length and
        // misses across it.
        Assert.True(bar.ContainsScreenPoint(center + new Vector2(90, 0)));
        Assert.False(bar.ContainsScreenPoint(center + new Vector2(0, 90)));

        bar.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.False(bar.ContainsScreenPoint(center + new Vector2(90, 0)));
        Assert.True(bar.ContainsScreenPoint(center + new Vector2(0, 90)));
        // ScreenRect is the upright box around the turned corners: 20 wide, and 960 − 100 = 860 to
        // 1060 high.
        AssertRect(new Rect(530, 860, 20, 200), bar.ScreenRect);

        bar.LocalScale = new Vector3(2, 1, 1);
        Assert.True(bar.ContainsScreenPoint(center + new Vector2(0, 190)));
        // Scale works along the bar's own x axis, which now points up: 200 · 2 = 400 high, while
        // the thickness stays 20.
        AssertRect(new Rect(530, 760, 20, 400), bar.ScreenRect);
    }

    [Fact]
    public void MovingTheTransformDirectlyMovesTheAnchoredPosition()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var box = UiFixture.Box("box", canvas.Transform, new Vector2(100, 100), new Vector2(50, 50)).RectTransform;
        var before = box.CanvasRect;
        box.LocalPosition += new Vector3(30, -20, 0);
        Assert.Equal(new Vector2(130, 80), box.AnchoredPosition);
        AssertRect(before with { X = before.X + 30, Y = before.Y - 20 }, box.CanvasRect);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        // Sides are compared at three decimals, because the layout arithmetic is in floats.
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
