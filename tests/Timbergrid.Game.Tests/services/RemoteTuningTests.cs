/*
 * Checks how a remote configuration document becomes stored preferences and live settings, and how
 * the analytics start-up around it behaves. Most tests call Launch, which starts a game with a
 * prepared answer and returns once the answer has been applied, then read the preferences or the
 * manager. Tests that care about timing or failure build the fixture themselves, so they can
 * subscribe before the answer is taken in. The last tests cover retention events and the sending
 * of events before any manager exists.
 */
using System.Globalization;
using Timbergrid.Engine.Core;
using Timbergrid.Game.Generation;
using Timbergrid.Game.Save;
using Timbergrid.Game.Services;
using Velloc.Numbers;

namespace Timbergrid.Game.Tests.Services;

public class RemoteTuningTests
{
    /// <summary>
    /// The optional action runs before the start-up scene loads, so preferences set there look like
    /// those left by an earlier launch. SettleFetch then waits for the fetch and steps another
    /// frame, after which the values can be read. The caller disposes the fixture.
    /// </summary>
    private static ServicesFixture Launch(string json, Action<Engine.Runtime>? before = null)
    {
        var f = new ServicesFixture(ControlledRemoteSource.Answered(json), before: before);
        f.SettleFetch();
        return f;
    }

    [Fact]
    public void EveryKeyIsCopiedToItsPreferenceKeyWithItsType()
    {
        // The two probability lists arrive in different forms: one is a JSON text holding a list
        // and is stored unchanged, the other is a real array and is stored as its raw text.
        using var f = Launch("""
            {"interstitial_interval_int":90,"banner_start_level_int":0,"default_theme":"DarkWood","drag_sensitivity":1.5,
             "gamestart_ads_enabled":true,"midgame_ads_enabled":false,"combo_text_start":3,"difficulty_type":1,
             "rewards_gift_probablity":"[0.9, 0.2]","rewards_strat_probablity":[0.25,0.75],"rating_first":4}
            """);
        var p = f.Runtime.Preferences;
        Assert.Equal(90, p.GetInt("abinterstitial-interval"));
        // The default of -1 tells a stored 0 from a missing key; the same holds for the midgame
        // switch below. Switches are stored as whole numbers, 1 for true and 0 for false.
        Assert.Equal(0, p.GetInt("abbanner-start-level", -1));
        Assert.Equal("DarkWood", p.GetString("default_theme"));
        Assert.Equal(1.5f, p.GetFloat("drag_sensitivity"));
        Assert.Equal(1, p.GetInt("startgame-ads-enabled"));
        Assert.Equal(0, p.GetInt("midgame-ads-enabled", -1));
        Assert.Equal(3, p.GetInt("combo-text-consecutive"));
        Assert.Equal(1, p.GetInt(DifficultyManager.Key_SelectedType));
        Assert.Equal("[0.9, 0.2]", p.GetString("rewards_gift_probablity"));
        Assert.Equal("[0.25,0.75]", p.GetString("rewards_strat_probablity"));
        // The rating values are read from the manager, not from a preference key.
        Assert.Equal(4, f.Manager.RatingValues.First);
        Assert.True(RemoteConfigHelper.LoadLocal("startgame-ads-enabled", false));
    }

