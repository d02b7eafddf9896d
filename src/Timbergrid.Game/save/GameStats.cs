using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quillon.Themes;
using Timbergrid.Engine.Core;
using Timbergrid.Game.Context;
using Timbergrid.Game.Gameplay;

namespace Timbergrid.Game.Save;

/// <summary>
/// The player's persistent record, saved as one JSON document under "game-stats" whose keys are the
/// fields in declaration order (enumerations as integers), with the daily date under "selected-date" and
/// the trophy mask repeated as decimal text under "trophies-earned".
/// </summary>
public sealed class GameStats
{
    public const string PREFS_GAME_STATS = "game-stats";
    public const string PREFS_SELECTED_DATE = "selected-date";
    public const string PREFS_TROPHIES_EARNED = "trophies-earned";

    /// <summary>Round-trip text of dates, here and in the daily board save: reads back the exact date and time written.</summary>
    public const string DateFormat = "o";

    // Field order is the key order of the saved document.
    [JsonInclude, JsonPropertyOrder(0)] public List<Theme> unlockedThemes = new();
    [JsonInclude, JsonPropertyOrder(1)] public int bestScore;
    [JsonInclude, JsonPropertyOrder(2)] public GameMode gameMode = GameMode.Standard;
    [JsonInclude, JsonPropertyOrder(3)] public GameState gameState = GameState.Paused;
    [JsonInclude, JsonPropertyOrder(4)] public int currentScore;
    [JsonInclude, JsonPropertyOrder(5)] public bool isFirstPlay = true;
    [JsonInclude, JsonPropertyOrder(6)] public bool sfxOn = true;
    [JsonInclude, JsonPropertyOrder(7)] public bool hapticsOn = true;
    [JsonInclude, JsonPropertyOrder(8)] public bool notificationsOn = true;
    [JsonInclude, JsonPropertyOrder(9)] public bool voiceSFXEnabled = true;
    [JsonInclude, JsonPropertyOrder(10)] public Theme activeTheme = Theme.LightWood;
    [JsonInclude, JsonPropertyOrder(11)] public int squaresInComboCount;
    [JsonInclude, JsonPropertyOrder(12)] public int dailyChallengeScore;
    [JsonInclude, JsonPropertyOrder(13)] public long trophiesEarnedMask;
    [JsonInclude, JsonPropertyOrder(14)] public long eventPrizeMask;
    /// <summary>Kept under its own key, not in the document.</summary>
    [JsonIgnore] public DateTime selectedDate = DateTime.MinValue;
    [JsonInclude, JsonPropertyOrder(15)] public int starsNeeded;
    [JsonInclude, JsonPropertyOrder(16)] public int starsGained;
    [JsonInclude, JsonPropertyOrder(17)] public int numberOfPieceSpawned;
    [JsonInclude, JsonPropertyOrder(18)] public int selectedEventIndex;
    [JsonInclude, JsonPropertyOrder(19)] public int eventIconCollected;
    [JsonInclude, JsonPropertyOrder(20)] public int rotatePowerup;
    [JsonInclude, JsonPropertyOrder(21)] public int swapPowerup;


    private static GameContext Game => GameContext.Current;

    /// <summary>Raised when notifications are switched off, so the notification service can cancel what is pending.</summary>
    public static event Action? OnNotificationsDisabled { add => Game.Events.NotificationsDisabled += value; remove => Game.Events.NotificationsDisabled -= value; }

    /// <summary>Raised after the record was written; the place the game controller's save hooks into.</summary>
    public static event Action? OnSaved { add => Game.Events.Saved += value; remove => Game.Events.Saved -= value; }

    /// <summary>Raised by <see cref="ValuesChanged"/>; best-score labels refresh on it.</summary>
    public static event Action? OnValuesChangedSignal { add => Game.Events.ValuesChanged += value; remove => Game.Events.ValuesChanged -= value; }

    /// <summary>Raised by <see cref="SaveOnCloud"/>; the cloud record uploads the scores.</summary>
    public static event Action? OnSaveOnCloud { add => Game.Events.SaveOnCloud += value; remove => Game.Events.SaveOnCloud -= value; }

    /// <summary>
    /// Where the record, the board saves and the difficulty history are kept: the current game's store
    /// (its runtime's preferences unless one was handed in, in memory without a runtime).
    /// </summary>
    public static IGameStatsStore Store
    {
        get => Game.RecordStore;
        set => Game.RecordStore = value;
    }

    /// <summary>The current game's record, loaded from the store on first access.</summary>
    public static GameStats Instance
    {
        get => Game.Record;
        set => Game.Record = value;
    }

