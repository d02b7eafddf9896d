/*
 * Draws event icons and prize pictures into RGBA buffers and wraps them as sprites. Icon and Prize
 * look in the current game's cache first; on a miss they call Paint once per layer, later layers
 * covering earlier ones, then store the sprite. Paint samples a shape function at each pixel
 * centre, turns the signed distance into coverage, shading and rim, and blends through Over. The
 * shape functions work in a square from -1 to 1 with y up, and the numbers they return must stay
 * close to real distances, because edge and rim widths are measured with them.
 */
using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Rendering;

namespace Timbergrid.Game.Events;

/// <summary>
/// The event pictures, painted in code from distance fields: each shape is a function that is negative
/// inside, so one routine gives a clean anti-aliased edge, a dark rim and a lit top to every icon. Prize
/// pictures stack a few such layers (a cup or a medal) with the event's emblem on top.
/// </summary>
public static class IconArt
{
    public const int IconSize = 128;
    public const int PrizeSize = 256;

    /// <summary>
    /// Names match without regard to case. Where a shape is resized, its result is scaled too:
    /// heart divides the point by 1.55 and multiplies the distance by 1.55, so the edge stays about
    /// one pixel wide.
    /// </summary>
    private static readonly Dictionary<string, Func<Vector2, float>> Shapes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["circle"] = p => p.Length() - 0.8f,
        ["star"] = p => Star5(p + new Vector2(0, 0.06f), 0.92f, 0.42f),
        ["heart"] = p => Heart((p + new Vector2(0, 0.78f)) / 1.55f) * 1.55f,
        ["drop"] = p => UnevenCapsule(p + new Vector2(0, 0.32f), 0.56f, 0.04f, 1.2f),
        ["leaf"] = p => Vesica(Rotate(p, 0.7f), 0.95f, 0.55f),
        ["flower"] = Flower,
        ["snowflake"] = Snowflake,
        ["moon"] = p => MathF.Max((p - new Vector2(-0.08f, 0)).Length() - 0.8f, -((p - new Vector2(0.34f, 0.22f)).Length() - 0.66f)),
        ["sun"] = Sun,
        ["diamond"] = p => (MathF.Abs(p.X) / 0.72f + MathF.Abs(p.Y) / 0.92f - 1f) * 0.55f,
        ["pumpkin"] = Pumpkin,
        ["shell"] = Shell,
    };

    /// <summary>
    /// PaintIcon and Prize index the table directly and throw on an unknown shape, so a recipe's
    /// shape name has to pass this test before it is drawn.
    /// </summary>
    public static bool Knows(string shape) => Shapes.ContainsKey(shape);

    public static IReadOnlyCollection<string> ShapeNames => Shapes.Keys;

    /// <summary>The pictures one game drew, by recipe: textures belong to the game that shows them.</summary>
    private sealed class Drawn : Dictionary<string, Sprite>
    {
        public Drawn() : base(StringComparer.Ordinal) { }
    }

    /// <summary>
    /// Icons and prizes share this one dictionary, so an icon's key must never equal a prize's key.
    /// </summary>
    private static Drawn Cache => Context.GameContext.Current.Registry.GetOrCreate(static () => new Drawn());

    /// <summary>The icon of a recipe, drawn once per game.</summary>
    public static Sprite Icon(IconRecipe recipe)
    {
        var cache = Cache;
        if (cache.TryGetValue(recipe.Key, out var s)) return s;
        s = new Sprite(new Texture("icon-" + recipe.Key, IconSize, IconSize, PaintIcon(recipe)), "icon-" + recipe.Shape);
        cache[recipe.Key] = s;
        return s;
    }

    /// <summary>The pixels of an icon (RGBA, <see cref="IconSize"/> square), painted afresh.</summary>
    internal static byte[] PaintIcon(IconRecipe recipe)
    {
        var px = new byte[IconSize * IconSize * 4];
        Paint(px, IconSize, Shapes[recipe.Shape], recipe.Fill, recipe.Rim, Vector2.Zero, 1f);
        return px;
    }

    /// <summary>A prize picture: a cup or a medal in the prize's metal, with its emblem.</summary>
    public static Sprite Prize(PrizeRecipe prize)
    {
        var cache = Cache;
        if (cache.TryGetValue(prize.Key, out var s)) return s;
        var n = PrizeSize;
        var px = new byte[n * n * 4];
        var metal = prize.Metal;
        var dark = new Color(metal.R * 0.45f, metal.G * 0.4f, metal.B * 0.35f);
        // Layers go from back to front: ribbons, disc, engraved ring, then emblem. Any kind other
        // than "medal" is drawn as a cup.
        if (prize.Kind == "medal")
        {
            var ribbonA = prize.Ribbon;
            var ribbonB = new Color(ribbonA.R * 0.75f, ribbonA.G * 0.75f, ribbonA.B * 0.75f);
            Paint(px, n, p => Box(Rotate(p - new Vector2(-0.22f, 0.5f), -0.35f), new Vector2(0.17f, 0.42f)), ribbonA, ribbonB, Vector2.Zero, 1f);
            Paint(px, n, p => Box(Rotate(p - new Vector2(0.22f, 0.5f), 0.35f), new Vector2(0.17f, 0.42f)), ribbonB, ribbonB * 0.7f, Vector2.Zero, 1f);
            Paint(px, n, p => (p - new Vector2(0, -0.25f)).Length() - 0.62f, metal, dark, Vector2.Zero, 1f);
            // Taking the absolute value of a circle's distance turns the disc into a ring: radius
            // 0.5 with half-thickness 0.025 covers 0.475 to 0.525.
            Paint(px, n, p => MathF.Abs((p - new Vector2(0, -0.25f)).Length() - 0.5f) - 0.025f, dark, dark, Vector2.Zero, 1f);
            Paint(px, n, Shapes[prize.Emblem.Shape], prize.Emblem.Fill, prize.Emblem.Rim, new Vector2(0, -0.25f), 0.4f);
        }
        else
        {
            // The handles are rings painted first, so the bowl covers their inner parts.
            Paint(px, n, p => MathF.Abs((p - new Vector2(-0.62f, 0.28f)).Length() - 0.24f) - 0.06f, metal, dark, Vector2.Zero, 1f);
            Paint(px, n, p => MathF.Abs((p - new Vector2(0.62f, 0.28f)).Length() - 0.24f) - 0.06f, metal, dark, Vector2.Zero, 1f);
            Paint(px, n, p => Box(p - new Vector2(0, -0.78f), new Vector2(0.42f, 0.1f)), dark, dark * 0.8f, Vector2.Zero, 1f);
            Paint(px, n, p => Box(p - new Vector2(0, -0.5f), new Vector2(0.1f, 0.22f)), metal, dark, Vector2.Zero, 1f);
            // Max keeps only what lies in both fields: the disc and the half-plane below y = 0.52.
            // That leaves the lower part of the disc as the bowl, and the lip is painted over its
            // cut edge.
            Paint(px, n, p => MathF.Max((p - new Vector2(0, 0.5f)).Length() - 0.62f, p.Y - 0.52f), metal, dark, Vector2.Zero, 1f);
            Paint(px, n, p => Box(p - new Vector2(0, 0.56f), new Vector2(0.64f, 0.06f)), metal, dark, Vector2.Zero, 1f);
            Paint(px, n, Shapes[prize.Emblem.Shape], prize.Emblem.Fill, prize.Emblem.Rim, new Vector2(0, 0.2f), 0.32f);
        }
        s = new Sprite(new Texture("prize-" + prize.Key, n, n, px), "prize-" + prize.Kind);
        cache[prize.Key] = s;
        return s;
    }

    /// <summary>Paints one layer over the pixels: the field <paramref name="shape"/> placed at <paramref name="at"/>, scaled by <paramref name="scale"/>.</summary>
    private static void Paint(byte[] px, int n, Func<Vector2, float> shape, Color fill, Color rim, Vector2 at, float scale)
    {
        // The picture is 2 units wide, so a 128-pixel icon has pixels of 0.015625 units.
        var pixel = 2f / n;
        const float rimWidth = 0.085f;
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                // Picture space: -1..1 with y up.
                var p = new Vector2((x + 0.5f) * pixel - 1f, 1f - (y + 0.5f) * pixel);
                var q = (p - at) / scale;
                // The point is divided by the scale to enter the shape's own space, and the
                // distance is multiplied back into picture units. A circle of radius 0.8 at scale
                // 0.4 thus ends at 0.32, with an edge still one pixel soft.
                var d = shape(q) * scale;
                if (d > pixel) continue;
                // On the outline coverage is 0.5; half a pixel inside it is 1 and half a pixel
                // outside it is 0.
                var coverage = Math.Clamp(0.5f - d / pixel, 0f, 1f);
                // The gradient follows the shape's own height, not the picture's, so a small
                // emblem gets the full range from darkened fill at the bottom to lightened fill at
                // the top.
                var t = Math.Clamp((q.Y + 1f) / 2f, 0f, 1f);
                var c = Color.Lerp(fill * 0.82f, Color.Lerp(fill, Color.White, 0.25f), t);
                // Alpha is forced to 1 because the colour arithmetic above may have changed it;
                // transparency comes from coverage alone.
                c = new Color(c.R, c.G, c.B, 1f);
                var rimBand = rimWidth * scale;
                // The rim lies inside the outline and shrinks with the scale. Its inner border
                // blends over one pixel.
                if (d > -rimBand) c = Color.Lerp(c, rim, Math.Clamp((d + rimBand) / pixel, 0f, 1f));
                Over(px, (x + y * n) * 4, c, coverage);
            }
    }

    /// <summary>
    /// Blends a colour over a pixel stored with straight, not premultiplied, alpha, hence the
    /// division by the resulting alpha. Half coverage on an empty pixel keeps the full colour with
    /// alpha 127; on an opaque pixel it gives an even mix and stays opaque.
    /// </summary>
    private static void Over(byte[] px, int i, Color c, float alpha)
    {
        var da = px[i + 3] / 255f;
        var a = alpha + da * (1 - alpha);
        // Nothing to draw on an empty pixel; going on would divide by zero.
        if (a <= 0) return;
        px[i] = (byte)Math.Clamp((c.R * alpha + px[i] / 255f * da * (1 - alpha)) / a * 255f, 0, 255);
        px[i + 1] = (byte)Math.Clamp((c.G * alpha + px[i + 1] / 255f * da * (1 - alpha)) / a * 255f, 0, 255);
        px[i + 2] = (byte)Math.Clamp((c.B * alpha + px[i + 2] / 255f * da * (1 - alpha)) / a * 255f, 0, 255);
        px[i + 3] = (byte)Math.Clamp(a * 255f, 0, 255);
    }

    // ---- Shapes (negative inside) --------------------------------------------------------------------

    private static Vector2 Rotate(Vector2 p, float a)
    {
        var (s, c) = MathF.SinCos(a);
        return new Vector2(c * p.X - s * p.Y, s * p.X + c * p.Y);
    }

    /// <summary>
    /// Takes half the width and height. Outside, the first term is the distance to the nearest edge
    /// or corner; inside, the second gives the negative depth, so the centre of a 0.42 by 0.1
    /// half-size box returns -0.1.
    /// </summary>
    private static float Box(Vector2 p, Vector2 half)
    {
        var d = Vector2.Abs(p) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    /// <summary>
    /// Distance to a line of no thickness, so it is never negative; callers subtract a radius to
    /// give it body. The ends must differ, or the division is 0/0.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }

    /// <summary>
    /// Uses the star's symmetry: mirroring across x and the two directions folds every point into
    /// one wedge, where a single edge is measured. r is the tip radius and rf sets how deep the
    /// notches are. The folds must run in this order, and the final sign tells inside from outside.
    /// </summary>
    private static float Star5(Vector2 p, float r, float rf)
    {
        var k1 = new Vector2(0.809016994f, -0.587785252f);
        var k2 = new Vector2(-k1.X, k1.Y);
        p.X = MathF.Abs(p.X);
        p -= 2f * MathF.Max(Vector2.Dot(k1, p), 0f) * k1;
        p -= 2f * MathF.Max(Vector2.Dot(k2, p), 0f) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= r;
        var ba = rf * new Vector2(-k1.Y, k1.X) - new Vector2(0, 1);
        var h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0f, r);
        return (p - ba * h).Length() * MathF.Sign(p.Y * ba.X - p.X * ba.Y);
    }

    /// <summary>
    /// The tip is at the origin, which is why the table shifts the heart down. Beyond the line x +
    /// y = 1 the round lobe is nearest; below it, the notch at (0, 1) or the diagonal side. At (0,
    /// 0.5) the diagonal wins and the result is about -0.354.
    /// </summary>
    private static float Heart(Vector2 p)
    {
        p.X = MathF.Abs(p.X);
        if (p.Y + p.X > 1f) return (p - new Vector2(0.25f, 0.75f)).Length() - MathF.Sqrt(2f) / 4f;
        var a = (p - new Vector2(0, 1)).LengthSquared();
        var b = (p - 0.5f * MathF.Max(p.X + p.Y, 0f) * Vector2.One).LengthSquared();
        return MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(p.X - p.Y);
    }

    /// <summary>
    /// Joins a circle of radius r1 at the origin to one of radius r2 at height h by straight
    /// tangent sides. k tells which part is nearest: below 0 the lower circle, above a * h the
    /// upper, otherwise the side. The radii may not differ by more than h, or the square root is
    /// NaN.
    /// </summary>
    private static float UnevenCapsule(Vector2 p, float r1, float r2, float h)
    {
        p.X = MathF.Abs(p.X);
        var b = (r1 - r2) / h;
        var a = MathF.Sqrt(1f - b * b);
        var k = Vector2.Dot(p, new Vector2(-b, a));
        if (k < 0f) return p.Length() - r1;
        if (k > a * h) return (p - new Vector2(0, h)).Length() - r2;
        return Vector2.Dot(p, new Vector2(a, b)) - r1;
    }

    /// <summary>
    /// The overlap of two circles of radius r centred at -d and d on the x axis; r must be at least
    /// d. For the leaf, 0.95 and 0.55 put the pointed ends at about 0.775 and the half-width at
    /// 0.4. Points past an end are measured to that tip.
    /// </summary>
    private static float Vesica(Vector2 p, float r, float d)
    {
        p = Vector2.Abs(p);
        var b = MathF.Sqrt(r * r - d * d);
        return (p.Y - b) * d > p.X * b ? (p - new Vector2(0, b)).Length() : (p - new Vector2(-d, 0)).Length() - r;
    }

    private static float Flower(Vector2 p)
    {
        var d = p.Length() - 0.3f;
        for (var k = 0; k < 5; k++)
        {
            var (s, c) = MathF.SinCos(MathF.PI / 2 + k * MathF.Tau / 5);
            // Min joins shapes into one outline. The petals start at the top and reach 0.46 + 0.36
            // = 0.82 from the centre.
            d = MathF.Min(d, (p - new Vector2(c, s) * 0.46f).Length() - 0.36f);
        }
        return d;
    }

    private static float Snowflake(Vector2 p)
    {
        var d = float.MaxValue;
        for (var k = 0; k < 6; k++)
        {
            var (s, c) = MathF.SinCos(k * MathF.Tau / 6 + MathF.PI / 2);
            var dir = new Vector2(c, s);
            var side = new Vector2(-s, c);
            d = MathF.Min(d, Segment(p, Vector2.Zero, dir * 0.86f));
            var mid = dir * 0.5f;
            d = MathF.Min(d, Segment(p, mid, mid + (dir + side) * 0.2f));
            d = MathF.Min(d, Segment(p, mid, mid + (dir - side) * 0.2f));
        }
        // Arms and twigs are bare lines until this subtraction thickens them all together, so an
        // arm of 0.86 ends at 0.945. The hub is joined afterwards and keeps its radius of 0.2.
        return MathF.Min(d - 0.085f, p.Length() - 0.2f);
    }

    private static float Sun(Vector2 p)
    {
        var d = p.Length() - 0.5f;
        for (var k = 0; k < 8; k++)
        {
            var (s, c) = MathF.SinCos(k * MathF.Tau / 8);
            var dir = new Vector2(c, s);
            // With the 0.07 radius a ray runs from 0.57 to 0.95, leaving a gap around the disc of
            // radius 0.5.
            d = MathF.Min(d, Segment(p, dir * 0.64f, dir * 0.88f) - 0.07f);
        }
        return d;
    }

    private static float Pumpkin(Vector2 p)
    {
        // Squashes the ellipse to a unit circle, then multiplies by the smaller radius to bring
        // the result back to roughly picture units. It is an approximation, exact only on the
        // outline.
        static float Lobe(Vector2 p, float cx, float rx) => (new Vector2((p.X - cx) / rx, (p.Y + 0.1f) / 0.62f).Length() - 1f) * MathF.Min(rx, 0.62f);
        var d = MathF.Min(Lobe(p, 0, 0.42f), MathF.Min(Lobe(p, -0.34f, 0.42f), Lobe(p, 0.34f, 0.42f)));
        return MathF.Min(d, Box(Rotate(p - new Vector2(0.05f, 0.62f), -0.25f), new Vector2(0.07f, 0.18f)));
    }

    private static float Shell(Vector2 p)
    {
        // A fan: a disc cut to its upper half-wedge, ribbed, on a small hinge.
        var q = p - new Vector2(0, -0.6f);
        // The angle is taken from straight up, since X is passed first. Angle times radius is an
        // arc length, so the limit of 0.95 narrows the fan to about 0.73 radians each side at the
        // outer radius of 1.3.
        var fan = MathF.Max(q.Length() - 1.3f, MathF.Abs(MathF.Atan2(q.X, q.Y)) * q.Length() - 0.95f);
        var angle = MathF.Atan2(q.X, q.Y);
        var ribs = MathF.Abs(MathF.Sin(angle * 9f)) * 0.05f;
        // The cut removes what lies below the hinge point. Adding the ribs raises the distance,
        // which draws the edge in by up to 0.05 and scallops it.
        fan = MathF.Max(fan, -q.Y) + ribs;
        return MathF.Min(fan, Box(p - new Vector2(0, -0.68f), new Vector2(0.22f, 0.1f)));
    }
}
