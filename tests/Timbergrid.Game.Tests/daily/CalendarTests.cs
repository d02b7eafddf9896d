/*
 * Runs the calendar menu under an injected date and checks the page it shows, the shared selection
 * and the trophies. Each test builds its own DailyFixture and reads results from the panel or
 * screen and from the static GameStats, through which the selected day and the days won are
 * shared. Saved days are stored before the calendar is opened. Turning the month changes
 * CurrentPanel, so tests step the host for a second and fetch the panel again. The pointer tests
 * swap the input backend for a script and step until it has run out.
 */
using Timbergrid.Game.Daily;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Tests.Daily;

/// <summary>The calendar page for a few injected days: what is open, marked, selected and where the arrows are.</summary>
public sealed class CalendarTests
{
    /// <summary>
    /// The last number is the weekday of the 1st counted from Sunday as 0, which is also the number
    /// of empty cells before it. The dates cover both ends of a month too: on 1 May the single open
    /// day is today and the completed day at once, while 30 November and 29 February leave no day
    /// locked.
    /// </summary>
    [Theory]
    [InlineData(2026, 12, 23, 2)]  // the 1st is a Tuesday
    [InlineData(2027, 5, 1, 6)]    // the 1st is a Saturday: six blanks
    [InlineData(2026, 11, 30, 0)]  // the 1st is a Sunday
    [InlineData(2028, 2, 29, 2)]   // a leap day
    public void The_current_month_opens_on_today_with_the_future_locked(int y, int m, int d, int blanks)
    {
        // The half past six must not leak into the selection, which is compared with today.Date
        // below.
        var today = new DateTime(y, m, d, 18, 30, 0);
        using var f = new DailyFixture(today);
        // Day n is bit n of the month's saved number, so 1 << 1 marks the 1st as won and gives the
        // "1/31" of a 31-day month.
        GameStats.Store.SetInt(DailyChallenges.GenerateSaveCode(today), 1 << 1);
        f.OpenCalendar();
        var panel = f.Menu.CurrentPanel!;
        Assert.Equal(new DateTime(y, m, 1), panel.Month);
        Assert.Equal(blanks, panel.calenderDateStartIndex);
        // With no blanks, as in November 2026, Take gives an empty sequence and the check passes.
        Assert.All(panel.Items.Take(blanks), i => Assert.True(i.IsEmpty));
        var days = DateTime.DaysInMonth(y, m);
        for (var n = 1; n <= days; n++)
        {
            var item = panel.DayItem(n);
            // For 23 December, days 1 to 23 are open and 24 to 31 are locked.
            Assert.Equal(n <= d, item.IsUnlocked);
            Assert.Equal(n == d, item.IsToday);
            Assert.Equal(n == d, item.IsSelected);
            Assert.Equal(n == 1, item.IsCompleted);
        }
        Assert.Equal(today.Date, GameStats.Instance.selectedDate);
        Assert.True(f.Menu.leftArrow!.Owner.ActiveSelf);
        Assert.False(f.Menu.rightArrow!.Owner.ActiveSelf);
        Assert.Equal($"1/{days}", panel.scoreText!.Text);
        // A locked day cannot be chosen.
        if (d < days)
        {
            // On the last day of a month there is no following day to try, hence the condition.
            // The selection must stay the one made on opening.
            panel.DayItem(d + 1).Select();
            Assert.Equal(today.Date, GameStats.Instance.selectedDate);
        }
    }

    [Fact]
    public void A_past_month_is_open_preselects_its_first_day_and_a_complete_one_earns_its_trophy()
    {
        using var f = new DailyFixture(new DateTime(2026, 12, 23));
        // Bits 1 to 30 are set and bit 0 stands for no day. November has 30 days, so the whole
        // month is won.
        GameStats.Store.SetInt("2026-11", unchecked((int)0x7FFFFFFE)); // days 1..30
        f.OpenCalendar();
        f.Menu.MoveLeft();
        f.Host.StepSeconds(1);
        var panel = f.Menu.CurrentPanel!;
        Assert.Equal(new DateTime(2026, 11, 1), panel.Month);
        Assert.All(Enumerable.Range(1, 30), n => Assert.True(panel.DayItem(n).IsUnlocked));
        // A past month does not contain today, so turning to it moves the shared selection to its
        // 1st.
        Assert.Equal(new DateTime(2026, 11, 1), GameStats.Instance.selectedDate);
        Assert.Equal("30/30", panel.scoreText!.Text);
        Assert.Equal(1f, panel.unlockedTrophy!.FillAmount);
        // No game is played in this test: the stored days alone make the month count as won.
        Assert.True(DailyChallenges.HasWonTrophyForMonth(new DateTime(2026, 11, 1)));
        Assert.True(f.Menu.rightArrow!.Owner.ActiveSelf);
        f.Menu.MoveRight();
        f.Host.StepSeconds(1);
        Assert.Equal(new DateTime(2026, 12, 1), f.Menu.CurrentPanel!.Month);
        Assert.False(f.Menu.rightArrow.Owner.ActiveSelf);
    }

