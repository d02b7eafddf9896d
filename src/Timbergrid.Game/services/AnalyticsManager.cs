using System.Globalization;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;
using Timbergrid.Game.Generation;
using Timbergrid.Game.Save;
using Velloc.Numbers;

namespace Timbergrid.Game.Services;

/// <summary>
/// Fetches the tuning values once per launch and copies them to the preference store, reports the
/// install, the retention days and the time in a scene, and is the door analytics events go through.
/// The fetch runs on a worker; everything it touches afterwards happens on the main thread, in order.
/// </summary>
public sealed class AnalyticsManager : GameBehaviour
{
    /// <summary>
    /// The presence of this key marks the game as already opened; its value is not read here.
    /// </summary>
    public const string OPEN_KEY = "open";
    public const string RETENTION_INITIAL_KEY = "afr_retention_initial_date";
    public const string RETENTION_KEY = "afr_retention_date";
    public const string LOG_PREFIX = "[Analytics]:";
    /// <summary>
    /// Must stay in ascending order, because Bucket keeps the last entry that fits.
    /// </summary>
    public static readonly int[] RetentionBuckets = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 15, 20, 25, 30, 40, 50, 60, 70, 80, 90, 100];

    /// <summary>The live manager of the current game, or null.</summary>
    public static AnalyticsManager? instance => GameContext.Current.Registry.Get<AnalyticsManager>();

    /// <summary>
    /// Has to be set before OnCreate runs, so the owner is built inactive and activated afterwards.
    /// When null, there is no loading process.
    /// </summary>
    public InitializationScreen? initializationScreen;
    /// <summary>
    /// True only in the launch that found no open key; RemoteLoad uses it to decide whether the
    /// haptics default applies.
    /// </summary>
    public bool firstTimeOpen;

    /// <summary>Local time for the retention dates; tests pin it.</summary>
    public Func<DateTime> localNow = static () => DateTime.Now;

    /// <summary>The start-up screen's process for this launch's fetch, when a start-up screen waits on it.</summary>
    public InitializationScreen.LoadingProcess? ServicesProcess { get; private set; }

    public static InitializationScreen.LoadingProcess? servicesProcess => instance?.ServicesProcess;

    /// <summary>Raised on the main thread after a successful fetch, once every value has been copied.</summary>
    public static event Action? OnRemoteConfigLoaded
    {
        add => GameContext.Current.Events.RemoteConfigLoaded += value;
        remove => GameContext.Current.Events.RemoteConfigLoaded -= value;
    }

    private RemoteTuning? tuning;
    private Task? fetch;

    /// <summary>The activated remote values and their copies.</summary>
    public RemoteTuning Tuning => tuning ??= new RemoteTuning(Runtime.Preferences);

    /// <summary>The rating prompt's values from the last load: first, frequency, max.</summary>
    public (int First, int Frequency, int Max) RatingValues { get; private set; } = (2, 5, 5);

    /// <summary>The worker of this launch's fetch; done once its result is queued for the main thread.</summary>
    public Task? FetchTask => fetch;

    /// <summary>True while the fetch of this launch has not ended.</summary>
    public bool Fetching => fetch is { IsCompleted: false } || ServicesProcess is { finished: false };

    protected override void OnCreate()
    {
        var game = Game;
        if (game.Registry.Get<AnalyticsManager>() is { } other && other != this)
        {
            SceneObject.Destroy(Owner);
            return;
        }
        game.Registry.Set(this);
        game.Registry.Register(Tuning);
        if (Owner.Transform.Parent != null) Owner.Transform.SetParent(null, true);
        if (!Owner.Scene!.IsPersistent) Runtime.Scenes.Persist(Owner);
        ServicesProcess = null;
        if (initializationScreen != null)
        {
            ServicesProcess = new InitializationScreen.LoadingProcess(important: true);
            initializationScreen.SubscribeProcess(ServicesProcess);
        }
    }

    protected override void OnDestroy()
    {
        var game = Game;
        if (game.Registry.Get<AnalyticsManager>() != this) return;
        game.Registry.Release(this);
        game.Registry.Unregister<RemoteTuning>();
        game.Events.RemoteConfigLoaded = null;
    }

    protected override void OnStart()
    {
        if (Game.Registry.Get<AnalyticsManager>() != this) return;
        AnalyticsFanOut.Of(Game).Init();
        var prefs = Runtime.Preferences;
        if (!prefs.HasKey(OPEN_KEY))
        {
            firstTimeOpen = true;
            prefs.SetInt(OPEN_KEY, 1);
            LogInstall();
        }
        StartFetch();
        CheckRetention();
        DebugLog("FINISHED");
    }

    private void StartFetch()
    {
        var source = Runtime.Platform.RemoteConfig;
        var dispatcher = Runtime.Dispatcher;
        var game = Game;
        fetch = Task.Run(async () =>
        {
            RemoteConfigFetch result;
            try { result = await source.FetchAsync(CancellationToken.None).ConfigureAwait(false); }
            catch (Exception e) { result = RemoteConfigFetch.Failure("unexpected error: " + e.GetType().Name); }
            var warning = (source as FileRemoteConfigSource)?.LastWarning;
            dispatcher.Enqueue(() =>
            {
                if (IsDestroyed) return;
                if (warning != null) DebugLog(warning);
                if (!result.Succeeded) DebugLog($"No data fetched from {source.Description}: {result.Error}");
                else
                {
                    AnalyticsFanOut.Of(game).ServicesActive();
                    Tuning.Activate(result.Values);
                    RemoteLoad();
                    game.Events.RemoteConfigLoaded?.Invoke();
                }
                ServicesProcess?.SetFinished();
                DebugLog("remote configuration process finished");
            });
        });
    }

    /// <summary>Copies every held value to its preference key and hands the rest to their consumers.</summary>
    public void RemoteLoad()
    {
        var t = Tuning;
        DebugLog("loading remote values");
        if (t.Holds("haptic_enabled_by_default"))
        {
            var haptics = t.GetBool("haptic_enabled_by_default");
            if (firstTimeOpen)
            {
                Game.Record.hapticsOn = haptics;
                DebugLog("haptics on by default: " + haptics);
            }
        }
        foreach (var key in RemoteKeyTable.All)
        {
            if (key.PreferenceKey == null || !t.Holds(key.Name)) continue;
            if (key.Name is "combo_text_start" or "difficulty_type" or "difficulty_score_list" or "difficulty_curve" or "aditional_pieces") continue;
            object value = key.Type switch
            {
                RemoteValueType.Bool => t.LoadAndSaveBool(key.Name, key.PreferenceKey),
                RemoteValueType.Int => t.LoadAndSaveInt(key.Name, key.PreferenceKey),
                RemoteValueType.Float => t.LoadAndSaveFloat(key.Name, key.PreferenceKey),
                _ => t.LoadAndSaveString(key.Name, key.PreferenceKey),
            };
            DebugLog("AB loaded (" + key.Name + "): " + Convert.ToString(value, CultureInfo.InvariantCulture));
        }
        RatingValues = (
            t.Holds("rating_first") ? (int)t.GetLong("rating_first") : RatingValues.First,
            t.Holds("rating_frequency") ? (int)t.GetLong("rating_frequency") : RatingValues.Frequency,
            t.Holds("rating_max") ? (int)t.GetLong("rating_max") : RatingValues.Max);
        if (t.Holds("rating_first") || t.Holds("rating_frequency") || t.Holds("rating_max"))
            Sorvane.UI.RatingScreen.UpdateValues(RatingValues.First, RatingValues.Frequency, RatingValues.Max);
        if (t.Holds("combo_text_start")) Timbergrid.Game.Gameplay.ComboText.ShowAtConsecutiveCount = (int)t.GetLong("combo_text_start");

        // The difficulty takes its four values together; a value not held keeps its stored copy.
        string[] difficulty = ["difficulty_type", "difficulty_score_list", "difficulty_curve", "aditional_pieces"];
        if (difficulty.Any(t.Holds))
        {
            var store = Game.RecordStore;
            var type = t.Holds("difficulty_type") ? (int)t.GetLong("difficulty_type") : store.GetInt(DifficultyManager.Key_SelectedType, (int)DifficultyType.Adaptive);
            var scores = t.Holds("difficulty_score_list") ? t.GetString("difficulty_score_list") : store.GetString(DifficultyManager.Key_ReferenceScore) ?? "";
            var curve = t.Holds("difficulty_curve") ? (int)t.GetLong("difficulty_curve") : store.GetInt(DifficultyManager.Key_DifficultyCurve, 0);
            var alt = t.Holds("aditional_pieces") ? t.GetBool("aditional_pieces") : store.GetInt(DifficultyManager.Key_AltPiecesEnabled, 0) == 1;
            DebugLog(string.Create(CultureInfo.InvariantCulture, $"difficulty: type {type}, curve {curve}, additional pieces {alt}"));
            DifficultyManager.SaveRemoteConfigValue(type, scores, curve, alt);
        }
    }

    // ---- Retention --------------------------------------------------------------------------------

    /// <summary>The largest bucket not above the value; the smallest int when it is below 1.</summary>
    public static int Bucket(int days)
    {
        // For example, 17 days gives 15 and 250 days gives 100, while day 0 matches nothing and
        // keeps the smallest int.
        var result = int.MinValue;
        foreach (var b in RetentionBuckets)
            if (b <= days) result = b;
        return result;
    }

    /// <summary>
    /// Sends a day event when the player has entered a new bucket since the last check. The first
    /// check just stores today as both dates and sends nothing.
    /// </summary>
    public void CheckRetention()
    {
        var prefs = Runtime.Preferences;
        var today = localNow().Date;
        var culture = CultureInfo.CurrentCulture;
        // Written with the same culture that parses it below, so the text can be read back while
        // the culture stays the same.
        var todayText = today.ToString(culture);
        if (!prefs.HasKey(RETENTION_KEY))
        {
            prefs.SetString(RETENTION_KEY, todayText);
            prefs.SetString(RETENTION_INITIAL_KEY, todayText);
            return;
        }
        // A date the culture can no longer read (the machine's language changed) starts the count again.
        if (!DateTime.TryParse(prefs.GetString(RETENTION_INITIAL_KEY), culture, DateTimeStyles.None, out var initial)
            || !DateTime.TryParse(prefs.GetString(RETENTION_KEY), culture, DateTimeStyles.None, out var previous))
        {
            DebugLog("retention dates unreadable; counting from today");
            prefs.SetString(RETENTION_KEY, todayText);
            prefs.SetString(RETENTION_INITIAL_KEY, todayText);
            return;
        }
        // Both counts start at the first day. If the last visit was on day 10, a visit on day 12
        // stays in bucket 10 and sends nothing, while day 15 sends D15. A jump from day 3 to day
        // 40 sends D40 alone, without the buckets between.
        var a = Bucket((int)(previous - initial).TotalDays);
        var b = Bucket((int)(today - initial).TotalDays);
        if (a != b) LogEvent("D" + b.ToString(CultureInfo.InvariantCulture));
        // Moved up to today even without an event, so the next check compares with this visit and
        // does not report the bucket twice.
        prefs.SetString(RETENTION_KEY, todayText);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (Game.Registry.Get<AnalyticsManager>() == this && paused) LogSessionTime();
    }

    // ---- Events -----------------------------------------------------------------------------------

    public static void LogEvent(string appEvent)
    {
        // With no live manager the event is dropped silently, so callers need no check of their
        // own.
        if (instance == null) return;
        Numbers.SendEvent(appEvent, null);
    }

    public static void LogRichEvent(string appEvent, IReadOnlyDictionary<string, object?> parameters)
    {
        if (instance == null) return;
        Numbers.SendEvent(appEvent, parameters);
    }

    public static void LogInstall() => LogEvent("installs");

    public static void LogSessionTime()
    {
        // Does nothing without a current runtime, since the clock is read from it.
        if (!Engine.Runtime.HasCurrent) return;
        // Whole seconds since the scene loaded, with the fraction cut off. The count does not
        // restart at a pause, so two pauses in one scene report overlapping times.
        var seconds = (int)Engine.Runtime.Current.Clock.TimeSinceSceneLoad;
        Numbers.SendEvent("session_time", new Dictionary<string, object?> { ["Time"] = seconds });
    }

    public static void LogRateUsClicked() => Numbers.SendEvent("session_time", null);

    public static void DebugLog(string message) => Log.Info(LOG_PREFIX + " " + message);
}
