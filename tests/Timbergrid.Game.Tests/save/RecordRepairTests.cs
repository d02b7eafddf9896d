/*
 * Checks how the saved game statistics are read back when their JSON record is damaged. Each test
 * puts a record under GameStats.PREFS_GAME_STATS in a store, points the static GameStats.Store at
 * that store and calls GameStats.Unload, so that the next use of GameStats.Instance has to read
 * the record again. Store and Unload must both come before Instance, or the test would look at
 * statistics left from earlier. The tests over a real data folder also look at the log and at the
 * copies set aside there, while the others use a store in memory.
 */
using Timbergrid.Engine;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Hosting;
using Timbergrid.Game.Save;
using Timbergrid.Game.Tests.Gameplay;

namespace Timbergrid.Game.Tests.Save;

public class RecordRepairTests
{
    /// <summary>
    /// The theories replace exact pieces of this text, so its spacing matters: a piece that is not
    /// found leaves the record undamaged. The values differ from the defaults the tests expect
    /// (987654 and 4 against 0), so a field that was reset shows up. One test compares it with
    /// ToJson, so the order of the fields counts too.
    /// </summary>
    private const string Good = "{\"unlockedThemes\":[0,6],\"bestScore\":987654,\"gameMode\":0,\"gameState\":1,\"currentScore\":120,"
        + "\"isFirstPlay\":false,\"sfxOn\":false,\"hapticsOn\":true,\"notificationsOn\":true,\"voiceSFXEnabled\":true,\"activeTheme\":6,"
        + "\"squaresInComboCount\":0,\"dailyChallengeScore\":3,\"trophiesEarnedMask\":5,\"eventPrizeMask\":0,\"starsNeeded\":0,"
        + "\"starsGained\":0,\"numberOfPieceSpawned\":0,\"selectedEventIndex\":0,\"eventIconCollected\":0,\"rotatePowerup\":2,\"swapPowerup\":4}";

    /// <summary>
    /// Values that can still be understood are converted, not reset: the quoted "7700" is read as
    /// 7700, and 1 for a boolean as true. The negative numbers and the unknown theme 99 end as 0.
    /// </summary>
    [Theory]
    [InlineData("\"bestScore\":987654", "\"bestScore\":\"7700\"", "bestScore", 7700)]
    // Out of range is unreadable like any damage: with no earlier generation, the default.
    [InlineData("\"bestScore\":987654", "\"bestScore\":1e30", "bestScore", 0)]
    [InlineData("\"bestScore\":987654", "\"bestScore\":2147483647", "bestScore", 0)]
    [InlineData("\"bestScore\":987654", "\"bestScore\":1000000700", "bestScore", 0)]
    [InlineData("\"bestScore\":987654", "\"bestScore\":-5", "bestScore", 0)]
    [InlineData("\"currentScore\":120", "\"currentScore\":{\"x\":1}", "currentScore", 0)]
    [InlineData("\"sfxOn\":false", "\"sfxOn\":1", "sfxOn", 1)]
    [InlineData("\"swapPowerup\":4", "\"swapPowerup\":-3", "swapPowerup", 0)]
    [InlineData("\"activeTheme\":6", "\"activeTheme\":99", "activeTheme", 0)]
    public void OneBadFieldIsRepairedAndEveryOtherFieldKept(string good, string bad, string field, int expected)
    {
        // Declared first and so disposed last: the folder is deleted only after the log and the
        // host have been disposed.
        using var data = new TempData();
        using var host = new HeadlessHost(new RuntimeOptions { DataDirectory = data.Path });
        using var log = new LogCapture();
        host.Runtime.Preferences.SetString(GameStats.PREFS_GAME_STATS, Good.Replace(good, bad));
        GameStats.Store = new PreferencesGameStatsStore(host.Runtime.Preferences);
        GameStats.Unload();
        var s = GameStats.Instance;

        // Booleans are turned into 1 or 0 so that one integer column can hold every expected
        // value. A field name without a case here throws instead of passing unchecked.
        var actual = field switch
        {
            "bestScore" => s.bestScore,
            "currentScore" => s.currentScore,
            "sfxOn" => s.sfxOn ? 1 : 0,
            "swapPowerup" => s.swapPowerup,
            "activeTheme" => (int)s.activeTheme,
            _ => throw new ArgumentException(field),
        };
        Assert.Equal(expected, actual);
        // The field under test is left out here, because its own expected value was compared
        // above.
        if (field != "bestScore") Assert.Equal(987654, s.bestScore);
        if (field != "swapPowerup") Assert.Equal(4, s.swapPowerup);
        Assert.False(s.isFirstPlay);
        Assert.Equal([Quillon.Themes.Theme.LightWood, Quillon.Themes.Theme.BlueWood], s.unlockedThemes);
        Assert.Equal(5, s.trophiesEarnedMask);
        Assert.True(log.Has(LogLevel.Warning, "GameStats: repaired", field));

        // The damaged original sits beside the preference file, untouched by the next save.
        var aside = Assert.Single(Directory.GetFiles(data.Path, "game-stats.unreadable-*.json"));
        Assert.Equal(Good.Replace(good, bad), File.ReadAllText(aside));
        // Saving the repaired record and reading it again must give the same score and no second
        // copy set aside, which shows that the repair reached the store.
        GameStats.Save();
        GameStats.Unload();
        Assert.Equal(s.bestScore, GameStats.Instance.bestScore);
        Assert.Single(Directory.GetFiles(data.Path, "game-stats.unreadable-*.json"));
    }

