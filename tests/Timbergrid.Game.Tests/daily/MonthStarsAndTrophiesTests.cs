/*
 * Checks how won days and trophies are kept as bits. A month's days share one int under a key such
 * as "2026-12", while the months' trophies share one 64-bit mask. Tests win days through
 * DailyChallenges.EarnedStar, then read them back through DailyChallenges or straight from the
 * store. Tests that touch saved data call Host first, which installs an empty memory store so that
 * no days carry over.
 */
using Timbergrid.Engine;
using Timbergrid.Engine.Hosting;
using Timbergrid.Game.Daily;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Tests.Daily;

/// <summary>The won days of a month (one int, bit d for day d) and the trophy bits, around month ends and leap days.</summary>
public sealed class MonthStarsAndTrophiesTests
{
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost(new RuntimeOptions());
        GameStats.Store = new MemoryGameStatsStore();
        return host;
    }

    /// <summary>
    /// Wins the days in order and returns the trophy flag of the last one won, since each call
    /// overwrites it. A missingDay of 0 matches no day, so the whole month is won.
    /// </summary>
    private static bool WinAllBut(int year, int month, int missingDay)
    {
        var last = false;
        for (var d = 1; d <= DateTime.DaysInMonth(year, month); d++)
        {
            if (d == missingDay) continue;
            DailyChallenges.EarnedStar(new DateTime(year, month, d), out _, out last);
        }
        return last;
    }

    [Theory]
    [InlineData(2028, 2, 29)]   // a leap February: the 29th completes it
    [InlineData(2027, 2, 28)]   // a common February: 28 days are the month
    [InlineData(2026, 4, 30)]   // a 30-day month
    [InlineData(2026, 12, 31)]  // day 31 uses the sign bit
    public void The_last_missing_day_of_a_month_earns_its_trophy_once(int year, int month, int last)
    {
        using var host = Host();
        Assert.False(WinAllBut(year, month, last));
        var date = new DateTime(year, month, last);
        Assert.False(DailyChallenges.HasWonTrophyForMonth(date));
        DailyChallenges.EarnedStar(date, out var star, out var trophy);
        Assert.True(star);
        Assert.True(trophy);
        Assert.True(DailyChallenges.HasWonTrophyForMonth(date));
        // Winning the day again records nothing.
        DailyChallenges.EarnedStar(date, out star, out trophy);
        Assert.False(star);
        Assert.False(trophy);
        Assert.False(DailyChallenges.CheckIfWonTrophy(date));
        // The neighbouring months are untouched.
        Assert.Equal(0, DailyChallenges.WonDays(date.AddMonths(1)));
        Assert.Equal(0, DailyChallenges.WonDays(new DateTime(year, month, 1).AddDays(-1)));
    }

    [Fact]
    public void Day_31_is_the_sign_bit_and_bit_0_is_never_read()
    {
        using var host = Host();
        DailyChallenges.EarnedStar(new DateTime(2026, 12, 31), out _, out _);
        // Day 31 sets 1 << 31, which makes a signed int negative; code that tests for a value
        // above zero would miss it.
        Assert.True(GameStats.Store.GetInt("2026-12", 0) < 0);
        GameStats.Store.SetInt("2026-11", 1 | (1 << 5));
        var stars = DailyChallenges.RetrieveStarsDataForMonth(new DateTime(2026, 11, 1));
        Assert.False(stars[0]);
        Assert.True(stars[5]);
        Assert.Equal(1, DailyChallenges.WonDays(new DateTime(2026, 11, 1)));
    }

    [Fact]
    [Timbergrid.Tests.Shared.ExpectsErrorLog]
    public void A_star_array_of_the_wrong_size_is_not_saved()
    {
        using var host = Host();
        // Days index the array directly, so day 31 needs index 31 and therefore 32 entries; 31 are
        // one too few.
        DailyChallenges.SaveStarsDataForMonth(new DateTime(2026, 12, 1), new bool[31]);
        Assert.False(GameStats.Store.HasKey("2026-12"));
    }

    /// <summary>
    /// The bit is the count of months since September 2020, modulo 64. December 2026 is 6 * 12 + 3
    /// = 75 months on, and 75 - 64 = 11. August 2020 would be -1 but gets bit 0.
    /// </summary>
    [Theory]
    [InlineData(2020, 8, 0)]    // before the start: bit 0
    [InlineData(2020, 9, 0)]
    [InlineData(2020, 10, 1)]
    [InlineData(2025, 12, 63)]
    [InlineData(2026, 1, 0)]    // 64 months on: the bits wrap
    [InlineData(2026, 12, 11)]
    [InlineData(2028, 2, 25)]
    public void A_months_trophy_has_its_bit(int year, int month, int bit)
    {
        // The long literal matters: with an int, a shift by 63 would wrap to 31.
        Assert.Equal(1L << bit, DailyChallenges.TrophyBit(new DateTime(year, month, 15)));
    }

    [Fact]
    public void A_trophy_goes_into_the_record_and_its_union_key_on_save()
    {
        using var host = Host();
        // April 2026 is 67 months after September 2020, so its trophy is bit 3 and the union key
        // holds the text "8".
        WinAllBut(2026, 4, 0);
        GameStats.Save();
        Assert.Equal((1L << 3).ToString(System.Globalization.CultureInfo.InvariantCulture), GameStats.Store.GetString(GameStats.PREFS_TROPHIES_EARNED));
        Assert.Equal(1L << 3, GameStats.FromJson(GameStats.Store.GetString(GameStats.PREFS_GAME_STATS)).trophiesEarnedMask);
    }
}
