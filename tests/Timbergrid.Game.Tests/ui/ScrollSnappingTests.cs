/*
 * Drives the paging, dots, page grouping and tab controls through scripted drags and taps or
 * direct calls, then checks positions, indices and events. Pager builds the paged strip that all
 * but the tab test start from. Input calls only queue a script, which fx.Play runs, while direct
 * calls are followed by host steps where a glide or fade needs frames to finish. At 60 frames a
 * second, 30 steps are half a second.
 */
using System.Numerics;
using Game.UI.PageSystem;
using Game.UI.TabSystem;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Tests.UI;

public class ScrollSnappingTests
{
    private const float PageWidth = 600f;

    /// <summary>A 600 × 400 view at canvas (540, 960) over a strip of <paramref name="pages"/> pages of its width.</summary>
    private static ScrollRectSnap Pager(int pages, out ScrollView view, Transform? parent = null)
    {
        // Without a parent the pager gets a canvas of its own; the dots test passes one so that
        // view and dots share it.
        var root = parent ?? UiFixture.Canvas().Transform;
        var viewObj = UiFixture.Box("view", root, new Vector2(540, 960), new Vector2(PageWidth, 400)).Owner;
        view = viewObj.AddComponent<ScrollView>();
        view.Vertical = false;
        var content = SceneObject.CreateRect("content", viewObj.Transform).RectTransform;
        // Anchoring and pivoting the strip at its left edge makes its X zero on page 0 and 600
        // less for each further page, so page 2 sits at -1200.
        content.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = new Vector2(pages * PageWidth, 400);
        for (var i = 0; i < pages; i++)
        {
            // Box places by centre, so pages lie at X 300, 900, 1500 and so on, half a page in
            // from their left edges.
            var page = UiFixture.Box("page " + i, content, new Vector2((i + 0.5f) * PageWidth, 200), new Vector2(PageWidth, 400));
            // Pages ignore the pointer, which leaves the view's own image to receive the drag.
            page.RaycastTarget = false;
        }
        view.Content = content;
        // The snap component goes on last, when the view already has its content and pages.
        return viewObj.AddComponent<ScrollRectSnap>();
    }

    private static float ContentX(ScrollView view) => view.Content!.AnchoredPosition.X;

    [Theory]
    [InlineData(0, -400f, 60, 1)]   // slow drag past half a page: the nearer page
    [InlineData(0, -1000f, 60, 2)]  // slow drag ending nearer to page 2
    [InlineData(0, -150f, 5, 1)]    // flick (1800 px/s) short of half: one further
    [InlineData(1, 150f, 5, 0)]     // flick back
    [InlineData(0, 150f, 5, 0)]     // flick before the first page: stays at the first
    [InlineData(3, -150f, 5, 3)]    // flick past the last page: stays at the last
    [InlineData(0, -150f, 60, 0)]   // the same distance slowly (150 px/s, held still before release): back
    public void ReleasingSnapsToTheNearestPageOrOneFurtherWhenFlicked(int start, float dragX, int frames, int expected)
    {
        using var fx = new UiFixture();
        var snap = Pager(4, out var view);
        var snaps = 0;
        snap.onSnap += () => snaps++;
        snap.SnapToElement(start);
        // Half a second lets the move to the start page finish before the drag begins.
        fx.Host.Step(30);
        // The move to the start page may itself have counted as a snap; only the one caused by the
        // release should be counted.
        snaps = 0;

        var from = fx.Screen(new Vector2(540, 960));
        fx.Input.Press(from).MoveBy(new Vector2(dragX, 0), frames);
        // Holding still for five frames lets the drag speed die away, so a slow drag is judged by
        // distance alone. The 5-frame flicks are released at once and keep their speed.
        if (frames > 10) fx.Input.Wait(5);
        fx.Input.Release().Wait(30);
        fx.Play();

        Assert.Equal(expected, snap.currentElement);
        Assert.Equal(-expected * PageWidth, ContentX(view), 1);
        Assert.Equal(1, snaps);
    }

    [ExpectsErrorLog]
    [Fact]
    public void TheSnapGlidesOverItsTimeAndEndControlsHideAtTheEnds()
    {
        using var fx = new UiFixture();
        var snap = Pager(3, out var view);
        var prev = new SceneObject("prev");
        var next = new SceneObject("next");
        snap.elementsToHideOnMin.Add(prev);
        snap.elementsToHideOnMax.Add(next);
        // The listener is attached before the first step, so the final list of 1 and 2 also proves
        // that settling on page 0 reports no change.
        var changes = new List<int>();
        snap.onValueChange += changes.Add;
        fx.Host.Step();
        Assert.False(prev.ActiveSelf);
        Assert.True(next.ActiveSelf);

        snap.NextElement();
        fx.Host.Step(3);
        var halfway = ContentX(view);
        // After three frames the strip must be strictly between the two pages, which rules out
        // both a jump and a glide that has not started.
        Assert.InRange(halfway, -PageWidth + 1, -1);
        fx.Host.Step(20);
        Assert.Equal(-PageWidth, ContentX(view), 1);
        // From page 1 the first call reaches page 2, the last one. The second has nowhere to go
        // and must add no further change event.
        snap.NextElement();
        snap.NextElement();
        fx.Host.Step(20);
        Assert.Equal([1, 2], changes);
        Assert.True(prev.ActiveSelf);
        Assert.False(next.ActiveSelf);

        // Assigning an index below the range leaves the current page as it was, whereas
        // SnapToElement throws for 3, one past the last of three pages.
        snap.currentElement = -1;
        Assert.Equal(2, snap.currentElement);
        Assert.Throws<ArgumentOutOfRangeException>(() => snap.SnapToElement(3));
    }

