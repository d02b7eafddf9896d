using Timbergrid.Engine;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Platform;
using Timbergrid.Game.Save;
using Timbergrid.Game.Scenes;
using Timbergrid.Game.UI;
using Timbergrid.Game.UI.Screens;

namespace Timbergrid.Game.Tests.Daily;

/// <summary>The daily calendar read right to left: the week, the days, the arrows and Back all change sides.</summary>
public sealed class CalendarMirroringTests
{
    private static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    [Theory]
    [InlineData("ar-EG", true)]
    [InlineData("en-US", false)]
    public void The_calendar_mirrors_its_week_arrows_and_back_in_a_right_to_left_language(string locale, bool mirrored)
    {
        GameStats.Unload();
        using var host = new HeadlessHost(new RuntimeOptions { ContentDirectory = Content });
        host.Runtime.Platform.LocaleOverride = DeviceLocale.Parse(locale);
        GameScenes.Register(host.Runtime);
        host.Runtime.Scenes.Load(GameScenes.Main);
        host.Step(2);
        var screens = host.Runtime.Scenes.FindFirst<MainScreens>(includeInactive: true)!;
        screens.Router.ShowMenus(ScreenRouter.DailyChallengeMenu);
        host.Step(40);
        var daily = screens.DailyChallengeMenu;
        float X(Timbergrid.Engine.Scenes.Transform t) => ((RectTransform)t).ScreenRect.Center.X;
        bool RightOf(float a, float b) => mirrored ? a < b : a > b; // "later in reading order"

        // Sunday leads the week: at the left, or at the right when the week reads right to left.
        var panel = daily.Menu.CurrentPanel!;
        string[] days = ["sun", "mon", "tue", "wed", "thu", "fri", "sat"];
        var headers = days.Select(d => X(panel.Transform.Find("Day " + d)!)).ToArray();
        for (var i = 1; i < 7; i++) Assert.True(RightOf(headers[i], headers[i - 1]), $"{days[i]} at {headers[i]}, {days[i - 1]} at {headers[i - 1]}");
        // Each day sits under its weekday, day 1 before day 2 in reading order.
        var first = panel.DayItem(1);
        var weekday = (int)new DateTime(panel.Month.Year, panel.Month.Month, 1).DayOfWeek;
        Assert.Equal(headers[weekday], X(first.Transform), 1f);
        if (weekday < 6) Assert.True(RightOf(X(panel.DayItem(2).Transform), X(first.Transform)));

        // The earlier month's arrow leads and points back along the line; Back leads the top bar.
        var previous = daily.Left;
        var next = daily.Right;
        Assert.True(RightOf(X(next.Transform), X(previous.Transform)));
        var centre = host.Runtime.Screen.Width / 2f;
        Assert.Equal(mirrored, X(previous.Transform) > centre);
        Assert.Equal(mirrored ? ">" : "<", previous.Owner.GetComponentInChildren<Label>(includeInactive: true)!.Text);
        Assert.Equal(mirrored ? "<" : ">", next.Owner.GetComponentInChildren<Label>(includeInactive: true)!.Text);
        Assert.Equal(mirrored, X(daily.Back.Transform) > centre);
        Assert.Equal(mirrored, X(daily.Trophies.Transform) < centre);
    }
}
