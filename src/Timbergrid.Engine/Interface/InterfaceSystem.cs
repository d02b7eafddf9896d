using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Interface;

/// <summary>
/// Lays out canvases, finds what the pointer is over and routes pointer events to interface objects.
/// The topmost graphic under the pointer wins: the canvas with the highest sort order, then whatever
/// is drawn later (later in the hierarchy). Graphics with <see cref="Graphic.RaycastTarget"/> off, or under
/// a group that does not block input, let the pointer through. Events then go to the nearest listener
/// at or above the hit object whose groups allow interaction.
/// </summary>
public sealed class InterfaceSystem
{
    private enum Kind { Enter, Exit, Down, Up, Click, PotentialDrag, DragBegin, Drag, DragEnd, Scroll }

    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = new();
    private readonly List<InterfaceNode> nodes = new();
    private readonly List<SceneObject> hoverChain = new();
    private readonly List<SceneObject> nextHoverChain = new();
    private readonly PointerEvent pointerEvent = new();
    private long enableSequence;
    private bool pressActive;
    private bool dragging;
    private SceneObject? pressTarget;
    private SceneObject? clickTarget;
    private SceneObject? dragTarget;

    internal InterfaceSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>Font metrics for labels; the desktop replaces the approximation with its font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>Screen pixels the pointer must travel from where it went down before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The object whose graphic the pointer is over (as of the start of this frame).</summary>
    public SceneObject? HoveredObject { get; private set; }
    /// <summary>The object that receives the drag of the current press, if any.</summary>
    public SceneObject? DragObject => dragTarget;
    public bool IsDragging => dragging;

    /// <summary>Whether the pointer is over an interface element that takes or blocks input.</summary>
    public bool IsPointerOverInterface() => runtime.Input.HasPointer && IsOverInterface(runtime.Input.PointerPosition);

    /// <summary>Whether a screen point is over an interface element that takes or blocks input.</summary>
    public bool IsOverInterface(Vector2 screen) => Raycast(screen) != null;

