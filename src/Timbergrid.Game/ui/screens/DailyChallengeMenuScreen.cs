using System.Numerics;
using Game.UI;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Daily;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.UI.Screens;

/// <summary>
/// The daily challenge page: the title, the month's calendar on two sliding panels with arrows, the
/// month's trophy filling with its won days, Play, the trophies, and back to the main menu.
/// </summary>
public sealed class DailyChallengeMenuScreen
{
    /// <summary>
    /// With CellGap this gives a step of 136 units: seven columns take 952 of the panel's 980, and
    /// six rows take 816.
    /// </summary>
    public const float CellSize = 128f;
    public const float CellGap = 8f;

    public required SceneObject Root { get; init; }
    public required DailyChallengesMenuUI Menu { get; init; }
    public required Button Play { get; init; }
    public required Button Trophies { get; init; }
    public required Button Back { get; init; }
    public required ArrowButton Left { get; init; }
    public required ArrowButton Right { get; init; }

    public static DailyChallengeMenuScreen Build(InterfaceKit kit, Transform menus, string name, ScreenRouter router, string mainMenuPage)
    {
        var p = kit.Palette;
        var root = kit.Screen(name, menus);
        var t = root.Transform;
        // Opaque: the calendar reads on its own, not over the board.
        kit.Panel(UiRect.Fill("Backdrop", t), p.MenuCard, rounded: false, blocksPointer: true);
        var top = new Vector2(0.5f, 1f);
        var back = kit.Button(UiRect.Anchored("Back Button", t, top, new Vector2(-380, -110), new Vector2(220, 110)), "back", 110 * 0.42f, p.Bark);
        back.Clicked += () => router.ShowMenus(mainMenuPage);
        back.Owner.AddComponent<ClickOnBackPress>().order = ScreenRouter.HomeBackOrder;
        var trophies = kit.Button(UiRect.Anchored("Trophies Button", t, top, new Vector2(350, -110), new Vector2(300, 110)), "trophies", 110 * 0.42f, p.Bark);
        trophies.Clicked += () => router.Show(DailyChallengeTrophyScreen.NAME);
        // Right to left, Back leads from the top right.
        kit.Mirror(back.Owner.RectTransform, trophies.Owner.RectTransform);
        kit.Label(UiRect.TopBand("Title", t, new Vector2(0, -200), 96 * 1.5f), "daily-challenge", 96);

        // The pager: a clipped window over the strip of two month panels.
        var window = UiRect.Centred("Month Window", t, new Vector2(0, 60), new Vector2(980, 1300));
        window.Owner.AddComponent<ClipArea>();
        var strip = UiRect.Centred("Month Strip", window, Vector2.Zero, new Vector2(980, 1300));
        var scroller = window.Owner.AddComponent<InfiniteScroller>();
        scroller.childParent = strip;
        scroller.childWidth = 980;
        scroller.childSpacing = 60;
        var texts = kit.Texts;
        var panel1 = MonthPanelOf(kit, strip, "Month Panel 1", texts);
        var panel2 = MonthPanelOf(kit, strip, "Month Panel 2", texts);

        // The earlier month lies where reading starts: left, or right (pointing right) in a right-to-left language.
        var left = Arrow(kit, t, "Left Arrow", new Vector2(-340, 560), kit.ArrowTextId(backward: true), ArrowNavigationType.Previous);
        var right = Arrow(kit, t, "Right Arrow", new Vector2(340, 560), kit.ArrowTextId(backward: false), ArrowNavigationType.Next);
        kit.Mirror(left.Owner.RectTransform, right.Owner.RectTransform);

        var play = kit.Button(UiRect.Anchored("Play Button", t, new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(560, 170)), "play", 170 * 0.42f, p.Green);
        var menu = root.AddComponent<DailyChallengesMenuUI>();
        menu.Panel1 = panel1;
        menu.Panel2 = panel2;
        menu.infiniteScroller = scroller;
        menu.leftArrow = left;
        menu.rightArrow = right;
        menu.playButton = play;
        menu.rightToLeft = kit.RightToLeft;
        var months = window.Owner.AddComponent(new MonthSwipe { menu = menu, minimumDistance = 60f });
        // A flick anywhere on the page turns the month too.
        months.Listen(root.AddComponent<Timbergrid.Game.Gameplay.DetectSwipe>());
        return new DailyChallengeMenuScreen { Root = root, Menu = menu, Play = play, Trophies = trophies, Back = back, Left = left, Right = right };
    }

    private static ArrowButton Arrow(InterfaceKit kit, Transform parent, string name, Vector2 at, string textId, ArrowNavigationType type)
    {
        // The arrow takes the click itself (with its sound), so it is a face and a caption, not a kit button.
        var rt = UiRect.Centred(name, parent, at, new Vector2(120, 120));
        kit.Panel(rt, kit.Palette.Bark, rounded: true, blocksPointer: true);
        kit.Label(UiRect.Fill("Text", rt), textId, 64);
        var arrow = rt.Owner.AddComponent<ArrowButton>();
        arrow.type = type;
        return arrow;
    }

