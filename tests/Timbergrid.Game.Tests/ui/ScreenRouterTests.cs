/*
 * Checks how the screen router switches between the menus and the game, which screen counts as
 * topmost and what closing an overlay does. The first three tests build a bare two-screen router
 * through `Router()` and drive it on a headless host, reading a shared step list or the log. The
 * later ones start a whole game through `GameFixture`, because pages, overlays and the pause state
 * exist only there. Fades need simulated time, so tests that look at the final state step the host
 * before they assert.
 */
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Input;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Tests.Gameplay;
using Timbergrid.Game.UI;
using Timbergrid.Game.UI.Screens;

namespace Timbergrid.Game.Tests.UI;

public class ScreenRouterTests
{
    /// <summary>
    /// Writes show and hide calls as "&lt;name&gt; enters" or "&lt;name&gt; leaves" into a list
    /// shared by both screens, so the order between screens is visible, not just the calls on one
    /// of them.
    /// </summary>
    private sealed class StepProbe : Behaviour, ICanvasShow, ICanvasHide
    {
        public List<string>? steps;
        public void OnShow() => steps!.Add(Owner.Name + " enters");
        public void OnHide() => steps!.Add(Owner.Name + " leaves");
    }

    /// <summary>A router over "Menus" and "In Game" whose screens write their steps into one list.</summary>
    private static (ScreenRouter router, List<string> steps) Router()
    {
        var steps = new List<string>();
        var root = SceneObject.CreateRect("canvas");
        // The canvas stays inactive until the screens exist and `main` is assigned, so nothing
        // below it becomes active in a half-built tree.
        root.SetActive(false);
        var groups = new List<FadingGroup>();
        foreach (var name in new[] { ScreenRouter.Menus, ScreenRouter.InGame })
        {
            var s = SceneObject.CreateRect(name, root.Transform);
            groups.Add(s.AddComponent<FadingGroup>());
            s.AddComponent(new StepProbe { steps = steps });
            s.SetActive(false);
        }
        var router = root.AddComponent<ScreenRouter>();
        router.main = root.AddComponent(new CanvasGroupTransition { screens = groups.ToArray() });
        root.SetActive(true);
        return (router, steps);
    }

    [Fact]
    public void Showing_a_screen_runs_the_leaving_step_of_the_shown_one_first_and_switches_it_off_after_its_fade()
    {
        using var host = new HeadlessHost();
        var (router, steps) = Router();
        router.Show(ScreenRouter.Menus, immediately: true);
        // Forgets the steps of the opening `Show`, so the list below holds just the switch from
        // Menus to In Game.
        steps.Clear();

        router.Show(ScreenRouter.InGame);

        Assert.Equal(["Menus leaves", "In Game enters"], steps);
        Assert.Equal(ScreenRouter.InGame, router.Current);
        // The router already reports In Game before any time passes; the half second is for the
        // fades, after which Menus must be inactive and In Game opaque and interactable.
        host.StepSeconds(0.5);
        var menus = router.main!.FindScreen(ScreenRouter.Menus)!;
        var inGame = router.main.FindScreen(ScreenRouter.InGame)!;
        Assert.False(menus.Owner.ActiveSelf);
        Assert.True(inGame.Owner.ActiveSelf);
        Assert.Equal(1f, inGame.Alpha);
        Assert.True(inGame.Interactable);
    }

    [Fact]
    public void Showing_the_shown_screen_keeps_it_shown_and_never_runs_its_leaving_step()
    {
        using var host = new HeadlessHost();
        var (router, steps) = Router();
        router.Show(ScreenRouter.InGame);
        host.StepSeconds(0.1); // mid-fade
        // At 0.1 s the screen is still fading in. Clearing here means a leaving step found later
        // can only come from the repeated `Show`.
        steps.Clear();

        router.Show(ScreenRouter.InGame);
        host.StepSeconds(0.5);

        Assert.DoesNotContain("In Game leaves", steps);
        var inGame = router.main!.FindScreen(ScreenRouter.InGame)!;
        Assert.True(inGame.Owner.ActiveSelf);
        Assert.Equal(1f, inGame.Alpha);
        Assert.Equal(ScreenRouter.InGame, router.Current);
    }

