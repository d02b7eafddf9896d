/*
 * Checks that a Toggle flips on a tap, raises ValueChanged only when its value really changes,
 * keeps its checkmark in step, and obeys a ToggleGroup. ToggleAt builds the toggles, and taps are
 * queued on the fixture's input and take effect in ui.Play. The recorded event lists are compared
 * whole, so an extra or missing event fails as well as a wrong one.
 */
using System.Numerics;
using Timbergrid.Engine.Interface;

namespace Timbergrid.Engine.Tests.Interface;

public class ToggleTests
{
    private static readonly Vector2 Size = new(150, 150);

    private static Toggle ToggleAt(UiFixture ui, Canvas canvas, string name, Vector2 at)
    {
        var image = UiFixture.Box(name, canvas.Transform, at, Size);
        var t = image.Owner.AddComponent<Toggle>();
        // The tick is half the box's size and centred in it: centre (75, 75), size 75 × 75.
        t.Checkmark = UiFixture.Box(name + "-tick", image.Transform, Size / 2, Size / 2);
        return t;
    }

    [Fact]
    public void ClickFlipsAndNotifiesButSilentSetDoesNot()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var toggle = ToggleAt(ui, canvas, "t", new Vector2(540, 960));
        var values = new List<bool>();
        toggle.ValueChanged += values.Add;

        ui.Input.Tap(ui.Screen(new Vector2(540, 960))).Tap(ui.Screen(new Vector2(540, 960)));
        ui.Play();
        Assert.Equal([true, false], values);

        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark!.Enabled);
        toggle.IsOn = true; // unchanged: no event
        toggle.IsOn = false;
        // The list gains one entry: neither the silent set nor the repeated true is recorded, only
        // the change to false.
        Assert.Equal([true, false, false], values);
        Assert.False(toggle.Checkmark.Enabled);
    }

    [Fact]
    public void GroupKeepsOneOnAndNotifiesTheOneTurnedOff()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var group = canvas.Owner.AddComponent<ToggleGroup>();
        var a = ToggleAt(ui, canvas, "a", new Vector2(300, 960));
        var b = ToggleAt(ui, canvas, "b", new Vector2(780, 960));
        a.Group = group;
        b.Group = group;
        // Switched on before the handlers are attached, so the log holds only what the tap causes.
        a.IsOn = true;
        var log = new List<string>();
        a.ValueChanged += v => log.Add($"a:{v}");
        b.ValueChanged += v => log.Add($"b:{v}");

        ui.Input.Tap(ui.Screen(new Vector2(780, 960)));
        ui.Play();
        // The order is part of the check: the toggle that loses its place reports before the new
        // one does.
        Assert.Equal(["a:False", "b:True"], log);
        Assert.Same(b, group.ActiveToggle);

        // Clicking the one that is on leaves it on unless switching off is allowed.
        ui.Input.Tap(ui.Screen(new Vector2(780, 960)));
        ui.Play();
        Assert.True(b.IsOn);
        group.AllowSwitchOff = true;
        ui.Input.Tap(ui.Screen(new Vector2(780, 960)));
        ui.Play();
        Assert.False(group.AnyTogglesOn);
    }
}
