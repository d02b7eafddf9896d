/*
 * Checks which reminders ReminderSchedule asks for and when, without a scene or real waiting.
 * NewSetup builds a Setup around the preferences of a fresh Runtime, with a stored notification
 * facility and a clock and an on/off switch that the test changes directly. Launch imitates one
 * start of the game, and Pending reads the facility back as message ids with delays from the
 * current clock. Markers and counters live in the preferences, so repeated launches on one Setup
 * behave like launches of one installation.
 */
using System.Globalization;
using Timbergrid.Engine;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Storage;
using Timbergrid.Game.Services;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.Tests.Services;

public sealed class ReminderScheduleTests : IDisposable
{
    /// <summary>
    /// Setup keeps only the preferences of its runtime, so the test class owns the runtimes and
    /// disposes them when the test ends.
    /// </summary>
    private readonly List<Runtime> runtimes = new();

    public void Dispose()
    {
        foreach (var r in runtimes) r.Dispose();
    }

    /// <summary>A store, the reminders it keeps, the shipped texts and a clock the test moves.</summary>
    private Setup NewSetup(ITextSource? texts = null)
    {
        var runtime = new Runtime(new RuntimeOptions());
        runtimes.Add(runtime);
        return new Setup(runtime.Preferences, texts);
    }

    /// <summary>
    /// The schedule and the facility receive the clock and the switch as lambdas over these fields,
    /// so a change to Now or On takes effect on the objects already built.
    /// </summary>
    private sealed class Setup
    {
        /// <summary>
        /// The time is local because the schedule is given local time, while the facility and
        /// PausedOrResumed get it converted to UTC.
        /// </summary>
        public DateTime Now = new(2026, 3, 10, 9, 0, 0, DateTimeKind.Local);
        public bool On = true;
        public readonly Preferences Prefs;
        public readonly StoredLocalNotifications Facility;
        public readonly ReminderSchedule Schedule;

        public Setup(Preferences prefs, ITextSource? texts)
        {
            Prefs = prefs;
            Facility = new StoredLocalNotifications(null, () => Now.ToUniversalTime());
            Schedule = new ReminderSchedule(Prefs, Facility, texts ?? TextTable.BuiltIn, () => On, () => Now);
        }

        /// <summary>
        /// The order matters: the launch is counted first, so the pause-or-resume step at the end
        /// already sees the new total and can send a reminder that depends on it.
        /// </summary>
        public void Launch(int bestScore = 0)
        {
            Schedule.CountLaunch();
            Schedule.RunLaunchSchedule(bestScore);
            Schedule.PausedOrResumed(Now.ToUniversalTime());
        }

        /// <summary>Pending reminders as (title id, delay from now).</summary>
        public List<(string Id, TimeSpan Delay)> Pending() =>
            Facility.Pending.Select(p => (IdOf(p.Title), p.DueUtc - Now.ToUniversalTime())).ToList();

        /// <summary>
        /// Finds the id by comparing the title with the built-in texts, so it relies on titles that
        /// differ between messages. An unknown title comes back with a question mark in front,
        /// which makes it readable in a failed comparison.
        /// </summary>
        private static string IdOf(string title)
        {
            foreach (var id in ReminderSchedule.AllMessageIds)
                if (TextTable.BuiltIn.Get("msg-t-" + id) == title) return id;
            return "?" + title;
        }
    }

    /// <summary>
    /// A best score of 0 has no band of its own and gets the catch-all after one hour. The
    /// comparison includes the order, from the soonest reminder to the latest.
    /// </summary>
    [Fact]
    public void TheFirstLaunchSchedulesTheWholeLaunchTable()
    {
        var s = NewSetup();
        s.Launch(bestScore: 0);
        Assert.Equal(
        [
            ("best-score-200+", TimeSpan.FromHours(1)),
            ("12-after-install", TimeSpan.FromHours(12)),
            ("48-after-last-open", TimeSpan.FromHours(48)),
            ("120-after-last-open", TimeSpan.FromHours(120)),
            ("inactive-7d", TimeSpan.FromDays(7)),
            ("inactive-10d", TimeSpan.FromDays(10)),
            ("inactive-15d", TimeSpan.FromDays(15)),
            ("inactive-30d", TimeSpan.FromDays(30)),
        ], s.Pending());
        Assert.Equal(1, s.Prefs.GetInt(ReminderSchedule.OPEN_SUM_KEY));
        Assert.Equal(1, s.Prefs.GetInt(ReminderSchedule.FIRST_NOTIFICATION_KEY));
        Assert.True(DateTime.TryParse(s.Prefs.GetString(ReminderSchedule.FIRST_LAUNCH_KEY), CultureInfo.CurrentCulture, DateTimeStyles.None, out _));
    }

