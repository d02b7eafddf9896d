using System.Runtime.CompilerServices;
using Timbergrid.Engine;

namespace Quillon.Themes;

/// <summary>
/// What the theme manager shares with every changer of its game: the current theme, the queue of
/// changers waiting for the manager, and the change notification. One per runtime, so games in
/// tests never hear each other's themes.
/// </summary>
internal sealed class ThemeState
{
    private static readonly ConditionalWeakTable<Runtime, ThemeState> byRuntime = new();
    [ThreadStatic] private static ThemeState? detached;

    public ThemeManager? instance;
    public bool initialized;
    public readonly List<Action> onInitialized = new();
    public Theme currentTheme = ThemeLibrary.DefaultTheme;
    public ThemePreset? currentPreset;
    public Action<ThemePreset>? onThemeChanged;

    public static ThemeState Current =>
        Runtime.HasCurrent ? byRuntime.GetValue(Runtime.Current, static _ => new ThemeState()) : detached ??= new ThemeState();
}
