using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Powerups;

/// <summary>An object that keeps clear of the powerup buttons: it goes up when they were lifted, once.</summary>
public sealed class FixPositionAfterPowerupButton : Behaviour
{
    /// <summary>Move by <see cref="moveYBy"/> instead of the buttons' own distance.</summary>
    public bool overrideMoveYBy;
    public float moveYBy = 1f;
    public bool positionFixed;
    public Camera? camera;
    /// <summary>Where the buttons speak; handed in by the builder.</summary>
    public PowerupButtonPlacement? placement;

    protected override void OnCreate()
    {
        if (placement == null) return;
        placement.OnPositionedFixed += PositionFixed;
        placement.OnPositionedNotFixed += PositionNotFixed;
    }

    protected override void OnDestroy()
    {
        if (placement == null) return;
        placement.OnPositionedFixed -= PositionFixed;
        placement.OnPositionedNotFixed -= PositionNotFixed;
    }

    public void PositionFixed(float distance)
    {
        if (positionFixed) return;
        PowerupButtonPlacement.MoveUp(Owner, Camera, overrideMoveYBy ? moveYBy : distance);
        positionFixed = true;
    }

    public void PositionNotFixed()
    {
        if (!positionFixed) return;
        PowerupButtonPlacement.MoveUp(Owner, Camera, -moveYBy);
        positionFixed = false;
    }

    private Camera? Camera => camera ??= Runtime.Rendering.MainCamera;
}
