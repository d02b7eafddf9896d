using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Scenes;

/// <summary>The look of the main scene's world: the camera fit and shake, the board's cell slots and the lighting.</summary>
public static class GamePresentation
{
    /// <summary>The world rectangle that stays whole on screen: board with its case, the tray and room for the top bar.</summary>
    // The whole portrait design view, so the top bar keeps its room above the board in wide windows.
    public static readonly Vector2 PlayAreaSize = Timbergrid.Game.UI.Layout.PlayLayout.PortraitArea;
    public static readonly Vector2 PlayAreaCentre = new(0, 0);


    public static void Apply(SceneObject root, GameManager gm, Camera camera, WoodLook look)
    {
        Light(root.Runtime.Rendering);
        // Warm ambient light, but bright enough that every timber stays readable.
        root.AddComponent(new Quillon.Themes.EnvironmentThemeChanger { color = new Color(0.62f, 0.56f, 0.50f), intensity = 1f });
        FitCamera(root, camera);
        var haptics = camera.Owner.AddComponent<CameraShakeHaptics>();
        haptics.Configure(new HapticPulses(lightImpact: (int)gm.hapticLightDuration,
            mediumImpact: (int)gm.hapticMediumDuration, heavyImpact: (int)gm.hapticHeavyDuration));
        if (gm.gameBoard != null) CellSlots.Build(gm.gameBoard.Transform, look, MainScene.BoardSize, MainScene.CellSize);
    }

    /// <summary>The warm key light (the ambient light belongs to the environment changer).</summary>
    private static void Light(RenderWorld world)
    {
        world.Light.Color = new Color(1f, 0.93f, 0.82f);
        world.Light.Intensity = 0.75f;
    }

    private static void FitCamera(SceneObject root, Camera camera)
    {
        var area = SceneObject.CreateRect("Play Area", root.Transform).RectTransform;
        area.SizeDelta = PlayAreaSize;
        area.AnchoredPosition = PlayAreaCentre;
        var fit = camera.Owner.AddComponent<CameraBounds>();
        fit.cam = camera;
        fit.target = area;
        fit.distance = camera.Transform.Position.Z - 1f;
    }
}
