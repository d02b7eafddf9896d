using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Services;

namespace Game.Rewards;

/// <summary>The one way an offer asks for a rewarded video: shown when there is one, else the balloon saying there is none.</summary>
public static class RewardedOffer
{
    /// <summary>Shows the video at <paramref name="placement"/>; false (and the balloon on) when none can be shown.</summary>
    public static bool TryShow(string placement, SceneObject? unavailableBalloon, Action<bool> onClose)
    {
        var offers = PlayServices.Rewarded;
        if (!offers.CanShowRewardedAd(placement))
        {
            unavailableBalloon?.SetActive(true);
            return false;
        }
        offers.ShowRewarded(placement, onClose);
        return true;
    }
}
