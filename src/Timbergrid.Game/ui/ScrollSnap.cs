using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.UI;

/// <summary>
/// Pulls the scroll view on the same object toward evenly spaced stops (one per child) while it is
/// not dragged, and ticks a sound each time the nearest stop changes.
/// </summary>
public sealed class ScrollSnap : Behaviour
{
    public ScrollView? scrollRect;

    /// <summary>Strength of the pull (horizontal) and stops per second of travel (vertical).</summary>
    public float snapSpeed = 6f;

    public string sfxOnChange = "scroll-snap";
    public bool dragging;

    private float _prevHNearest = float.NaN;
    private float _prevVNearest = float.NaN;

    protected override void OnCreate()
    {
        scrollRect ??= GetComponent<ScrollView>();
        if (scrollRect == null) return;
        scrollRect.DragBegan += OnDragBegan;
        scrollRect.DragEnded += OnDragEnded;
    }

    protected override void OnDestroy()
    {
        if (scrollRect == null) return;
        scrollRect.DragBegan -= OnDragBegan;
        scrollRect.DragEnded -= OnDragEnded;
    }

    private void OnDragBegan(PointerEvent e) => dragging = true;

    private void OnDragEnded(PointerEvent e) => dragging = false;

    protected override void OnUpdate()
    {
        var view = scrollRect;
        var content = view?.Content;
        if (view == null || content == null || dragging) return;
        var n = content.ChildCount;
        var dt = Clock.UnscaledDeltaTime;
        if (view.Horizontal)
        {
            var p = view.HorizontalNormalizedPosition;
            var stop = SnapStops.Nearest(p, n);
            // The view's speed is in canvas units, the stops are fractions of the hidden width.
            var hidden = HiddenSize(view, content, horizontal: true);
            view.Velocity = view.Velocity with { X = view.Velocity.X + (p - stop) * hidden * snapSpeed * dt };
            Tick(ref _prevHNearest, stop);
        }
        if (view.Vertical)
        {
            var p = view.VerticalNormalizedPosition;
            var stop = SnapStops.Nearest(p, n);
            var step = snapSpeed * dt;
            view.VerticalNormalizedPosition = p < stop ? MathF.Min(stop, p + step) : MathF.Max(stop, p - step);
            Tick(ref _prevVNearest, stop);
        }
    }

    private void Tick(ref float previous, float stop)
    {
        if (!float.IsNaN(previous) && previous != stop) SFX.Play(sfxOnChange);
        previous = stop;
    }

    private static float HiddenSize(ScrollView view, RectTransform content, bool horizontal)
    {
        var vp = view.Viewport;
        if (vp == null) return 0;
        var c = content.Rect.Size;
        var v = vp.Rect.Size;
        return MathF.Max(0, horizontal ? c.X - v.X : c.Y - v.Y);
    }
}
