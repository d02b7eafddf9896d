/*
 * Runs a game in a headless host from its startup scene and checks which scene follows, when it
 * does, and what the launch leaves in the preferences and in GameStats. Each test builds a
 * ServicesFixture around a ControlledRemoteSource that is answered, failed or left hanging, then
 * moves time forward by hand, so the order of settling the fetch and stepping the clock decides
 * the outcome. State the launch has to find is put in through the fixture's before callback.
 * GameStats.Instance is static, so the tests reach it without going through the fixture.
 */
using Quillon.Themes;
using Timbergrid.Engine.Core;
using Timbergrid.Game.Context;
using Timbergrid.Game.Save;
using Timbergrid.Game.Scenes;
using Timbergrid.Game.Services;

namespace Timbergrid.Game.Tests.Services;

public class StartupTests
{
    [Fact]
    public void WithTheFetchDoneTheMainSceneComesAfterTheIntroTime()
    {
        using var f = new ServicesFixture(ControlledRemoteSource.Answered("{}"));
        f.SettleFetch();
        // The two steps bracket the change of scene: still Startup at 4.75 s, Main by 5.15 s. An
        // intro length moved outside that window fails here.
        f.Host.StepSeconds(4.75);
        Assert.Equal(GameScenes.Startup, f.ActiveScene);
        f.Host.StepSeconds(0.4);
        Assert.Equal(GameScenes.Main, f.ActiveScene);
    }

    [Theory]
    [InlineData("key", 0.5)]
    [InlineData("click", 0.5)]
    // On the intro's very first frame, before its wait has begun.
    [InlineData("key", 0.0)]
    [InlineData("click", 0.0)]
    public void AKeyOrClickDuringTheIntroEndsItOnceTheFetchIsDone(string how, double after)
    {
        // Left unanswered, the source keeps the fetch running until Fail is called below, so the
        // skipped intro and the finished fetch can be told apart.
        var remote = new ControlledRemoteSource();
        using var f = new ServicesFixture(remote);
        var input = new Timbergrid.Engine.Input.ScriptedInput();
        f.Runtime.Input.Backend = input;
        // With 0.0 no frame is stepped at all, so the input is already waiting when the first
        // frame runs.
        if (after > 0) f.Host.StepSeconds(after);
        if (how == "key") input.PressKey(Timbergrid.Engine.Input.Key.Space);
        else input.Tap(new System.Numerics.Vector2(300, 500));
        f.Host.StepSeconds(1);
        Assert.Equal(GameScenes.Startup, f.ActiveScene); // the important fetch still runs
        // A failed fetch releases the startup scene just as an answered one would; only its end
        // matters here.
        remote.Fail();
        f.SettleFetch();
        f.Host.Step(3);
        Assert.Equal(GameScenes.Main, f.ActiveScene);
        // About 1.5 s are stepped by hand plus a few frames, well under 3 s, while an unskipped
        // intro is still showing at 4.75 s.
        Assert.True(f.Runtime.Clock.UnscaledTime < 3, "the intro ran its whole time");
    }

    [Fact]
    public void AFetchStillRunningWhenTheIntroEndsDoesNotHoldItAndItsValuesLandLater()
    {
        var remote = new ControlledRemoteSource();
        using var log = new LogCapture();
        using var f = new ServicesFixture(remote);
        f.Host.StepSeconds(5.4);
        Assert.Equal(GameScenes.Main, f.ActiveScene);
        Assert.True(f.Manager.Fetching);
        Assert.True(log.Has(LogLevel.Info, InitializationScreen.LOG_ID, "still loading"));
        // The answer arrives with the main scene already active. The remote name
        // interstitial_interval_int ends up under the preference key abinterstitial-interval.
        remote.Answer("""{"interstitial_interval_int":17}""");
        f.SettleFetch();
        Assert.Equal(17, f.Runtime.Preferences.GetInt("abinterstitial-interval"));
    }

    [Fact]
    public void WithNoIntroAHangingFetchHoldsNothing()
    {
        // The options are handed to GameContext in the before callback, so the zero intro length
        // is in place when the startup scene runs.
        using var f = new ServicesFixture(new ControlledRemoteSource(), before: r => GameContext.Of(r, new GameOptions { IntroSeconds = 0 }));
        f.Host.StepSeconds(0.2);
        Assert.Equal(GameScenes.Main, f.ActiveScene);
        Assert.True(f.Manager.Fetching);
    }

