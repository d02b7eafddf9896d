/*
 * Tests which event is running or announced at a given moment, along with the parsing, countdown
 * text and icon goal that surround the schedule. Each test moves the field now, which EventManager
 * reads through its Clock, and hands over a catalogue with EventLoaded or through a postponed
 * Loader. The last test does the same with the content folder that ships with the game.
 * EventManager is static, so the constructor installs the clock afresh for each test.
 */
using Timbergrid.Engine;
using Timbergrid.Game.Events;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Tests.Events;

/// <summary>Which event runs and which is coming, at the edges of their dates, on an injected clock.</summary>
public sealed class EventScheduleTests : IDisposable
{
    private readonly Runtime runtime = new();
    private DateTime now = new(2026, 12, 23, 10, 0, 0);

    public EventScheduleTests()
    {
        GameStats.Unload();
        // Reads the field at each call, so a test changes the date by assigning now, even after
        // the events are loaded.
        EventManager.Clock = () => now;
    }

    public void Dispose()
    {
        GameStats.Unload();
        runtime.Dispose();
    }

    private static readonly DateTime Start = new(2027, 1, 15);
    private static readonly DateTime End = new(2027, 2, 5);

    [Theory]
    [InlineData("2027-01-07 23:59", false, false)] // eight days before: not yet announced
    [InlineData("2027-01-08 00:00", false, true)]  // seven days before
    [InlineData("2027-01-14 23:59", false, true)]  // the last day before
    [InlineData("2027-01-15 00:00", true, false)]  // the start day: running, no longer coming
    [InlineData("2027-02-04 23:59", true, false)]  // the last day
    [InlineData("2027-02-05 00:00", false, false)] // the end date itself is over
    public void An_event_runs_from_its_start_day_up_to_its_end_day_and_is_announced_the_seven_days_before(string at, bool active, bool upcoming)
    {
        // Delivers the catalogue directly, so no loader has to run before the questions below.
        EventManager.EventLoaded([EventFixtures.Event("ice", Start, End)]);
        now = DateTime.Parse(at, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(active, EventManager.GetActiveEvent() != null);
        Assert.Equal(upcoming, EventManager.GetUpcomingEvent() != null);
    }

    [Fact]
    public void Answers_follow_the_clock_across_midnight_and_the_earlier_of_two_overlapping_events_wins()
    {
        var a = EventFixtures.Event("a", new DateTime(2026, 12, 14), new DateTime(2027, 1, 4));
        var b = EventFixtures.Event("b", new DateTime(2026, 12, 20), new DateTime(2026, 12, 31));
        // The null stands for an entry that could not be read and must be passed over. On 23
        // December both events run and b wins although a began first: b is listed first and also
        // ends first, and these dates do not tell which of the two decides.
        EventManager.EventLoaded([null, b, a]);
        now = new DateTime(2026, 12, 23, 23, 59, 0);
        Assert.Same(b, EventManager.GetActiveEvent());
        // The 31st is b's end date, already over at its first second, so a takes over until its
        // own end date begins.
        now = new DateTime(2026, 12, 31, 0, 0, 1);
        Assert.Same(a, EventManager.GetActiveEvent());
        now = new DateTime(2027, 1, 4);
        Assert.Null(EventManager.GetActiveEvent());
    }

    [Fact]
    public void Nothing_is_answered_before_the_catalogue_arrives_and_the_answer_comes_once_it_has()
    {
        Action<Timbergrid.Engine.Content.ContentResult>? pending = null;
        EventManager.Loader = done => pending = done;
        // The first question starts the load and is answered with null; the loader only keeps the
        // callback, so the catalogue stays outstanding until pending is called.
        Assert.Null(EventManager.GetActiveEvent());
        Assert.NotNull(pending);
        var heard = 0;
        EventManager.OnEventsLoaded += () => heard++;
        pending!(EventFixtures.Folder(("x.json", EventFixtures.Json("2026-12-01", "2027-01-01"))));
        Assert.Equal(1, heard);
        // The asset name is the file name without its extension: "x.json" becomes "x".
        Assert.Equal("x", EventManager.GetActiveEvent()?.AssetName);
    }

    [Theory]
    [InlineData(31, 4, 2027, "2027-05-01")] // a day past the month runs on into the next
    [InlineData(29, 2, 2027, "2027-03-01")]
    [InlineData(0, 13, 2019, "2020-12-01")] // month to 12, day to 1, year to 2020
    [InlineData(40, 0, 2026, "2026-01-31")] // day to 31, month to 1
    public void Catalogue_dates_are_read_leniently(int day, int month, int year, string expected)
    {
        // Each part is brought into range first, and only then do surplus days run on: day 40 of
        // month 0 becomes 31 January, not 9 February, while 31 April is in range as numbers and
        // turns into 1 May.
        Assert.Equal(expected, new EventDate(day, month, year).ToString());
    }

    [Theory]
    [InlineData(0, 1, 30, 0, "1 h 30 min")]
    [InlineData(0, 0, 0, 30, "1 min")]
    [InlineData(2, 0, 0, 0, "2 d")]
    [InlineData(2, 5, 10, 0, "2 d 5 h")]
    [InlineData(0, 3, 0, 0, "3 h")]
    [InlineData(0, 0, -5, 0, "1 min")]
    public void Time_remaining_texts(int days, int hours, int minutes, int seconds, string expected)
    {
        // Hours follow days only when there are some, and minutes are left out once days are
        // shown: 2 days, 5 hours and 10 minutes gives "2 d 5 h". Anything under a minute, even a
        // negative span, reads "1 min".
        Assert.Equal(expected, TimeSpanExtension.CreateTimeRemainingString(new TimeSpan(days, hours, minutes, seconds)));
    }

    [Theory]
    [InlineData(null, 10)]
    [InlineData(3, 3)]
    [InlineData(0, 10)] // nonsense is refused
    public void The_icon_goal_is_the_remote_value_copied_into_the_preferences(int? stored, int expected)
    {
        // A null case leaves the key unset. An absent value and a stored 0 both end in the default
        // of 10, while 3 is taken as it is.
        if (stored is { } v) runtime.Preferences.SetInt(EventManager.ICONS_NEEDED_KEY, v);
        EventManager.EventLoaded([]);
        Assert.Equal(expected, EventManager.IconsNeededToWin);
    }

    [Fact]
    public void The_real_catalogue_is_a_year_of_events_with_titles_prizes_and_todays_event()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        using var rt = new Runtime(new RuntimeOptions { ContentDirectory = content });
        var result = rt.Platform.Content.Read(EventCatalogue.Label);
        var events = EventCatalogue.Read(result);
        Assert.True(events.Count >= 8);
        Assert.All(events, e => Assert.NotNull(e));
        var months = events.Select(e => e!.StartDate.ToDateTime().Month).Distinct().Count();
        // Counts distinct starting months, so several events in one month do not help to reach
        // eight.
        Assert.True(months >= 8, $"events start in only {months} months");
        var texts = Timbergrid.Game.UI.Kit.TextTable.LoadEnglish(content);
        var prizes = EventPrizeManager.Read(rt.Platform.Content.Read(EventPrizeManager.Label));
        Assert.NotNull(prizes);
        foreach (var e in events)
        {
            Assert.True(texts.TryGet(e!.EventTranslationID, out _), e.EventTranslationID);
            // The index must name an existing prize, or an event could be completed with nothing
            // to show for it.
            Assert.InRange(e.PrizeIndex, 0, prizes!.Count - 1);
            Assert.NotNull(prizes.GetPrize(e.PrizeIndex));
            // The last level has the highest index the event can ask an icon for.
            Assert.NotNull(e.IconContainer.GetIcon(e.LevelCount - 1));
        }
        EventManager.EventLoaded(events);
        now = new DateTime(2026, 12, 23);
        Assert.Equal("Winter Lights", EventManager.GetActiveEvent()?.EventName);
        Assert.Equal(30, EventManager.GetActiveEvent()?.LevelCount);
        // Over the coming weeks there is always an event running or announced.
        for (var d = 0; d < 60; d++)
        {
            // Sixty days run from 23 December to 20 February. An event is announced only seven
            // days ahead, so a longer gap between two events would fail here, with the day in the
            // message.
            now = new DateTime(2026, 12, 23).AddDays(d);
            Assert.True(EventManager.GetActiveEvent() != null || EventManager.GetUpcomingEvent() != null, now.ToString("d", System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