    [ExpectsErrorLog]
    [Fact]
    public void An_unknown_screen_name_is_an_error_and_changes_nothing()
    {
        using var host = new HeadlessHost();
        var (router, _) = Router();
        router.Show(ScreenRouter.Menus, immediately: true);
        var errors = new List<string>();
        void Sink(LogLevel level, string message)
        {
            // The sink sees other messages too, so it keeps only errors that name the requested
            // screen; the exact comparison below then also proves the error is logged once.
            if (level == LogLevel.Error && message.Contains("Nowhere", StringComparison.Ordinal)) lock (errors) errors.Add(message);
        }
        Log.AddSink(Sink);
        try { router.Show("Nowhere"); }
        finally { Log.RemoveSink(Sink); }
        Assert.Equal(["Screen not found: Nowhere"], errors);
        Assert.Equal(ScreenRouter.Menus, router.Current);
    }

    [Fact]
    public void A_menu_page_brings_the_menus_with_it()
    {
        using var f = new GameFixture();
        var router = f.Game.screenRouter!;
        Assert.Equal(ScreenRouter.InGame, router.Current);
        router.Show(ScreenRouter.DailyChallengeMenu);
        Assert.Equal(ScreenRouter.Menus, router.Current);
        Assert.Equal(ScreenRouter.DailyChallengeMenu, router.CurrentPage);
    }

    [Fact]
    public void The_back_key_closes_only_the_topmost_screen_each_time()
    {
        using var f = new GameFixture(GameState.Paused);
        GameStats.Instance.gameMode = GameMode.DailyChallenge;
        f.Game.StartGame();
        f.Host.StepSeconds(0.5);
        var router = f.Game.screenRouter!;
        var screens = f.Host.Runtime.Scenes.FindFirst<MainScreens>()!;
        Assert.Null(router.Top);

        // The warning opens first and Settings goes on top of it, which gives the back key two
        // layers to peel off in order.
        screens.Play.Home.Click(); // a daily game asks first
        router.Show(ScreenRouter.Settings);
        f.Host.StepSeconds(0.5);
        Assert.Same(screens.Settings.Panel, router.Top);

        Escape(f);
        Assert.False(screens.Settings.Panel.IsOpen);
        Assert.True(screens.Play.LeaveGame.Warning.IsShown);
        Assert.Same(screens.Play.LeaveGame.Warning, router.Top);
        // Closing Settings must not resume play, because the warning underneath still holds the
        // game paused.
        Assert.Equal(GameState.Paused, GameStats.Instance.gameState);

        Escape(f);
        Assert.False(screens.Play.LeaveGame.Warning.IsShown);
        Assert.Null(router.Top);
        // With the last overlay gone the game runs again, and the player is still in the game, not
        // in the menus.
        Assert.Equal(GameState.Active, GameStats.Instance.gameState);
        Assert.Equal(ScreenRouter.InGame, router.Current);
    }

    [Fact]
    public void Closing_an_overlay_through_the_router_runs_its_leaving_step()
    {
        using var f = new GameFixture(GameState.Paused);
        GameStats.Instance.gameMode = GameMode.Event;
        f.Game.StartGame();
        var router = f.Game.screenRouter!;
        router.Show(ScreenRouter.LeaveGame);
        Assert.Equal(GameState.Paused, GameStats.Instance.gameState);
        router.Close(ScreenRouter.LeaveGame);
        Assert.Null(router.Top);
        Assert.Equal(GameState.Active, GameStats.Instance.gameState); // leaving the question means staying
    }

    /// <summary>
    /// Presses the back key and runs the pointer script, so the effect is in place when the caller
    /// asserts.
    /// </summary>
    private static void Escape(GameFixture f)
    {
        f.Pointer.PressKey(Key.Escape);
        f.RunPointer(2);
    }
}
