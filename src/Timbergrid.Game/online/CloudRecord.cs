using System.Text.Json.Nodes;
using Timbergrid.Engine.Core;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Online;

/// <summary>The layout of a player's record in the record database, and its merge with the device.</summary>
public static class CloudRecord
{
    public const string FB_ID = "fb-id";
    public const string SCORE_DEFAULT = "score-default";
    public const string DAILY_CHALLENGE_SCORE = "daily-challenge-score";
    public const string TROPHIES = "trophies";
    public const string EVENT_PRIZES = "event-prizes";

    /// <summary>The fields the leaderboards and the rank are ordered by.</summary>
    public static readonly IReadOnlyList<string> IndexedFields = [SCORE_DEFAULT, DAILY_CHALLENGE_SCORE];

    public static string GetLeaderboardName(GameMode mode) => mode == GameMode.DailyChallenge ? DAILY_CHALLENGE_SCORE : SCORE_DEFAULT;

    public static RecordValues FromStats(GameStats s) => new(s.bestScore, s.dailyChallengeScore, s.trophiesEarnedMask, s.eventPrizeMask);

    /// <summary>Raises the device's values to the merged ones; true when anything changed.</summary>
    public static bool MergeInto(GameStats s, RecordValues values)
    {
        var merged = FromStats(s).MergedWith(values);
        return SetInto(s, merged);
    }

    /// <summary>Puts a record's values on the device as they are (a switch to another player).</summary>
    public static bool SetInto(GameStats s, RecordValues values)
    {
        if (FromStats(s) == values) return false;
        s.bestScore = values.BestScore;
        s.dailyChallengeScore = values.DailyChallengeScore;
        s.trophiesEarnedMask = values.Trophies;
        s.eventPrizeMask = values.EventPrizes;
        return true;
    }

    /// <summary>
    /// The values of a stored record. A missing field counts as 0; a field of the wrong kind is logged and
    /// counts as 0 too, so one bad field never costs the others.
    /// </summary>
    public static RecordValues Read(JsonObject? record)
    {
        if (record == null) return default;
        return new RecordValues(
            Score(record, SCORE_DEFAULT),
            Score(record, DAILY_CHALLENGE_SCORE),
            Number(record, TROPHIES),
            Number(record, EVENT_PRIZES));
    }

    /// <summary>The stored record with the device's values merged in; other keys of the record are kept.</summary>
    public static JsonObject Merge(JsonObject? stored, string accountId, RecordValues device)
    {
        var merged = Read(stored).MergedWith(device);
        var o = stored == null ? new JsonObject() : (JsonObject)stored.DeepClone();
        o[FB_ID] = accountId;
        o[SCORE_DEFAULT] = merged.BestScore;
        o[DAILY_CHALLENGE_SCORE] = merged.DailyChallengeScore;
        o[TROPHIES] = merged.Trophies;
        o[EVENT_PRIZES] = merged.EventPrizes;
        return o;
    }

    // A score outside the one range of scores is damage: like any damaged field it counts as 0, so a merge keeps the device's value.
    private static int Score(JsonObject record, string key)
    {
        var n = Number(record, key);
        if (ScoreLimit.InRange(n)) return (int)n;
        Log.Warning($"DB:: the record field \"{key}\" is outside 0 … {ScoreLimit.Max}; counting it as 0.");
        return 0;
    }

    /// <summary>The record's id field, or null when absent or not text.</summary>
    public static string? Id(JsonObject record)
        => record[FB_ID] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    public static long Number(JsonObject record, string key)
    {
        var node = record[key];
        if (node == null) return 0;
        if (node is JsonValue v)
        {
            // A value read from text converts to any number type; one set in code only to its own.
            if (v.TryGetValue<long>(out var l)) return Math.Max(0, l);
            if (v.TryGetValue<int>(out var i)) return Math.Max(0, i);
            if (v.TryGetValue<double>(out var d) && d >= 0 && d <= long.MaxValue && Math.Floor(d) == d) return (long)d;
        }
        Log.Warning($"DB:: the record field \"{key}\" is not a whole number; counting it as 0.");
        return 0;
    }
}
