/*
 * Checks the score arithmetic behind the reward bar, the events of RewardProgressManager and the
 * loading of RewardParameters. CalculateRewardProgress turns a total score into the progress
 * within the running cycle and the number of finished cycles, and the manager reports both through
 * events. Parameters come from the preferences through LoadLocal or from an IRemoteValues through
 * LoadFromRemote, and a value that cannot be used leaves the held one in place. They are static,
 * so the tests that depend on them reset them first.
 */
using Game.Rewards;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Tests.Rewards;

public class RewardProgressTests
{
    /// <summary>
    /// Cycle n, counted from 0, is min(3000 + 200n, 5000) points long. The first ten add up to
    /// 39000, and the eleventh ends at 44000. A score exactly on an end still belongs to that
    /// cycle, with progress 1; one more point opens the next, so 3001 gives 1 / 3200. A negative
    /// score counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0)]
    [InlineData(1500, 0.5f, 0)]
    [InlineData(3000, 1f, 0)]
    [InlineData(3001, 1f / 3200f, 1)]
    [InlineData(6200, 1f, 1)]
    [InlineData(6201, 1f / 3400f, 2)]
    [InlineData(39000, 1f, 9)]
    [InlineData(39001, 1f / 5000f, 10)]
    [InlineData(44000, 1f, 10)]
    [InlineData(-50, 0f, 0)]
    public void The_default_cycles_end_at_3000_6200_9600_and_so_on_up_to_5000_long(int score, float progress, int cycles)
    {
        var (p, c) = RewardProgressCalculator.CalculateRewardProgress(score, 3000, 200, 5000);
        Assert.Equal(cycles, c);
        Assert.Equal(progress, p, 5);
    }

    /// <summary>
    /// In the first row 2500 is two cycles of 1000 and half of a third. In the second, 8500 - 6000
    /// leaves 2500 of a 5000-point cycle. The row of zeros acts as if a cycle were 1 point long:
    /// score 5 is four finished cycles and a full fifth.
    /// </summary>
    [Theory]
    // No growth: every cycle is the first one's length.
    [InlineData(1000, 0, 5000, 2500, 0.5f, 2)]
    // A first cycle longer than the cap keeps its length; the later ones are the cap.
    [InlineData(6000, 200, 5000, 8500, 0.5f, 1)]
    // Values that would make a cycle of no length still end.
    [InlineData(0, 0, 0, 5, 1f, 4)]
    [InlineData(1, 0, 1, int.MaxValue, 1f, int.MaxValue - 1)]
    public void Odd_cycle_values_give_the_cycles_they_describe_and_never_hang(int baseCycle, int increment, int max, int score, float progress, int cycles)
    {
        var (p, c) = RewardProgressCalculator.CalculateRewardProgress(score, baseCycle, increment, max);
        Assert.Equal(cycles, c);
        Assert.Equal(progress, p, 4);
    }

    [Fact]
    public void A_jump_over_two_cycle_ends_counts_two_cycles_completes_once_and_tells_the_progress_first()
    {
        using var host = new HeadlessHost();
        RewardParameters.ResetToDefaults();
        var heard = new List<string>();
        RewardProgressManager.OnRewardProgressChanged += p => heard.Add(FormattableString.Invariant($"progress {p:0.000}"));
        RewardProgressManager.OnCycleCountChanged += c => heard.Add("count " + c);
        RewardProgressManager.OnCycleCompleted += () => heard.Add("completed");
        RewardProgressManager.UpdateRewardProgress(1500);
        RewardProgressManager.UpdateRewardProgress(1500);
        // 6540 passes 3000 + 3200 = 6200 and leaves 340 of a 3400-point cycle, so the progress is
        // 0.1. The repeated 1500 above shows that an unchanged score still raises the progress
        // event.
        RewardProgressManager.UpdateRewardProgress(6540);
        Assert.Equal(["progress 0.500", "progress 0.500", "progress 0.100", "count 2", "completed"], heard);
        Assert.Equal(2, RewardProgressManager.CurrentCycleCount);
    }