    [Fact]
    public void A_clock_before_the_first_month_opens_on_it_with_no_way_back()
    {
        using var f = new DailyFixture(new DateTime(2019, 6, 1));
        f.OpenCalendar();
        Assert.Equal(DailyChallenges.STARTDATE, f.Menu.CurrentPanel!.Month);
        Assert.False(f.Menu.leftArrow!.Owner.ActiveSelf);
        // Called directly, past the hidden arrow, so the method itself has to stop at the first
        // month.
        f.Menu.MoveLeft();
        Assert.Equal(DailyChallenges.STARTDATE, f.Menu.CurrentPanel!.Month);
    }

    [Fact]
    public void The_trophy_screen_lists_earned_months_in_order_or_shows_the_empty_plinth()
    {
        using var f = new DailyFixture(new DateTime(2026, 12, 23));
        var screen = f.Screens.DailyTrophies.Screen;
        screen.Show();
        Assert.True(screen.noTrophyImage!.ActiveSelf);
        screen.Hide();
        // One bit per month keeps no record of the order of earning, so the list has to come out
        // by date. The mask changes while the screen is hidden, and the second Show must pick it
        // up.
        GameStats.Instance.trophiesEarnedMask = DailyChallenges.TrophyBit(new DateTime(2025, 3, 1)) | DailyChallenges.TrophyBit(new DateTime(2025, 10, 1));
        screen.Show();
        Assert.False(screen.noTrophyImage.ActiveSelf);
        Assert.Equal([new DateTime(2025, 3, 1), new DateTime(2025, 10, 1)], screen.trophiesEarnedList.Select(t => t.Month));
        Assert.Equal("October 2025", screen.trophiesEarnedList[1].monthText!.Text);
    }

    [Fact]
    public void A_day_is_chosen_by_pressing_it()
    {
        using var f = new DailyFixture(new DateTime(2026, 12, 23));
        var pointer = new Timbergrid.Engine.Input.ScriptedInput();
        f.Host.Runtime.Input.Backend = pointer;
        f.OpenCalendar();
        var item = f.Menu.CurrentPanel!.DayItem(17);
        // The point comes from the laid-out rectangle, so the test covers the way from a screen
        // position to the day as well as the choice itself.
        var centre = item.Owner.RectTransform.ScreenRect.Center;
        // Press where the day is drawn (the interface's rectangles are in screen pixels, y down).
        pointer.Press(centre).Wait(2).Release().Wait(2);
        f.Host.StepUntil(() => pointer.IsIdle, 200);
        f.Host.Step(2);
        Assert.True(item.IsSelected);
        Assert.Equal(new DateTime(2026, 12, 17), GameStats.Instance.selectedDate);
    }

    [Fact]
    public void A_sideways_swipe_over_the_calendar_turns_the_month()
    {
        using var f = new DailyFixture(new DateTime(2026, 12, 23));
        var pointer = new Timbergrid.Engine.Input.ScriptedInput();
        f.Host.Runtime.Input.Backend = pointer;
        f.OpenCalendar();
        var start = f.Menu.CurrentPanel!.DayItem(10).Owner.RectTransform.ScreenRect.Center;
        // A drag to the right brings the earlier month, the drag to the left further down the
        // later one.
        pointer.Press(start).MoveBy(new System.Numerics.Vector2(200, 0), 10).Release().Wait(2);
        f.Host.StepUntil(() => pointer.IsIdle, 300);
        f.Host.StepSeconds(1);
        Assert.Equal(new DateTime(2026, 11, 1), f.Menu.CurrentPanel!.Month);
        // A swipe is not a press: the day under the finger was not chosen.
        Assert.Equal(new DateTime(2026, 11, 1), GameStats.Instance.selectedDate);
        pointer.Press(start).MoveBy(new System.Numerics.Vector2(-200, 0), 10).Release().Wait(2);
        f.Host.StepUntil(() => pointer.IsIdle, 300);
        f.Host.StepSeconds(1);
        Assert.Equal(new DateTime(2026, 12, 1), f.Menu.CurrentPanel!.Month);
    }

    [Fact]
    public void A_fast_flick_outside_the_calendar_turns_the_month_once()
    {
        using var f = new DailyFixture(new DateTime(2026, 12, 23));
        var pointer = new Timbergrid.Engine.Input.ScriptedInput();
        f.Host.Runtime.Input.Backend = pointer;
        f.OpenCalendar();
        // Above the calendar's window, where no drag is caught: only the page's flick detector hears it.
        var window = f.Menu.CurrentPanel!.Owner.Transform.Parent!.Parent!.Owner.RectTransform.ScreenRect;
        // Y grows downwards, so subtracting 40 puts the start above the window's top edge.
        var start = new System.Numerics.Vector2(window.Center.X, window.Y - 40);
        pointer.Press(start).MoveBy(new System.Numerics.Vector2(200, 0), 6).Release().Wait(2);
        f.Host.StepUntil(() => pointer.IsIdle, 300);
        f.Host.StepSeconds(1);
        // A flick counted twice would have ended on October.
        Assert.Equal(new DateTime(2026, 11, 1), f.Menu.CurrentPanel!.Month);
    }
}
