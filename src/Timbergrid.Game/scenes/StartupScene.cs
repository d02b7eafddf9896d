using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;
using Timbergrid.Game.Services;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.Scenes;

/// <summary>
/// The start-up scene: the intro with its progress bar, and the services that live from here to the
/// end of the application (analytics and remote tuning, the ad broker, the frame-rate policy).
/// </summary>
public static class StartupScene
{
    public const string Name = "Startup";

    public static void Build(Scene scene)
    {
        _ = scene;
        // The intro speaks the player's language too; the main scene chooses it again for itself.
        var translation = new SceneObject("Translation Manager");
        translation.SetActive(false);
        translation.AddComponent<TranslationManager>().loadDownloadable = false;
        translation.SetActive(true);
        var cameraObj = new SceneObject("Intro Camera") { Tag = Camera.MainTag };
        cameraObj.Transform.Position = new Vector3(0, 0, 20);
        var camera = cameraObj.AddComponent<Camera>();
        camera.Projection = ProjectionKind.Orthographic;
        camera.ClearColor = Background;

        var root = new SceneObject("Initialization");
        root.SetActive(false);
        var game = GameContext.Of(root.Runtime);
        var screen = new InitializationScreen();
        screen.Bind(game);
        root.AddComponent(screen);
        var options = game.Options;
        screen.timeAlloted = options.IntroSeconds;
        screen.loadScene = root.AddComponent<LoadSceneAsync>();
        root.AddComponent<ContentPreloader>();
        BuildIntro(root, screen);
        root.SetActive(true);

        var analytics = new SceneObject("Analytics Manager");
        analytics.SetActive(false);
        var analyticsManager = new AnalyticsManager { initializationScreen = screen };
        analyticsManager.Bind(game);
        analytics.AddComponent(analyticsManager);
        analytics.SetActive(true);

        var ads = new SceneObject("Ads Manager");
        ads.SetActive(false);
        var adsManager = new AdsManagerScript { houseAdSettings = options.HouseAds };
        adsManager.Bind(game);
        ads.AddComponent(adsManager);
        ads.SetActive(true);

        var framerate = new SceneObject("Framerate");
        var framerateManager = new FramerateManager();
        framerateManager.Bind(game);
        framerate.AddComponent(framerateManager);
        framerate.Runtime.Scenes.Persist(framerate);
    }

    private static void BuildIntro(SceneObject root, InitializationScreen screen)
    {
        var kit = InterfaceKit.For(root.Runtime);
        var canvasObj = SceneObject.CreateRect("Intro Canvas", root.Transform);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.Expand;
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.MatchWidthOrHeight = 0.5f;
        kit.Backdrop(canvasObj, Background);
        kit.Label(UiRect.Centred("Title", canvasObj.Transform, new Vector2(0, 160), new Vector2(1000, 200)), "game-title", 140);
        kit.Label(UiRect.Centred("Subtitle", canvasObj.Transform, new Vector2(0, 20), new Vector2(1000, 90)), "game-subtitle", 56, kit.Palette.Wood);
        kit.Panel(UiRect.Centred("Progress Track", canvasObj.Transform, new Vector2(0, -260), new Vector2(640, 36)), kit.Palette.Bark, rounded: true).SliceScale = 0.6f;
        var fill = kit.Panel(UiRect.Centred("Progress Fill", canvasObj.Transform, new Vector2(0, -260), new Vector2(628, 24)), kit.Palette.Honey, blocksPointer: false);
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = 0;
        var progress = root.AddComponent<StartupProgress>();
        progress.screen = screen;
        progress.fill = fill;
    }

    private static readonly Engine.Core.Color Background = new(0.20f, 0.13f, 0.08f);
}
