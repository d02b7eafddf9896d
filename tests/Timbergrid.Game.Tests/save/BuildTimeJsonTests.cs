/*
 * Compares the JSON made through GameJsonContext and the game's own ToJson and FromJson methods
 * with the output of the reflection serializer, which serves as the reference. Where a file is
 * read, both ways parse the same text and the two results are written out again, so a field that
 * one of them drops shows up as a difference in the strings.
 */
using System.Text.Json;
using Timbergrid.Game.Board;
using Timbergrid.Game.Daily;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Generation;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Tests.Save;

/// <summary>
/// The published game reads and writes its documents with serializers made at build time; what they
/// write must be, byte for byte, what the run-time reflection serializer wrote before, so every saved
/// record and content file keeps reading the same.
/// </summary>
public class BuildTimeJsonTests
{
    /// <summary>
    /// The reflection serializer skips public fields unless told otherwise; without IncludeFields
    /// the reference would lack them.
    /// </summary>
    private static readonly JsonSerializerOptions Reflection = new() { IncludeFields = true };
    private static string Content(string relative) => Path.Combine(AppContext.BaseDirectory, "content", relative);

    [Fact]
    public void ThePlayerRecordIsWrittenAsBefore()
    {
        var s = new GameStats
        {
            bestScore = 4321, gameMode = GameMode.Event, gameState = GameState.Active, isFirstPlay = false, sfxOn = false,
            activeTheme = Quillon.Themes.Theme.ExoticWood, trophiesEarnedMask = long.MaxValue, eventPrizeMask = 5,
            starsNeeded = 7, swapPowerup = 3, rotatePowerup = 2, selectedDate = new DateTime(2024, 2, 29),
        };
        // The second check below sends the text through FromJson and back, so a value that is
        // written well but read wrongly is caught too. long.MaxValue, for one, would not survive a
        // detour through a double.
        s.unlockedThemes.AddRange([Quillon.Themes.Theme.BlueWood, Quillon.Themes.Theme.DarkWood]);
        var before = JsonSerializer.Serialize(s, Reflection);
        Assert.Equal(before, s.ToJson());
        Assert.Equal(before, GameStats.FromJson(before).ToJson());
    }

    [Theory]
    [InlineData("pieces/default.json")]
    [InlineData("pieces/alternative-1.json")]
    public void PieceCollectionsReadAndWriteAsBefore(string file)
    {
        var text = File.ReadAllText(Content(file));
        var byReflection = JsonSerializer.Deserialize<Pieces>(text, Reflection)!;
        var built = Pieces.FromJson(text, file)!;
        // Two empty collections would also compare as equal, so the content is checked first.
        Assert.NotEmpty(built.schemes);
        Assert.Equal(JsonSerializer.Serialize(byReflection, Reflection), built.ToJson());
    }

    [Fact]
    public void MonthFilesAndTuningListsReadAsBefore()
    {
        // GetFiles promises no order; sorting makes the choice of month repeatable.
        var month = Directory.GetFiles(Content("DailyChallenges"), "*.json").Order().First();
        var text = File.ReadAllText(month);
        var byReflection = JsonSerializer.Deserialize<OneMonthLevelData>(text, Reflection)!;
        var built = JsonSerializer.Deserialize(text, GameJsonContext.Default.OneMonthLevelData)!;
        Assert.NotEmpty(built.levels);
        Assert.Equal(JsonSerializer.Serialize(byReflection, Reflection), JsonSerializer.Serialize(built, GameJsonContext.Default.OneMonthLevelData));

        var list = new DifficultyManager.ListClass { list = [1000f, 2500.5f, 7000f] };
        Assert.Equal(JsonSerializer.Serialize(list, Reflection), JsonSerializer.Serialize(list, GameJsonContext.Default.ListClass));
        float[] weights = [1f, 0.3f];
        // A bare float array has no fields to include, so the default options serve as the
        // reference here.
        Assert.Equal(JsonSerializer.Serialize(weights), JsonSerializer.Serialize(weights, GameJsonContext.Default.SingleArray));
    }
}
