/*
 * Defines what Adrune expects of an ad service, with defaults that do nothing. A derived service
 * overrides the virtual methods and reports back through the Raise methods, since C# lets an event
 * be invoked just from the class that declares it. Adrune.Init subscribes to these events and
 * passes them on to the game.
 */
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Scenes;

namespace Velloc.Adrune;

/// <summary>An ad service. This base has none: it shows nothing and every ad is unavailable.</summary>
public class AdruneBase : Behaviour
{
    public event Action? InterstitialAdClosedEvent;
    public event Action<bool>? RewardedAdClosedEvent;
    public event Action? BannerAdLoadedEvent;
    public event Action? InterstitialAdLoadedEvent;
    public event Action? RewardedAdLoadedEvent;

    protected override void OnCreate()
    {
        // Moves a root object out of a scene that is not persistent; one with a parent is left
        // where it is. An override must call this base method to keep that.
        if (Owner.Transform.Parent == null && !Owner.Scene!.IsPersistent) Runtime.Scenes.Persist(Owner);
    }

    public virtual void Init() => Log.Info("Initialized AdruneBase. No ads service seems to be implemented");
    public virtual void UpdateConsent(bool isConsent) { }
    public virtual bool ShowBannerAd(string placementName) => false;
    public virtual void HideBannerAd() { }
    public virtual bool ShowInterstitialAd(string placementName) => false;
    public virtual bool ShowRewardedAd(string placementName) => false;
    public virtual bool IsBannerAdAvailable(string placementName) => false;
    public virtual bool IsInterstitialAdAvailable(string placementName) => false;
    public virtual bool IsRewardedAdAvailable(string placementName) => false;

    protected void RaiseInterstitialClosed() => InterstitialAdClosedEvent?.Invoke();
    /// <summary>
    /// Adrune passes the flag on to AdsManagerScript, where it becomes the argument of the
    /// ShowRewarded callback.
    /// </summary>
    protected void RaiseRewardedClosed(bool earned) => RewardedAdClosedEvent?.Invoke(earned);
    protected void RaiseBannerLoaded() => BannerAdLoadedEvent?.Invoke();
    protected void RaiseInterstitialLoaded() => InterstitialAdLoadedEvent?.Invoke();
    protected void RaiseRewardedLoaded() => RewardedAdLoadedEvent?.Invoke();
}
