using System.Globalization;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Storage;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.Services;

/// <summary>
/// Which reminders the game asks for, and when: the launch set, the best-score band, the new-best
/// reminder and the launch-count reminders, with the markers that keep one-time reminders one-time.
/// Everything it needs comes in (clock, store, texts, facility), so the whole table can be run in a test.
/// </summary>
public sealed class ReminderSchedule
{
    public const string FIRST_LAUNCH_KEY = "NotificationsFirstTimeLaunched";
    public const string FIRST_NOTIFICATION_KEY = "FirstNotification";
    public const string LAST_LAUNCH_KEY = "NotificationsLastTimeLaunched";
    public const string OPEN_SUM_KEY = "openSum";
    public const string AFTER_INSTALL = "12-after-install";
    public const string SAME_BEST_SCORE = "same-best-score-72h";
    public const string BEST_SCORE_OTHER = "best-score-200+";
    public const string BEST_SCORE_OTHER_MARKER = "NotificationsBestScore201";

    /// <summary>Reminders of every launch, with their delays.</summary>
    public static readonly (string Id, TimeSpan Delay)[] EveryLaunch =
    [
        ("48-after-last-open", TimeSpan.FromHours(48)),
        ("120-after-last-open", TimeSpan.FromHours(120)),
    ];

    public static readonly (string Id, TimeSpan Delay)[] Inactive =
    [
        ("inactive-7d", TimeSpan.FromDays(7)),
        ("inactive-10d", TimeSpan.FromDays(10)),
        ("inactive-15d", TimeSpan.FromDays(15)),
        ("inactive-30d", TimeSpan.FromDays(30)),
    ];

    /// <summary>Best-score bands: lowest and highest score, message, marker.</summary>
    public static readonly (int Low, int High, string Id, string Marker)[] BestScoreBands =
    [
        (1000, 1999, "best-score-15-20", "NotificationsBestScore20"),
        (2000, 2999, "best-score-25-30", "NotificationsBestScore30"),
        (3000, 3999, "best-score-35-40", "NotificationsBestScore40"),
        (4000, 4999, "best-score-45-50", "NotificationsBestScore50"),
        (10000, 19999, "best-score-100-200", "NotificationsBestScore200"),
    ];

    /// <summary>Launch counts, their reminder and marker.</summary>
    public static readonly (int Launches, string Id, string Marker)[] LaunchCounts =
    [
        (15, "after-session-15", "Notification15sessions"),
        (25, "after-session-25", "Notification25sessions"),
        (50, "after-session-50", "Notification50sessions"),
    ];

    public static readonly TimeSpan BestScoreDelay = TimeSpan.FromHours(1);
    public static readonly TimeSpan SameBestScoreDelay = TimeSpan.FromHours(72);
    public static readonly TimeSpan AfterSessionDelay = TimeSpan.FromSeconds(30);
    public static readonly TimeSpan AfterInstallDelay = TimeSpan.FromHours(12);

    /// <summary>Every message id the game may send; each has a title "msg-t-" + id and a body "msg-" + id.</summary>
    public static IEnumerable<string> AllMessageIds =>
        new[] { AFTER_INSTALL, SAME_BEST_SCORE, BEST_SCORE_OTHER }
            .Concat(EveryLaunch.Select(e => e.Id)).Concat(Inactive.Select(e => e.Id))
            .Concat(BestScoreBands.Select(b => b.Id)).Concat(LaunchCounts.Select(c => c.Id));

    private readonly Preferences prefs;
    private readonly ILocalNotifications facility;
    private readonly ITextSource texts;
    private readonly Func<bool> notificationsOn;
    private readonly Func<DateTime> localNow;

    public ReminderSchedule(Preferences prefs, ILocalNotifications facility, ITextSource texts, Func<bool> notificationsOn, Func<DateTime>? localNow = null)
    {
        this.prefs = prefs;
        this.facility = facility;
        this.texts = texts;
        this.notificationsOn = notificationsOn;
        this.localNow = localNow ?? (static () => DateTime.Now);
    }

    /// <summary>(title, body) of a message; a missing text is the empty string.</summary>
    public (string Title, string Body) GetMessage(string id) =>
        (texts.TryGet("msg-t-" + id, out var t) ? t : "", texts.TryGet("msg-" + id, out var b) ? b : "");

