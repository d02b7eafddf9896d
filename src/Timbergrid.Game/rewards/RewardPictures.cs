/*
 * Draws the reward sprites from formulas instead of image files. Each sprite sits behind a Lazy,
 * so its pixels are computed at the first read of its property and the same Sprite is handed out
 * afterwards. Draw walks the pixels and asks a shape function for the colour at (u, v), both
 * running from 0 to 1 with v pointing up; null or zero alpha leaves the pixel transparent. Gift,
 * the box and the lid share Shade for their paper, while the marks and the glow are plain distance
 * and angle tests.
 */
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Rendering;

namespace Game.Rewards;

/// <summary>The reward pictures, drawn in code: gift boxes asleep and awake, the big box with its lid, the glow behind it and the two powerup marks.</summary>
public static class RewardPictures
{
    private static readonly Color Paper = new(0.84f, 0.22f, 0.20f);
    private static readonly Color Ribbon = new(1f, 0.80f, 0.28f);
    private static readonly Color SleepPaper = new(0.66f, 0.56f, 0.50f);
    private static readonly Color SleepRibbon = new(0.86f, 0.80f, 0.70f);

    /// <summary>
    /// The lambdas read the colours only when the picture is first asked for. Lazy's default mode
    /// runs the factory once even if two threads ask together.
    /// </summary>
    private static readonly Lazy<Sprite> giftAwake = new(() => Gift("gift-awake", Paper, Ribbon));
    private static readonly Lazy<Sprite> giftAsleep = new(() => Gift("gift-asleep", SleepPaper, SleepRibbon));
    private static readonly Lazy<Sprite> boxBody = new(() => Draw("gift-box", 128, 100, (u, v) => Body(u, v, Paper, Ribbon)));
    private static readonly Lazy<Sprite> boxLid = new(() => Draw("gift-lid", 128, 48, (u, v) => Lid(u, v, Paper, Ribbon)));
    private static readonly Lazy<Sprite> glow = new(() => Draw("gift-glow", 128, 128, GlowAt));
    private static readonly Lazy<Sprite> swap = new(() => Draw("powerup-swap", 96, 96, SwapMark));
    private static readonly Lazy<Sprite> video = new(() => Draw("video-mark", 64, 64, VideoMarkAt));
    private static readonly Lazy<Sprite> tap = new(() => Draw("tap-ring", 96, 96, TapRingAt));
    private static readonly Lazy<Sprite> rotate = new(() => Draw("powerup-rotate", 96, 96, RotateMark));

    public static Sprite GiftAwake => giftAwake.Value;
    public static Sprite GiftAsleep => giftAsleep.Value;
    public static Sprite BoxBody => boxBody.Value;
    public static Sprite BoxLid => boxLid.Value;
    public static Sprite Glow => glow.Value;
    public static Sprite SwapIcon => swap.Value;
    public static Sprite RotateIcon => rotate.Value;
    /// <summary>A white ring with a dot: where to tap.</summary>
    public static Sprite TapRing => tap.Value;

