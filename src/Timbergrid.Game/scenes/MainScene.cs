using System.Numerics;
using Pellory;
using Quillon.Themes;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;
using Timbergrid.Game.Context;
using Timbergrid.Game.EndGame;
using Timbergrid.Game.Events;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Generation;
using Timbergrid.Game.Online;
using Timbergrid.Game.Powerups;
using Timbergrid.Game.UI.Kit;
using Timbergrid.Game.UI.Screens;

namespace Timbergrid.Game.Scenes;

/// <summary>The game scene: the board in its wooden case, the tray, the controller, input and the screens.</summary>
public static class MainScene
{
    public const string Name = "MainScene";
    public const int BoardSize = 8;
    public const float CellSize = 0.6f;
    public static readonly Vector3 BoardCentre = new(0, 0.55f, 0);
    // High enough that a tall piece in the tray keeps clear of the powerup row's "+1 video" badges.
    public static readonly Vector3 TrayCentre = new(0, -3.05f, 0);

    /// <summary>World units the tray goes up when the powerup row was lifted.</summary>
    public const float TrayLift = 0.06f;

    /// <summary>The strip's tray: slot centres this far apart, pieces at this scale, each in a slot this big.</summary>
    public const float TraySpacing = 1.8f;
    public const float TrayPieceScale = 0.33f;
    public static readonly Vector2 TraySlotSize = new(1.6f, 1.3f);

    /// <summary>Where a rotate or swap marker hangs over its slot's centre.</summary>
    public static readonly Vector3 TrayMarkerOffset = new(0, 0.85f, 0.8f);

