using System.Numerics;
using Pellory;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Pooling;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;
using Timbergrid.Game.Context;
using Timbergrid.Game.Generation;
using Timbergrid.Game.Save;
using Timbergrid.Game.Tutorial;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// The one controller of the game scene and its public face: scene references, tuning and the per-game
/// state live here; the life of a game is <see cref="Flow"/>, the move is <see cref="Moves"/>, and what
/// differs per mode is in <see cref="GameModeRules"/>. Its static names are doors into the current game.
/// </summary>
public sealed class GameManager : GameBehaviour
{
    public const string InGameScreen = ScreenRouter.InGame;
    public const string MenusScreen = ScreenRouter.Menus;
    public const string GamesPlayedKey = "games_played";
    public const float EndGameDelay = 1.5f;

    // The fixed static names below are doors into the calling thread's game; the controller's own work uses its Game.
    private static GameContext CurrentGame => GameContext.Current;

    /// <summary>The controller of the current game.</summary>
    public static GameManager? instance
    {
        get => CurrentGame.Registry.Get<GameManager>();
        set => CurrentGame.Registry.Set(value);
    }

    // Scene references.
    public GridCells? grid;
    public ShadowGrid? shadowGrid;
    public Template? pieceTemplate;
    public PiecePreviewContainer? previewContainer;
    public GameBoard? gameBoard;
    public DifficultyManager? difficultyManager;
    public ScreenRouter? screenRouter;
    public CanvasGroupTransition? mainCanvasGroup;
    public CanvasGroupTransition? mainMenuGroup;
    public string mainMenuUI = "Main Menu";
    public string dailyChallengeUI = "Daily Challenge Menu";
    public string eventMenuUI = "Event Menu";
    public SceneObject? inGameUI;
    public SceneObject? gameWorldUI;

    // Tuning.
    public long hapticLightDuration = 7, hapticMediumDuration = 12, hapticHeavyDuration = 18;
    /// <summary>How the lifted piece floats; the aim reads it every frame.</summary>
    public AimTuning Aiming { get; } = new();
    /// <summary>The lifted piece's depth towards the camera (its x and y follow the pointer and the lift).</summary>
    public Vector3 pieceHoverOffset { get => Aiming.HoverOffset; set => Aiming.HoverOffset = value; }
    /// <summary>How far, in cells, the lifted piece's lowest edge floats above the pointer.</summary>
    public float liftCells { get => Aiming.LiftCells; set => Aiming.LiftCells = value; }
    public Vector2 pieceHoverXLimit { get => Aiming.HoverXLimit; set => Aiming.HoverXLimit = value; }
    public Vector2 pieceHoverYLimit { get => Aiming.HoverYLimit; set => Aiming.HoverYLimit = value; }

    // Per-game state.
    public Pieces PieceSchemes = PieceShapes.BuiltInDefault();
    public Piece? selectedPiece;
    public int selectedPiecePositionInPreview;
    public readonly List<GameStateFrame> gameStateFrames = new();
    /// <summary>The board cell under the lifted piece at the last frame (the aim's).</summary>
    public GridPoint previousHoverCell { get => Aim.HoverCell; set => Aim.HoverCell = value; }
    /// <summary>The last clear preview found lines (the aim's).</summary>
    public bool _matchedFoundWhileInPreview { get => Aim.MatchFoundInPreview; set => Aim.MatchFoundInPreview = value; }
    public readonly PerformantList<Cell> rowList = new(81);
    public readonly PerformantList<Cell> columnList = new(81);
    public int tutorialStage;
    public bool BlockPieceInput;
    public bool newBestScore;
    public bool wonNewTrophy;
    /// <summary>The event level of this game was won (a win is recorded once per game).</summary>
    public bool eventLevelWonThisGame;
    /// <summary>Counts the games started or resumed in this scene, so late work can tell it still belongs to its game.</summary>
    public int gameSerial;
    public bool alreadySawAds;

    private bool isController;

    public GameManager()
    {
        Flow = new GameFlow(this);
        Tutorial = new TutorialFlow(this);
    }

    /// <summary>Launch, start, resume, pause, back to the menus and the end.</summary>
    public GameFlow Flow { get; }

    private GameMoves? moves;

    /// <summary>The move in order: lift, drag, release, placement, clear and the end test.</summary>
    public GameMoves Moves => moves ??= new GameMoves(this, Game);

    /// <summary>The guided first play and its replay.</summary>
    public TutorialFlow Tutorial { get; }

    private BoardState? boardState;
    private PlacementStep? placement;
    private TrayController? trayControl;
    private AimController? aim;
    private (GridCells?, PiecePreviewContainer?, ShadowGrid?, Template?) partsMadeFor;

