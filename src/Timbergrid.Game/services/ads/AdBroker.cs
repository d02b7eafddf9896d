using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;

namespace Velloc.Adrune;

/// <summary>
/// One game's ad broker: its ad service and the five events listeners hear from it, kept in the game's
/// registry. Before <see cref="Init"/> every query and show is false and the rest does nothing;
/// <see cref="Adrune"/> is its fixed-name door.
/// </summary>
public sealed class AdBroker
{
    private readonly GameContext game;
    private AdruneBase? service;

    private AdBroker(GameContext game) => this.game = game;

    /// <summary>The broker of the given game, made on first need.</summary>
    public static AdBroker Of(GameContext game)
    {
        ArgumentNullException.ThrowIfNull(game);
        return game.Registry.GetOrCreate(() => new AdBroker(game));
    }

    public Action? InterstitialClosed, BannerLoaded, InterstitialLoaded, RewardedLoaded;
    public Action<bool>? RewardedClosed;

    public AdruneBase? Service => service is { IsDestroyed: false } s ? s : null;

    public bool IsInit => Service != null;

    /// <summary>Once: makes the mediation service over the given network and starts it.</summary>
    public void Init(IAdNetwork network)
    {
        var owner = game.IsDisposed ? null : game.Runtime;
        if (IsInit || owner == null) return;
        var obj = new SceneObject(owner, "Ad Service");
        owner.Scenes.Persist(obj);
        var mediation = obj.AddComponent<MediationAdrune>();
        mediation.network = network;
        service = mediation;
        mediation.InterstitialAdClosedEvent += () => InterstitialClosed?.Invoke();
        mediation.RewardedAdClosedEvent += b => RewardedClosed?.Invoke(b);
        mediation.BannerAdLoadedEvent += () => BannerLoaded?.Invoke();
        mediation.InterstitialAdLoadedEvent += () => InterstitialLoaded?.Invoke();
        mediation.RewardedAdLoadedEvent += () => RewardedLoaded?.Invoke();
        mediation.Init();
    }

    public void UpdateConsent(bool isConsent) => Service?.UpdateConsent(isConsent);
    public bool ShowBannerAd(string placementName) => Service?.ShowBannerAd(placementName) ?? false;
    public void HideBannerAd() => Service?.HideBannerAd();
    public bool ShowInterstitialAd(string placementName) => Service?.ShowInterstitialAd(placementName) ?? false;
    public bool ShowRewardedAd(string placementName) => Service?.ShowRewardedAd(placementName) ?? false;
    public bool IsBannerAdAvailable(string placementName) => Service?.IsBannerAdAvailable(placementName) ?? false;
    public bool IsInterstitialAdAvailable(string placementName) => Service?.IsInterstitialAdAvailable(placementName) ?? false;
    public bool IsRewardedAdAvailable(string placementName) => Service?.IsRewardedAdAvailable(placementName) ?? false;
}
