namespace Timbergrid.Game.Services;

/// <summary>Rewarded videos through the game's ad door; with no ad service nothing is available and nothing is granted.</summary>
public sealed class AdsRewardedOffers : IRewardedOffers
{
    public bool CanShowRewardedAd(string placement) => AdsManagerScript.instance?.CanShowRewardedAd(placement) ?? false;

    public void ShowRewarded(string placement, Action<bool> onClose)
    {
        if (AdsManagerScript.instance is { } ads) ads.ShowRewarded(placement, onClose);
        else onClose(false);
    }
}
