using Timbergrid.Engine.Core;

namespace Quillon.Themes;

/// <summary>
/// Owns the scene's ambient light: one colour at a fixed strength, whatever the theme, set when it is
/// built and again at every theme change (so nothing a theme does can leave the light behind).
/// </summary>
public sealed class EnvironmentThemeChanger : BaseThemeChanger
{
    public Color color = Color.White;
    public float intensity = 1f;

    protected override void OnCreate() => Apply();

    public override void ThemeChanged(ThemePreset theme) => Apply();

    private void Apply()
    {
        var ambient = Runtime.Rendering.Ambient;
        ambient.Color = color;
        ambient.Intensity = intensity;
    }
}
