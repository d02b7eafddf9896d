using Timbergrid.Engine.Interface;

namespace Game.Rewards;

/// <summary>How a reward is offered: what the choice shows, and what the normal and the video reward give.</summary>
public interface IRewardStrategy
{
    void Setup();
    void SetupAdButton(Button getBoth, Button get4x);
    void GiveSelectedReward(RewardSelectionButton selectedButton, int quantity);
    void GiveAdReward(bool IsOldGift);
}