    public static void Build(Scene scene)
    {
        _ = scene;
        // The game this scene plays in: one per runtime, kept across scene loads, disposed with the runtime.
        var game = GameContext.Of(Timbergrid.Engine.Runtime.Current);
        // First, so every screen built below finds its texts.
        new SceneObject("Translation Manager").AddComponent<Timbergrid.Game.Services.TranslationManager>();
        var root = new SceneObject("Game");
        root.SetActive(false);

        var look = new WoodLook();
        // First in the scene, so every changer below finds the theme already chosen.
        new SceneObject("Theme Manager", root.Transform).AddComponent<ThemeManager>();
        var cellTemplate = GameTemplates.Cell(look, GameTemplates.Burst());
        var pieceTemplate = GameTemplates.Piece(look, cellTemplate);

        var cameraObj = new SceneObject("Main Camera", root.Transform) { Tag = Camera.MainTag };
        cameraObj.Transform.Position = new Vector3(0, 0, 20);
        var camera = cameraObj.AddComponent<Camera>();
        camera.Projection = ProjectionKind.Orthographic;
        camera.OrthographicSize = 5f;
        camera.NearPlane = 0.1f;
        camera.FarPlane = 60f;
        camera.ClearColor = look.Background.Color;
        cameraObj.AddComponent<BackgroundThemeChanger>().cam = camera;

        var boardObj = new SceneObject("Board", root.Transform);
        boardObj.Transform.Position = BoardCentre;
        var grid = boardObj.AddComponent<GridCells>();
        grid.gridSize = new GridPoint(BoardSize, BoardSize);
        grid.cellsSize = CellSize;
        var gameBoard = boardObj.AddComponent<GameBoard>();
        // The board model is the theme's: a holder of its own, since the board's blocks are children of the board.
        var modelHolder = new SceneObject("Board Model Holder", boardObj.Transform);
        var spawner = modelHolder.AddComponent<ThemeBasedSpawner>();
        spawner.OnSpawnedNewObject += gameBoard.NewBoardSpawned;

        var shadowObj = new SceneObject("Landing Shadow", root.Transform);
        shadowObj.Transform.Position = BoardCentre + new Vector3(0, 0, 0.01f);
        var shadow = shadowObj.AddComponent<ShadowGrid>();
        shadow.gridSize = grid.gridSize;
        shadow.cellsSize = grid.cellsSize;
        shadow.shadowPlane = GameTemplates.ShadowMarker(look);

        var hintObj = new SceneObject("Hints", root.Transform);
        hintObj.Transform.Position = BoardCentre + new Vector3(0, 0, 0.02f);
        var hintGrid = hintObj.AddComponent<HintGrid>();
        hintGrid.gridSize = grid.gridSize;
        hintGrid.cellsSize = grid.cellsSize;
        hintGrid.hintPlane = GameTemplates.HintMarker(look);
        var planGhosts = new SceneObject("Plan Ghosts", hintObj.Transform).AddComponent<PlanGhosts>();
        planGhosts.grid = hintGrid;
        planGhosts.quad = Mesh.Quad(1f, 1f);

        // The tutorial's spot marks: over the empty slots, under the landing shadow.
        var spotObj = new SceneObject("Tutorial Spot", root.Transform);
        spotObj.Transform.Position = BoardCentre + new Vector3(0, 0, 0.005f);
        var spotMarks = spotObj.AddComponent<Timbergrid.Game.Tutorial.TutorialSpotMarks>();
        spotMarks.mesh = look.ShadowMesh;

        var trayObj = new SceneObject("Tray", root.Transform);
        trayObj.Transform.Position = TrayCentre;
        var tray = trayObj.AddComponent<PiecePreviewContainer>();
        var holder = new SceneObject("Piece Holder", trayObj.Transform);
        tray.pieceHolder = holder.Transform;
        tray.distanceBetween = TraySpacing;
        tray.pieceScale = TrayPieceScale;
        tray.slotSize = TraySlotSize;
        tray.holderMoveOffset = 6f;
        tray.holderMoveDuration = 0.6f;
        var anchors = new Transform[3];
        for (var i = 0; i < anchors.Length; i++) anchors[i] = new SceneObject("Slot " + i, holder.Transform).Transform;
        tray.positionParents = anchors;
        tray.CreateSlots();
        // The tray keeps clear of a lifted powerup row.
        trayObj.AddComponent(new FixPositionAfterPowerupButton
        {
            placement = Timbergrid.Game.UI.Screens.PowerupBar.Placement(trayObj.Transform),
            overrideMoveYBy = true,
            moveYBy = TrayLift,
        });
        var fx = trayObj.AddComponent<PowerupFX>();
        fx.RotateFX = GameTemplates.Sparks("Rotate Effect", root.Transform, new Color(0.55f, 0.85f, 0.40f));
        fx.SwapFX = GameTemplates.Sparks("Swap Effect", root.Transform, new Color(1f, 0.62f, 0.28f));
        // Each marker hangs on its slot, so it follows the slot when the layout spreads the tray.
        for (var i = 0; i < anchors.Length; i++)
        {
            var m = new SceneObject("Marker " + i, anchors[i]);
            m.Transform.LocalPosition = TrayMarkerOffset;
            m.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
            var r = m.AddComponent<MeshRenderer>();
            r.Mesh = look.ShadowMesh;
            r.Material = look.RotateMarker;
            r.CastsShadows = false;
            var marker = m.AddComponent<PowerupActiveMarker>();
            marker.markerRenderer = r;
            marker.rotateMarker = look.RotateMarker;
            marker.swapMarker = look.SwapMarker;
            marker.tray = tray;
            marker.slot = i;
            m.AddComponent<DisableRewardAndPowerups>();
        }

        var inputObj = new SceneObject("Input", root.Transform);
        var input = inputObj.AddComponent<InputManager>();
        input.PieceMask = 1 << GameTemplates.PieceLayer;
        var handleObj = new SceneObject("Drag Handle", root.Transform);
        input.dragHandler = handleObj.AddComponent<DragHandler>();

        var soundObj = new SceneObject("Sound Effects", root.Transform);
        soundObj.AddComponent<Timbergrid.Game.UI.SFX>().sfxList = Timbergrid.Game.UI.SFXList.Load(soundObj.Runtime.ContentDirectory);

        var controllerObj = new SceneObject("Game Manager", root.Transform);
        var difficulty = controllerObj.AddComponent<DifficultyManager>();
        EventManager.LoadNow();
        EventPrizeManager.LoadNow();
        game.Events.IsEventActive ??= static () => EventManager.GetActiveEvent() != null;
        controllerObj.AddComponent<PieceEventIconSpawn>();
        controllerObj.AddComponent<BlockInputAfterLastIconCollected>();
        var gm = controllerObj.AddComponent<GameManager>();
        controllerObj.AddComponent<Timbergrid.Game.Daily.PieceStarSpawner>();
        controllerObj.AddComponent<global::Game.Rewards.RewardProgressManager>();
        controllerObj.AddComponent<global::Game.Rewards.OldGifts>();
        gm.grid = grid;
        gm.shadowGrid = shadow;
        gm.Tutorial.spotMarks = spotMarks;
        gm.pieceTemplate = pieceTemplate;
        gm.previewContainer = tray;
        gm.gameBoard = gameBoard;
        gm.difficultyManager = difficulty;
        var half = BoardSize * CellSize / 2f;
        gm.pieceHoverOffset = new Vector3(0, 0, 1f);
        gm.pieceHoverXLimit = new Vector2(-half - 0.3f, half + 0.3f);
        // Up to the top of the view: a piece aimed at the top rows floats above the board, clear of its shadow.
        gm.pieceHoverYLimit = new Vector2(TrayCentre.Y - 1.5f, camera.OrthographicSize - 0.1f);

        var hints = controllerObj.AddComponent<HintSystem>();
        hints.hintGrid = hintGrid;
        hints.planGhosts = planGhosts;
        controllerObj.AddComponent<KeyboardPlay>().hintSystem = hints;
        // Nothing fits: an owned powerup is offered before the game ends.
        game.Events.CanContinueGame = ContinueGameUsingPowerups.CanContinueGame;

        // The player's records: on the record server of settings.json, else the profiles of this machine.
        // One per game, kept in its registry across scene loads (the session and a waiting merge go on).
        if (!game.Registry.TryResolve<CloudDatabase>(out var cloud))
        {
            cloud = OnlineServices.Create(game);
            game.Registry.Register(cloud);
        }
        var onlineObj = new SceneObject("Online", root.Transform);
        var cloudSync = new CloudSync { cloud = cloud };
        cloudSync.Bind(game);
        onlineObj.AddComponent(cloudSync);
        var kit = InterfaceKit.For(root.Runtime);
        // Reminders outlive the scene: the first one made stays, later ones stand down.
        var reminders = new Timbergrid.Game.Services.LocalNotificationsManager { texts = kit.Texts };
        reminders.Bind(game);
        new SceneObject("Local Notifications", root.Transform).AddComponent(reminders);
        var screens = MainScreens.Build(kit, root.Transform, gm, cloud);
        screens.Play.Powerups.Hint.Clicked += () => hints.ShowBestMove();
        hints.message = HintMessage.Build(kit, screens.Play.Root.Transform);
        AdsInterface.Build(kit, root.Transform);
        GamePresentation.Apply(root, gm, camera, look);
        // After the camera fit exists: the layout moves its play area with the window's shape.
        var layout = root.AddComponent<Timbergrid.Game.UI.Layout.ScreenLayoutDirector>();
        layout.canvas = screens.Owner.GetComponent<Timbergrid.Engine.Interface.Canvas>();
        layout.playArea = camera.Owner.GetComponent<Timbergrid.Game.UI.CameraBounds>()?.target;
        layout.tray = trayObj.Transform;
        layout.game = gm;
        layout.input = input;
        foreach (var (group, slot) in screens.LayoutGroups) layout.Add(group, slot);
        if (screens.Owner.GetComponent<Timbergrid.Game.UI.InterfaceZoom>() is { } zoom) zoom.layout = layout;
        layout.Changed += screens.MainMenu.Column.Apply;
        root.SetActive(true);
    }
}
