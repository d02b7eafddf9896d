/*
 * Checks how recorded scores choose a piece collection, how the score history is kept, and how a
 * weighted draw picks an index. The manager compares the history with a list of reference scores
 * and returns a scheme from its own lists, with the default or alternative schemes in special
 * cases. The history, first score and settings live in GameStats.Store and in static members of
 * DifficultyManager. The manager tests therefore start with an empty memory store and unload the
 * stats before building a manager.
 */
using Helper;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;
using Timbergrid.Game.Generation;
using Timbergrid.Game.Save;
using Timbergrid.Game.Tests.Gameplay;

namespace Timbergrid.Game.Tests.Generation;

public class DifficultyTests
{
    private static readonly Pieces Default = new() { Name = "default" };

    /// <summary>
    /// The scheme lists are filled before the step, so code that runs in that first frame already
    /// finds them. The names carry the index, which lets a test tell by name which scheme was
    /// chosen.
    /// </summary>
    private static DifficultyManager Manager(HeadlessHost host, int collections = 5)
    {
        var dm = new SceneObject("difficulty").AddComponent<DifficultyManager>();
        dm.defaultSceheme = Default;
        dm.scehemes = new Pieces[collections];
        for (var i = 0; i < collections; i++) dm.scehemes[i] = new Pieces { Name = "level-" + i };
        dm.altSchemes = [new Pieces { Name = "alt-0" }, new Pieces { Name = "alt-1" }];
        host.Step();
        return dm;
    }

    // type, first-play score, recorded scores, curve, references, collections, expected
    [Theory]
    [InlineData(DifficultyType.Adaptive, -1f, "", 0, "1000,3000,5000,7000", 5, "level-0")]      // empty history: NaN is not ≤ 0
    [InlineData(DifficultyType.FirstPlay, -1f, "", 0, "1000,3000,5000,7000", 5, "default")]     // first play, no game yet
    [InlineData(DifficultyType.FirstPlay, -1f, "", 2, "1000,3000,5000,7000", 5, "level-0")]     // the curve forbids the default
    [InlineData(DifficultyType.Adaptive, -1f, "9000,9000", 3, "1000,3000,5000,7000", 5, "level-0")] // curve 3, two games
    [InlineData(DifficultyType.Adaptive, -1f, "3000", 0, "1000,3000,5000,7000", 5, "level-2")]  // exactly a reference
    [InlineData(DifficultyType.Adaptive, -1f, "999", 0, "1000,3000,5000,7000", 5, "level-0")]
    [InlineData(DifficultyType.Adaptive, -1f, "4000", 0, "1000,5000,3000", 5, "level-3")]       // out of order
    [InlineData(DifficultyType.Adaptive, -1f, "8000", 0, "1000,3000,5000,7000", 3, "level-2")]  // clamped to the list
    [InlineData(DifficultyType.FirstPlay, 5500f, "", 0, "1000,3000,5000,7000", 5, "level-3")]
    public void TheScoreMapsOntoACollection(DifficultyType type, float firstPlay, string scores, int curve, string refs, int collections, string expected)
    {
        using var host = new HeadlessHost();
        GameStats.Store = new MemoryGameStatsStore();
        GameStats.Unload();
        var dm = Manager(host, collections);
        DifficultyManager.SelectedType = type;
        DifficultyManager.ReferenceScores = refs.Split(',').Select(float.Parse).ToList();
        // Set after the manager has run its first step, because a new manager takes its history
        // from the store.
        dm.ScoreOnFirstPlay = firstPlay;
        dm.ScoreList = scores.Length == 0 ? new List<float>() : scores.Split(',').Select(float.Parse).ToList();
        dm.DifficultyCurve = curve;
        Assert.Equal(expected, dm.GetPieceScheme().Name);
    }

