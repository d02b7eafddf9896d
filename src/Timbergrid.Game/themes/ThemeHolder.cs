namespace Quillon.Themes;

/// <summary>One theme of the manager's list: its name, its value and where its preset comes from.</summary>
public sealed class ThemeHolder
{
    public required string name;
    public required Theme theme;
    public required ThemeLibrary library;

    /// <summary>The theme's preset, built on first need (the default theme's when it cannot be built).</summary>
    public ThemePreset preset => library.Get(theme);
}
