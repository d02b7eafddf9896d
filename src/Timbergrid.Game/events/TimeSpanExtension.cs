using System.Globalization;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.Events;

/// <summary>The count-down texts of the event buttons: days and hours, hours and minutes, or minutes (at least 1).</summary>
public static class TimeSpanExtension
{
    public static string GetTimeText(TimeFrame time, ITextSource? texts = null)
    {
        var t = texts ?? TextTable.BuiltIn;
        return time switch
        {
            TimeFrame.Day => t.Get("short-days"),
            TimeFrame.Hour => t.Get("short-hours"),
            TimeFrame.Min => t.Get("short-minutes"),
            _ => t.Get("short-seconds"),
        };
    }

    public static string CreateTimeRemainingString(TimeSpan timeRemaining, ITextSource? texts = null)
    {
        // These are parts, not totals: 49 hours 5 minutes gives 2, 1 and 5 and shows days and
        // hours only.
        int d = timeRemaining.Days, h = timeRemaining.Hours, m = timeRemaining.Minutes;
        var c = CultureInfo.InvariantCulture;
        if (d >= 1)
            return h >= 1
                ? string.Format(c, "{0} {1} {2} {3}", d, GetTimeText(TimeFrame.Day, texts), h, GetTimeText(TimeFrame.Hour, texts))
                : string.Format(c, "{0} {1}", d, GetTimeText(TimeFrame.Day, texts));
        if (h >= 1)
            return m >= 1
                ? string.Format(c, "{0} {1} {2} {3}", h, GetTimeText(TimeFrame.Hour, texts), m, GetTimeText(TimeFrame.Min, texts))
                : string.Format(c, "{0} {1}", h, GetTimeText(TimeFrame.Hour, texts));
        // Zero and negative spans also end here, as their parts are 0 or less; 20 seconds and -5
        // minutes both show 1.
        return string.Format(c, "{0} {1}", Math.Max(m, 1), GetTimeText(TimeFrame.Min, texts));
    }

    /// <summary>A count-down phrase ("Ends in {0}") without its time: the caption that sits beside the time label.</summary>
    public static string Caption(string phrase) => phrase.Replace("{0}", "", StringComparison.Ordinal).Trim();
}
