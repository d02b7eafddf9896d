using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Rendering;

namespace Timbergrid.Game.Tutorial;

/// <summary>
/// The pointing hand of the tutorial, painted in code: a raised index finger over a rounded palm with the
/// other fingers folded, a warm skin tone, a dark rim and a soft shadow. The fingertip is at <see cref="Tip"/>.
/// </summary>
public static class HandArt
{
    public const int Width = 160, Height = 210;

    /// <summary>The fingertip as a pivot of the picture (0..1, y up).</summary>
    public static readonly Vector2 Tip = new(58f / Width, 1f - 6f / Height);

    public static Sprite Hand()
    {
        var px = new byte[Width * Height * 4];
        var skin = new Color(1f, 0.86f, 0.70f);
        var shade = new Color(0.93f, 0.72f, 0.55f);
        var rim = new Color(0.36f, 0.20f, 0.10f);
        const float border = 6f;
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var d = Shape(x, y);
                var s = Shape(x - 7, y - 8);
                var c = new Color(0, 0, 0, 0.28f * Math.Clamp(-s / 4f, 0f, 1f));
                if (d < 0)
                {
                    var body = Lerp(skin, shade, Math.Clamp(x / (float)Width, 0f, 1f) * 0.8f);
                    // Folded fingers show their creases as thin rim lines.
                    if (Crease(x, y)) body = Lerp(body, rim, 0.55f);
                    var inner = d < -border ? body : rim;
                    c = Over(inner.WithAlpha(Math.Clamp(-d, 0f, 1f)), c);
                }
                var i = (x + y * Width) * 4;
                px[i] = (byte)(c.R * 255);
                px[i + 1] = (byte)(c.G * 255);
                px[i + 2] = (byte)(c.B * 255);
                px[i + 3] = (byte)(c.A * 255);
            }
        return new Sprite(new Texture("tutorial-hand", Width, Height, px), "tutorial-hand");
    }

    // Signed distance to the hand (negative inside), in pixels, y down.
    private static float Shape(float x, float y)
    {
        var d = Capsule(x, y, 58, 26, 58, 118, 20);                 // index finger
        d = MathF.Min(d, Box(x, y, 88, 152, 50, 46, 26));            // palm
        d = MathF.Min(d, Capsule(x, y, 88, 104, 88, 130, 17));       // folded fingers
        d = MathF.Min(d, Capsule(x, y, 114, 110, 114, 134, 16));
        d = MathF.Min(d, Capsule(x, y, 136, 120, 136, 140, 14));
        d = MathF.Min(d, Capsule(x, y, 40, 150, 22, 122, 15));       // thumb
        return d;
    }

    private static bool Crease(int x, int y) =>
        (Math.Abs(x - 101) < 2 && y > 100 && y < 138) || (Math.Abs(x - 126) < 2 && y > 112 && y < 142) || (Math.Abs(x - 75) < 2 && y > 118 && y < 140);

    private static float Capsule(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        var p = new Vector2(x - ax, y - ay);
        var b = new Vector2(bx - ax, by - ay);
        var h = Math.Clamp(Vector2.Dot(p, b) / Vector2.Dot(b, b), 0f, 1f);
        return (p - b * h).Length() - r;
    }

    private static float Box(float x, float y, float cx, float cy, float hw, float hh, float r)
    {
        var qx = MathF.Abs(x - cx) - hw + r;
        var qy = MathF.Abs(y - cy) - hh + r;
        var outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    private static Color Over(Color top, Color under)
    {
        var a = top.A + under.A * (1 - top.A);
        if (a <= 0) return new Color(0, 0, 0, 0);
        return new Color(
            (top.R * top.A + under.R * under.A * (1 - top.A)) / a,
            (top.G * top.A + under.G * under.A * (1 - top.A)) / a,
            (top.B * top.A + under.B * under.A * (1 - top.A)) / a, a);
    }
}
