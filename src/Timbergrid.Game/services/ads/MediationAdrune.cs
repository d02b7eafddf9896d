/*
 * Drives an ad network through a cycle of load, show, close and load again, and turns its
 * callbacks into the service's events. Init subscribes to the network and starts it; the network's
 * answer creates the three units and requests the first interstitial and rewarded video. Queries
 * and shows give false while their unit is null, so the units double as the sign that
 * initialisation has finished. A failed load is requested again after a growing delay, while a
 * closed ad leads to the next load. The flags on the rewarded unit collect the close and the
 * reward, which arrive as separate callbacks.
 */
using System.Collections;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Routines;

namespace Velloc.Adrune;

/// <summary>
/// The ad service over an ad network: one unit per format, loads retried with back-off (2, 4 … 64 s),
/// and a short real-time wait after a rewarded video closes so a late reward callback still counts.
/// Network callbacks may come from any thread and are moved to the main thread first.
/// </summary>
public sealed class MediationAdrune : AdruneBase
{
    public const float RewardGraceSeconds = 0.05f;

    /// <summary>
    /// Must be set before Init, which throws when it is null.
    /// </summary>
    public IAdNetwork? network;
    /// <summary>Whether the network said consent rules apply to this player (known once it initialised).</summary>
    public bool GDPRApplies { get; private set; }

    public sealed class Banner { public string adUnit = "banner"; public MediationAdrune? parent; }
    public sealed class Interstitial { public string adUnitId = "interstitial"; public int retryAttempt; public MediationAdrune? parent; }
    /// <summary>
    /// The two flags describe one showing: LoadRewarded clears them, and RewardCheck reports the
    /// reward as earned only when both are set.
    /// </summary>
    public sealed class Rewarded { public string adUnitId = "rewarded"; public int retryAttempt; public MediationAdrune? parent; public bool closed; public bool rewaded; }

    public Banner? banner;
    public Interstitial? interstitial;
    public Rewarded? rewarded;

    private MainThreadDispatcher? dispatcher;

    /// <summary>The delay before the next load after the given number of failures in a row.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2, Math.Min(6, attempt));

    public override void Init()
    {
        dispatcher = Runtime.Dispatcher;
        // The broker attaches its own listeners before calling this, so no event raised from here
        // on is missed. A second call would subscribe every handler twice.
        var n = network ?? throw new InvalidOperationException("The ad service has no network.");
        n.Initialized += applies => OnMain(() => OnInitialized(applies));
        n.Loaded += f => OnMain(() => OnLoaded(f));
        n.LoadFailed += (f, e) => OnMain(() => OnLoadFailed(f, e));
        n.Displayed += f => OnMain(() => Log.Info($"Ads - {f} displayed"));
        n.DisplayFailed += (f, e) => OnMain(() => OnDisplayFailed(f, e));
        n.Hidden += f => OnMain(() => OnHidden(f));
        n.RewardReceived += () =>
        {
            Log.Info("Rewarded Ads Reward Recieved!");
            // Only records the reward; listeners hear of it when RewardCheck runs after the close.
            // The house network sends this while its card is still open, so the flag has to last
            // until then.
            OnMain(() => { if (rewarded != null) rewarded.rewaded = true; });
        };
        // Comes after the subscriptions because a network may answer inside this call, as the
        // house network does, and that answer creates the units.
        n.Initialize();
        Log.Info("Ads - the ad network is initialising");
    }

    /// <summary>
    /// The destroyed test runs when the queued action does, not when it is queued, so a callback
    /// still waiting when the service is destroyed is dropped.
    /// </summary>
    private void OnMain(Action action) => dispatcher!.Enqueue(() => { if (!IsDestroyed) action(); });

    private void OnInitialized(bool applies)
    {
        GDPRApplies = applies;
        // Where no consent rules apply, consent is granted at once; otherwise the network keeps
        // what it was last told until someone calls UpdateConsent.
        if (!applies) UpdateConsent(true);
        // The units must exist before the loads below: LoadRewarded returns without one, and a
        // failed load is retried only when its unit is there.
        banner = new Banner { parent = this };
        interstitial = new Interstitial { parent = this };
        rewarded = new Rewarded { parent = this };
        Log.Info("Initialized Banner");
        network!.LoadInterstitial();
        Log.Info("Initialized Interstitial");
        LoadRewarded();
        Log.Info("Initialized Rewarded");
    }

    private void LoadRewarded()
    {
        if (rewarded == null) return;
        // Clears the last showing's result, so an old reward cannot count for the next video.
        // Anything that reads the flags has to do so before this runs.
        rewarded.closed = false;
        rewarded.rewaded = false;
        network!.LoadRewarded();
    }

