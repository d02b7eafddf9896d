/*
 * Checks how cleared squares become points, praise, sound pitch and a new best score. The chain
 * formula is tested on its own; the other tests build a ScoreManager with its ComboText and record
 * effect through Scorer, then feed it clears with OnMatch. Results are read from the static
 * GameStats instance, so each of those tests sets a fresh in-memory store and unloads the old
 * stats before it touches Instance.
 */
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Tests.Gameplay;

namespace Timbergrid.Game.Tests.Scoring;

public class ScoringTests
{
    /// <summary>
    /// The figures fit squares counted along the chain in groups of nine, worth 20, 30 and 40 each.
    /// From chain 15, eight squares are numbers 16 to 23: three at 30 and five at 40 make 290, and
    /// the last one lies in group 3. From chain 0, fifteen squares give 9 x 20 + 6 x 30 = 360.
    /// </summary>
    [Theory]
    [InlineData(0, 8, 160, 1)]   // a fresh chain, one line
    [InlineData(0, 16, 390, 2)]  // two lines at once
    [InlineData(0, 15, 360, 2)]  // a row and a column at once
    [InlineData(15, 8, 290, 3)]  // the next single line of that chain
    [InlineData(8, 8, 230, 2)]
    [InlineData(16, 8, 300, 3)]
    public void ChainPointsFollowTheNineBlockGroups(int chain, int squares, int points, int groups)
    {
        Assert.Equal(points, ScoreManager.ChainPoints(chain, squares, out var g));
        Assert.Equal(groups, g);
    }

    /// <summary>
    /// Each praise level gets a single entry, so the caption a test expects is certain. The host
    /// steps one frame before the pair is handed back.
    /// </summary>
    private static (ScoreManager sm, ComboText combo) Scorer(HeadlessHost host)
    {
        var obj = new SceneObject("score");
        var sm = obj.AddComponent<ScoreManager>();
        sm.comboText = obj.AddComponent<ComboText>();
        sm.comboText.firstComboText = [new ComboSpriteData { caption = "Good!", sfxID = "voice-good" }];
        sm.comboText.secondComboText = [new ComboSpriteData { caption = "Great!", sfxID = "voice-great" }];
        sm.comboText.thirdComboText = [new ComboSpriteData { caption = "Amazing!", sfxID = "voice-amazing" }];
        sm.newHighscoreEffect = obj.AddComponent<NewHighscoreEffect>();
        host.Step();
        return (sm, sm.comboText);
    }

    [Fact]
    public void ThreeSingleLinesInARowRiseInPointsPraiseAndPitch()
    {
        using var host = new HeadlessHost();
        GameStats.Store = new MemoryGameStatsStore();
        GameStats.Unload();
        // Far above the 690 points this test earns (160 + 230 + 300), so no record takes the place
        // of the praise.
        GameStats.Instance.bestScore = 100000;
        GameStats.Instance.gameState = GameState.Active;
        var (sm, combo) = Scorer(host);
        var expected = new[] { (160, 1, 1.0f, "Good!"), (230, 2, 1.1f, "Great!"), (300, 3, 1.2f, "Amazing!") };
        var total = 0;
        foreach (var (points, level, pitch, caption) in expected)
        {
            var before = GameStats.Instance.currentScore;
            sm.OnMatch(8);
            Assert.Equal(points, GameStats.Instance.currentScore - before);
            Assert.Equal(level, combo.consecutive);
            Assert.Equal(pitch, sm.LastExplosionPitch, 4);
            // The caption is read only after this call; OnMatch alone raises the level and the
            // pitch.
            combo.AfterPiecePlaced();
            Assert.Equal(caption, combo.LastShown?.caption);
            total += points;
        }
        Assert.Equal(total, GameStats.Instance.currentScore);
        Assert.Equal(100000, GameStats.Instance.bestScore);
    }

    [Fact]
    public void TheFirstClearBeatingTheBestShowsTheRecordOnceThenPraiseAgain()
    {
        using var host = new HeadlessHost();
        GameStats.Store = new MemoryGameStatsStore();
        GameStats.Unload();
        GameStats.Instance.bestScore = 100;
        GameStats.Instance.gameState = GameState.Active;
        var (sm, combo) = Scorer(host);
        var sounds = new List<string>();
        void OnSound(string n, float? p) => sounds.Add(n);
        ScoreManager.SoundPlayed += OnSound;
        var changed = 0;
        void OnChanged() => changed++;
        GameStats.OnValuesChangedSignal += OnChanged;
        try
        {
            sm.OnMatch(8);
            Assert.True(sm.newHighscoreEffect!.AlreadyShown);
            // The record replaces the praise for this clear, yet the clear still counts: the next
            // one reads 2, not 1.
            Assert.Equal(0, combo.consecutive);
            Assert.Contains(NewHighscoreEffect.Sound, sounds);
            sm.OnMatch(8);
            Assert.Equal(2, combo.consecutive);
            // 160 for the first clear and 230 for the second; the change signal fired once for
            // each.
            Assert.Equal(390, GameStats.Instance.bestScore);
            Assert.Equal(2, changed);
            // The raised best is written at once, so a killed process keeps it.
            Assert.Contains("\"bestScore\":390", GameStats.Store.GetString(GameStats.PREFS_GAME_STATS));
        }
        finally
        {
            // Both events are static, so handlers left behind by a failed assert would go on
            // counting in later tests.
            ScoreManager.SoundPlayed -= OnSound;
            GameStats.OnValuesChangedSignal -= OnChanged;
        }
    }

    [Theory]
    [InlineData(GameMode.DailyChallenge)]
    [InlineData(GameMode.Event)]
    public void OtherModesNeverRaiseTheBest(GameMode mode)
    {
        using var host = new HeadlessHost();
        GameStats.Store = new MemoryGameStatsStore();
        GameStats.Unload();
        GameStats.Instance.gameMode = mode;
        var (sm, _) = Scorer(host);
        sm.OnMatch(16);
        Assert.Equal(390, GameStats.Instance.currentScore);
        Assert.Equal(0, GameStats.Instance.bestScore);
    }

    [Fact]
    public void ALaterChainStartShowsNoPraiseForTheFirstLines()
    {
        using var host = new HeadlessHost();
        GameStats.Store = new MemoryGameStatsStore();
        GameStats.Unload();
        // With a threshold of 3 the first two clears leave the level at 0 and the third starts it
        // at 1.
        ComboText.ShowAtConsecutiveCount = 3;
        GameStats.Instance.bestScore = 100000;
        var (sm, combo) = Scorer(host);
        sm.OnMatch(8);
        Assert.Equal(0, combo.consecutive);
        sm.OnMatch(8);
        Assert.Equal(0, combo.consecutive);
        sm.OnMatch(8);
        Assert.Equal(1, combo.consecutive);
    }
}
