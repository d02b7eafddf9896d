using Timbergrid.Engine.Platform;
using System.Numerics;
using Pellory;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Pooling;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;
using Timbergrid.Game.Generation;
using Timbergrid.Game.UI;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// The one controller of the game scene: starts, pauses and ends games, runs the move (lift, drag, place,
/// clear, refill, end detection) and announces all of it through static notifications.
/// </summary>
public sealed class GameManager : Behaviour
{
    public const string InGameScreen = ScreenRouter.InGame;
    public const string MenusScreen = ScreenRouter.Menus;
    public const string GamesPlayedKey = "games_played";
    public const float EndGameDelay = 1.5f;

    public static GameManager? instance;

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
    public Vector3 pieceHoverOffset = new(0, 0, -1);
    public Vector2 pieceHoverXLimit = new(-10, 10);
    public Vector2 pieceHoverYLimit = new(-10, 10);

    // Per-game state.
    public Pieces PieceSchemes = PieceShapes.BuiltInDefault();
    public Piece? selectedPiece;
    public int selectedPiecePositionInPreview;
    public readonly List<GameStateFrame> gameStateFrames = new();
    public GridPoint previousHoverCell = GridPoint.Invalid;
    public bool _matchedFoundWhileInPreview;
    public readonly PerformantList<Cell> rowList = new(81);
    public readonly PerformantList<Cell> columnList = new(81);
    public int tutorialStage;
    public bool BlockPieceInput;
    public bool newBestScore;
    public bool wonNewTrophy;
    public bool alreadySawAds;

    // The blocks the current clear preview highlights, and the scratch set of the next preview.
    private HashSet<Cell> previewMatches = new();
    private HashSet<Cell> scratchMatches = new();
    private bool hasPreview;
    private readonly HashSet<Cell> clearMatches = new();
    private bool isController;
    // Where the last drag frame aimed the piece: the shadow showed there, so the release lands there.
    private Vector3? dropPoint;

    // Notifications: raised only when somebody listens.
    public static event Action? onStartGame;
    public static event Action? onNewGame;
    public static event Action? onPiecePlaced;
    public static event Action<int>? onMatch;
    public static event Action<Cell>? OnMatchedCellDestroyed;
    public static event Action<PiecePreviewContainer>? OnNewPieceSpawned;
    public static event Action<bool>? onEndGame;
    public static event Action? OnBackToMenu;
    public static event Action? OnUndo;
    public static event Action<int>? OnTutorialStageStarted;
    public static event Action? onFinishTutorial;

    /// <summary>Whether a powerup can still rescue a game where nothing fits (the end-of-game work answers).</summary>
    public static Func<bool>? CanContinueGame;
    /// <summary>Whether an event is running now (the events work answers); without an answer, none is.</summary>
    public static Func<bool>? IsEventActive;
    /// <summary>Resumes the saved game of the stored mode (the persistence work answers); false when there was none.</summary>
    public static Func<GameManager, bool>? LoadPreviousMatch = GameStateKeeper.LoadPreviousMatch;
    /// <summary>Called after every move with the board, tray and score, to keep undo frames and the mode's save.</summary>
    public static Action<GameManager>? CaptureGameState = GameStateKeeper.CaptureCurrentGameState;
    /// <summary>Clears the saved board of the current mode when a game ends.</summary>
    public static Action<GameMode>? ClearSavedBoard = GameStateKeeper.ClearSavedBoard;

    public GameStats Stats => GameStats.Instance;

    protected override void OnCreate()
    {
        if (instance != null && !instance.IsDestroyed && instance != this)
        {
            Log.Error("Multiple game managers in the scene");
            return;
        }
        instance = this;
        isController = true;
        grid?.CreateCells();
        Runtime.Audio.MasterVolume = Stats.sfxOn ? 1f : 0f;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        if (!isController) return;
        switch (Decide(Stats.gameState, Stats.gameMode, IsEventActive?.Invoke() ?? false, Stats.isFirstPlay))
        {
            case LaunchDecision.StartTutorial:
                // The guided tutorial is its own work; until it exists a first play is a standard game,
                // and it counts as the tutorial being done, so the next launch goes to the menus and
                // keeps a game left through the home button instead of starting over it.
                Stats.gameMode = GameMode.Standard;
                Stats.isFirstPlay = false;
                StartGame();
                break;
            case LaunchDecision.ShowMenus:
                Stats.gameMode = GameMode.Standard;
                screenRouter?.ShowMenus(mainMenuUI, true);
                break;
            default:
                if (LoadPreviousMatch == null || !LoadPreviousMatch(this)) StartGame();
                break;
        }
    }

