/*
 * Computes a white ring texture pixel by pixel and caches it as a sprite.
 */
using Timbergrid.Engine.Rendering;

namespace Timbergrid.Game.Services;

/// <summary>A white anti-aliased ring, tinted and radially filled for the rewarded ad's countdown.</summary>
internal static class RingSprite
{
    private const int Size = 128;
    /// <summary>
    /// Each thread builds and keeps its own copy on first use.
    /// </summary>
    [ThreadStatic] private static Sprite? sprite;

    public static Sprite Sprite => sprite ??= new Sprite(Build(), "Ring");

    private static Texture Build()
    {
        var rgba = new byte[Size * Size * 4];
        const float outer = Size / 2f - 1, inner = outer - 16;
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var dx = x + 0.5f - Size / 2f;
                var dy = y + 0.5f - Size / 2f;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                // Alpha falls off over one pixel at both edges. With outer 63 and inner 47,
                // distance 55 is opaque, 63 is half transparent and 63.5 or more is clear.
                var a = Math.Clamp(Math.Min(outer - d, d - inner) + 0.5f, 0f, 1f);
                var i = (y * Size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(a * 255);
            }
        return new Texture("Ring", Size, Size, rgba);
    }
}
