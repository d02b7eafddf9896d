using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Events;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.UI.Kit;
using Timbergrid.Game.UI.Layout;

namespace Timbergrid.Game.UI.Screens;

/// <summary>The standard mode's menu page: title, best score, and continue, play and settings on a card at the bottom.</summary>
public sealed class MainMenuScreen
{
    public required SceneObject Root { get; init; }
    public required Label Title { get; init; }
    public required Label Subtitle { get; init; }
    public required Label BestScore { get; init; }
    public required Button Play { get; init; }
    public required Button Continue { get; init; }
    public required Button Settings { get; init; }
    public required Button Daily { get; init; }
    public required Button Leaderboard { get; init; }
    public required MainMenuManager Menu { get; init; }
    public required EventMenuButton EventButton { get; init; }
    public required UpcomingEventButton UpcomingEvent { get; init; }
    /// <summary>Moves the page's parts between the strip and the wide column.</summary>
    public required MainMenuColumn Column { get; init; }
    /// <summary>The page's groups the layout places: its foot (card and buttons) and the signs on the lids.</summary>
    public required IReadOnlyList<(RectTransform Group, LayoutSlot Slot)> LayoutGroups { get; init; }

    public static MainMenuScreen Build(InterfaceKit kit, Transform menus, string name, ScreenRouter router)
    {
        var p = kit.Palette;
        var root = kit.Screen(name, menus);
        var t = root.Transform;
        var title = kit.Label(UiRect.TopBand("Title", t, new Vector2(0, -30), 130 * 1.6f), "game-title", 130);
        var subtitle = kit.Label(UiRect.TopBand("Subtitle", t, new Vector2(0, -200), 54 * 1.6f), "game-subtitle", 54);
        var card = MenuCard(kit, t);
        // Play, Continue and the card under them keep below the board's lower frame.
        var play = kit.Button(UiRect.Anchored("Play Button", t, new Vector2(0.5f, 0), new Vector2(0, 272), new Vector2(560, 160)), "play", 170 * 0.42f, p.Green);
        root.AddComponent<MainMenuPlayButton>().button = play;
        var cont = kit.Button(UiRect.Anchored("Continue Button", t, new Vector2(0.5f, 0), new Vector2(0, 440), new Vector2(560, 160)), "continue", 170 * 0.42f, p.Bark);
        // Under the subtitle, its band clear of the board's frame.
        var best = kit.Value(UiRect.TopBand("Best Score", t, new Vector2(0, -252), 54 * 1.4f), "", 54, p.Honey);
        var menu = root.AddComponent<MainMenuManager>();
        menu.bestScore = best;
        menu.bestScoreFormat = kit.Text("best-score");
        var continueButton = root.AddComponent<ContinueStandardModeButton>();
        continueButton.button = cont;
        continueButton.menuManager = menu;
        menu.continueStandardButton = continueButton;
        // Under Play: the title owns the top.
        // The bottom row: settings, the daily challenge, the leaderboard.
        var settings = kit.Button(UiRect.Anchored("Settings Button", t, new Vector2(0.5f, 0), new Vector2(-345, 112), new Vector2(330, 130)), "settings", 130 * 0.42f, p.Bark);
        settings.Clicked += () => router.Show(ScreenRouter.Settings);
        var daily = DailyButton(kit, t, router);
        var eventButton = BuildEventButton(kit, t, router);
        var upcoming = Upcoming(kit, t);
        menu.eventMenuButton = eventButton.Owner;
        menu.upcomingEventButton = upcoming.Owner;
        var leaderboard = kit.Button(UiRect.Anchored("Leaderboard Button", t, new Vector2(0.5f, 0), new Vector2(345, 112), new Vector2(330, 130)), "leaderboard", 130 * 0.42f, p.Bark);
        leaderboard.Clicked += () => router.Show(ScreenRouter.Leaderboard);
        kit.Mirror(settings.Owner.RectTransform, leaderboard.Owner.RectTransform);
        // Grouped after building, each where its first part was, so the drawing order stays as built.
        var foot = LayoutGroup.Gather("Menu Foot", t, card.Owner, play.Owner, cont.Owner, settings.Owner, daily.Owner, leaderboard.Owner);
        var signs = LayoutGroup.Gather("Menu Signs", t, eventButton.Owner, upcoming.Owner);
        var column = root.AddComponent<MainMenuColumn>();
        column.card = card;
        column.best = best.Owner.RectTransform;
        column.play = play.Owner.RectTransform;
        column.resume = cont.Owner.RectTransform;
        column.row = [settings.Owner.RectTransform, daily.Owner.RectTransform, leaderboard.Owner.RectTransform];
        column.eventCards = [eventButton.Owner.RectTransform, upcoming.Owner.RectTransform];
        return new MainMenuScreen
        {
            Root = root, Title = title, Subtitle = subtitle, BestScore = best, Play = play, Continue = cont, Settings = settings, Daily = daily, Leaderboard = leaderboard, Menu = menu,
            EventButton = eventButton, UpcomingEvent = upcoming, Column = column,
            LayoutGroups = [(foot, LayoutSlot.MenuFoot), (signs, LayoutSlot.MenuBoard)],
        };
    }