    [Fact]
    public void FirstLaunchOfflineStillFinishesReportsTheInstallAndKeepsEveryFallback()
    {
        using var log = new LogCapture();
        using var f = new ServicesFixture(ControlledRemoteSource.Failed());
        f.ToMainScene();
        // Take(1) pins only the first attribution event; others may follow it.
        Assert.Equal(["installs"], f.Names(f.Attribution).Take(1));
        Assert.DoesNotContain(f.Analytics.Records, r => r.Name == "installs"); // the services sink starts only after a fetch
        // No key is written on failure, which is why LoadLocal below returns the 60 its caller
        // passed in.
        Assert.False(f.Runtime.Preferences.HasKey("abinterstitial-interval"));
        Assert.Equal(60, RemoteConfigHelper.LoadLocal("abinterstitial-interval", 60));
        Assert.Contains(log.Messages(LogLevel.Info), m => m.StartsWith("[Analytics]: No data fetched from test: offline", StringComparison.Ordinal));
        Assert.Equal(1, f.Runtime.Preferences.GetInt("open"));
    }

    /// <summary>
    /// Names match in any letter case. "99" is a case of its own because Enum.TryParse accepts
    /// numbers, even ones with no named member; it has to end as LightWood like an unknown or empty
    /// name.
    /// </summary>
    [Theory]
    [InlineData("bluewood", Theme.BlueWood)]
    [InlineData("BLUEWOOD", Theme.BlueWood)]
    [InlineData("DarkWood", Theme.DarkWood)]
    [InlineData("Purple", Theme.LightWood)]
    [InlineData("99", Theme.LightWood)]
    [InlineData("", Theme.LightWood)]
    public void TheFirstLaunchTakesTheRemoteDefaultTheme(string remote, Theme expected)
    {
        using var f = new ServicesFixture(ControlledRemoteSource.Answered($$"""{"default_theme":"{{remote}}"}"""));
        f.ToMainScene();
        Assert.Equal(expected, GameStats.Instance.activeTheme);
        Assert.Contains(expected, GameStats.Instance.unlockedThemes);
    }

    // LightWood as the only theme is not added a second time: the list stays free of duplicates.
    [Theory]
    [InlineData(Theme.BlueWood, new[] { Theme.BlueWood, Theme.LightWood })]
    [InlineData(Theme.LightWood, new[] { Theme.LightWood })]
    public void ALaterLaunchWithOnlyOneThemeUnlockedGetsLightWoodBackWithoutDuplicates(Theme only, Theme[] expected)
    {
        using var f = new ServicesFixture(ControlledRemoteSource.Answered("{}"), before: r =>
        {
            // A count of 1 makes this a later launch; the first launch would take the remote
            // default theme instead.
            r.Preferences.SetInt("open", 1);
            var stats = GameStats.Instance;
            stats.unlockedThemes.Clear();
            stats.unlockedThemes.Add(only);
            stats.activeTheme = only;
        });
        f.ToMainScene();
        Assert.Equal(Theme.LightWood, GameStats.Instance.activeTheme);
        // The comparison includes order: the theme already unlocked stays first and LightWood is
        // appended after it.
        Assert.Equal(expected, GameStats.Instance.unlockedThemes);
    }

    [Theory]
    [InlineData(false, SceneChoice.ConsentScene)]
    [InlineData(true, SceneChoice.MainScene)]
    public void TheConsentSceneIsOpenedOnlyWhenItWasNeverAnswered(bool answered, string expected)
    {
        // Declined counts as answered: the screen is asked once per install.
        using var f = new ServicesFixture(ControlledRemoteSource.Answered("{}"), consentAnswered: false, before: r =>
        {
            // The stored value is 0, so a check for a non-zero value would ask again; the key
            // being present is what counts.
            if (answered) r.Preferences.SetInt(SceneChoice.CONSENT_PREF_KEY, 0);
        });
        // The choice is checked directly first, then through the real launch below, so both must
        // agree.
        Assert.Equal(expected, SceneChoice.NextScene(f.Runtime));
        f.SettleFetch();
        f.Host.StepSeconds(5.5);
        Assert.Equal(expected, f.ActiveScene);
    }

    [Fact]
    public void TheFrameRateFollowsPlayMenusAndPause()
    {
        using var f = new ServicesFixture(ControlledRemoteSource.Answered("{}"), before: r => r.Preferences.SetInt("open", 1));
        GameStats.Instance.isFirstPlay = false;
        f.ToMainScene();
        var gm = Timbergrid.Game.Gameplay.GameManager.instance!;
        gm.StartGame();
        Assert.Equal(60, f.Runtime.Clock.TargetFrameRate);
        gm.BackToMenu();
        Assert.Equal(30, f.Runtime.Clock.TargetFrameRate);
        f.Runtime.SetPaused(true);
        Assert.Equal(1, f.Runtime.Clock.TargetFrameRate);
        // Resuming goes back to the menu's 30, not to the 60 of play, so the rate follows the
        // state the game was paused in.
        f.Runtime.SetPaused(false);
        Assert.Equal(30, f.Runtime.Clock.TargetFrameRate);
    }
}
