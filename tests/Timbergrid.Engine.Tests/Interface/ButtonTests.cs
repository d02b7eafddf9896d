/*
 * Checks how buttons turn pointer input into clicks, how their tint follows their state, and how
 * nested group alpha reaches the draw list. Positions are given in canvas units and converted with
 * ui.Screen before they go to the scripted pointer. Play then runs the script, and counters
 * attached to Clicked show what arrived.
 */
using System.Numerics;
using Timbergrid.Engine.Interface;

namespace Timbergrid.Engine.Tests.Interface;

public class ButtonTests
{
    /// <summary>
    /// With a size of 200 the left button covers x 200 to 400 and the right one 680 to 880, so the
    /// two leave a gap between them.
    /// </summary>
    private static readonly Vector2 Left = new(300, 960);
    private static readonly Vector2 Right = new(780, 960);
    private static readonly Vector2 Size = new(200, 200);

    [Theory]
    // press on, move to, release → left clicks, right clicks
    [InlineData("left", "left", 1, 0)]
    [InlineData("left", "right", 0, 0)]   // released over another button
    [InlineData("left", "none", 0, 0)]    // released over nothing
    [InlineData("right", "right", 0, 1)]
    public void ClickCountsOnlyWhenReleasedOverTheSameButton(string pressOn, string releaseOver, int leftClicks, int rightClicks)
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var left = UiFixture.ButtonAt("left", canvas.Transform, Left, Size);
        var right = UiFixture.ButtonAt("right", canvas.Transform, Right, Size);
        int l = 0, r = 0;
        left.Clicked += () => l++;
        right.Clicked += () => r++;
        // Any other name maps to (540, 200), which is far below both buttons and so hits neither.
        Vector2 Where(string name) => name switch { "left" => Left, "right" => Right, _ => new Vector2(540, 200) };

        ui.Input.Press(ui.Screen(Where(pressOn))).MoveTo(ui.Screen(Where(releaseOver)), 5).Release();
        ui.Play();
        // Both counters are compared at once, so a click sent to the wrong button fails as well as
        // a missing one.
        Assert.Equal((leftClicks, rightClicks), (l, r));
    }

    [Fact]
    public void LeavingAndComingBackBeforeReleaseStillClicks()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var button = UiFixture.ButtonAt("b", canvas.Transform, Left, Size);
        var clicks = 0;
        button.Clicked += () => clicks++;
        // The pointer passes over empty space on its way out and back; only the place of the
        // release decides the click.
        ui.Input.Press(ui.Screen(Left)).MoveTo(ui.Screen(Right), 3).MoveTo(ui.Screen(Left), 3).Release();
        ui.Play();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void NonInteractableButtonIgnoresThePointerAndShowsDisabledTint()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var button = UiFixture.ButtonAt("b", canvas.Transform, Left, Size);
        var clicks = 0;
        button.Clicked += () => clicks++;
        button.Interactable = false;
        ui.Input.Tap(ui.Screen(Left));
        ui.Play();
        // Click() called from code has to respect Interactable too, so the count stays at zero
        // after both the tap and this call.
        button.Click();
        Assert.Equal(0, clicks);
        Assert.Equal(button.DisabledTint, button.TargetGraphic!.Tint);

        // The same button is enabled again without being rebuilt, so the disabled state must leave
        // nothing behind that blocks the next press.
        button.Interactable = true;
        ui.Input.Press(ui.Screen(Left));
        ui.Play();
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedTint, button.TargetGraphic.Tint);
        ui.Input.Release();
        ui.Play();
        // The click arrives on release, not on press, and the pressed state ends with it.
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void ButtonInsideAFadedGroupDrawsWithTheGroupAlpha()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var outer = SceneObject("outer", canvas);
        outer.RectTransform.Stretch();
        outer.AddComponent<FadingGroup>().Alpha = 0.5f;
        var inner = Engine.Scenes.SceneObject.CreateRect("inner", outer.Transform);
        inner.RectTransform.Stretch();
        inner.AddComponent<FadingGroup>().Alpha = 0.5f;
        var image = UiFixture.Box("img", inner.Transform, Left, Size);
        image.Color = new Core.Color(1, 0, 0, 0.8f);

        var items = new List<InterfaceDrawItem>();
        ui.Runtime.Interface.CollectDrawList(items);
        var item = Assert.Single(items);
        // The alphas multiply down the hierarchy: 0.8 of the image times 0.5 times 0.5 gives 0.2.
        // Red stays at 1, so colour is not premultiplied here.
        Assert.Equal(0.2f, item.Color.A, 4);
        Assert.Equal(1f, item.Color.R);
    }

    /// <summary>
    /// The type is written with its namespace because the bare name in this expression would mean
    /// the method itself.
    /// </summary>
    private static Engine.Scenes.SceneObject SceneObject(string name, Canvas canvas) =>
        Engine.Scenes.SceneObject.CreateRect(name, canvas.Transform);
}
