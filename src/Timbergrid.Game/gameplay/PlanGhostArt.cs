using System.Numerics;
using Timbergrid.Engine.Rendering;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// The pictures of the hint's plan, painted in code: a ghost cell is an empty rounded frame (a dark outer
/// line and a light inner one, over a faint fill), so it never reads as a placed block; a step's number sits
/// on a light disc with a dark rim. Each carries both a dark and a light edge, so it shows on every wood.
/// </summary>
public static class PlanGhostArt
{
    public const int Size = 64;

    private static readonly Vector4 Dark = new(0.16f, 0.09f, 0.04f, 1f);
    private static readonly Vector4 Light = new(1f, 0.93f, 0.70f, 1f);
    private static readonly Vector4 Fill = new(1f, 0.93f, 0.70f, 0.30f);

    // The digits 1 to 9 as strokes in a unit square (y up), each a polyline.
    private static readonly Vector2[][][] Digits =
    [
        [[new(0.38f, 0.70f), new(0.52f, 0.80f), new(0.52f, 0.20f)], [new(0.38f, 0.20f), new(0.66f, 0.20f)]],
        [[new(0.34f, 0.66f), new(0.40f, 0.76f), new(0.51f, 0.80f), new(0.62f, 0.76f), new(0.66f, 0.66f), new(0.62f, 0.55f), new(0.34f, 0.20f), new(0.68f, 0.20f)]],
        [[new(0.34f, 0.74f), new(0.45f, 0.80f), new(0.58f, 0.79f), new(0.65f, 0.70f), new(0.62f, 0.59f), new(0.49f, 0.52f), new(0.62f, 0.46f), new(0.67f, 0.35f), new(0.61f, 0.23f), new(0.48f, 0.19f), new(0.34f, 0.24f)]],
        [[new(0.60f, 0.20f), new(0.60f, 0.80f), new(0.32f, 0.38f), new(0.70f, 0.38f)]],
        [[new(0.66f, 0.80f), new(0.38f, 0.80f), new(0.35f, 0.53f), new(0.50f, 0.57f), new(0.63f, 0.52f), new(0.67f, 0.39f), new(0.62f, 0.25f), new(0.49f, 0.19f), new(0.34f, 0.24f)]],
        [[new(0.64f, 0.76f), new(0.53f, 0.80f), new(0.41f, 0.74f), new(0.35f, 0.58f), new(0.35f, 0.36f), new(0.41f, 0.23f), new(0.52f, 0.19f), new(0.63f, 0.24f), new(0.67f, 0.36f), new(0.62f, 0.48f), new(0.51f, 0.52f), new(0.40f, 0.48f), new(0.35f, 0.40f)]],
        [[new(0.33f, 0.80f), new(0.68f, 0.80f), new(0.45f, 0.20f)]],
        [[new(0.50f, 0.52f), new(0.38f, 0.58f), new(0.36f, 0.70f), new(0.43f, 0.79f), new(0.57f, 0.79f), new(0.64f, 0.70f), new(0.62f, 0.58f), new(0.50f, 0.52f), new(0.36f, 0.45f), new(0.34f, 0.31f), new(0.42f, 0.21f), new(0.58f, 0.21f), new(0.66f, 0.31f), new(0.64f, 0.45f), new(0.50f, 0.52f)]],
        [[new(0.65f, 0.60f), new(0.60f, 0.52f), new(0.49f, 0.48f), new(0.38f, 0.52f), new(0.33f, 0.64f), new(0.37f, 0.76f), new(0.48f, 0.81f), new(0.59f, 0.77f), new(0.65f, 0.64f), new(0.65f, 0.42f), new(0.59f, 0.26f), new(0.47f, 0.19f), new(0.36f, 0.24f)]],
    ];

    /// <summary>Numbers that have their own picture: 1 to 9.</summary>
    public const int HighestNumber = 9;