    [Fact]
    public void AnInactiveViewIsPlacedAtOnceAndStillReportsTheSnap()
    {
        using var fx = new UiFixture();
        var snap = Pager(3, out var view);
        fx.Host.Step();
        view.Owner.SetActive(false);
        var snaps = 0;
        snap.onSnap += () => snaps++;
        // No host step follows, so both the placement and the snap event must happen inside this
        // call.
        snap.SnapToElement(2);
        Assert.Equal(-2 * PageWidth, ContentX(view), 1);
        Assert.Equal(1, snaps);
    }

    [Fact]
    public void DotsFollowThePagesAndASingleChildHasNoDotsAndNoEndControls()
    {
        using var fx = new UiFixture();
        var canvas = UiFixture.Canvas();
        var snap = Pager(3, out _, canvas.Transform);
        var dotsObj = UiFixture.Box("dots", canvas.Transform, new Vector2(540, 600), new Vector2(400, 60)).Owner;
        // With selfInitialize set, the dots appear after a step without a call to Init; the second
        // manager below leaves it unset and is initialised by hand.
        var manager = dotsObj.AddComponent(new ScrollDotsManager { scrollRect = snap, selfInitialize = true });
        fx.Host.Step();
        Assert.Equal(3, manager.dots.Length);
        snap.SnapToElement(1);
        Assert.Equal([false, true, false], manager.dots.Select(d => d.Active));
        Assert.Equal([false, true, false], manager.dots.Select(d => d.frontCircle!.Enabled));

        // The one page is both first and last, so the controls for both ends must be hidden at
        // once.
        var single = Pager(1, out _, canvas.Transform);
        var prev = new SceneObject("prev");
        var next = new SceneObject("next");
        single.elementsToHideOnMin.Add(prev);
        single.elementsToHideOnMax.Add(next);
        var singleDots = new SceneObject("single dots").AddComponent(new ScrollDotsManager { scrollRect = single });
        singleDots.Init();
        fx.Host.Step();
        Assert.Empty(singleDots.dots);
        Assert.False(prev.ActiveSelf);
        Assert.False(next.ActiveSelf);
    }

    [Fact]
    public void SevenItemsInPagesOfThreeMakeThreePagesThatTheViewCanShow()
    {
        using var fx = new UiFixture();
        // The strip starts with no pages and zero width; the page system has to create them as
        // items arrive.
        var snap = Pager(0, out var view);
        var pages = snap.Owner.AddComponent(new UIPageSystem { scrollRest = snap });
        pages.Init(3);
        var placed = new List<int>();
        // Add returns the index of the page that took the item: with three to a page, items 0 to 2
        // give 0, items 3 to 5 give 1 and item 6 gives 2.
        for (var i = 0; i < 7; i++) placed.Add(pages.Add(SceneObject.CreateRect("item " + i)));

        Assert.Equal([0, 0, 0, 1, 1, 1, 2], placed);
        Assert.Equal([3, 3, 1], pages.pages.Select(p => p.ItemCount));
        Assert.Equal([0, 1, 2], pages.pages.Select(p => p.Index));
        Assert.Equal(3, snap.ChildCount);

        fx.Host.Step();
        pages.ShowPage(2);
        fx.Host.Step(20);
        // Comparing screen centres shows that the view really scrolls to a page added later, which
        // the page counts alone would not.
        var pageCenter = pages.pages[2].Owner.RectTransform.ScreenRect.Center;
        Assert.Equal(view.Owner.RectTransform.ScreenRect.Center.X, pageCenter.X, 1);
    }

    [ExpectsErrorLog]
    [Fact]
    public void TabsShowOnePageAndDimTheOtherButtons()
    {
        using var fx = new UiFixture();
        var canvas = UiFixture.Canvas();
        var bar = SceneObject.CreateRect("tabs", canvas.Transform);
        // The bar fills the canvas, so button positions given relative to it are also canvas
        // points.
        bar.RectTransform.Stretch();
        var tabs = new Tab[3];
        for (var i = 0; i < 3; i++)
        {
            // Button centres fall at X 200, 500 and 800, so the tap at 800 below hits tab 2.
            var button = UiFixture.ButtonAt("tab " + i, bar.Transform, new Vector2(200 + i * 300, 1700), new Vector2(280, 120));
            button.Owner.AddComponent<FadingGroup>();
            var content = UiFixture.Box("content " + i, canvas.Transform, new Vector2(540, 900), new Vector2(900, 900)).Owner.AddComponent<FadingGroup>();
            tabs[i] = button.Owner.AddComponent(new Tab { tabContent = content });
        }
        var system = bar.AddComponent<TabSystem>();
        fx.Host.Step(20);
        Assert.Equal(0, system.SelectedIndex);
        Assert.Equal([1f, 0f, 0f], tabs.Select(t => t.tabContent!.Alpha));

        fx.Input.Tap(fx.Screen(new Vector2(800, 1700))).Wait(20);
        fx.Play();

        Assert.Equal(2, system.SelectedIndex);
        // Unselected buttons fade to half strength and stay visible, while unselected contents
        // fade out fully and stop being interactable.
        Assert.Equal([0.5f, 0.5f, 1f], tabs.Select(t => t.tabCanvasGroup!.Alpha));
        Assert.Equal([0f, 0f, 1f], tabs.Select(t => t.tabContent!.Alpha));
        Assert.Equal([false, false, true], tabs.Select(t => t.tabContent!.Interactable));
        // Index 3 is past the last tab; the call is ignored and the selection stays at 2.
        system.ShowTab(3);
        Assert.Equal(2, system.SelectedIndex);
    }

}