    private static MonthPanel MonthPanelOf(InterfaceKit kit, Transform strip, string name, ITextSource texts)
    {
        var p = kit.Palette;
        var rt = UiRect.Centred(name, strip, Vector2.Zero, new Vector2(980, 1300));
        var t = rt.Owner.Transform;
        var title = kit.Value(UiRect.Centred("Month Name", t, new Vector2(0, 500), new Vector2(540, 110)), "", 66, p.Honey);
        // Weekday initials, Sunday first (at the right when the week reads right to left, as the days do).
        string[] days = ["sun", "mon", "tue", "wed", "thu", "fri", "sat"];
        for (var i = 0; i < 7; i++)
            kit.Mirror(kit.Label(UiRect.Centred("Day " + days[i], t, new Vector2((i - 3) * (CellSize + CellGap), 410), new Vector2(CellSize, 60)), "weekday-" + days[i], 40, p.Cream.WithAlpha(0.7f)).RectTransform);
        var grid = UiRect.Centred("Calendar", t, new Vector2(0, -20), new Vector2(7 * (CellSize + CellGap), 6 * (CellSize + CellGap))).Owner.Transform;
        var lockedTrophy = UiRect.Centred("Trophy Locked", t, new Vector2(-150, -540), new Vector2(150, 180)).Owner.AddComponent<Image>();
        lockedTrophy.RaycastTarget = false;
        lockedTrophy.PreserveAspect = true;
        var unlocked = UiRect.Centred("Trophy", t, new Vector2(-150, -540), new Vector2(150, 180)).Owner.AddComponent<Image>();
        unlocked.RaycastTarget = false;
        unlocked.PreserveAspect = true;
        unlocked.FillMethod = ImageFillMethod.Vertical;
        unlocked.FillAmount = 0;
        var score = kit.Value(UiRect.Centred("Score", t, new Vector2(90, -540), new Vector2(300, 110)), "0/0", 76, p.Cream);
        kit.Mirror(lockedTrophy.RectTransform, unlocked.RectTransform, score.RectTransform);
        var panel = rt.Owner.AddComponent<MonthPanel>();
        panel.monthNameText = title;
        panel.scoreText = score;
        panel.lockedTrophy = lockedTrophy;
        panel.unlockedTrophy = unlocked;
        panel.calenderParent = grid;
        panel.texts = texts;
        panel.itemFactory = parent => DayItem(kit, parent, panel);
        return panel;
    }

    /// <summary>A day button, placed by its index in the grid: seven to a row, rows from the top.</summary>
    private static CalenderItem DayItem(InterfaceKit kit, Transform grid, MonthPanel panel)
    {
        var p = kit.Palette;
        var index = panel.calenderItems.Count;
        var col = index % 7;
        var row = index / 7;
        var step = CellSize + CellGap;
        var rt = UiRect.Anchored("Day", grid, new Vector2(0, 1), new Vector2((col + 0.5f) * step, -(row + 0.5f) * step), new Vector2(CellSize, CellSize));
        kit.Mirror(rt);
        var face = kit.Panel(rt, p.Bark, rounded: true, blocksPointer: true);
        var button = rt.Owner.AddComponent<Button>();
        button.TargetGraphic = face;
        rt.Owner.AddComponent(new ButtonClickSFXAndVibration { button = button });
        var selected = kit.Panel(UiRect.Fill("Selected", rt), p.Honey, rounded: true, blocksPointer: false).Owner;
        var today = UiRect.Fill("Today", rt).Owner;
        var ring = UiRect.Anchored("Ring", today.Transform, new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(CellSize * 0.6f, 10));
        kit.Panel(ring, p.Green, rounded: false, blocksPointer: false);
        var completed = UiRect.Centred("Completed", rt, Vector2.Zero, new Vector2(CellSize * 0.82f, CellSize * 0.82f)).Owner;
        var star = completed.AddComponent<Image>();
        star.Sprite = DailyArt.Star;
        star.RaycastTarget = false;
        var date = kit.Value(UiRect.Fill("Date", rt), "", 56, p.Cream);
        // Made while the page is live: the item must be whole when it is added, as it binds its button then.
        var item = new CalenderItem
        {
            button = button, face = face, dateText = date, selected = selected, playing = today, completed = completed,
            normalTextColor = p.Cream, selectedTextColor = p.Ink, openFace = p.Bark,
        };
        rt.Owner.AddComponent(item);
        selected.SetActive(false);
        today.SetActive(false);
        completed.SetActive(false);
        return item;
    }
}
