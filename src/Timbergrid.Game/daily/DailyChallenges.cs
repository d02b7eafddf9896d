using System.Globalization;
using System.Text.Json;
using Timbergrid.Engine;
using Timbergrid.Engine.Core;
using Timbergrid.Game.Context;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Daily;

/// <summary>
/// The daily challenge's bookkeeping: the level of a day (its month file, else the generator), the won
/// days of a month (one int per month under its code, bit d for day d) and the monthly trophies (one
/// bit per month of the record's trophy mask, counted from September 2020 and wrapping every 64 months).
/// Its state (the month cache, the shared star array) belongs to the current game.
/// </summary>
public static class DailyChallenges
{
    public static readonly DateTime STARTDATE = new(2020, 9, 1);
    public const int MaxMonthLength = 32;
    public const int StarSpawnFrequency = 9;
    public const string LevelFolder = "DailyChallenges";
    public const string LevelFileExtension = ".json";

    /// <summary>Per game: the months read so far (null: no usable file) and the one star array every read refills.</summary>
    private sealed class State
    {
        public readonly Dictionary<string, OneMonthLevelData?> LoadedMonthLevelData = new(3);
        public readonly bool[] StarDataArray = new bool[MaxMonthLength];
        public Func<string, string?>? reader;
    }

    private static State Data => GameContext.Current.Registry.GetOrCreate(static () => new State());

    /// <summary>The device's local date and time (the current game's clock).</summary>
    public static DateTime Now => DailyClock.Current.Now;

    /// <summary>Today, without the time.</summary>
    public static DateTime Today => Now.Date;

    /// <summary>Reads a month file by its path under the content folder; tests hand in their own.</summary>
    public static Func<string, string?> MonthFileReader
    {
        get => Data.reader ?? ReadFromContent;
        set
        {
            Data.reader = value;
            Data.LoadedMonthLevelData.Clear();
        }
    }

    /// <summary>The month code, "2021-03": the cache key and the preference key of the month's stars.</summary>
    public static string GenerateSaveCode(DateTime date) => date.ToString("yyyy-MM", CultureInfo.InvariantCulture);

    /// <summary>The level file of a month, "DailyChallenges/2021 03".</summary>
    public static string GenerateLevelFileName(DateTime date)
        => string.Format(CultureInfo.InvariantCulture, LevelFolder + "/{0:yyyy MM}", date);

