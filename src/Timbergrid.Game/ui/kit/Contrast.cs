using Timbergrid.Engine.Core;

namespace Timbergrid.Game.UI.Kit;

/// <summary>
/// Contrast of two colours as a reader's eye takes it: relative luminance of the sRGB channels and the
/// ratio (lighter + 0.05) / (darker + 0.05), from 1 (the same) to 21 (black on white).
/// </summary>
public static class Contrast
{
    /// <summary>Body text needs this much against what is behind it.</summary>
    public const float Text = 4.5f;
    /// <summary>Text of <see cref="LargeTextPixels"/> and more, and every part a player must see.</summary>
    public const float Large = 3f;
    /// <summary>From this drawn size (screen pixels) a text counts as large.</summary>
    public const float LargeTextPixels = 24f;

    /// <summary>The ratio a text of this drawn size needs.</summary>
    public static float Needed(float pixelSize) => pixelSize >= LargeTextPixels ? Large : Text;

    public static double Luminance(Color c) =>
        0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    public static double Luminance(byte r, byte g, byte b) =>
        0.2126 * Linear(r / 255f) + 0.7152 * Linear(g / 255f) + 0.0722 * Linear(b / 255f);

    public static double Ratio(double luminanceA, double luminanceB) =>
        (Math.Max(luminanceA, luminanceB) + 0.05) / (Math.Min(luminanceA, luminanceB) + 0.05);

    public static double Ratio(Color a, Color b) => Ratio(Luminance(a), Luminance(b));

    /// <summary>A colour with alpha laid over an opaque one, as the screen shows it.</summary>
    public static Color Over(Color top, Color under) =>
        new(under.R + (top.R - under.R) * top.A, under.G + (top.G - under.G) * top.A, under.B + (top.B - under.B) * top.A);

    /// <summary>A tint as the button texture's even face shows it.</summary>
    public static Color OnFace(Color tint) => new(tint.R * WoodButtons.FaceShade, tint.G * WoodButtons.FaceShade, tint.B * WoodButtons.FaceShade);

    // Screen values are bytes: round first, so the figure is the one a screenshot gives.
    private static double Linear(float channel)
    {
        var c = Math.Round(Math.Clamp(channel, 0f, 1f) * 255f) / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }
}
