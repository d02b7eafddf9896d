namespace Timbergrid.Game.Services.Ads;

/// <summary>
/// What the end screen and the powerup buttons ask of the ad broker, by placement: rewarded videos with a
/// watched-to-the-end answer, and the game-over interstitial.
/// </summary>
public interface IRewardedAds
{
    bool CanShowRewardedAd(string placement);

    /// <summary>Plays a rewarded video; <paramref name="onClose"/> gets true only when it was watched to the end.</summary>
    void ShowRewarded(string placement, Action<bool> onClose);

    bool IsInterstitalReady(string placement);

    void ShowInterstital(string placement);
}
