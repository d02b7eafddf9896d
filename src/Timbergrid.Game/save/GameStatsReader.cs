using System.Globalization;
using System.Text.Json;
using Quillon.Themes;
using Timbergrid.Game.Gameplay;

namespace Timbergrid.Game.Save;

/// <summary>
/// Reads the player record one field at a time, so one damaged value costs that value only: a field of
/// the wrong kind is read where its meaning is plain ("7700" as 7700, 1 as true); a number outside its
/// field's range (a score above 999,999,999, 1e30, a negative count) is unreadable like any other damage.
/// A damaged field keeps its last good value: that of the record's previous generation when one is given,
/// else the default. Every change is named in <see cref="Repairs"/>.
/// </summary>
public sealed class GameStatsReader
{
    /// <summary>No game reaches this; a larger saved score is damage, not play.</summary>
    public const int MaxScore = ScoreLimit.Max;
    /// <summary>Counters (stars, pieces, icons, powerups) beyond this are damage too.</summary>
    public const int MaxCounter = 1_000_000;

    private readonly List<string> repairs = new();
    private GameStats fallback = new();

    /// <summary>What had to be changed, one entry per field ("bestScore: \"7700\" -> 7700").</summary>
    public IReadOnlyList<string> Repairs => repairs;

    /// <summary>False when the text is not a JSON object at all: nothing of it could be kept.</summary>
    public bool Readable { get; private set; }

