using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Rendering;
using Timbergrid.Game.Context;

namespace Timbergrid.Game.Daily;

/// <summary>
/// The daily challenge's pictures, painted in code: the star on a block, the monthly trophies (a cup in
/// the month's own colours with its own emblem, a plinth banded by the year; the locked one a dark
/// silhouette) and the confetti flakes. Made once per game and kept.
/// </summary>
public static class DailyArt
{
    public const int StarSize = 128;
    public const int TrophyWidth = 200, TrophyHeight = 240;
    /// <summary>Texels of pale rim round a cup still to win: about two screen pixels on the menu button.</summary>
    public const float LockedRimWidth = 10f;

    // One colour pair per calendar month, January first: the cup's face and its rim.
    private static readonly (Color face, Color rim)[] MonthColours =
    [
        (new(0.62f, 0.80f, 0.95f), new(0.22f, 0.38f, 0.60f)),  // January, ice
        (new(0.93f, 0.52f, 0.62f), new(0.52f, 0.16f, 0.26f)),  // February, rose
        (new(0.56f, 0.82f, 0.46f), new(0.20f, 0.42f, 0.16f)),  // March, leaf
        (new(0.98f, 0.84f, 0.45f), new(0.62f, 0.42f, 0.08f)),  // April, primrose
        (new(0.76f, 0.60f, 0.92f), new(0.36f, 0.22f, 0.56f)),  // May, lilac
        (new(1.00f, 0.80f, 0.28f), new(0.66f, 0.40f, 0.04f)),  // June, sun
        (new(0.36f, 0.78f, 0.84f), new(0.10f, 0.40f, 0.48f)),  // July, lagoon
        (new(0.98f, 0.62f, 0.30f), new(0.60f, 0.28f, 0.06f)),  // August, apricot
        (new(0.84f, 0.70f, 0.40f), new(0.48f, 0.34f, 0.12f)),  // September, wheat
        (new(0.90f, 0.46f, 0.22f), new(0.50f, 0.18f, 0.06f)),  // October, maple
        (new(0.72f, 0.54f, 0.38f), new(0.38f, 0.24f, 0.14f)),  // November, chestnut
        (new(0.86f, 0.30f, 0.30f), new(0.44f, 0.10f, 0.12f)),  // December, holly
    ];

    private sealed class Cache
    {
        public Sprite? star;
        public Sprite? flake;
        public readonly Dictionary<(int, bool), Sprite> trophies = new();
    }

    private static Cache Art => GameContext.Current.Registry.GetOrCreate(static () => new Cache());

    /// <summary>The golden star drawn on a star block and on the counters.</summary>
    public static Sprite Star => Art.star ??= PaintStar();

    /// <summary>A small rounded flake the confetti throws.</summary>
    public static Sprite Flake => Art.flake ??= PaintFlake();

    /// <summary>The trophy of a month: coloured when earned (<paramref name="unlocked"/>), else its dark silhouette.</summary>
    public static Sprite Trophy(DateTime month, bool unlocked)
    {
        // Months are numbered in one run, so March 2024 is 2024 * 12 + 2 = 24290, and the won and
        // locked pictures are kept apart by the flag.
        var key = (month.Year * 12 + month.Month - 1, unlocked);
        var cache = Art.trophies;
        if (!cache.TryGetValue(key, out var sprite)) cache[key] = sprite = PaintTrophy(month.Year, month.Month, unlocked);
        return sprite;
    }

    /// <summary>The month's colours (face, rim): the calendar and the trophy card wear them too.</summary>
    public static (Color face, Color rim) ColoursOf(int month) => MonthColours[(month - 1 + 12) % 12];

    // ---- Painting -----------------------------------------------------------------------------------

