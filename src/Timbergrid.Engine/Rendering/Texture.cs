namespace Timbergrid.Engine.Rendering;

/// <summary>
/// Pixels the backend uploads once: either loaded from a content path or generated (RGBA8, row 0 at the top).
/// <see cref="Version"/> changes when generated pixels are replaced.
/// </summary>
public sealed class Texture
{
    public string Name { get; }
    public string? ContentPath { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public byte[]? Pixels { get; private set; }
    public int Version { get; private set; }
    /// <summary>Smooth (bilinear) sampling; false for pixel-art looks.</summary>
    public bool Smooth { get; set; } = true;

    public Texture(string name, string contentPath, int width = 0, int height = 0)
    {
        Name = name;
        ContentPath = contentPath;
        Width = width;
        Height = height;
    }

    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public void SetPixels(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        Width = width;
        Height = height;
        Pixels = rgba;
        Version++;
    }

    /// <summary>Set by a backend that learned the size of a loaded file.</summary>
    public void SetKnownSize(int width, int height)
    {
        Width = width;
        Height = height;
    }
}
