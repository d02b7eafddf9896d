using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Physics;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.UI;

/// <summary>
/// Backs the perspective camera off until the whole board fits the view, then lowers it a little
/// so the board sits higher and leaves room for the tray. Re-fits when the window changes size.
/// </summary>
public sealed class CameraBoundFixer : Behaviour
{
    public Camera? camera;
    public Collider? boardBound;

    /// <summary>Share of the spare visible height the camera is lowered by.</summary>
    public const float LOWER_SHARE = 0.33f;

    private int fittedScreenVersion = -1;

    protected override void OnCreate()
    {
        camera ??= Owner.GetComponentInChildren<Camera>(includeInactive: true);
        FixCameraSize();
    }

    protected override void OnLateUpdate()
    {
        if (camera != null && boardBound != null && fittedScreenVersion != Runtime.Screen.Version) FixCameraSize();
    }

    public void FixCameraSize()
    {
        camera ??= Owner.GetComponentInChildren<Camera>(includeInactive: true);
        if (camera == null)
        {
            Log.Warning("Please assign camera object");
            return;
        }
        if (boardBound == null)
        {
            Log.Warning("Please assign board bound object");
            return;
        }
        boardBound.GetBounds(out var min, out var max);
        var centre = (min + max) * 0.5f;
        var size = max - min;
        var distance = Distance(size.X, size.Y, camera.FieldOfView, camera.Aspect, out var visibleHeight);
        var position = centre - distance * camera.Transform.Forward;
        if (visibleHeight > size.Y) position -= camera.Transform.Up * (LOWER_SHARE * (visibleHeight - size.Y));
        camera.Transform.Position = position;
        fittedScreenVersion = Runtime.Screen.Version;
    }

    /// <summary>The distance at which a board of this width and height just fits, and the height seen there.</summary>
    public static float Distance(float boardWidth, float boardHeight, float fieldOfView, float aspect, out float visibleHeight)
    {
        var t = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var d = MathF.Max(boardWidth / (2f * t * aspect), boardHeight / (2f * t));
        visibleHeight = 2f * t * d;
        return d;
    }
}
