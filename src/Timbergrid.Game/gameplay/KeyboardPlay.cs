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
/// default keys: each action reads its keys from the player's <see cref="KeyBindings"/>.
/// </summary>
public sealed class KeyboardPlay : GameBehaviour
{
    public const float RepeatDelay = 0.35f;
    public const float RepeatInterval = 0.08f;

    public HintSystem? hintSystem;

    private static readonly KeyAction[] SlotKeys = [KeyAction.Slot1, KeyAction.Slot2, KeyAction.Slot3, KeyAction.Slot4, KeyAction.Slot5];
    private KeyAction? heldArrow;
    private KeyBindings bindings = new();
    private string? bindingsText;
    private float heldFor;
    private float nextRepeat;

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
        var moves = gm.Moves;
        var keys = Bindings;

        if (gm.selectedPiece != null && gm.Aim.KeyboardCell != null)
        {
            Steer(input, gm);
            if (keys.IsPressed(input, KeyAction.Place)) moves.KeyboardPlace();
            else if (keys.IsPressed(input, KeyAction.PutBack) || input.IsKeyPressed(Key.Escape))
            {
                moves.KeyboardPutBack();
                BackPressManager.ConsumeThisFrame();
            }
            else if (PressedSlot(input) is var slot and >= 0 && slot != gm.selectedPiecePositionInPreview)
            {
                moves.KeyboardPutBack();
                moves.LiftWithKeyboard(slot);
            }
            return;
        }
        if (gm.selectedPiece != null) return; // the pointer is dragging

        var powerups = PowerupSet.Current;
        if (PressedSlot(input) is var s and >= 0)
        {
            moves.LiftWithKeyboard(s);
        }
        else if (keys.IsPressed(input, KeyAction.Hint))
        {
            hintSystem?.ShowBestMove();
        }
        else if (input.IsKeyPressed(Key.Escape) && powerups.AnyPowerupActive)
        {
            (powerups.Rotate.IsActive ? powerups.Rotate : (PowerupBase)powerups.Swap).SetUnactive();
            BackPressManager.ConsumeThisFrame();
        }
    }

    private int PressedSlot(InputSystem input)
    {
        var tray = Game.Registry.Get<GameManager>()?.previewContainer;
        var n = Math.Min(SlotKeys.Length, tray?.maxPieces ?? 0);
        for (var i = 0; i < n; i++)
            if (Bindings.IsPressed(input, SlotKeys[i])) return i;
        return -1;
    }

    private void Steer(InputSystem input, GameManager gm)
    {
        var keys = Bindings;
        Span<(KeyAction key, int dx, int dy)> arrows = [(KeyAction.Left, -1, 0), (KeyAction.Right, 1, 0), (KeyAction.Up, 0, 1), (KeyAction.Down, 0, -1)];
        foreach (var (key, dx, dy) in arrows)
        {
            if (keys.IsPressed(input, key))
            {
                heldArrow = key;
                heldFor = 0;
                nextRepeat = RepeatDelay;
                gm.Aim.MoveKeyboardAim(gm.selectedPiece, dx, dy);
                return;
            }
        }
        if (heldArrow is not { } held) return;
        if (!keys.IsDown(input, held))
        {
            heldArrow = null;
            return;
        }
        heldFor += Clock.UnscaledDeltaTime;
        if (heldFor < nextRepeat) return;
        nextRepeat += RepeatInterval;
        foreach (var (key, dx, dy) in arrows)
            if (key == heldArrow) gm.Aim.MoveKeyboardAim(gm.selectedPiece, dx, dy);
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
