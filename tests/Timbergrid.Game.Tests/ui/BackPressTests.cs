/*
 * Checks which button an Escape press clicks when several carry ClickOnBackPress. The highest
 * order wins, a button that is inactive or sits under a non-interactable group is passed over, and
 * a tie goes to the one registered first. Each test builds its buttons on a canvas, queues the key
 * in the fixture's input, plays it and compares counters hooked to Clicked.
 */
using System.Numerics;
using Timbergrid.Engine.Input;
using Timbergrid.Engine.Interface;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Tests.UI;

public class BackPressTests
{
    /// <summary>
    /// The order also shifts the button: orders 1 and 3 land at x 110 and 130, so the 50-wide
    /// buttons overlap. It is assigned after AddComponent, so code that reads it while the
    /// component is being added would still see the default.
    /// </summary>
    private static (Button button, ClickOnBackPress back) BackButton(string name, ParentNode parent, int order)
    {
        var button = UiFixture.ButtonAt(name, parent.Transform, new Vector2(100 + order * 10, 100), new Vector2(50, 50));
        var back = button.Owner.AddComponent<ClickOnBackPress>();
        back.order = order;
        return (button, back);
    }

    private readonly record struct ParentNode(Timbergrid.Engine.Scenes.Transform Transform);

    [Fact]
    public void OnlyTheHighestOrderVisibleBackButtonIsClicked()
    {
        using var ui = new UiFixture();
        var canvas = UiFixture.Canvas();
        var parent = new ParentNode(canvas.Transform);
        var (low, _) = BackButton("low", parent, 1);
        var (high, _) = BackButton("high", parent, 3);
        int lowClicks = 0, highClicks = 0;
        low.Clicked += () => lowClicks++;
        high.Clicked += () => highClicks++;
        ui.Host.Step();
        ui.Input.PressKey(Key.Escape);
        ui.Play();
        ui.Host.Step(3);
        // Both buttons are visible and usable, so a count of (1, 1) would mean that one press had
        // been handed to every candidate.
        Assert.Equal((0, 1), (lowClicks, highClicks));
    }

    [Fact]
    public void AButtonUnderANonInteractableGroupIsNeverClickedAndTheNextOneIs()
    {
        using var ui = new UiFixture();
        var canvas = UiFixture.Canvas();
        var (low, _) = BackButton("low", new ParentNode(canvas.Transform), 1);
        var panel = Timbergrid.Engine.Scenes.SceneObject.CreateRect("panel", canvas.Transform);
        var group = panel.AddComponent<FadingGroup>();
        // Blocks the panel that holds the order 3 button. Order alone would choose that one, so
        // the expected (1, 0) shows that the group is checked before the choice falls to order 1.
        group.Interactable = false;
        var (high, _) = BackButton("high", new ParentNode(panel.Transform), 3);
        int lowClicks = 0, highClicks = 0;
        low.Clicked += () => lowClicks++;
        high.Clicked += () => highClicks++;
        ui.Input.PressKey(Key.Escape);
        ui.Play();
        ui.Host.Step(2);
        Assert.Equal((1, 0), (lowClicks, highClicks));
    }

    [Fact]
    public void HiddenButtonsAndFramesWithoutEscapeClickNothing()
    {
        using var ui = new UiFixture();
        var canvas = UiFixture.Canvas();
        var (button, _) = BackButton("b", new ParentNode(canvas.Transform), 2);
        var clicks = 0;
        button.Clicked += () => clicks++;
        // Five frames without a key must leave the counter at zero, so a later click can only come
        // from Escape.
        ui.Host.Step(5);
        Assert.Equal(0, clicks);
        button.Owner.SetActive(false);
        ui.Input.PressKey(Key.Escape);
        ui.Play();
        Assert.Equal(0, clicks);
        // The earlier press must not be kept for the moment the button returns. Only the new press
        // counts, which is why the total below is 1 and not 2.
        button.Owner.SetActive(true);
        ui.Input.PressKey(Key.Escape);
        ui.Play();
        ui.Host.Step(3);
        Assert.Equal(1, clicks);
        // The list is static and would carry leftovers into later presses, so it has to be empty
        // once a press is handled, even though the button is still active.
        Assert.Empty(BackPressManager.list);
    }

    [Fact]
    public void OnEqualOrdersTheFirstRegisteredWins()
    {
        using var ui = new UiFixture();
        var canvas = UiFixture.Canvas();
        var parent = new ParentNode(canvas.Transform);
        var (first, _) = BackButton("first", parent, 2);
        var second = UiFixture.ButtonAt("second", canvas.Transform, new Vector2(400, 400), new Vector2(50, 50));
        // Same order as the first button but added later. A search that replaced its best
        // candidate on equal orders would click this one instead.
        second.Owner.AddComponent<ClickOnBackPress>().order = 2;
        int a = 0, b = 0;
        first.Clicked += () => a++;
        second.Clicked += () => b++;
        ui.Input.PressKey(Key.Escape);
        ui.Play();
        ui.Host.Step(2);
        Assert.Equal((1, 0), (a, b));
    }
}
