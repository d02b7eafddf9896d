using Timbergrid.Engine.Core;

namespace Timbergrid.Game.UI;

/// <summary>
/// The window's icon, drawn in code: a 3 × 3 board of wooden blocks with two cells still empty,
/// each block lighter on top and darker at its foot so it reads as a block even at 16 pixels.
/// </summary>
public static class GameIcon
{
    // Rows from the top: '#' a block, '.' an empty cell.
    private static readonly string[] Layout = ["##.", "###", ".##"];

    private static readonly Color Light = new(0.87f, 0.68f, 0.44f, 1f);
    private static readonly Color Mid = new(0.76f, 0.55f, 0.32f, 1f);
    private static readonly Color Dark = new(0.55f, 0.36f, 0.19f, 1f);
    private static readonly Color Empty = new(0.33f, 0.22f, 0.13f, 0.55f);

    /// <summary>RGBA bytes, row by row from the top, <paramref name="size"/> pixels square.</summary>
    public static byte[] Pixels(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 9);
        var pixels = new byte[size * size * 4];
        var cell = size / 3;
        var margin = Math.Max(1, cell / 10);
        var offset = (size - cell * 3) / 2;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var cx = (x - offset) / cell;
            var cy = (y - offset) / cell;
            if (x < offset || y < offset || cx > 2 || cy > 2) continue;
            var lx = x - offset - cx * cell;
            var ly = y - offset - cy * cell;
            if (lx < margin || ly < margin || lx >= cell - margin || ly >= cell - margin) continue;
            var inner = cell - 2 * margin;
            var edge = Math.Max(1, inner / 6);
            Color c;
            if (Layout[cy][cx] == '.') c = Empty;
            else if (ly - margin < edge) c = Light;
            else if (ly - margin >= inner - edge || lx - margin >= inner - edge) c = Dark;
            else c = Mid;
            var i = (y * size + x) * 4;
            pixels[i] = ToByte(c.R);
            pixels[i + 1] = ToByte(c.G);
            pixels[i + 2] = ToByte(c.B);
            pixels[i + 3] = ToByte(c.A);
        }
        return pixels;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
