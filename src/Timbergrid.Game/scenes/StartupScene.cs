/*
 * Builds the intro and starts the services that run beside it. Build makes the translations and
 * camera first, then the initialization object with its screen, scene loader, preloader and intro,
 * and finally analytics, ads and the frame-rate manager. These share the runtime's one
 * GameContext, which is bound to each before it joins the scene. BuildIntro lays out the title,
 * progress bar and loading notice, then calls BuildLogo for the emblem and its sound. The intro
 * length, set before either runs, decides whether the emblem is shown.
 */
using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;
using Timbergrid.Game.Context;
using Timbergrid.Game.Services;
using Timbergrid.Game.UI;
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
        // AddComponent returns a component that is already attached, so the object is off while
        // loadDownloadable is cleared. Otherwise the manager could start with the default value.
        translation.SetActive(false);
        translation.AddComponent<TranslationManager>().loadDownloadable = false;
        translation.SetActive(true);
        var cameraObj = new SceneObject("Intro Camera") { Tag = Camera.MainTag };
        cameraObj.Transform.Position = new Vector3(0, 0, 20);
        var camera = cameraObj.AddComponent<Camera>();
        camera.Projection = ProjectionKind.Orthographic;
        // The same colour as the canvas backdrop, so no differently coloured edge shows where the
        // backdrop does not reach.
        camera.ClearColor = Background;

        var root = new SceneObject("Initialization");
        root.SetActive(false);
        var game = GameContext.Of(root.Runtime);
        var screen = new InitializationScreen();
        // Made with new rather than the generic AddComponent, so that it already holds its game
        // when it is attached.
        screen.Bind(game);
        root.AddComponent(screen);
        var options = game.Options;
        // Must be set before BuildIntro, because BuildLogo reads it to choose between a visible
        // emblem and none.
        screen.timeAlloted = options.IntroSeconds;
        screen.loadScene = root.AddComponent<LoadSceneAsync>();
        root.AddComponent<ContentPreloader>();
        BuildIntro(root, screen);
        // Switched on only after the intro is wired, so the progress bar, loading notice and
        // splash find their references.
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
        // Keeps this object across scene loads, so the frame-rate policy outlasts the start-up
        // scene.
        framerate.Runtime.Scenes.Persist(framerate);
    }

    /// <summary>
    /// Lays out the intro's canvas under the root and attaches its driving components to the root
    /// itself. It expects the root to be inactive and the screen to have its time set.
    /// </summary>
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
        // Shares the track's centre but is 12 units smaller each way, so 6 units of bark show all
        // round. Filling runs horizontally from 0; at 0.5, 314 of the 628 units are drawn.
        var fill = kit.Panel(UiRect.Centred("Progress Fill", canvasObj.Transform, new Vector2(0, -260), new Vector2(628, 24)), kit.Palette.Honey, blocksPointer: false);
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = 0;
        var progress = root.AddComponent<StartupProgress>();
        progress.screen = screen;
        progress.fill = fill;

        // A player who skipped the intro while the remote values still load is told so.
        var loading = UiRect.Centred("Loading", canvasObj.Transform, new Vector2(0, -360), new Vector2(640, 90));
        var loadingGroup = loading.Owner.AddComponent<FadingGroup>();
        kit.Label(UiRect.Fill("Text", loading), "loading", 48, kit.Palette.Wood);
        var transition = loading.Owner.AddComponent<CanvasGroupTransition>();
        transition.screens = [loadingGroup];
        var overlay = root.AddComponent<LoadingScreen>();
        overlay.groupTransition = transition;
        overlay.groupContainer = loadingGroup;
        // Only the notice is switched off. LoadingScreen sits on the root, so it stays active and
        // can still bring the notice up.
        loading.Owner.SetActive(false);

        BuildLogo(root, screen, kit);
    }

    /// <summary>
    /// The emblem above the title: it stays over the next scene as it appears and fades away there. The wooden
    /// slide sounds when the emblem has settled. A host with no intro to see gets neither.
    /// </summary>
    private static void BuildLogo(SceneObject root, InitializationScreen screen, InterfaceKit kit)
    {
        // Created without a parent, so it does not go away with the root unless the last branch
        // below attaches it there.
        var logoObj = SceneObject.CreateRect("Intro Logo");
        var canvas = logoObj.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.Expand;
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.MatchWidthOrHeight = 0.5f;
        // Over the next scene's screens while it fades.
        canvas.SortOrder = 1000;
        var group = logoObj.AddComponent<FadingGroup>();
        // The canvas sorts above the next scene's screens, so the group and the image both give up
        // input; otherwise the fading emblem could swallow presses meant for what lies beneath.
        group.Interactable = false;
        group.BlocksInput = false;
        var emblem = UiRect.Centred("Emblem", logoObj.Transform, new Vector2(0, 440), new Vector2(300, 300));
        var image = emblem.Owner.AddComponent<Image>();
        image.RaycastTarget = false;
        var sprite = emblem.Owner.AddComponent(new ContentSprite { renderer = image, spriteAddress = SpriteContent.GAME_EMBLEM, autoSetSprite = true });
        _ = sprite;
        var logo = logoObj.AddComponent<IntroLogo>();
        logo.group = group;

        var splash = root.AddComponent<SplashScreen>();
        var sound = Timbergrid.Game.UI.SFXList.Load(root.Runtime.ContentDirectory).Get(SplashSound);
        // With no clip listed, or one that cannot be loaded, no audio source is made and the
        // splash is left without one. The emblem's animation does not depend on it.
        if (sound.clip != null && root.Runtime.Audio.LoadClip(sound.clip) is { } clip)
        {
            var source = root.AddComponent<Engine.Audio.AudioSource>();
            sound.settings.Apply(source);
            source.Clip = clip;
            splash.source = source;
        }
        if (screen.timeAlloted > 0)
        {
            // Subscribed only when there is an intro: the logo's Init runs once the screen raises
            // the event that lets the next scene in.
            screen.NextSceneAllowed += logo.Init;
            emblem.LocalScale = new Vector3(0.85f);
            // Grows from 0.85 to full size, 255 to 300 units, in 0.45 seconds. OutBack overshoots
            // slightly before settling, and the sound waits for the tween's completion. The link
            // ties the tween to the emblem's object.
            emblem.ScaleTo(1f, 0.45f).SetEase(Ease.OutBack).OnComplete(splash.PlaySFX).SetLink(emblem.Owner);
        }
        else
        {
            // Nothing was seen: the emblem goes with the start-up scene.
            logoObj.Transform.SetParent(root.Transform, keepWorldPose: false);
        }
    }

    /// <summary>The sound of the intro's emblem settling.</summary>
    public const string SplashSound = "door-slide-open";

    private static readonly Engine.Core.Color Background = new(0.20f, 0.13f, 0.08f);
}
