/*
 * Compares month files in the content folder with levels forged afresh for the same dates, then
 * checks the layout of the JSON the forge writes. Both tests load the default piece collection
 * from that folder, so a change to the pieces can break the match as well as a change to the
 * forge.
 */
using System.Text.Json;
using Timbergrid.Game.Board;
using Timbergrid.Game.Daily;

namespace Timbergrid.LevelForge.Tests;

/// <summary>The month files in the content folder are the forge's own output: a rerun writes the same levels.</summary>
public sealed class CommittedMonthsTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    /// <summary>
    /// System.Text.Json skips public fields unless told otherwise, and level data held in fields
    /// would then stay at its defaults.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    [Theory]
    [InlineData(2025, 12, 1)]
    [InlineData(2026, 2, 28)]
    [InlineData(2026, 12, 23)]
    [InlineData(2027, 3, 31)]
    public void A_committed_day_is_the_level_the_forge_makes_for_its_date(int y, int m, int d)
    {
        var day = new DateTime(y, m, d);
        var pieces = PieceCollections.Load(PieceCollections.Default, Content);
        var path = Path.Combine(Content, DailyChallenges.GenerateLevelFileName(day) + DailyChallenges.LevelFileExtension);
        var month = JsonSerializer.Deserialize<OneMonthLevelData>(File.ReadAllText(path), Options)!;
        var committed = month.GetLevelData(d)!;
        var forged = MonthForge.Day(day, pieces);
        Assert.Equal(committed.StarsNeeded, forged.Level.StarsNeeded);
        Assert.Equal(committed.Board, forged.Level.Board);
        // The boards are equal by now, so this win rate speaks for the committed level too.
        Assert.True(forged.Check.WinRate >= MonthForge.MinWinRate);
    }

    [Fact]
    public void A_month_file_lists_one_level_a_line_and_reads_back_whole()
    {
        var pieces = PieceCollections.Load(PieceCollections.Default, Content);
        var days = new List<MonthForge.Forged> { MonthForge.Day(new DateTime(2027, 2, 1), pieces), MonthForge.Day(new DateTime(2027, 2, 2), pieces) };
        var json = MonthForge.Json(days);
        Assert.Equal(2, json.Split('\n').Count(l => l.Contains("\"StarsNeeded\"", StringComparison.Ordinal)));
        var back = JsonSerializer.Deserialize<OneMonthLevelData>(json, Options)!;
        // Days count from 1 and the list from 0: days[1] is 2 February, read back with
        // GetLevelData(2).
        Assert.Equal(days[1].Level.Board, back.GetLevelData(2)!.Board);
        Assert.Equal(days[0].Level.StarsNeeded, back.GetLevelData(1)!.StarsNeeded);
    }
}
