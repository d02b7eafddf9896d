using System.Numerics;
using Timbergrid.Engine.Interface;

namespace Timbergrid.Engine.Tests.Interface;

public class CanvasInterfaceScaleTests
{
    [Theory]
    // A tall window at the reference aspect: the layout keeps its reference size, the view is half of it.
    [InlineData(540, 960, 2f, 0f, 1f, 540f, 960f)]
    // A wide window: the layout is already wider than the reference; only its height overflows.
    [InlineData(1280, 720, 2f, 0f, 0.75f, 1706.67f, 960f)]
    // A minimum view width holds the enlargement back where the window is too narrow for it.
    [InlineData(540, 960, 2f, 920f, 0.587f, 920f, 1635.55f)]
    public void An_enlarged_expanding_canvas_keeps_its_layout_and_shows_part_of_it(int w, int h, float scale, float minView, float factor, float viewW, float viewH)
    {
        using var ui = new UiFixture(w, h);
        var canvas = ui.Canvas();
        canvas.ScaleMode = CanvasScaleMode.Expand;
        canvas.MinimumViewWidth = minView;
        var plainSize = canvas.Size;
        canvas.InterfaceScale = scale;
        Assert.Equal(factor, canvas.ScaleFactor, 2);
        Assert.Equal(viewW, canvas.ViewSize.X, 0);
        Assert.Equal(viewH, canvas.ViewSize.Y, 0);
        Assert.Equal(Vector2.Max(canvas.ViewSize, new Vector2(1080, 1920)), canvas.Size);
        Assert.True(canvas.Size.X >= 1080 && canvas.Size.Y >= 1920 && plainSize.X >= 1080);
        Assert.Equal(canvas.Size, canvas.RectTransform.Rect.Size);
    }

    [Fact]
    public void Panning_moves_what_is_drawn_and_what_is_hit_together_and_stays_inside_the_layout()
    {
        using var ui = new UiFixture(540, 960);
        var canvas = ui.Canvas();
        canvas.ScaleMode = CanvasScaleMode.Expand;
        // Near the top right of the 1080 × 1920 layout.
        var button = UiFixture.ButtonAt("far", canvas.Transform, new Vector2(1000, 1800), new Vector2(100, 100));
        var clicks = 0;
        button.Clicked += () => clicks++;
        canvas.InterfaceScale = 2f;
        Assert.Equal(new Vector2(540, 960), canvas.PanRange);

        canvas.Pan = new Vector2(5000, -30);
        Assert.Equal(new Vector2(540, 0), canvas.Pan); // clamped to the layout
        canvas.Pan = new Vector2(540, 960);
        var r = button.Owner.RectTransform.ScreenRect;
        // (1000 − 540) × 1 = 460 across; 960 − (1800 − 960) = 120 down.
        Assert.Equal(new Vector2(460, 120), r.Center);
        Assert.Equal(r.Center, canvas.CanvasToScreen(new Vector2(1000, 1800)));
        Assert.Equal(new Vector2(1000, 1800), canvas.ScreenToCanvas(r.Center));
        ui.Input.Tap(r.Center).Wait(2);
        ui.Play();
        Assert.Equal(1, clicks);

        // Back to the designed size: the layout fits the window again and nothing is left panned.
        canvas.InterfaceScale = 1f;
        Assert.Equal(Vector2.Zero, canvas.Pan);
        Assert.Equal(new Vector2(500, 60), button.Owner.RectTransform.ScreenRect.Center);
    }
}
