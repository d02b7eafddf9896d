namespace Timbergrid.Game.Services;

/// <summary>Rewarded videos by placement, as the theme unlock and the reward screens need them.</summary>
public interface IRewardedOffers
{
    bool CanShowRewardedAd(string placement);

    /// <summary>Shows the video; <paramref name="onClose"/> gets true when it was watched to the end.</summary>
    void ShowRewarded(string placement, Action<bool> onClose);
}
