using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Interface;

/// <summary>
/// A viewport over a larger content rectangle that the pointer drags. Let go, the content keeps its
/// speed and slows down (inertia); pulled past an edge it stretches and springs back (elastic).
/// Other components (snapping, carousels) follow the drag through <see cref="PotentialDrag"/>,
/// <see cref="DragBegan"/>, <see cref="Dragged"/> and <see cref="DragEnded"/>, or by implementing the drag
/// listener interfaces on the same object.
/// The content should be a child of the viewport; positions are in the content parent's units.
/// </summary>
public sealed class ScrollView : Behaviour, IPotentialDragListener, IDragBeginListener, IDragListener, IDragEndListener, IScrollListener
{
    private RectTransform? viewport;
    private Vector2 pointerStartLocal;
    private Vector2 contentStart;
    private Vector2 previousContentPosition;
    private bool hasPrevious;
    private Vector2 lastReportedNormalized = new(float.NaN);

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; this object's rectangle when not set.</summary>
    public RectTransform? Viewport
    {
        get => viewport ?? (IsAttached ? Transform as RectTransform : null);
        set => viewport = value;
    }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the content takes to spring back inside after being pulled past an edge.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Content speed in units per second (coasting after a drag, or following the finger).</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    public event Action<PointerEvent>? PotentialDrag;
    public event Action<PointerEvent>? DragBegan;
    public event Action<PointerEvent>? Dragged;
    public event Action<PointerEvent>? DragEnded;
    /// <summary>The normalized position after the content moved.</summary>
    public event Action<Vector2>? ValueChanged;

    /// <summary>0 … 1 per axis: x 0 = left edge shown, 1 = right edge; y 0 = bottom, 1 = top.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    /// <summary>Stops coasting at once.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnPotentialDrag(PointerEvent e)
    {
        Velocity = Vector2.Zero;
        Raise(PotentialDrag, e);
    }

    public void OnDragBegin(PointerEvent e)
    {
        if (Content == null || ContentParent == null) return;
        IsDragging = true;
        pointerStartLocal = ContentParent.ScreenToLocal(e.Position);
        contentStart = Content.AnchoredPosition;
        Raise(DragBegan, e);
    }

    public void OnDrag(PointerEvent e)
    {
        if (!IsDragging || Content == null || ContentParent == null) return;
        var local = ContentParent.ScreenToLocal(e.Position);
        var position = contentStart + (local - pointerStartLocal);
        var offset = EdgeOffset(position - Content.AnchoredPosition);
        position += offset;
        if (Movement == ScrollMovement.Elastic && Bounds(out var view, out _))
        {
            // Pulled past an edge: the content follows less and less, like a rubber band.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Height);
        }
        MoveContentTo(position);
        Raise(Dragged, e);
    }

    public void OnDragEnd(PointerEvent e)
    {
        if (!IsDragging) return;
        IsDragging = false;
        Raise(DragEnded, e);
    }

    public void OnScroll(PointerEvent e)
    {
        if (Content == null) return;
        var delta = e.ScrollDelta * ScrollSensitivity;
        if (Vertical && !Horizontal && delta.Y == 0) delta.Y = delta.X;
        if (Horizontal && !Vertical && delta.X == 0) delta.X = delta.Y;
        // Wheel away from the user reveals what is above: the content moves down.
        var position = Content.AnchoredPosition + new Vector2(delta.X, -delta.Y);
        if (Movement == ScrollMovement.Clamped) position += EdgeOffset(position - Content.AnchoredPosition);
        MoveContentTo(position);
    }