    /// <summary>The launch table: resume a running game, else the tutorial on first play, else the menus.</summary>
    public static LaunchDecision Decide(GameState state, GameMode mode, bool eventActive, bool isFirstPlay)
    {
        if (state != GameState.Active || (mode == GameMode.Event && !eventActive))
            return isFirstPlay ? LaunchDecision.StartTutorial : LaunchDecision.ShowMenus;
        return LaunchDecision.ResumeSaved;
    }

    // ---- Game flow ---------------------------------------------------------------------------

    public void StartGame()
    {
        screenRouter?.Show(InGameScreen);
        gameWorldUI?.SetActive(true);
        inGameUI?.SetActive(true);
        InputManager.Active = true;
        newBestScore = wonNewTrophy = alreadySawAds = false;
        Stats.squaresInComboCount = 0;
        Stats.currentScore = 0;
        Stats.starsGained = 0;
        Stats.numberOfPieceSpawned = 0;
        Stats.eventIconCollected = 0;
        PieceSchemes = difficultyManager?.GetPieceScheme() ?? PieceSchemes;
        if (grid != null) PieceMask.Warm(PieceSchemes, BoardLayout.Of(grid.gridSize.x, grid.gridSize.y));
        ClearGame();
        OpenGameBoard();
        PopulatePiecesContainer();
        CaptureCurrentGameState();
        Stats.gameState = GameState.Active;
        onStartGame?.Invoke();
        onNewGame?.Invoke();
        GameStats.Save();
    }

    /// <summary>Continue button: resume the saved standard game, or start one when there is none.</summary>
    public void LoadPreviousStandardMatch()
    {
        Stats.gameMode = GameMode.Standard;
        if (LoadPreviousMatch == null || !LoadPreviousMatch(this)) StartGame();
    }

    // ---- Saved state (frames, undo, the player record) ------------------------------------------

    /// <summary>Rolls the game back by up to the given number of moves (the revive asks for 5).</summary>
    public void UndoMove(int undoMoves) => GameStateKeeper.UndoMove(this, undoMoves);

    public void ApplyStateToBoardGame(GameStateFrame state) => GameStateKeeper.ApplyStateToBoardGame(this, state);

    public void ApplyStateToPreviewPiecesContainer(GameStateFrame state) => GameStateKeeper.ApplyStateToPreviewPiecesContainer(this, state);

    public void SaveGame() => GameStats.Save();

    /// <summary>Maintenance: forgets the stored player record.</summary>
    public void ClearSavedGame() => GameStats.Store.DeleteKey(GameStats.PREFS_GAME_STATS);

    protected override void OnApplicationPause(bool paused)
    {
        if (isController && paused) GameStats.Save();
    }

    protected override void OnApplicationQuit()
    {
        if (isController) GameStats.Save();
    }

    /// <summary>Announces a started or resumed game (the resume raises it without a new game).</summary>
    public static void RaiseStartGame() => onStartGame?.Invoke();

    public void PauseGame() => Stats.gameState = GameState.Paused;

    public void ResumeGame() => Stats.gameState = GameState.Active;

    public void BackToMenu()
    {
        Stats.gameState = GameState.Paused;
        screenRouter?.ShowMenus(Stats.gameMode switch
        {
            GameMode.Event => eventMenuUI,
            GameMode.DailyChallenge => dailyChallengeUI,
            _ => mainMenuUI,
        });
        CloseGameBoard();
        GameStats.Save();
        OnBackToMenu?.Invoke();
    }

    public void OpenGameBoard() => gameBoard?.PlayOpeningAnimation(false);

    public void CloseGameBoard() => gameBoard?.PlayClosingAnimation();