    /// <summary>The way to the daily challenge, with this month's trophy filling as its days are won.</summary>
    private static Button DailyButton(InterfaceKit kit, Transform t, ScreenRouter router)
    {
        var rt = UiRect.Anchored("Daily Challenge Button", t, new Vector2(0.5f, 0), new Vector2(0, 112), new Vector2(330, 130));
        var button = kit.Button(rt, "daily-challenge-short", 130 * 0.36f, kit.Palette.Bark);
        // The caption takes the room right of the trophy, so a longer translation shrinks there instead of running under it.
        if (button.Owner.GetComponentInChildren<Label>(includeInactive: true) is { } caption)
            caption.Owner.RectTransform.Stretch(new Vector2(62 + 45 + 6, 0), new Vector2(-InterfaceKit.ButtonTextMargin / 2, 0));
        var back = UiRect.Anchored("Trophy Back", rt, new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(90, 108)).Owner.AddComponent<Image>();
        back.PreserveAspect = true;
        back.RaycastTarget = false;
        var front = UiRect.Anchored("Trophy Front", rt, new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(90, 108)).Owner.AddComponent<Image>();
        front.PreserveAspect = true;
        front.RaycastTarget = false;
        front.FillMethod = ImageFillMethod.Vertical;
        kit.MirrorRow(rt); // the trophy leads the caption from the right, right to left
        var entry = rt.Owner.AddComponent<Timbergrid.Game.Daily.DailyChallengeMenuButton>();
        entry.button = button;
        entry.trophyBack = back;
        entry.trophyFront = front;
        entry.router = router;
        return button;
    }