    protected internal override void OnDisable()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
        hasPrevious = false;
    }

    protected internal override void OnLateUpdate()
    {
        var content = Content;
        if (content == null || ContentParent == null) return;
        var dt = Clock.UnscaledDeltaTime;
        if (dt <= 0) return;

        var position = content.AnchoredPosition;
        if (!IsDragging)
        {
            var offset = EdgeOffset(Vector2.Zero);
            var velocity = Velocity;
            if (offset != Vector2.Zero || velocity != Vector2.Zero)
            {
                for (var axis = 0; axis < 2; axis++)
                {
                    var off = axis == 0 ? offset.X : offset.Y;
                    var v = axis == 0 ? velocity.X : velocity.Y;
                    var p = axis == 0 ? position.X : position.Y;
                    if (Movement == ScrollMovement.Elastic && off != 0)
                    {
                        p = SmoothDamp(p, p + off, ref v, MathF.Max(Elasticity, 0.001f), dt);
                        if (MathF.Abs(v) < 1) v = 0;
                    }
                    else if (Inertia)
                    {
                        v *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
                        if (MathF.Abs(v) < 1) v = 0;
                        p += v * dt;
                    }
                    else v = 0;
                    if (axis == 0) { position.X = p; velocity.X = v; }
                    else { position.Y = p; velocity.Y = v; }
                }
                Velocity = velocity;
                if (Movement == ScrollMovement.Clamped) position += EdgeOffset(position - content.AnchoredPosition);
                MoveContentTo(position);
            }
        }

        var now = content.AnchoredPosition;
        if (IsDragging && Inertia && hasPrevious)
        {
            var followed = (now - previousContentPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, followed, MathF.Min(1f, dt * 10f));
        }
        previousContentPosition = now;
        hasPrevious = true;

        var normalized = NormalizedPosition;
        if (normalized != lastReportedNormalized)
        {
            var first = float.IsNaN(lastReportedNormalized.X);
            lastReportedNormalized = normalized;
            if (!first) RaiseValueChanged(normalized);
        }
    }

    private RectTransform? ContentParent => Content?.Parent as RectTransform;

    private void MoveContentTo(Vector2 position)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) return;
        if (position != current) content.AnchoredPosition = position;
    }

    /// <summary>Viewport and content bounds in the content parent's space.</summary>
    private bool Bounds(out Rect view, out Rect content)
    {
        view = content = default;
        var c = Content;
        var space = ContentParent;
        var vp = Viewport;
        if (c == null || space == null || vp == null) return false;
        var toSpace = space.LocalToScreenMatrix;
        if (!Matrix3x2.Invert(toSpace, out var fromScreen)) return false;
        view = RectTransform.Bounds(vp.Rect, vp.LocalToScreenMatrix * fromScreen);
        content = RectTransform.Bounds(c.Rect, c.LocalToScreenMatrix * fromScreen);
        return true;
    }

    /// <summary>How far the content must move to be back inside, if it were moved by <paramref name="delta"/>.</summary>
    private Vector2 EdgeOffset(Vector2 delta)
    {
        if (Movement == ScrollMovement.Unrestricted || !Bounds(out var view, out var content)) return Vector2.Zero;
        var min = content.Min + delta;
        var max = content.Max + delta;
        // Content smaller than the view: it may rest only where its pivot puts it inside the view.
        var pivot = Content!.Pivot;
        var excess = view.Size - content.Size;
        if (excess.X > 0) { min.X -= excess.X * pivot.X; max.X += excess.X * (1 - pivot.X); }
        if (excess.Y > 0) { min.Y -= excess.Y * pivot.Y; max.Y += excess.Y * (1 - pivot.Y); }

        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (min.X > view.X) offset.X = view.X - min.X;
            else if (max.X < view.XMax) offset.X = view.XMax - max.X;
        }
        if (Vertical)
        {
            if (max.Y < view.YMax) offset.Y = view.YMax - max.Y;
            else if (min.Y > view.Y) offset.Y = view.Y - min.Y;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (!Bounds(out var view, out var content)) return 0;
        var vMin = axis == 0 ? view.X : view.Y;
        var cMin = axis == 0 ? content.X : content.Y;
        var hidden = (axis == 0 ? content.Width - view.Width : content.Height - view.Height);
        if (hidden <= 0.001f) return vMin > cMin + 0.001f ? 1 : 0;
        return (vMin - cMin) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (!float.IsFinite(value) || Content == null || !Bounds(out var view, out var content)) return;
        var vMin = axis == 0 ? view.X : view.Y;
        var cMin = axis == 0 ? content.X : content.Y;
        var hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (hidden <= 0) return;
        var move = vMin - value * hidden - cMin;
        if (MathF.Abs(move) < 0.0001f) return;
        var position = Content.AnchoredPosition;
        if (axis == 0) position.X += move;
        else position.Y += move;
        Content.AnchoredPosition = position;
        Velocity = axis == 0 ? Velocity with { X = 0 } : Velocity with { Y = 0 };
    }

    private static float RubberDelta(float overStretch, float viewSize)
    {
        if (viewSize <= 0) return 0;
        return (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);
    }

    /// <summary>Critically damped approach to a target, reaching it in about <paramref name="smoothTime"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // Do not overshoot the target.
        if ((target - current > 0) == (result > target))
        {
            result = target;
            velocity = 0;
        }
        return result;
    }

    private void Raise(Action<PointerEvent>? handlers, PointerEvent e)
    {
        if (handlers == null) return;
        try { handlers(e); }
        catch (Exception ex) { Log.Error($"Scroll view {Owner.Name} drag handler failed: {ex}"); }
    }

    private void RaiseValueChanged(Vector2 value)
    {
        var handlers = ValueChanged;
        if (handlers == null) return;
        try { handlers(value); }
        catch (Exception ex) { Log.Error($"Scroll view {Owner.Name} value handler failed: {ex}"); }
    }
}
