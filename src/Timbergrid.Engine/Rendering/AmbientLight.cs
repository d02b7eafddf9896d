using Timbergrid.Engine.Core;

namespace Timbergrid.Engine.Rendering;

/// <summary>Light that reaches every surface equally, whatever its facing.</summary>
public sealed class AmbientLight
{
    public Color Color { get; set; } = new(0.55f, 0.55f, 0.6f);
    public float Intensity { get; set; } = 1f;

    /// <summary>Colour times intensity, alpha kept at 1.</summary>
    public Color Effective => new(Color.R * Intensity, Color.G * Intensity, Color.B * Intensity);
}