    public void ClearGame()
    {
        if (grid != null)
        {
            var centre = grid.Transform.Position;
            var e = grid.elements;
            for (var y = 0; y < e.Height; y++)
                for (var x = 0; x < e.Width; x++)
                {
                    var c = e[x, y];
                    if (c == null) continue;
                    if (!c.IsDestroyed) c.Destroy(centre, true, false);
                    e[x, y] = null!;
                }
        }
        GameFeedback.Sound("clear-board");
        if (previewContainer != null)
            for (var i = 0; i < previewContainer.maxPieces; i++)
                previewContainer.GetPiece(i)?.Destroy(true);
        if (selectedPiece != null && !selectedPiece.IsDestroyed) selectedPiece.Destroy(true);
        selectedPiece = null;
        hasPreview = false;
        previewMatches.Clear();
        gameStateFrames.Clear();
        Stats.currentScore = 0;
    }

    public void OnEndGame(bool immediately)
    {
        Stats.gameState = GameState.Paused;
        GameStats.Save();
        if (immediately) EndGame();
        else DeferredActions.WaitFor(EndGameDelay, EndGame);
        if (newBestScore) GameStats.SaveOnCloud();
        ClearSavedBoard?.Invoke(Stats.gameMode);
        var played = GamePreferences.GetInt(GamesPlayedKey, 0) + 1;
        GamePreferences.SetInt(GamesPlayedKey, played);
    }

    public void EndGame_Menu() => OnEndGame(false);

    public void EndGame()
    {
        onEndGame?.Invoke(alreadySawAds);
        GameFeedback.Haptic(HapticType.Success);
    }

    public void CaptureCurrentGameState() => CaptureGameState?.Invoke(this);

    /// <summary>Raised by the undo work after it restored a frame.</summary>
    public static void RaiseUndo() => OnUndo?.Invoke();

    public static void RaiseTutorialStageStarted(int stage) => OnTutorialStageStarted?.Invoke(stage);

    public static void RaiseFinishTutorial() => onFinishTutorial?.Invoke();

    // ---- Tray -----------------------------------------------------------------------------------

    public Piece CreatePiece(PieceScheme? scheme)
    {
        if (scheme == null)
        {
            scheme = PieceSchemes.PickUsingProbability().GetCopy();
            scheme.Rotate(true, GameRandom.Next(0, 4));
        }
        var template = pieceTemplate ?? throw new InvalidOperationException("The game manager has no piece template.");
        var obj = template.Instantiate(null);
        obj.Transform.Position = Vector3.Zero;
        obj.Transform.Rotation = Quaternion.Identity;
        obj.SetActive(true);
        var piece = obj.GetComponent<Piece>() ?? throw new InvalidOperationException("The piece template has no piece.");
        piece.CreateFromScheme(scheme);
        piece.Transform.LocalScale = new Vector3(grid?.cellsSize ?? 1f);
        return piece;
    }

    public void PopulatePiecesContainer()
    {
        if (previewContainer == null) return;
        for (var i = 0; i < previewContainer.maxPieces; i++) previewContainer.AddPiece(CreatePiece(null));
    }

    /// <summary>The refill of an empty tray, which always holds a piece that fits: the collection's first shape in the last slot when nothing before it did.</summary>
    public void UpdatePiecesContainer()
    {
        var tray = previewContainer;
        if (tray == null || tray.GetPiecesCount() > 0) return;
        var fits = false;
        var n = tray.maxPieces;
        for (var j = 0; j < n; j++)
        {
            var scheme = j == n - 1 && !fits ? PieceSchemes[0] : null;
            var piece = CreatePiece(scheme);
            tray.AddPiece(piece);
            if (!fits) fits = DoPieceFitAnywhere(piece.scheme, out _);
            Stats.numberOfPieceSpawned++;
        }
        tray.PlayPiecesSpawnAnimation();
        OnNewPieceSpawned?.Invoke(tray);
    }

    // ---- Fit tests --------------------------------------------------------------------------------

    /// <summary>The board's occupancy now, as the bit board every rule is answered on.</summary>
    public BitBoard Board => grid == null ? BitBoard.Empty(0) : BitBoard.FromCells(grid.elements);

    /// <summary>The cached masks of a scheme on this board.</summary>
    public PieceMask MaskOf(PieceScheme scheme)
        => PieceMask.For(scheme.cells, grid == null ? BoardLayout.Of(0, 0) : BoardLayout.Of(grid.gridSize.x, grid.gridSize.y));

