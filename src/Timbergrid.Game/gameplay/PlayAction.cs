namespace Timbergrid.Game.Gameplay;

/// <summary>
/// What a player asks of play, whatever pressed it: keys and gamepad buttons map to these, and
/// <see cref="KeyboardPlay"/> acts on them alike.
/// </summary>
public enum PlayAction
{
    /// <summary>Lift the piece of tray slot 1 … 5 (with a piece held: swap to it).</summary>
    Slot1, Slot2, Slot3, Slot4, Slot5,
    /// <summary>Lift the next (previous) tray piece along, from the one held or from the tray's end.</summary>
    NextSlot, PreviousSlot,
    /// <summary>Move the held piece one cell.</summary>
    Left, Right, Up, Down,
    /// <summary>Place the held piece where its shadow shows.</summary>
    Place,
    /// <summary>Put the held piece back; this press is then not the back key.</summary>
    PutBack,
    /// <summary>Open the menu: a held piece goes back first, an armed powerup is disarmed.</summary>
    Menu,
    /// <summary>Show the best move.</summary>
    Hint,
}
