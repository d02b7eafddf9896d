/*
 * Turns a glyph's flattened outline into an 8-bit coverage image placed relative to the pen.
 * Rasterize measures the scaled outline, hands each contour edge to Line, which spreads signed
 * area changes over a float buffer through Add, then sums each row from left to right to get
 * coverage. The buffer therefore holds differences, not coverage, until that last pass, and it
 * relies on contours being closed so that each row's changes cancel out.
 */
using System.Numerics;

namespace Timbergrid.Text;

/// <summary>
/// A glyph's coverage (one byte per pixel, row 0 at the top) and where it sits relative to the pen:
/// <see cref="Left"/> pixels right of it, <see cref="Top"/> pixels above the baseline.
/// </summary>
public sealed class GlyphBitmap
{
    public int Width { get; }
    public int Height { get; }
    public int Left { get; }
    public int Top { get; }
    public byte[] Pixels { get; }

    /// <summary>
    /// Keeps the array it is given without copying, so later writes to it show in Pixels; pixel (x,
    /// y) is at y * width + x.
    /// </summary>
    public GlyphBitmap(int width, int height, int left, int top, byte[] pixels)
    {
        Width = width;
        Height = height;
        Left = left;
        Top = top;
        Pixels = pixels;
    }

    /// <summary>
    /// One shared instance, returned both for outlines without contours and for sizes Rasterize
    /// declines.
    /// </summary>
    public static readonly GlyphBitmap Empty = new(0, 0, 0, 0, []);

    /// <summary>
    /// Fills the outline (non-zero winding) at <paramref name="scale"/> pixels per font unit with exact
    /// area coverage: each edge adds its signed area to an accumulation buffer, summed along each row.
    /// </summary>
    public static GlyphBitmap Rasterize(GlyphOutline outline, float scale, int padding = 1)
    {
        if (outline.IsEmpty) return Empty;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in outline.Contours)
            foreach (var p in c)
            {
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            }
        // Bounds round outwards before padding. With scaled x from 2.3 to 7.6 and padding 1, left
        // is 1 and width is 9 - 1 = 8.
        var left = (int)MathF.Floor(minX * scale) - padding;
        var top = (int)MathF.Ceiling(maxY * scale) + padding;
        var width = (int)MathF.Ceiling(maxX * scale) + padding - left;
        var height = top - ((int)MathF.Floor(minY * scale) - padding);
        // The 4096 limit also bounds the float buffer below to about 16.8 million cells.
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096) return Empty;

        // The extra cell takes what an edge in the last row writes one past the final pixel.
        var acc = new float[width * height + 1];
        foreach (var contour in outline.Contours)
        {
            if (contour.Count < 2) continue;
            for (var i = 0; i < contour.Count; i++)
            {
                var a = contour[i];
                // The modulo joins the last point to the first, which closes the contour.
                var b = contour[(i + 1) % contour.Count];
                // Into bitmap space: x right, y down.
                Line(acc, width, height,
                    new Vector2(a.X * scale - left, top - a.Y * scale),
                    new Vector2(b.X * scale - left, top - b.Y * scale));
            }
        }
        var pixels = new byte[width * height];
        for (var y = 0; y < height; y++)
        {
            var sum = 0f;
            for (var x = 0; x < width; x++)
            {
                sum += acc[y * width + x];
                // The absolute value makes either winding direction fill, and the cap keeps
                // overlaps of the same direction at full coverage; a hole wound the other way sums
                // back to 0.
                var cover = MathF.Min(MathF.Abs(sum), 1f);
                pixels[y * width + x] = (byte)(cover * 255f + 0.5f);
            }
        }
        return new GlyphBitmap(width, height, left, top, pixels);
    }

    // The signed-area line drawing of the classic accumulation rasteriser.
    private static void Line(float[] acc, int width, int height, Vector2 p0, Vector2 p1)
    {
        // A horizontal edge changes no row's coverage and would divide by zero in the slope.
        if (p0.Y == p1.Y) return;
        float dir;
        // Edges are walked downwards whatever their direction; the sign remembers which way they
        // ran.
        if (p0.Y < p1.Y) dir = 1f;
        else { dir = -1f; (p0, p1) = (p1, p0); }
        var dxdy = (p1.X - p0.X) / (p1.Y - p0.Y);
        var x = p0.X;
        var y0 = Math.Max(0, (int)p0.Y);
        // An edge that starts above the bitmap is moved along its slope to where it crosses row 0.
        if (p0.Y < 0) x -= p0.Y * dxdy;
        var yEnd = Math.Min(height, (int)MathF.Ceiling(p1.Y));
        for (var y = y0; y < yEnd; y++)
        {
            var lineStart = y * width;
            // The height of this row the edge spans: from y 2.25 to 5.5, rows 2 to 5 get 0.75, 1,
            // 1 and 0.5.
            var dy = MathF.Min(y + 1f, p1.Y) - MathF.Max(y, p0.Y);
            var xNext = x + dxdy * dy;
            var d = dy * dir;
            float x0, x1;
            if (x < xNext) { x0 = x; x1 = xNext; } else { x0 = xNext; x1 = x; }
            var x0Floor = MathF.Floor(x0);
            var x0i = (int)x0Floor;
            var x1Ceil = MathF.Ceiling(x1);
            var x1i = (int)x1Ceil;
            if (x1i <= x0i + 1)
            {
                // Within one column the mean x splits the change: from 3.2 to 3.6 with d = 1, cell
                // 3 gets 0.6 and cell 4 gets 0.4, so the running sum is full from cell 4 on.
                var xmf = 0.5f * (x + xNext) - x0Floor;
                Add(acc, lineStart + x0i, d - d * xmf, width);
                Add(acc, lineStart + x0i + 1, d * xmf, width);
            }
            else
            {
                // Across several columns the shares still total d. From 1.5 to 3.5 with d = 1,
                // cells 1 to 4 get 0.0625, 0.4375, 0.4375 and 0.0625.
                var s = 1f / (x1 - x0);
                var x0f = x0 - x0Floor;
                var a0 = 0.5f * s * (1f - x0f) * (1f - x0f);
                var x1f = x1 - x1Ceil + 1f;
                var am = 0.5f * s * x1f * x1f;
                Add(acc, lineStart + x0i, d * a0, width);
                if (x1i == x0i + 2) Add(acc, lineStart + x0i + 1, d * (1f - a0 - am), width);
                else
                {
                    var a1 = s * (1.5f - x0f);
                    Add(acc, lineStart + x0i + 1, d * (a1 - a0), width);
                    for (var xi = x0i + 2; xi < x1i - 1; xi++) Add(acc, lineStart + xi, d * s, width);
                    var a2 = a1 + (x1i - x0i - 3) * s;
                    Add(acc, lineStart + x1i - 1, d * (1f - a2 - am), width);
                }
                Add(acc, lineStart + x1i, d * am, width);
            }
            x = xNext;
        }
    }

    private static void Add(float[] acc, int index, float value, int width)
    {
        _ = width;
        // A negative index becomes a huge unsigned number, so one comparison drops writes off
        // either end of the buffer.
        if ((uint)index < (uint)acc.Length) acc[index] += value;
    }
}
