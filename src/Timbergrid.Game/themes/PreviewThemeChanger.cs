using Timbergrid.Engine.Interface;

namespace Quillon.Themes;

/// <summary>Shows the preview picture of the theme in play (the quick picker's button).</summary>
public sealed class PreviewThemeChanger : BaseThemeChanger
{
    public Image? image;

    public override void ThemeChanged(ThemePreset theme)
    {
        if (image != null) image.Sprite = theme.preset2D.preview;
    }
}
