using Timbergrid.Engine.Rendering;

namespace Quillon.Themes;

/// <summary>Gives the chips thrown by a cleared block the colour of the theme's timber.</summary>
public sealed class BurstThemeChanger : BaseThemeChanger
{
    public ParticleBurst? burst;

    public override void ThemeChanged(ThemePreset theme)
    {
        if (burst == null) return;
        burst.StartColor = theme.preset3D.chips;
        burst.EndColor = theme.preset3D.chips.WithAlpha(0);
    }
}