    /// <summary>The pixels of a ghost cell: a rounded frame over a faint fill.</summary>
    public static byte[] PaintCell()
    {
        var px = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var p = Point(x, y) * 2f - Vector2.One; // −1..1
                var d = RoundedBox(p, 0.86f, 0.22f);    // negative inside
                Vector4 c = default;
                c = Over(c, Fill, Coverage(-d - 0.22f));           // the fill, inside the frame
                c = Over(c, Light, Band(d, -0.22f, -0.06f));        // the light inner line
                c = Over(c, Dark, Band(d, -0.08f, 0.04f));          // the dark outer line
                Put(px, x, y, c);
            }
        return px;
    }

    /// <summary>The pixels of the badge that carries a step's number (1 to <see cref="HighestNumber"/>).</summary>
    public static byte[] PaintNumber(int number)
    {
        if (number < 1 || number > HighestNumber) throw new ArgumentOutOfRangeException(nameof(number));
        var strokes = Digits[number - 1];
        var px = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var u = Point(x, y);
                var disc = (u - new Vector2(0.5f)).Length() - 0.46f;
                Vector4 c = default;
                c = Over(c, Dark, Coverage(-disc));
                c = Over(c, Light, Coverage(-(disc + 0.05f)));
                var stroke = float.MaxValue;
                foreach (var line in strokes)
                    for (var i = 1; i < line.Length; i++) stroke = MathF.Min(stroke, Segment(u, line[i - 1], line[i]));
                c = Over(c, Dark, Coverage(0.055f - stroke));
                Put(px, x, y, c);
            }
        return px;
    }

    // The centre of pixel (x, y) in the unit square, y up (row 0 is the top).
    private static Vector2 Point(int x, int y) => new((x + 0.5f) / Size, 1f - (y + 0.5f) / Size);

    // About one pixel of soft edge: 0 outside, 1 inside, for a distance in unit-square terms.
    private static float Coverage(float inside) => Math.Clamp(inside * Size + 0.5f, 0f, 1f);

    private static float Band(float d, float from, float to) => MathF.Min(Coverage(d - from), Coverage(to - d));

    private static float RoundedBox(Vector2 p, float half, float radius)
    {
        var q = Vector2.Abs(p) - new Vector2(half - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return (p - (a + ab * t)).Length();
    }

    private static Vector4 Over(Vector4 under, Vector4 top, float coverage)
    {
        var a = top.W * coverage;
        var outA = a + under.W * (1 - a);
        if (outA <= 0) return default;
        var rgb = (new Vector3(top.X, top.Y, top.Z) * a + new Vector3(under.X, under.Y, under.Z) * under.W * (1 - a)) / outA;
        return new Vector4(rgb, outA);
    }

    private static void Put(byte[] px, int x, int y, Vector4 c)
    {
        var i = (y * Size + x) * 4;
        px[i] = (byte)(Math.Clamp(c.X, 0, 1) * 255 + 0.5f);
        px[i + 1] = (byte)(Math.Clamp(c.Y, 0, 1) * 255 + 0.5f);
        px[i + 2] = (byte)(Math.Clamp(c.Z, 0, 1) * 255 + 0.5f);
        px[i + 3] = (byte)(Math.Clamp(c.W, 0, 1) * 255 + 0.5f);
    }

    // Painted once for the process and never changed: every game in it (the player's, a watched one) shares
    // them, so watching makes no new pictures and leaves none behind on the graphics card when it ends.
    private static readonly Lazy<Texture> Cell = new(() => new Texture("plan-ghost-cell", Size, Size, PaintCell()));
    private static readonly Lazy<Texture>[] Numbers = Enumerable.Range(0, HighestNumber + 1)
        .Select(n => new Lazy<Texture>(() => new Texture("plan-number-" + n, Size, Size, PaintNumber(n)))).ToArray();

    /// <summary>A ghost cell's texture.</summary>
    public static Texture CellTexture() => Cell.Value;

    /// <summary>The badge texture of a number, 1 to <see cref="HighestNumber"/>.</summary>
    public static Texture NumberTexture(int number)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(number, HighestNumber);
        return Numbers[number].Value;
    }
}