    [Theory]
    [InlineData("\"bestScore\":1e30")]
    [InlineData("\"bestScore\":2147483647")]
    [InlineData("\"bestScore\":\"lots\"")]
    public void ADamagedScoreKeepsItsLastGoodValueFromThePreviousGeneration(string bad)
    {
        using var data = new TempData();
        using var host = new HeadlessHost(new RuntimeOptions { DataDirectory = data.Path });
        using var log = new LogCapture();
        var prefs = host.Runtime.Preferences;
        // Two saves in this order leave the good record as the generation before the damaged one.
        // Without the first save there would be no 987654 to go back to.
        prefs.SetString(GameStats.PREFS_GAME_STATS, Good);
        prefs.Save();
        prefs.SetString(GameStats.PREFS_GAME_STATS, Good.Replace("\"bestScore\":987654", bad));
        prefs.Save();
        GameStats.Store = new PreferencesGameStatsStore(prefs);
        GameStats.Unload();
        Assert.Equal(987654, GameStats.Instance.bestScore);
        Assert.Equal(4, GameStats.Instance.swapPowerup);
        Assert.True(log.Has(LogLevel.Warning, "GameStats: repaired", "bestScore", "987654"));
    }

    /// <summary>
    /// Entries are judged one by one: [6,99] keeps 6, drops 99 and gains the default 0 in front,
    /// while [99,"x"] has nothing usable and ends as just [0].
    /// </summary>
    [Theory]
    [InlineData("\"unlockedThemes\":\"all of them\"", new[] { 0 })]
    [InlineData("\"unlockedThemes\":{\"x\":1}", new[] { 0 })]
    [InlineData("\"unlockedThemes\":[99,\"x\"]", new[] { 0 })]
    [InlineData("\"unlockedThemes\":[6,99]", new[] { 0, 6 })]
    public void UnreadableThemesAreRepairedToTheDefaultThemeNotToAnEmptyList(string bad, int[] expected)
    {
        using var host = new HeadlessHost();
        var store = new MemoryGameStatsStore();
        store.SetString(GameStats.PREFS_GAME_STATS, Good.Replace("\"unlockedThemes\":[0,6]", bad));
        GameStats.Store = store;
        GameStats.Unload();
        Assert.Equal(expected.Select(t => (Quillon.Themes.Theme)t), GameStats.Instance.unlockedThemes);
        Assert.Equal(987654, GameStats.Instance.bestScore);
    }

    [Fact]
    public void AGoodRecordIsNeitherRepairedNorSetAside()
    {
        using var data = new TempData();
        using var host = new HeadlessHost(new RuntimeOptions { DataDirectory = data.Path });
        using var log = new LogCapture();
        host.Runtime.Preferences.SetString(GameStats.PREFS_GAME_STATS, Good);
        GameStats.Store = new PreferencesGameStatsStore(host.Runtime.Preferences);
        GameStats.Unload();
        // Compares the whole text, so a change in the order or format of the written fields fails
        // here as well.
        Assert.Equal(Good, GameStats.Instance.ToJson());
        Assert.Empty(log.Messages(LogLevel.Warning));
        Assert.Empty(Directory.GetFiles(data.Path, "game-stats.unreadable-*"));
    }

    [Fact]
    public void AnUnparsableRecordIsKeptUnderASideKeyInAStoreWithoutFile()
    {
        using var host = new HeadlessHost();
        var store = new MemoryGameStatsStore();
        GameStats.Store = store;
        GameStats.Unload();
        // The text stops after a comma, so it is not valid JSON as a whole. The score in it is not
        // rescued: Instance starts from 0 and the raw text goes to the side key.
        store.SetString(GameStats.PREFS_GAME_STATS, "{\"bestScore\":987654,");
        Assert.Equal(0, GameStats.Instance.bestScore);
        Assert.Equal("{\"bestScore\":987654,", store.GetString(GameStatsSetAside.SIDE_KEY));
    }

    private sealed class TempData : IDisposable
    {
        /// <summary>
        /// A new GUID for each instance keeps tests from seeing each other's files. System.IO.Path
        /// is written in full because this property hides the short name.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "timbergrid-tests", Guid.NewGuid().ToString("N"));
        public TempData() => Directory.CreateDirectory(Path);
        public void Dispose()
        {
            // A folder that cannot be removed because of an IOException is left behind, so
            // cleaning up does not fail a test that passed.
            try { Directory.Delete(Path, recursive: true); }
            catch (IOException) { }
        }
    }
}
