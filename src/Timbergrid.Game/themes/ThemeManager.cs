using Timbergrid.Engine.Core;
using Timbergrid.Engine.Input;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Save;

namespace Quillon.Themes;

/// <summary>
/// Holds the active theme and tells every theme changer when it changes; each changer dresses its own
/// object. Changing the theme writes it into the player record, which reaches storage at its next save.
/// </summary>
public sealed class ThemeManager : Timbergrid.Game.Context.GameBehaviour
{
    public ThemeHolder[] themeHolder = [];
    public int currentIndex;
    /// <summary>The key that steps through the themes, for checking looks while playing.</summary>
    public Key debugNextThemeKey = Key.T;
    public ThemeLibrary library = ThemeLibrary.Shared;

    private static ThemeState State => ThemeState.Current;

    public static ThemeManager? Instance => State.instance is { IsDestroyed: false } m ? m : null;
    public static bool Initialized => State.initialized && Instance != null;
    public static Theme CurrentTheme => State.currentTheme;

    /// <summary>The preset of the current theme; the default theme's before the manager exists.</summary>
    public static ThemePreset CurrentThemePreset => State.currentPreset ??= ThemeLibrary.Shared.Get(State.currentTheme);

    public static event Action<ThemePreset>? OnThemeChanged
    {
        add => State.onThemeChanged += value;
        remove => State.onThemeChanged -= value;
    }

    internal static void AddChanger(BaseThemeChanger changer)
    {
        var list = State.changers;
        if (!list.Contains(changer)) list.Add(changer);
    }

    internal static void RemoveChanger(BaseThemeChanger changer) => State.changers.Remove(changer);

    /// <summary>Runs <paramref name="action"/> now when the manager exists, else as soon as it is made.</summary>
    public static void OnInitialize(Action action)
    {
        if (Initialized)
        {
            action();
            return;
        }
        State.onInitialized.Add(action);
    }

    protected override void OnCreate()
    {
        created = true;
        var state = State;
        if (state.instance is { IsDestroyed: false } other && other != this)
        {
            Log.Error("Multiple theme managers in the scene");
            Enabled = false;
            return;
        }
        if (themeHolder.Length == 0) themeHolder = HoldersOf(library);
        var stats = Game.Record;
        // The default theme and the one worn are always the player's, whatever the record says.
        if (!stats.unlockedThemes.Contains(ThemeLibrary.DefaultTheme)) stats.unlockedThemes.Add(ThemeLibrary.DefaultTheme);
        if (!stats.unlockedThemes.Contains(stats.activeTheme)) stats.unlockedThemes.Add(stats.activeTheme);
        state.currentTheme = stats.activeTheme;
        state.currentPreset = FindThemePresetForTheme(state.currentTheme);
        state.instance = this;
        state.initialized = true;
        Game.Registry.Register(this);
        var waiting = state.onInitialized.ToArray();
        state.onInitialized.Clear();
        foreach (var a in waiting) a();
    }

    protected override void OnStart()
    {
        if (State.instance == this) ChangeTheme(CurrentTheme);
    }

    protected override void OnDestroy()
    {
        var state = State;
        if (state.instance != this) return;
        state.instance = null;
        state.initialized = false;
        var services = Game.Registry;
        if (services.TryResolve<ThemeManager>(out var registered) && registered == this) services.Unregister<ThemeManager>();
    }

    protected override void OnUpdate()
    {
        if (Runtime.Input.IsKeyPressed(debugNextThemeKey)) SetNextTheme();
        // The high-contrast switch dresses every part again at once, in the same theme.
        else if (HighContrastOn != wornHighContrast) ChangeTheme(CurrentTheme);
    }

    private bool? wornHighContrast;
    private bool created;
    private bool HighContrastOn => Timbergrid.Game.UI.AccessibilitySettings.HighContrast(Runtime.Preferences);

    /// <summary>Makes <paramref name="theme"/> the active one and tells every changer, also when it already was.</summary>
    public void ChangeTheme(Theme theme)
    {
        var state = State;
        state.currentTheme = theme;
        state.currentPreset = FindThemePresetForTheme(theme);
        Game.Record.activeTheme = theme;
        // A changer may switch others on or off while it dresses itself: walk a copy.
        var count = state.changers.Count;
        if (state.snapshot.Length < count) state.snapshot = new BaseThemeChanger[count * 2];
        state.changers.CopyTo(state.snapshot);
        for (var i = 0; i < count; i++)
        {
            var c = state.snapshot[i];
            state.snapshot[i] = null!;
            if (!c.IsDestroyed && c.IsActiveAndEnabled) c.ThemeChanged(state.currentPreset);
        }
        state.onThemeChanged?.Invoke(state.currentPreset);
    }

    /// <summary>The preset of the first holder of <paramref name="theme"/>; the first holder's when none holds it.</summary>
    public ThemePreset FindThemePresetForTheme(Theme theme)
    {
        var preset = FindPlainPreset(theme);
        // A manager not yet in a scene (a test asking for a preset) has no preferences to read.
        wornHighContrast = created && HighContrastOn;
        return wornHighContrast == true ? HighContrastLook.Of(preset) : preset;
    }

    private ThemePreset FindPlainPreset(Theme theme)
    {
        foreach (var h in themeHolder)
            if (h.theme == theme) return h.preset;
        if (themeHolder.Length > 0)
        {
            Log.Warning($"Themes: no preset for {theme}; the first theme is used.");
            return themeHolder[0].preset;
        }
        return library.Get(theme);
    }

    /// <summary>Steps to the next theme of the list, wrapping round.</summary>
    public void SetNextTheme()
    {
        if (themeHolder.Length == 0) return;
        currentIndex = (currentIndex + 1) % themeHolder.Length;
        ChangeTheme((Theme)currentIndex);
    }

    /// <summary>One holder per theme, in the order of their values.</summary>
    public static ThemeHolder[] HoldersOf(ThemeLibrary library)
    {
        var themes = Enum.GetValues<Theme>();
        var holders = new ThemeHolder[themes.Length];
        for (var i = 0; i < themes.Length; i++) holders[i] = new ThemeHolder { name = themes[i].ToString(), theme = themes[i], library = library };
        return holders;
    }
}
