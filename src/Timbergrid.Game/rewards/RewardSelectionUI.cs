/*
 * Runs the reward choice from opening to payout. Show resets the panel, draws one of two
 * strategies and lets it set up the buttons; the strategy's preselection comes back through
 * OnClick into SelectReward. From there the player either takes the normal reward through
 * GetSelectedReward or asks for a video, whose end arrives in AdClosed. Both paths let the
 * strategy grant the powerups and then raise OnGavePlayerReward; the panel does not hide itself.
 */
using System.Numerics;
using Helper;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;
using Timbergrid.Game.Services;

namespace Game.Rewards;

/// <summary>
/// The reward choice: the offered powerup(s), the normal reward, and the rewarded video for a larger
/// one. A strategy is drawn anew each time it shows.
/// </summary>
public sealed class RewardSelectionUI : Behaviour
{
    public const float SELECT_REWARD_SCREEN_SCALE_TIME = 0.5f;
    public const string PLACEMENT = "reward-multiplier-ads";

    public RewardSelectionButton? swapSelection;
    public RewardSelectionButton? rotateSelection;
    public Button? getNormalRewardBtn;
    public Button? getBothBtn;
    public Button? get4xBtn;
    /// <summary>The balloon telling that no video is available.</summary>
    public SceneObject? adsUnavailableBalloon;
    public RewardsStrategy1? strategy1;
    public RewardsStrategy2? strategy2;
    public RewardSelectionButton? SelectedReward { get; private set; }
    public IRewardStrategy? SelectedStrategy { get; private set; }
    /// <summary>
    /// Set by Show. When true the payout is based on the number of saved-up old gifts instead of a
    /// single one.
    /// </summary>
    public bool isOldGift;
    public event Action? OnGavePlayerReward;

    private bool started;
    private Action<RewardSelectionButton>? select;
    private Action? normal, video;

    protected override void OnStart() => EnsureStarted();

    /// <summary>
    /// Called from both OnStart and Show, because Show can come first and already needs the
    /// strategies and the click handlers. The flag keeps the second call from subscribing again.
    /// </summary>
    private void EnsureStarted()
    {
        if (started) return;
        started = true;
        select = SelectReward;
        normal = GetSelectedReward;
        video = GetAdReward;
        swapSelection?.Init(RewardPowerup.Swap);
        rotateSelection?.Init(RewardPowerup.Rotate);
        if (swapSelection != null) swapSelection.OnClick += select;
        if (rotateSelection != null) rotateSelection.OnClick += select;
        if (getNormalRewardBtn != null) getNormalRewardBtn.Clicked += normal;
        if (getBothBtn != null) getBothBtn.Clicked += video;
        if (get4xBtn != null) get4xBtn.Clicked += video;
        // The order matters: the first strategy preselects index 0 and gives it the extra one of
        // an odd count of old gifts, so the swap must stay first.
        var buttons = new[] { swapSelection!, rotateSelection! };
        strategy1 = new RewardsStrategy1(buttons);
        strategy2 = new RewardsStrategy2(buttons);
    }

    protected override void OnDestroy()
    {
        // The delegates are still null if EnsureStarted never ran, and then there is nothing to
        // unhook.
        if (swapSelection != null && select != null) swapSelection.OnClick -= select;
        if (rotateSelection != null && select != null) rotateSelection.OnClick -= select;
        if (getNormalRewardBtn != null && normal != null) getNormalRewardBtn.Clicked -= normal;
        if (getBothBtn != null && video != null) getBothBtn.Clicked -= video;
        if (get4xBtn != null && video != null) get4xBtn.Clicked -= video;
    }

    public void Show(bool oldGift)
    {
        EnsureStarted();
        PlayShowAnimation();
        // The button and the selection are cleared before Setup, not after: Setup clicks a button,
        // which runs SelectReward at once and sets both again.
        if (getNormalRewardBtn != null) getNormalRewardBtn.Interactable = false;
        SelectedReward = null;
        adsUnavailableBalloon?.SetActive(false);
        // Index 0 takes the first strategy and any other index the second.
        SelectedStrategy = RandomGenerator.SelectIndex(RewardParameters.RewardStrategyProbabilty) == 0 ? strategy1 : strategy2;
        SelectedStrategy!.Setup();
        // Needs the strategy just drawn, as that decides which of the two video buttons is
        // visible.
        SetupAdsButton();
        isOldGift = oldGift;
    }

    public void PlayShowAnimation()
    {
        Owner.SetActive(true);
        Transform.LocalScale = new Vector3(0.01f);
        Transform.ScaleTo(Vector3.One, SELECT_REWARD_SCREEN_SCALE_TIME).SetEase(Ease.OutBack).SetRealTime().SetLink(Owner);
    }

    public void SetupAdsButton()
    {
        if (getBothBtn != null && get4xBtn != null) SelectedStrategy?.SetupAdButton(getBothBtn, get4xBtn);
    }

    public void SelectReward(RewardSelectionButton reward)
    {
        SelectedReward = reward;
        reward.Selected();
        if (getNormalRewardBtn != null) getNormalRewardBtn.Interactable = true;
        DeselectRewards(reward);
    }

    public void DeselectRewards(RewardSelectionButton reward)
    {
        foreach (var b in new[] { swapSelection, rotateSelection })
            if (b != null && b != reward) b.Deselect();
    }

    public void GetSelectedReward()
    {
        if (SelectedReward == null || SelectedStrategy == null) return;
        // The count must be read before ResetCount: with 3 old gifts the selected powerup rises by
        // 3, and only then is the count cleared.
        SelectedStrategy.GiveSelectedReward(SelectedReward, isOldGift ? OldGifts.Count : 1);
        if (isOldGift) OldGifts.ResetCount();
        OnGavePlayerReward?.Invoke();
    }

    public void GetAdReward()
    {
        // With no video to show, TryShow turns the balloon on and AdClosed is not called, so the
        // panel and its selection stay as they were.
        RewardedOffer.TryShow(PLACEMENT, adsUnavailableBalloon, AdClosed);
    }

    public void AdClosed(bool watchedCompletely)
    {
        // A video closed early grants nothing and raises no event; the player can still take the
        // normal reward.
        if (!watchedCompletely)
        {
            SetupAdsButton();
            return;
        }
        // Grants before the reset below, since the strategies read the count of old gifts
        // themselves.
        SelectedStrategy?.GiveAdReward(isOldGift);
        OldGifts.ResetCount();
        OnGavePlayerReward?.Invoke();
    }

    public void Hide() => Owner.SetActive(false);
}
