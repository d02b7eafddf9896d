using Timbergrid.Game.Context;

namespace Quillon.Themes;

/// <summary>
/// What the theme manager shares with every changer of its game: the current theme, the queue of
/// changers waiting for the manager, and the change notification. One per game.
/// </summary>
internal sealed class ThemeState
{
    public ThemeManager? instance;
    public bool initialized;
    public readonly List<Action> onInitialized = new();
    public Theme currentTheme = ThemeLibrary.DefaultTheme;
    public ThemePreset? currentPreset;
    public Action<ThemePreset>? onThemeChanged;
    /// <summary>The enabled changers: a list rather than a multicast, so a pooled block joining and leaving allocates nothing.</summary>
    public readonly List<BaseThemeChanger> changers = new(256);
    public BaseThemeChanger[] snapshot = new BaseThemeChanger[256];

    public static ThemeState Current => GameContext.Current.Registry.GetOrCreate(static () => new ThemeState());
}
