using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Scenes;

/// <summary>
/// The finishing layer over the built main scene: the settings screen and its buttons, back-key routing,
/// click feedback on every button, rounded wooden buttons, the camera fit and shake, the board's cell
/// slots and the lighting. Runs after the interface is built, so it also dresses buttons added there later.
/// </summary>
public static class GamePresentation
{
    public const string SettingsButtonName = "Settings Button";
    /// <summary>Back-key orders: leaving play is the lowest, the leave dialog above it, the settings on top.</summary>
    public const int HomeBackOrder = 1;
    public const int DialogBackOrder = 10;

    /// <summary>The world rectangle that stays whole on screen: board with its case, the tray and room for the top bar.</summary>
    // The whole portrait design view, so the top bar keeps its room above the board in wide windows.
    public static readonly Vector2 PlayAreaSize = new(5.7f, 10.0f);
    public static readonly Vector2 PlayAreaCentre = new(0, 0);


    public static void Apply(SceneObject root, GameManager gm, Camera camera, WoodLook look)
    {
        Light(root.Runtime.Rendering);
        FitCamera(root, camera);
        var haptics = camera.Owner.AddComponent<CameraShakeHaptics>();
        haptics.Configure(new HapticPulses(lightImpact: (int)gm.hapticLightDuration,
            mediumImpact: (int)gm.hapticMediumDuration, heavyImpact: (int)gm.hapticHeavyDuration));
        if (gm.gameBoard != null) CellSlots.Build(gm.gameBoard.Transform, look, MainScene.BoardSize, MainScene.CellSize);

        var canvas = root.Transform.Find("Canvas")?.Owner;
        if (canvas == null)
        {
            Log.Warning("The main scene has no canvas to finish.");
            return;
        }
        var settings = SettingsPanel.Build(canvas.Transform);
        var menus = canvas.Transform.Find(GameManager.MenusScreen);
        var mainPage = menus?.Find(gm.mainMenuUI);
        // On the menu under Play (the title owns the top); in play on the top bar, opposite Home.
        if (mainPage != null) SettingsButton(mainPage, settings, new Vector2(0.5f, 0f), new Vector2(0, 112), new Vector2(420, 130));
        if (gm.inGameUI != null)
        {
            SettingsButton(gm.inGameUI.Transform, settings, new Vector2(0.5f, 1f), new Vector2(370, -110), new Vector2(260, 110));
            BackKey(gm.inGameUI.Transform.Find("Home Button"), HomeBackOrder);
            BackKey(gm.inGameUI.Transform.Find("Back To Menu Warning")?.Find("Cancel"), DialogBackOrder);
            // The dialog and the settings come last among their siblings, so they draw over the bar.
            gm.inGameUI.Transform.Find("Back To Menu Warning")?.SetAsLastSibling();
        }
        settings.Transform.SetAsLastSibling();
        ButtonClickSFXAndVibration.AddToAll(canvas);
        WoodButtons.Dress(canvas);
    }

    /// <summary>Warm light, but bright enough that every timber stays readable.</summary>
    private static void Light(RenderWorld world)
    {
        world.Ambient.Color = new Color(0.62f, 0.56f, 0.50f);
        world.Ambient.Intensity = 1f;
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

    private static void SettingsButton(Transform screen, SettingsPanel settings, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var obj = SceneObject.CreateRect(SettingsButtonName, screen);
        obj.RectTransform.SetAnchors(anchor, anchor);
        obj.RectTransform.SizeDelta = size;
        obj.RectTransform.AnchoredPosition = at;
        var bg = obj.AddComponent<Image>();
        bg.Color = PanelParts.Bark;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = bg;
        button.Clicked += settings.Open;
        var text = SceneObject.CreateRect("Text", obj.Transform);
        text.RectTransform.Stretch(Vector2.Zero, Vector2.Zero);
        var label = text.AddComponent<Label>();
        Timbergrid.Game.Services.TextTranslation.Attach(label, "settings");
        label.FontSize = size.Y * 0.42f;
        label.Color = PanelParts.Cream;
    }

    private static void BackKey(Transform? button, int order)
    {
        if (button == null || button.Owner.GetComponent<ClickOnBackPress>() != null) return;
        button.Owner.AddComponent<ClickOnBackPress>().order = order;
    }
}
