/*
 * Drives the tray, the board, dialogs and menus with scripted pad input and reads back the held
 * piece, the aimed cell, the focused button or the screen. Most tests start from Playing, which
 * begins a game and usually plugs in the pad, and then send buttons through Pad, which queues them
 * on the fixture's pointer script and steps the host until the script has run out. What a button
 * does depends on the state: B lifts the third piece, returns a held one or closes a dialog. Each
 * test therefore sets up its state before it presses anything.
 */
using System.Numerics;
using Pellory;
using Timbergrid.Engine.Input;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Tests.Gameplay;

/// <summary>The game played with a scripted gamepad through the input seam.</summary>
public class GamepadPlayTests
{
    private static readonly GridPoint[] Single = [new(0, 0)];
    /// <summary>
    /// The cells are offsets from the aimed cell: aimed at (5, 0), the bar covers columns 5 to 7 of
    /// the bottom row.
    /// </summary>
    private static readonly GridPoint[] Bar3 = [new(0, 0), new(1, 0), new(2, 0)];

    /// <summary>A standard game under way with a pad plugged in.</summary>
    private static GameFixture Playing(bool plugged = true)
    {
        // Loading as paused brings up the menus, so the game is started through StartGame and
        // given 60 frames before any input. With plugged false the test chooses the moment the pad
        // appears.
        var f = new GameFixture(GameState.Paused);
        f.Game.StartGame();
        f.Host.Step(60);
        if (plugged)
        {
            f.Pointer.PlugPad();
            f.RunPointer();
        }
        return f;
    }

    private static void Pad(GameFixture f, params PadButton[] buttons)
    {
        // The wait keeps consecutive presses apart, so pressing the same button twice counts as
        // two presses. The script then runs to its end and two more frames follow, because
        // RunPointer adds one to the number it is given.
        foreach (var b in buttons) f.Pointer.PressPad(b).Wait(1);
        f.RunPointer(1);
    }

    private static KeyboardFocus Focus(GameFixture f) => f.Host.Runtime.Scenes.FindFirst<KeyboardFocus>()!;

    private static string? Screen(GameFixture f) => f.Game.mainCanvasGroup!.CurrentScreenName;

    /// <summary>
    /// X, Y and B stand for slots 0, 1 and 2. With nothing held, the right shoulder starts at slot
    /// 0 and the left at slot 2; with a piece held, they move on from its slot. The last case swaps
    /// a held piece for another without putting it back first.
    /// </summary>
    [Theory]
    [InlineData(new[] { PadButton.X }, 0)]
    [InlineData(new[] { PadButton.Y }, 1)]
    [InlineData(new[] { PadButton.B }, 2)]
    [InlineData(new[] { PadButton.RightShoulder }, 0)]
    [InlineData(new[] { PadButton.LeftShoulder }, 2)]
    [InlineData(new[] { PadButton.X, PadButton.RightShoulder }, 1)]
    [InlineData(new[] { PadButton.X, PadButton.LeftShoulder }, 2)] // round the end of the tray
    [InlineData(new[] { PadButton.B, PadButton.RightShoulder, PadButton.RightShoulder }, 1)]
    [InlineData(new[] { PadButton.Y, PadButton.X }, 0)]
    public void Face_buttons_and_shoulders_lift_their_tray_piece(PadButton[] presses, int slot)
    {
        using var f = Playing();
        var piece = f.Tray.pieces[slot];
        Pad(f, presses);
        Assert.Same(piece, f.Game.selectedPiece);
        Assert.NotNull(f.Game.Aim.KeyboardCell);
        // B lifting piece 3 is not the back key: the game stays on.
        Assert.Equal(GameManager.InGameScreen, Screen(f));
    }

    [Fact]
    public void Shoulders_skip_an_empty_slot()
    {
        using var f = Playing();
        // With slot 1 empty, one step right from slot 0 must land on slot 2.
        f.SetTray(Single, null, Single);
        var third = f.Tray.pieces[2];
        Pad(f, PadButton.X, PadButton.RightShoulder);
        Assert.Same(third, f.Game.selectedPiece);
    }

    [Theory]
    [InlineData(PadButton.X, 0, PadButton.B, GameManager.InGameScreen)]     // B puts it back and stays in the game
    [InlineData(PadButton.Y, 1, PadButton.Start, GameManager.MenusScreen)] // Start puts it back first, then opens the menus
    public void A_held_piece_goes_back_to_its_slot_with_B_or_Start(PadButton lift, int slot, PadButton back, string screen)
    {
        using var f = Playing();
        var piece = f.Tray.pieces[slot];
        Pad(f, lift, back);
        f.Host.Step(30);
        Assert.Null(f.Game.selectedPiece);
        // The same instance has to be back in its own slot; a newly dealt piece of the same shape
        // would not pass.
        Assert.Same(piece, f.Tray.pieces[slot]);
        Assert.Equal(screen, Screen(f));
    }

