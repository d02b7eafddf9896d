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

    public static ThemeState Current => GameContext.Current.Singles.GetOrCreate(static () => new ThemeState());
}
