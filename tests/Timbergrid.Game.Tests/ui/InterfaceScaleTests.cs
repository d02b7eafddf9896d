using System.Numerics;
using Pellory;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Input;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.EndGame;
using Timbergrid.Game.Events;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Scenes;
using Timbergrid.Game.Services;
using Timbergrid.Game.Services.Ads;
using Timbergrid.Game.Tests.EndGame;
using Timbergrid.Game.Tests.Gameplay;
using Timbergrid.Game.Tests.Services;
using Timbergrid.Game.Tests.TutorialPlay;
using Timbergrid.Game.UI;
using Timbergrid.Game.UI.Screens;

namespace Timbergrid.Game.Tests.UI;

/// <summary>
/// The interface at twice its size in a tall and a wide window: every control of every screen (menu, settings,
/// accessibility, daily calendar, event page, leaderboard, end card, revive offer, tutorial, consent) can be
/// brought whole into the window, and the size shown is the size asked for.
/// </summary>
public class InterfaceScaleTests
{
    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 1280, 720 } };

    // A day an event runs: the menu shows its card, the widest control there is.
    private static readonly DateTime EventDay = new(2026, 12, 23, 18, 0, 0);

    private static bool Inside(Rect r, int w, int h) => r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= w + 0.5f && r.Y + r.Height <= h + 0.5f;

    private static List<Control> Controls(SceneObject root)
    {
        var all = new List<Control>();
        root.CollectInChildren(all, includeInactive: false);
        return all.Where(c => c.IsInteractable).ToList();
    }

    private static GameFixture Menus(int width, int height, bool firstPlay = false) =>
        new(GameState.Paused, firstPlay, today: EventDay, beforeLoad: () =>
        {
            EventDataSave.Forget();
            Engine.Runtime.Current.Preferences.SetInt(EventIntroduction.SHOWN, 1);
            Engine.Runtime.Current.Preferences.SetInt(Timbergrid.Game.Daily.DailyChallengeIntroduction.SHOWN, 1);
        });

    /// <summary>Sets the window, then 200 %; the canvas shows exactly twice its plain scale.</summary>
    private static (Canvas canvas, InterfaceZoom zoom, float before) Enlarge(Engine.Hosting.HeadlessHost host, SceneObject canvasOwner, int width, int height)
    {
        host.Runtime.Screen.SetSize(width, height);
        host.Step(30);
        var canvas = canvasOwner.GetComponent<Canvas>()!;
        var zoom = canvasOwner.GetComponent<InterfaceZoom>()!;
        var before = canvas.ScaleFactor;
        Assert.Equal(Vector2.Zero, canvas.PanRange);
        AccessibilitySettings.SetInterfaceScale(host.Runtime.Preferences, 200);
        host.Step(2);
        Assert.Equal(before * 2f, canvas.ScaleFactor, 4);
        Assert.Equal(2f, canvas.EffectiveInterfaceScale, 4);
        return (canvas, zoom, before);
    }

    /// <summary>The part of a control not clipped away by the list or page it scrolls in (canvas units); null when none of it shows.</summary>
    private static Rect? Shown(Control c)
    {
        var r = c.Owner.RectTransform.CanvasRect;
        for (var t = c.Owner.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.Owner.GetComponent<ClipArea>() == null || t is not RectTransform clip) continue;
            var a = clip.CanvasRect;
            var min = Vector2.Max(r.Min, a.Min);
            var max = Vector2.Min(r.Max, a.Max);
            if (max.X <= min.X || max.Y <= min.Y) return null;
            r = new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
        return r;
    }

    /// <summary>Each interactable control on show under <paramref name="root"/> (the part its list or page shows), revealed, stands whole in the window.</summary>
    private static void Check(Engine.Hosting.HeadlessHost host, InterfaceZoom zoom, SceneObject root, string screen, int width, int height)
    {
        host.Step(2);
        var canvas = zoom.Owner.GetComponent<Canvas>()!;
        var controls = Controls(root);
        Assert.True(controls.Count > 0, $"{screen}: no control on show");
        foreach (var c in controls)
        {
            if (Shown(c) is not { } shown) continue; // on another page of its list
            zoom.Reveal(shown);
            var min = canvas.CanvasToScreen(shown.Min);
            var max = canvas.CanvasToScreen(shown.Max);
            var r = new Rect(min.X, max.Y, max.X - min.X, min.Y - max.Y);
            Assert.True(Inside(r, width, height), $"{screen}: {c.Owner.Name} at {r} (canvas {shown}) outside {width}×{height}; layout {canvas.Size}, pan {canvas.Pan}");
        }
        // Nor is a line of text wider than the window: it is read without panning sideways.
        var labels = new List<Label>();
        root.CollectInChildren(labels, includeInactive: false);
        foreach (var l in labels)
        {
            var w = l.Owner.RectTransform.CanvasRect.Width;
            Assert.True(w <= canvas.ViewSize.X, $"{screen}: text {l.Owner.Name} \"{l.Text}\" {w} units across a view of {canvas.ViewSize.X}");
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void At_200_percent_every_control_of_the_menus_and_cards_can_be_brought_into_the_window(int width, int height)
    {
        using var f = Menus(width, height);
        var screens = f.Host.Runtime.Scenes.FindFirst<MainScreens>()!;
        var (canvas, zoom, before) = Enlarge(f.Host, screens.Owner, width, height);
        var host = f.Host;

        Assert.True(screens.MainMenu.EventButton.Owner.ActiveInHierarchy, "the event card shows on the menu");
        Check(host, zoom, screens.MainMenu.Root, "menu", width, height);
        screens.Settings.Panel.Open();
        host.Step(20);
        Check(host, zoom, screens.Settings.Panel.Owner, "settings", width, height);
        // The page opens at its top, title in sight.
        screens.Settings.Accessibility.Click();
        host.Step(20);
        // The size slider says what the window shows: the size asked for.
        Assert.Equal(200, screens.Accessibility.Steppers[0].ShownPercent);
        var labels = new List<Label>();
        screens.Accessibility.Panel.Owner.CollectInChildren(labels, includeInactive: false);
        // Its words stand in the middle of a line wider than a narrow view: the middle and the line's height are in sight.
        var title = labels.First(l => l.Owner.Name == "Title").Owner.RectTransform.ScreenRect;
        Assert.True(title.Y >= 0 && title.YMax <= height && title.Center.X > 0 && title.Center.X < width, $"title at {title}");
        Check(host, zoom, screens.Accessibility.Panel.Owner, "accessibility", width, height);

        // From the keyboard alone: each button the focus lands on is pulled into the window.
        var focus = host.Runtime.Scenes.FindFirst<KeyboardFocus>()!;
        var seen = new HashSet<Button>();
        for (var i = 0; i < 40; i++)
        {
            f.Pointer.PressKey(Key.Tab).Wait(1);
            f.RunPointer(1);
            var b = focus.Focused!;
            Assert.True(Inside(b.Owner.RectTransform.ScreenRect, width, height), $"focused {b.Owner.Name} at {b.Owner.RectTransform.ScreenRect}");
            seen.Add(b);
        }
        Assert.Contains(screens.Accessibility.ResetKeys, seen);
        Assert.Contains(screens.Accessibility.Close, seen);
        screens.Accessibility.Close.Click();
        host.Step(20);
        screens.Settings.Close.Click();
        host.Step(20);

        screens.Router.ShowMenus(ScreenRouter.DailyChallengeMenu);
        host.Step(30);
        Check(host, zoom, screens.DailyChallengeMenu.Root, "daily calendar", width, height);
        screens.Router.ShowMenus(ScreenRouter.EventMenu);
        host.Step(30);
        Check(host, zoom, screens.EventMenu.Root, "event page", width, height);
        screens.Router.Show(ScreenRouter.Leaderboard);
        host.Step(30);
        Check(host, zoom, screens.Leaderboard.Manager.Owner, "leaderboard", width, height);
        screens.Leaderboard.Close.Click();
        host.Step(30);
        screens.Router.ShowMenus(ScreenRouter.MainMenu);
        host.Step(30);

        // Back to 100 %: the layout fits again, nothing left panned, every narrowed control at its own width.
        AccessibilitySettings.SetInterfaceScale(host.Runtime.Preferences, 100);
        host.Step(2);
        Assert.Equal(before, canvas.ScaleFactor, 4);
        Assert.Equal(Vector2.Zero, canvas.Pan);
        var narrowed = new List<NarrowToView>();
        screens.Owner.CollectInChildren(narrowed, includeInactive: true);
        if (width < height) Assert.NotEmpty(narrowed);
        foreach (var n in narrowed)
            if (n.Owner.ActiveInHierarchy) Assert.Equal(n.DesignedWidth, n.Owner.RectTransform.Rect.Width, 2);
        Assert.Equal(860, screens.MainMenu.EventButton.Owner.RectTransform.Rect.Width, 2);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void At_200_percent_the_revive_offer_and_the_end_card_can_be_brought_into_the_window(int width, int height)
    {
        using var f = new GameFixture(GameState.Paused);
        var ads = new FakeAds { RewardedReady = true };
        RewardedAds.Use(ads);
        var screens = f.Host.Runtime.Scenes.FindFirst<MainScreens>()!;
        var (_, zoom, _) = Enlarge(f.Host, screens.Owner, width, height);
        f.Game.StartGame();
        f.Host.Step(10);
        f.SetBoard("#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", "........");
        f.SetTray([new(0, 0)], [new(0, 0), new(1, 0), new(0, 1), new(1, 1)], [new(0, 0), new(1, 0), new(0, 1), new(1, 1)]);
        Assert.True(f.DropAt(0, 0, 0));
        f.Host.StepSeconds(1.7);
        var end = f.Host.Runtime.Scenes.FindFirst<EndScreenManager>()!;
        Assert.Equal(EndScreenManager.EndState.ReviveOffer, end.State);
        Check(f.Host, zoom, end.Owner, "revive", width, height);
        end.GiveUp();
        f.Host.StepSeconds(1.5);
        Assert.Equal(EndScreenManager.EndState.Result, end.State);
        Check(f.Host, zoom, end.Owner, "end card", width, height);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void At_200_percent_the_tutorial_and_its_end_card_can_be_brought_into_the_window(int width, int height)
    {
        using var f = new GameFixture(GameState.Paused, firstPlay: true);
        var screens = f.Host.Runtime.Scenes.FindFirst<MainScreens>()!;
        var (_, zoom, _) = Enlarge(f.Host, screens.Owner, width, height);
        var flow = f.Game.Tutorial;
        Assert.True(flow.IsRunning);
        // The play screen under the instruction card: the powerup buttons and the settings button.
        Check(f.Host, zoom, screens.Play.Root, "tutorial", width, height);
        for (var i = 0; i < flow.StageCount; i++) TutorialTests.PassStage(f, throughPointer: false);
        Assert.True(f.Game.screenRouter!.FindOverlay(ScreenRouter.EndTutorial)!.IsShown);
        f.Host.Step(30);
        Check(f.Host, zoom, screens.Tutorial.End.Owner, "tutorial end", width, height);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void At_200_percent_the_consent_card_can_be_brought_into_the_window(int width, int height)
    {
        using var f = new ServicesFixture(ControlledRemoteSource.Answered("{}"), consentAnswered: false);
        f.SettleFetch();
        Assert.True(f.Host.StepUntil(() => f.ActiveScene == GameScenes.Consent, 60 * 20), "the consent scene never came");
        f.Host.Step(5);
        var root = f.Runtime.Scenes.Find("Consent Popup")!;
        var (_, zoom, _) = Enlarge(f.Host, root, width, height);
        Check(f.Host, zoom, root, "consent", width, height);
    }
}