    /// <summary>What stands on the board: the one truth every rule, the bot, the hints and the frames ask.</summary>
    public BoardState BoardState
    {
        get
        {
            EnsureBoard();
            return boardState!;
        }
    }

    /// <summary>Placement and clear over the board model, shown on the scene's grid.</summary>
    public PlacementStep Placement
    {
        get
        {
            EnsureBoard();
            return placement!;
        }
    }

    /// <summary>The tray: new pieces, the refill and which pieces still fit.</summary>
    public TrayController TrayControl
    {
        get
        {
            EnsureBoard();
            return trayControl!;
        }
    }

    /// <summary>Where the lifted piece is aimed (pointer or keyboard), its shadow and the clear preview.</summary>
    public AimController Aim
    {
        get
        {
            EnsureBoard();
            return aim!;
        }
    }

    // The parts are made from the scene references, which the scene's builder sets after this component is
    // created; the model takes the size of the grid it is shown on.
    private void EnsureBoard()
    {
        var refs = (grid, previewContainer, shadowGrid, pieceTemplate);
        if (placement != null && partsMadeFor.Equals(refs)) return;
        var g = grid;
        var game = Game;
        // What stands on the board survives a change of the other references; only a new grid starts afresh.
        if (boardState == null || !ReferenceEquals(partsMadeFor.Item1, g))
        {
            boardState = new BoardState(g?.gridSize.x ?? 0, g?.gridSize.y ?? 0);
            placement = new PlacementStep(boardState, g, game.Events);
        }
        trayControl = new TrayController(previewContainer, pieceTemplate, boardState, g?.cellsSize ?? 1f, () => PieceSchemes, game);
        aim = new AimController(g, shadowGrid, boardState, placement!, Aiming, () => game.Registry.Get<InputManager>());
        partsMadeFor = refs;
    }

    // Notifications: doors into the current game's events.
    public static event Action? onStartGame { add => CurrentGame.Events.StartGame += value; remove => CurrentGame.Events.StartGame -= value; }
    public static event Action? onNewGame { add => CurrentGame.Events.NewGame += value; remove => CurrentGame.Events.NewGame -= value; }
    public static event Action? onPiecePlaced { add => CurrentGame.Events.PiecePlaced += value; remove => CurrentGame.Events.PiecePlaced -= value; }
    public static event Action<int>? onMatch { add => CurrentGame.Events.Match += value; remove => CurrentGame.Events.Match -= value; }
    public static event Action<Cell>? OnMatchedCellDestroyed { add => CurrentGame.Events.MatchedCellDestroyed += value; remove => CurrentGame.Events.MatchedCellDestroyed -= value; }
    public static event Action<PiecePreviewContainer>? OnNewPieceSpawned { add => CurrentGame.Events.NewPieceSpawned += value; remove => CurrentGame.Events.NewPieceSpawned -= value; }
    public static event Action<bool>? onEndGame { add => CurrentGame.Events.EndGame += value; remove => CurrentGame.Events.EndGame -= value; }
    public static event Action? OnBackToMenu { add => CurrentGame.Events.BackToMenu += value; remove => CurrentGame.Events.BackToMenu -= value; }
    public static event Action? OnUndo { add => CurrentGame.Events.Undo += value; remove => CurrentGame.Events.Undo -= value; }
    public static event Action<int>? OnTutorialStageStarted { add => CurrentGame.Events.TutorialStageStarted += value; remove => CurrentGame.Events.TutorialStageStarted -= value; }
    public static event Action? onFinishTutorial { add => CurrentGame.Events.FinishTutorial += value; remove => CurrentGame.Events.FinishTutorial -= value; }

    /// <summary>Whether a powerup can still rescue a game where nothing fits (the end-of-game work answers).</summary>
    public static Func<bool>? CanContinueGame { get => CurrentGame.Events.CanContinueGame; set => CurrentGame.Events.CanContinueGame = value; }
    /// <summary>Whether an event is running now (the events work answers); without an answer, none is.</summary>
    public static Func<bool>? IsEventActive { get => CurrentGame.Events.IsEventActive; set => CurrentGame.Events.IsEventActive = value; }
    /// <summary>Resumes the saved game of the stored mode (the persistence work answers); false when there was none.</summary>
    public static Func<GameManager, bool>? LoadPreviousMatch { get => CurrentGame.Events.LoadPreviousMatch; set => CurrentGame.Events.LoadPreviousMatch = value; }
    /// <summary>Called after every move with the board, tray and score, to keep undo frames and the mode's save.</summary>
    public static Action<GameManager>? CaptureGameState { get => CurrentGame.Events.CaptureGameState; set => CurrentGame.Events.CaptureGameState = value; }
    /// <summary>Clears the saved board of the current mode when a game ends.</summary>
    public static Action<GameMode>? ClearSavedBoard { get => CurrentGame.Events.ClearSavedBoard; set => CurrentGame.Events.ClearSavedBoard = value; }