    [Fact]
    public void AlternativePiecesTakeIndicesThreeAndFourAndTheStoredKeysAreRead()
    {
        using var host = new HeadlessHost();
        GameStats.Store = new MemoryGameStatsStore();
        GameStats.Unload();
        DifficultyManager.SaveRemoteConfigValue(7, "{\"list\":[10,20,30,40]}", 0, true);
        Assert.Equal(DifficultyType.Adaptive, DifficultyManager.SelectedType);
        // The fallback of -1 makes a missing key fail here instead of passing for a stored value.
        Assert.Equal(2, GameStats.Store.GetInt(DifficultyManager.Key_SelectedType, -1));
        var dm = Manager(host);
        Assert.True(dm.AltSchemesEnabled);
        // A score of 35 reaches the third reference, 30, so the index is 3 and the first
        // alternative is used. 45 also reaches 40, giving index 4 and the second.
        dm.ScoreList = [35];
        Assert.Equal("alt-0", dm.GetPieceScheme().Name);
        dm.ScoreList = [45];
        Assert.Equal("alt-1", dm.GetPieceScheme().Name);
        // The references belong to the type and not to this manager, so the small ones are
        // replaced before the test ends.
        DifficultyManager.ReferenceScores = [1000, 3000, 5000, 7000];
    }

    [Fact]
    public void TheHistoryKeepsTheLastTenScoresAndTheFirstForever()
    {
        using var host = new HeadlessHost();
        GameStats.Store = new MemoryGameStatsStore();
        GameStats.Unload();
        var dm = Manager(host);
        // Eleven games score 100 to 1100. The history holds ten, so 100 drops out and 200 to 1100
        // remain, while the first-play score stays at 100.
        for (var i = 1; i <= 11; i++)
        {
            GameStats.Instance.currentScore = i * 100;
            dm.GameOver();
        }
        Assert.Equal(Enumerable.Range(2, 10).Select(i => i * 100f), dm.ScoreList);
        Assert.Equal(100f, dm.ScoreOnFirstPlay);
        // A second manager on the same store must come up with the same history, which shows that
        // GameOver wrote it out.
        var again = Manager(host);
        Assert.Equal(dm.ScoreList, again.ScoreList);
        Assert.Equal(100f, GameStats.Store.GetFloat(DifficultyManager.Key_FirstPlayScore, 0));
    }

    [Fact]
    public void AGarbledReferenceListKeepsTheReferencesInUse()
    {
        using var host = new HeadlessHost();
        GameStats.Store = new MemoryGameStatsStore();
        GameStats.Unload();
        DifficultyManager.ReferenceScores = [1000, 3000, 5000, 7000];
        // The list text breaks off before its closing brackets. The call must neither throw nor
        // take over the 1 and 2 that were readable.
        DifficultyManager.SaveRemoteConfigValue(2, "{\"list\":[1,2", 0, false);
        Assert.Equal([1000f, 3000f, 5000f, 7000f], DifficultyManager.ReferenceScores);
    }

    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1f, 0)]
    [InlineData(1.0001f, 1)]
    [InlineData(1.3f, 1)]
    [InlineData(0f, -1)] // a draw of exactly 0 is no index
    public void SelectIndexWalksTheWeights(float draw, int expected)
    {
        using var host = new HeadlessHost();
        var old = RandomGenerator.Draw;
        // The draw is replaced by a fixed number. With weights 1 and 0.3, a value above 0 and up
        // to 1 gives index 0, and one above 1 up to 1.3 gives index 1. Draw is static, so it is
        // put back even when the assertion fails.
        RandomGenerator.Draw = _ => draw;
        try { Assert.Equal(expected, RandomGenerator.SelectIndex([1f, 0.3f])); }
        finally { RandomGenerator.Draw = old; }
    }

    [Fact]
    public void AZeroTotalIsNoIndex()
    {
        // With no weight to share out, -1 is the answer for zero weights and for an empty list
        // alike, so callers have to check for it before indexing.
        Assert.Equal(-1, RandomGenerator.SelectIndex([0f, 0f, 0f]));
        Assert.Equal(-1, RandomGenerator.SelectIndex([]));
    }
}
