/*
 * Checks when the rating prompt appears, how it closes and where its rate button leads, then how
 * reminders are scheduled and cancelled. The schedule tests write the finished-game count straight
 * into the preferences and call RatingScreen.CheckIfToShowScreen, so no forty games need to be
 * played; one test goes through OnEndGame instead to cover the real path. The prompt is reached
 * through statics (Visible, Instance, UpdateValues), so a game must be running before they are
 * used. Each test therefore starts its own fixture and disposes it at the end.
 */
using Sorvane.UI;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Platform;
using Timbergrid.Game.Context;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Services;
using Timbergrid.Game.Tests.Gameplay;
using Timbergrid.Game.UI;
using Timbergrid.Game.UI.Screens;

namespace Timbergrid.Game.Tests.Services;

public class RatingAndRemindersInGameTests
{
    /// <summary>The main scene with a standard game on screen, so the prompt can be seen and pressed.</summary>
    private static GameFixture Playing()
    {
        // The caller owns the returned fixture and must dispose it. The half second of frames lets
        // the started game come on screen before a test looks for the prompt.
        var f = new GameFixture(GameState.Paused);
        f.Game.StartGame();
        f.Host.StepSeconds(0.5);
        return f;
    }

    /// <summary>The finished-game counts after which the prompt shows, over 40 standard games.</summary>
    private static List<int> ShowingsOver40Games(GameFixture f, Action<int>? afterShow = null)
    {
        var prefs = f.Host.Runtime.Preferences;
        var shown = new List<int>();
        for (var plays = 1; plays <= 40; plays++)
        {
            // Writing the count replaces playing a game: CheckIfToShowScreen decides from this
            // stored value and the schedule in force.
            prefs.SetInt(GameManager.GamesPlayedKey, plays);
            RatingScreen.CheckIfToShowScreen();
            if (!RatingScreen.Visible) continue;
            shown.Add(plays);
            // The prompt has to be closed before the next count, or the following pass would find
            // it still visible and record a showing that never happened. A callback given by the
            // test must therefore close it too, which the assertion below enforces.
            if (afterShow != null) afterShow(plays);
            else RatingScreen.Instance!.OnClicked_Exit();
            Assert.False(RatingScreen.Visible);
        }
        return shown;
    }

    [Fact]
    public void WithTheFallbacksThePromptShowsAfterGames2_7_12_17_22AndThenNever()
    {
        using var f = Playing();
        // With a first showing at 2 and a step of 5, the fifth showing falls on 2 + 4 × 5 = 22.
        // Game 27 would be next, but the maximum of five is used up and the stored show flag reads
        // 0. The default of 1 in that read tells a written 0 from a missing key.
        Assert.Equal([2, 7, 12, 17, 22], ShowingsOver40Games(f));
        Assert.Equal(0, f.Host.Runtime.Preferences.GetInt(RatingScreen.SHOW_KEY, 1));
        Assert.Equal(5, RatingScreen.NumberOfTimesShown);
    }

    /// <summary>
    /// The rows are first, frequency, maximum. A frequency of 0 gives the first showing only, and
    /// -1 makes each later game due. In 4, 10, 3 the maximum cuts the series after 24, although 34
    /// is still within the forty games.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 5, new[] { 3 })]
    [InlineData(2, 5, 1, new[] { 2 })]
    [InlineData(4, 10, 3, new[] { 4, 14, 24 })]
    [InlineData(2, -1, 4, new[] { 2, 3, 4, 5 })]
    public void TheRemoteValuesSetTheSchedule(int first, int frequency, int max, int[] expected)
    {
        using var f = Playing();
        RatingScreen.UpdateValues(first, frequency, max);
        Assert.Equal(expected, ShowingsOver40Games(f));
    }

    [Fact]
    public void RatingOpensTheGamesPageAsAnAddressAndThePromptNeverComesBack()
    {
        using var f = Playing();
        var opener = new RecordingUrlOpener();
        f.Host.Runtime.Platform.UrlOpener = opener;
        GameContext.Current.Registry.Register(new StorePage(new Uri("https://timbergrid.example/game?from=rating")));
        // Pressing rate closes the prompt as well, so the helper carries on to game 40. Games 7,
        // 12, 17 and 22 would be due under the fallbacks, so the single 2 proves that rating ended
        // the schedule.
        Assert.Equal([2], ShowingsOver40Games(f, _ => RatingScreen.Instance!.rateButton!.Click()));
        Assert.Equal([new Uri("https://timbergrid.example/game?from=rating")], opener.Opened);
        Assert.False(RatingScreen.ShowRatingScreen);
    }

