using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Events;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.UI.Screens;

/// <summary>
/// The event page: the running event's title and count-down over a card holding its levels (five rows
/// of five to a page, paged sideways with dots), the page's won count, and Prizes and Back.
/// </summary>
public sealed class EventMenuScreen
{
    /// <summary>
    /// Distance between the centres of neighbouring squares; with ItemSize 160 it leaves a gap of
    /// 20.
    /// </summary>
    public const float ItemSpacing = 180f;
    public const float ItemSize = 160f;
    /// <summary>
    /// Five squares span 4 * 180 + 160 = 880, so a page of 925 keeps 22.5 free on each side. Change
    /// it together with the spacing and size.
    /// </summary>
    public static readonly Vector2 PageSize = new(925, 925);

    public required SceneObject Root { get; init; }
    public required EventScreenUI Screen { get; init; }
    public required Label Title { get; init; }
    public required Label TimeRemaining { get; init; }
    public required Button Prizes { get; init; }
    public required Button Back { get; init; }
    public required Image Backdrop { get; init; }

    public static EventMenuScreen Build(InterfaceKit kit, Transform menus, string name, ScreenRouter router)
    {
        var p = kit.Palette;
        var root = kit.Screen(name, menus);
        var t = root.Transform;
        // The board and tray stay as they are under the menus; a full backdrop keeps the tray's pieces
        // and the board frame's edges beside the card out of sight.
        var backdrop = kit.Panel(UiRect.Fill("Backdrop", t), p.MenuCard, rounded: false, blocksPointer: true);
        var card = FramedCard.Build(kit, t, new Vector2(0, 80), new Vector2(1010, 1300), p.MenuCard);
        var title = kit.Value(UiRect.TopBand("Title", t, new Vector2(0, -40), 100 * 1.5f), "", 100);
        var time = kit.Value(UiRect.Centred("Time Remaining", card, new Vector2(0, 570), new Vector2(900, 80)), "", 50, p.Honey);
        var boxParent = UiRect.Centred("Levels", card, new Vector2(0, -80), new Vector2(940, 1200));

        var prizes = kit.Button(UiRect.Anchored("Prizes Button", t, new Vector2(0.5f, 0), new Vector2(-235, 120), new Vector2(420, 130)), "prizes", 130 * 0.42f, p.Bark);
        var back = kit.Button(UiRect.Anchored("Back Button", t, new Vector2(0.5f, 0), new Vector2(235, 120), new Vector2(420, 130)), "back", 130 * 0.42f, p.Bark);
        back.Owner.AddComponent<ClickOnBackPress>().order = ScreenRouter.MenuPageBackOrder;
        back.Clicked += () => router.ShowMenus(ScreenRouter.MainMenu);
        prizes.Clicked += () => router.Show(EventPrizeScreen.NAME);
        kit.Mirror(prizes.Owner.RectTransform, back.Owner.RectTransform);

        var ui = root.AddComponent<EventScreenUI>();
        ui.texts = kit.Texts;
        ui.router = router;
        ui.timeRemaining = time;
        ui.boxParent = boxParent;
        ui.eventBoxTemplate = parent => Box(kit, parent, title);
        return new EventMenuScreen { Root = root, Screen = ui, Title = title, TimeRemaining = time, Prizes = prizes, Back = back, Backdrop = backdrop };
    }

    /// <summary>An empty box: the score line, the page view and its dots; pages and items are made by the box.</summary>
    private static EventBox Box(InterfaceKit kit, Transform parent, Label title)
    {
        var p = kit.Palette;
        var obj = SceneObject.CreateRect("Event Box", parent);
        // Fills the parent it is given, so the offsets of the score and pages below are measured
        // from the centre of the Levels area.
        obj.RectTransform.Stretch(Vector2.Zero, Vector2.Zero);
        var score = kit.Value(UiRect.Centred("Score", obj.Transform, new Vector2(0, 520), new Vector2(600, 80)), "", 58);
        var view = PageView.Build("Pages", obj.Transform, new Vector2(0, 20), PageSize, 40, p);
        var box = obj.AddComponent<EventBox>();
        box.title = title;
        box.score = score;
        box.scrollRect = view.Snap;
        box.dotsManager = view.Dots;
        box.texts = kit.Texts;
        // The first argument is ignored because view.AddPage decides where a page goes. The page
        // gets its own item template before it is returned, so the caller can ask it for squares
        // at once.
        box.pageTemplate = (_, index) =>
        {
            var page = view.AddPage("Page " + index).Owner.AddComponent<EventItemsPage>();
            page.itemTemplate = (pageTransform, slot) => Item(kit, pageTransform, slot);
            return page;
        };
        return box;
    }

    private static EventItem Item(InterfaceKit kit, Transform page, int slot)
    {
        var p = kit.Palette;
        var col = slot % 5;
        var row = slot / 5;
        var rect = UiRect.Centred("Level " + slot, page, new Vector2((col - 2) * ItemSpacing, (2 - row) * ItemSpacing), new Vector2(ItemSize, ItemSize));
        kit.Mirror(rect); // the levels read from the right, right to left
        var bg = kit.Panel(rect, p.Bark, rounded: true);
        var button = rect.Owner.AddComponent<Button>();
        button.TargetGraphic = bg;
        rect.Owner.AddComponent(new ButtonClickSFXAndVibration { button = button });

        var locked = UiRect.Fill("Locked", rect).Owner;
        var lockedNumber = kit.Value(UiRect.Fill("Number", locked.Transform), "", 58, p.Cream.WithAlpha(0.35f));

        var playable = UiRect.Fill("Playable", rect).Owner;
        // The level's icon above its number, whole and opaque: behind the number at a third of its strength it did not read.
        var ghost = Picture(UiRect.Centred("Icon", playable.Transform, new Vector2(0, 30), new Vector2(92, 92)));
        var number = kit.Value(UiRect.Centred("Number", playable.Transform, new Vector2(0, -46), new Vector2(ItemSize, 70)), "", 54);

        var won = UiRect.Fill("Won", rect).Owner;
        var icon = Picture(UiRect.Centred("Icon", won.Transform, Vector2.Zero, new Vector2(128, 128)));

        var item = rect.Owner.AddComponent<EventItem>();
        item.button = button;
        item.background = bg;
        item.lockedParent = locked;
        item.playableParent = playable;
        item.unlockedParent = won;
        item.icon = icon;
        item.playableIcon = ghost;
        item.number = number;
        item.lockedColor = p.Bark;
        item.playableColor = p.Green;
        item.wonColor = p.Row;
        item.lockedNumber = lockedNumber;
        return item;
    }

    /// <summary>
    /// With RaycastTarget off, a tap on the art reaches the button panel behind it. PreserveAspect
    /// keeps art of another shape undistorted inside the rect.
    /// </summary>
    internal static Image Picture(RectTransform rect)
    {
        var image = rect.Owner.AddComponent<Image>();
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        return image;
    }
}
