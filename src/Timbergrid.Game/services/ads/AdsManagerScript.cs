using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;
using Velloc.Adrune;

namespace Timbergrid.Game.Services;

/// <summary>
/// The one door the game asks for ads through, by placement. A rewarded request's callback gets
/// true only when the video earned its reward; callers test <see cref="CanShowRewardedAd"/> first and
/// show <see cref="PopupAdsUnavailable"/> when it is false.
/// </summary>
public sealed class AdsManagerScript : GameBehaviour, Ads.IRewardedAds
{
    public static AdsManagerScript? instance => GameContext.Current.Registry.Get<AdsManagerScript>();

    /// <summary>The network to use; when none is set the game's house ads are made.</summary>
    public IAdNetwork? network;
    public HouseAdSettings houseAdSettings = new();

    public event Action? OnInterstialAdsClosed;
    public Action<bool>? OnRewardedClosed;

    /// <summary>The house network when it is the one in use (tests and the desktop reach its cards).</summary>
    public HouseAdNetwork? HouseAds { get; private set; }

    protected override void OnCreate()
    {
        var game = Game;
        if (game.Registry.Get<AdsManagerScript>() is { } other && other != this)
        {
            SceneObject.Destroy(Owner);
            return;
        }
        game.Registry.Set(this);
        game.Registry.Register(this);
        if (Owner.Transform.Parent != null) Owner.Transform.SetParent(null, true);
        if (!Owner.Scene!.IsPersistent) Runtime.Scenes.Persist(Owner);
    }

    protected override void OnDestroy()
    {
        var game = Game;
        game.Registry.Release(this);
        if (game.Registry.TryResolve<AdsManagerScript>(out var s) && s == this) game.Registry.Unregister<AdsManagerScript>();
    }

    protected override void OnStart()
    {
        if (Game.Registry.Get<AdsManagerScript>() != this) return;
        var n = network ?? Runtime.Platform.AdNetwork;
        if (n == null)
        {
            var obj = new SceneObject(Runtime, "House Ads");
            Runtime.Scenes.Persist(obj);
            obj.SetActive(false);
            HouseAds = obj.AddComponent<HouseAdNetwork>();
            HouseAds.settings = houseAdSettings;
            obj.SetActive(true);
            n = HouseAds;
        }
        var broker = Broker;
        broker.Init(n);
        broker.InterstitialClosed += () => OnInterstialAdsClosed?.Invoke();
        broker.RewardedClosed += b => OnRewardedClosed?.Invoke(b);
    }

    private AdBroker Broker => AdBroker.Of(Game);

    public bool CanShowRewardedAd(string adPlacement) => Broker.IsRewardedAdAvailable(adPlacement);

    public bool IsInterstitalReady(string placement) => Broker.IsInterstitialAdAvailable(placement);

    /// <summary>Shows a rewarded video; <paramref name="OnClose"/> gets true when the reward was earned.</summary>
    public void ShowRewarded(string placementName, Action<bool> OnClose)
    {
        if (SkipsRewarded)
        {
            OnClose(true);
            return;
        }
        Broker.ShowRewardedAd(placementName);
        OnRewardedClosed = OnClose;
    }

    /// <summary>
    /// The usual rewarded offer: plays the video when one is ready (true), else shows the "not available"
    /// balloon at the offer's button, or in the middle when none is given (false; the callback is not called).
    /// </summary>
    public bool ShowRewardedOrBalloon(string placementName, Action<bool> OnClose, RectTransform? at = null, Vector2 offset = default)
    {
        if (SkipsRewarded || CanShowRewardedAd(placementName))
        {
            ShowRewarded(placementName, OnClose);
            return true;
        }
        var balloon = Game.Registry.Get<PopupAdsUnavailable>();
        if (balloon != null)
        {
            if (at != null) balloon.ShowAt(at, offset);
            else balloon.Show();
        }
        return false;
    }

    private bool SkipsRewarded => Game.Registry.Get<AnalyticsManager>()?.Tuning.GetBool("NoAdsSkipRewarded") ?? false;

    /// <summary>Shows an interstitial when one is ready; false when none could be shown.</summary>
    public bool ShowInterstital(string placementName) => Broker.ShowInterstitialAd(placementName);

    public void SetBannerVisible(bool visible)
    {
        if (visible) Broker.ShowBannerAd(AdsPlacements.BANNER_AD);
        else Broker.HideBannerAd();
        Log.Info("Ads - Set banner visible called: " + visible);
    }

    public static void UpdateConsent(bool consent) => Adrune.UpdateConsent(consent);
}
