using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.UI;

/// <summary>
/// Fits an orthographic camera to a rectangle every frame: the rectangle's full height shows on
/// screens wider than it, and the view widens on narrower ones, so it is never cut.
/// </summary>
public sealed class CameraBounds : Behaviour
{
    public Camera? cam;
    public RectTransform? target;
    public float distance = 10f;
    public Vector2 margin;

    protected override void OnCreate() => cam ??= GetComponent<Camera>();

    protected override void OnLateUpdate()
    {
        if (cam == null || target == null || cam.IsDestroyed || target.IsDestroyed) return;
        var scale = target.LossyScale.X;
        var rect = target.Rect;
        var centre = target.TransformPoint(new Vector3(rect.Center, 0));
        var size = new Vector3(rect.Width * scale + margin.X, rect.Height * scale + margin.Y, 0);
        Bound(new Bounds(centre, size), cam);
        cam.Transform.Position = new Vector3(centre.X, centre.Y, 1f + distance);
    }

    /// <summary>Sets the orthographic size so the bounds are whole on screen.</summary>
    public static void Bound(Bounds targetBounds, Camera camera) =>
        camera.OrthographicSize = OrthographicSize(targetBounds.size, camera.Screen.Aspect);

    /// <summary>Half the view height that shows the whole of a rectangle of this size at this screen aspect.</summary>
    public static float OrthographicSize(Vector3 size, float screenAspect)
    {
        if (size.Y <= 0) return 0.01f;
        var boundsAspect = size.X / size.Y;
        if (screenAspect >= boundsAspect) return size.Y / 2f;
        return MathF.Max(0.01f, boundsAspect / screenAspect * size.Y / 2f);
    }
}