    public GameStats Stats => Game.Record;

    protected override void OnCreate()
    {
        var current = Game.Registry.Get<GameManager>();
        if (current != null && current != this)
        {
            Log.Error("Multiple game managers in the scene");
            return;
        }
        Game.Registry.Set(this);
        isController = true;
        grid?.CreateCells();
        Runtime.Audio.MasterVolume = Stats.sfxOn ? 1f : 0f;
    }

    protected override void OnDestroy() => Game.Registry.Release(this);

    protected override void OnStart()
    {
        if (isController) Flow.Launch();
    }

    protected override void OnUpdate()
    {
        if (isController) Moves.Update();
    }

    /// <summary>The launch table: resume a running game, else the tutorial on first play, else the menus.</summary>
    public static LaunchDecision Decide(GameState state, GameMode mode, bool eventActive, bool isFirstPlay)
        => GameFlow.Decide(state, mode, eventActive, isFirstPlay);

    // ---- Game flow ---------------------------------------------------------------------------

    public void StartGame() => Flow.StartGame();

    /// <summary>The guided stages of the first play; false when they cannot be played.</summary>
    public bool StartTutorial() => Tutorial.StartTutorial();

    public void NextTutorialStage() => Tutorial.NextTutorialStage();

    /// <summary>Continue button: resume the saved standard game, or start one when there is none.</summary>
    public void LoadPreviousStandardMatch() => Flow.LoadPreviousStandardMatch();

    public void PauseGame() => Flow.PauseGame();

    public void ResumeGame() => Flow.ResumeGame();

    /// <summary>The stored "abbanner-start-level", else 1.</summary>
    public int bannerStartLevel => GameFlow.BannerStartLevel;

    public void ShowBannerAds() => Flow.ShowBannerAds();

    public void HideBannerAds() => Flow.HideBannerAds();

    public void BackToMenu() => Flow.BackToMenu();

    public void OpenGameBoard() => Flow.OpenGameBoard();

    public void CloseGameBoard() => Flow.CloseGameBoard();

    public void ClearGame() => Flow.ClearGame();

    public void OnEndGame(bool immediately) => Flow.OnEndGame(immediately);

    public void EndGame_Menu() => Flow.OnEndGame(false);

    public void EndGame() => Flow.EndGame();

    /// <summary>Lays the selected day's star blocks on the board.</summary>
    public void LoadDailyChallengeLevel() => Daily.DailyChallengeGame.LoadDailyChallengeLevel(this);

    /// <summary>The selected day is won: its star (and maybe the month's trophy) is recorded and the game ends at once.</summary>
    public void DailyChallengeWon() => Daily.DailyChallengeGame.DailyChallengeWon(this);

    /// <summary>The icon goal of an event game is reached: the level (and maybe the prize) is recorded, then the game ends as won.</summary>
    public void SpecialEventWon()
    {
        if (GameModeRules.For(Stats.gameMode).RecordWin(this)) OnEndGame(true);
    }

    // ---- Saved state (frames, undo, the player record) ------------------------------------------

    /// <summary>Rolls the game back by up to the given number of moves (the revive asks for 5).</summary>
    public void UndoMove(int undoMoves) => GameStateKeeper.UndoMove(this, undoMoves);

    public void ApplyStateToBoardGame(GameStateFrame state) => GameStateKeeper.ApplyStateToBoardGame(this, state);

    public void ApplyStateToPreviewPiecesContainer(GameStateFrame state) => GameStateKeeper.ApplyStateToPreviewPiecesContainer(this, state);

    public void SaveGame() => GameStats.Save(Game);

    /// <summary>Maintenance: forgets the stored player record.</summary>
    public void ClearSavedGame() => Game.RecordStore.DeleteKey(GameStats.PREFS_GAME_STATS);

    protected override void OnApplicationPause(bool paused)
    {
        if (isController && paused) GameStats.Save(Game);
    }

    protected override void OnApplicationQuit()
    {
        if (isController) GameStats.Save(Game);
    }

    public void CaptureCurrentGameState() => Game.Events.CaptureGameState?.Invoke(this);

