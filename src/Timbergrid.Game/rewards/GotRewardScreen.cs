using Timbergrid.Game.UI;

namespace Game.Rewards;

/// <summary>The reward screen: the gift box to open, then the reward choice. Modal: the board takes no input while it shows.</summary>
public sealed class GotRewardScreen : FadingOverlay
{
    public const string NAME = "Got Reward";
    public const float GOT_REWARD_SCREEN_FADE_TIME = FADE_TIME;

    public GiftAnimationScreen? giftAnimationScreen;
    public RewardSelectionUI? rewardSelection;
    public bool isOldGift;
    public event Action? OnHide;

    private Action? showSelection, hide;

    public override string ScreenName => NAME;

    protected override void OnStart() => Wire();

    // Wired at the first show too: the screen starts hidden, so its start may come after it is opened.
    private void Wire()
    {
        if (showSelection != null) return;
        showSelection = ShowRewardSelectionScreen;
        hide = Hide;
        if (giftAnimationScreen != null) giftAnimationScreen.OnGiftOpenAnimationCompleted += showSelection;
        if (rewardSelection != null) rewardSelection.OnGavePlayerReward += hide;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (giftAnimationScreen != null && showSelection != null) giftAnimationScreen.OnGiftOpenAnimationCompleted -= showSelection;
        if (rewardSelection != null && hide != null) rewardSelection.OnGavePlayerReward -= hide;
    }

    public void Show(bool oldGift)
    {
        Wire();
        isOldGift = oldGift;
        Show();
        giftAnimationScreen?.Show();
        rewardSelection?.Hide();
    }

    public void ShowRewardSelectionScreen()
    {
        giftAnimationScreen?.Hide();
        rewardSelection?.Show(isOldGift);
    }

    public override void Hide()
    {
        base.Hide();
        // Closed at once: the reward is in, the board is back.
        if (canvasGroup != null) canvasGroup.Alpha = 0f;
        Owner.SetActive(false);
        OnHide?.Invoke();
    }

    public void ToggleCanvasGroupInteratibility(bool visible)
    {
        if (canvasGroup == null) return;
        canvasGroup.Interactable = visible;
        canvasGroup.BlocksInput = visible;
    }
}
