/*
 * Offers a single powerup, picked anew in Setup, and multiplies it when a video is watched. Setup
 * must run before GiveAdReward, which pays the button remembered in selectedReward, while the
 * normal reward goes to the button the caller passes in.
 */
using System.Globalization;
using Timbergrid.Engine.Interface;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.UI.Kit;

namespace Game.Rewards;

/// <summary>One powerup drawn at random; the video multiplies it.</summary>
public sealed class RewardsStrategy2(RewardSelectionButton[] rewardButtons) : IRewardStrategy
{
    public const int NORMAL_REWARD_COUNT = 1;

    public RewardSelectionButton? selectedReward;

    public void Setup()
    {
        // Both strategies share these buttons, so an earlier showing may have left them visible.
        foreach (var b in rewardButtons) b.Show(false);
        if (rewardButtons.Length == 0) return;
        selectedReward = rewardButtons[GameRandom.Next(0, rewardButtons.Length)];
        selectedReward.Show(true);
        // Acts as a tap, so the panel has its selection before Setup returns.
        selectedReward.Clicked();
    }

    public void SetupAdButton(Button getBoth, Button get4x)
    {
        get4x.Owner.SetActive(true);
        getBoth.Owner.SetActive(false);
        var caption = get4x.Owner.GetComponentInChildren<TextTranslation>(true);
        // A multiplier of 3 gives the suffix " x3".
        caption?.SetTranslationID("get", "", string.Format(CultureInfo.InvariantCulture, " x{0}", RewardParameters.RewardStrategy_2_Multiplier));
    }

    public void GiveSelectedReward(RewardSelectionButton selectedButton, int quantity)
    {
        selectedButton.GivePlayerReward(quantity);
        GameFeedback.Sound("got-powerup");
    }

    public void GiveAdReward(bool IsOldGift)
    {
        var multiplier = RewardParameters.RewardStrategy_2_Multiplier;
        // With a multiplier of 3, five old gifts pay 15 and an ordinary gift pays 3.
        selectedReward?.GivePlayerReward(IsOldGift ? OldGifts.Count * multiplier : multiplier);
        GameFeedback.Sound("got-powerup-ads");
    }
}
