/*
 * Drives a ScrollView with scripted pointer input and checks dragging, button clicks, coasting,
 * edge behaviour, normalized position and the wheel. Build makes the same scene for every test: a
 * clipped viewport, a taller content and one button inside it. Input calls queue up a gesture and
 * ui.Play runs it through the engine, so results are read only after Play.
 * Content.AnchoredPosition.Y is the scroll offset: 0 at the top, 2000 − 800 = 1200 at the bottom.
 */
using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Tests.Interface;

public class ScrollViewTests
{
    // Viewport 600 × 800 centred on the screen (canvas 240 … 840 × 560 … 1360); content 600 × 2000, its top at the viewport's top.
    private sealed class Setup
    {
        public required ScrollView View;
        public required RectTransform Content;
        public required Button ItemButton;
    }

    /// <summary>
    /// Sits on the same object as the ScrollView and records the drag calls that reach it through
    /// the listener interfaces, so their order can be compared with the view's own events.
    /// </summary>
    private sealed class DragLog : Behaviour, IPotentialDragListener, IDragBeginListener, IDragListener, IDragEndListener
    {
        public readonly List<string> Events = new();
        public void OnPotentialDrag(PointerEvent e) => Events.Add("potential");
        public void OnDragBegin(PointerEvent e) => Events.Add("begin");
        public void OnDrag(PointerEvent e) => Events.Add("drag");
        public void OnDragEnd(PointerEvent e) => Events.Add("end");
    }

