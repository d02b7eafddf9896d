using System.Numerics;
using Timbergrid.Engine.Core;

namespace Timbergrid.Engine.Interface;

/// <summary>
/// A transform laid out as a rectangle inside its parent rectangle: anchors (fractions of the parent),
/// pivot (fraction of itself), anchored position (pivot offset from the anchor point) and size delta.
/// Canvas units have y up; screen pixels have y down. The local rotation (about z) and scale of the
/// transform also apply to drawing and hit tests.
/// Layout is computed lazily and cached; a change here or in any parent rectangle (or the screen, for a
/// canvas) recomputes it on the next read. Writing <see cref="Transform.LocalPosition"/> or
/// <see cref="Transform.Position"/> directly moves the anchored position by the same amount.
/// </summary>
public class RectTransform : Scenes.Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);

    private bool layoutDirty = true;
    private bool writingLayout;
    private bool hasLayout;
    private int parentStampSeen = int.MinValue;
    private Vector2 layoutLocalPosition;
    private Rect rect;
    private Matrix3x2 toCanvas = Matrix3x2.Identity;
    private Matrix3x2 toScreen = Matrix3x2.Identity;
    private Matrix3x2 fromScreen = Matrix3x2.Identity;
    private bool invertible = true;

    /// <summary>Bumped whenever the computed rectangle or placement changes; children compare against it.</summary>
    internal int LayoutStamp { get; private set; }

    /// <summary>The canvas component on this object, if any (set by the canvas itself).</summary>
    internal Canvas? OwnCanvas { get; set; }

    public Vector2 AnchorMin { get => anchorMin; set { SyncExternalPosition(); anchorMin = value; MarkDirty(); } }
    public Vector2 AnchorMax { get => anchorMax; set { SyncExternalPosition(); anchorMax = value; MarkDirty(); } }
    public Vector2 Pivot { get => pivot; set { SyncExternalPosition(); pivot = value; MarkDirty(); } }

    public Vector2 AnchoredPosition
    {
        get { SyncExternalPosition(); return anchoredPosition; }
        set { SyncExternalPosition(); anchoredPosition = value; MarkDirty(); }
    }

    public Vector2 SizeDelta { get => sizeDelta; set { SyncExternalPosition(); sizeDelta = value; MarkDirty(); } }

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        SyncExternalPosition();
        anchorMin = min;
        anchorMax = max;
        MarkDirty();
    }

    /// <summary>Fills the parent, inset by offsets (left, bottom) and (right, top) in canvas units.</summary>
    public void Stretch(Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        SyncExternalPosition();
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        OffsetsToFields(offsetMin, offsetMax);
        MarkDirty();
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { SyncExternalPosition(); return anchoredPosition - sizeDelta * pivot; }
        set { var max = OffsetMax; OffsetsToFields(value, max); MarkDirty(); }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { SyncExternalPosition(); return anchoredPosition + sizeDelta * (Vector2.One - pivot); }
        set { var min = OffsetMin; OffsetsToFields(min, value); MarkDirty(); }
    }

    /// <summary>Width and height in canvas units (own units, before scale).</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The rectangle in its own space: the pivot is the origin, y up.</summary>
    public Rect Rect { get { EnsureLayout(); return rect; } }

    /// <summary>Axis-aligned bounds in canvas units, origin at the canvas's lower-left corner, y up.</summary>
    public Rect CanvasRect
    {
        get
        {
            EnsureLayout();
            return Bounds(rect, toCanvas);
        }
    }

    /// <summary>Axis-aligned bounds in screen pixels (top-left origin, y down).</summary>
    public Rect ScreenRect
    {
        get
        {
            EnsureLayout();
            return Bounds(rect, toScreen);
        }
    }

    /// <summary>Maps a point of this rectangle's own space to screen pixels.</summary>
    public Matrix3x2 LocalToScreenMatrix { get { EnsureLayout(); return toScreen; } }

    /// <summary>Maps this rectangle's own space to canvas units (origin lower-left of the canvas).</summary>
    public Matrix3x2 LocalToCanvasMatrix { get { EnsureLayout(); return toCanvas; } }

    public Vector2 LocalToScreen(Vector2 local) { EnsureLayout(); return Vector2.Transform(local, toScreen); }

    /// <summary>A screen point in this rectangle's own space (pivot origin, y up).</summary>
    public Vector2 ScreenToLocal(Vector2 screen) { EnsureLayout(); return Vector2.Transform(screen, fromScreen); }

    /// <summary>True when the screen point lies inside the (possibly rotated and scaled) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        EnsureLayout();
        return ContainsLaidOut(screen);
    }

    /// <summary>Corners in screen pixels: bottom-left, top-left, top-right, bottom-right (as seen in canvas space).</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        EnsureLayout();
        Corners(rect, toScreen, corners);
    }

    /// <summary>The screen position of the pivot.</summary>
    public Vector2 ScreenPivot { get { EnsureLayout(); return toScreen.Translation; } }

    internal Matrix3x2 ToScreenUnchecked => toScreen;
    internal Matrix3x2 ToCanvasUnchecked => toCanvas;
    internal Rect RectUnchecked => rect;

    internal bool ContainsLaidOut(Vector2 screen)
    {
        if (!invertible) return false;
        var p = Vector2.Transform(screen, fromScreen);
        return p.X >= rect.X && p.X <= rect.XMax && p.Y >= rect.Y && p.Y <= rect.YMax;
    }

    /// <summary>Brings this rectangle and every parent rectangle up to date.</summary>
    public void EnsureLayout()
    {
        if (Parent is RectTransform p) p.EnsureLayout();
        EnsureLayoutFromParent();
    }

    /// <summary>Brings this rectangle up to date, trusting that the parent already is (top-down walks).</summary>
    internal void EnsureLayoutFromParent()
    {
        var p = Parent as RectTransform;
        var isCanvasRoot = p == null && OwnCanvas != null;
        var stamp = p?.LayoutStamp ?? (isCanvasRoot ? OwnCanvas!.RefreshStamp() : ScreenStamp());
        if (!isCanvasRoot) SyncExternalPosition();
        if (!layoutDirty && stamp == parentStampSeen) return;
        Recompute(p, isCanvasRoot);
        parentStampSeen = stamp;
        layoutDirty = false;
        LayoutStamp++;
    }

    private int ScreenStamp() => IsAttached && !IsDestroyed ? Owner.Runtime.Screen.Version : 0;

    private void Recompute(RectTransform? p, bool isCanvasRoot)
    {
        if (isCanvasRoot)
        {
            // A root canvas covers the screen; its own transform does not move it.
            var canvas = OwnCanvas!;
            var scale = canvas.ScaleFactor;
            var screen = Owner.Runtime.Screen;
            var size = canvas.Size;
            var pan = canvas.Pan;
            rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
            toCanvas = Matrix3x2.CreateTranslation(-rect.X, -rect.Y);
            toScreen = toCanvas * Matrix3x2.CreateTranslation(-pan.X, -pan.Y) * CanvasToScreen(scale, screen.Height);
        }
        else
        {
            var parentRect = p?.rect ?? default;
            var aMin = parentRect.Min + parentRect.Size * anchorMin;
            var aMax = parentRect.Min + parentRect.Size * anchorMax;
            var size = aMax - aMin + sizeDelta;
            var pivotPos = Vector2.Lerp(aMin, aMax, pivot) + anchoredPosition;
            rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
            WriteLayoutPosition(pivotPos);

            var s = LocalScale;
            var local = Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(AngleAboutZ(LocalRotation)) * Matrix3x2.CreateTranslation(pivotPos);
            if (p != null)
            {
                toCanvas = local * p.toCanvas;
                toScreen = local * p.toScreen;
            }
            else
            {
                // Not under a canvas: canvas units are screen pixels measured from the bottom-left corner.
                toCanvas = local;
                toScreen = local * CanvasToScreen(1f, IsAttached ? Owner.Runtime.Screen.Height : 0);
            }
        }
        invertible = Matrix3x2.Invert(toScreen, out fromScreen);
        if (!invertible) fromScreen = Matrix3x2.Identity;
    }

    private void WriteLayoutPosition(Vector2 pivotPos)
    {
        layoutLocalPosition = pivotPos;
        hasLayout = true;
        var lp = LocalPosition;
        if (lp.X == pivotPos.X && lp.Y == pivotPos.Y) return;
        writingLayout = true;
        try { LocalPosition = new Vector3(pivotPos, lp.Z); }
        finally { writingLayout = false; }
    }

    /// <summary>Someone moved the transform itself (a tween, Position =): fold that into the anchored position.</summary>
    private void SyncExternalPosition()
    {
        if (!hasLayout || (Parent is not RectTransform && OwnCanvas != null)) return;
        var lp = LocalPosition;
        if (lp.X == layoutLocalPosition.X && lp.Y == layoutLocalPosition.Y) return;
        anchoredPosition += new Vector2(lp.X, lp.Y) - layoutLocalPosition;
        layoutLocalPosition = new Vector2(lp.X, lp.Y);
        layoutDirty = true;
    }

    private void OffsetsToFields(Vector2 offsetMin, Vector2 offsetMax)
    {
        sizeDelta = offsetMax - offsetMin;
        anchoredPosition = offsetMin + sizeDelta * pivot;
    }

    protected override void OnTransformChanged()
    {
        if (!writingLayout) layoutDirty = true;
    }

    protected override void OnParentChanged()
    {
        layoutDirty = true;
        parentStampSeen = int.MinValue;
    }

    internal static Matrix3x2 CanvasToScreen(float scale, float screenHeight) =>
        new(scale, 0, 0, -scale, 0, screenHeight);

    internal static float AngleAboutZ(Quaternion q)
    {
        var x = Vector3.Transform(Vector3.UnitX, q);
        return x.X == 0 && x.Y == 0 ? 0 : MathF.Atan2(x.Y, x.X);
    }

    internal static void Corners(Rect r, Matrix3x2 m, Span<Vector2> corners)
    {
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    internal static Rect Bounds(Rect r, Matrix3x2 m)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(r, m, c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.FromMinMax(min, max);
    }
}