    public bool DoPieceFit(int x, int y, PieceScheme? scheme)
    {
        var cells = scheme?.cells ?? selectedPiece?.scheme.cells;
        if (cells == null || grid == null) return false;
        return PlacementRules.DoPieceFit(grid.elements, x, y, cells);
    }

    public bool DoPieceFitAnywhere(PieceScheme scheme, out GridPoint position)
    {
        if (grid == null) { position = GridPoint.Invalid; return false; }
        return PlacementRules.DoPieceFitAnywhere(grid.elements, scheme.cells, out position);
    }

    public bool[] GetPlayablesPieces()
    {
        var tray = previewContainer;
        var result = new bool[tray?.maxPieces ?? 0];
        var board = Board;
        for (var i = 0; i < result.Length; i++)
        {
            var p = tray!.pieces[i];
            result[i] = p != null && !p.IsDestroyed && board.FitsAnywhere(MaskOf(p.scheme));
        }
        return result;
    }

    public void UpdateUnplayablePieces(out bool anyPlayable)
    {
        anyPlayable = false;
        var tray = previewContainer;
        if (tray == null) return;
        var board = Board;
        for (var i = 0; i < tray.pieces.Length; i++)
        {
            var p = tray.pieces[i];
            if (p == null || p.IsDestroyed) continue;
            var fits = board.FitsAnywhere(MaskOf(p.scheme));
            p.SetUnplayable(!fits);
            if (fits) anyPlayable = true;
        }
    }

    // ---- The move ---------------------------------------------------------------------------------

    public void PieceTaped(Piece piece)
    {
        if (BlockPieceInput || selectedPiece != null) return;
        if (Stats.gameState == GameState.Paused) return;
        if (piece.unplayable) return;
        InputManager.Instance?.SetDragHandlerPosition(piece.Transform.Position);
        TryPickPieceFromContainer(piece);
    }

    public void TryPickPieceFromContainer(Piece piece)
    {
        var tray = previewContainer;
        if (tray == null) return;
        var index = piece.ContainerIndex;
        if (index < 0 || index >= tray.maxPieces) return;
        if (tray.pieces[index] != piece) return;
        selectedPiecePositionInPreview = index;
        tray.GetPiece(index);
        selectedPiece = piece;
        dropPoint = null;
        var size = grid?.cellsSize ?? 1f;
        if (piece.animation != null) piece.animation.SetScale(new Vector3(size), false);
        else piece.Transform.LocalScale = new Vector3(size);
        piece.SetState(PieceState.Dragging);
        GameFeedback.Haptic(HapticType.None);
        GameFeedback.Sound("pick-piece");
    }

    protected override void OnUpdate()
    {
        if (!isController) return;
        if (Stats.gameState == GameState.Paused || selectedPiece == null) return;
        shadowGrid?.ResetAllActiveShadows();
        if (!InputManager.PointerReleasedThisFrame()) DragPiece();
        else if (ReleaseDropPoint() is { } p && TryPlacePiece(p)) HandlePlacePiece();
        else HandleFailToPlacePiece();
    }

    public void DragPiece()
    {
        var piece = selectedPiece;
        if (piece == null || grid == null) return;
        var input = InputManager.Instance;
        input?.DragHandlerUpdate();
        var h = input?.GetDragHandlerPosition() ?? piece.Transform.Position;
        var t = ClampMousePosition(new Vector3(h.X + pieceHoverOffset.X, h.Y + pieceHoverOffset.Y, pieceHoverOffset.Z));
        var onBoard = grid.TryGetCellUnder(t, out var cell);
        var (x, y) = cell;
        dropPoint = t;
        var changed = cell != previousHoverCell;
        previousHoverCell = cell;
        var fits = onBoard && DoPieceFit(x, y, null);
        UpdateMatchPreview(x, y, changed, fits);
        if (fits) shadowGrid?.SetShadowActiveForPiece(x, y, piece);
        if (piece.animation != null) piece.animation.SmoothChangePosition(t, 1f);
        else piece.Transform.Position = t;
    }

