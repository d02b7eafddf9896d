using System.Numerics;

namespace Timbergrid.Engine.Rendering;

/// <summary>A picture: a texture (by content path, or generated pixels) and the region of it to draw.</summary>
public sealed class Sprite
{
    public Texture Texture { get; }
    /// <summary>Region in texture pixels: x, y, width, height.</summary>
    public Vector4 Region { get; }
    public string Name { get; }

    public Sprite(Texture texture, string? name = null, Vector4? region = null)
    {
        Texture = texture;
        Name = name ?? texture.Name;
        Region = region ?? new Vector4(0, 0, texture.Width, texture.Height);
    }
}