    /// <summary>
    /// With 3 hours between the launches, the 12-hour reminder has 12 - 3 = 9 hours left, while the
    /// 48-hour one starts over from the second launch.
    /// </summary>
    [Fact]
    public void ALaterLaunchReplacesTheEveryLaunchRemindersAndCountsTheAfterInstallOnce()
    {
        var s = NewSetup();
        s.Launch();
        s.Now = s.Now.AddHours(3);
        s.Launch();
        var pending = s.Pending();
        // Moved to the new launch, not doubled; the after-install one keeps its moment, 9 hours from now.
        Assert.Single(pending, p => p.Id == "48-after-last-open");
        Assert.Equal(TimeSpan.FromHours(48), pending.Single(p => p.Id == "48-after-last-open").Delay);
        Assert.Equal(TimeSpan.FromHours(9), pending.Single(p => p.Id == "12-after-install").Delay);
        Assert.Single(pending, p => p.Id == "inactive-30d");
        Assert.Equal(2, s.Prefs.GetInt(ReminderSchedule.OPEN_SUM_KEY));
    }

    /// <summary>
    /// The install time counts from the first launch even though reminders were off then. At 13
    /// hours the 12-hour moment has gone, so nothing is sent, but the marker is still written.
    /// </summary>
    [Fact]
    public void TheAfterInstallReminderIsNotSentOnceItsMomentHasPassed()
    {
        var s = NewSetup();
        s.On = false;
        s.Launch();                       // switched off: nothing, and no marker
        Assert.False(s.Prefs.HasKey(ReminderSchedule.FIRST_NOTIFICATION_KEY));
        s.On = true;
        s.Now = s.Now.AddHours(13);
        s.Launch();
        Assert.DoesNotContain(s.Pending(), p => p.Id == "12-after-install");
        Assert.Equal(1, s.Prefs.GetInt(ReminderSchedule.FIRST_NOTIFICATION_KEY));
    }

    /// <summary>
    /// A score of 1500 gets its band on the first launch, the catch-all on the second and nothing
    /// on the third. Scores of 0, 7000 and 25000 match no band and use up the catch-all at once, so
    /// their second launch is already empty.
    /// </summary>
    [Theory]
    [InlineData(0, "best-score-200+", null, null)]
    [InlineData(1500, "best-score-15-20", "best-score-200+", null)]
    [InlineData(2000, "best-score-25-30", "best-score-200+", null)]
    [InlineData(3999, "best-score-35-40", "best-score-200+", null)]
    [InlineData(4500, "best-score-45-50", "best-score-200+", null)]
    [InlineData(7000, "best-score-200+", null, null)]
    [InlineData(12000, "best-score-100-200", "best-score-200+", null)]
    [InlineData(25000, "best-score-200+", null, null)]
    public void EachBestScoreBandFiresOnceThenTheCatchAllOnceThenNothing(int best, string first, string? second, string? third)
    {
        var s = NewSetup();
        string?[] expected = [first, second, third];
        for (var launch = 0; launch < 3; launch++)
        {
            // Clearing the facility leaves only what the next launch adds; the markers in the
            // preferences are untouched, and they are what prevents a repeat.
            s.Facility.CancelAll();
            s.Launch(best);
            var bands = s.Pending().Where(p => p.Id.StartsWith("best-score", StringComparison.Ordinal)).ToList();
            if (expected[launch] == null) Assert.Empty(bands);
            else Assert.Equal([(expected[launch]!, TimeSpan.FromHours(1))], bands);
        }
    }

    [Fact]
    public void ABestScoreMessageWithoutTitleIsSkippedButTheOthersStillGo()
    {
        // Only one message has texts here, so the band message for 1500 has no title.
        var texts = TextTable.FromJson("""{"msg-t-48-after-last-open":"Come back","msg-48-after-last-open":"Play"}""", out _)!;
        var s = NewSetup(texts);
        s.Launch(bestScore: 1500);
        var pending = s.Facility.Pending;
        Assert.Contains(pending, p => p.Title == "Come back" && p.Body == "Play");
        Assert.Equal(7, pending.Count);   // every launch reminder, with empty texts, but no band reminder
        // The band is marked as used although its message was skipped.
        Assert.Equal(1, s.Prefs.GetInt("NotificationsBestScore20"));
    }

