using Timbergrid.Engine;

namespace Timbergrid.Game.Services;

/// <summary>
/// The game-over interstitial: shown at the configured moment (0 = the end screen opens, 1 = the score
/// is shown, 2 = the new-game button) once the configured interval has passed since the last one, or,
/// for the first, since the game scene loaded. Nothing ready: nothing shown, the interval clock unchanged.
/// </summary>
public sealed class GameOverInterstitial
{
    public const string INTERVAL_KEY = "abinterstitial-interval";
    public const string MOMENT_KEY = "abinterstitial-moment";

    public double lastTimeInterstitialAdsDisplayed;

    public static int interstitialAdDisplayIntervalTime => Runtime.HasCurrent && Runtime.Current.Preferences.HasKey(INTERVAL_KEY) ? Runtime.Current.Preferences.GetInt(INTERVAL_KEY, 60) : 60;
    public static int interstitialAdDisplayMoment => Runtime.HasCurrent && Runtime.Current.Preferences.HasKey(MOMENT_KEY) ? Runtime.Current.Preferences.GetInt(MOMENT_KEY, 1) : 1;

    /// <summary>Whether the interval has passed, so an interstitial may be shown now.</summary>
    public bool IntervalPassed => Runtime.HasCurrent && Runtime.Current.Clock.TimeSinceSceneLoad - lastTimeInterstitialAdsDisplayed >= interstitialAdDisplayIntervalTime;

    /// <summary>True when an interstitial was shown.</summary>
    public bool ShowInterstitialAds(int moment)
    {
        if (moment != interstitialAdDisplayMoment || !IntervalPassed) return false;
        var ads = AdsManagerScript.instance;
        if (ads == null || !ads.IsInterstitalReady(AdsPlacements.GAME_OVER_AD)) return false;
        ads.ShowInterstital(AdsPlacements.GAME_OVER_AD);
        lastTimeInterstitialAdsDisplayed = Runtime.Current.Clock.TimeSinceSceneLoad;
        return true;
    }
}