    [Theory]
    [InlineData("interstitial_interval_int", "\"sixty\"", "not a whole number")]
    [InlineData("interstitial_interval_int", "-5", "outside")]
    [InlineData("interstitial_interval_int", "1.5", "not a whole number")]
    [InlineData("difficulty_type", "7", "outside")]
    [InlineData("drag_sensitivity", "0", "outside")]
    [InlineData("gamestart_ads_enabled", "\"yes\"", "not true or false")]
    [InlineData("default_theme", "42", "not a text")]
    [InlineData("rewards_gift_probablity", "\"[1, 7]\"", "list entry")]
    [InlineData("rewards_gift_probablity", "\"{oops\"", "not a JSON list")]
    [InlineData("difficulty_score_list", "\"[1,2]\"", "list")]
    public void ABadValueIsLoggedOnceAndTheLastGoodCopyStays(string key, string badJson, string problem)
    {
        // The table gives the preference key that belongs to the remote key, and the two often
        // differ. The test needs it to seed and read the right entry.
        var entry = Timbergrid.Game.Services.RemoteKeyTable.Find(key)!;
        using var log = new LogCapture();
        // The bad value is pasted in as raw JSON, so a row can supply a quoted text, a number or a
        // broken list. The seed is the text "kept" even for numeric keys, because the test only
        // asks whether the entry was overwritten.
        using var f = Launch($$"""{"{{key}}":{{badJson}}}""", r => r.Preferences.SetString(entry.PreferenceKey!, "kept"));
        // Filtering on the quoted key keeps unrelated start-up warnings out of the count.
        var lines = log.Messages(LogLevel.Warning).Where(m => m.Contains('"' + key + '"')).ToList();
        Assert.Single(lines);
        Assert.Contains(problem, lines[0]);
        Assert.Contains("last good copy", lines[0]);
        Assert.Equal("kept", f.Runtime.Preferences.GetString(entry.PreferenceKey!));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void ARatingFrequencyOfZeroOrMinusOneIsTakenAndStored(int frequency)
    {
        // Zero and minus one are valid settings with their own meaning, so neither may be refused
        // as out of range. The value has to reach both the manager and the rating screen.
        using var log = new LogCapture();
        using var f = Launch($$"""{"rating_first":2,"rating_frequency":{{frequency}}}""");
        Assert.DoesNotContain(log.Messages(LogLevel.Warning), m => m.Contains("\"rating_frequency\""));
        Assert.Equal(frequency, f.Manager.RatingValues.Frequency);
        Assert.Equal(frequency, Sorvane.UI.RatingScreen.Frequency);
    }

    // 0: the first showing only; -1: every later game; otherwise every n-th game after the first.
    [Theory]
    [InlineData(0, new[] { 2 })]
    [InlineData(-1, new[] { 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(3, new[] { 2, 5, 8 })]
    public void TheRatingFrequencyDecidesWhichGamesAfterTheFirstShowThePrompt(int frequency, int[] due)
    {
        // Counts 0 to 10 are tried with the first showing at 2. With frequency 3 the due games are
        // 2, 5 and 8, since 11 lies past the range. IsDue takes no maximum, so -1 runs on to 10.
        var shown = Enumerable.Range(0, 11).Where(plays => Sorvane.UI.RatingScreen.IsDue(plays, 2, frequency));
        Assert.Equal(due, shown);
    }

    [Fact]
    public void AnUnknownKeyIsNamedInOneLineAndIgnored()
    {
        using var log = new LogCapture();
        // The escape stays literal in the raw string and is decoded by the JSON reader into a
        // control character, which the log shows as a question mark. The known key beside it is
        // still applied.
        using var f = Launch("""{"surprise\u0007key":1,"rating_max":6}""");
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("unknown remote key \"surprise?key\""));
        Assert.Equal(6, f.Manager.RatingValues.Max);
    }

    [Fact]
    public void AKeyTheDocumentDoesNotHoldKeepsItsCopy()
    {
        // The 45 stands for a copy from an earlier launch; a document without the key must not
        // reset it to a default.
        using var f = Launch("""{"rating_max":6}""", r => r.Preferences.SetInt("abinterstitial-interval", 45));
        Assert.Equal(45, f.Runtime.Preferences.GetInt("abinterstitial-interval"));
    }

    [Fact]
    public void HapticsFollowTheRemoteDefaultOnlyOnTheFirstOpen()
    {
        // The first game is closed before the second starts because GameStats.Instance is static
        // and would otherwise be replaced under it. With "open" already at 1 the launch is not the
        // first, so haptics stay on despite the remote false.
        using (var first = Launch("""{"haptic_enabled_by_default":false}"""))
            Assert.False(GameStats.Instance.hapticsOn);
        using var later = Launch("""{"haptic_enabled_by_default":false}""", r => r.Preferences.SetInt("open", 1));
        Assert.True(GameStats.Instance.hapticsOn);
    }

    [Fact]
    public void TheLoadedEventIsRaisedOnTheMainThreadAfterTheCopies()
    {
        // The source starts without an answer, so the handler is attached before any result can
        // arrive. Two frames let the start-up begin its fetch first.
        var remote = new ControlledRemoteSource();
        using var f = new ServicesFixture(remote);
        f.Host.Step(2);
        var seen = -1;
        var thread = Environment.CurrentManagedThreadId;
        var onThread = false;
        AnalyticsManager.OnRemoteConfigLoaded += () =>
        {
            // Reading the preference inside the handler proves the order: had the event come
            // before the copies, this would see -1 and not 33.
            seen = f.Runtime.Preferences.GetInt("abinterstitial-interval", -1);
            onThread = Environment.CurrentManagedThreadId == thread;
        };
        remote.Answer("""{"interstitial_interval_int":33}""");
        f.SettleFetch();
        Assert.Equal(33, seen);
        Assert.True(onThread);
        Assert.NotNull(Numbers.servicesNumbers);
    }

    [Fact]
    public void AFailedFetchRaisesNothingAndLeavesTheServicesSinkOff()
    {
        var raised = false;
        using var f = new ServicesFixture(ControlledRemoteSource.Failed());
        // The subscription follows the fixture because the event belongs to the game in hand, and
        // precedes SettleFetch, which is when the outcome is processed.
        AnalyticsManager.OnRemoteConfigLoaded += () => raised = true;
        f.SettleFetch();
        Assert.False(raised);
        Assert.Null(Numbers.servicesNumbers);
    }

    /// <summary>
    /// Days count from the first launch. Going from day 12 to 16 crosses 15 and sends D15, while 10
    /// to 12 and 100 to 130 cross no bucket's start.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "D1")]
    [InlineData(10, 12, null)]
    [InlineData(12, 16, "D15")]
    [InlineData(100, 130, null)]
    [InlineData(3, 3, null)]
    public void RetentionSendsOneEventWhenALaunchEntersANewBucket(int previousDay, int todayDay, string? expected)
    {
        var start = new DateTime(2026, 1, 1);
        var culture = CultureInfo.CurrentCulture;
        using var f = Launch("{}");
        // The dates are kept as text in the current culture's format, so the test must write and
        // compare them with that same culture.
        f.Runtime.Preferences.SetString(AnalyticsManager.RETENTION_INITIAL_KEY, start.ToString(culture));
        f.Runtime.Preferences.SetString(AnalyticsManager.RETENTION_KEY, start.AddDays(previousDay).ToString(culture));
        // Drops what the launch itself sent, so only events from the CheckRetention call below are
        // counted.
        f.Attribution.Clear();
        f.Manager.localNow = () => start.AddDays(todayDay).AddHours(15);
        f.Manager.CheckRetention();
        var sent = f.Names(f.Attribution).Where(n => n.StartsWith('D')).ToList();
        if (expected == null) Assert.Empty(sent);
        else Assert.Equal([expected], sent);
        // The clock was set to 15:00, yet the stored value is the plain date, so the time of day
        // is dropped. It is updated even when no event is sent.
        Assert.Equal(start.AddDays(todayDay).ToString(culture), f.Runtime.Preferences.GetString(AnalyticsManager.RETENTION_KEY));
    }

    [Fact]
    public void EventsBeforeAnyManagerGoNowhereAndAServicesOnlyEventBeforeItsSinkIsDropped()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var channel = new Engine.Platform.RecordingAnalyticsChannel();
        host.Runtime.Platform.Analytics = channel;
        host.Runtime.Platform.Attribution = channel;
        AnalyticsManager.LogEvent("playing_Standard");
        // This event is lost, but after the call the services sink exists, so the same event sent
        // again below arrives. The single record proves that the first was not held back and
        // delivered late.
        Numbers.SendServicesEvent("Privacy_Accepted", new Dictionary<string, object?> { ["Accepted"] = true });
        Assert.Empty(channel.Records);
        Assert.NotNull(Numbers.servicesNumbers);
        Numbers.SendServicesEvent("Privacy_Accepted", new Dictionary<string, object?> { ["Accepted"] = true, ["Time"] = 12 });
        var r = Assert.Single(channel.Records);
        // A truth value is recorded as text and a whole number as a number, in the order the
        // dictionary was filled.
        Assert.Equal("True", r.Parameters[0].Text);
        Assert.Equal(12, r.Parameters[1].Number);
    }
}
