using Timbergrid.Engine.Core;

namespace Quillon.Themes;

/// <summary>Sets the scene's ambient light to white at a fixed strength, whatever the theme.</summary>
public sealed class EnvironmentThemeChanger : BaseThemeChanger
{
    public float intensity = 1f;

    public override void ThemeChanged(ThemePreset theme)
    {
        var ambient = Runtime.Rendering.Ambient;
        ambient.Color = Color.White;
        ambient.Intensity = intensity;
    }
}
