/*
 * Paints a gradient once, on creation, into a texture one pixel wide and 64 high, and gives it to
 * the owner's Image; colours changed after that do not reach the sprite.
 */
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;

namespace Sorvane.Consent;

/// <summary>A full-screen vertical gradient behind the consent popup, from <see cref="TopColor"/> to <see cref="BottomColor"/>.</summary>
public sealed class BackgroundView : Behaviour
{
    public Color TopColor = new(0.36f, 0.24f, 0.15f);
    public Color BottomColor = new(0.14f, 0.09f, 0.06f);
    public Image? image;

    protected override void OnCreate()
    {
        image ??= Owner.GetComponent<Image>();
        if (image == null) return;
        const int h = 64;
        var rgba = new byte[h * 4];
        for (var y = 0; y < h; y++)
        {
            // Dividing by h - 1 makes both ends exact: row 0 gives 0 and TopColor, row 63 gives
            // 63/63 = 1 and BottomColor.
            var c = Color.Lerp(TopColor, BottomColor, y / (h - 1f));
            rgba[y * 4] = (byte)(c.R * 255);
            rgba[y * 4 + 1] = (byte)(c.G * 255);
            rgba[y * 4 + 2] = (byte)(c.B * 255);
            rgba[y * 4 + 3] = 255;
        }
        image.Sprite = new Sprite(new Texture("Consent Background", 1, h, rgba) { Smooth = true }, "Consent Background");
        image.Color = Color.White;
    }
}
