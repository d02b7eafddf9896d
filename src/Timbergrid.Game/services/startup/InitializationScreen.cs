using System.Collections;
using Quillon.Themes;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Routines;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Services;

/// <summary>
/// The start-up screen: shows the intro for at least <see cref="timeAlloted"/> seconds while the next
/// scene loads behind it and the important processes (the remote fetch) run, settles the theme of a
/// first launch, then lets the next scene appear.
/// </summary>
public sealed class InitializationScreen : GameBehaviour
{
    public const string LOG_ID = "InitializationScreen: ";

    /// <summary>Work the start-up screen can wait for; its owner marks it finished.</summary>
    public sealed class LoadingProcess(bool important)
    {
        public bool finished;
        public readonly bool important = important;

        public void SetFinished() => finished = true;
    }

    public float timeAlloted = 5f;
    public LoadSceneAsync? loadScene;
    public readonly List<LoadingProcess> processes = new();
    public bool firstOpen;

    private double startedAt = -1;
    private bool skipped;

    /// <summary>The player pressed a key or clicked during the intro: it ends as soon as no important work is pending.</summary>
    public bool Skipped => skipped;

    /// <summary>Raised when the next scene is allowed to appear.</summary>
    public event Action? NextSceneAllowed;

    /// <summary>True once the next scene was allowed to appear.</summary>
    public bool Released { get; private set; }

    /// <summary>0 … 1 for the progress bar: the intro's time, held below the end while important work runs.</summary>
    public float Progress
    {
        get
        {
            if (Released) return 1f;
            if (startedAt < 0) return 0f;
            var time = timeAlloted <= 0 || skipped ? 1f : (float)Math.Clamp((Clock.UnscaledTime - startedAt) / timeAlloted, 0, 1);
            var important = processes.Count(p => p.important);
            var done = processes.Count(p => p.important && p.finished);
            var work = important == 0 ? 1f : (float)done / important;
            return Math.Min(time, 0.95f) * 0.7f + work * 0.25f;
        }
    }

    protected override void OnCreate() => firstOpen = !Runtime.Preferences.HasKey(AnalyticsManager.OPEN_KEY);

    public void SubscribeProcess(params LoadingProcess[]? list)
    {
        if (list == null || list.Length == 0) return;
        processes.AddRange(list);
    }

    /// <summary>Maintenance: forgets every stored preference.</summary>
    public void ResetPrefs() => Runtime.Preferences.DeleteAll();

    protected override void OnStart() => StartRoutine(Run());

    // Any press from the intro's first frame counts, even one that came before its wait began.
    protected override void OnUpdate()
    {
        if (!Released && Runtime.Input.AnyPress) skipped = true;
    }

    private IEnumerator Run()
    {
        Runtime.Audio.MasterVolume = Game.Record.sfxOn ? 1f : 0f;
        yield return new WaitFixedStep();
        startedAt = Clock.UnscaledTime;
        loadScene?.StartLoadingNextScene(0);
        // A player who waits sees the whole intro; one who clicks or presses a key has seen enough.
        yield return new WaitUntil(() => skipped || Clock.UnscaledTime - startedAt >= timeAlloted);
        // A player who skipped the intro sees why it still waits.
        var waiting = processes.Any(p => p.important && !p.finished);
        if (waiting && LoadingScreen.instance != null) LoadingScreen.SetVisible(true);
        // Important work holds the start-up only within the start-up wait itself: a remote address that hangs
        // never keeps the player from the game (with no intro, as headless, it holds nothing). Its values
        // still land whenever it ends.
        yield return new WaitUntil(() => !processes.Any(p => p.important && !p.finished) || Clock.UnscaledTime - startedAt >= timeAlloted);
        if (processes.Any(p => p.important && !p.finished))
            Log.Info(LOG_ID + "the remote configuration is still loading; the game starts with the stored values");
        if (firstOpen) FirstLaunchTheme();
        else LaterLaunchTheme();
        if (waiting && LoadingScreen.instance != null) LoadingScreen.SetVisible(false);
        Released = true;
        NextSceneAllowed?.Invoke();
        loadScene?.AllowSceneActivation();
    }

    public void FirstLaunchTheme()
    {
        var prefs = Runtime.Preferences;
        var stats = Game.Record;
        if (!prefs.HasKey("default_theme"))
        {
            Log.Warning(LOG_ID + "Default theme - prefs not setted");
        }
        else if (Enum.TryParse<Theme>(prefs.GetString("default_theme"), ignoreCase: true, out var theme) && Enum.IsDefined(theme))
        {
            if (!stats.unlockedThemes.Contains(theme)) stats.unlockedThemes.Add(theme);
            stats.activeTheme = theme;
            Log.Info($"Active Theme set to = {theme}");
            GameStats.Save();
            return;
        }
        else
        {
            Log.Warning(LOG_ID + "Default theme - failed to parse enum");
        }
        if (!stats.unlockedThemes.Contains(Theme.LightWood)) stats.unlockedThemes.Add(Theme.LightWood);
        stats.activeTheme = Theme.LightWood;
        GameStats.Save();
    }

    public void LaterLaunchTheme()
    {
        var stats = Game.Record;
        if (stats.unlockedThemes.Count > 1) return;
        if (!stats.unlockedThemes.Contains(Theme.LightWood)) stats.unlockedThemes.Add(Theme.LightWood);
        stats.activeTheme = Theme.LightWood;
        Log.Info("Default theme not found");
        GameStats.Save();
    }
}
