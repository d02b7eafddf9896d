using Timbergrid.Game.Board;
using Timbergrid.Game.Context;

namespace Timbergrid.Game.Powerups;

/// <summary>The two powerups of one game, the piece the last armed tap chose, and the arming notification.</summary>
public sealed class PowerupSet
{
    public RotatePowerup Rotate { get; } = new();
    public SwapPowerup Swap { get; } = new();
    public Piece? UsePowerupOnPiece { get; set; }

    /// <summary>Where the last spent powerup's piece was (the middle of its shape), for its effect.</summary>
    public System.Numerics.Vector3? LastUsedAt { get; internal set; }

    /// <summary>A powerup was armed (true) or disarmed (false).</summary>
    public event Action<PowerupBase, bool>? OnPowerupActivated;

    public PowerupSet()
    {
        Rotate.owner = this;
        Swap.owner = this;
    }

    /// <summary>The set of the current game.</summary>
    public static PowerupSet Current => For(GameContext.Current);

    /// <summary>The powerups of <paramref name="game"/>.</summary>
    public static PowerupSet For(GameContext game) => game.Registry.GetOrCreate(static () => new PowerupSet());

    public bool AnyPowerupActive => Rotate.IsActive || Swap.IsActive;

    public PowerupBase Of(PowerupType type) => type == PowerupType.Rotate ? Rotate : Swap;

    internal void RaiseActivated(PowerupBase powerup, bool active) => OnPowerupActivated?.Invoke(powerup, active);

    /// <summary>A tap on a tray piece while armed: the armed powerup is used on it (rotate first).</summary>
    public void UseOnPiece(Piece piece)
    {
        UsePowerupOnPiece = piece;
        LastUsedAt = null;
        if (Rotate.IsActive) Rotate.Use();
        else if (Swap.IsActive) Swap.Use();
    }
}
