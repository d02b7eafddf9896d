/*
 * Checks a carousel that scrolls without end using only two panels. A move slides the strip by one
 * step, child width plus spacing, and the panel not on show is first placed on the side that will
 * come into view. The position of the shown panel and that of the strip thus cancel out at rest.
 * Tests let each scroll finish before they read positions.
 */
using System.Numerics;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Tests.UI;

public class InfiniteScrollerTests
{
    /// <summary>
    /// One step is 100 + 20 = 120. The panels are created without a parent, because Init is what
    /// places them under the strip.
    /// </summary>
    private static (InfiniteScroller scroller, RectTransform strip, RectTransform a, RectTransform b) Build()
    {
        var root = SceneObject.CreateRect("carousel");
        var strip = SceneObject.CreateRect("strip", root.Transform).RectTransform;
        var scroller = root.AddComponent<InfiniteScroller>();
        scroller.childWidth = 100;
        scroller.childSpacing = 20;
        scroller.scrollDuration = 0.3f;
        scroller.childParent = strip;
        var a = SceneObject.CreateRect("a").RectTransform;
        var b = SceneObject.CreateRect("b").RectTransform;
        scroller.Init(a, b);
        return (scroller, strip, a, b);
    }

    [Fact]
    public void InitLaysTheTwoPanelsSideBySideUnderTheStrip()
    {
        using var host = new HeadlessHost();
        var (scroller, strip, a, b) = Build();
        Assert.Same(strip, a.Parent);
        Assert.Same(strip, b.Parent);
        Assert.Equal(Vector2.Zero, a.AnchoredPosition);
        Assert.Equal(new Vector2(120, 0), b.AnchoredPosition);
        Assert.Same(a, scroller.CurrentChild);
    }

    [Fact]
    public void ADoubleMoveLeftMovesOnlyOnce()
    {
        using var host = new HeadlessHost();
        var (scroller, strip, a, b) = Build();
        int busy = 0, free = 0;
        scroller.OnBusy += () => busy++;
        scroller.OnFree += () => free++;
        scroller.MoveLeft();
        // Arrives while the first move is running and must be dropped, not queued: otherwise the
        // strip would end at 240 and the events would be raised twice.
        scroller.MoveLeft();
        Assert.True(scroller.IsBusy);
        // Longer than the 0.3 s scroll, so the move has ended and OnFree has been raised.
        host.StepSeconds(0.5);
        Assert.False(scroller.IsBusy);
        Assert.Equal((1, 1), (busy, free));
        Assert.Equal(120f, strip.AnchoredPosition.X, 3);
        Assert.Same(b, scroller.CurrentChild);
        // The panel started at 120, to the right. Moving left slides the strip to +120, so the
        // panel has to be placed at −120 to appear in view.
        Assert.Equal(-120f, b.AnchoredPosition.X);
    }

    [Fact]
    public void MovingRightThenLeftAgainAlternatesPanelsEndlessly()
    {
        using var host = new HeadlessHost();
        var (scroller, strip, a, b) = Build();
        for (var i = 0; i < 3; i++)
        {
            // The strip goes to −120, −240 and −360 while the panels take turns: b at 120, a at
            // 240, then b at 360.
            scroller.MoveRight();
            host.StepSeconds(0.5);
        }
        Assert.Equal(-360f, strip.AnchoredPosition.X, 3);
        Assert.Same(b, scroller.CurrentChild);
        Assert.Equal(360f, b.AnchoredPosition.X);
        // The shown panel sits exactly under the view: its offset cancels the strip's.
        Assert.Equal(0f, strip.AnchoredPosition.X + scroller.CurrentChild!.AnchoredPosition.X, 3);
        // Reversing brings the strip back to −240, so the other panel must be found at 240,
        // whichever side it was left on.
        scroller.MoveLeft();
        host.StepSeconds(0.5);
        Assert.Same(a, scroller.CurrentChild);
        Assert.Equal(0f, strip.AnchoredPosition.X + a.AnchoredPosition.X, 3);
    }
}