    /// <summary>The level of a day: from its month file when that has it, else generated from the date.</summary>
    public static LevelData GetLevelForDay(DateTime date)
    {
        var code = GenerateSaveCode(date);
        var loaded = Data.LoadedMonthLevelData;
        if (!loaded.TryGetValue(code, out var month))
        {
            month = LoadMonth(date);
            loaded[code] = month;
        }
        if (month?.GetLevelData(date.Day) is { } level && IsUsable(level)) return level;
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "Level data for month {0:MMMM yyyy} can not be loaded. Generating random level", date));
        return DailyChallengeLevelGenerator.GenerateLevel(date, LevelData.Side);
    }

    /// <summary>Whether a month has a readable level file (the calendar does not need it; the tool and tests do).</summary>
    public static bool HasMonthFile(DateTime date) => LoadMonth(date) != null;

    // A level must be laid on our 8 × 8 board and ask for at least one star.
    private static bool IsUsable(LevelData level)
        => level.Board is { Length: LevelData.Positions } && level.StarsNeeded > 0 && level.StarsNeeded < 1000;

    private static OneMonthLevelData? LoadMonth(DateTime date)
    {
        var text = MonthFileReader(GenerateLevelFileName(date) + LevelFileExtension);
        if (text == null) return null;
        try
        {
            var month = JsonSerializer.Deserialize(text, GameJsonContext.Default.OneMonthLevelData);
            if (month == null) return null;
            month.levels ??= [];
            month.SetMonth(date);
            return month;
        }
        catch (JsonException e)
        {
            Log.Warning($"The level file of {GenerateSaveCode(date)} is unreadable ({LogExcerpt.Of(e)}); its days are generated.");
            return null;
        }
    }

    private static string? ReadFromContent(string path)
    {
        if (Runtime.HasCurrent)
        {
            var text = Runtime.Current.Platform.Text;
            return text.Resolve(path) is { } full && File.Exists(full) ? text.ReadText(path) : null;
        }
        var file = Path.Combine(AppContext.BaseDirectory, "content", path);
        return File.Exists(file) ? File.ReadAllText(file) : null;
    }

    // ---- Won days ---------------------------------------------------------------------------------

    /// <summary>The won days of a month: entry d for day d (entry 0 is never set). The same array for every caller, refilled by every read.</summary>
    public static bool[] RetrieveStarsDataForMonth(DateTime date)
    {
        var v = GameStats.Store.GetInt(GenerateSaveCode(date), 0);
        var stars = Data.StarDataArray;
        for (var d = 1; d < MaxMonthLength; d++) stars[d] = (v & (1 << d)) != 0;
        return stars;
    }

    public static void SaveStarsDataForMonth(DateTime date, bool[] stars)
    {
        if (stars.Length != MaxMonthLength)
        {
            Log.Error("Unlocked array is not of correct size. Please make sure they are of size = 31.");
            return;
        }
        var v = 0;
        for (var i = 0; i < stars.Length; i++)
            if (stars[i]) v |= 1 << i;
        GameStats.Store.SetInt(GenerateSaveCode(date), v);
    }

    /// <summary>Records the day as won: a star when it was not won before, and the month's trophy when that completes it.</summary>
    public static void EarnedStar(DateTime date, out bool wonStar, out bool wonTrophy)
    {
        wonStar = false;
        wonTrophy = false;
        var stars = RetrieveStarsDataForMonth(date);
        if (stars[date.Day]) return;
        stars[date.Day] = true;
        wonStar = true;
        wonTrophy = CheckIfWonTrophy(date, stars);
        SaveStarsDataForMonth(date, stars);
    }

    /// <summary>The number of won days of a month.</summary>
    public static int WonDays(DateTime date)
    {
        var stars = RetrieveStarsDataForMonth(date);
        var days = DateTime.DaysInMonth(date.Year, date.Month);
        var n = 0;
        for (var d = 1; d <= days; d++) if (stars[d]) n++;
        return n;
    }

    // ---- Trophies ---------------------------------------------------------------------------------

    /// <summary>Grants the month's trophy when every day of it is won; true only for a trophy newly earned.</summary>
    public static bool CheckIfWonTrophy(DateTime date) => CheckIfWonTrophy(date, RetrieveStarsDataForMonth(date));

    public static bool CheckIfWonTrophy(DateTime date, bool[] starsData)
    {
        var days = DateTime.DaysInMonth(date.Year, date.Month);
        for (var d = 1; d <= days; d++)
            if (d >= starsData.Length || !starsData[d]) return false;
        return EarnedTrophie(date);
    }

    /// <summary>Sets the month's trophy bit; true when it was not set before. The record is saved by the win.</summary>
    public static bool EarnedTrophie(DateTime date)
    {
        var bit = TrophyBit(date);
        var stats = GameStats.Instance;
        var had = (stats.trophiesEarnedMask & bit) != 0;
        stats.trophiesEarnedMask |= bit;
        return !had;
    }

    public static bool HasWonTrophyForMonth(DateTime date) => (GameStats.Instance.trophiesEarnedMask & TrophyBit(date)) != 0;

    /// <summary>The month's bit of the trophy mask.</summary>
    public static long TrophyBit(DateTime date) => 1L << (MonthFromStart(date) % 64);

    /// <summary>Months from September 2020 to the date's month; negative before it.</summary>
    public static int GetMonthsFromStartDate(DateTime date) => (date.Year - 2020) * 12 + (date.Month - 9);

    public static int MonthFromStart(DateTime date) => Math.Max(GetMonthsFromStartDate(date), 0);

    /// <summary>The first day of the date's month.</summary>
    public static DateTime MonthOf(DateTime date) => new(date.Year, date.Month, 1);
}
