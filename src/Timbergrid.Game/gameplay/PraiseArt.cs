using Timbergrid.Engine.Core;
using Timbergrid.Engine.Rendering;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// The praise badges, painted in code: a rounded ribbon with a lit top edge, a dark rim and four-point
/// sparkles at both ends, in one colour per level. The word is written over it by a label.
/// </summary>
public static class PraiseArt
{
    public const int Width = 560, Height = 200;

    public static Sprite Badge(string name, Color top, Color bottom, Color rim, int sparkles)
    {
        var px = new byte[Width * Height * 4];
        const float radius = 70f, border = 9f;
        float cx0 = radius + 20, cx1 = Width - radius - 20, cy = Height / 2f;
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                // Distance to the capsule's spine gives both the shape and its rim.
                var sx = Math.Clamp(x, cx0, cx1);
                var dx = x - sx;
                var dy = y - cy;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var c = new Color(0, 0, 0, 0);
                if (d <= radius)
                {
                    var t = y / (float)Height;
                    c = Lerp(top, bottom, t);
                    if (dy < -radius * 0.35f && d < radius - border - 4) c = Lerp(c, Color.White, 0.28f);
                    if (d > radius - border) c = rim;
                    c = c.WithAlpha(Math.Clamp(radius - d, 0f, 1f));
                }
                c = Over(c, Sparkle(x, y, sparkles));
                var i = (x + y * Width) * 4;
                px[i] = (byte)(c.R * 255);
                px[i + 1] = (byte)(c.G * 255);
                px[i + 2] = (byte)(c.B * 255);
                px[i + 3] = (byte)(c.A * 255);
            }
        return new Sprite(new Texture(name, Width, Height, px), name);
    }

    // Four-point stars around the ends of the ribbon; more of them for higher praise.
    private static Color Sparkle(int x, int y, int count)
    {
        ReadOnlySpan<float> spots = [38, 40, 26, 522, 44, 24, 30, 170, 18, 530, 162, 20, 90, 22, 12, 470, 178, 14];
        var a = 0f;
        for (var s = 0; s < Math.Min(count, spots.Length / 3); s++)
        {
            var dx = MathF.Abs(x - spots[s * 3]);
            var dy = MathF.Abs(y - spots[s * 3 + 1]);
            var size = spots[s * 3 + 2];
            var v = 1f - (MathF.Sqrt(dx) + MathF.Sqrt(dy)) / MathF.Sqrt(size);
            if (v > a) a = v;
        }
        return new Color(1f, 0.97f, 0.75f, Math.Clamp(a * 1.6f, 0f, 1f));
    }

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    private static Color Over(Color dst, Color src)
    {
        var a = src.A + dst.A * (1 - src.A);
        if (a <= 0) return new Color(0, 0, 0, 0);
        return new Color((src.R * src.A + dst.R * dst.A * (1 - src.A)) / a,
            (src.G * src.A + dst.G * dst.A * (1 - src.A)) / a,
            (src.B * src.A + dst.B * dst.A * (1 - src.A)) / a, a);
    }
}
