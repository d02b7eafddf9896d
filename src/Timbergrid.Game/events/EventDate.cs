using System.Globalization;

namespace Timbergrid.Game.Events;

/// <summary>
/// A calendar day of the catalogue as written (day, month, year). Read leniently: the year is at least
/// 2020, the month 1..12, the day 1..31; a day past its month's end runs on into the next month, so
/// "31 April" is 1 May, the day after 30 April (an end date written that way still means "after April").
/// </summary>
public readonly record struct EventDate(int day, int month, int year)
{
    public DateTime ToDateTime()
    {
        var y = Math.Clamp(year, 2020, 9998);
        var m = Math.Clamp(month, 1, 12);
        var d = Math.Clamp(day, 1, 31);
        return new DateTime(y, m, 1, 0, 0, 0, DateTimeKind.Local).AddDays(d - 1);
    }

    public override string ToString() => ToDateTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
