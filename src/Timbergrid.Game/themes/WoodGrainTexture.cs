using Timbergrid.Engine.Core;
using Timbergrid.Engine.Rendering;

namespace Timbergrid.Game.Themes;

/// <summary>
/// A wood-grain picture made in code: rings drawn as warped stripes along one axis, with fine fibres
/// and a few knots. Meant to be tinted by the material colour, so it is kept light and low in contrast.
/// </summary>
public static class WoodGrainTexture
{
    public static Texture Create(int size = 128, int seed = 1, float ringDensity = 6f, float contrast = 0.16f)
    {
        var random = new Random(seed);
        var px = new byte[size * size * 4];
        var knots = new (float x, float y, float r)[3];
        for (var k = 0; k < knots.Length; k++)
            knots[k] = ((float)random.NextDouble(), (float)random.NextDouble(), 0.05f + (float)random.NextDouble() * 0.08f);
        var phase = (float)random.NextDouble() * 10f;
        // One row of fibre noise, repeated along the grain with a slow drift, reads as long fibres.
        var fibres = new float[size];
        for (var i = 0; i < size; i++) fibres[i] = (float)random.NextDouble();

        for (var y = 0; y < size; y++)
        {
            var v = (float)y / size;
            for (var x = 0; x < size; x++)
            {
                var u = (float)x / size;
                var warp = MathF.Sin(v * 4.1f + phase) * 0.045f + MathF.Sin(v * 13f + phase * 2) * 0.01f;
                var knot = 0f;
                foreach (var (kx, ky, r) in knots)
                {
                    var dx = u - kx;
                    var dy = (v - ky) * 0.45f;
                    var d = MathF.Sqrt(dx * dx + dy * dy);
                    if (d < r * 3) knot += (1 - d / (r * 3)) * 0.12f;
                }
                var ring = MathF.Sin((u + warp + knot) * ringDensity * MathF.Tau);
                var band = MathF.Pow(0.5f + 0.5f * ring, 3f);
                var fibre = fibres[(x + (int)(v * 7)) % size];
                var shade = 1f - contrast * band - 0.06f * fibre;
                var i4 = (y * size + x) * 4;
                px[i4] = Byte(shade);
                px[i4 + 1] = Byte(shade * 0.97f);
                px[i4 + 2] = Byte(shade * 0.93f);
                px[i4 + 3] = 255;
            }
        }
        return new Texture($"wood-grain-{seed}", size, size, px);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
