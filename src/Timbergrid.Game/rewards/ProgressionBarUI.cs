using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Pooling;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;
using Timbergrid.Game.Context;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;

namespace Game.Rewards;

/// <summary>
/// The reward bar over the board: fills with the running game's score, wakes its gifts as it reaches
/// them, lights its star at a cycle's end and starts the next cycle half a second later. Hidden in
/// daily challenges and during the tutorial.
/// </summary>
public sealed class ProgressionBarUI : GameBehaviour, IGiftBar
{
    public const float REWARD_PROGRESS_BAR_DURATION = 0.25f;
    public const float REWARD_PROGRESS_BAR_RESET_DELAY = 0.25f;

    public Image? progressBar;
    public Template? giftTemplate;
    public RectTransform? giftParent;
    public SwapIcon starIcon = new();
    public GotRewardScreen? rewardScreen;
    /// <summary>What is shown and hidden with the bar (the bar and its gifts, the old-gift button).</summary>
    public SceneObject[] shownWithBar = [];
    /// <summary>Set up once the gifts manager exists (the gift hint), in order.</summary>
    public Behaviour[] dependable = [];
    public GiftsManager? GiftManager { get; private set; }

    private Tween? fill;

    public Template? GiftTemplate => giftTemplate;
    public RectTransform? GiftParent => giftParent;
    public float BarWidth => giftParent?.Rect.Width ?? 0f;
    public float Fill => progressBar?.FillAmount ?? 0f;
    public bool IsBarShown { get; private set; } = true;

    protected override void OnCreate()
    {
        var events = Game.Events;
        this.Subscribe<Action<int>>(h => events.TutorialStageStarted += h, h => events.TutorialStageStarted -= h, TurnOffDuringTutorial);
        this.Subscribe<Action>(h => events.FinishTutorial += h, h => events.FinishTutorial -= h, TurnOnAfterTutorial);
        // From creation: a bar hidden by the tutorial before its first frame must still come back at a game start.
        this.Subscribe<Action>(h => events.StartGame += h, h => events.StartGame -= h, OnGameStarted);
    }

    protected override void OnStart()
    {
        this.Subscribe<Action<float>>(h => RewardProgressManager.OnRewardProgressChanged += h, h => RewardProgressManager.OnRewardProgressChanged -= h, UpdateProgressBar);
        this.Subscribe<Action>(h => RewardProgressManager.OnCycleCompleted += h, h => RewardProgressManager.OnCycleCompleted -= h, CycleCompleted);
        this.Subscribe<Action>(h => Game.Events.NewGame += h, h => Game.Events.NewGame -= h, OnNewGameStarted);
        GiftManager = new GiftsManager(this);
        ResetProgressBarOnStart();
        Timbergrid.Game.Services.InitializationHelper.Initialize(dependable.Select(d => d.Owner));
        OnGameStarted();
    }

    public void ResetProgressBarOnStart()
    {
        OnNewGameStarted();
        RemoveRewards();
        UpdateProgressBar(RewardProgressManager.Progress);
    }

    public void OnNewGameStarted()
    {
        starIcon.Set(false);
        GiftManager?.DespawnGifts();
        GiftManager?.CreateGifts();
        QuickUpdateProgressBar(0f);
    }

    /// <summary>Gifts at or below the current progress count as taken (a resumed game's, already passed).</summary>
    public void RemoveRewards() => GiftManager?.RemoveReward(RewardProgressManager.Progress);

    public void QuickUpdateProgressBar(float progress)
    {
        fill?.Kill();
        fill = null;
        if (progressBar != null) progressBar.FillAmount = progress;
    }

    /// <summary>Only forward: the start of a new cycle is shown by <see cref="OnNewGameStarted"/>.</summary>
    public void UpdateProgressBar(float progress)
    {
        if (!(progress > Fill)) return;
        fill?.Kill();
        if (progressBar != null) fill = progressBar.FillTo(progress, REWARD_PROGRESS_BAR_DURATION).SetLink(Owner);
        GiftManager?.Update(progress);
    }

    public void CycleCompleted()
    {
        UpdateProgressBar(1f);
        starIcon.Set(true);
        GameFeedback.Sound("progress-bar-full");
        GiftManager?.ResetSeed();
        StartNextCycle();
        OldGifts.IncreaseCount(GiftManager?.RewardNotTaken() ?? 0);
    }

    public void StartNextCycle() => Invoke(ResetProgressBar, REWARD_PROGRESS_BAR_DURATION + REWARD_PROGRESS_BAR_RESET_DELAY);

    public void ResetProgressBar()
    {
        OnNewGameStarted();
        UpdateProgressBar(RewardProgressManager.Progress);
    }

    public void OnGameStarted() => SetBarShown(Game.Record.gameMode != GameMode.DailyChallenge);

    public void ShowRewardScreen() => rewardScreen?.Show(false);

    public void TurnOffDuringTutorial(int stage) => SetBarShown(false);

    public void TurnOnAfterTutorial() => SetBarShown(Game.Record.gameMode != GameMode.DailyChallenge);

    private void SetBarShown(bool shown)
    {
        IsBarShown = shown;
        foreach (var o in shownWithBar) o.SetActive(shown);
    }
}
