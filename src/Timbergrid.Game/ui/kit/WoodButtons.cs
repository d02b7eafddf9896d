using System.Numerics;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.UI.Kit;

/// <summary>
/// Rounded, bevelled buttons: one grey rounded-rectangle texture drawn in code, nine-sliced so the corners
/// keep their size, and tinted by each button's own colour (wood or leaf green).
/// </summary>
public static class WoodButtons
{
    public const int TextureSize = 64;
    public const int Radius = 20;
    /// <summary>Slice borders in texture pixels: past the corner curve and the bottom lip.</summary>
    public const int Border = 24;
    /// <summary>Canvas units per texture pixel: corners of about 28 canvas units.</summary>
    public const float SliceScale = 1.4f;
    /// <summary>How much of its tint the even face of a button or rounded card shows: text sits on this.</summary>
    public const float FaceShade = 0.9f;

    /// <summary>The game's one button sprite: the scene is built on a worker and drawn on the main thread,
    /// so the sprite belongs to the game, not to a thread.</summary>
    private sealed class Made(Sprite sprite)
    {
        public readonly Sprite Sprite = sprite;
    }

    public static Sprite Sprite => Context.GameContext.Current.Registry.GetOrCreate(static () => new Made(new Sprite(BuildTexture(), "Rounded Button"))).Sprite;

    /// <summary>
    /// White-to-grey shading so the tint shows through: a bright top edge, an even face, a darker outline
    /// and a darker lip along the bottom for the bevel. Row 0 is the top.
    /// </summary>
    public static Texture BuildTexture()
    {
        const int s = TextureSize;
        var rgba = new byte[s * s * 4];
        for (var y = 0; y < s; y++)
            for (var x = 0; x < s; x++)
            {
                var d = RoundedDistance(x + 0.5f, y + 0.5f, s, s, Radius);
                var alpha = Math.Clamp(0.5f - d, 0f, 1f);
                float shade;
                if (y >= s - 7) shade = 0.66f;
                else if (y < 6) shade = 1f - y * 0.012f;
                else shade = FaceShade;
                if (d > -2.5f) shade *= 0.8f; // the outline
                var i = (y * s + x) * 4;
                var v = (byte)(shade * 255f);
                rgba[i] = v;
                rgba[i + 1] = v;
                rgba[i + 2] = v;
                rgba[i + 3] = (byte)(alpha * 255f);
            }
        return new Texture("Rounded Button", s, s, rgba);
    }

    /// <summary>Signed distance to a rounded rectangle's edge (negative inside).</summary>
    public static float RoundedDistance(float x, float y, float width, float height, float radius)
    {
        var qx = MathF.Abs(x - width / 2f) - (width / 2f - radius);
        var qy = MathF.Abs(y - height / 2f) - (height / 2f - radius);
        var outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }
}
