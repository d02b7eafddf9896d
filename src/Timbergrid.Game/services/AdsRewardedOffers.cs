using Timbergrid.Game.Context;

namespace Timbergrid.Game.Services;

/// <summary>Rewarded videos through the game's ad door; with no ad service nothing is available and nothing is granted.</summary>
public sealed class AdsRewardedOffers(GameContext game) : IRewardedOffers
{
    private AdsManagerScript? Ads => game.Registry.Get<AdsManagerScript>();

    public bool CanShowRewardedAd(string placement) => Ads?.CanShowRewardedAd(placement) ?? false;

    public void ShowRewarded(string placement, Action<bool> onClose)
    {
        if (Ads is { } ads) ads.ShowRewarded(placement, onClose);
        else onClose(false);
    }
}
