using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Online;
using Timbergrid.Game.Tutorial;
using Timbergrid.Game.UI.Kit;
using Timbergrid.Game.UI.Layout;

namespace Timbergrid.Game.UI.Screens;

/// <summary>
/// The screens of the main scene and their router, on the canvas: "Menus" with a page per mode, "In Game",
/// and the settings over both. Holds every screen's handles for whoever needs a button or a label.
/// </summary>
public sealed class MainScreens : Behaviour
{
    public ScreenRouter Router { get; private set; } = null!;
    public InterfaceKit Kit { get; private set; } = null!;
    public MainMenuScreen MainMenu { get; private set; } = null!;
    public DailyChallengeMenuScreen DailyChallengeMenu { get; private set; } = null!;
    public DailyTrophyScreen DailyTrophies { get; private set; } = null!;
    public EventMenuScreen EventMenu { get; private set; } = null!;
    public EventIntroductionScreen EventIntroduction { get; private set; } = null!;
    public EventPrizesScreen EventPrizes { get; private set; } = null!;
    public PlayScreen Play { get; private set; } = null!;
    public SettingsScreen Settings { get; private set; } = null!;
    public AccessibilityScreen Accessibility { get; private set; } = null!;
    public TutorialScreens Tutorial { get; private set; } = null!;
    public RatingPromptScreen Rating { get; private set; } = null!;
    public ThemeScreens Themes { get; private set; } = null!;
    public LeaderboardScreen Leaderboard { get; private set; } = null!;
    /// <summary>The groups of parts the layout moves as a whole, with where each goes.</summary>
    public IReadOnlyList<(RectTransform Group, LayoutSlot Slot)> LayoutGroups { get; private set; } = [];
    /// <summary>What the menu pages are laid out in: the whole screen, or the side column of a wide window.</summary>
    public RectTransform MenuColumn { get; private set; } = null!;