    /// <summary>
    /// Schedules one reminder after whole seconds; nothing while notifications are off. A
    /// <paramref name="key"/> replaces the pending reminder of that key. True when it was scheduled.
    /// </summary>
    public bool CreateNotification(long seconds, string title, string text, string id, string? key = null)
    {
        _ = id;
        if (!notificationsOn()) return false;
        facility.Schedule(TimeSpan.FromSeconds(seconds), title, text, key);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Added notification: ({title},{text}) after {seconds} sec."));
        return true;
    }

    public void CancelAllNotifications() => facility.CancelAll();

    /// <summary>
    /// What a launch writes before its schedule: the launch count and, on the very first launch, the
    /// first-launch time, so the after-install and launch-count reminders have something to go by.
    /// </summary>
    public void CountLaunch()
    {
        prefs.SetInt(OPEN_SUM_KEY, Math.Max(0, prefs.GetInt(OPEN_SUM_KEY, 0)) + 1);
        if (!prefs.HasKey(FIRST_LAUNCH_KEY)) prefs.SetString(FIRST_LAUNCH_KEY, localNow().ToString(CultureInfo.CurrentCulture));
    }

    /// <summary>The reminders of one launch, for a player whose best score is <paramref name="bestScore"/>.</summary>
    public void RunLaunchSchedule(int bestScore)
    {
        var now = localNow();
        var firstLaunch = prefs.HasKey(FIRST_LAUNCH_KEY)
            && DateTime.TryParse(prefs.GetString(FIRST_LAUNCH_KEY), CultureInfo.CurrentCulture, DateTimeStyles.None, out var parsed)
            ? parsed : now;
        if (!prefs.HasKey(FIRST_NOTIFICATION_KEY))
        {
            var seconds = (long)(firstLaunch + AfterInstallDelay - now).TotalSeconds;
            // Twelve hours after install is a moment, not a delay: once it has passed there is nothing to send.
            if (seconds <= 0) prefs.SetInt(FIRST_NOTIFICATION_KEY, 1);
            else if (Send(AFTER_INSTALL, seconds, replace: true)) prefs.SetInt(FIRST_NOTIFICATION_KEY, 1);
        }
        foreach (var (id, delay) in EveryLaunch) Send(id, (long)delay.TotalSeconds, replace: true);

        var message = ChooseBestScoreMessage(bestScore);
        if (message != null)
        {
            var (title, body) = GetMessage(message);
            if (title.Length > 0) CreateNotification((long)BestScoreDelay.TotalSeconds, title, body, message, message);
        }
        foreach (var (id, delay) in Inactive) Send(id, (long)delay.TotalSeconds, replace: true);
    }

    /// <summary>The band message due for this best score, marking it sent; null when none is left.</summary>
    public string? ChooseBestScoreMessage(int bestScore)
    {
        foreach (var (low, high, id, marker) in BestScoreBands)
        {
            if (bestScore < low || bestScore > high) continue;
            if (prefs.HasKey(marker)) break;
            prefs.SetInt(marker, 1);
            return id;
        }
        if (prefs.HasKey(BEST_SCORE_OTHER_MARKER)) return null;
        prefs.SetInt(BEST_SCORE_OTHER_MARKER, 1);
        return BEST_SCORE_OTHER;
    }

    /// <summary>A game ended; with a new best score, the reminder to beat it again.</summary>
    public void GameEnded(bool newBestScore)
    {
        // Each new best asks for its own reminder, as a player beating the record twice is told twice.
        if (newBestScore) Send(SAME_BEST_SCORE, (long)SameBestScoreDelay.TotalSeconds, replace: false);
    }

    /// <summary>The application was paused or resumed: the last-open time, and a launch-count reminder once due.</summary>
    public void PausedOrResumed(DateTime utcNow)
    {
        prefs.SetString(LAST_LAUNCH_KEY, utcNow.ToUniversalTime().ToString("G", CultureInfo.GetCultureInfo("en-US")));
        if (!prefs.HasKey(OPEN_SUM_KEY)) return;
        var count = prefs.GetInt(OPEN_SUM_KEY, 0);
        if (count < LaunchCounts[0].Launches) return;
        foreach (var (launches, id, marker) in LaunchCounts)
        {
            if (prefs.HasKey(marker)) continue;
            if (count < launches) return;
            prefs.SetInt(marker, 1);
            Send(id, (long)AfterSessionDelay.TotalSeconds, replace: true);
            return;
        }
    }

    private bool Send(string id, long seconds, bool replace)
    {
        var (title, body) = GetMessage(id);
        return CreateNotification(seconds, title, body, id, replace ? id : null);
    }
}