    /// <summary>Announces a started or resumed game (the resume raises it without a new game).</summary>
    public static void RaiseStartGame()
    {
        if (instance is { } gm)
        {
            gm.gameSerial++;
            gm.eventLevelWonThisGame = false;
        }
        CurrentGame.Events.StartGame?.Invoke();
    }

    /// <summary>Raised by the undo work after it restored a frame.</summary>
    public static void RaiseUndo() => CurrentGame.Events.Undo?.Invoke();

    public static void RaiseTutorialStageStarted(int stage) => CurrentGame.Events.TutorialStageStarted?.Invoke(stage);

    public static void RaiseFinishTutorial() => CurrentGame.Events.FinishTutorial?.Invoke();

    // ---- The move -----------------------------------------------------------------------------------

    public Piece CreatePiece(PieceScheme? scheme) => TrayControl.CreatePiece(scheme);

    public void PopulatePiecesContainer() => TrayControl.PopulatePiecesContainer();

    /// <summary>The refill of an empty tray, which always holds a piece that fits.</summary>
    public void UpdatePiecesContainer() => TrayControl.UpdatePiecesContainer();

    /// <summary>The board's occupancy now, as the bit board every rule is answered on.</summary>
    public BitBoard Board => BoardState.Bits;

    /// <summary>The cached masks of a scheme on this board.</summary>
    public PieceMask MaskOf(PieceScheme scheme) => TrayControl.MaskOf(scheme);

    /// <summary>With a null scheme the selected piece's; every block lands inside the board on an empty position.</summary>
    public bool DoPieceFit(int x, int y, PieceScheme? scheme)
    {
        var cells = scheme?.cells ?? selectedPiece?.scheme.cells;
        if (cells == null || grid == null) return false;
        return PlacementRules.DoPieceFit(Board, x, y, cells);
    }

    public bool DoPieceFitAnywhere(PieceScheme scheme, out GridPoint position)
    {
        if (grid == null) { position = GridPoint.Invalid; return false; }
        return PlacementRules.DoPieceFitAnywhere(Board, scheme.cells, out position);
    }

    public bool[] GetPlayablesPieces() => TrayControl.GetPlayablesPieces();

    public void UpdateUnplayablePieces(out bool anyPlayable) => TrayControl.UpdateUnplayablePieces(out anyPlayable);

    public void PieceTaped(Piece piece) => Moves.PieceTaped(piece);

    public void TryPickPieceFromContainer(Piece piece) => Moves.TryPickPieceFromContainer(piece);

    public void DragPiece() => Moves.DragPiece();

    /// <summary>Keeps the whole dragged shape inside the hover rectangle.</summary>
    public Vector3 ClampMousePosition(Vector3 position) => Aim.ClampMousePosition(selectedPiece, position);

    public void UpdateMatchPreview(int x, int y, bool changedHoveringPosition, bool doPieceFit) => Aim.UpdateMatchPreview(selectedPiece, x, y, changedHoveringPosition, doPieceFit);

    public bool PreviewMatch(int x, int y) => Aim.PreviewMatch(selectedPiece, x, y);

    public void ClearMatchPreview(HashSet<Cell>? newMatches) => Aim.ClearMatchPreview(newMatches);

    /// <summary>The blocks the clear preview currently highlights.</summary>
    public IReadOnlyCollection<Cell> PreviewedMatches => Aim.PreviewedMatches;

    public bool TryPlacePiece(Vector3 position) => Moves.TryPlacePiece(position);

    public bool PlacePiece(Vector3 position) => Moves.PlacePiece(position);

    public void HandleFailToPlacePiece() => Moves.HandleFailToPlacePiece();

    public void HandlePlacePiece() => Moves.HandlePlacePiece();

    public void OnPlacePiece() => Moves.OnPlacePiece();

    /// <summary>Clears every full row and column at once; the number of distinct blocks cleared.</summary>
    public int CheckMatch() => Moves.CheckMatch();

    /// <summary>The shown blocks of the board model's full rows and columns; a crossing counts once.</summary>
    public void GetMatches(GridElements<Cell> elements, HashSet<Cell> matchedCells)
        => PlacementRules.GetMatches(elements, BoardState.Bits.FullLines(), matchedCells, rowList, columnList);

    public void CheckRows(GridElements<Cell> elements) => PlacementRules.AddRows(elements, BoardState.Bits.FullLines(), rowList);

    public void CheckColumns(GridElements<Cell> elements) => PlacementRules.AddColumns(elements, BoardState.Bits.FullLines(), columnList);

    public Vector3 CalculateCenterPointForMatchedCells(HashSet<Cell> matchedCells) => Placement.CentreOf(matchedCells);

    public void SetGridCellsState(PieceState state) => Moves.SetGridCellsState(state);
}
