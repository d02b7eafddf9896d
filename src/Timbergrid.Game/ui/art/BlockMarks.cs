using System.Runtime.CompilerServices;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Rendering;

namespace Timbergrid.Game.UI;

/// <summary>
/// The shapes that tell a block's or a cell's state without its colour, painted in code: the dashed ring
/// round a hinted cell, the hatch over a piece that fits nowhere, and the two-tone outline round an icon
/// on a block. Each carries a dark tone and a light one, so it stands out on pale timber and on dark,
/// and still reads in greyscale.
/// </summary>
public static class BlockMarks
{
    public const int HintSize = 64;
    public const int HatchSize = 64;
    /// <summary>Texels of outline round an icon, on each side, at the icon's own resolution.</summary>
    public const int OutlinePad = 16;
    /// <summary>Of <see cref="OutlinePad"/>: the inner dark band; the rest is the pale edge outside it.</summary>
    public const int OutlineDark = 7;

    /// <summary>The dark tone of every mark: a deep brown, tinted along with the mark by its material.</summary>
    public static readonly Color Dark = new(0.10f, 0.06f, 0.03f);
    /// <summary>The pale edge round an icon's dark outline.</summary>
    public static readonly Color Pale = new(0.99f, 0.94f, 0.82f);

    /// <summary>Of the hint texture: the ring band's share of the cell on each side, and the glow inside it.</summary>
    public const float RingBand = 0.16f, GlowAlpha = 0.5f;
    /// <summary>The hatch: stripes across the diagonal, this many per block, dark for this share of each.</summary>
    public const int HatchStripes = 4;
    public const float HatchDarkShare = 0.34f, HatchDarkTone = 0.34f;

    private static readonly Lazy<Texture> hintRing = new(PaintHintRing);
    private static readonly Lazy<Texture> hatch = new(PaintHatch);
    private static readonly ConditionalWeakTable<Sprite, Sprite> outlines = new();

    /// <summary>
    /// A hinted cell: a soft glow inside a ring of bright dashes between two dark edges, white where the
    /// hint material's colour shows. The pixels are plain data, so every game of the process shares it.
    /// </summary>
    public static Texture HintRing => hintRing.Value;

    /// <summary>The greyed block's face: white timber crossed by darker diagonal stripes, tinted by the grey material.</summary>
    public static Texture Hatch => hatch.Value;

    /// <summary>
    /// The outline of an icon drawn on a block: its silhouette widened by <see cref="OutlinePad"/> texels,
    /// dark next to the icon and pale outside, on a picture wider than the icon's by the same padding. Made
    /// once per icon; an icon with no pixels gets none.
    /// </summary>
    public static Sprite? OutlineOf(Sprite? icon)
    {
        if (icon?.Texture is not { Pixels: { } px } t || t.Width == 0) return null;
        // Looked up first: an icon going onto a dealt piece costs no allocation once its outline is made.
        if (outlines.TryGetValue(icon, out var known)) return known;
        var made = Outline(t.Name, t.Width, t.Height, px);
        outlines.AddOrUpdate(icon, made);
        return made;
    }

    /// <summary>How much bigger than its icon an outline is drawn, so the icon sits inside its ring.</summary>
    public static float OutlineScale(int iconSize) => (iconSize + 2f * OutlinePad) / iconSize;

