namespace Quillon.Themes;

/// <summary>One theme's complete look: the world part (board model, blocks) and the screen part (colours, pictures).</summary>
public sealed class ThemePreset
{
    public required Theme theme;
    public required ThemePreset3D preset3D;
    public required ThemePreset2D preset2D;
}
