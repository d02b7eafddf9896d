using Timbergrid.Engine.Core;
using Timbergrid.Engine.Rendering;

namespace Quillon.Themes;

/// <summary>The pictures a theme brings to the screens, drawn in code: the star shown on blocks and a small preview of the board.</summary>
public static class ThemePictures
{
    /// <summary>Of a star picture's size: the dark outline round the light star.</summary>
    public const float StarOutline = 0.07f;

    /// <summary>
    /// A light star with a soft rim and a lit upper half, meant to be tinted by the theme's star colour.
    /// <paramref name="outlined"/> (the star on a block): inside a dark outline that tinting leaves dark,
    /// so it reads on pale timber and on dark alike, and in greyscale.
    /// </summary>
    public static Sprite Star(string name, int points, float innerRatio, int size = 64, bool outlined = false)
    {
        var px = new byte[size * size * 4];
        var c = (size - 1) / 2f;
        var outer = size * (0.47f - (outlined ? StarOutline : 0f));
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = x - c;
                var dy = c - y;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var a = MathF.Atan2(dx, dy);
                // Distance to the star's edge along this angle: a zigzag between the outer and inner radius.
                var sector = MathF.Tau / points;
                var f = MathF.Abs((((a % sector) + sector) % sector) / sector * 2f - 1f);
                var edge = outer * (innerRatio + (1 - innerRatio) * f * f * 0.4f + (1 - innerRatio) * f * 0.6f);
                var alpha = Math.Clamp((edge - r) / 1.5f, 0f, 1f);
                // Inside its dark outline the star can be lit more evenly: the outline already gives it its edge.
                var light = outlined ? 0.9f + 0.1f * Math.Clamp(dy / outer, -1f, 1f) : 0.78f + 0.22f * Math.Clamp(dy / outer, -1f, 1f);
                var rim = r > edge - 3f ? 0.72f : 1f;
                var i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = (byte)(255 * light * rim);
                px[i + 3] = (byte)(255 * alpha);
            }
        if (outlined) Timbergrid.Game.UI.BlockMarks.OutlineUnder(px, size, size * StarOutline);
        return new Sprite(new Texture(name, size, size, px), name);
    }

    /// <summary>A padlock in light metal on a clear ground: a rounded body with a keyhole under a shackle.</summary>
    public static Sprite Padlock(int size = 64)
    {
        var px = new byte[size * size * 4];
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var u = (x - c) / size;
                var v = (c - y) / size;
                var alpha = 0f;
                var light = 1f;
                // Body: a rounded square in the lower part.
                var bx = MathF.Max(MathF.Abs(u) - 0.26f, 0);
                var by = MathF.Max(MathF.Abs(v + 0.14f) - 0.18f, 0);
                var body = MathF.Sqrt(bx * bx + by * by) - 0.07f;
                if (body < 0) { alpha = 1; light = 0.9f + 0.3f * v; }
                // Shackle: a ring's upper half above the body.
                var ring = MathF.Abs(MathF.Sqrt(u * u + (v - 0.1f) * (v - 0.1f)) - 0.2f) - 0.055f;
                if (ring < 0 && v > 0.08f && body >= 0) { alpha = 1; light = 0.8f; }
                // Keyhole.
                var kh = MathF.Sqrt(u * u + (v + 0.1f) * (v + 0.1f));
                if (kh < 0.06f || (MathF.Abs(u) < 0.025f && v < -0.1f && v > -0.24f)) light = 0.35f;
                var i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = Byte(light);
                px[i + 3] = Byte(alpha);
            }
        return new Sprite(new Texture("padlock", size, size, px), "padlock");
    }

    /// <summary>
    /// A small board of the theme: its case timber round the edge, the floor with slots, and a few blocks
    /// of its palette, so a theme can be told apart on a button.
    /// </summary>
    public static Sprite Preview(string name, BoardLook board, Material[] blocks, int size = 96)
    {
        var px = new byte[size * size * 4];
        const int cells = 4;
        var border = size / 10;
        var cell = (size - 2 * border) / cells;
        var start = (size - cell * cells) / 2;
        // A small tetromino-ish pattern of blocks so each palette tone shows.
        int[,] pattern =
        {
            { 1, 1, 0, 2 },
            { 0, 1, 0, 2 },
            { 3, 0, 0, 2 },
            { 3, 3, 4, 0 },
        };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                Color col;
                var inX = x - start;
                var inY = y - start;
                if (inX < 0 || inY < 0 || inX >= cell * cells || inY >= cell * cells)
                {
                    col = Sample(board.Frame, x, y, size);
                    // Bevel: lighter towards the top-left of the rim.
                    col = Scale(col, 1.1f - 0.2f * (x + y) / (2f * size));
                }
                else
                {
                    var cx = inX / cell;
                    var cy = inY / cell;
                    var lx = inX % cell;
                    var ly = inY % cell;
                    var b = pattern[cy, cx];
                    if (b > 0 && blocks.Length > 0)
                    {
                        var m = blocks[(b * 2 - 1) % blocks.Length];
                        col = Sample(m, lx + cx * 7, ly + cy * 11, cell * 2);
                        var edge = Math.Min(Math.Min(lx, ly), Math.Min(cell - 1 - lx, cell - 1 - ly));
                        if (edge < 2) col = Scale(col, lx < 2 || ly < 2 ? 1.15f : 0.7f);
                    }
                    else
                    {
                        var shade = board.SlotBed;
                        var edge = Math.Min(lx, ly);
                        if (edge < 2 || lx > cell - 2 || ly > cell - 2) shade = board.SlotRim;
                        var wood = Sample(board.Floor, x, y, size);
                        col = new Color(wood.R * shade.R, wood.G * shade.G, wood.B * shade.B);
                    }
                }
                var i = (y * size + x) * 4;
                px[i] = Byte(col.R);
                px[i + 1] = Byte(col.G);
                px[i + 2] = Byte(col.B);
                px[i + 3] = 255;
            }
        return new Sprite(new Texture(name, size, size, px), name);
    }

    private static Color Sample(Material m, int x, int y, int span)
    {
        var t = m.Texture;
        var tint = m.Color;
        if (t?.Pixels == null || t.Width == 0) return tint;
        var tx = Math.Clamp(x * t.Width / Math.Max(1, span), 0, t.Width - 1);
        var ty = Math.Clamp(y * t.Height / Math.Max(1, span), 0, t.Height - 1);
        var i = (ty * t.Width + tx) * 4;
        return new Color(t.Pixels[i] / 255f * tint.R, t.Pixels[i + 1] / 255f * tint.G, t.Pixels[i + 2] / 255f * tint.B);
    }

    private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
