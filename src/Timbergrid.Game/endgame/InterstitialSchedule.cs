namespace Timbergrid.Game.EndGame;

/// <summary>
/// When the game-over interstitial may show: only at the configured moment, and only when at least the
/// interval has passed since the last one (or since the scene loaded, for the first).
/// </summary>
public sealed class InterstitialSchedule
{
    public const string IntervalKey = "abinterstitial-interval";
    public const string MomentKey = "abinterstitial-moment";
    public const int DefaultInterval = 60;
    public const int DefaultMoment = 1;

    /// <summary>When the end screen opens.</summary>
    public const int AtEndScreen = 0;
    /// <summary>When the standard score screen shows without a rating prompt.</summary>
    public const int AtScoreScreen = 1;
    /// <summary>When the player presses the new-game button.</summary>
    public const int AtNewGame = 2;

    public int Moment { get; set; } = DefaultMoment;
    public float IntervalSeconds { get; set; } = DefaultInterval;

    /// <summary>Seconds since the scene loaded when the last one showed; 0 at start.</summary>
    public float LastShown { get; set; }

    public bool IntervalPassed(float now) => now - LastShown >= IntervalSeconds;

    /// <summary>
    /// Shows one at <paramref name="moment"/> when it is the configured moment, the interval has passed
    /// and one is ready; the clock restarts only when one was shown.
    /// </summary>
    public bool TryShow(int moment, float now, Func<bool> isReady, Action show)
    {
        if (moment != Moment || !IntervalPassed(now) || !isReady()) return false;
        show();
        LastShown = now;
        return true;
    }
}
