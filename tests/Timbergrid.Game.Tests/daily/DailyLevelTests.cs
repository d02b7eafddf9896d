/*
 * Checks the levels DailyChallenges.GetLevelForDay hands out and the generator it falls back to.
 * Tests that load content hold a headless host, while the pure generator tests call
 * DailyChallengeLevelGenerator directly. Because the generator repeats itself for a date,
 * comparing boards tells the source of a level: a different board means the month file was read,
 * the same board means the fallback was taken. Faulty month files are simulated by replacing the
 * static MonthFileReader, and the warnings they cause are read from a LogCapture opened
 * beforehand.
 */
using System.Globalization;
using Timbergrid.Engine;
using Timbergrid.Engine.Hosting;
using Timbergrid.Game.Board;
using Timbergrid.Game.Daily;

namespace Timbergrid.Game.Tests.Daily;

/// <summary>Where a day's level comes from: its month file, else the generator, which depends on the date alone.</summary>
public sealed class DailyLevelTests
{
    /// <summary>
    /// The content folder is found beside the test assembly, so the working directory does not
    /// matter. The caller disposes the host and keeps it for the whole test.
    /// </summary>
    private static HeadlessHost Host() => new(new RuntimeOptions { ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content") });

    /// <summary>
    /// Gives December 2025 to March 2027, both included, as 16 codes such as "2026-02", so each
    /// month is reported as a case of its own. The bounds have to follow the month files in the
    /// content.
    /// </summary>
    public static TheoryData<string> ShippedMonths()
    {
        var d = new TheoryData<string>();
        for (var m = new DateTime(2025, 12, 1); m <= new DateTime(2027, 3, 1); m = m.AddMonths(1)) d.Add(m.ToString("yyyy-MM", CultureInfo.InvariantCulture));
        return d;
    }

    [Theory]
    [MemberData(nameof(ShippedMonths))]
    public void Every_shipped_month_has_a_playable_level_for_each_of_its_days(string code)
    {
        using var host = Host();
        var month = DateTime.ParseExact(code, "yyyy-MM", CultureInfo.InvariantCulture);
        // Checked first because a missing file would not show otherwise: GetLevelForDay would
        // quietly return a generated level.
        Assert.True(DailyChallenges.HasMonthFile(month));
        var pieces = PieceCollections.Load(PieceCollections.Default);
        for (var d = 1; d <= DateTime.DaysInMonth(month.Year, month.Month); d++)
        {
            var day = new DateTime(month.Year, month.Month, d);
            var level = DailyChallenges.GetLevelForDay(day);
            // 64 cells are a board of 8 by 8.
            Assert.Equal(64, level.Board.Length);
            Assert.InRange(level.StarsNeeded, 1, 20);
            Assert.True(DailyLevelCheck.IsPlayable(level, pieces), $"{day:yyyy-MM-dd} cannot be played");
            // Not the generator's level: the month file was read.
            Assert.NotEqual(DailyChallengeLevelGenerator.GenerateLevel(day, 8).Board, level.Board);
        }
    }

    [Theory]
    [InlineData(2026, 12, 23)]
    [InlineData(2026, 2, 28)]
    [InlineData(2027, 3, 31)]
    public void Shipped_days_are_won_by_the_level_checker_in_at_least_three_games_of_ten(int y, int m, int d)
    {
        using var host = Host();
        var level = DailyChallenges.GetLevelForDay(new DateTime(y, m, d));
        var result = DailyLevelCheck.Play(level, PieceCollections.Load(PieceCollections.Default), 48, 1);
        // WinRate is a share of one, so 0.3 is the three games in ten; the message gives the
        // counts behind a miss.
        Assert.True(result.WinRate >= 0.3, $"won {result.Wins} of {result.Games}");
    }

    /// <summary>
    /// The star and block counts are pinned results. A change to the random sequence, or to the
    /// order in which the generator draws from it, breaks them and would also change the level of
    /// each day that has no month file.
    /// </summary>
    [Theory]
    [InlineData(2021, 3, 5, 12, 9, "2021-03-05")]
    [InlineData(2024, 2, 29, 12, 6, "2024-02-29")]
    [InlineData(2030, 12, 31, 10, 8, "2030-12-31")]
    public void The_generator_gives_a_date_the_same_level_everywhere(int y, int m, int d, int stars, int blocks, string why)
    {
        // The text only labels the case in the test report; the discard marks it as deliberately
        // unused.
        _ = why;
        var date = new DateTime(y, m, d);
        var level = DailyChallengeLevelGenerator.GenerateLevel(date, 8);
        Assert.Equal(stars, level.StarsNeeded);
        Assert.Equal(blocks, level.StarBlockCount);
        // The same date, later in the day and in another game: the same board.
        Assert.Equal(level.Board, DailyChallengeLevelGenerator.GenerateLevel(date.AddHours(20), 8).Board);
        // The seed is the date's digits read as one number: 2021 × 10000 + 3 × 100 + 5 = 20210305.
        Assert.Equal(20210305, DateSeededRandom.SeedOf(new DateTime(2021, 3, 5)));
    }

    [Fact]
    public void Generated_levels_stay_in_their_bounds_and_always_need_more_stars_than_they_lay()
    {
        var boards = new HashSet<string>();
        // Every third day of twelve years: 4383 days give 1461 levels, so the limit of 1400 at the
        // end allows at most 60 repeated boards.
        for (var day = new DateTime(2020, 1, 1); day < new DateTime(2032, 1, 1); day = day.AddDays(3))
        {
            var level = DailyChallengeLevelGenerator.GenerateLevel(day, 8);
            // InRange includes both ends, so a level needing MAX_STARS itself would fail.
            Assert.InRange(level.StarsNeeded, DailyChallengeLevelGenerator.MIN_STARS, DailyChallengeLevelGenerator.MAX_STARS - 1);
            // At least one star more is needed than lies on the board, so clearing the laid blocks
            // alone cannot win: 12 needed with 9 laid leaves 3 to find.
            Assert.InRange(level.StarBlockCount, DailyChallengeLevelGenerator.MIN_STAR_ON_BOARD, level.StarsNeeded - 1);
            Assert.Equal(64, level.Board.Length);
            // As text, boards are compared cell by cell in the set; arrays would be compared by
            // reference and would all count as different.
            boards.Add(string.Concat(level.Board.Select(b => b ? '1' : '0')));
        }
        Assert.True(boards.Count > 1400, "dates should not share their boards");
    }

    /// <summary>
    /// The cases are text that is no JSON, a board of 2 cells, a level with no stars and no cells,
    /// and a file without levels.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"levels\":[{\"boardSize\":8,\"StarsNeeded\":9,\"Board\":[true,false]}]}")]
    [InlineData("{\"levels\":[{\"boardSize\":8,\"StarsNeeded\":0,\"Board\":[]}]}")]
    [InlineData("{\"levels\":[]}")]
    public void A_month_file_that_does_not_give_the_day_falls_back_to_the_generator(string file)
    {
        using var host = Host();
        using var log = new Timbergrid.Engine.Core.LogCapture();
        // The reader ignores its argument, so whichever month is asked for gets this text.
        DailyChallenges.MonthFileReader = _ => file;
        var day = new DateTime(2026, 12, 1);
        Assert.Equal(DailyChallengeLevelGenerator.GenerateLevel(day, 8).Board, DailyChallenges.GetLevelForDay(day).Board);
        Assert.Contains(log.Messages(Timbergrid.Engine.Core.LogLevel.Warning), m => m.Contains("Generating random level", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both boards hold a long run of invalid text. The second begins with a real control
    /// character, since C# resolves the escape before the parser sees it.
    /// </summary>
    [Theory]
    [InlineData("{\"levels\":[{\"boardSize\":8,\"StarsNeeded\":9,\"Board\":[tSECRETSECRETSECRETSECRETSECRETSECRETSECRETSECRETSECRETSECRETSECRETSECRETSECRETSECRETSECRETSECRETSECRETSECRET]}]}")]
    [InlineData("{\"levels\":[{\"boardSize\":8,\"StarsNeeded\":9,\"Board\":[\u0001SECRETSECRETSECRETSECRETSECRETSECRETSECRETSECRETSECRETSECRET]}]}")]
    public void The_warning_for_an_unreadable_month_file_quotes_no_more_than_a_short_excerpt(string file)
    {
        using var host = Host();
        using var log = new Timbergrid.Engine.Core.LogCapture();
        DailyChallenges.MonthFileReader = _ => file;
        DailyChallenges.GetLevelForDay(new DateTime(2026, 12, 1));
        var warning = Assert.Single(log.Messages(Timbergrid.Engine.Core.LogLevel.Warning), m => m.Contains("unreadable", StringComparison.Ordinal));
        // Four repeats are 24 characters, so a shorter piece of the file may still appear in the
        // warning.
        Assert.DoesNotContain("SECRETSECRETSECRETSECRET", warning);
        Assert.DoesNotContain(warning, char.IsControl);
        // The 80 is room for the warning's own words around the excerpt.
        Assert.InRange(warning.Length, 1, Timbergrid.Engine.Core.LogExcerpt.MessageLength + 80);
    }

    [Fact]
    public void A_month_without_a_file_is_generated_and_its_path_is_the_month_with_a_blank()
    {
        using var host = Host();
        // The file path separates year and month with a blank and the save code uses a dash; the
        // day appears in neither.
        Assert.Equal("DailyChallenges/2021 03", DailyChallenges.GenerateLevelFileName(new DateTime(2021, 3, 5)));
        Assert.Equal("2021-03", DailyChallenges.GenerateSaveCode(new DateTime(2021, 3, 5)));
        var day = new DateTime(2021, 3, 5);
        Assert.False(DailyChallenges.HasMonthFile(day));
        Assert.Equal(DailyChallengeLevelGenerator.GenerateLevel(day, 8).StarsNeeded, DailyChallenges.GetLevelForDay(day).StarsNeeded);
    }
}
