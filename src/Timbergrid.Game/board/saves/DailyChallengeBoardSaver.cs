/*
 * Keeps the daily game's score, star counts and chosen day beside its frame, moving them between
 * the player record and JSON through private fields in the order the base class sets. Apart from
 * that cycle, a static query reads the day straight from saved text, using neither the fields nor
 * the player record.
 */
using System.Text.Json;

namespace Timbergrid.Game.Save.Board;

/// <summary>Daily challenge: "score", "starsCollected", "starsNeeded", "selectedDate", "state".</summary>
public sealed class DailyChallengeBoardSaver : BoardSaverBase
{
    private int score;
    private int starsCollected;
    private int starsNeeded;
    private DateTime selectedDate = DateTime.MinValue;

    protected override string ModeName => "DailyChallenge";

    /// <summary>
    /// The day of the game kept in a saved daily board, without touching the player record; null when the
    /// board holds no game to resume (none, finished, or unreadable).
    /// </summary>
    public static DateTime? SavedGameDate(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            // The state must be an object because GetJson writes null there when no game is left:
            // such a record still carries its selectedDate, but must not report a day to resume.
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("state", out var state) || state.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("selectedDate", out var d) || d.ValueKind != JsonValueKind.String
                || !GameStats.TryParseDate(d.GetString(), out var date))
                return null;
            return date;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    protected override void CopyFromStats(GameStats stats)
    {
        score = stats.currentScore;
        starsCollected = stats.starsGained;
        starsNeeded = stats.starsNeeded;
        selectedDate = stats.selectedDate;
    }

    protected override void CopyToStats(GameStats stats)
    {
        stats.currentScore = score;
        stats.starsGained = starsCollected;
        stats.starsNeeded = starsNeeded;
        stats.selectedDate = selectedDate;
    }

    protected override void WriteCounters(Utf8JsonWriter w)
    {
        w.WriteNumber("score", score);
        w.WriteNumber("starsCollected", starsCollected);
        w.WriteNumber("starsNeeded", starsNeeded);
        // The date goes out as text through FormatDate, and both readers take it back with
        // TryParseDate, so the two formats have to stay in step.
        w.WriteString("selectedDate", GameStats.FormatDate(selectedDate));
    }

    protected override bool TryReadCounters(JsonElement root, out string error)
    {
        error = "";
        // Values gather in locals and move to the fields after the last check, so a bad
        // starsNeeded does not leave a new score beside old star counts.
        int s = 0, c = 0, n = 0;
        if (!ReadScore(root, "score", ref s, ref error) || !ReadInt(root, "starsCollected", ref c, ref error)
            || !ReadInt(root, "starsNeeded", ref n, ref error))
            return false;
        // A record without selectedDate is accepted and loads as DateTime.MinValue, which
        // CopyToStats then puts in the player record; a date that is present but not parsable
        // rejects the record.
        var date = DateTime.MinValue;
        if (root.TryGetProperty("selectedDate", out var d)
            && (d.ValueKind != JsonValueKind.String || !GameStats.TryParseDate(d.GetString(), out date)))
        {
            error = "unreadable \"selectedDate\"";
            return false;
        }
        score = s;
        starsCollected = c;
        starsNeeded = n;
        selectedDate = date;
        return true;
    }
}
