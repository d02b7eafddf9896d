using Timbergrid.Engine.Core;
using Timbergrid.Engine.Rendering;
using Timbergrid.Game.Context;

namespace Timbergrid.Game.Tutorial;

/// <summary>
/// The mark over a tutorial spot: a warm bright square inside a dark rim. Against a dark neighbour the bright
/// face stands out, against a light one the rim does, so the spot reads on every timber of every theme.
/// </summary>
public static class SpotMarkLook
{
    public const int TextureSize = 32, RimWidth = 4;
    public static readonly Color Face = new(1f, 0.87f, 0.42f);
    public static readonly Color Rim = new(0.12f, 0.06f, 0.02f);

    // The scene is built on a worker and drawn on the game's thread, so the picture belongs to the game.
    private sealed class Made(Texture texture)
    {
        public readonly Texture Texture = texture;
    }

    /// <summary>The mark's picture: the face with the rim round it, shared by every mark of one game.</summary>
    public static Texture Texture(GameContext game)
    {
        ArgumentNullException.ThrowIfNull(game);
        return game.Registry.GetOrCreate(static () => new Made(BuildTexture())).Texture;
    }

    private static Texture BuildTexture()
    {
        var px = new byte[TextureSize * TextureSize * 4];
        for (var y = 0; y < TextureSize; y++)
            for (var x = 0; x < TextureSize; x++)
            {
                var edge = Math.Min(Math.Min(x, y), Math.Min(TextureSize - 1 - x, TextureSize - 1 - y));
                var c = edge < RimWidth ? Rim : Face;
                var i = (x + y * TextureSize) * 4;
                px[i] = (byte)(c.R * 255);
                px[i + 1] = (byte)(c.G * 255);
                px[i + 2] = (byte)(c.B * 255);
                px[i + 3] = 255;
            }
        return new Texture("tutorial-spot", TextureSize, TextureSize, px);
    }

    public static Material Material(GameContext game) => new("Tutorial Spot") { Color = Color.White, Texture = Texture(game), Unlit = true };

    /// <summary>The relative luminance of a colour (sRGB channels).</summary>
    public static double Luminance(Color c)
    {
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }

    /// <summary>The contrast ratio of two colours, 1 to 21.</summary>
    public static double ContrastRatio(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>How far the mark stands out from a neighbouring square: by its face or by its rim, whichever reads.</summary>
    public static double StandsOutFrom(Color neighbour) => Math.Max(ContrastRatio(Face, neighbour), ContrastRatio(Rim, neighbour));
}