    [Fact]
    public void Stored_values_replace_the_defaults_and_broken_ones_keep_them_with_a_log_line()
    {
        using var host = new HeadlessHost();
        RewardParameters.ResetToDefaults();
        var prefs = host.Runtime.Preferences;
        prefs.SetString(RewardParameters.REWARDS_GIFTS_COUNT_PROBABLITY, "[0.2, 0.5, 0.3]");
        prefs.SetString(RewardParameters.REWARDS_STRAT_PROBABLITY, "{\"not\":\"an array\"}");
        // 0 is no usable cycle length, so the default of 3000 stays and a warning names it.
        prefs.SetInt(RewardParameters.REWARDS_BASE_SCORE, 0);
        prefs.SetInt(RewardParameters.REWARDS_INCREMENT, 50);
        prefs.SetFloat(RewardParameters.REWARDS_GIFT_POSITION_MAX, 0.7f);
        using var log = new LogCapture();
        RewardParameters.LoadLocal();
        Assert.True(RewardParameters.Loaded);
        Assert.Equal([0.2f, 0.5f, 0.3f], RewardParameters.GiftProbablity);
        Assert.Equal([0.5f, 0.5f], RewardParameters.RewardStrategyProbabilty);
        Assert.Equal(3000, RewardParameters.BaseCycleScore);
        Assert.Equal(50, RewardParameters.IncrementPerCycle);
        Assert.Equal(0.7f, RewardParameters.GiftMaxPosition);
        Assert.True(log.Has(LogLevel.Warning, RewardParameters.REWARDS_STRAT_PROBABLITY, "[0.5,0.5]"));
        Assert.True(log.Has(LogLevel.Warning, RewardParameters.REWARDS_BASE_SCORE, "3000"));
    }

    /// <summary>
    /// A key missing from the dictionary gives false, so a parameter that a test does not list is
    /// offered no value.
    /// </summary>
    private sealed class Remote(Dictionary<string, string> values) : IRemoteValues
    {
        public bool TryGet(string key, out string text) => values.TryGetValue(key, out text!);
    }

    [Fact]
    public void Remote_values_are_taken_logged_and_copied_and_an_array_that_does_not_parse_keeps_the_value_held()
    {
        using var host = new HeadlessHost();
        RewardParameters.ResetToDefaults();
        using var log = new LogCapture();
        RewardParameters.LoadFromRemote(new Remote(new()
        {
            [RewardParameters.REWARDS_MAX_SCORE] = "8000",
            [RewardParameters.REWARDS_GIFTS_COUNT_PROBABLITY] = "[1, 0.3",
            [RewardParameters.REWARDS_STRAT_PROBABLITY] = "[0.9,0.1]",
            [RewardParameters.REWARDS_STRAT_2_MULTIPLIER] = "three",
        }));
        Assert.Equal(8000, RewardParameters.MaxCycleScore);
        Assert.Equal([1f, 0.3f], RewardParameters.GiftProbablity);
        Assert.Equal([0.9f, 0.1f], RewardParameters.RewardStrategyProbabilty);
        Assert.Equal(2, RewardParameters.RewardStrategy_2_Multiplier);
        Assert.True(log.Has("AB : Loaded rewards_max_score : 8000"));
        Assert.Equal(8000, host.Runtime.Preferences.GetInt(RewardParameters.REWARDS_MAX_SCORE));
        Assert.Equal("[0.9,0.1]", host.Runtime.Preferences.GetString(RewardParameters.REWARDS_STRAT_PROBABLITY));
        // The broken text holds the same numbers as the default, so the array's value alone proves
        // little; the missing key shows that the text was not copied to the preferences.
        Assert.False(host.Runtime.Preferences.HasKey(RewardParameters.REWARDS_GIFTS_COUNT_PROBABLITY));
        // One entry that is not a number makes the whole result null.
        Assert.Null(RewardParameters.GetFloatArray("[1, \"x\"]"));
        Assert.Equal([1f, 0.3f, 2f], RewardParameters.GetFloatArray("[1,0.3,2]")!);
    }
}