    private static Texture PaintHintRing()
    {
        const int n = HintSize;
        var px = new byte[n * n * 4];
        var band = RingBand * n;
        var edge = Math.Max(1.5f, band * 0.28f);
        // Eight dashes a side, each bright for about two thirds of its step.
        const float step = n / 8f;
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var fx = x + 0.5f;
                var fy = y + 0.5f;
                var d = Math.Min(Math.Min(fx, fy), Math.Min(n - fx, n - fy));
                Color c;
                if (d >= band) c = Color.White.WithAlpha(GlowAlpha);
                else if (d < edge || d > band - edge) c = Dark.WithAlpha(0.92f);
                else
                {
                    // Distance along the ring, walked clockwise from the top-left corner, by the nearest side.
                    var along = d == fy ? fx : d == n - fx ? n + fy : d == n - fy ? 3f * n - fx : 4f * n - fy;
                    var dash = along % step / step < 0.62f;
                    c = dash ? Color.White : Dark.WithAlpha(0.75f);
                }
                Put(px, n, x, y, c);
            }
        return new Texture("hint-ring", n, n, px);
    }

    private static Texture PaintHatch()
    {
        const int n = HatchSize;
        var px = new byte[n * n * 4];
        var period = 2f * n / HatchStripes;
        var dark = new Color(HatchDarkTone, HatchDarkTone, HatchDarkTone);
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                // Along the diagonal; the stripe's edge is smoothed over a texel so it does not shimmer.
                var s = (x + y + 1f) % period / period;
                var into = Math.Min(s, HatchDarkShare - s);
                var k = s < HatchDarkShare ? Math.Clamp(0.5f + into * period, 0f, 1f) : 0f;
                var grain = 0.96f + 0.04f * MathF.Sin(y * 0.9f + MathF.Sin(x * 0.21f) * 2f);
                var c = Color.Lerp(Color.White, dark, k) * grain;
                Put(px, n, x, y, c.WithAlpha(1f));
            }
        return new Texture("unplayable-hatch", n, n, px);
    }

    private static Sprite Outline(string iconName, int w, int h, byte[] icon)
    {
        const int pad = OutlinePad;
        var ow = w + 2 * pad;
        var oh = h + 2 * pad;
        var dist = DistanceToShape(icon, w, h, pad, pad);
        var px = new byte[ow * oh * 4];
        for (var i = 0; i < dist.Length; i++)
        {
            var d = dist[i];
            if (d > pad + 0.5f) continue;
            var alpha = Math.Clamp(pad + 0.5f - d, 0f, 1f) * 0.95f;
            // Dark next to the icon, pale outside, blended over a texel.
            var c = Color.Lerp(Dark, Pale, Math.Clamp(d - OutlineDark + 0.5f, 0f, 1f));
            Put(px, ow, i % ow, i / ow, c.WithAlpha(alpha));
        }
        var name = iconName + "-outline";
        return new Sprite(new Texture(name, ow, oh, px), name);
    }

    /// <summary>
    /// Lays a dark outline <paramref name="width"/> texels wide under a light picture, in place: the
    /// picture must leave that much clear round its shape. Tinting the picture keeps the outline dark.
    /// </summary>
    public static void OutlineUnder(byte[] px, int size, float width)
    {
        var reach = (int)MathF.Ceiling(width) + 1;
        var dist = DistanceToShape(px, size, size, 0, reach);
        for (var i = 0; i < dist.Length; i++)
        {
            var d = dist[i];
            if (d <= 0 || d > width + 0.5f) continue;
            var ring = Math.Clamp(width + 0.5f - d, 0f, 1f);
            var a = px[i * 4 + 3] / 255f;
            // The picture's own soft edge goes over the outline.
            var c = Color.Lerp(Dark, new Color(px[i * 4] / 255f, px[i * 4 + 1] / 255f, px[i * 4 + 2] / 255f), a);
            Put(px, size, i % size, i / size, c.WithAlpha(Math.Max(a, ring)));
        }
    }

    /// <summary>
    /// For each texel of a picture <paramref name="pad"/> texels wider on every side: the distance to the
    /// nearest solid texel of <paramref name="shape"/>, up to <paramref name="reach"/> (farther: infinity).
    /// </summary>
    private static float[] DistanceToShape(byte[] shape, int w, int h, int pad, int reach)
    {
        var ow = w + 2 * pad;
        var oh = h + 2 * pad;
        var dist = new float[ow * oh];
        Array.Fill(dist, float.MaxValue);
        bool Solid(int x, int y) => x >= 0 && y >= 0 && x < w && y < h && shape[(x + y * w) * 4 + 3] >= 128;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                if (!Solid(x, y)) continue;
                dist[x + pad + (y + pad) * ow] = 0;
                // Only edge texels reach outwards; inside ones are covered by the shape itself.
                if (Solid(x - 1, y) && Solid(x + 1, y) && Solid(x, y - 1) && Solid(x, y + 1)) continue;
                for (var dy = -reach; dy <= reach; dy++)
                    for (var dx = -reach; dx <= reach; dx++)
                    {
                        int tx = x + pad + dx, ty = y + pad + dy;
                        if (tx < 0 || ty < 0 || tx >= ow || ty >= oh) continue;
                        var i = tx + ty * ow;
                        var d = MathF.Sqrt(dx * dx + dy * dy);
                        if (d < dist[i]) dist[i] = d;
                    }
            }
        return dist;
    }

    private static void Put(byte[] px, int width, int x, int y, Color c)
    {
        var i = (x + y * width) * 4;
        px[i] = (byte)(Math.Clamp(c.R, 0f, 1f) * 255 + 0.5f);
        px[i + 1] = (byte)(Math.Clamp(c.G, 0f, 1f) * 255 + 0.5f);
        px[i + 2] = (byte)(Math.Clamp(c.B, 0f, 1f) * 255 + 0.5f);
        px[i + 3] = (byte)(Math.Clamp(c.A, 0f, 1f) * 255 + 0.5f);
    }
}
