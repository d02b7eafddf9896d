using Timbergrid.Engine.Core;

namespace Quillon.Themes;

/// <summary>
/// Builds each theme's preset once, on first need, and keeps it. A theme that cannot be built logs why
/// and is shown in the default theme's look, so a bad theme never stops the game.
/// </summary>
public sealed class ThemeLibrary
{
    public const Theme DefaultTheme = Theme.LightWood;

    private static readonly Lazy<ThemeLibrary> shared = new(() => new ThemeLibrary(ThemeCatalog.Build));

    private readonly Func<Theme, ThemePreset> build;
    private readonly Dictionary<Theme, ThemePreset> presets = new();
    private readonly object gate = new();

    public ThemeLibrary(Func<Theme, ThemePreset> build) => this.build = build;

    /// <summary>The game's themes; their textures are plain pixels, so every game of the process shares them.</summary>
    public static ThemeLibrary Shared => shared.Value;

    /// <summary>The preset of a theme; the default theme's when it is unknown or fails to build.</summary>
    public ThemePreset Get(Theme theme)
    {
        if (!Enum.IsDefined(theme))
        {
            Log.Warning($"Themes: unknown theme {(int)theme}; the default theme is used.");
            theme = DefaultTheme;
        }
        lock (gate)
        {
            if (presets.TryGetValue(theme, out var known)) return known;
            ThemePreset preset;
            try
            {
                preset = build(theme);
            }
            catch (Exception e) when (theme != DefaultTheme)
            {
                Log.Error($"Themes: the theme {theme} could not be built ({e.GetType().Name}: {e.Message}); the default theme is used instead.");
                preset = Get(DefaultTheme);
            }
            presets[theme] = preset;
            return preset;
        }
    }
}