    /// <summary>
    /// Distances are fractions of the picture's width: at 96 pixels the dot has a radius of about
    /// 13 pixels and the ring runs from about 35 to 44.
    /// </summary>
    private static Color? TapRingAt(float u, float v)
    {
        var r = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f));
        if (r < 0.14f) return new Color(1f, 1f, 1f, 0.95f);
        if (r > 0.36f && r < 0.46f) return new Color(1f, 1f, 1f, 0.9f);
        return null;
    }
    /// <summary>The mark of a rewarded video: a play triangle on a light disc.</summary>
    public static Sprite VideoMark => video.Value;

    private static Color? VideoMarkAt(float u, float v)
    {
        var x = u - 0.5f;
        var y = v - 0.5f;
        // The squared distance is compared, so 0.23 means a radius of about 0.48, just inside the
        // picture's edge.
        if (x * x + y * y > 0.23f) return null;
        // Pointing right: inside when left of the two slanted edges and right of the back edge.
        var inside = x > -0.16f && MathF.Abs(y) < (0.22f - x) * 0.6f;
        return inside ? new Color(0.25f, 0.5f, 0.2f) : new Color(1f, 1f, 1f, 0.95f);
    }

    /// <summary>
    /// The tests run in order and the first that matches colours the point, so the bow shows only
    /// where the tests above it have not already returned.
    /// </summary>
    private static Sprite Gift(string name, Color paper, Color ribbon) => Draw(name, 64, 64, (u, v) =>
    {
        // Lid band over the box, a ribbon down the middle and a bow on top.
        if (v < 0.78f && v > 0.05f && MathF.Abs(u - 0.5f) < 0.38f) return Body(u, (v - 0.05f) / 0.55f, paper, ribbon) ?? default;
        if (v >= 0.6f && v < 0.78f && MathF.Abs(u - 0.5f) < 0.44f) return MathF.Abs(u - 0.5f) < 0.07f ? ribbon : Shade(paper, 1.1f);
        var bl = new System.Numerics.Vector2(u - 0.36f, v - 0.86f);
        var br = new System.Numerics.Vector2(u - 0.64f, v - 0.86f);
        // Two discs of radius 0.1, centred at u 0.36 and 0.64, make the bow.
        if (bl.Length() < 0.1f || br.Length() < 0.1f) return ribbon;
        return default;
    });

    /// <summary>
    /// Here v is the height within the box itself, 0 at its foot and 1 at its top, so a caller
    /// drawing the box smaller must rescale v first, as Gift does.
    /// </summary>
    private static Color? Body(float u, float v, Color paper, Color ribbon)
    {
        if (u < 0.06f || u > 0.94f || v < 0 || v > 1) return null;
        if (MathF.Abs(u - 0.5f) < 0.08f) return ribbon;
        // The paper brightens from 0.85 of its colour at the foot to 1.05 at the top; the ribbon
        // stays flat.
        return Shade(paper, 0.85f + 0.2f * v);
    }

    private static Color? Lid(float u, float v, Color paper, Color ribbon)
    {
        // Only v is bounded, so the lid fills the whole width and overhangs the body, which stops
        // at 0.06 and 0.94.
        if (v < 0.1f || v > 0.95f) return null;
        if (MathF.Abs(u - 0.5f) < 0.08f) return ribbon;
        return Shade(paper, 1.05f + 0.1f * v);
    }

    private static Color? GlowAt(float u, float v)
    {
        // Doubled so that 1 is reached at the middle of each side; the corners lie beyond it and
        // stay clear.
        var d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
        if (d >= 1f) return null;
        var a = MathF.Atan2(v - 0.5f, u - 0.5f);
        // Twelve rays. The factor must stay a whole number, or a seam would show on the left where
        // Atan2 jumps from pi to -pi. Halfway out (d = 0.5) the alpha swings between 0.05 and
        // 0.25.
        var rays = 0.6f + 0.4f * MathF.Cos(a * 12f);
        return new Color(1f, 0.92f, 0.6f, (1 - d) * (1 - d) * rays);
    }

    private static Color? SwapMark(float u, float v)
    {
        // Two arrows, one pointing right above one pointing left.
        var c = new Color(1f, 1f, 1f);
        static bool Arrow(float u, float v, float y, bool right)
        {
            // Mirroring u turns the same right-pointing shape into the left-pointing one.
            var x = right ? u : 1 - u;
            if (MathF.Abs(v - y) < 0.07f && x > 0.15f && x < 0.7f) return true;
            // The head is 0.234 high on either side at its base and narrows to nothing at 0.88.
            // The upper head thus reaches down to v 0.426, just clear of the lower shaft, whose
            // top is at 0.41; a larger head or closer arrows would merge them.
            return x >= 0.62f && x < 0.88f && MathF.Abs(v - y) < (0.88f - x) * 0.9f;
        }
        return Arrow(u, v, 0.66f, true) || Arrow(u, v, 0.34f, false) ? c : null;
    }

    private static Color? RotateMark(float u, float v)
    {
        var x = u - 0.5f;
        var y = v - 0.5f;
        var r = MathF.Sqrt(x * x + y * y);
        var a = MathF.Atan2(y, x);
        // Three quarters of a ring, with its head at the top right.
        if (r > 0.24f && r < 0.36f && !(a > 0.2f && a < 1.55f)) return Color.White;
        var hx = u - 0.72f;
        var hy = v - 0.62f;
        // A triangle pointing down: its tip is at v 0.46 and its flat edge, about 0.16 wide on
        // either side of u 0.72, at v 0.64.
        if (hy < 0.02f && hy > -0.16f && MathF.Abs(hx) < (hy + 0.16f) * 0.9f) return Color.White;
        return null;
    }

    /// <summary>
    /// Factors above 1 lighten, so each channel is capped at 1; alpha is passed through unchanged.
    /// </summary>
    private static Color Shade(Color c, float k) => new(Math.Min(c.R * k, 1f), Math.Min(c.G * k, 1f), Math.Min(c.B * k, 1f), c.A);

    private static Sprite Draw(string name, int w, int h, Func<float, float, Color?> at)
    {
        // Four bytes a pixel in the order red, green, blue, alpha. A new array is all zero, so
        // skipped pixels are already transparent.
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // v grows upwards; row 0 of the pixels is the top.
                var c = at((x + 0.5f) / w, 1f - (y + 0.5f) / h);
                if (c is not { } col || col.A <= 0) continue;
                var i = (y * w + x) * 4;
                // The cast drops the fraction: an alpha of 0.95 gives 242.25 and is stored as 242.
                px[i] = (byte)(Math.Clamp(col.R, 0, 1) * 255);
                px[i + 1] = (byte)(Math.Clamp(col.G, 0, 1) * 255);
                px[i + 2] = (byte)(Math.Clamp(col.B, 0, 1) * 255);
                px[i + 3] = (byte)(Math.Clamp(col.A, 0, 1) * 255);
            }
        return new Sprite(new Texture(name, w, h, px), name);
    }
}
