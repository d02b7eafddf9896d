/*
 * Builds a sideways pager: a clipped viewport with a content strip inside it, a snapping component
 * on the viewport, and a row of dots placed below. Build makes the empty pager, then one AddPage
 * call per page fills the strip from left to right. A page's slot comes from the strip's child
 * count, so anything else parented to Content pushes later pages along.
 */
using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.UI.Screens;

/// <summary>A clipped view that pages sideways one whole page at a time, with its dots under it.</summary>
public sealed class PageView
{
    public required ScrollView View { get; init; }
    public required RectTransform Content { get; init; }
    public required ScrollRectSnap Snap { get; init; }
    public required ScrollDotsManager Dots { get; init; }
    public required Vector2 PageSize { get; init; }

    public static PageView Build(string name, Transform parent, Vector2 at, Vector2 pageSize, float dotsBelow, UiPalette palette)
    {
        var viewRect = UiRect.Centred(name, parent, at, pageSize);
        var viewObj = viewRect.Owner;
        viewObj.AddComponent<ClipArea>();
        // The view catches drags between its items too.
        var catcher = viewObj.AddComponent<Image>();
        catcher.Color = new Timbergrid.Engine.Core.Color(0, 0, 0, 0);
        var view = viewObj.AddComponent<ScrollView>();
        view.Vertical = false;
        view.Inertia = false;
        var content = SceneObject.CreateRect("Content", viewObj.Transform).RectTransform;
        // Anchored and pivoted on the left edge, so widening the strip extends it to the right and
        // pages already placed keep their positions.
        content.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        content.Pivot = new Vector2(0, 0.5f);
        // One page wide while empty, which is also the width the first AddPage sets.
        content.SizeDelta = new Vector2(pageSize.X, pageSize.Y);
        content.AnchoredPosition = Vector2.Zero;
        view.Content = content;
        var snap = viewObj.AddComponent<ScrollRectSnap>();
        snap.scrollView = view;
        snap.snapTime = 0.2f;
        // A sibling of the view, since as a child it would be clipped. With pages 600 high and
        // dotsBelow 40, the dots' centre sits 340 below the view's centre.
        var dotsObj = UiRect.Centred(name + " Dots", parent, at + new Vector2(0, -pageSize.Y / 2 - dotsBelow), new Vector2(pageSize.X, 40)).Owner;
        var dots = dotsObj.AddComponent<ScrollDotsManager>();
        dots.scrollRect = snap;
        dots.ringColor = palette.Cream.WithAlpha(0.45f);
        dots.fillColor = palette.Cream;
        return new PageView { View = view, Content = content, Snap = snap, Dots = dots, PageSize = pageSize };
    }

    /// <summary>A new page at the end of the strip; the strip grows to hold it.</summary>
    public RectTransform AddPage(string name)
    {
        // Read before the page is created: the new child would count itself, leaving the first
        // slot empty.
        var index = Content.ChildCount;
        var page = SceneObject.CreateRect(name, Content).RectTransform;
        page.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        page.Pivot = new Vector2(0.5f, 0.5f);
        page.SizeDelta = PageSize;
        // The pivot is the page's centre, hence the extra half page. With pages 800 wide, index 2
        // is centred at 2000, covers 1600 to 2400, and the strip becomes 2400 wide.
        page.AnchoredPosition = new Vector2((index + 0.5f) * PageSize.X, 0);
        Content.SizeDelta = new Vector2((index + 1) * PageSize.X, PageSize.Y);
        return page;
    }
}
