using Timbergrid.Engine.Input;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;
using Timbergrid.Game.Powerups;
using Timbergrid.Game.Save;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// Play without a mouse: 1, 2 and 3 lift a tray piece (or, with a powerup armed, use it on that piece),
/// the arrow keys move it cell by cell with its landing shadow and line preview, Enter or Space places it,
/// Escape puts it back (or disarms a powerup); H shows the best move. Held arrows repeat. Those are the
/// default keys: each action reads its keys from the player's <see cref="KeyBindings"/>. A gamepad drives the
/// same <see cref="PlayAction"/>s (<see cref="GamepadActions"/>).
/// </summary>
public sealed class KeyboardPlay : GameBehaviour
{
    public const float RepeatDelay = 0.35f;
    public const float RepeatInterval = 0.08f;

    public HintSystem? hintSystem;
    /// <summary>The gamepad's actions; made from the runtime's input when unset.</summary>
    public IPlayActions? pad;

    private const int SlotCount = 5;
    private static readonly (PlayAction action, int dx, int dy)[] Arrows =
        [(PlayAction.Left, -1, 0), (PlayAction.Right, 1, 0), (PlayAction.Up, 0, 1), (PlayAction.Down, 0, -1)];
    private PlayAction? heldArrow;
    private KeyBindings bindings = new();
    private string? bindingsText;
    private float heldFor;
    private float nextRepeat;
    private bool liftedByPad;

    protected override void OnUpdate()
    {
        var gm = Game.Registry.Get<GameManager>();
        if (gm == null) return;
        var state = Game.Record.gameState;
        if (state == GameState.Paused) return;
        // A dialog over play, or the menus, owns the keys.
        var router = gm.screenRouter;
        if (router != null && (router.Top != null || router.Current != ScreenRouter.InGame)) return;
        var input = Runtime.Input;
        pad ??= new GamepadActions(input);
        var moves = gm.Moves;

        if (gm.selectedPiece != null && gm.Aim.KeyboardCell != null)
        {
            // A pad taken away leaves no piece hanging over the board that nothing can move.
            if (liftedByPad && !pad.IsPresent)
            {
                liftedByPad = false;
                heldArrow = null;
                moves.KeyboardPutBack();
                return;
            }
            Steer(gm);
            if (Pressed(PlayAction.Place)) moves.KeyboardPlace();
            else if (Pressed(PlayAction.PutBack) || input.IsKeyPressed(Key.Escape))
            {
                moves.KeyboardPutBack();
                BackPressManager.ConsumeThisFrame();
            }
            else if (Pressed(PlayAction.Menu)) moves.KeyboardPutBack(); // and the back key goes on to the menu
            else if (PressedSlot(gm) is var slot and >= 0 && slot != gm.selectedPiecePositionInPreview)
            {
                moves.KeyboardPutBack();
                Lift(moves, slot);
            }
            return;
        }
        if (gm.selectedPiece != null) return; // the pointer is dragging

        var powerups = PowerupSet.Current;
        if (PressedSlot(gm) is var s and >= 0)
        {
            Lift(moves, s);
            // A button that lifts a piece (the pad's B) is not also the back key.
            BackPressManager.ConsumeThisFrame();
        }
        else if (Pressed(PlayAction.Hint))
        {
            hintSystem?.ShowBestMove();
        }
        else if ((Pressed(PlayAction.PutBack) || Pressed(PlayAction.Menu)) && powerups.AnyPowerupActive)
        {
            (powerups.Rotate.IsActive ? powerups.Rotate : (PowerupBase)powerups.Swap).SetUnactive();
            BackPressManager.ConsumeThisFrame();
        }
    }

    private void Lift(GameMoves moves, int slot)
    {
        if (moves.LiftWithKeyboard(slot)) liftedByPad = !KeyPressedSlot(slot);
    }

    private bool Pressed(PlayAction action) => KeyPressed(action) || pad!.IsPressed(action);

    private bool Held(PlayAction action) => KeyHeld(action) || pad!.IsHeld(action);

    private bool KeyPressed(PlayAction action) => KeyOf(action) is { } key && Bindings.IsPressed(Runtime.Input, key);

    private bool KeyHeld(PlayAction action) => KeyOf(action) is { } key && Bindings.IsDown(Runtime.Input, key);

    // The play actions the player can put on keys; the pad's own (next/previous slot, menu) have none.
    private static KeyAction? KeyOf(PlayAction action) => action switch
    {
        >= PlayAction.Slot1 and <= PlayAction.Slot5 => KeyAction.Slot1 + (action - PlayAction.Slot1),
        PlayAction.Left => KeyAction.Left,
        PlayAction.Right => KeyAction.Right,
        PlayAction.Up => KeyAction.Up,
        PlayAction.Down => KeyAction.Down,
        PlayAction.Place => KeyAction.Place,
        PlayAction.PutBack => KeyAction.PutBack,
        PlayAction.Hint => KeyAction.Hint,
        _ => null,
    };

    private bool KeyPressedSlot(int slot) => slot < SlotCount && KeyPressed(PlayAction.Slot1 + slot);

    /// <summary>The tray slot asked for this frame: by number, or the next or previous filled one along.</summary>
    private int PressedSlot(GameManager gm)
    {
        var tray = gm.previewContainer;
        var n = Math.Min(SlotCount, tray?.maxPieces ?? 0);
        for (var i = 0; i < n; i++)
            if (Pressed(PlayAction.Slot1 + i)) return i;
        var step = Pressed(PlayAction.NextSlot) ? 1 : Pressed(PlayAction.PreviousSlot) ? -1 : 0;
        if (step == 0 || n == 0) return -1;
        var from = gm.selectedPiece != null ? gm.selectedPiecePositionInPreview : step > 0 ? -1 : n;
        for (var k = 1; k <= n; k++)
        {
            var i = ((from + step * k) % n + n) % n;
            if (tray!.pieces[i] is { IsDestroyed: false }) return i;
        }
        return -1;
    }

    private void Steer(GameManager gm)
    {
        foreach (var (action, dx, dy) in Arrows)
        {
            if (Pressed(action))
            {
                heldArrow = action;
                heldFor = 0;
                nextRepeat = RepeatDelay;
                gm.Aim.MoveKeyboardAim(gm.selectedPiece, dx, dy);
                return;
            }
        }
        if (heldArrow is not { } held) return;
        if (!Held(held))
        {
            heldArrow = null;
            return;
        }
        heldFor += Clock.UnscaledDeltaTime;
        if (heldFor < nextRepeat) return;
        nextRepeat += RepeatInterval;
        foreach (var (action, dx, dy) in Arrows)
            if (action == held) gm.Aim.MoveKeyboardAim(gm.selectedPiece, dx, dy);
    }

    /// <summary>The player's keys, read again whenever the stored table changes (a remap applies at once).</summary>
    public KeyBindings Bindings
    {
        get
        {
            var text = Runtime.Preferences.GetString(KeyBindings.KEY, "");
            if (text != bindingsText)
            {
                bindings = KeyBindings.Parse(text);
                bindingsText = text;
            }
            return bindings;
        }
    }
}
