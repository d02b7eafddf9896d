using Timbergrid.Game.EndGame;

namespace Timbergrid.Game.Tests.EndGame;

public class InterstitialScheduleTests
{
    [Theory]
    // moment setting, interval, last shown, now, asked at moment, ready → shown
    [InlineData(1, 60, 0, 59.9f, 1, true, false)]   // the first one waits for the interval after the scene loaded
    [InlineData(1, 60, 0, 60f, 1, true, true)]
    [InlineData(1, 60, 0, 120f, 0, true, false)]    // another moment than the setting
    [InlineData(1, 60, 0, 120f, 2, true, false)]
    [InlineData(0, 60, 0, 61f, 0, true, true)]
    [InlineData(2, 60, 0, 61f, 2, true, true)]
    [InlineData(2, 60, 61f, 100f, 2, true, false)]  // 60 s after the last one, not after the scene
    [InlineData(2, 60, 61f, 121f, 2, true, true)]
    [InlineData(1, 60, 0, 300f, 1, false, false)]   // none ready
    [InlineData(1, 0, 0, 0f, 1, true, true)]
    public void Shows_only_at_its_moment_after_the_interval_when_ready(int setting, int interval, float last, float now, int moment, bool ready, bool shown)
    {
        var s = new InterstitialSchedule { Moment = setting, IntervalSeconds = interval, LastShown = last };
        var shows = 0;
        Assert.Equal(shown, s.TryShow(moment, now, () => ready, () => shows++));
        Assert.Equal(shown ? 1 : 0, shows);
        // The clock restarts only when one was shown.
        Assert.Equal(shown ? now : last, s.LastShown);
    }

    [Fact]
    public void Two_in_a_row_are_kept_an_interval_apart()
    {
        var s = new InterstitialSchedule { Moment = 2, IntervalSeconds = 60 };
        Assert.True(s.TryShow(2, 70, () => true, () => { }));
        Assert.False(s.TryShow(2, 129, () => true, () => { }));
        Assert.True(s.TryShow(2, 130, () => true, () => { }));
    }
}