    /// <summary>The topmost graphic at a screen point that catches the pointer, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        Build();
        var i = HitIndex(screen);
        return i < 0 ? null : nodes[i].Graphic;
    }

    /// <summary>Every graphic at a screen point that catches the pointer, topmost first.</summary>
    public void RaycastAll(Vector2 screen, List<Graphic> into)
    {
        Build();
        for (var i = nodes.Count - 1; i >= 0; i--)
            if (Hits(nodes[i], screen)) into.Add(nodes[i].Graphic);
    }

    /// <summary>
    /// Fills the list (cleared first) with the elements to draw, back to front: canvases by sort order,
    /// then hierarchy order. Hidden and fully transparent elements are left out.
    /// </summary>
    public void CollectDrawList(List<InterfaceDrawItem> into)
    {
        into.Clear();
        Build();
        Span<Vector2> c = stackalloc Vector2[4];
        for (var i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            var g = n.Graphic;
            var color = g.Color * g.Tint;
            color = color with { A = color.A * n.Alpha };
            if (color.A <= 0f) continue;
            if (g is Label label && label.Text.Length == 0) continue;

            var m = n.Rect.ToScreenUnchecked;
            var r = n.Rect.RectUnchecked;
            var sx = new Vector2(m.M11, m.M12).Length();
            var sy = new Vector2(m.M21, m.M22).Length();
            var pivot = m.Translation;
            RectTransform.Corners(r, m, c);
            into.Add(new InterfaceDrawItem
            {
                Kind = g is Label ? InterfaceDrawKind.Label : InterfaceDrawKind.Image,
                Graphic = g,
                Image = g as Image,
                Label = g as Label,
                Canvas = n.Canvas,
                ScreenRect = new Rect(pivot.X + r.X * sx, pivot.Y - r.YMax * sy, r.Width * sx, r.Height * sy),
                ScreenPivot = pivot,
                Origin = new Vector2(-r.X * sx, r.YMax * sy),
                Rotation = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI),
                BottomLeft = c[0],
                TopLeft = c[1],
                TopRight = c[2],
                BottomRight = c[3],
                Color = color,
                PixelsPerUnit = sy,
                IsClipped = n.IsClipped,
                Clip = n.Clip,
            });
        }
    }

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.EnableSequence = ++enableSequence;
        canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Runs right after input sampling: enter / exit, down / up / click, drag and scroll events.</summary>
    internal void ProcessPointer()
    {
        var input = runtime.Input;
        var f = input.Pointer;
        var tracking = input.HasPointer || f.IsHeld || f.IsUp;
        Build();
        var index = tracking ? HitIndex(f.ScreenPosition) : -1;
        var hit = index < 0 ? null : nodes[index].Graphic.Owner;
        HoveredObject = hit;

        var e = pointerEvent;
        e.Position = f.ScreenPosition;
        e.Delta = f.ScreenDelta;
        e.CurrentObject = hit;
        e.Finger = f;
        e.ScrollDelta = Vector2.Zero;

        UpdateHover(hit, e);

        if (f.IsDown) BeginPress(hit, e, f.StartTime);
        if (pressActive && f.IsHeld && !f.IsDown) ContinuePress(e);
        if (pressActive && !f.IsHeld) EndPress(hit, e);

        var wheel = input.WheelDelta;
        if (wheel != Vector2.Zero && hit != null)
        {
            e.ScrollDelta = wheel;
            var target = FindListener(hit, Kind.Scroll);
            if (target != null) Send(target, Kind.Scroll, e);
            e.ScrollDelta = Vector2.Zero;
        }
    }

    private void BeginPress(SceneObject? hit, PointerEvent e, double time)
    {
        pressActive = true;
        dragging = false;
        e.PressPosition = e.Position;
        e.PressTime = time;
        e.PressedObject = hit;
        e.IsDragging = false;
        pressTarget = FindListener(hit, Kind.Down);
        clickTarget = FindListener(hit, Kind.Click);
        dragTarget = FindListener(hit, Kind.Drag);
        if (pressTarget != null) Send(pressTarget, Kind.Down, e);
        if (dragTarget != null) Send(dragTarget, Kind.PotentialDrag, e);
    }

    private void ContinuePress(PointerEvent e)
    {
        if (dragTarget == null) return;
        if (!Alive(dragTarget))
        {
            dragTarget = null;
            dragging = false;
            e.IsDragging = false;
            return;
        }
        if (!dragging && Vector2.Distance(e.Position, e.PressPosition) >= DragThreshold)
        {
            dragging = true;
            e.IsDragging = true;
            Send(dragTarget, Kind.DragBegin, e);
            // The drag takes the press over: a button under a scroll view is released without a click.
            if (pressTarget != null && pressTarget != dragTarget)
            {
                if (Alive(pressTarget)) Send(pressTarget, Kind.Up, e);
                pressTarget = null;
            }
            if (clickTarget != dragTarget) clickTarget = null;
        }
        if (dragging && e.Delta != Vector2.Zero && dragTarget != null && Alive(dragTarget)) Send(dragTarget, Kind.Drag, e);
    }

    private void EndPress(SceneObject? hit, PointerEvent e)
    {
        if (pressTarget != null && Alive(pressTarget)) Send(pressTarget, Kind.Up, e);
        if (clickTarget != null && Alive(clickTarget) && FindListener(hit, Kind.Click) == clickTarget)
            Send(clickTarget, Kind.Click, e);
        if (dragging && dragTarget != null && Alive(dragTarget)) Send(dragTarget, Kind.DragEnd, e);
        pressActive = false;
        dragging = false;
        e.IsDragging = false;
        pressTarget = null;
        clickTarget = null;
        dragTarget = null;
    }

    private void UpdateHover(SceneObject? hit, PointerEvent e)
    {
        nextHoverChain.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent) nextHoverChain.Add(t.Owner);
        for (var i = 0; i < hoverChain.Count; i++)
        {
            var o = hoverChain[i];
            if (!nextHoverChain.Contains(o) && !o.IsDestroyed && HasListener(o, Kind.Exit)) Send(o, Kind.Exit, e);
        }
        for (var i = nextHoverChain.Count - 1; i >= 0; i--)
        {
            var o = nextHoverChain[i];
            if (!hoverChain.Contains(o) && HasListener(o, Kind.Enter) && Interactive(o)) Send(o, Kind.Enter, e);
        }
        hoverChain.Clear();
        hoverChain.AddRange(nextHoverChain);
        nextHoverChain.Clear();
    }

    // ---- layout walk ----

    private void Build()
    {
        nodes.Clear();
        SortCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsRoot || !canvas.IsActiveAndEnabled || canvas.Transform is not RectTransform root) continue;
            Visit(root, canvas, 1f, true, true, false, default);
        }
    }

    private void Visit(RectTransform rt, Canvas canvas, float alpha, bool interactable, bool blocks, bool clipped, Rect clip)
    {
        var obj = rt.Owner;
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        rt.EnsureLayoutFromParent();

        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case FadingGroup g when !g.IsDestroyed:
                    if (g.IgnoreParentGroups)
                    {
                        alpha = g.Alpha;
                        interactable = g.Interactable;
                        blocks = g.BlocksInput;
                    }
                    else
                    {
                        alpha *= g.Alpha;
                        interactable &= g.Interactable;
                        blocks &= g.BlocksInput;
                    }
                    break;
                case ClipArea area when !area.IsDestroyed && area.Enabled:
                    var own = RectTransform.Bounds(rt.RectUnchecked, rt.ToScreenUnchecked);
                    clip = clipped ? Intersect(clip, own) : own;
                    clipped = true;
                    break;
            }
        }
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic graphic || graphic.IsDestroyed || !graphic.Enabled) continue;
            nodes.Add(new InterfaceNode
            {
                Graphic = graphic,
                Rect = rt,
                Canvas = canvas,
                Alpha = alpha,
                Interactable = interactable,
                BlocksInput = blocks,
                IsClipped = clipped,
                Clip = clip,
            });
        }

        var children = rt.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child)
                Visit(child, canvas, alpha, interactable, blocks, clipped, clip);
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, in place, and the list is nearly always already in order.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.EnableSequence < b.EnableSequence);

    private int HitIndex(Vector2 screen)
    {
        for (var i = nodes.Count - 1; i >= 0; i--)
            if (Hits(nodes[i], screen)) return i;
        return -1;
    }

    private static bool Hits(in InterfaceNode n, Vector2 screen)
    {
        if (!n.Graphic.RaycastTarget || !n.BlocksInput) return false;
        if (n.IsClipped && !InsideClip(n.Clip, screen)) return false;
        return n.Rect.ContainsLaidOut(screen);
    }

    private static bool InsideClip(Rect r, Vector2 p) => p.X >= r.X && p.X <= r.XMax && p.Y >= r.Y && p.Y <= r.YMax;

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Rect.FromMinMax(min, max);
    }

    // ---- delivery ----

    private static bool Alive(SceneObject o) => !o.IsDestroyed && o.ActiveInHierarchy;

    private static bool Interactive(SceneObject o) => Alive(o) && FadingGroup.AllowsInteraction(o.Transform);

    /// <summary>Nearest object at or above <paramref name="start"/> with a live listener of this kind, whose groups allow interaction.</summary>
    private static SceneObject? FindListener(SceneObject? start, Kind kind)
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var o = t.Owner;
            if (HasListener(o, kind) && Interactive(o)) return o;
        }
        return null;
    }

    private static bool HasListener(SceneObject o, Kind kind)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (Listening(comps[i]) && Matches(comps[i], kind)) return true;
        return false;
    }

    private static bool Listening(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    private static bool Matches(Component c, Kind kind) => kind switch
    {
        Kind.Enter => c is IPointerEnterListener,
        Kind.Exit => c is IPointerExitListener,
        Kind.Down => c is IPointerDownListener,
        Kind.Up => c is IPointerUpListener,
        Kind.Click => c is IPointerClickListener,
        Kind.PotentialDrag => c is IPotentialDragListener,
        Kind.DragBegin => c is IDragBeginListener,
        Kind.Drag => c is IDragListener,
        Kind.DragEnd => c is IDragEndListener,
        Kind.Scroll => c is IScrollListener,
        _ => false,
    };

    /// <summary>Tells every listener of this kind on the object; a failing listener is logged and the rest still hear it.</summary>
    private static void Send(SceneObject o, Kind kind, PointerEvent e)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Exit goes out even to disabled listeners so that hover looks are reset.
            if (kind != Kind.Exit && !Listening(c)) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: (c as IPointerEnterListener)?.OnPointerEnter(e); break;
                    case Kind.Exit: (c as IPointerExitListener)?.OnPointerExit(e); break;
                    case Kind.Down: (c as IPointerDownListener)?.OnPointerDown(e); break;
                    case Kind.Up: (c as IPointerUpListener)?.OnPointerUp(e); break;
                    case Kind.Click: (c as IPointerClickListener)?.OnPointerClick(e); break;
                    case Kind.PotentialDrag: (c as IPotentialDragListener)?.OnPotentialDrag(e); break;
                    case Kind.DragBegin: (c as IDragBeginListener)?.OnDragBegin(e); break;
                    case Kind.Drag: (c as IDragListener)?.OnDrag(e); break;
                    case Kind.DragEnd: (c as IDragEndListener)?.OnDragEnd(e); break;
                    case Kind.Scroll: (c as IScrollListener)?.OnScroll(e); break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"Pointer {kind} listener {c} failed: {ex}");
            }
        }
    }
}
