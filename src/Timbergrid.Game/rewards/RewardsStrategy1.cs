using Timbergrid.Engine.Interface;
using Timbergrid.Game.Gameplay;

namespace Game.Rewards;

/// <summary>Choose one of the two powerups; the video gives both.</summary>
public sealed class RewardsStrategy1(RewardSelectionButton[] rewardButtons) : IRewardStrategy
{
    public const int REWARD_COUNT = 1;

    public void Setup()
    {
        foreach (var b in rewardButtons) b.Show(true);
        if (rewardButtons.Length > 0) rewardButtons[0].Clicked();
    }

    public void SetupAdButton(Button getBoth, Button get4x)
    {
        getBoth.Owner.SetActive(true);
        get4x.Owner.SetActive(false);
    }

    public void GiveSelectedReward(RewardSelectionButton selectedButton, int quantity)
    {
        selectedButton.GivePlayerReward(quantity);
        GameFeedback.Sound("got-powerup");
    }

    public void GiveAdReward(bool IsOldGift)
    {
        var old = OldGifts.Count;
        var each = IsOldGift ? old : REWARD_COUNT;
        for (var i = 0; i < rewardButtons.Length; i++)
        {
            // An odd count of old gifts does not split in two: the swap takes the extra one.
            var extra = i == 0 && old % 2 == 1 ? 1 : 0;
            rewardButtons[i].GivePlayerReward(each + extra);
        }
        GameFeedback.Sound("got-powerup-ads");
    }
}
