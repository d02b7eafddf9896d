using System.Collections;
using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Routines;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.UI;

/// <summary>
/// Makes the scroll view on the same object page one child at a time: let go, it glides to the child
/// nearest the view's centre, or one further when flicked away from it. Previous / next controls
/// hide at the ends.
/// </summary>
public sealed class ScrollRectSnap : Behaviour
{
    public float snapTime = 0.15f;

    /// <summary>Pixels per second of the last drag movement that count as a flick.</summary>
    public float snapVelocityThreshold = 50f;

    public List<SceneObject> elementsToHideOnMin = new();
    public List<SceneObject> elementsToHideOnMax = new();

    public ScrollView? scrollView;

    public event Action? onSnap;
    public event Action<int>? onValueChange;

    public Routine? snapRoutine;

    private int _currentElement;
    private Vector2 lastDragDelta;
    private long lastDragFrame = -10;

    public int currentElement
    {
        get => _currentElement;
        set
        {
            if (value < 0)
            {
                Log.Error("element cannot be a negative number");
                return;
            }
            SnapToElement(value);
        }
    }

    private RectTransform? Content => scrollView?.Content;

    public int ChildCount => Content?.ChildCount ?? 0;

    protected override void OnCreate()
    {
        scrollView ??= GetComponent<ScrollView>();
        if (scrollView == null) return;
        scrollView.DragBegan += OnDragBegan;
        scrollView.Dragged += OnDragged;
        scrollView.DragEnded += OnDragEnded;
    }

    protected override void OnDestroy()
    {
        if (scrollView == null) return;
        scrollView.DragBegan -= OnDragBegan;
        scrollView.Dragged -= OnDragged;
        scrollView.DragEnded -= OnDragEnded;
    }

    protected override void OnEnable() => UpdateEndControls();

    // The scene fills the control lists after creation; show them right before the first frame.
    protected override void OnStart() => UpdateEndControls();

    public void NextElement()
    {
        if (_currentElement < ChildCount - 1) SnapToElement(_currentElement + 1);
    }

    public void PreviousElement()
    {
        if (_currentElement > 0) SnapToElement(_currentElement - 1);
    }

    public void SnapToElement(int index)
    {
        if (index > ChildCount - 1 || index < 0) throw new ArgumentOutOfRangeException(nameof(index), index, "index outside of the bounds");
        _currentElement = index;
        onValueChange?.Invoke(index);
        UpdateEndControls();

        if (snapRoutine != null) StopRoutine(snapRoutine);
        snapRoutine = null;
        var content = Content!;
        var target = TargetFor(index);
        scrollView!.StopMovement();
        if (!Owner.ActiveInHierarchy)
        {
            content.AnchoredPosition = target;
            onSnap?.Invoke();
            return;
        }
        snapRoutine = StartRoutine(Snap(content, target));
    }

    private IEnumerator Snap(RectTransform content, Vector2 target)
    {
        var start = content.AnchoredPosition;
        var counter = 0f;
        while (counter <= snapTime)
        {
            counter += Clock.UnscaledDeltaTime;
            var t = snapTime <= 0 ? 1f : Math.Clamp(counter / snapTime, 0f, 1f);
            content.AnchoredPosition = start + (target - start) * t;
            scrollView?.StopMovement();
            yield return null;
        }
        content.AnchoredPosition = target;
        scrollView?.StopMovement();
        snapRoutine = null;
        onSnap?.Invoke();
    }

    /// <summary>Where the content must sit for the child's centre to come to the view's centre.</summary>
    private Vector2 TargetFor(int index)
    {
        var content = Content!;
        var space = content.Parent as RectTransform;
        var view = scrollView!.Viewport;
        if (space == null || view == null) return content.AnchoredPosition;
        var child = (RectTransform)content.GetChild(index);
        var offset = space.ScreenToLocal(CenterOnScreen(view)) - space.ScreenToLocal(CenterOnScreen(child));
        // Only along the axes the view scrolls: a row of pages must not drift up or down.
        if (!scrollView.Horizontal) offset.X = 0;
        if (!scrollView.Vertical) offset.Y = 0;
        return content.AnchoredPosition + offset;
    }

    private static Vector2 CenterOnScreen(RectTransform rt) => rt.LocalToScreen(rt.Rect.Center);

    private void UpdateEndControls()
    {
        var last = ChildCount - 1;
        foreach (var o in elementsToHideOnMin) if (o is { IsDestroyed: false }) o.SetActive(_currentElement != 0 && last > 0);
        foreach (var o in elementsToHideOnMax) if (o is { IsDestroyed: false }) o.SetActive(_currentElement != last && last > 0);
    }

    private void OnDragBegan(PointerEvent e)
    {
        if (snapRoutine != null) StopRoutine(snapRoutine);
        snapRoutine = null;
        lastDragDelta = Vector2.Zero;
    }

    private void OnDragged(PointerEvent e)
    {
        lastDragDelta = e.Delta;
        lastDragFrame = Clock.FrameCount;
    }

    private void OnDragEnded(PointerEvent e)
    {
        var count = ChildCount;
        if (count == 0 || scrollView?.Viewport == null) return;
        var viewCenter = CenterOnScreen(scrollView.Viewport);
        var nearest = 0;
        var best = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var d = Vector2.Distance(viewCenter, CenterOnScreen((RectTransform)Content!.GetChild(i)));
            if (d < best) { best = d; nearest = i; }
        }

        // The release frame itself may not move; a pointer held still before release is no flick.
        var delta = e.Delta != Vector2.Zero ? e.Delta : Clock.FrameCount - lastDragFrame <= 1 ? lastDragDelta : Vector2.Zero;
        var dt = Clock.UnscaledDeltaTime;
        var velocity = dt > 0 ? delta.X / dt : 0f;
        var offset = viewCenter.X - CenterOnScreen((RectTransform)Content!.GetChild(nearest)).X;
        var target = nearest;
        if (MathF.Abs(velocity) >= snapVelocityThreshold && MathF.Sign(offset) == -MathF.Sign(velocity) && offset != 0)
            target = Math.Clamp(nearest + (velocity < 0 ? 1 : -1), 0, count - 1);
        SnapToElement(target);
    }
}