    [Fact]
    public void The_dpad_steers_the_shadow_and_its_line_preview_and_A_places_on_the_shadow()
    {
        using var f = Playing();
        // Rows are written top first, so the last string is y = 0. Its five blocks fill columns 0
        // to 4 and leave exactly the width of the bar.
        f.SetBoard("........", "........", "........", "........", "........", "........", "........", "#####...");
        f.SetTray(Bar3, Single, Single);
        Pad(f, PadButton.X);
        // The test does not assume where the aim starts, so the presses are worked out from it: a
        // start at (3, 4) gives two to the right and four down.
        var start = f.Game.Aim.KeyboardCell!.Value;
        var steps = new List<PadButton>();
        steps.AddRange(Enumerable.Repeat(start.x < 5 ? PadButton.DPadRight : PadButton.DPadLeft, Math.Abs(5 - start.x)));
        steps.AddRange(Enumerable.Repeat(PadButton.DPadDown, start.y));
        Pad(f, [.. steps]);
        Assert.Equal(new GridPoint(5, 0), f.Game.Aim.KeyboardCell);
        for (var x = 5; x < 8; x++) Assert.True(f.Game.shadowGrid!.IsShadowShown(x, 0));
        Assert.Equal(8, f.Game.PreviewedMatches.Count); // the whole bottom row lights up
        Pad(f, PadButton.A);
        Assert.Null(f.Game.selectedPiece);
        // Gives the cleared blocks time to leave the scene, since BlockCount counts the blocks
        // standing in the grid.
        f.Host.StepSeconds(2);
        Assert.Equal(0, f.BlockCount()); // the row the preview showed is the row that cleared
    }

    [Fact]
    public void The_stick_moves_one_cell_past_its_dead_zone_repeats_while_held_and_nothing_inside_it()
    {
        using var f = Playing();
        f.SetTray(Single, Single, Single);
        Pad(f, PadButton.X);
        var start = f.Game.Aim.KeyboardCell!.Value;

        // This lean has a length of 0.5. Holding it for 60 frames also rules out a delayed repeat.
        f.Pointer.Stick(new Vector2(0.4f, 0.3f), 60).Stick(Vector2.Zero);
        f.RunPointer();
        Assert.Equal(start, f.Game.Aim.KeyboardCell); // a lean inside the dead zone moves nothing

        // Towards the side with room: one cell at once, then one per repeat after the delay.
        var dir = start.x <= 3 ? 1 : -1;
        f.Pointer.Stick(new Vector2(0.9f * dir, 0.1f), 1);
        // The script ends without centring the stick, so it stays tilted through the seconds
        // stepped below.
        f.RunPointer(0);
        Assert.Equal(start.x + dir, f.Game.Aim.KeyboardCell!.Value.x);
        // The first repeat comes after the delay and the second one interval later. Stopping half
        // an interval past that keeps clear of the third, so the total is one immediate cell plus
        // two repeats.
        f.Host.StepSeconds(KeyboardPlay.RepeatDelay + 1.5f * KeyboardPlay.RepeatInterval);
        Assert.Equal(start.x + 3 * dir, f.Game.Aim.KeyboardCell!.Value.x);
        f.Pointer.Stick(Vector2.Zero);
        f.RunPointer();
        // A full second with the stick centred shows that the repeat has stopped.
        f.Host.StepSeconds(1);
        Assert.Equal(start.x + 3 * dir, f.Game.Aim.KeyboardCell!.Value.x);
        // The slight 0.1 vertical tilt must not change the row.
        Assert.Equal(start.y, f.Game.Aim.KeyboardCell!.Value.y);
    }

    [Fact]
    public void B_backs_out_of_a_dialog()
    {
        using var f = Playing();
        var router = f.Game.screenRouter!;
        router.Show(ScreenRouter.Settings);
        f.Host.Step(30);
        Assert.NotNull(router.Top);
        Pad(f, PadButton.B);
        f.Host.Step(30);
        Assert.Null(router.Top);
        Assert.Null(f.Game.selectedPiece); // the dialog had the button, not the tray
    }

