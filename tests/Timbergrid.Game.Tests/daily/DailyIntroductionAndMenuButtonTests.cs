using Timbergrid.Game.Daily;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Tests.Daily;

/// <summary>The one-time introduction of the first daily game, and the main menu's button with this month's trophy.</summary>
public sealed class DailyIntroductionAndMenuButtonTests
{
    private static readonly DateTime Today = new(2026, 12, 23);

    [Fact]
    public void The_first_daily_game_waits_behind_the_introduction_until_it_is_dismissed_once()
    {
        using var f = new DailyFixture(Today, introShown: false);
        var intro = f.Screens.Play.DailyIntroduction;
        // A standard game does not show it.
        GameStats.Instance.gameMode = GameMode.Standard;
        f.Game.StartGame();
        Assert.False(intro.IsShowing);
        f.OpenCalendar();
        f.Menu.Play();
        f.Host.StepSeconds(1);
        Assert.True(intro.IsShowing);
        Assert.Equal(GameState.Paused, GameStats.Instance.gameState);
        Assert.Equal(1f, intro.group!.Alpha);
        intro.playButton!.Click();
        f.Host.StepSeconds(1);
        Assert.False(intro.IsShowing);
        Assert.Equal(0f, intro.group.Alpha);
        Assert.Equal(GameState.Active, GameStats.Instance.gameState);
        Assert.True(intro.IntroductionShown);
        // The next daily game goes straight to play.
        f.Game.StartGame();
        f.Host.Step();
        Assert.False(intro.IsShowing);
    }

    [Fact]
    public void The_menu_button_fills_this_months_trophy_by_the_days_won()
    {
        var store = new MemoryGameStatsStore();
        store.SetInt("2026-12", (1 << 1) | (1 << 2) | (1 << 10));
        store.SetInt("2026-11", -2); // every day of last month: not this month's
        using var f = new DailyFixture(Today, store: store);
        var button = f.Host.Runtime.Scenes.FindFirst<DailyChallengeMenuButton>(includeInactive: true)!;
        button.Refresh();
        Assert.Equal(3f / 31f, button.CalculateCompletion(), 4);
        Assert.Equal(3f / 31f, button.trophyFront!.FillAmount, 4);
        button.button!.Click();
        f.Host.Step(2);
        Assert.Equal(f.Game.dailyChallengeUI, f.Game.screenRouter!.CurrentPage);
    }
}
