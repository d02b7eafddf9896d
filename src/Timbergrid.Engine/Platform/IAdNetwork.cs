namespace Timbergrid.Engine.Platform;

/// <summary>
/// An ad network: one ad unit per format, loaded, queried and shown with a placement name. Its
/// callbacks may arrive on any thread; the broker above moves them to the main thread.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the network; <see cref="Initialized"/> follows (with whether consent rules apply).</summary>
    void Initialize();
    void SetConsent(bool consent);

    void LoadInterstitial();
    bool IsInterstitialReady { get; }
    void ShowInterstitial(string placement);

    void LoadRewarded();
    bool IsRewardedReady { get; }
    void ShowRewarded(string placement);

    void ShowBanner(string placement);
    void HideBanner();

    event Action<bool>? Initialized;
    event Action<AdFormat>? Loaded;
    event Action<AdFormat, string>? LoadFailed;
    event Action<AdFormat>? Displayed;
    event Action<AdFormat, string>? DisplayFailed;
    event Action<AdFormat>? Hidden;
    event Action? RewardReceived;
}
