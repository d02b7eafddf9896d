using Timbergrid.Engine.Input;
using Timbergrid.Engine.Interface;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.UI;
using Timbergrid.Game.UI.Screens;

namespace Timbergrid.Game.Tests.Gameplay;

/// <summary>The keys of play changed on the accessibility page, by pressing the new key, and used at once.</summary>
public class KeyRemapTests
{
    private static void Keys(GameFixture f, params Key[] keys)
    {
        foreach (var k in keys) f.Pointer.PressKey(k).Wait(1);
        f.RunPointer(1);
    }

    private static (AccessibilityScreen page, MainScreens screens) OpenPage(GameFixture f)
    {
        var screens = f.Host.Runtime.Scenes.FindFirst<MainScreens>()!;
        screens.Settings.Panel.Open();
        f.Host.Step(20);
        screens.Settings.Accessibility.Click();
        f.Host.Step(20);
        Assert.True(screens.Accessibility.Panel.IsOpen);
        return (screens.Accessibility, screens);
    }

    private static Button Row(AccessibilityScreen page, KeyAction action) => page.Keys.rows.First(r => r.action == action).button;

    private static string Shown(AccessibilityScreen page, KeyAction action) => page.Keys.rows.First(r => r.action == action).keys.Text;

    [Fact]
    public void A_new_key_moves_the_action_a_taken_key_is_refused_Escape_cancels_and_the_choice_is_kept()
    {
        using var f = new GameFixture(GameState.Paused);
        f.Host.Step(30);
        var (page, screens) = OpenPage(f);
        var prefs = f.Host.Runtime.Preferences;

        // A key another action has: refused in plain words, still waiting; Escape cancels without closing the page.
        Row(page, KeyAction.Slot1).Click();
        f.Host.Step();
        Assert.Equal(KeyAction.Slot1, page.Keys.Waiting);
        Keys(f, Key.H);
        Assert.Equal("H is already used for Show the best move. Choose another key.", page.Keys.message!.Text);
        Assert.Equal(KeyAction.Slot1, page.Keys.Waiting);
        Keys(f, Key.Escape);
        f.Host.Step(20);
        Assert.Null(page.Keys.Waiting);
        Assert.True(page.Panel.IsOpen);
        Assert.True(screens.Settings.Panel.IsOpen);
        Assert.Equal("1", Shown(page, KeyAction.Slot1));
        Assert.False(prefs.HasKey(KeyBindings.KEY));

        // A free key: taken at once, shown and stored.
        Row(page, KeyAction.Slot1).Click();
        f.Host.Step();
        Keys(f, Key.Q);
        Assert.Null(page.Keys.Waiting);
        Assert.Equal("Q", Shown(page, KeyAction.Slot1));
        Assert.Contains("slot1=Q", prefs.GetString(KeyBindings.KEY), StringComparison.Ordinal);

        // Out to play: Q lifts the first piece, 1 no longer does.
        Keys(f, Key.Escape);
        f.Host.Step(20);
        Keys(f, Key.Escape);
        f.Host.Step(20);
        Assert.False(screens.Settings.Panel.IsOpen);
        f.Game.StartGame();
        f.Host.Step(60);
        Keys(f, Key.Digit1);
        Assert.Null(f.Game.selectedPiece);
        var first = f.Tray.pieces[0];
        Keys(f, Key.Q);
        Assert.Same(first, f.Game.selectedPiece);
        Keys(f, Key.Escape);
        Assert.Null(f.Game.selectedPiece);
    }

    [Fact]
    public void Enter_can_be_chosen_from_the_keyboard_and_Reset_keys_brings_the_defaults_back()
    {
        using var f = new GameFixture(GameState.Paused);
        f.Host.Step(30);
        var (page, _) = OpenPage(f);
        // The place key moves to P: Enter is then free for the hint, picked by the keyboard alone.
        Row(page, KeyAction.Place).Click();
        f.Host.Step();
        Keys(f, Key.P);
        Row(page, KeyAction.Hint).Click();
        f.Host.Step();
        Keys(f, Key.Enter);
        // The Enter that set the key does not start a new wait on the row it clicked.
        Assert.Null(page.Keys.Waiting);
        Assert.Equal("Enter", Shown(page, KeyAction.Hint));
        Assert.Equal("P", Shown(page, KeyAction.Place));

        page.ResetKeys.Click();
        f.Host.Step();
        Assert.False(f.Host.Runtime.Preferences.HasKey(KeyBindings.KEY));
        Assert.Equal("Enter / Space", Shown(page, KeyAction.Place));
        Assert.Equal("H", Shown(page, KeyAction.Hint));
    }

    [Fact]
    public void The_page_works_from_the_keyboard_alone_switches_included()
    {
        using var f = new GameFixture(GameState.Paused);
        f.Host.Step(30);
        var (page, _) = OpenPage(f);
        var focus = f.Host.Runtime.Scenes.FindFirst<KeyboardFocus>()!;
        for (var i = 0; i < 30 && focus.Focused?.Owner.Name != "Reduce Motion"; i++) Keys(f, Key.Tab);
        Assert.Equal("Reduce Motion", focus.Focused?.Owner.Name);
        Keys(f, Key.Enter);
        Assert.True(page.Toggles[0].toggle!.IsOn);
        Assert.True(AccessibilitySettings.ReduceMotion(f.Host.Runtime.Preferences));
        Keys(f, Key.Enter);
        Assert.False(AccessibilitySettings.ReduceMotion(f.Host.Runtime.Preferences));
        // A key row chosen with Enter waits for the next key; that Enter is not taken for it.
        for (var i = 0; i < 40 && focus.Focused?.Owner.Name != "hint"; i++) Keys(f, Key.Tab);
        Assert.Equal("hint", focus.Focused?.Owner.Name);
        Keys(f, Key.Enter);
        Assert.Equal(KeyAction.Hint, page.Keys.Waiting);
        Assert.Contains("Show the best move", page.Keys.message!.Text, StringComparison.Ordinal);
        Keys(f, Key.G);
        Assert.Null(page.Keys.Waiting);
        Assert.Equal("G", Shown(page, KeyAction.Hint));
        // A click on the switch itself flips it once, not once for the switch and again for its row.
        f.Pointer.Tap(page.Toggles[1].Owner.RectTransform.ScreenRect.Center).Wait(2);
        f.RunPointer(1);
        Assert.True(AccessibilitySettings.HighContrast(f.Host.Runtime.Preferences));
    }
}