    public GameStats Read(string json, GameStats? lastGood = null)
    {
        var stats = new GameStats();
        fallback = lastGood ?? new GameStats();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e)
        {
            repairs.Add($"the whole record: not valid JSON ({e.Message})");
            return stats;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                repairs.Add($"the whole record: a JSON {root.ValueKind} instead of an object");
                return stats;
            }
            Readable = true;
            foreach (var p in root.EnumerateObject())
                ReadField(stats, fallback, p.Name, p.Value);
        }
        return stats;
    }

    private void ReadField(GameStats s, GameStats last, string name, JsonElement v)
    {
        switch (name)
        {
            case "unlockedThemes": s.unlockedThemes = Themes(name, v, last.unlockedThemes); break;
            case "bestScore": s.bestScore = Int(name, v, last.bestScore, 0, MaxScore); break;
            case "gameMode": s.gameMode = Enum(name, v, last.gameMode); break;
            case "gameState": s.gameState = Enum(name, v, last.gameState); break;
            case "currentScore": s.currentScore = Int(name, v, last.currentScore, 0, MaxScore); break;
            case "isFirstPlay": s.isFirstPlay = Bool(name, v, last.isFirstPlay); break;
            case "sfxOn": s.sfxOn = Bool(name, v, last.sfxOn); break;
            case "hapticsOn": s.hapticsOn = Bool(name, v, last.hapticsOn); break;
            case "notificationsOn": s.notificationsOn = Bool(name, v, last.notificationsOn); break;
            case "voiceSFXEnabled": s.voiceSFXEnabled = Bool(name, v, last.voiceSFXEnabled); break;
            case "activeTheme": s.activeTheme = Enum(name, v, last.activeTheme); break;
            case "squaresInComboCount": s.squaresInComboCount = Int(name, v, last.squaresInComboCount, 0, MaxCounter); break;
            case "dailyChallengeScore": s.dailyChallengeScore = Int(name, v, last.dailyChallengeScore, 0, MaxCounter); break;
            case "trophiesEarnedMask": s.trophiesEarnedMask = Mask(name, v, last.trophiesEarnedMask); break;
            case "eventPrizeMask": s.eventPrizeMask = Mask(name, v, last.eventPrizeMask); break;
            case "starsNeeded": s.starsNeeded = Int(name, v, last.starsNeeded, 0, MaxCounter); break;
            case "starsGained": s.starsGained = Int(name, v, last.starsGained, 0, MaxCounter); break;
            case "numberOfPieceSpawned": s.numberOfPieceSpawned = Int(name, v, last.numberOfPieceSpawned, 0, int.MaxValue); break;
            case "selectedEventIndex": s.selectedEventIndex = Int(name, v, last.selectedEventIndex, 0, MaxCounter); break;
            case "eventIconCollected": s.eventIconCollected = Int(name, v, last.eventIconCollected, 0, MaxCounter); break;
            case "rotatePowerup": s.rotatePowerup = Int(name, v, last.rotatePowerup, 0, MaxCounter); break;
            case "swapPowerup": s.swapPowerup = Int(name, v, last.swapPowerup, 0, MaxCounter); break;
            // Other keys (an older layout's saved board, for one) belong to other readers.
        }
    }

    /// <summary>
    /// Cuts long values to 40 characters, because the repair lines end up joined in one log
    /// warning.
    /// </summary>
    private static string Show(JsonElement v)
    {
        var raw = v.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "…";
    }

    private void Repaired(string name, JsonElement v, object result)
        => repairs.Add(string.Create(CultureInfo.InvariantCulture, $"{name}: {Show(v)} -> {Format(result)}"));

    /// <summary>
    /// Booleans come out in lower case as in JSON, and enumerations by name rather than by number.
    /// </summary>
    private static string Format(object value) => value switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>The number a value stands for: a JSON number, or a number written as text.</summary>
    private static bool TryNumber(JsonElement v, out double number, out bool exact)
    {
        number = 0;
        exact = false;
        switch (v.ValueKind)
        {
            case JsonValueKind.Number:
                exact = true;
                // Rejects infinities, which a number such as 1e999 can become; the string branch
                // also needs the check because "NaN" parses.
                return v.TryGetDouble(out number) && double.IsFinite(number);
            case JsonValueKind.String:
                return double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out number) && double.IsFinite(number);
            default:
                return false;
        }
    }

    private int Int(string name, JsonElement v, int fallback, int min, int max)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) && i >= min && i <= max) return i;
        // Out of range says nothing about the value meant: it is as unreadable as text.
        if (!TryNumber(v, out var d, out _) || Math.Round(d) < min || Math.Round(d) > max)
        {
            Repaired(name, v, fallback);
            return fallback;
        }
        var result = (int)Math.Round(d);
        Repaired(name, v, result);
        return result;
    }

    /// <summary>
    /// Does not go through `TryNumber`, since a double holds only 53 significant bits and would
    /// corrupt high flags. Negative values are accepted, as the sign bit is a bit like the others.
    /// </summary>
    private long Mask(string name, JsonElement v, long fallback)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var l)) return l;
        if (v.ValueKind == JsonValueKind.String && long.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out l))
        {
            Repaired(name, v, l);
            return l;
        }
        // A mask out of range or fractional says nothing about which bits were meant.
        Repaired(name, v, fallback);
        return fallback;
    }

    private bool Bool(string name, JsonElement v, bool fallback)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
        }
        bool result;
        // Numbers other than 0 and 1 take the fallback; text is matched without regard to case, so
        // "True" is read as true.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) && i is 0 or 1) result = i == 1;
        else if (v.ValueKind == JsonValueKind.String && bool.TryParse(v.GetString(), out var b)) result = b;
        else result = fallback;
        Repaired(name, v, result);
        return result;
    }

    /// <summary>
    /// The cast through `object` unboxes an int, so `T` must have int as its underlying type or it
    /// throws.
    /// </summary>
    private T Enum<T>(string name, JsonElement v, T fallback) where T : struct, Enum
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i))
        {
            var e = (T)(object)i;
            // An undefined number leaves the branch here and ends at the fallback below.
            if (System.Enum.IsDefined(e)) return e;
        }
        else if (v.ValueKind == JsonValueKind.String && System.Enum.TryParse<T>(v.GetString(), ignoreCase: true, out var parsed) && System.Enum.IsDefined(parsed))
        {
            Repaired(name, v, parsed);
            return parsed;
        }
        Repaired(name, v, fallback);
        return fallback;
    }

    private List<Theme> Themes(string name, JsonElement v, List<Theme> lastGood)
    {
        var themes = new List<Theme>();
        if (v.ValueKind != JsonValueKind.Array)
        {
            // The player always owns the default theme: a list that cannot be read is never left empty.
            themes.AddRange(lastGood.Count > 0 ? lastGood : [Theme.LightWood]);
            if (!themes.Contains(Theme.LightWood)) themes.Insert(0, Theme.LightWood);
            repairs.Add($"{name}: {Show(v)} -> [{string.Join(",", themes.Select(t => ((int)t).ToString(CultureInfo.InvariantCulture)))}]");
            return themes;
        }
        var dropped = false;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out var i) && System.Enum.IsDefined((Theme)i)) themes.Add((Theme)i);
            else dropped = true;
        }
        if (dropped && !themes.Contains(Theme.LightWood)) themes.Insert(0, Theme.LightWood);
        if (dropped) repairs.Add($"{name}: {Show(v)} -> [{string.Join(",", themes.Select(t => ((int)t).ToString(CultureInfo.InvariantCulture)))}]");
        return themes;
    }
}
