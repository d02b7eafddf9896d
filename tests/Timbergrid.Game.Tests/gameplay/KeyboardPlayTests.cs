/*
 * Plays the game with key presses alone: a digit lifts a piece from the tray, arrows move the cell
 * it aims at, Enter places it and Escape puts it back. Keys feeds the presses through the
 * fixture's scripted pointer and runs them, so a test can assert as soon as it returns. The
 * longest test goes from the menu through a whole game and back, using PressButton for the screens
 * and FirstFit for most of the moves.
 */
using Pellory;
using Timbergrid.Engine.Input;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Tests.Gameplay;

public class KeyboardPlayTests
{
    private static readonly GridPoint[] Single = [new(0, 0)];
    private static readonly GridPoint[] Bar3 = [new(0, 0), new(1, 0), new(2, 0)];

    /// <summary>
    /// Each key gets its own wait, so that repeated presses of one key count separately; RunPointer
    /// then plays the queue.
    /// </summary>
    private static void Keys(GameFixture f, params Key[] keys)
    {
        foreach (var k in keys) f.Pointer.PressKey(k).Wait(1);
        f.RunPointer(1);
    }

    [Fact]
    public void A_digit_lifts_the_piece_arrows_steer_its_shadow_and_enter_places_it()
    {
        using var f = new GameFixture(GameState.Paused);
        f.Game.StartGame();
        f.Host.Step(60);
        f.SetTray(Bar3, Single, Single);
        Keys(f, Key.Digit1);
        Assert.NotNull(f.Game.selectedPiece);
        // The starting cell is read, not assumed; the arrows are checked relative to it. Down
        // lowers y, so from (3, 3) Left and Down lead to (2, 2).
        var start = f.Game.Aim.KeyboardCell!.Value;
        Keys(f, Key.Left, Key.Down);
        Assert.Equal(new GridPoint(start.x - 1, start.y - 1), f.Game.Aim.KeyboardCell);
        // Kept before Enter, since the aim belongs to the lifted piece and the placed cells are
        // checked after it is gone.
        var aim = f.Game.Aim.KeyboardCell!.Value;
        for (var i = 0; i < 3; i++) Assert.True(f.Game.shadowGrid!.IsShadowShown(aim.x + i, aim.y));
        Keys(f, Key.Enter);
        Assert.Null(f.Game.selectedPiece);
        for (var i = 0; i < 3; i++) Assert.True(f.Occupied(aim.x + i, aim.y));
    }

    [Theory]
    [InlineData(Key.Digit1, 0)]
    [InlineData(Key.Digit2, 1)]
    [InlineData(Key.Digit3, 2)]
    public void Each_digit_lifts_its_slot(Key key, int slot)
    {
        using var f = new GameFixture(GameState.Paused);
        f.Game.StartGame();
        f.Host.Step(60);
        var piece = f.Tray.pieces[slot];
        Keys(f, key);
        Assert.Same(piece, f.Game.selectedPiece);
        Keys(f, Key.Escape);
        Assert.Null(f.Game.selectedPiece);
        // Escape returns the piece to the slot it came from and stops there: the game screen must
        // still be up.
        Assert.Same(piece, f.Tray.pieces[slot]);
        Assert.Equal(GameManager.InGameScreen, f.Game.mainCanvasGroup!.CurrentScreenName);
    }

    /// <summary>Tabs until the ring is on the named button (at most one round), then presses Enter.</summary>
    private static void PressButton(GameFixture f, string name)
    {
        var focus = f.Host.Runtime.Scenes.FindFirst<Timbergrid.Game.UI.KeyboardFocus>()!;
        for (var i = 0; i < 12 && focus.Focused?.Owner.Name != name; i++) Keys(f, Key.Tab);
        // Fails here with the wrong name if the tabs ran out, before Enter can press some other
        // button.
        Assert.Equal(name, focus.Focused?.Owner.Name);
        Keys(f, Key.Enter);
        f.Host.Step(30);
    }

