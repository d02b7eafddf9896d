/*
 * Turns the saved record's JSON text into a `GameStats`, starting from a fresh object whose
 * initial values serve as the defaults. `Read` parses the text and hands each property to
 * `ReadField`, which picks a typed reader by key. Each typed reader returns the value to store
 * and, when that differs in kind or range from what was saved, adds a line to the shared repair
 * list. `GameStats.LoadFrom` relies on that list: a single entry makes it set the original text
 * aside and log a warning, so a silent correction would lose the original.
 */
using System.Globalization;
using System.Text.Json;
using Quillon.Themes;
using Timbergrid.Game.Gameplay;

namespace Timbergrid.Game.Save;

/// <summary>
/// Reads the player record one field at a time, so one damaged value costs that value only: a field of
/// the wrong kind is read where its meaning is plain ("7700" as 7700, 1 as true), an absurd number is
/// clamped, anything else takes its default. Every change is named in <see cref="Repairs"/>.
/// </summary>
public sealed class GameStatsReader
{
    /// <summary>No game reaches this; a larger saved score is damage, not play.</summary>
    public const int MaxScore = 999_999_999;
    /// <summary>Counters (stars, pieces, icons, powerups) beyond this are damage too.</summary>
    public const int MaxCounter = 1_000_000;

    /// <summary>
    /// Grows for the lifetime of the reader and is not cleared by `Read`, so use a new reader for
    /// each document, as `GameStats.FromJson` does.
    /// </summary>
    private readonly List<string> repairs = new();

    /// <summary>What had to be changed, one entry per field ("bestScore: \"7700\" -> 7700").</summary>
    public IReadOnlyList<string> Repairs => repairs;

    /// <summary>False when the text is not a JSON object at all: nothing of it could be kept.</summary>
    public bool Readable { get; private set; }

    /// <summary>
    /// Text that is not valid JSON, or whose root is not an object, gives a record of pure defaults
    /// and one repair entry instead of an exception.
    /// </summary>
    public GameStats Read(string json)
    {
        var stats = new GameStats();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e)
        {
            repairs.Add($"the whole record: not valid JSON ({e.Message})");
            return stats;
        }
        // The elements are views into the document and die with it, so every value must be copied
        // into `stats` or into repair text inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                repairs.Add($"the whole record: a JSON {root.ValueKind} instead of an object");
                return stats;
            }
            // Set once the root is an object, even if every field in it then needs repair.
            Readable = true;
            foreach (var p in root.EnumerateObject())
                ReadField(stats, p.Name, p.Value);
        }
        return stats;
    }

    /// <summary>
    /// Keys match case-sensitively and must equal the field names that `GameStats.ToJson` writes; a
    /// saved field without a case here would be written but not read back. The value already in `s`
    /// is passed as the fallback: normally the default, but if a key occurs twice, the later one
    /// wins and, when damaged, falls back to the earlier one's result.
    /// </summary>
    private void ReadField(GameStats s, string name, JsonElement v)
    {
        switch (name)
        {
            case "unlockedThemes": s.unlockedThemes = Themes(name, v); break;
            case "bestScore": s.bestScore = Int(name, v, s.bestScore, 0, MaxScore); break;
            case "gameMode": s.gameMode = Enum(name, v, s.gameMode); break;
            case "gameState": s.gameState = Enum(name, v, s.gameState); break;
            case "currentScore": s.currentScore = Int(name, v, s.currentScore, 0, MaxScore); break;
            case "isFirstPlay": s.isFirstPlay = Bool(name, v, s.isFirstPlay); break;
            case "sfxOn": s.sfxOn = Bool(name, v, s.sfxOn); break;
            case "hapticsOn": s.hapticsOn = Bool(name, v, s.hapticsOn); break;
            case "notificationsOn": s.notificationsOn = Bool(name, v, s.notificationsOn); break;
            case "voiceSFXEnabled": s.voiceSFXEnabled = Bool(name, v, s.voiceSFXEnabled); break;
            case "activeTheme": s.activeTheme = Enum(name, v, s.activeTheme); break;
            case "squaresInComboCount": s.squaresInComboCount = Int(name, v, s.squaresInComboCount, 0, MaxCounter); break;
            case "dailyChallengeScore": s.dailyChallengeScore = Int(name, v, s.dailyChallengeScore, 0, MaxCounter); break;
            case "trophiesEarnedMask": s.trophiesEarnedMask = Mask(name, v, s.trophiesEarnedMask); break;
            case "eventPrizeMask": s.eventPrizeMask = Mask(name, v, s.eventPrizeMask); break;
            case "starsNeeded": s.starsNeeded = Int(name, v, s.starsNeeded, 0, MaxCounter); break;
            case "starsGained": s.starsGained = Int(name, v, s.starsGained, 0, MaxCounter); break;
            // With the full int range as its ceiling, this counter is changed only when negative,
            // fractional, too big for an int or not a number.
            case "numberOfPieceSpawned": s.numberOfPieceSpawned = Int(name, v, s.numberOfPieceSpawned, 0, int.MaxValue); break;
            case "selectedEventIndex": s.selectedEventIndex = Int(name, v, s.selectedEventIndex, 0, MaxCounter); break;
            case "eventIconCollected": s.eventIconCollected = Int(name, v, s.eventIconCollected, 0, MaxCounter); break;
            case "rotatePowerup": s.rotatePowerup = Int(name, v, s.rotatePowerup, 0, MaxCounter); break;
            case "swapPowerup": s.swapPowerup = Int(name, v, s.swapPowerup, 0, MaxCounter); break;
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

    /// <summary>
    /// Only a whole JSON number within the range passes without a repair entry. With a range of 0
    /// to 1000000, -5 gives 0, "12" gives 12, 5000000000 gives 1000000 and "abc" gives the
    /// fallback.
    /// </summary>
    private int Int(string name, JsonElement v, int fallback, int min, int max)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) && i >= min && i <= max) return i;
        if (!TryNumber(v, out var d, out _))
        {
            Repaired(name, v, fallback);
            return fallback;
        }
        // Clamping comes before the cast, so a huge double cannot overflow the int. `Math.Round`
        // takes halves to the even neighbour: 2.5 becomes 2.
        var result = (int)Math.Clamp(Math.Round(d), min, max);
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

    /// <summary>
    /// Keeps the good entries in their saved order, duplicates included, and reports all dropped
    /// ones in a single repair entry.
    /// </summary>
    private List<Theme> Themes(string name, JsonElement v)
    {
        var themes = new List<Theme>();
        if (v.ValueKind != JsonValueKind.Array)
        {
            repairs.Add($"{name}: {Show(v)} -> []");
            return themes;
        }
        var dropped = false;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out var i) && System.Enum.IsDefined((Theme)i)) themes.Add((Theme)i);
            else dropped = true;
        }
        if (dropped) repairs.Add($"{name}: {Show(v)} -> [{string.Join(",", themes.Select(t => ((int)t).ToString(CultureInfo.InvariantCulture)))}]");
        return themes;
    }
}
