using Timbergrid.Engine.Input;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// The gamepad as play actions: X, Y and B lift tray pieces 1, 2 and 3 (B puts a held piece back), the
/// shoulders lift the previous or next one, the D-pad or the left stick move it, A places, Start opens the
/// menu, Select shows the best move.
/// </summary>
public sealed class GamepadActions(InputSystem input) : IPlayActions
{
    public bool IsPresent => input.HasPad;

    public bool IsPressed(PlayAction action) => action switch
    {
        PlayAction.Left or PlayAction.Right or PlayAction.Up or PlayAction.Down => input.IsPadDirectionPressed(Direction(action)),
        _ => Button(action) is var b && b != PadButton.None && input.IsPadButtonPressed(b),
    };

    public bool IsHeld(PlayAction action) => action switch
    {
        PlayAction.Left or PlayAction.Right or PlayAction.Up or PlayAction.Down => input.IsPadDirectionDown(Direction(action)),
        _ => Button(action) is var b && b != PadButton.None && input.IsPadButtonDown(b),
    };

    private static PadButton Button(PlayAction action) => action switch
    {
        PlayAction.Slot1 => PadButton.X,
        PlayAction.Slot2 => PadButton.Y,
        PlayAction.Slot3 or PlayAction.PutBack => PadButton.B,
        PlayAction.NextSlot => PadButton.RightShoulder,
        PlayAction.PreviousSlot => PadButton.LeftShoulder,
        PlayAction.Place => PadButton.A,
        PlayAction.Menu => PadButton.Start,
        PlayAction.Hint => PadButton.Select,
        _ => PadButton.None,
    };

    private static PadButton Direction(PlayAction action) => action switch
    {
        PlayAction.Left => PadButton.DPadLeft,
        PlayAction.Right => PadButton.DPadRight,
        PlayAction.Up => PadButton.DPadUp,
        _ => PadButton.DPadDown,
    };
}
