using Timbergrid.Engine.Core;
using Timbergrid.Engine.Rendering;

namespace Timbergrid.Game.Themes;

/// <summary>
/// Wood-grain pictures made in code: rings drawn as warped stripes along one axis, long fibres, knots
/// that the rings bend around, figure across the grain, and the species' colours and stain.
/// </summary>
public static class WoodGrainTexture
{
    /// <summary>A light, low-contrast grain meant to be tinted by the material colour.</summary>
    public static Texture Create(int size = 128, int seed = 1, float ringDensity = 6f, float contrast = 0.16f)
    {
        var species = new WoodSpecies
        {
            Name = "Grain", Early = new Color(1f, 0.97f, 0.93f),
            Late = new Color(1f - contrast, (1f - contrast) * 0.97f, (1f - contrast) * 0.93f),
            RingDensity = ringDensity, RingContrast = 1f, Knots = 3, Fibre = 0.06f, Seed = seed,
        };
        return Create(species, size, "wood-grain-" + seed);
    }

    /// <summary>A square texture of the species in its own colours (use it with a white material).</summary>
    public static Texture Create(WoodSpecies species, int size, string? name = null)
    {
        if (size < 4 || size > 2048) throw new ArgumentOutOfRangeException(nameof(size), size, "texture size out of range");
        var random = new Random(species.Seed);
        var px = new byte[size * size * 4];
        var knots = new (float x, float y, float r)[Math.Clamp(species.Knots, 0, 12)];
        for (var k = 0; k < knots.Length; k++)
            knots[k] = ((float)random.NextDouble(), (float)random.NextDouble(), 0.04f + (float)random.NextDouble() * 0.06f);
        var phase = (float)random.NextDouble() * 10f;
        // One row of pore noise, repeated along the grain with a slow drift, reads as long fibres.
        var fibres = new float[size];
        for (var i = 0; i < size; i++) fibres[i] = (float)random.NextDouble();
        var figurePhase = (float)random.NextDouble() * 6f;
        var early = species.Early;
        var late = species.Late;

        for (var y = 0; y < size; y++)
        {
            var v = (float)y / size;
            for (var x = 0; x < size; x++)
            {
                var u = (float)x / size;
                var warp = MathF.Sin(v * 4.1f + phase) * species.Warp + MathF.Sin(v * 13f + phase * 2) * species.Warp * 0.25f;
                var knotBend = 0f;
                var knotDark = 0f;
                foreach (var (kx, ky, kr) in knots)
                {
                    var dx = u - kx;
                    var dy = (v - ky) * 0.45f;
                    var d = MathF.Sqrt(dx * dx + dy * dy);
                    if (d < kr * 3) knotBend += (1 - d / (kr * 3)) * 0.12f;
                    if (d < kr * 0.6f) knotDark = MathF.Max(knotDark, 1 - d / (kr * 0.6f));
                }
                var ring = MathF.Sin((u + warp + knotBend) * species.RingDensity * MathF.Tau);
                var band = MathF.Pow(0.5f + 0.5f * ring, 3f) * species.RingContrast;
                var fibre = (fibres[(x + (int)(v * 7)) % size] - 0.5f) * species.Fibre;
                var figure = species.Figure > 0 ? MathF.Sin(v * 38f + MathF.Sin(u * 9f + figurePhase) * 1.5f) * species.Figure : 0f;
                var t = Math.Clamp(band + knotDark * 0.8f, 0f, 1f);
                var r = Lerp(early.R, late.R, t);
                var g = Lerp(early.G, late.G, t);
                var b = Lerp(early.B, late.B, t);
                var shade = 1f + figure - fibre * 1.5f;
                r *= shade; g *= shade; b *= shade;
                if (species.Stain is { } stain)
                {
                    // Stain soaks in deepest where the wood is open (the light early wood).
                    var s = species.StainStrength * (0.75f + 0.25f * (1 - t));
                    var lum = (r + g + b) / 3f;
                    r = Lerp(r, stain.R * lum * 1.9f, s);
                    g = Lerp(g, stain.G * lum * 1.9f, s);
                    b = Lerp(b, stain.B * lum * 1.9f, s);
                }
                var i4 = (y * size + x) * 4;
                px[i4] = Byte(r);
                px[i4 + 1] = Byte(g);
                px[i4 + 2] = Byte(b);
                px[i4 + 3] = 255;
            }
        }
        return new Texture(name ?? "wood-" + species.Name.ToLowerInvariant(), size, size, px);
    }

    /// <summary>The average colour of a texture: what the wood reads as from afar.</summary>
    public static Color Average(Texture texture)
    {
        var p = texture.Pixels;
        if (p == null || p.Length == 0) return Color.White;
        double r = 0, g = 0, b = 0;
        for (var i = 0; i < p.Length; i += 4) { r += p[i]; g += p[i + 1]; b += p[i + 2]; }
        var n = p.Length / 4 * 255.0;
        return new Color((float)(r / n), (float)(g / n), (float)(b / n));
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
