/*
 * Collects a glyph's contours from the native shaping library and flattens their curves into
 * points. Of passes a handle to a new outline through the native draw call; the static callbacks
 * turn that handle back into the object and call MoveTo, LineTo, QuadraticTo or CubicTo on it.
 * Curves end up as LineTo calls, so the pen and the current contour advance in one place for all
 * segments.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Timbergrid.Text;

/// <summary>A glyph's outline flattened into closed polygons, in font units (y up).</summary>
public sealed class GlyphOutline
{
    /// <summary>
    /// The closing edge is implied: no end point is added to repeat the first, so readers must join
    /// last to first.
    /// </summary>
    public List<List<Vector2>> Contours { get; } = new();
    public bool IsEmpty => Contours.Count == 0;

    private List<Vector2>? current;
    private Vector2 pen;

    internal void MoveTo(Vector2 p)
    {
        current = new List<Vector2> { p };
        Contours.Add(current);
        pen = p;
    }

    internal void LineTo(Vector2 p)
    {
        // A segment that arrives before any move opens a contour at the pen, which is the origin
        // on a new outline.
        if (current == null) MoveTo(pen);
        current!.Add(p);
        pen = p;
    }

    internal void QuadraticTo(Vector2 c, Vector2 p)
    {
        // Saved first, because each LineTo below moves the pen.
        var from = pen;
        var steps = Steps(from, c, p);
        // Starts at 1 since the start point is already in the contour; the last step has t = 1 and
        // lands on p.
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            var u = 1 - t;
            LineTo(u * u * from + 2 * u * t * c + t * t * p);
        }
    }

    internal void CubicTo(Vector2 c1, Vector2 c2, Vector2 p)
    {
        var from = pen;
        // Each control point adds its own estimate, so a cubic gets from 2 to 48 segments.
        var steps = Steps(from, c1, p) + Steps(from, c2, p);
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            var u = 1 - t;
            LineTo(u * u * u * from + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * p);
        }
    }

    // Enough segments that the curve's chord error stays well under a pixel at atlas sizes.
    private static int Steps(Vector2 a, Vector2 c, Vector2 b)
    {
        // Measures how far the control point is from the chord's midpoint, doubled; a straight,
        // even curve gives 0 and is raised to 1 step. For (0,0), (300,600), (600,0) the bend is
        // 1200, the root of 200 is 14.1, so 15 steps. Below the cap of 24, a quadratic's chord
        // error stays within 1.5 font units.
        var bend = (a - 2 * c + b).Length();
        return Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(bend / 6f)), 1, 24);
    }

    /// <summary>
    /// One callback table serves all glyphs, since the outline being filled travels as draw data
    /// and not in the table.
    /// </summary>
    private static readonly unsafe IntPtr Funcs = CreateFuncs();

    private static unsafe IntPtr CreateFuncs()
    {
        var f = HarfBuzzNative.hb_draw_funcs_create();
        HarfBuzzNative.hb_draw_funcs_set_move_to_func(f, &OnMoveTo, IntPtr.Zero, IntPtr.Zero);
        HarfBuzzNative.hb_draw_funcs_set_line_to_func(f, &OnLineTo, IntPtr.Zero, IntPtr.Zero);
        HarfBuzzNative.hb_draw_funcs_set_quadratic_to_func(f, &OnQuadraticTo, IntPtr.Zero, IntPtr.Zero);
        HarfBuzzNative.hb_draw_funcs_set_cubic_to_func(f, &OnCubicTo, IntPtr.Zero, IntPtr.Zero);
        HarfBuzzNative.hb_draw_funcs_set_close_path_func(f, &OnClose, IntPtr.Zero, IntPtr.Zero);
        // Frozen once filled in, so the callbacks must all be set before this line.
        HarfBuzzNative.hb_draw_funcs_make_immutable(f);
        return f;
    }

    /// <summary>The outline of a glyph of a shaping font (its scale is font units).</summary>
    public static GlyphOutline Of(HarfBuzzSharp.Font font, uint glyph)
    {
        // A glyph that draws nothing, such as a space, comes back with IsEmpty true.
        var outline = new GlyphOutline();
        // Native code can't hold a managed reference, so it gets a handle that keeps the outline
        // reachable. The callbacks run inside the draw call, so the handle can be freed as soon as
        // it returns.
        var handle = GCHandle.Alloc(outline);
        try { HarfBuzzNative.hb_font_draw_glyph(font.Handle, glyph, Funcs, GCHandle.ToIntPtr(handle)); }
        finally { handle.Free(); }
        return outline;
    }

    private static GlyphOutline From(IntPtr data) => (GlyphOutline)GCHandle.FromIntPtr(data).Target!;

    /// <summary>
    /// The parameters and calling convention must match the function pointer type declared in
    /// HarfBuzzNative, here and in the callbacks below.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMoveTo(IntPtr funcs, IntPtr data, IntPtr state, float x, float y, IntPtr user) => From(data).MoveTo(new Vector2(x, y));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLineTo(IntPtr funcs, IntPtr data, IntPtr state, float x, float y, IntPtr user) => From(data).LineTo(new Vector2(x, y));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnQuadraticTo(IntPtr funcs, IntPtr data, IntPtr state, float cx, float cy, float x, float y, IntPtr user) =>
        From(data).QuadraticTo(new Vector2(cx, cy), new Vector2(x, y));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCubicTo(IntPtr funcs, IntPtr data, IntPtr state, float c1x, float c1y, float c2x, float c2y, float x, float y, IntPtr user) =>
        From(data).CubicTo(new Vector2(c1x, c1y), new Vector2(c2x, c2y), new Vector2(x, y));

    /// <summary>
    /// Nothing to add, because GlyphBitmap.Rasterize draws the edge back to the first point itself.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnClose(IntPtr funcs, IntPtr data, IntPtr state, IntPtr user) { }
}
