namespace Timbergrid.Game.Gameplay;

/// <summary>What a key does in play; the player chooses the keys in the settings.</summary>
public enum KeyAction
{
    Slot1, Slot2, Slot3, Slot4, Slot5,
    Left, Right, Up, Down,
    Place, PutBack, Hint,
}
