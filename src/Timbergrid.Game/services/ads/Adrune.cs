/*
 * Passes static calls and event subscriptions on to the ad broker of whichever game is current at
 * the moment of the call, and keeps no state of its own. Listeners and the service therefore
 * belong to that game's registry and not to this class. Listeners may subscribe before Init,
 * because the broker itself holds them and relays the service's events to them.
 */
using Timbergrid.Engine.Platform;
using Timbergrid.Game.Context;

namespace Velloc.Adrune;

/// <summary>The ad broker's fixed-name door: each member forwards to the running game's <see cref="AdBroker"/>.</summary>
public static class Adrune
{
    /// <summary>
    /// Looked up at every use and not cached, so once another game becomes current the next call
    /// reaches that game's broker.
    /// </summary>
    private static AdBroker Broker => AdBroker.Of(GameContext.Current);

    /// <summary>
    /// The handler is stored in the broker's delegate, so a removal takes effect only while the
    /// game it was added under is still current.
    /// </summary>
    public static event Action? InterstitialAdClosedEvent { add => Broker.InterstitialClosed += value; remove => Broker.InterstitialClosed -= value; }
    public static event Action<bool>? RewardedAdClosedEvent { add => Broker.RewardedClosed += value; remove => Broker.RewardedClosed -= value; }
    public static event Action? BannerAdLoadedEvent { add => Broker.BannerLoaded += value; remove => Broker.BannerLoaded -= value; }
    public static event Action? InterstitialAdLoadedEvent { add => Broker.InterstitialLoaded += value; remove => Broker.InterstitialLoaded -= value; }
    public static event Action? RewardedAdLoadedEvent { add => Broker.RewardedLoaded += value; remove => Broker.RewardedLoaded -= value; }

    public static AdruneBase? adService => Broker.Service;

    /// <summary>
    /// Turns false again once the service is destroyed, after which Init can build a new one.
    /// </summary>
    public static bool isInit => Broker.IsInit;

    /// <summary>Once: makes the mediation service over the given network (the house ads by default) and starts it.</summary>
    public static void Init(IAdNetwork network) => Broker.Init(network);

    public static void UpdateConsent(bool isConsent) => Broker.UpdateConsent(isConsent);
    public static bool ShowBannerAd(string placementName) => Broker.ShowBannerAd(placementName);
    public static void HideBannerAd() => Broker.HideBannerAd();
    public static bool ShowInterstitialAd(string placementName) => Broker.ShowInterstitialAd(placementName);
    public static bool ShowRewardedAd(string placementName) => Broker.ShowRewardedAd(placementName);
    public static bool IsBannerAdAvailable(string placementName) => Broker.IsBannerAdAvailable(placementName);
    public static bool IsInterstitialAdAvailable(string placementName) => Broker.IsInterstitialAdAvailable(placementName);
    public static bool IsRewardedAdAvailable(string placementName) => Broker.IsRewardedAdAvailable(placementName);
}
