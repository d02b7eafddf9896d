namespace Timbergrid.Game.Services;

/// <summary>The stand-in while no ad service is wired: no video is ever available, and nothing is granted.</summary>
public sealed class NoRewardedOffers : IRewardedOffers
{
    public bool CanShowRewardedAd(string placement) => false;

    public void ShowRewarded(string placement, Action<bool> onClose) => onClose(false);
}
