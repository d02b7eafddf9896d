using System.Text.Json.Serialization;

namespace Timbergrid.Game.Daily;

/// <summary>The levels of one month, entry d − 1 for day d, read from its month file.</summary>
public sealed class OneMonthLevelData
{
    [JsonInclude, JsonPropertyName("levels")] public LevelData[] levels = [];

    /// <summary>The first day of the month, midnight; set after loading, not part of the file.</summary>
    [JsonIgnore] public DateTime Month { get; private set; }

    [JsonIgnore] public int DaysInMonth { get; private set; }

    public void SetMonth(DateTime date)
    {
        Month = new DateTime(date.Year, date.Month, 1);
        DaysInMonth = DateTime.DaysInMonth(date.Year, date.Month);
    }

    /// <summary>The level of day <paramref name="day"/> (1-based), or null when the file has none.</summary>
    public LevelData? GetLevelData(int day) => day >= 1 && day <= levels.Length ? levels[day - 1] : null;

    public LevelData? this[int day] => GetLevelData(day);
}
