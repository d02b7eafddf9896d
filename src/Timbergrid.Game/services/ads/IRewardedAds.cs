namespace Timbergrid.Game.Services.Ads;

/// <summary>
/// What the end screen and the powerup buttons ask of the ad broker, by placement: rewarded videos with a
/// watched-to-the-end answer, and the game-over interstitial. Tests put a broker of their own behind it.
/// </summary>
public interface IRewardedAds
{
    bool CanShowRewardedAd(string adPlacement);

    /// <summary>Plays a rewarded video; <paramref name="OnClose"/> gets true only when it was watched to the end.</summary>
    void ShowRewarded(string placementName, Action<bool> OnClose);

    bool IsInterstitalReady(string placement);

    /// <summary>True when one was shown.</summary>
    bool ShowInterstital(string placementName);
}
