/*
 * Checks how the player record and the per-mode boards are written, read back, rejected when
 * damaged and migrated from an older layout. Tests start from Fresh, which installs an empty
 * memory store and drops the cached record, so GameStats.Instance reloads on its next read.
 * GameBoardStateSaver shares that state: saving a board takes counters from GameStats, and loading
 * one puts them back. A test that plants text in the store must therefore do so before the first
 * read that is meant to see it.
 */
using Pellory;
using Timbergrid.Engine.Hosting;
using Timbergrid.Game.Board;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Save.Board;
using Timbergrid.Game.Tests.Gameplay;

namespace Timbergrid.Game.Tests.Save;

public class SaveTests
{
    /// <summary>
    /// The store is swapped before Unload so that the next read of GameStats.Instance comes from
    /// the new store. The store is returned so that tests can inspect or plant raw text.
    /// </summary>
    private static MemoryGameStatsStore Fresh()
    {
        var store = new MemoryGameStatsStore();
        GameStats.Store = store;
        GameStats.Unload();
        return store;
    }

    [Fact]
    public void TheRecordReadsBackExactlyWithItsSideKeys()
    {
        using var host = new HeadlessHost();
        var store = Fresh();
        var s = GameStats.Instance;
        Assert.True(s.isFirstPlay);
        Assert.Equal(GameState.Paused, s.gameState);
        Assert.Null(store.GetString(GameStats.PREFS_GAME_STATS)); // nothing written before Save
        // The new list holds nothing else, which is why the JSON below starts with [6], the number
        // of BlueWood.
        s.unlockedThemes.Add(Quillon.Themes.Theme.BlueWood);
        s.bestScore = 4321;
        s.gameMode = GameMode.Event;
        s.trophiesEarnedMask = 0b1010;
        // The date is kept outside the JSON record, so its own format has to carry the leap day
        // and the 123 milliseconds through the reload.
        s.selectedDate = new DateTime(2024, 2, 29, 13, 45, 7, 123);
        s.swapPowerup = 3;
        GameStats.Save();
        var json = store.GetString(GameStats.PREFS_GAME_STATS)!;
        Assert.StartsWith("{\"unlockedThemes\":[6],\"bestScore\":4321,\"gameMode\":2,\"gameState\":1,", json);
        Assert.DoesNotContain("selectedDate", json);
        // The mask is stored as a decimal number: 0b1010 is 10.
        Assert.Equal("10", store.GetString(GameStats.PREFS_TROPHIES_EARNED));
        GameStats.Unload();
        var back = GameStats.Instance;
        Assert.Equal(json, back.ToJson());
        Assert.Equal(s.selectedDate, back.selectedDate);
    }

    [Fact]
    public void TheTrophyMaskIsTheUnionOfBothSources()
    {
        using var host = new HeadlessHost();
        var store = Fresh();
        GameStats.Instance.trophiesEarnedMask = 0b0011;
        GameStats.Save();
        // Decimal 12 is 0b1100; joined with 0b0011 from the record it gives 0b1111. Taking either
        // source alone would lose two trophies.
        store.SetString(GameStats.PREFS_TROPHIES_EARNED, "12");
        GameStats.Unload();
        Assert.Equal(0b1111, GameStats.Instance.trophiesEarnedMask);
    }

    [Theory]
    [InlineData("{\"bestScore\":12,\"gameMode\":")]       // truncated
    [InlineData("{\"bestScore\":\"lots\"}")]              // wrong kind
    [InlineData("[1,2,3]")]
    [InlineData("\u0000\u0001garbage")]
    public void ADamagedRecordYieldsTheDefaults(string text)
    {
        using var host = new HeadlessHost();
        var store = Fresh();
        store.SetString(GameStats.PREFS_GAME_STATS, text);
        // The date has its own key, so it is damaged separately and must fall back to
        // DateTime.MinValue without throwing.
        store.SetString(GameStats.PREFS_SELECTED_DATE, "not a date");
        Assert.Equal(0, GameStats.Instance.bestScore);
        Assert.True(GameStats.Instance.isFirstPlay);
        Assert.Equal(DateTime.MinValue, GameStats.Instance.selectedDate);
    }

    /// <summary>
    /// Builds a frame with the awkward cases for a round trip: first and last cell occupied, a star
    /// on an occupied cell, an empty tray slot, a fractional probability and a negative cell
    /// coordinate.
    /// </summary>
    private static GameStateFrame SampleFrame()
    {
        // Cells are numbered row by row with 8 to a row, so index 9 is x 1, y 1 and index 63 is x
        // 7, y 7.
        var flags = new bool[64];
        flags[0] = flags[9] = flags[63] = true;
        var stars = new bool[64];
        stars[9] = true;
        return new GameStateFrame(new GridElementsBool(flags, 8),
            [new PieceScheme([new GridPoint(0, 0), new GridPoint(1, 0)], 2.5f), null, new PieceScheme([new GridPoint(0, -1)])],
            stars, 120, 1, 2);
    }

