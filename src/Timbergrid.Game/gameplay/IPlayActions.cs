namespace Timbergrid.Game.Gameplay;

/// <summary>A device's buttons read as play actions, once per frame.</summary>
public interface IPlayActions
{
    /// <summary>The action was asked for this frame.</summary>
    bool IsPressed(PlayAction action);

    /// <summary>What asks for the action is still held (a held move repeats).</summary>
    bool IsHeld(PlayAction action);

    /// <summary>The device is there to be played with (a pad taken away is not).</summary>
    bool IsPresent { get; }
}