    private static Setup Build(UiFixture ui)
    {
        var canvas = ui.Canvas();
        var viewportImage = UiFixture.Box("viewport", canvas.Transform, new Vector2(540, 960), new Vector2(600, 800));
        viewportImage.Owner.AddComponent<ClipArea>();
        var view = viewportImage.Owner.AddComponent<ScrollView>();
        var content = SceneObject.CreateRect("content", viewportImage.Transform).RectTransform;
        // Anchors and pivot on the top edge make the anchored y the distance scrolled; with a zero
        // x in sizeDelta the content takes the viewport's width.
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 2000);
        view.Content = content;
        view.Horizontal = false;
        // The position counts from the content's lower left corner. The content's bottom is at
        // canvas y 1360 − 2000 = −640, so the item's centre lands at 1260 and it covers 1185 …
        // 1335.
        var item = UiFixture.Box("item", content, new Vector2(300, 1900), new Vector2(500, 150));
        return new Setup { View = view, Content = content, ItemButton = item.Owner.AddComponent<Button>() };
    }

    [Fact]
    public void DragEventsArriveInOrderAndMoveTheContent()
    {
        using var ui = new UiFixture();
        var s = Build(ui);
        // Without this the content could coast on after the release, and the exact offset checked
        // below would not hold.
        s.View.Inertia = false;
        var log = s.View.Owner.AddComponent<DragLog>();
        var raised = new List<string>();
        s.View.PotentialDrag += _ => raised.Add("potential");
        s.View.DragBegan += _ => raised.Add("begin");
        s.View.Dragged += _ => raised.Add("drag");
        s.View.DragEnded += _ => raised.Add("end");

        // Press on the item, drag 300 px up over 10 frames.
        var start = ui.Screen(new Vector2(540, 1260));
        ui.Input.Press(start).MoveBy(new Vector2(0, -300), 10).Release();
        ui.Play();

        Assert.Equal("potential", log.Events[0]);
        Assert.Equal("begin", log.Events[1]);
        Assert.Equal("end", log.Events[^1]);
        Assert.All(log.Events[2..^1], e => Assert.Equal("drag", e));
        // Ten moves give ten drag events: the move that crosses the threshold raises both begin
        // and a drag.
        Assert.Equal(10, log.Events.Count(e => e == "drag"));
        Assert.Equal(log.Events, raised);

        // The first 30 px passed the threshold; from there on the content followed the finger 1 : 1.
        Assert.Equal(270f, s.Content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, s.Content.AnchoredPosition.X);
    }

    [Fact]
    public void DragAcrossAButtonDoesNotClickIt()
    {
        using var ui = new UiFixture();
        var s = Build(ui);
        var clicks = 0;
        s.ItemButton.Clicked += () => clicks++;
        var onItem = ui.Screen(new Vector2(540, 1285));
        ui.Input.Press(onItem).MoveBy(new Vector2(0, -5), 2).Release();
        ui.Play();
        Assert.Equal(1, clicks); // under the threshold: a tap

        // The finger returns to where it pressed, so the release is over the button again; the
        // drag in between must still have cancelled the click.
        ui.Input.Press(onItem).MoveBy(new Vector2(0, -60), 4).MoveBy(new Vector2(0, 60), 4).Release();
        ui.Play();
        Assert.Equal(1, clicks);
        Assert.False(s.ItemButton.IsPressed);
    }

    [Fact]
    public void ReleasedWhileMovingItCoastsAndSlowsDown()
    {
        using var ui = new UiFixture();
        var s = Build(ui);
        // Fifty pixels a frame, with the release straight after the last move, so the view still
        // has speed to coast on.
        ui.Input.Press(ui.Screen(new Vector2(540, 960))).MoveBy(new Vector2(0, -400), 8).Release();
        ui.Play();
        var atRelease = s.Content.AnchoredPosition.Y;
        var speed = s.View.Velocity.Y;
        Assert.True(speed > 500, $"speed {speed}");

        ui.Host.Step(10);
        Assert.True(s.Content.AnchoredPosition.Y > atRelease + 50);
        Assert.True(s.View.Velocity.Y < speed);
        ui.Host.Step(600);
        Assert.Equal(Vector2.Zero, s.View.Velocity);
    }

    [Fact]
    public void PulledPastTheTopItStretchesLessAndSpringsBack()
    {
        using var ui = new UiFixture();
        var s = Build(ui);
        Assert.Equal(1f, s.View.VerticalNormalizedPosition, 3);
        // Drag down: the content's top would leave the viewport's top.
        ui.Input.Press(ui.Screen(new Vector2(540, 960))).MoveBy(new Vector2(0, 310), 10);
        ui.Play();
        var pulled = s.Content.AnchoredPosition.Y;
        Assert.True(pulled < 0 && pulled > -300, $"pulled {pulled}");

        ui.Input.Release();
        ui.Play();
        ui.Host.Step(120);
        Assert.Equal(0f, s.Content.AnchoredPosition.Y, 1);
        Assert.Equal(1f, s.View.VerticalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(0f, 1200f)]
    [InlineData(0.5f, 600f)]
    [InlineData(1f, 0f)]
    public void NormalizedPositionPlacesTheContent(float normalized, float expectedY)
    {
        using var ui = new UiFixture();
        var s = Build(ui);
        s.View.VerticalNormalizedPosition = normalized;
        // The offset is (1 − normalized) · 1200, so 0.5 gives 600 and 1 is the top.
        Assert.Equal(expectedY, s.Content.AnchoredPosition.Y, 2);
        Assert.Equal(normalized, s.View.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void ClampedMovementStopsAtTheEdgeAndTheWheelScrolls()
    {
        using var ui = new UiFixture();
        var s = Build(ui);
        s.View.Movement = ScrollMovement.Clamped;
        ui.Input.Press(ui.Screen(new Vector2(540, 960))).MoveBy(new Vector2(0, 300), 5).Release();
        ui.Play();
        Assert.Equal(0f, s.Content.AnchoredPosition.Y, 2);

        // The pointer was left at canvas y 960 − 300 = 660, still inside the viewport (560 …
        // 1360), so the wheel reaches this view. A negative wheel y moves the content up.
        ui.Input.Scroll(new Vector2(0, -2));
        ui.Play();
        Assert.Equal(2 * s.View.ScrollSensitivity, s.Content.AnchoredPosition.Y, 2);
    }
}
