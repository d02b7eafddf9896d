using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Powerups;

/// <summary>
/// What the powerup buttons tell the objects that keep clear of them: the row was lifted off the bottom
/// edge (by how far, in world units), or it stays where it was built. One per game, handed in by the builder.
/// </summary>
public sealed class PowerupButtonPlacement
{
    public event Action<float>? OnPositionedFixed;
    public event Action? OnPositionedNotFixed;

    public void Fixed(float moveYBy) => OnPositionedFixed?.Invoke(moveYBy);
    public void NotFixed() => OnPositionedNotFixed?.Invoke();

    /// <summary>
    /// Moves an object up by world units: a world object directly, an interface rectangle by the pixels that
    /// many world units cover on the main camera, in its canvas's units.
    /// </summary>
    public static void MoveUp(SceneObject target, Camera? camera, float worldUnits)
    {
        if (target.Transform is RectTransform rect)
        {
            if (camera == null || !camera.IsOrthographic) return;
            var pixelsPerUnit = camera.PixelRect.Height / (2f * camera.OrthographicSize);
            var scale = target.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
            rect.AnchoredPosition += new Vector2(0, worldUnits * pixelsPerUnit / Math.Max(scale, 1e-6f));
            return;
        }
        target.Transform.Position += new Vector3(0, worldUnits, 0);
    }

    /// <summary>The object's centre in screen pixels (top-left origin, y down).</summary>
    public static Vector2 ScreenPosition(SceneObject target, Camera? camera)
    {
        if (target.Transform is RectTransform rect) return rect.ScreenRect.Center;
        if (camera == null) return Vector2.Zero;
        var p = camera.WorldToScreenPoint(target.Transform.Position);
        return new Vector2(p.X, p.Y);
    }
}
