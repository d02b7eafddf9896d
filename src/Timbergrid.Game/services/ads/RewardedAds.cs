using Timbergrid.Game.Context;

namespace Timbergrid.Game.Services.Ads;

/// <summary>
/// The ad broker the game asks for videos: the one registered in the game's services, else a broker that
/// has nothing to show (offers then say no video is available).
/// </summary>
public static class RewardedAds
{
    public static IRewardedAds Current
        => GameContext.Current.Services.TryResolve<IRewardedAds>(out var ads) ? ads : NoAds.Instance;

    /// <summary>Registers the broker of the current game.</summary>
    public static void Use(IRewardedAds ads) => GameContext.Current.Services.Register(ads);

    /// <summary>No ad network: nothing is ever ready; a rewarded request is answered "not watched" at once.</summary>
    public sealed class NoAds : IRewardedAds
    {
        public static readonly NoAds Instance = new();

        public bool CanShowRewardedAd(string placement) => false;

        public void ShowRewarded(string placement, Action<bool> onClose) => onClose(false);

        public bool IsInterstitalReady(string placement) => false;

        public void ShowInterstital(string placement) { }
    }
}
