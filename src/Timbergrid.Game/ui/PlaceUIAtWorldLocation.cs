using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.UI;

/// <summary>Puts an interface element over the screen point of a world object.</summary>
public sealed class PlaceUIAtWorldLocation : Behaviour
{
    public Transform? placeAtLocation;
    public Camera? mainCamera;

    protected override void OnStart()
    {
        if (placeAtLocation != null) Place();
    }

    public void Place()
    {
        if (placeAtLocation == null || Transform is not RectTransform rect) return;
        mainCamera ??= Runtime.Rendering.MainCamera;
        if (mainCamera == null) return;
        var screen = mainCamera.WorldToScreenPoint(placeAtLocation.Position);
        if (rect.Parent is not RectTransform parent)
        {
            rect.LocalPosition = new Vector3(screen.X, Runtime.Screen.Height - screen.Y, rect.LocalPosition.Z);
            return;
        }
        // Move by the difference between where the pivot is on screen and where it should be.
        var now = parent.ScreenToLocal(rect.ScreenPivot);
        var want = parent.ScreenToLocal(new Vector2(screen.X, screen.Y));
        rect.AnchoredPosition += want - now;
    }
}
