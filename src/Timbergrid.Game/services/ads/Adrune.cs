using Timbergrid.Engine;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Scenes;

namespace Velloc.Adrune;

/// <summary>
/// The ad broker's door: one ad service per game, and its five events. Before <see cref="Init"/>
/// every query and show is false and the rest does nothing.
/// </summary>
public static class Adrune
{
    [ThreadStatic] private static AdruneBase? service;
    [ThreadStatic] private static Runtime? owner;
    [ThreadStatic] private static Action? interstitialClosed, bannerLoaded, interstitialLoaded, rewardedLoaded;
    [ThreadStatic] private static Action<bool>? rewardedClosed;

    public static event Action? InterstitialAdClosedEvent { add { Bind(); interstitialClosed += value; } remove => interstitialClosed -= value; }
    public static event Action<bool>? RewardedAdClosedEvent { add { Bind(); rewardedClosed += value; } remove => rewardedClosed -= value; }
    public static event Action? BannerAdLoadedEvent { add { Bind(); bannerLoaded += value; } remove => bannerLoaded -= value; }
    public static event Action? InterstitialAdLoadedEvent { add { Bind(); interstitialLoaded += value; } remove => interstitialLoaded -= value; }
    public static event Action? RewardedAdLoadedEvent { add { Bind(); rewardedLoaded += value; } remove => rewardedLoaded -= value; }

    public static AdruneBase? adService
    {
        get
        {
            Bind();
            return service is { IsDestroyed: false } ? service : null;
        }
    }

    public static bool isInit => adService != null;

    private static void Bind()
    {
        var runtime = Runtime.HasCurrent ? Runtime.Current : null;
        if (owner == runtime) return;
        owner = runtime;
        service = null;
        interstitialClosed = bannerLoaded = interstitialLoaded = rewardedLoaded = null;
        rewardedClosed = null;
    }

    /// <summary>Once: makes the mediation service over the given network (the house ads by default) and starts it.</summary>
    public static void Init(IAdNetwork network)
    {
        Bind();
        if (isInit || owner == null) return;
        var obj = new SceneObject(owner, "Ad Service");
        owner.Scenes.Persist(obj);
        var mediation = obj.AddComponent<MediationAdrune>();
        mediation.network = network;
        service = mediation;
        mediation.InterstitialAdClosedEvent += () => interstitialClosed?.Invoke();
        mediation.RewardedAdClosedEvent += b => rewardedClosed?.Invoke(b);
        mediation.BannerAdLoadedEvent += () => bannerLoaded?.Invoke();
        mediation.InterstitialAdLoadedEvent += () => interstitialLoaded?.Invoke();
        mediation.RewardedAdLoadedEvent += () => rewardedLoaded?.Invoke();
        mediation.Init();
    }

    public static void UpdateConsent(bool isConsent) => adService?.UpdateConsent(isConsent);
    public static bool ShowBannerAd(string placementName) => adService?.ShowBannerAd(placementName) ?? false;
    public static void HideBannerAd() => adService?.HideBannerAd();
    public static bool ShowInterstitialAd(string placementName) => adService?.ShowInterstitialAd(placementName) ?? false;
    public static bool ShowRewardedAd(string placementName) => adService?.ShowRewardedAd(placementName) ?? false;
    public static bool IsBannerAdAvailable(string placementName) => adService?.IsBannerAdAvailable(placementName) ?? false;
    public static bool IsInterstitialAdAvailable(string placementName) => adService?.IsInterstitialAdAvailable(placementName) ?? false;
    public static bool IsRewardedAdAvailable(string placementName) => adService?.IsRewardedAdAvailable(placementName) ?? false;
}
