/*
 * Forwards each static name to the set of whichever game is current at the moment of the call, and
 * keeps no state of its own.
 */
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Powerups;

/// <summary>The fixed names of the powerups: doors into the current game's <see cref="PowerupSet"/>.</summary>
public static class Powerups
{
    public const int MAX_POWERUP_COUNT = 99;

    public static RotatePowerup RotatePowerup => PowerupSet.Current.Rotate;
    public static SwapPowerup SwapPowerup => PowerupSet.Current.Swap;

    public static Piece? UsePowerupOnPiece
    {
        get => PowerupSet.Current.UsePowerupOnPiece;
        set => PowerupSet.Current.UsePowerupOnPiece = value;
    }

    /// <summary>
    /// Adding and removing each look up the current set, so a handler must be removed while the
    /// game it was added under is still current.
    /// </summary>
    public static event Action<PowerupBase, bool>? OnPowerupActivated
    {
        add => PowerupSet.Current.OnPowerupActivated += value;
        remove => PowerupSet.Current.OnPowerupActivated -= value;
    }

    public static bool AnyPowerupActive => PowerupSet.Current.AnyPowerupActive;

    public static void UseOnPiece(Piece piece) => PowerupSet.Current.UseOnPiece(piece);
}