    internal static bool IsLoaded => Game.IsRecordLoaded;

    /// <summary>Writes the record: the document, then the two side keys.</summary>
    public static void Save() => Save(Game);

    /// <summary>Writes the record of the given game: the document, then the two side keys.</summary>
    public static void Save(GameContext game)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (!game.IsRecordLoaded)
        {
            Log.Error("GameStats not initiated");
            return;
        }
        var instance = game.Record;
        var s = game.RecordStore;
        // A replayed tutorial plays in its own state; the record keeps the one it had.
        var (state, swap, rotate) = (instance.gameState, instance.swapPowerup, instance.rotatePowerup);
        game.Events.RecordAsStored?.Invoke(instance);
        try
        {
            s.SetString(PREFS_GAME_STATS, instance.ToJson());
        }
        finally { (instance.gameState, instance.swapPowerup, instance.rotatePowerup) = (state, swap, rotate); }
        s.SetString(PREFS_SELECTED_DATE, FormatDate(instance.selectedDate));
        s.SetString(PREFS_TROPHIES_EARNED, instance.trophiesEarnedMask.ToString(CultureInfo.InvariantCulture));
        game.Events.Saved?.Invoke();
    }

    /// <summary>Tells the best-score labels (and anyone else) that values changed.</summary>
    public static void ValuesChanged() => Game.Events.ValuesChanged?.Invoke();

    /// <summary>Asks the cloud record to upload the player's scores.</summary>
    public static void SaveOnCloud() => Game.Events.SaveOnCloud?.Invoke();

    /// <summary>Sets the notification switch; switching it off cancels pending reminders.</summary>
    public static void ToggleNotification(bool value)
    {
        Instance.notificationsOn = value;
        if (!value) Game.Events.NotificationsDisabled?.Invoke();
    }

    public string ToJson() => JsonSerializer.Serialize(this, GameJsonContext.Default.GameStats);

    /// <summary>
    /// Reads a saved document field by field: missing keys keep their defaults, a damaged field is
    /// repaired on its own (see <see cref="GameStatsReader"/>) and the rest is kept.
    /// </summary>
    public static GameStats FromJson(string? json) => FromJson(json, out _);

    internal static GameStats FromJson(string? json, out IReadOnlyList<string> repairs)
    {
        repairs = [];
        if (string.IsNullOrWhiteSpace(json)) return new GameStats();
        var reader = new GameStatsReader();
        var stats = reader.Read(json);
        repairs = reader.Repairs;
        return stats;
    }

    public static string FormatDate(DateTime date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static bool TryParseDate(string? text, out DateTime date)
        => DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out date);

    internal static GameStats LoadFrom(IGameStatsStore s)
    {
        var text = s.GetString(PREFS_GAME_STATS);
        if (text == null) return new GameStats();
        var stats = FromJson(text, out var repairs);
        if (repairs.Count > 0 && s.GetLastGoodString(PREFS_GAME_STATS) is { } previous && previous != text)
        {
            // A damaged field keeps the value it had in the last good write of the store.
            var reader = new GameStatsReader();
            var lastGood = new GameStatsReader().Read(previous);
            stats = reader.Read(text, lastGood);
            repairs = reader.Repairs;
        }
        if (repairs.Count > 0)
        {
            var kept = GameStatsSetAside.Keep(s, text);
            Log.Warning($"GameStats: repaired the saved record ({string.Join("; ", repairs)}); every other field was kept. The original is kept {kept}.");
        }
        var date = s.GetString(PREFS_SELECTED_DATE);
        if (date != null)
        {
            if (TryParseDate(date, out var d)) stats.selectedDate = d;
            else Log.Warning($"GameStats: unreadable \"{PREFS_SELECTED_DATE}\"; keeping {FormatDate(stats.selectedDate)}.");
        }
        var trophies = s.GetString(PREFS_TROPHIES_EARNED);
        if (trophies != null)
        {
            if (long.TryParse(trophies, NumberStyles.Integer, CultureInfo.InvariantCulture, out var mask)) stats.trophiesEarnedMask |= mask;
            else Log.Warning($"GameStats: unreadable \"{PREFS_TROPHIES_EARNED}\"; keeping the document's mask.");
        }
        return stats;
    }

    /// <summary>Forgets the loaded record so the next access reads the store again.</summary>
    internal static void Unload()
    {
        // A thread with no runtime has no game, so nothing loaded to forget.
        if (Engine.Runtime.HasCurrent) Game.UnloadRecord();
    }
}