    [Fact]
    public void In_the_menus_the_dpad_moves_the_focus_ring_to_the_next_button_that_way_and_A_presses_it()
    {
        // Built directly instead of through Playing, because the test has to begin in the menus.
        using var f = new GameFixture(GameState.Paused);
        f.Pointer.PlugPad();
        f.RunPointer(30);
        Assert.Equal(GameManager.MenusScreen, Screen(f));
        var focus = Focus(f);
        // The menus: the event card, Play, and a row of Settings, Daily Challenge and Leaderboard.
        (PadButton press, string focused)[] walk =
        [
            (PadButton.DPadDown, "Event Button"), // nothing focused: the first
            (PadButton.DPadUp, "Event Button"),   // nothing above: it stays
            (PadButton.DPadDown, "Play Button"),
            (PadButton.DPadDown, "Daily Challenge Button"), // straight below rather than off to the side
            (PadButton.DPadRight, "Leaderboard Button"),
            (PadButton.DPadLeft, "Daily Challenge Button"),
            (PadButton.DPadLeft, "Settings Button"),
            (PadButton.DPadUp, "Play Button"),
        ];
        // Each press starts from the button the previous one reached, so the order of the entries
        // matters. The last one ends on Play, which is why A then starts a game.
        foreach (var (press, focused) in walk)
        {
            Pad(f, press);
            Assert.Equal(focused, focus.Focused?.Owner.Name);
        }
        Pad(f, PadButton.A);
        f.Host.Step(30);
        Assert.Equal(GameState.Active, GameStats.Instance.gameState);
    }

    [Fact]
    public void A_that_places_a_piece_does_not_also_press_the_focused_button()
    {
        using var f = Playing();
        f.SetTray(Single, Single, Single);
        Pad(f, PadButton.DPadDown); // nothing held: the ring comes onto the screen's first button
        Assert.NotNull(Focus(f).Focused);
        Pad(f, PadButton.X, PadButton.A);
        f.Host.Step(30);
        Assert.Null(f.Game.selectedPiece);
        // Exactly one block shows that A did place the piece; the checks after it show that the
        // focused button did not react to the same press.
        Assert.Equal(1, f.BlockCount());
        Assert.Equal(GameManager.InGameScreen, Screen(f));
        Assert.Null(f.Game.screenRouter!.Top);
    }

    [Fact]
    public void The_ring_reaches_a_powerup_A_arms_it_and_Start_disarms_it()
    {
        using var f = Playing(plugged: false);
        GameStats.Instance.rotatePowerup = 1;
        f.Pointer.PlugPad();
        f.RunPointer(30);
        var rotate = f.Host.Runtime.Scenes.FindAll<Timbergrid.Game.Powerups.PowerupButton>(true)
            .Single(b => b.type == Timbergrid.Game.Powerups.PowerupType.Rotate).button;
        var focus = Focus(f);
        // At most three presses down and two left. Once the ring is on the rotate button the
        // remaining presses are skipped, so the walk cannot run past it.
        foreach (var way in new[] { PadButton.DPadDown, PadButton.DPadDown, PadButton.DPadDown, PadButton.DPadLeft, PadButton.DPadLeft })
            if (focus.Focused != rotate) Pad(f, way);
        Assert.Same(rotate, focus.Focused);
        Pad(f, PadButton.A);
        var set = Timbergrid.Game.Powerups.PowerupSet.Current;
        Assert.True(set.Rotate.IsActive);
        Pad(f, PadButton.Start);
        f.Host.Step(30);
        Assert.False(set.AnyPowerupActive);
        Assert.Equal(GameManager.InGameScreen, Screen(f)); // disarming is all Start did
    }

    [Fact]
    public void A_pad_plugged_in_mid_game_plays_the_next_frame()
    {
        using var f = Playing(plugged: false);
        Pad(f, PadButton.X);
        Assert.Null(f.Game.selectedPiece); // no pad, no buttons
        var piece = f.Tray.pieces[0];
        f.Pointer.PlugPad().HoldPad(PadButton.X);
        // Steps a fixed two frames instead of running the script out, so a late reaction to the
        // new pad would fail.
        f.Host.Step(2);
        Assert.Same(piece, f.Game.selectedPiece);
    }

    [Fact]
    public void A_pad_taken_away_mid_hold_leaves_no_piece_hanging()
    {
        using var f = Playing();
        var piece = f.Tray.pieces[0];
        // The pad goes while the right direction is still held and no release is scripted, so the
        // game has to drop the hold by itself.
        f.Pointer.PressPad(PadButton.X).HoldPad(PadButton.DPadRight).Wait(5).UnplugPad();
        f.RunPointer(30);
        Assert.Null(f.Game.selectedPiece);
        Assert.Same(piece, f.Tray.pieces[0]);
        // The keyboard and the pointer carry on as before.
        f.Pointer.PressKey(Key.Digit1);
        f.RunPointer(1);
        // Key 1 lifts the piece from slot 0 again, so the lost pad has left nothing behind that
        // blocks a new lift.
        Assert.Same(piece, f.Game.selectedPiece);
    }
}