    private static Sprite PaintStar()
    {
        const int n = StarSize;
        var px = new byte[n * n * 4];
        // The centre sits 4 pixels low because a five-pointed star reaches further up than down
        // from its centre; this evens the margins.
        var outer = StarPolygon(new Vector2(n / 2f, n / 2f + 4), n * 0.47f, n * 0.21f, 5);
        var inner = StarPolygon(new Vector2(n / 2f, n / 2f + 4), n * 0.36f, n * 0.16f, 5);
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var dOuter = SignedDistance(p, outer);
                var dInner = SignedDistance(p, inner);
                var c = new Color(0, 0, 0, 0);
                // Anything a pixel or more outside stays transparent and skips the colour work.
                if (dOuter < 1)
                {
                    var t = y / (float)n;
                    var face = Lerp(new Color(1f, 0.93f, 0.45f), new Color(0.96f, 0.62f, 0.10f), t);
                    // The gap between the two stars becomes the brown outline.
                    c = dInner < 0 ? face : new Color(0.62f, 0.34f, 0.04f);
                    if (dInner < 0 && p.Y < n * 0.45f && p.X < n * 0.55f) c = Lerp(c, Color.White, 0.25f);
                    // Edge coverage: distance -0.5 or less is opaque, 0 is half, 0.5 or more is
                    // clear.
                    c = c.WithAlpha(Math.Clamp(0.5f - dOuter, 0f, 1f));
                }
                Put(px, n, x, y, c);
            }
        return new Sprite(new Texture("daily-star", n, n, px), "daily-star");
    }

    private static Sprite PaintFlake()
    {
        const int n = 16;
        var px = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var d = RoundedBox(new Vector2(x + 0.5f - n / 2f, y + 0.5f - n / 2f), new Vector2(6, 3.5f), 1.5f);
                // Painted white so that the image colour set by the confetti tints it.
                Put(px, n, x, y, Color.White.WithAlpha(Math.Clamp(0.5f - d, 0f, 1f)));
            }
        return new Sprite(new Texture("confetti-flake", n, n, px), "confetti-flake");
    }

    private static Sprite PaintTrophy(int year, int month, bool unlocked)
    {
        const int w = TrophyWidth, h = TrophyHeight;
        var px = new byte[w * h * 4];
        var (face, rim) = ColoursOf(month);
        var gold = new Color(0.98f, 0.80f, 0.30f);
        var goldDark = new Color(0.60f, 0.40f, 0.08f);
        var locked = new Color(0.20f, 0.14f, 0.10f, 0.75f);
        // A cup still to win is a dark silhouette with a pale rim, so it shows on dark wood as on light.
        var lockedRim = new Color(0.93f, 0.86f, 0.72f, 0.95f);
        var emblem = StarPolygon(new Vector2(w / 2f, 74), 30, 13, 3 + (month - 1) % 6);
        var bands = 1 + ((year - 2020) % 4 + 4) % 4;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // The cup: a bowl (a box with a round bottom), two handles, the stem, the plinth.
                var bowl = Math.Min(RoundedBox(p - new Vector2(w / 2f, 60), new Vector2(62, 34), 6),
                    Circle(p - new Vector2(w / 2f, 80), 62));
                bowl = Math.Max(bowl, 26 - p.Y);
                var handles = Math.Min(Ring(p - new Vector2(w / 2f - 64, 76), 24, 7), Ring(p - new Vector2(w / 2f + 64, 76), 24, 7));
                handles = Math.Max(handles, -(Math.Abs(p.X - w / 2f) - 60));
                var stem = RoundedBox(p - new Vector2(w / 2f, 164), new Vector2(12, 26), 3);
                var neck = RoundedBox(p - new Vector2(w / 2f, 146), new Vector2(30, 6), 3);
                var plinth = RoundedBox(p - new Vector2(w / 2f, 210), new Vector2(62, 22), 5);
                var top = RoundedBox(p - new Vector2(w / 2f, 186), new Vector2(44, 6), 3);
                var shape = Math.Min(Math.Min(Math.Min(bowl, handles), Math.Min(stem, neck)), Math.Min(plinth, top));
                var c = new Color(0, 0, 0, 0);
                if (shape < 1)
                {
                    if (!unlocked) c = shape > -LockedRimWidth ? lockedRim : locked;
                    else if (bowl < 0)
                    {
                        c = bowl > -7 ? rim : Lerp(face, rim, Math.Clamp((p.Y - 26) / 140f, 0f, 0.5f));
                        if (p.X < w / 2f - 30 && p.Y < 90 && bowl < -12) c = Lerp(c, Color.White, 0.3f);
                        var e = SignedDistance(p, emblem);
                        if (e < 1) c = Lerp(c, e > -3 ? goldDark : gold, Math.Clamp(0.5f - e, 0f, 1f));
                    }
                    else if (plinth < 0)
                    {
                        c = plinth > -4 ? new Color(0.30f, 0.18f, 0.09f) : new Color(0.52f, 0.33f, 0.18f);
                        // One golden band per year of the cycle, so the same month of two years differs.
                        for (var b = 0; b < bands; b++)
                            if (Math.Abs(p.Y - (198 + b * 8)) < 2 && Math.Abs(p.X - w / 2f) < 50) c = gold;
                    }
                    else c = handles < 0 && handles > -2 || stem > -2 && stem < 0 ? goldDark : gold;
                    c = c.WithAlpha(c.A * Math.Clamp(0.5f - shape, 0f, 1f));
                }
                Put(px, w, x, y, c);
            }
        var name = $"trophy-{year:0000}-{month:00}-{(unlocked ? "won" : "locked")}";
        return new Sprite(new Texture(name, w, h, px), name);
    }

    private static Vector2[] StarPolygon(Vector2 centre, float outer, float inner, int points)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            // Vertices alternate between outer and inner radius, starting straight up; with 5
            // points each step is 36 degrees.
            var a = -MathF.PI / 2 + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            v[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return v;
    }

    /// <summary>Distance to a polygon's outline, negative inside.</summary>
    private static float SignedDistance(Vector2 p, Vector2[] poly)
    {
        var d = float.MaxValue;
        var inside = false;
        // j trails i by one, so the first edge closes the shape from the last vertex to the first.
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[j];
            var b = poly[i];
            var e = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, e) / e.LengthSquared(), 0f, 1f);
            d = Math.Min(d, (p - a - e * t).Length());
            // Even-odd test: each edge crossed to the right of the point flips the flag. A
            // horizontal edge fails the first comparison, so the division never meets a zero
            // height.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * e.X) inside = !inside;
        }
        return inside ? -d : d;
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        // The half size includes the rounded corners. At the centre of the flake, half (6, 3.5)
        // and radius 1.5 give q = (-4.5, -2) and a distance of -3.5, the way to the nearest side.
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0) - r;
    }

    private static float Circle(Vector2 p, float r) => p.Length() - r;

    /// <summary>
    /// The thickness counts to both sides of the radius: radius 24 with 7 covers distances 17 to
    /// 31.
    /// </summary>
    private static float Ring(Vector2 p, float r, float thickness) => Math.Abs(p.Length() - r) - thickness;

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    private static void Put(byte[] px, int width, int x, int y, Color c)
    {
        // Four bytes a pixel in red, green, blue, alpha order, row by row. Clamping comes before
        // the cast so an out-of-range channel cannot wrap.
        var i = (x + y * width) * 4;
        px[i] = (byte)(Math.Clamp(c.R, 0f, 1f) * 255);
        px[i + 1] = (byte)(Math.Clamp(c.G, 0f, 1f) * 255);
        px[i + 2] = (byte)(Math.Clamp(c.B, 0f, 1f) * 255);
        px[i + 3] = (byte)(Math.Clamp(c.A, 0f, 1f) * 255);
    }
}
