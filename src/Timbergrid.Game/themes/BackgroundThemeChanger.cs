using Timbergrid.Engine.Rendering;

namespace Quillon.Themes;

/// <summary>Gives the camera's background (the table under the board) the theme's colour.</summary>
public sealed class BackgroundThemeChanger : BaseThemeChanger
{
    public Camera? cam;

    public override void ThemeChanged(ThemePreset theme)
    {
        var camera = cam ?? GetComponent<Camera>();
        if (camera != null) camera.ClearColor = theme.preset3D.background;
    }
}
