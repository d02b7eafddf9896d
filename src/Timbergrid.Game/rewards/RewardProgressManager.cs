using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;

namespace Game.Rewards;

/// <summary>
/// Follows the running game's score on the reward bar: recomputed at every game start (a new game
/// starts in the first cycle, a resumed one where its score belongs) and after every score increase.
/// </summary>
public sealed class RewardProgressManager : GameBehaviour
{
    private static RewardProgressState State => GameContext.Current.Registry.GetOrCreate(static () => new RewardProgressState());

    public static float Progress
    {
        get => State.rewardProgress;
        private set
        {
            var s = State;
            s.rewardProgress = value;
            s.onRewardProgressChanged?.Invoke(value);
        }
    }

    public static int CurrentCycleCount
    {
        get => State.currentCycles;
        private set
        {
            var s = State;
            var old = s.currentCycles;
            s.currentCycles = value;
            if (value == old) return;
            s.onCycleCountChanged?.Invoke(value);
            if (value > old) s.onCycleCompleted?.Invoke();
        }
    }

    public static event Action<float>? OnRewardProgressChanged { add => State.onRewardProgressChanged += value; remove => State.onRewardProgressChanged -= value; }
    public static event Action<int>? OnCycleCountChanged { add => State.onCycleCountChanged += value; remove => State.onCycleCountChanged -= value; }
    public static event Action? OnCycleCompleted { add => State.onCycleCompleted += value; remove => State.onCycleCompleted -= value; }

    // The stored tuning is read before the first computation: a resumed game's bar must stand where its
    // score belongs under the values it was played with, not under the built-in ones.
    protected override void OnCreate()
    {
        if (!RewardParameters.Loaded) RewardParameters.LoadLocal();
        UpdateRewardProgress();
    }

    protected override void OnStart()
    {
        var events = Game.Events;
        this.Subscribe<Action>(h => events.StartGame += h, h => events.StartGame -= h, UpdateRewardProgress);
        this.Subscribe<Action<int>>(h => events.ScoreIncreased += h, h => events.ScoreIncreased -= h, OnScoreIncreased);
        // A game resumed before this was started raised its start unheard: take its score now.
        UpdateRewardProgress();
        this.Subscribe<Action>(h => Timbergrid.Game.Services.AnalyticsManager.OnRemoteConfigLoaded += h, h => Timbergrid.Game.Services.AnalyticsManager.OnRemoteConfigLoaded -= h, LoadFromRemote);
    }

    /// <summary>A successful fetch brings new tuning: take it (the bar follows at the next score).</summary>
    private static void LoadFromRemote()
    {
        if (Timbergrid.Game.Services.AnalyticsManager.instance is { } analytics)
            RewardParameters.LoadFromRemote(new RemoteTuningValues(analytics.Tuning));
    }

    public static void UpdateRewardProgress() => UpdateRewardProgress(GameStats.Instance.currentScore);

    public static void UpdateRewardProgress(int score)
    {
        var (progress, cycles) = RewardProgressCalculator.CalculateRewardProgress(score);
        Progress = Math.Clamp(progress, 0f, 1f);
        CurrentCycleCount = cycles;
    }

    public void OnScoreIncreased(int score) => UpdateRewardProgress(score);

    public static void ResetProgress() => Progress = 0f;
}
