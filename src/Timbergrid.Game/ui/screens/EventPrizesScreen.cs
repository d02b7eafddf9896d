/*
 * Builds the prize card as a hidden overlay over the canvas. Build creates the page view, puts a
 * page system on it that works with the same snap scroller, and wires both, with the dots, empty
 * hint and close button, into an EventPrizeScreen on the root. Prize rows are not made here: the
 * screen gets a template that calls Item once for each row it wants.
 */
using System.Numerics;
using Game.UI.PageSystem;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Events;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.UI.Screens;

/// <summary>The card of prizes won: three to a page, paged sideways with dots, and a close button.</summary>
public sealed class EventPrizesScreen
{
    public required EventPrizeScreen Prizes { get; init; }
    public required Button Close { get; init; }
    public required PageView Pages { get; init; }

    public static EventPrizesScreen Build(InterfaceKit kit, Transform canvas)
    {
        var p = kit.Palette;
        var root = SceneObject.CreateRect(EventPrizeScreen.NAME, canvas);
        root.RectTransform.Stretch();
        kit.Backdrop(root);
        var group = root.AddComponent<FadingGroup>();
        var card = FramedCard.Build(kit, root.Transform, Vector2.Zero, new Vector2(900, 1400));
        kit.Label(UiRect.Centred("Title", card, new Vector2(0, 580), new Vector2(800, 130)), "prizes", 90);
        var pages = PageView.Build("Pages", card, new Vector2(0, 40), new Vector2(800, 960), 30, p);
        var system = pages.View.Owner.AddComponent<UIPageSystem>();
        system.scrollRest = pages.Snap;
        // The hint covers 280 to 480 on the card, inside the page view's -440 to 520, so it would
        // lie over the prizes if both were shown. The screen gets its object to switch it.
        var hint = kit.Label(UiRect.Centred("No Prizes Yet", card, new Vector2(0, 380), new Vector2(700, 200)), "event-no-prizes", 46, p.Ink);
        hint.Wrap = true;
        var close = kit.Button(UiRect.Centred("Close", card, new Vector2(0, -575), new Vector2(440, 140)), "close", 64, p.Green);
        close.Owner.AddComponent<ClickOnBackPress>().order = ScreenRouter.EventPrizesBackOrder;

        var screen = root.AddComponent<EventPrizeScreen>();
        screen.root = root;
        screen.group = group;
        screen.pageSystem = system;
        screen.scrollDotsManager = pages.Dots;
        screen.closeButton = close;
        screen.emptyHint = hint.Owner;
        // A new row starts under the root, not in a page; moving it into one is left to whoever
        // calls the template.
        screen.prizeItemTemplate = () => Item(kit, root.Transform);
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksInput = false;
        root.SetActive(false);
        return new EventPrizesScreen { Prizes = screen, Close = close, Pages = pages };
    }

    /// <summary>
    /// Builds one row with an empty name and no sprite. Three rows of 290 take 870 of the page's
    /// 960, which leaves 90 for spacing.
    /// </summary>
    private static EventPrizeItem Item(InterfaceKit kit, Transform parent)
    {
        var p = kit.Palette;
        var rect = UiRect.Centred("Prize", parent, Vector2.Zero, new Vector2(780, 290));
        kit.Panel(rect, p.Row, rounded: true, blocksPointer: false);
        var picture = EventMenuScreen.Picture(UiRect.Centred("Picture", rect, new Vector2(-250, 0), new Vector2(250, 250)));
        var name = kit.Value(UiRect.Centred("Name", rect, new Vector2(120, 0), new Vector2(500, 240)), "", 50, p.Ink);
        name.Wrap = true;
        // Centred on the same point as the picture, so it stands in the picture's place; the item
        // gets its object, not its label, to turn it on and off.
        var loading = kit.Label(UiRect.Centred("Loading", rect, new Vector2(-250, 0), new Vector2(250, 80)), "loading", 40, p.Ink);
        var item = rect.Owner.AddComponent<EventPrizeItem>();
        item.prizeImage = picture;
        item.eventName = name;
        item.loadingPrize = loading.Owner;
        item.text = kit.Text;
        return item;
    }
}