    /// <summary>The running event's card over the closed board: its picture, title and count-down; a tap opens the event page.</summary>
    private static EventMenuButton BuildEventButton(InterfaceKit kit, Transform parent, ScreenRouter router)
    {
        var p = kit.Palette;
        var rect = UiRect.Centred("Event Button", parent, new Vector2(0, 250), new Vector2(860, 300));
        var face = kit.Panel(rect, p.Frame, rounded: true);
        var button = rect.Owner.AddComponent<Button>();
        button.TargetGraphic = face;
        rect.Owner.AddComponent(new ButtonClickSFXAndVibration { button = button });
        kit.Panel(UiRect.Centred("Wood", rect, Vector2.Zero, new Vector2(820, 260)), p.Row, rounded: true, blocksPointer: false);
        var thumb = EventMenuScreen.Picture(UiRect.Centred("Thumbnail", rect, new Vector2(-290, 0), new Vector2(200, 200)));
        var badge = kit.Label(UiRect.Centred("Badge", rect, new Vector2(110, 80), new Vector2(560, 70)), "event-now", 44, p.Bark);
        badge.Align = TextAlign.Left;
        var name = InterfaceKit.Fitted(kit.Value(UiRect.Centred("Name", rect, new Vector2(110, 5), new Vector2(560, 90)), "", 66, p.Ink));
        name.Align = TextAlign.Left;
        // In ink: bark on the card's wood is only just 4.5:1, and dense strokes (Chinese) read below it.
        var caption = InterfaceKit.Fitted(kit.Value(UiRect.Centred("Ends In", rect, new Vector2(-5, -75), new Vector2(330, 70)), "", 44, p.Ink));
        caption.Align = TextAlign.Left;
        var time = InterfaceKit.Fitted(kit.Value(UiRect.Centred("Time Remaining", rect, new Vector2(275, -75), new Vector2(230, 70)), "", 44, p.Ink));
        time.Align = TextAlign.Right;
        kit.MirrorRow(rect); // the picture leads from the right, right to left
        var c = rect.Owner.AddComponent<EventMenuButton>();
        c.root = rect.Owner;
        c.button = button;
        c.eventThumnailImage = thumb;
        c.eventName = name;
        c.eventTimeRemaining = time;
        c.timeCaption = caption;
        c.texts = kit.Texts;
        c.OnClick = () => router.ShowMenus(ScreenRouter.EventMenu);
        rect.Owner.SetActive(false);
        return c;
    }

    /// <summary>The next event's notice while none runs: its picture, title and when it starts.</summary>
    private static UpcomingEventButton Upcoming(InterfaceKit kit, Transform parent)
    {
        var p = kit.Palette;
        var rect = UiRect.Centred("Upcoming Event", parent, new Vector2(0, 250), new Vector2(860, 240));
        kit.Panel(rect, p.Frame, rounded: true, blocksPointer: false);
        kit.Panel(UiRect.Centred("Wood", rect, Vector2.Zero, new Vector2(820, 200)), p.MenuCard, rounded: true, blocksPointer: false);
        var thumb = EventMenuScreen.Picture(UiRect.Centred("Thumbnail", rect, new Vector2(-300, 0), new Vector2(160, 160)));
        var badge = kit.Label(UiRect.Centred("Badge", rect, new Vector2(90, 55), new Vector2(600, 60)), "event-coming", 42, p.Honey);
        badge.Align = TextAlign.Left;
        var name = InterfaceKit.Fitted(kit.Value(UiRect.Centred("Name", rect, new Vector2(90, -5), new Vector2(600, 70)), "", 54));
        name.Align = TextAlign.Left;
        var caption = InterfaceKit.Fitted(kit.Value(UiRect.Centred("Starts In", rect, new Vector2(-45, -62), new Vector2(330, 60)), "", 42, p.Honey));
        caption.Align = TextAlign.Left;
        var time = InterfaceKit.Fitted(kit.Value(UiRect.Centred("Time Left", rect, new Vector2(255, -62), new Vector2(270, 60)), "", 42, p.Honey));
        time.Align = TextAlign.Right;
        kit.MirrorRow(rect);
        var c = rect.Owner.AddComponent<UpcomingEventButton>();
        c.root = rect.Owner;
        c.timeLeftLabel = time;
        c.timeCaption = caption;
        c.eventName = name;
        c.thumbnail = thumb;
        c.texts = kit.Texts;
        rect.Owner.SetActive(false);
        return c;
    }

    /// <summary>
    /// A card under the menu's buttons. The board and tray stay as they are while the menus are up;
    /// the card keeps the tray's pieces from showing through between the buttons.
    /// </summary>
    private static RectTransform MenuCard(InterfaceKit kit, Transform parent)
    {
        var rt = SceneObject.CreateRect("Menu Card", parent).RectTransform;
        rt.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        rt.Pivot = new Vector2(0.5f, 0);
        rt.SizeDelta = new Vector2(-40, 515);
        rt.AnchoredPosition = new Vector2(0, 18);
        kit.Panel(rt, kit.Palette.MenuCard, rounded: true, blocksPointer: false);
        return rt;
    }
}
