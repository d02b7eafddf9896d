namespace Game.Rewards;

/// <summary>The reward progress of one game: the fill of the current cycle, the cycles passed, and their notifications.</summary>
public sealed class RewardProgressState
{
    public float rewardProgress;
    public int currentCycles;
    public Action<float>? onRewardProgressChanged;
    public Action<int>? onCycleCountChanged;
    public Action? onCycleCompleted;
}
