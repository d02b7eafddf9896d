/*
 * Gives static access to the ad service of the current game. Init builds a MediationAdrune on its
 * own scene object, stores it in the game's ServiceState and forwards its events to the delegates
 * kept there. The queries and show calls go through adService to that object. Because
 * subscriptions live in the state and not in the service, callers may subscribe before Init.
 */
using Timbergrid.Engine;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Services;

namespace Velloc.Adrune;

/// <summary>
/// The ad broker's door: one ad service per game (held in its context), and its five events. Before <see cref="Init"/>
/// every query and show is false and the rest does nothing.
/// </summary>
public static class Adrune
{
    /// <summary>
    /// Looked up on each access, so calls and subscriptions follow whichever game is current at
    /// that moment.
    /// </summary>
    private static ServiceState State => ServiceState.Current;

    public static event Action? InterstitialAdClosedEvent { add => State.InterstitialClosed += value; remove => State.InterstitialClosed -= value; }
    public static event Action<bool>? RewardedAdClosedEvent { add => State.RewardedClosed += value; remove => State.RewardedClosed -= value; }
    public static event Action? BannerAdLoadedEvent { add => State.BannerLoaded += value; remove => State.BannerLoaded -= value; }
    public static event Action? InterstitialAdLoadedEvent { add => State.InterstitialLoaded += value; remove => State.InterstitialLoaded -= value; }
    public static event Action? RewardedAdLoadedEvent { add => State.RewardedLoaded += value; remove => State.RewardedLoaded -= value; }

    /// <summary>
    /// A destroyed service reads as null, so isInit turns false again and Init can build a new one.
    /// </summary>
    public static AdruneBase? adService => State.AdService is { IsDestroyed: false } s ? s : null;

    public static bool isInit => adService != null;

    /// <summary>Once: makes the mediation service over the given network (the house ads by default) and starts it.</summary>
    public static void Init(IAdNetwork network)
    {
        var owner = Runtime.HasCurrent ? Runtime.Current : null;
        // Returns silently when a live service exists, whose network then stays in use, or when
        // there is no running engine to own the object.
        if (isInit || owner == null) return;
        // Captured once, so the handlers below keep reporting to the game that called Init even if
        // another becomes current.
        var state = State;
        var obj = new SceneObject(owner, "Ad Service");
        owner.Scenes.Persist(obj);
        var mediation = obj.AddComponent<MediationAdrune>();
        mediation.network = network;
        state.AdService = mediation;
        // The delegate is read when the event fires, so subscribers added after Init are reached
        // too.
        mediation.InterstitialAdClosedEvent += () => state.InterstitialClosed?.Invoke();
        mediation.RewardedAdClosedEvent += b => state.RewardedClosed?.Invoke(b);
        mediation.BannerAdLoadedEvent += () => state.BannerLoaded?.Invoke();
        mediation.InterstitialAdLoadedEvent += () => state.InterstitialLoaded?.Invoke();
        mediation.RewardedAdLoadedEvent += () => state.RewardedLoaded?.Invoke();
        // Comes last, so the network is set and the forwarding is in place for any event raised
        // during start-up.
        mediation.Init();
    }

    public static void UpdateConsent(bool isConsent) => adService?.UpdateConsent(isConsent);
    /// <summary>
    /// False can mean that there is no service or that the service showed nothing; callers cannot
    /// tell which.
    /// </summary>
    public static bool ShowBannerAd(string placementName) => adService?.ShowBannerAd(placementName) ?? false;
    public static void HideBannerAd() => adService?.HideBannerAd();
    public static bool ShowInterstitialAd(string placementName) => adService?.ShowInterstitialAd(placementName) ?? false;
    public static bool ShowRewardedAd(string placementName) => adService?.ShowRewardedAd(placementName) ?? false;
    public static bool IsBannerAdAvailable(string placementName) => adService?.IsBannerAdAvailable(placementName) ?? false;
    public static bool IsInterstitialAdAvailable(string placementName) => adService?.IsInterstitialAdAvailable(placementName) ?? false;
    public static bool IsRewardedAdAvailable(string placementName) => adService?.IsRewardedAdAvailable(placementName) ?? false;
}
