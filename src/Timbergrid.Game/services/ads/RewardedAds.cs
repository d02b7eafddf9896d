using Timbergrid.Game.Context;

namespace Timbergrid.Game.Services.Ads;

/// <summary>
/// The ad broker the game asks for videos: one registered in the game's services (a test's), else the
/// game's <see cref="AdsManagerScript"/>, else a broker that has nothing to show.
/// </summary>
public static class RewardedAds
{
    public static IRewardedAds Current => Of(GameContext.Current);

    /// <summary>The broker of <paramref name="game"/>.</summary>
    public static IRewardedAds Of(GameContext game)
    {
        ArgumentNullException.ThrowIfNull(game);
        return game.Registry.TryResolve<IRewardedAds>(out var ads) ? ads : (IRewardedAds?)game.Registry.Get<AdsManagerScript>() ?? NoAds.Instance;
    }

    /// <summary>Registers the broker of the current game.</summary>
    public static void Use(IRewardedAds ads) => GameContext.Current.Registry.Register(ads);

    /// <summary>No ad network: nothing is ever ready; a rewarded request is answered "not watched" at once.</summary>
    public sealed class NoAds : IRewardedAds
    {
        public static readonly NoAds Instance = new();

        public bool CanShowRewardedAd(string adPlacement) => false;

        public void ShowRewarded(string placementName, Action<bool> OnClose) => OnClose(false);

        public bool IsInterstitalReady(string placement) => false;

        public bool ShowInterstital(string placementName) => false;
    }
}