    /// <summary>
    /// Reminders for a new best score add up and do not replace each other. The first was asked for
    /// 5 minutes earlier, so it is due 5 minutes sooner, and the third game adds none.
    /// </summary>
    [Fact]
    public void ANewBestScoreInEachOfTwoGamesAsksForTwoReminders()
    {
        var s = NewSetup();
        s.Schedule.GameEnded(newBestScore: true);
        s.Now = s.Now.AddMinutes(5);
        s.Schedule.GameEnded(newBestScore: true);
        s.Schedule.GameEnded(newBestScore: false);
        Assert.Equal([TimeSpan.FromHours(72) - TimeSpan.FromMinutes(5), TimeSpan.FromHours(72)],
            s.Pending().Where(p => p.Id == "same-best-score-72h").Select(p => p.Delay));
    }

    /// <summary>
    /// The thresholds are 15, 25 and 50 launches, each tested at or just below its edge or well
    /// above it. A count of 60 passes all three, and the five rounds collect them in rising order
    /// without a repeat.
    /// </summary>
    [Theory]
    [InlineData(14, new string[0])]
    [InlineData(15, new[] { "after-session-15" })]
    [InlineData(24, new[] { "after-session-15" })]
    [InlineData(25, new[] { "after-session-15", "after-session-25" })]
    [InlineData(60, new[] { "after-session-15", "after-session-25", "after-session-50" })]
    public void LaunchCountRemindersComeOneAtAPauseOrResumeAfterThirtySeconds(int launches, string[] expected)
    {
        var s = NewSetup();
        s.Prefs.SetInt(ReminderSchedule.OPEN_SUM_KEY, launches);
        var sent = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            s.Facility.CancelAll();
            s.Schedule.PausedOrResumed(s.Now.ToUniversalTime());
            var round = s.Pending();
            Assert.All(round, p => Assert.Equal(TimeSpan.FromSeconds(30), p.Delay));
            sent.AddRange(round.Select(p => p.Id));
        }
        Assert.Equal(expected, sent);
        // The moment is stored in UTC and in the en-US format, whatever culture the machine uses.
        Assert.Equal(s.Now.ToUniversalTime().ToString("G", CultureInfo.GetCultureInfo("en-US")), s.Prefs.GetString(ReminderSchedule.LAST_LAUNCH_KEY));
    }

    /// <summary>
    /// Goes through whole launches, so it also covers the counting that the test above replaces by
    /// writing the total.
    /// </summary>
    [Fact]
    public void TheFifteenthLaunchBringsItsReminder()
    {
        var s = NewSetup();
        for (var i = 0; i < 14; i++) s.Launch();
        Assert.DoesNotContain(s.Pending(), p => p.Id.StartsWith("after-session", StringComparison.Ordinal));
        s.Launch();
        Assert.Contains(("after-session-15", TimeSpan.FromSeconds(30)), s.Pending());
    }

    [Fact]
    public void SwitchedOffNothingIsScheduledAndSwitchingOffCancelsEveryPendingReminder()
    {
        var s = NewSetup();
        s.Launch(bestScore: 1500);
        s.Schedule.GameEnded(newBestScore: true);
        Assert.NotEmpty(s.Facility.Pending);
        s.On = false;
        s.Schedule.CancelAllNotifications();
        Assert.Empty(s.Facility.Pending);
        // A different score from the first launch is used, so a band that was already spent cannot
        // explain the empty list.
        s.Launch(bestScore: 2500);
        s.Schedule.GameEnded(newBestScore: true);
        Assert.Empty(s.Facility.Pending);
    }

    /// <summary>
    /// Missing texts do not stop most reminders from being scheduled with empty ones, so a gap in
    /// the shipped table would only show here. The id is passed as the message to name the culprit.
    /// </summary>
    [Fact]
    public void EveryMessageHasATitleAndABodyInTheShippedTexts()
    {
        foreach (var id in ReminderSchedule.AllMessageIds)
        {
            Assert.True(TextTable.BuiltIn.TryGet("msg-t-" + id, out var title) && title.Length > 0, id);
            Assert.True(TextTable.BuiltIn.TryGet("msg-" + id, out var body) && body.Length > 0, id);
        }
    }
}
