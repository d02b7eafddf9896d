using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Rendering;

namespace Quillon.Themes;

/// <summary>Gives a screen graphic (or a picture in the world, like the star on a block) the theme's picture and colour.</summary>
public sealed class ThemeChanger2D : BaseThemeChanger
{
    public Graphic? graphics;
    public SpriteRenderer? spriteRenderer;
    public ObjectType type = ObjectType.InGameUI;

    public override void ThemeChanged(ThemePreset theme)
    {
        var preset = type == ObjectType.BlocksNumberText ? theme.preset2D.blockStar : theme.preset2D.inGameUI;
        if (graphics != null)
        {
            if (preset.sprite != null && graphics is Image image) image.Sprite = preset.sprite;
            graphics.Color = preset.color;
        }
        if (spriteRenderer != null)
        {
            if (preset.sprite != null) spriteRenderer.Sprite = preset.sprite;
            spriteRenderer.Color = preset.color;
        }
    }
}