    private void OnLoaded(AdFormat format)
    {
        switch (format)
        {
            case AdFormat.Interstitial:
                Log.Info("Loaded Interstitial!");
                RaiseInterstitialLoaded();
                if (interstitial != null) interstitial.retryAttempt = 0;
                break;
            case AdFormat.Rewarded:
                Log.Info("Loaded Rewarded Ads!");
                if (rewarded != null) rewarded.retryAttempt = 0;
                RaiseRewardedLoaded();
                break;
            case AdFormat.Banner:
                RaiseBannerLoaded();
                break;
        }
    }

    private void OnLoadFailed(AdFormat format, string error)
    {
        _ = error;
        if (format == AdFormat.Interstitial && interstitial != null)
        {
            interstitial.retryAttempt++;
            // The attempt is counted first, so the first failure waits 2 s and the third 8 s; from
            // the sixth on the wait stays at 64 s. A successful load sets the count back to 0.
            var delay = RetryDelay(interstitial.retryAttempt);
            Log.Info($"Error loading Interstitial Ads, trying again in {delay} , retryAttempy = {interstitial.retryAttempt}");
            StartRoutine(After(delay, () => network!.LoadInterstitial()));
        }
        else if (format == AdFormat.Rewarded && rewarded != null)
        {
            rewarded.retryAttempt++;
            var delay = RetryDelay(rewarded.retryAttempt);
            Log.Info($"Error loading Rewarded Ads, trying again in {delay} , retryAttempy = {rewarded.retryAttempt}");
            StartRoutine(After(delay, LoadRewarded));
        }
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitRealSeconds(seconds);
        action();
    }

    private void OnDisplayFailed(AdFormat format, string error)
    {
        if (format == AdFormat.Interstitial)
        {
            Log.Info($"Error loading Interstitial Ads, Error code = {error}");
            // A failed display asks for a new load at once, without the back-off or a change to
            // the retry count.
            network!.LoadInterstitial();
        }
        else if (format == AdFormat.Rewarded) LoadRewarded();
    }

    private void OnHidden(AdFormat format)
    {
        if (format == AdFormat.Interstitial)
        {
            RaiseInterstitialClosed();
            network!.LoadInterstitial();
        }
        else if (format == AdFormat.Rewarded && rewarded != null)
        {
            Log.Info("Rewarded Ads Closed!");
            rewarded.closed = true;
            // The answer is put off because the reward callback may arrive just after the close.
            StartRoutine(RewardCheck());
        }
    }

    private IEnumerator RewardCheck()
    {
        yield return new WaitRealSeconds(RewardGraceSeconds);
        // Read before LoadRewarded below clears the flags. With the house defaults, a video closed
        // after 3 s has no reward flag and gives false; one closed after the ring fills at 5 s
        // gives true.
        var earned = rewarded!.closed && rewarded.rewaded;
        Log.Info($"Rewarded Ads Watched Completly = {earned}");
        RaiseRewardedClosed(earned);
        LoadRewarded();
    }

    /// <summary>
    /// Goes straight to the network without needing the units, so consent can be passed on before
    /// initialisation has finished.
    /// </summary>
    public override void UpdateConsent(bool isConsent) => network?.SetConsent(isConsent);

    public override bool IsBannerAdAvailable(string placementName)
    {
        // True means only that initialisation has finished; unlike the other two formats, the
        // network is not asked whether a banner is ready.
        if (banner != null) return true;
        Log.Error("Banner class is not initialized. Please fix that to use banners");
        return false;
    }

    public override bool IsInterstitialAdAvailable(string placementName)
    {
        if (interstitial == null)
        {
            Log.Error("Interstitial class is not initialized. Please fix that to use interstitials ads.");
            return false;
        }
        return network!.IsInterstitialReady;
    }

    public override bool IsRewardedAdAvailable(string placementName)
    {
        if (rewarded == null)
        {
            Log.Error("Rewarded class is not initialized. Please fix that to use rewarded ads.");
            return false;
        }
        return network!.IsRewardedReady;
    }

    public override bool ShowBannerAd(string placementName)
    {
        if (!IsBannerAdAvailable(placementName)) return false;
        network!.ShowBanner(placementName);
        return true;
    }

    public override void HideBannerAd()
    {
        if (banner != null) network!.HideBanner();
    }

    public override bool ShowInterstitialAd(string placementName)
    {
        if (!IsInterstitialAdAvailable(placementName)) return false;
        network!.ShowInterstitial(placementName);
        return true;
    }

    public override bool ShowRewardedAd(string placementName)
    {
        if (!IsRewardedAdAvailable(placementName)) return false;
        network!.ShowRewarded(placementName);
        // True means the request was handed to the network, not that the video played or earned
        // anything; that result comes later through the rewarded closed event.
        return true;
    }
}
