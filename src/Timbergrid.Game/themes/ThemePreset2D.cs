using Timbergrid.Game.UI.Kit;

namespace Quillon.Themes;

/// <summary>The screen side of a theme: the in-game interface tones and the picture of the star on blocks.</summary>
public sealed class ThemePreset2D
{
    public required Preset2D inGameUI;
    public required Preset2D blockStar;
    /// <summary>Every tone the interface kit draws in.</summary>
    public required UiPalette palette;
    /// <summary>A small picture of the theme for the theme buttons and the quick picker.</summary>
    public required Timbergrid.Engine.Rendering.Sprite preview;
}