    /// <summary>Builds the canvas and the screens under <paramref name="parent"/> and hands the controller its switchers.</summary>
    public static MainScreens Build(InterfaceKit kit, Transform parent, GameManager gm, CloudDatabase cloud)
    {
        var canvasObj = SceneObject.CreateRect("Canvas", parent);
        var canvas = canvasObj.AddComponent<Canvas>();
        // The whole reference layout always fits: narrow windows scale by width, wide ones by height,
        // matching the camera's fit of the play area.
        canvas.ScaleMode = CanvasScaleMode.Expand;
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.MatchWidthOrHeight = 0.5f;
        var router = canvasObj.AddComponent<ScreenRouter>();
        router.kit = kit;
        canvasObj.AddComponent(new InterfaceZoom { router = router });

        var menus = kit.Screen(ScreenRouter.Menus, canvasObj.Transform);
        var play = PlayScreen.Build(kit, canvasObj.Transform, parent, router);
        router.main = Switcher(canvasObj, menus, play.Root);
        // The menus and play keep to the screen's safe area (on the desktop it is the whole window).
        menus.AddComponent<SafeAreaContainer>();
        play.Root.AddComponent<SafeAreaContainer>();

        var menuColumn = UiRect.Fill("Menu Column", menus.Transform);
        var mainMenu = MainMenuScreen.Build(kit, menuColumn, gm.mainMenuUI, router);
        var daily = DailyChallengeMenuScreen.Build(kit, menuColumn, gm.dailyChallengeUI, router, gm.mainMenuUI);
        var events = EventMenuScreen.Build(kit, menuColumn, gm.eventMenuUI, router);
        router.menuPages = Switcher(menus, mainMenu.Root, daily.Root, events.Root);
        router.menuPages.ShowScreen(gm.mainMenuUI, true);

        var intro = EventIntroductionScreen.Build(kit, canvasObj.Transform);
        events.Screen.introduction = intro.Introduction;
        var prizes = EventPrizesScreen.Build(kit, canvasObj.Transform);
        var tutorial = TutorialScreens.Build(kit, canvasObj.Transform);
        // Over the result card, which it follows.
        var rating = RatingPromptScreen.Build(kit, play.Root.Transform);
        // Last on the canvas: over the menus and play alike.
        var trophies = DailyTrophyScreen.Build(kit, canvasObj.Transform);
        var settingsHolder = SceneObject.CreateRect("Settings Layer", canvasObj.Transform);
        settingsHolder.RectTransform.Stretch(Vector2.Zero, Vector2.Zero);
        // The theme offer and its confirmation draw over the settings they are opened from.
        var themes = ThemeScreens.Build(kit, canvasObj.Transform);
        var settings = SettingsScreen.Build(kit, settingsHolder.Transform, themes);
        var accessibility = AccessibilityScreen.Build(kit, settingsHolder.Transform);
        settings.Accessibility.Clicked += accessibility.Panel.Open;
        router.AddOverlay(play.LeaveGame.Warning);
        router.AddOverlay(play.Result.Manager);
        router.AddOverlay(rating.Prompt);
        router.AddOverlay(play.QuickThemes);
        router.AddOverlay(play.Rewards.RewardScreen);
        router.AddOverlay(play.Rewards.OldGiftOffer);
        router.AddOverlay(trophies.Screen);
        router.AddOverlay(play.EventEnd.End);
        router.AddOverlay(intro.Introduction);
        router.AddOverlay(prizes.Prizes);
        router.AddOverlay(tutorial.End);
        router.AddOverlay(settings.Panel);
        router.AddOverlay(accessibility.Panel);
        router.AddOverlay(themes.Offer);
        router.AddOverlay(themes.Unlocked);
        // Over everything: the settings and the result card open it to switch player or sign in.
        var leaderboard = LeaderboardScreen.Build(kit, canvasObj.Transform, cloud);
        router.AddOverlay(leaderboard.Manager);
        ProfileRowBuilder.Build(kit, settings.ProfileSlot, cloud, () => leaderboard.Manager.OpenSignIn());
        play.Result.Manager.ranking = RankingPanel.Build(kit, play.Result.RankSlot, cloud, then => leaderboard.Manager.OpenSignIn(then));

        var flow = gm.Tutorial;
        flow.tutorialCanvasGroup = tutorial.Panel;
        flow.tutorialGroupTransition = tutorial.PanelSwitcher;
        flow.pointer = tutorial.Pointer;
        flow.hideOnTutorial = [play.Score.Owner, play.BestScore.Owner, play.Powerups.Hint.Owner];
        flow.powerups = new Timbergrid.Game.Powerups.PowerupTutorial { swapButton = play.Powerups.Swap, rotateButton = play.Powerups.Rotate };
        tutorial.Pointer.aim = flow.Aim;
        tutorial.Panel.caption = flow.CaptionId;
        tutorial.Pointer.keysText = () => flow.KeysHintId() is { } keysId ? kit.Format(keysId, TutorialFlow.TraySlot + 1) : null;
        tutorial.Continue.Clicked += flow.Continue;
        // No replay from inside the first play's own tutorial.
        play.Settings.Owner.AddComponent<TurnOffOnTutorial>();
        // The instruction card stands over the top bar; the theme button would peek out under its edge.
        play.ThemesButton.Owner.AddComponent<TurnOffOnTutorial>();
        settings.HowToPlay.Clicked += () =>
        {
            settings.Panel.Close();
            flow.Replay();
        };
        settings.Watch.Clicked += () => Timbergrid.Game.Autoplay.WatchGame.Begin(canvasObj.Transform);

        var groups = new List<(RectTransform, LayoutSlot)>(play.LayoutGroups) { (menuColumn, LayoutSlot.SideColumn) };
        groups.AddRange(mainMenu.LayoutGroups);
        // The cards over the menus and play stand in the side column of a wide window, beside the board.
        groups.Add((LayoutGroup.Gather("Event Cards", canvasObj.Transform, intro.Introduction.Owner, prizes.Prizes.Owner), LayoutSlot.SideColumn));
        groups.Add((LayoutGroup.GatherFrom("Cards", canvasObj.Transform, tutorial.End.Owner), LayoutSlot.SideColumn));
        groups.Add((LayoutGroup.Gather("Rating Column", play.Root.Transform, rating.Prompt.panel), LayoutSlot.SideColumn));
        // The instruction card where the score stands, the keys bubble over the tray; the hand follows the screen.
        if (tutorial.Panel.Owner.Transform.Parent is { } tutorialLayer)
        {
            groups.Add((LayoutGroup.Gather("Tutorial Card Column", tutorialLayer, tutorial.Panel.Owner), LayoutSlot.SideTop));
            groups.Add((LayoutGroup.Gather("Tutorial Tray Strip", tutorialLayer, tutorial.KeysBubble.Owner), LayoutSlot.TrayStrip));
        }

        gm.screenRouter = router;
        gm.mainCanvasGroup = router.main;
        gm.mainMenuGroup = router.menuPages;
        gm.inGameUI = play.Root;

        canvasObj.AddComponent<KeyboardFocus>();
        var screens = canvasObj.AddComponent<MainScreens>();
        screens.Router = router;
        screens.Kit = kit;
        screens.MainMenu = mainMenu;
        screens.DailyChallengeMenu = daily;
        screens.DailyTrophies = trophies;
        screens.EventMenu = events;
        screens.EventIntroduction = intro;
        screens.EventPrizes = prizes;
        screens.Play = play;
        screens.Settings = settings;
        screens.Accessibility = accessibility;
        screens.Tutorial = tutorial;
        screens.Rating = rating;
        screens.Themes = themes;
        screens.Leaderboard = leaderboard;
        screens.MenuColumn = menuColumn;
        screens.LayoutGroups = groups;
        return screens;
    }

    /// <summary>A screen switcher over the given screens; all start hidden until the controller picks one.</summary>
    private static CanvasGroupTransition Switcher(SceneObject owner, params SceneObject[] screenObjects)
    {
        var groups = new FadingGroup[screenObjects.Length];
        for (var i = 0; i < groups.Length; i++)
        {
            groups[i] = screenObjects[i].GetComponent<FadingGroup>()!;
            groups[i].Alpha = 0;
            screenObjects[i].SetActive(false);
        }
        var t = owner.AddComponent<CanvasGroupTransition>();
        t.screens = groups;
        return t;
    }
}
