/*
 * Checks that scoring stops at its upper bounds instead of overflowing: one theory calls the chain
 * arithmetic directly, the other adds points through a score component in a headless host and
 * follows the result into the stats, then through a save and a reload.
 */
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Tests.Scoring;

public sealed class ScoreArithmeticTests
{
    [Theory]
    [InlineData(0, 8, 160)]
    [InlineData(int.MaxValue - 4, 81, int.MaxValue)]   // a chain long enough to pass 2^31
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    public void Chain_points_saturate_instead_of_wrapping(int chain, int squares, int expected)
    {
        var points = ScoreManager.ChainPoints(chain, squares, out _);
        Assert.Equal(expected, points);
    }

    [Theory]
    [InlineData(ScoreLimit.Max - 10, 100, ScoreLimit.Max)]
    [InlineData(ScoreLimit.Max, int.MaxValue, ScoreLimit.Max)]
    [InlineData(999_999_300, 1400, ScoreLimit.Max)]   // once wrote 1,000,000,700
    [InlineData(1000, 160, 1160)]
    public void The_running_score_and_the_best_stop_at_the_score_limit(int before, int add, int expected)
    {
        using var host = new HeadlessHost();
        // Set before this test first touches Instance, so that the stats are read from memory and
        // the save below goes there too.
        GameStats.Store = new MemoryGameStatsStore();
        var stats = GameStats.Instance;
        stats.currentScore = before;
        stats.bestScore = before;
        var sm = new SceneObject("Score").AddComponent<ScoreManager>();
        host.Step();
        sm.UpdateScore(add);
        Assert.Equal(expected, stats.currentScore);
        Assert.Equal(expected, stats.bestScore);
        // What is saved reads back whole, with no repair.
        GameStats.Save();
        // Dropping the loaded stats makes the next use of Instance read what was saved.
        GameStats.Unload();
        Assert.Equal(expected, GameStats.Instance.bestScore);
    }
}
