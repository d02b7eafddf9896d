using Timbergrid.Game.Powerups;
using Timbergrid.Game.UI.Kit;

namespace Quillon.Themes;

/// <summary>
/// Keeps a powerup button in its palette tone across changes of theme. The button owns its face's colour
/// (full tone while usable, dimmed otherwise), so the theme changes the tone it paints with rather than
/// the face itself.
/// </summary>
public sealed class PowerupButtonThemeChanger : BaseThemeChanger
{
    public PowerupButton? button;
    public UiTone tone;

    public override void ThemeChanged(ThemePreset theme)
    {
        if (button == null || button.IsDestroyed) return;
        button.activeTint = theme.preset2D.palette.Get(tone);
        button.RefreshTint();
    }
}
