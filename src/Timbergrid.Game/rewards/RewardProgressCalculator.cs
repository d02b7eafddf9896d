namespace Game.Rewards;

/// <summary>Where a score stands on the reward bar: the fill of the current cycle and the cycles completed.</summary>
public static class RewardProgressCalculator
{
    public static (float progress, int cycles) CalculateRewardProgress(int score) =>
        CalculateRewardProgress(score, RewardParameters.BaseCycleScore, RewardParameters.IncrementPerCycle, RewardParameters.MaxCycleScore);

    /// <summary>
    /// A score exactly at a cycle's end fills that cycle (progress 1); the cycle counts as completed only
    /// once the score passes it.
    /// </summary>
    public static (float progress, int cycles) CalculateRewardProgress(int score, int baseCycle, int increment, int maxCycle)
    {
        // A cycle of no length would never end; stored values are checked, this keeps it finite whatever comes in.
        double length = Math.Max(baseCycle, 1);
        double cap = Math.Max(maxCycle, 1);
        double step = Math.Max(increment, 0);
        double rest = Math.Max(score, 0);
        var cycles = 0;
        while (length < rest)
        {
            rest -= length;
            cycles++;
            var next = Math.Min(length + step, cap);
            if (next == length)
            {
                // Every cycle from here on is as long as this one: count them at once.
                if (rest > length)
                {
                    var whole = Math.Ceiling(rest / length) - 1;
                    rest -= whole * length;
                    cycles += (int)whole;
                }
                break;
            }
            length = next;
        }
        return ((float)(rest / length), cycles);
    }
}
