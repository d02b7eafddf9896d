using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Powerups;

/// <summary>Turns a tray piece a quarter turn clockwise; its count lives in the player record.</summary>
public sealed class RotatePowerup : PowerupBase
{
    public override PowerupType Type => PowerupType.Rotate;

    public override int Count
    {
        get => Math.Clamp(GameStats.Instance.rotatePowerup, 0, Powerups.MAX_POWERUP_COUNT);
        protected set => GameStats.Instance.rotatePowerup = Math.Clamp(value, 0, Powerups.MAX_POWERUP_COUNT);
    }

    protected override void OnUse()
    {
        var piece = Target;
        if (piece == null) return;
        piece.Rotate(true, true);
        GameManager.instance?.UpdateUnplayablePieces(out _);
    }
}
