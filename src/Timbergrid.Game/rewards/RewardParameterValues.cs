/*
 * Holds the values that RewardParameters reads and writes, starting from its built-in constants.
 */
namespace Game.Rewards;

/// <summary>The reward tuning of one game; <see cref="RewardParameters"/> is its door.</summary>
public sealed class RewardParameterValues
{
    public int baseCycleScore = RewardParameters.DEFAULT_BASE_SCORE;
    public int maxCycleScore = RewardParameters.DEFAULT_MAX_SCORE;
    public int incrementPerCycle = RewardParameters.DEFAULT_INCREMENT;
    public float giftMinPosition = RewardParameters.DEFAULT_GIFT_MIN;
    public float giftMaxPosition = RewardParameters.DEFAULT_GIFT_MAX;
    public int maxGiftCount = RewardParameters.DEFAULT_GIFT_MAX_COUNT;
    /// <summary>
    /// Entry i weighs a cycle of i + 1 gifts: of a total of 1.3, one gift has about 77%, two about
    /// 23%.
    /// </summary>
    public float[] giftProbablity = [1f, 0.3f];
    public float[] rewardStrategyProbabilty = [0.5f, 0.5f];
    public int rewardStrategy2Multiplier = RewardParameters.DEFAULT_STRAT_2_MULTIPLIER;
    public bool loaded;
}
