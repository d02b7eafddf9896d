using System.Text.Json;
using System.Text.Json.Serialization;
using Timbergrid.Engine;
using Timbergrid.Engine.Core;

namespace Timbergrid.Game.Save;

/// <summary>
/// The player's persistent record, saved as one JSON document under "game-stats" whose keys are the
/// fields in declaration order. For now it holds the settings switches; the remaining fields of the
/// record (scores, mode, themes, counters…) slot in above and below them in their own order.
/// </summary>
public sealed class GameStats
{
    public const string PREFS_GAME_STATS = "game-stats";

    // Field order is the key order of the saved document.
    [JsonInclude, JsonPropertyOrder(6)] public bool sfxOn = true;
    [JsonInclude, JsonPropertyOrder(7)] public bool hapticsOn = true;
    [JsonInclude, JsonPropertyOrder(8)] public bool notificationsOn = true;
    [JsonInclude, JsonPropertyOrder(9)] public bool voiceSFXEnabled = true;

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    // The record belongs to the preference store of one runtime (one per thread, like the runtime).
    [ThreadStatic] private static GameStats? instance;
    [ThreadStatic] private static Runtime? instanceRuntime;

    /// <summary>Raised when notifications are switched off, so the notification service can cancel what is pending.</summary>
    public static event Action? OnNotificationsDisabled;

    /// <summary>Raised after the record was written; the place the game controller's save hooks into.</summary>
    public static event Action? OnSaved;

    /// <summary>Where the document is kept; the engine's preference store plugs in here (in memory until then).</summary>
    public static IGameStatsStore Store { get => store ??= new MemoryGameStatsStore(); set => store = value; }

    [ThreadStatic] private static IGameStatsStore? store;

    /// <summary>The record, loaded from the preference store on first access.</summary>
    public static GameStats Instance
    {
        get
        {
            var runtime = Runtime.HasCurrent ? Runtime.Current : null;
            if (instance != null && instanceRuntime == runtime) return instance;
            instance = runtime == null ? new GameStats() : Load(runtime);
            instanceRuntime = runtime;
            return instance;
        }
    }

    internal static bool IsLoaded => instance != null && instanceRuntime == (Runtime.HasCurrent ? Runtime.Current : null);

    /// <summary>Writes the record to the preference store.</summary>
    public static void Save()
    {
        if (!IsLoaded || instance == null)
        {
            Log.Error("GameStats not initiated");
            return;
        }
        Store.SetString(PREFS_GAME_STATS, instance.ToJson());
        OnSaved?.Invoke();
    }

    /// <summary>Sets the notification switch; switching it off cancels pending reminders.</summary>
    public static void ToggleNotification(bool value)
    {
        Instance.notificationsOn = value;
        if (!value) OnNotificationsDisabled?.Invoke();
    }

    public string ToJson() => JsonSerializer.Serialize(this, JsonOptions);

    /// <summary>Reads a saved document; missing keys keep their defaults, a bad document yields a fresh record.</summary>
    public static GameStats FromJson(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return new GameStats();
        try
        {
            return JsonSerializer.Deserialize<GameStats>(json, JsonOptions) ?? new GameStats();
        }
        catch (JsonException e)
        {
            Log.Warning($"GameStats: the saved record is unreadable ({e.Message}); starting from defaults.");
            return new GameStats();
        }
    }

    private static GameStats Load(Runtime runtime)
    {
        _ = runtime;
        var text = Store.GetString(PREFS_GAME_STATS);
        return text == null ? new GameStats() : FromJson(text);
    }

    /// <summary>Forgets the loaded record so the next access reads the store again.</summary>
    internal static void Unload() => instance = null;
}