    [Theory]
    [InlineData(GameMode.Standard, "board-stateStandard")]
    [InlineData(GameMode.DailyChallenge, "board-stateDailyChallenge")]
    [InlineData(GameMode.Event, "board-stateEvent")]
    public void EachModeSavesUnderItsKeyAndReadsBackWhatWasWritten(GameMode mode, string key)
    {
        using var host = new HeadlessHost();
        var store = Fresh();
        var s = GameStats.Instance;
        // These counters live in GameStats rather than being passed to Save, so they must be set
        // before it is called.
        s.currentScore = 120;
        s.starsGained = 4;
        s.starsNeeded = 9;
        s.selectedDate = new DateTime(2025, 3, 1, 8, 30, 0);
        s.eventIconCollected = 5;
        s.selectedEventIndex = 2;
        GameBoardStateSaver.Save(mode, SampleFrame());
        var json = store.GetString(key)!;
        Assert.StartsWith("{\"score\":120,", json);
        // Clearing the counters shows that the values asserted below were put back by Load and
        // were not just left over.
        s.currentScore = s.starsGained = s.starsNeeded = s.eventIconCollected = s.selectedEventIndex = 0;
        s.selectedDate = DateTime.MinValue;
        var frame = GameBoardStateSaver.Load(mode)!;
        Assert.Equal(120, s.currentScore);
        Assert.Null(frame.PreviewPieces[1]);
        Assert.Equal(2.5f, frame.PreviewPieces[0]!.probability);
        if (mode == GameMode.DailyChallenge)
        {
            Assert.Equal((4, 9, new DateTime(2025, 3, 1, 8, 30, 0)), (s.starsGained, s.starsNeeded, s.selectedDate));
        }
        if (mode == GameMode.Event) Assert.Equal((5, 2), (s.eventIconCollected, s.selectedEventIndex));
        // Saving what was just loaded must give identical text, which also covers fields without
        // an assertion of their own. It relies on Load having restored the counters that Save
        // reads.
        GameBoardStateSaver.Save(mode, frame);
        Assert.Equal(json, store.GetString(key));
    }

    /// <summary>
    /// The rows fail at different depths: text cut off before its closing braces, valid JSON with a
    /// cell coordinate of the wrong kind, a score given as a string with a null state, and text
    /// that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"score\":50,\"state\":{\"occupiedCells\":{\"occupiedPositions\":[true,false],\"width\":8}")]
    [InlineData("{\"score\":50,\"state\":{\"occupiedCells\":{\"occupiedPositions\":[true,false,true,false],\"width\":2},\"previewPieces\":[{\"cells\":[{\"x\":\"a\"}]}]}}")]
    [InlineData("{\"score\":\"50\",\"state\":null}")]
    [InlineData("not json")]
    public void ADamagedBoardIsNoSavedGameAndChangesNothing(string text)
    {
        using var host = new HeadlessHost();
        var store = Fresh();
        // The 7 is a marker. Load has to reject the whole board before it touches GameStats, or
        // the 50 from a half-read record would show up here.
        GameStats.Instance.currentScore = 7;
        store.SetString("board-stateStandard", text);
        Assert.Null(GameBoardStateSaver.Load(GameMode.Standard));
        Assert.Equal(7, GameStats.Instance.currentScore);
    }

    [Fact]
    public void AnOldLayoutBoardMigratesForItsModeOnly()
    {
        using var host = new HeadlessHost();
        var store = Fresh();
        // In the old layout the board sits inside the player record as currentStateFrame. Only
        // index 3 is occupied, so a shifted or transposed read would be noticed.
        var frame = "{\"occupiedCells\":{\"occupiedPositions\":[" + string.Join(",", Enumerable.Range(0, 64).Select(i => i == 3 ? "true" : "false"))
            + "],\"width\":8},\"previewPieces\":[{\"cells\":[{\"x\":0,\"y\":0}],\"probability\":1}],\"cellsStar\":[],\"score\":80,\"starsGained\":0,\"eventIconCollected\":0}";
        store.SetString(GameStats.PREFS_GAME_STATS, "{\"gameMode\":0,\"bestScore\":900,\"currentStateFrame\":" + frame + "}");
        // This is the first read of Instance since Fresh, so it loads the record planted one line
        // above.
        GameStats.Instance.currentScore = 80;
        // The old record belongs to gameMode 0, the standard game. Asking for another mode first
        // must neither return the board nor use it up, because the standard load below still needs
        // it.
        Assert.Null(GameBoardStateSaver.Load(GameMode.DailyChallenge));
        GameStateFrame? migrated;
        List<string> logs;
        // The capture spans only the migrating load, and the messages are copied to a list before
        // it is disposed.
        using (var log = new Timbergrid.Engine.Core.LogCapture())
        {
            migrated = GameBoardStateSaver.Load(GameMode.Standard);
            logs = log.Lines.Select(l => l.Message).ToList();
        }
        Assert.NotNull(migrated);
        Assert.Contains("Loaded Old Game Stats Frame", logs);
        Assert.True(migrated!.OccupiedCells.occupiedPositions[3]);
        Assert.StartsWith("{\"score\":80,", store.GetString("board-stateStandard"));
        // Rewriting the record without its old board must leave the other fields in place.
        Assert.Equal(900, GameStats.Instance.bestScore);
        // The migration happens once: the record is rewritten without the old board at once, so newer
        // play saved afterwards is what the next load (the menu's continue check) sees.
        Assert.Null(GameBoardStateSaver.LoadBoardFromOldGameStatsSave(GameMode.Standard));
        store.SetString("board-stateStandard", "");
        Assert.Null(GameBoardStateSaver.Load(GameMode.Standard));
    }
}
