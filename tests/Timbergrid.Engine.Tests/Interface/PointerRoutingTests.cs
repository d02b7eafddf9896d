/*
 * Checks which element a pointer reaches when several overlap, and which listener then gets the
 * event. Most tests stack elements around one shared point, tap or raycast there, and compare the
 * recorded clicks or the element that was hit. Sibling order, canvas order, groups, raycast flags,
 * active state and clip areas are varied in turn. The last test follows events up the hierarchy
 * and lets a listener throw on the way.
 */
using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Tests.Interface;

public class PointerRoutingTests
{
    private static readonly Vector2 Middle = new(540, 960);
    private static readonly Vector2 Size = new(300, 200);

    [Fact]
    public void LaterSiblingIsOnTop()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        // Both buttons cover the same rectangle, so only their order among the siblings can decide
        // which one is hit.
        var below = UiFixture.ButtonAt("below", canvas.Transform, Middle, Size);
        var above = UiFixture.ButtonAt("above", canvas.Transform, Middle, Size);
        var clicks = new List<string>();
        below.Clicked += () => clicks.Add("below");
        above.Clicked += () => clicks.Add("above");

        ui.Input.Tap(ui.Screen(Middle));
        ui.Play();
        Assert.Equal(["above"], clicks);

        // Moving the top button to the front of the sibling list puts it underneath, and the next
        // tap must go to the other one.
        above.Transform.SetAsFirstSibling();
        ui.Input.Tap(ui.Screen(Middle));
        ui.Play();
        // The list still holds the first tap, so it also shows that the second tap reached one
        // button only.
        Assert.Equal(["above", "below"], clicks);
    }

    [Fact]
    public void HigherSortOrderCanvasWinsWhateverTheCreationOrder()
    {
        using var ui = new UiFixture();
        // The canvas with the higher order is created first, so a rule that favoured the latest
        // canvas would fail.
        var top = ui.Canvas("top", sortOrder: 5);
        var bottom = ui.Canvas("bottom", sortOrder: 1);
        var clicks = new List<string>();
        UiFixture.ButtonAt("top", top.Transform, Middle, Size).Clicked += () => clicks.Add("top");
        UiFixture.ButtonAt("bottom", bottom.Transform, Middle, Size).Clicked += () => clicks.Add("bottom");

        ui.Input.Tap(ui.Screen(Middle));
        ui.Play();
        // Raising the order of a live canvas must take effect at the next tap, so the order cannot
        // be fixed when the canvas is created.
        bottom.SortOrder = 9;
        ui.Input.Tap(ui.Screen(Middle));
        ui.Play();
        Assert.Equal(["top", "bottom"], clicks);
    }

    [Fact]
    public void NonInteractableGroupSwallowsClicksOfItsChildrenAndWhatIsBehind()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var behind = UiFixture.ButtonAt("behind", canvas.Transform, Middle, Size);
        // The panel has a group but no graphic of its own. It comes after the button behind it, so
        // what it contains lies on top.
        var panel = SceneObject.CreateRect("panel", canvas.Transform);
        panel.RectTransform.Stretch();
        var group = panel.AddComponent<FadingGroup>();
        group.Interactable = false;
        var inside = UiFixture.ButtonAt("inside", panel.Transform, Middle, Size);
        var clicks = new List<string>();
        behind.Clicked += () => clicks.Add("behind");
        inside.Clicked += () => clicks.Add("inside");

        ui.Input.Tap(ui.Screen(Middle));
        ui.Play();
        // The inner button is still hit and takes the tap without acting on it, which is why the
        // button behind gets nothing either.
        Assert.Empty(clicks);
        Assert.False(inside.IsInteractable);
        Assert.True(ui.Runtime.Interface.IsOverInterface(ui.Screen(Middle)));

        // The same tap now clicks the inner button, so it was the group alone that held it back.
        group.Interactable = true;
        ui.Input.Tap(ui.Screen(Middle));
        ui.Play();
        Assert.Equal(["inside"], clicks);
    }

    [Fact]
    public void IgnoreParentGroupsRestoresInteractionBelowIt()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var panel = SceneObject.CreateRect("panel", canvas.Transform);
        panel.RectTransform.Stretch();
        panel.AddComponent<FadingGroup>().Interactable = false;
        var island = SceneObject.CreateRect("island", panel.Transform);
        island.RectTransform.Stretch();
        // The island's group cuts off the disabled group above it, so the button counts as
        // interactable although the outer panel is not.
        island.AddComponent<FadingGroup>().IgnoreParentGroups = true;
        var button = UiFixture.ButtonAt("button", island.Transform, Middle, Size);
        var clicked = 0;
        button.Clicked += () => clicked++;

        ui.Input.Tap(ui.Screen(Middle));
        ui.Play();
        Assert.Equal(1, clicked);
    }

    [Theory]
    [InlineData(false, true)]  // raycast target off
    [InlineData(true, false)]  // group does not block input
    public void TransparentToThePointerLetsItThrough(bool raycastTarget, bool groupBlocks)
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var behind = UiFixture.ButtonAt("behind", canvas.Transform, Middle, Size);
        // The cover is 600 by 400 and comes later, so it lies over the whole button and sticks out
        // on all sides.
        var cover = UiFixture.Box("cover", canvas.Transform, Middle, Size * 2);
        cover.RaycastTarget = raycastTarget;
        cover.Owner.AddComponent<FadingGroup>().BlocksInput = groupBlocks;
        var clicked = 0;
        behind.Clicked += () => clicked++;

        ui.Input.Tap(ui.Screen(Middle));
        ui.Play();
        Assert.Equal(1, clicked);
        // Off the button only the cover is there, and it does not count.
        Assert.False(ui.Runtime.Interface.IsOverInterface(ui.Screen(Middle + new Vector2(250, 0))));
    }

    [Fact]
    public void InactiveAndHiddenElementsAreNotHit()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var box = UiFixture.Box("box", canvas.Transform, Middle, Size);
        var at = ui.Screen(Middle);
        // This first hit proves that the point is good, so the nulls below come from what is
        // switched off.
        Assert.Same(box, ui.Runtime.Interface.Raycast(at));
        box.Enabled = false;
        Assert.Null(ui.Runtime.Interface.Raycast(at));
        // Each switch is turned back on before the next is tried, so component, object and canvas
        // are tested one at a time.
        box.Enabled = true;
        box.Owner.SetActive(false);
        Assert.Null(ui.Runtime.Interface.Raycast(at));
        box.Owner.SetActive(true);
        canvas.Enabled = false;
        Assert.Null(ui.Runtime.Interface.Raycast(at));
    }

    [Fact]
    public void ClipAreaHidesAndShieldsWhatLiesOutsideIt()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var window = UiFixture.Box("window", canvas.Transform, Middle, new Vector2(200, 200));
        // The window is no raycast target, so a hit inside it must be its child and not the
        // window.
        window.RaycastTarget = false;
        window.Owner.AddComponent<ClipArea>();
        // Sticks out 200 units to the right of the window.
        var wide = UiFixture.Box("wide", window.Transform, new Vector2(200, 100), new Vector2(400, 100));
        Assert.Same(wide, ui.Runtime.Interface.Raycast(ui.Screen(Middle)));
        // x 690 lies within the wide box, which runs from 440 to 840, but beyond the window's
        // right edge at 640.
        Assert.Null(ui.Runtime.Interface.Raycast(ui.Screen(Middle + new Vector2(150, 0))));

        var items = new List<InterfaceDrawItem>();
        ui.Runtime.Interface.CollectDrawList(items);
        // The window may have an item of its own, so the item is picked by its graphic.
        var item = Assert.Single(items, i => i.Graphic == wide);
        Assert.True(item.IsClipped);
        Assert.Equal(window.RectTransform.ScreenRect, item.Clip);
    }

    /// <summary>
    /// Notes each pointer event by name in the order of arrival. It listens to all five kinds, so a
    /// missing entry means that the event went to another listener.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerEnterListener, IPointerExitListener, IPointerDownListener, IPointerUpListener, IPointerClickListener
    {
        public readonly List<string> Events = new();
        public void OnPointerEnter(PointerEvent e) => Events.Add("enter");
        public void OnPointerExit(PointerEvent e) => Events.Add("exit");
        public void OnPointerDown(PointerEvent e) => Events.Add("down");
        public void OnPointerUp(PointerEvent e) => Events.Add("up");
        public void OnPointerClick(PointerEvent e) => Events.Add("click");
    }

    /// <summary>
    /// The button's listener throws on purpose, which is why an error log is expected. The exit
    /// recorded after that click, and the whole second tap, can only arrive if the routing carries
    /// on past the exception.
    /// </summary>
    [ExpectsErrorLog]
    [Fact]
    public void EventsBubbleToTheNearestListenerAndFailingListenersDoNotStopTheFrame()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var card = UiFixture.Box("card", canvas.Transform, Middle, Size);
        var recorder = card.Owner.AddComponent<Recorder>();
        // (150, 100) is the centre of the 300 by 200 card, so the icon sits exactly under the
        // point pressed first.
        var icon = UiFixture.Box("icon", card.Transform, new Vector2(150, 100), new Vector2(50, 50));
        var button = icon.Owner.AddComponent<Button>();
        button.Clicked += () => throw new InvalidOperationException("listener bug");

        // The last move ends at (10, 10), outside the card, and so produces the exit.
        ui.Input.Press(ui.Screen(Middle)).Release().MoveTo(ui.Screen(new Vector2(10, 10)));
        ui.Play();
        // The icon's button takes down / up / click; the card only sees the pointer come and go.
        Assert.Equal(["enter", "exit"], recorder.Events);

        // x 640 is still on the card, which ends at 690, but past the icon, which ends at 565.
        // Without a button in between, the card's recorder takes the press itself.
        ui.Input.Tap(ui.Screen(Middle + new Vector2(100, 0)));
        ui.Play();
        Assert.Equal(["enter", "exit", "enter", "down", "up", "click"], recorder.Events);
    }
}
