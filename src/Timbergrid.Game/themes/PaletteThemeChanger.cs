using Timbergrid.Engine.Interface;
using Timbergrid.Game.UI.Kit;

namespace Quillon.Themes;

/// <summary>Keeps an interface part in its palette tone (a button's bark, a card's wood) across changes of theme.</summary>
public sealed class PaletteThemeChanger : BaseThemeChanger
{
    public Graphic? graphics;
    public UiTone tone;

    public override void ThemeChanged(ThemePreset theme)
    {
        if (graphics != null) graphics.Color = theme.preset2D.palette.Get(tone);
    }
}