    [Fact]
    public void WithoutAPageRatingOpensNothingAndSaysSoOnce()
    {
        // The capture opens before the game starts, so the check for no errors covers the launch
        // too.
        using var log = new LogCapture();
        using var f = Playing();
        var opener = new RecordingUrlOpener();
        f.Host.Runtime.Platform.UrlOpener = opener;
        f.Host.Runtime.Preferences.SetInt(GameManager.GamesPlayedKey, 2);
        RatingScreen.CheckIfToShowScreen();
        RatingScreen.Instance!.rateButton!.Click();
        Assert.Empty(opener.Opened);
        Assert.Single(log.Messages(LogLevel.Info), m => m.StartsWith("Rating: no page", StringComparison.Ordinal));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void TheSecondFinishedStandardGameBringsThePromptOverTheScore()
    {
        using var f = Playing();
        f.Game.alreadySawAds = true; // no revive offer: straight to the score
        // One game is already counted, so OnEndGame raises the count to 2, the first game on which
        // the fallbacks show the prompt.
        f.Host.Runtime.Preferences.SetInt(GameManager.GamesPlayedKey, 1);
        f.Game.OnEndGame(false);
        f.Host.StepSeconds(2.5);
        Assert.Equal(2, RatingScreen.NumberOfPlays);
        Assert.True(RatingScreen.Visible);
        Assert.Equal(ScreenRouter.Rating, f.Game.screenRouter!.Top?.Name);

        // The player's finger reaches "not now" through everything under the prompt.
        var exit = RatingScreen.Instance!.exitButton!;
        var at = exit.Owner.RectTransform.ScreenRect.Center;
        var hit = f.Host.Runtime.Interface.Raycast(at);
        // The ray must hit the button's own object. Anything drawn over it and catching input
        // would make the tap miss, and the message then names what was hit.
        Assert.True(hit?.Owner == exit.Owner, "hit " + hit?.Owner.Name + " at " + at);
        f.Pointer.Tap(at);
        f.RunPointer(2);
        Assert.False(RatingScreen.Visible);
    }

    [Fact]
    public void ThePromptIsAnOverlayOfTheRouterAndTheBackKeyClosesIt()
    {
        using var f = Playing();
        var router = f.Game.screenRouter!;
        f.Host.Runtime.Preferences.SetInt(GameManager.GamesPlayedKey, 2);
        RatingScreen.CheckIfToShowScreen();
        Assert.True(RatingScreen.Visible);
        f.Host.Step(30);
        var top = router.Top;
        Assert.Equal(ScreenRouter.Rating, top?.Name);
        Assert.Equal("Not now", top!.BackButton!.Owner.GetComponentInChildren<Timbergrid.Engine.Interface.Label>()?.Text);
        top.BackButton.Click();
        f.Host.Step(30);
        Assert.False(RatingScreen.Visible);
        Assert.NotEqual(ScreenRouter.Rating, router.Top?.Name);

        // Left open, it goes with the result when the next game starts.
        f.Host.Runtime.Preferences.SetInt(GameManager.GamesPlayedKey, 7);
        RatingScreen.CheckIfToShowScreen();
        Assert.True(RatingScreen.Visible);
        f.Game.StartGame();
        Assert.False(RatingScreen.Visible);
    }

    [Fact]
    public void TheSceneRunsTheLaunchScheduleOnceAndSwitchingOffCancelsEveryReminder()
    {
        using var f = Playing();
        f.Host.Step(3);
        var facility = f.Host.Runtime.Platform.Notifications;
        Assert.True(LocalNotificationsManager.isCallbackInvoked);
        // The count is taken as a baseline because the schedule's exact length is not fixed here,
        // only its minimum of seven. Ten more frames must leave it unchanged, and a new best score
        // must add exactly one.
        var first = facility.Pending.Count;
        Assert.True(first >= 7, $"only {first} reminders");
        f.Host.Step(10);
        Assert.Equal(first, facility.Pending.Count);
        f.Game.newBestScore = true;
        GameManager.instance!.OnEndGame(true);
        Assert.Equal(first + 1, facility.Pending.Count);

        GameStats.ToggleNotification(false);
        Assert.Empty(facility.Pending);
        // The flag is set again so that this ending repeats the case that added a reminder above;
        // only the switched-off setting differs.
        f.Game.newBestScore = true;
        GameManager.instance!.OnEndGame(true);
        Assert.Empty(facility.Pending);
    }
}