    /// <summary>Keeps the whole dragged shape inside the hover rectangle.</summary>
    public Vector3 ClampMousePosition(Vector3 position)
    {
        var piece = selectedPiece;
        if (piece == null) return position;
        var left = piece.GetLeftSidePosition(true);
        var right = piece.GetRightSidePosition(true);
        var bottom = piece.GetBasePosition(true);
        var top = piece.GetTopPosition(true);
        var minX = pieceHoverXLimit.X - left.X;
        var maxX = pieceHoverXLimit.Y - right.X;
        var minY = pieceHoverYLimit.X - bottom.Y;
        var maxY = pieceHoverYLimit.Y - top.Y;
        var x = minX <= maxX ? Math.Clamp(position.X, minX, maxX) : (minX + maxX) / 2f;
        var y = minY <= maxY ? Math.Clamp(position.Y, minY, maxY) : (minY + maxY) / 2f;
        return new Vector3(x, y, position.Z);
    }

    public void UpdateMatchPreview(int x, int y, bool changedHoveringPosition, bool doPieceFit)
    {
        if (!changedHoveringPosition) return;
        if (doPieceFit)
        {
            _matchedFoundWhileInPreview = PreviewMatch(x, y);
            GameFeedback.Haptic(HapticType.None);
        }
        else
        {
            ClearMatchPreview(null);
            _matchedFoundWhileInPreview = false;
        }
    }

    /// <summary>Writes the dragged blocks into the board for the time of the test, finds the lines they would complete and highlights them.</summary>
    public bool PreviewMatch(int x, int y)
    {
        var piece = selectedPiece;
        if (piece == null || grid == null) return false;
        var e = grid.elements;
        var cells = piece.cells;
        for (var i = 0; i < cells.Length; i++) e[x + cells[i].gridPosition.x, y + cells[i].gridPosition.y] = cells[i];
        var set = scratchMatches;
        set.Clear();
        PlacementRules.GetMatches(e, set, rowList, columnList);
        for (var i = 0; i < cells.Length; i++) e[x + cells[i].gridPosition.x, y + cells[i].gridPosition.y] = null!;
        foreach (var c in set) c.SetState(PieceState.Highlighted);
        ClearMatchPreview(set);
        return set.Count > 0;
    }

    /// <summary>Resets the previously highlighted blocks that the new preview does not keep.</summary>
    public void ClearMatchPreview(HashSet<Cell>? newMatches)
    {
        if (hasPreview)
            foreach (var c in previewMatches)
                if (!c.IsDestroyed && c.Owner.ActiveInHierarchy && (newMatches == null || !newMatches.Contains(c)))
                    c.SetState(PieceState.Reset);
        if (newMatches == null)
        {
            previewMatches.Clear();
            hasPreview = false;
            return;
        }
        // Swap the sets so the next preview reuses the old one: no allocation per hovered cell.
        if (newMatches == scratchMatches)
        {
            (previewMatches, scratchMatches) = (scratchMatches, previewMatches);
        }
        else
        {
            previewMatches.Clear();
            previewMatches.UnionWith(newMatches);
        }
        scratchMatches.Clear();
        hasPreview = true;
    }

    /// <summary>The blocks the clear preview currently highlights.</summary>
    public IReadOnlyCollection<Cell> PreviewedMatches => hasPreview ? previewMatches : Array.Empty<Cell>();

    /// <summary>The point the shadow was shown for, once; none when the piece was never dragged.</summary>
    private Vector3? ReleaseDropPoint()
    {
        var p = dropPoint;
        dropPoint = null;
        return p;
    }

    /// <summary>Places the selected piece with its pivot over the point, exactly where the shadow for that point shows.</summary>
    public bool TryPlacePiece(Vector3 position)
    {
        if (grid == null || selectedPiece == null) return false;
        return grid.TryGetCellUnder(position, out var cell) && DoPieceFit(cell.x, cell.y, null) && PlacePiece(position);
    }