    [Fact]
    public void A_whole_game_is_played_from_the_keyboard_alone()
    {
        // Fixed trays: dealt from the clock, a few unlucky ones end the crowded game before a fourth move.
        var seed = 2;
        // Each call takes the next number, 2, 3, 4 and so on, so trays differ within the game but
        // repeat from run to run.
        using var f = new GameFixture(GameState.Paused, pieceSeeds: () => seed++);
        f.Host.Step(30);
        Assert.Equal(GameManager.MenusScreen, f.Game.mainCanvasGroup!.CurrentScreenName);
        PressButton(f, "Play Button");
        Assert.Equal(GameState.Active, GameStats.Instance.gameState);
        f.Host.Step(60);
        // A crowded board: the planner's moves first, then a careless player (the first spot that fits; the
        // planner would play on for thousands of moves), so the game ends within a few dozen.
        f.SetBoard("#.##.##.", ".##.##.#", "##.##.##", "#.##.##.", ".##.##.#", "........", "........", "........");

        var end = f.Host.Runtime.Scenes.FindFirst<Timbergrid.Game.EndGame.EndScreenManager>(true)!;
        var moves = 0;
        // The cap ends the loop if the game never does; the Paused check after it then fails.
        while (GameStats.Instance.gameState == GameState.Active && moves < 200)
        {
            // Asks for the hint on each turn as a player might. It places nothing; the move comes
            // from the next line.
            Keys(f, Key.H);
            Assert.True(moves < 4 ? HintSystem.FindBestMove(f.Game, out var slot, out var anchor) : FirstFit(f.Game, out slot, out anchor));
            // Relies on the digit keys being consecutive: slot 2 gives Digit3.
            Keys(f, Key.Digit1 + slot);
            var at = f.Game.Aim.KeyboardCell!.Value;
            var keys = new List<Key>();
            // One press for each cell of distance. From (4, 4) to anchor (2, 5) that is Left,
            // Left, Up; a distance of zero adds no key.
            keys.AddRange(Enumerable.Repeat(anchor.x < at.x ? Key.Left : Key.Right, Math.Abs(anchor.x - at.x)));
            keys.AddRange(Enumerable.Repeat(anchor.y < at.y ? Key.Down : Key.Up, Math.Abs(anchor.y - at.y)));
            Keys(f, [.. keys]);
            Assert.Equal(anchor, f.Game.Aim.KeyboardCell);
            Keys(f, Key.Enter);
            Assert.Null(f.Game.selectedPiece);
            moves++;
            f.Host.Step(45); // the tray slides in after a refill
        }
        Assert.Equal(GameState.Paused, GameStats.Instance.gameState);
        // More than three moves means the planner's four were all played.
        Assert.True(moves > 3);
        f.Host.StepSeconds(2);
        Assert.True(end.IsShown);
        PressButton(f, "Menu");
        Assert.Equal(GameManager.MenusScreen, f.Game.mainCanvasGroup!.CurrentScreenName);
    }

    /// <summary>
    /// Tries the slots in order, passing over empty ones and destroyed pieces, and stops at the
    /// first piece with room. The out slot is also the loop counter, so when nothing fits it ends
    /// at the tray's length and the anchor is Invalid.
    /// </summary>
    private static bool FirstFit(GameManager gm, out int slot, out GridPoint anchor)
    {
        var board = gm.Board;
        for (slot = 0; slot < gm.previewContainer!.pieces.Length; slot++)
            if (gm.previewContainer.pieces[slot] is { IsDestroyed: false } p && board.FitsAnywhere(gm.MaskOf(p.scheme), out anchor)) return true;
        anchor = GridPoint.Invalid;
        return false;
    }

    [Fact]
    public void Escape_without_a_lifted_piece_is_still_the_back_key()
    {
        using var f = new GameFixture(GameState.Paused);
        f.Game.StartGame();
        f.Host.Step(60);
        // The same key as in the digit test, but with nothing lifted it leaves the game for the
        // menus.
        Keys(f, Key.Escape);
        f.Host.Step(30);
        Assert.Equal(GameManager.MenusScreen, f.Game.mainCanvasGroup!.CurrentScreenName);
        // Back on the menus the focus ring finds their buttons.
        var focus = f.Host.Runtime.Scenes.FindFirst<Timbergrid.Game.UI.KeyboardFocus>()!;
        Keys(f, Key.Tab);
        Assert.NotNull(focus.Focused);
        // Only the ending of the name is checked, so it does not matter which menu button comes
        // first.
        Assert.EndsWith("Button", focus.Focused!.Owner.Name, StringComparison.Ordinal);
    }
}
