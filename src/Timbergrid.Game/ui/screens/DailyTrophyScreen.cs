/*
 * Builds the trophy collection as an overlay on the canvas and leaves it hidden. A horizontal
 * scroll view holds the pages, a snap component works on that view, and both the page system and
 * the dots work from the same snap. The DailyChallengeTrophyScreen on the root receives these
 * parts together with a factory, Item, which makes one trophy cell per call. An empty-state group
 * lies over the page area for when there is nothing to list.
 */
using System.Numerics;
using Game.UI.PageSystem;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Daily;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.UI.Screens;

/// <summary>The trophies over the menus: snapping pages of nine with their dots, an empty plinth when there are none, Close.</summary>
public sealed class DailyTrophyScreen
{
    public required DailyChallengeTrophyScreen Screen { get; init; }
    public required Button Close { get; init; }

    public static DailyTrophyScreen Build(InterfaceKit kit, Transform canvas)
    {
        var p = kit.Palette;
        // The menu page opens this screen through the router by the same constant, so the object
        // name is part of the contract.
        var root = SceneObject.CreateRect(DailyChallengeTrophyScreen.NAME, canvas);
        root.RectTransform.Stretch(Vector2.Zero, Vector2.Zero);
        kit.Backdrop(root);
        var group = root.AddComponent<FadingGroup>();
        var card = FramedCard.Build(kit, root.Transform, new Vector2(0, 40), new Vector2(980, 1500));
        kit.Label(UiRect.Centred("Title", card, new Vector2(0, 630), new Vector2(860, 120)), "trophies", 84);

        var viewObj = UiRect.Centred("Pages", card, new Vector2(0, 40), new Vector2(900, 1050)).Owner;
        // Pages to the side of the current one lie beyond the 900 wide view and are cut off here.
        viewObj.AddComponent<ClipArea>();
        var view = viewObj.AddComponent<ScrollView>();
        view.Vertical = false;
        var content = SceneObject.CreateRect("Content", viewObj.Transform).RectTransform;
        // Anchor and pivot both sit on the left edge, so widening the content for more pages
        // extends it to the right and leaves the first page in view. With a centred pivot it would
        // grow both ways.
        content.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        content.Pivot = new Vector2(0, 0.5f);
        // Starts as exactly one page, the size of the view. Three items of 280 by 330 each way
        // take 840 by 990 of it.
        content.SizeDelta = new Vector2(900, 1050);
        view.Content = content;
        var snap = viewObj.AddComponent<ScrollRectSnap>();
        snap.scrollView = view;
        var pages = viewObj.AddComponent<UIPageSystem>();
        pages.scrollRest = snap;
        var dotsObj = UiRect.Centred("Dots", card, new Vector2(0, -520), new Vector2(600, 40)).Owner;
        var dots = dotsObj.AddComponent<ScrollDotsManager>();
        // The dots follow the same snap as the page system, so both agree on the current page.
        dots.scrollRect = snap;

        // Shares the space of the pages, so only one of the two should be visible at a time.
        var none = UiRect.Centred("No Trophy", card, new Vector2(0, 60), new Vector2(700, 600)).Owner;
        var plinth = UiRect.Centred("Plinth", none.Transform, new Vector2(0, 80), new Vector2(300, 360)).Owner.AddComponent<Image>();
        // A fixed picture: the start date's trophy in its unearned form, whatever month is being
        // played.
        plinth.Sprite = DailyArt.Trophy(DailyChallenges.STARTDATE, false);
        plinth.PreserveAspect = true;
        plinth.RaycastTarget = false;
        var hint = kit.Label(UiRect.Centred("Hint", none.Transform, new Vector2(0, -200), new Vector2(760, 160)), "no-trophy-yet", 46);
        hint.Wrap = true;

        var close = kit.Button(UiRect.Centred("Close", card, new Vector2(0, -630), new Vector2(460, 130)), "close", 56, p.Bark);
        // Kept apart from the settings' order, so a back press can tell the two overlays from each
        // other.
        close.Owner.AddComponent<ClickOnBackPress>().order = ScreenRouter.SettingsBackOrder - 5;

        var screen = root.AddComponent<DailyChallengeTrophyScreen>();
        screen.root = root;
        screen.group = group;
        screen.pageSystem = pages;
        screen.scrollDotsManager = dots;
        screen.noTrophyImage = none;
        screen.closeButton = close;
        screen.texts = kit.Texts;
        screen.itemFactory = parent => Item(kit, parent);
        // Hidden in both ways: the group is transparent and takes no input, and the object is
        // inactive. Showing it means undoing both. The component sits on this root and is inactive
        // with it.
        group.Alpha = 0;
        group.Interactable = false;
        group.BlocksInput = false;
        root.SetActive(false);
        return new DailyTrophyScreen { Screen = screen, Close = close };
    }

    /// <summary>
    /// Makes one cell with no picture and no month text, centred on its parent; the caller fills
    /// and places it.
    /// </summary>
    private static TrophyItem Item(InterfaceKit kit, Transform parent)
    {
        var rt = UiRect.Centred("Trophy Item", parent, Vector2.Zero, new Vector2(280, 330));
        var image = UiRect.Centred("Trophy", rt, new Vector2(0, 30), new Vector2(200, 240)).Owner.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var month = kit.Value(UiRect.Centred("Month", rt, new Vector2(0, -130), new Vector2(280, 60)), "", 36, kit.Palette.Ink);
        var item = rt.Owner.AddComponent<TrophyItem>();
        item.trophyImage = image;
        item.monthText = month;
        return item;
    }
}
