using Timbergrid.Engine.Core;

namespace Timbergrid.Engine.Rendering;

/// <summary>How a mesh surface looks: colour, optional texture, transparency.</summary>
public sealed class Material
{
    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }
    /// <summary>Drawn after opaque geometry, blended by alpha.</summary>
    public bool Transparent { get; set; }
    /// <summary>Ignore lighting (flat colour), for glows and overlays.</summary>
    public bool Unlit { get; set; }

    public Material(string name = "Material") => Name = name;

    public Material Clone() => new(Name) { Color = Color, Texture = Texture, Transparent = Transparent, Unlit = Unlit };
}
