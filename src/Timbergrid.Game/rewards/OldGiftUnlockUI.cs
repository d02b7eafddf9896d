using System.Globalization;
using Timbergrid.Engine.Interface;
using Timbergrid.Game.Services;
using Timbergrid.Game.UI;
using Timbergrid.Game.UI.Kit;

namespace Game.Rewards;

/// <summary>The offer of the waiting gifts: a rewarded video opens them all at once through the reward screen.</summary>
public sealed class OldGiftUnlockUI : FadingOverlay
{
    public const string NAME = "Old Gifts";
    public const string PLACEMENT = "reward-old-gift";

    public Button? watchButton;
    public GotRewardScreen? rewardScreen;
    public Label? countText;
    public Timbergrid.Engine.Scenes.SceneObject? adsUnavailableBalloon;
    public ITextSource texts = TextTable.BuiltIn;

    public override string ScreenName => NAME;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (watchButton != null) watchButton.Clicked += GetChest;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (watchButton != null) watchButton.Clicked -= GetChest;
    }

    public override void Show()
    {
        if (countText != null) countText.Text = string.Format(CultureInfo.InvariantCulture, texts.Get("old-gifts-offer"), OldGifts.Count);
        adsUnavailableBalloon?.SetActive(false);
        base.Show();
    }

    public void GetChest()
    {
        RewardedOffer.TryShow(PLACEMENT, adsUnavailableBalloon, AdClosed);
    }

    /// <summary>Watched to the end: the gifts open; otherwise the offer stays as it was.</summary>
    public void AdClosed(bool watchedCompletely)
    {
        if (!watchedCompletely) return;
        Hide();
        rewardScreen?.Show(true);
    }
}
