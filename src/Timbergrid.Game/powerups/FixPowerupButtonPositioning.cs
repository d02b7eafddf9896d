using System.Globalization;
using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Powerups;

/// <summary>
/// Lifts a powerup button once when it starts too near the bottom edge (within <see cref="Margin"/>.y
/// pixels), and tells the objects that keep clear of it how far it went.
/// </summary>
public sealed class FixPowerupButtonPositioning : Behaviour
{
    /// <summary>How near the bottom edge (pixels) a button may start before it is lifted.</summary>
    public static readonly Vector2 Margin = new(0, 200);

    /// <summary>World units the button is lifted by.</summary>
    public float moveYBy = 1f;
    public bool positionFixed;
    /// <summary>The main camera; found when the button starts when the builder gave none.</summary>
    public Camera? camera;
    /// <summary>Where the followers listen; handed in by the builder.</summary>
    public PowerupButtonPlacement? placement;

    protected override void OnStart()
    {
        camera ??= Runtime.Rendering.MainCamera;
        var screen = PowerupButtonPlacement.ScreenPosition(Owner, camera);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Screen Pos = {0}", screen));
        // Screen y grows downwards: the distance from the bottom edge is the height less y.
        var fromBottom = Runtime.Screen.Height - screen.Y;
        if (fromBottom < Margin.Y)
        {
            if (!positionFixed)
            {
                PowerupButtonPlacement.MoveUp(Owner, camera, moveYBy);
                positionFixed = true;
            }
            placement?.Fixed(moveYBy);
        }
        else
        {
            placement?.NotFixed();
        }
    }
}
