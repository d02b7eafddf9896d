using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.UI;

/// <summary>
/// A scroll view inside another: a drag along the axis this one cannot scroll goes to the parent view,
/// so a vertical list inside horizontal pages still pages when swiped sideways.
/// The inner scrolling is done by <see cref="scrollView"/>, kept on a child object so that pointer
/// events reach it only through here.
/// </summary>
public sealed class ScrollRectNested : Behaviour, IPotentialDragListener, IDragBeginListener, IDragListener, IDragEndListener
{
    public ScrollView? scrollView;
    public ScrollView? rectParent;
    public bool routeToParent;

    public RectTransform? Content
    {
        get => View.Content;
        set => View.Content = value;
    }

    /// <summary>The inner view, made on first need on a child object with this object's rectangle as its window.</summary>
    public ScrollView View
    {
        get
        {
            if (scrollView != null) return scrollView;
            var driver = SceneObject.CreateRect("Scroll", Transform);
            driver.RectTransform.Stretch();
            scrollView = driver.AddComponent<ScrollView>();
            scrollView.Viewport = Owner.RectTransform;
            return scrollView;
        }
    }

    protected override void OnCreate()
    {
        _ = View;
        if (rectParent == null)
            for (var t = Transform.Parent; t != null && rectParent == null; t = t.Parent)
                rectParent = t.Owner.GetComponent<ScrollView>();
    }

    public void OnPotentialDrag(PointerEvent e)
    {
        if (routeToParent) rectParent?.OnPotentialDrag(e);
        View.OnPotentialDrag(e);
    }

    public void OnDragBegin(PointerEvent e)
    {
        var moved = e.Position - e.PressPosition;
        var dx = MathF.Abs(moved.X);
        var dy = MathF.Abs(moved.Y);
        routeToParent = rectParent != null && ((!View.Horizontal && dx > dy) || (!View.Vertical && dx < dy));
        if (routeToParent) rectParent!.OnDragBegin(e);
        else View.OnDragBegin(e);
    }

    public void OnDrag(PointerEvent e)
    {
        if (routeToParent) rectParent?.OnDrag(e);
        else View.OnDrag(e);
    }

    public void OnDragEnd(PointerEvent e)
    {
        if (routeToParent) rectParent?.OnDragEnd(e);
        else View.OnDragEnd(e);
        routeToParent = false;
    }
}