    public bool PlacePiece(Vector3 position)
    {
        var piece = selectedPiece;
        if (grid == null || piece == null) return false;
        // The one rule of the drop: the pivot is over a board square and every block lands on an empty one.
        if (!grid.TryGetCellUnder(position, out var cell) || !DoPieceFit(cell.x, cell.y, null)) return false;
        var (x, y) = cell;
        piece.SetState(PieceState.Default);
        var size = new Vector3(grid.cellsSize);
        foreach (var c in piece.cells)
        {
            var target = new GridPoint(x + c.gridPosition.x, y + c.gridPosition.y);
            grid[target.x, target.y] = c;
            c.gridPosition = target;
            c.Transform.SetParent(grid.Transform, true);
            c.Transform.LocalScale = size;
            c.Transform.LocalRotation = Quaternion.Identity;
            if (piece.animation != null) piece.animation.SetChildPosition(c.Transform, grid.GetCellPosition(target.x, target.y));
            else c.Transform.Position = grid.GetCellPosition(target.x, target.y);
        }
        piece.cells = [];
        SceneObject.Destroy(piece.Owner);
        selectedPiece = null;
        return true;
    }

    public void HandleFailToPlacePiece()
    {
        GameFeedback.Sound("place-piece-wrong");
        var piece = selectedPiece;
        selectedPiece = null;
        if (piece == null || previewContainer == null) return;
        previewContainer.AddLiftedPiece(piece, selectedPiecePositionInPreview);
        piece.SetState(PieceState.Default);
    }

    public void HandlePlacePiece()
    {
        switch (Stats.gameState)
        {
            case GameState.Tutorial:
                CheckMatch();
                hasPreview = false;
                previewMatches.Clear();
                selectedPiece = null;
                onPiecePlaced?.Invoke();
                break;
            case GameState.Active:
                OnPlacePiece();
                break;
        }
    }

    public void OnPlacePiece()
    {
        // The refill comes first, so its guarantee is judged on the board that still holds the full lines.
        UpdatePiecesContainer();
        var n = CheckMatch();
        if (n > 0)
        {
            hasPreview = false;
            previewMatches.Clear();
            onMatch?.Invoke(n);
        }
        else
        {
            Stats.squaresInComboCount = 0;
        }
        UpdateUnplayablePieces(out var anyPlayable);
        if (!anyPlayable && !(CanContinueGame?.Invoke() ?? false))
        {
            OnEndGame(false);
        }
        else if (n == 0)
        {
            GameFeedback.Sound("place-piece");
            GameFeedback.Haptic(HapticType.None);
        }
        CaptureCurrentGameState();
        onPiecePlaced?.Invoke();
    }

    /// <summary>Clears every full row and column at once; the number of distinct blocks cleared.</summary>
    public int CheckMatch()
    {
        if (grid == null) return 0;
        var matched = clearMatches;
        matched.Clear();
        PlacementRules.GetMatches(grid.elements, matched, rowList, columnList);
        if (matched.Count == 0) return 0;
        var centre = CalculateCenterPointForMatchedCells(matched);
        foreach (var c in matched)
        {
            if (!c.Owner.ActiveInHierarchy) continue;
            grid[c.gridPosition.x, c.gridPosition.y] = null!;
            c.Destroy(centre, false, true);
        }
        if (OnMatchedCellDestroyed != null)
            foreach (var c in matched) OnMatchedCellDestroyed(c);
        var count = matched.Count;
        matched.Clear();
        return count;
    }

    public void GetMatches(GridElements<Cell> elements, HashSet<Cell> matchedCells)
        => PlacementRules.GetMatches(elements, matchedCells, rowList, columnList);

    public void CheckRows(GridElements<Cell> elements) => PlacementRules.CheckRows(elements, rowList);

    public void CheckColumns(GridElements<Cell> elements) => PlacementRules.CheckColumns(elements, columnList);

    public Vector3 CalculateCenterPointForMatchedCells(HashSet<Cell> matchedCells)
    {
        var sum = Vector2.Zero;
        foreach (var c in matchedCells)
        {
            var p = c.Transform.Position;
            sum += new Vector2(p.X, p.Y);
        }
        var mean = matchedCells.Count > 0 ? sum / matchedCells.Count : Vector2.Zero;
        return new Vector3(mean, grid?.Transform.Position.Z ?? 0);
    }

    public void SetGridCellsState(PieceState state)
    {
        if (grid == null) return;
        foreach (var c in grid.elements.occupiedPositions)
            if (c != null && !c.IsDestroyed) c.SetState(state);
    }
}
