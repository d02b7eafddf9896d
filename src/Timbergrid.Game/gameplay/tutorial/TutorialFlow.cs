using System.Numerics;
using Pellory;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Routines;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;
using Timbergrid.Game.Context;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Tutorial;

/// <summary>
/// The guided first play: each stage a prepared board where the offered piece (or what a powerup makes of
/// it) fits in exactly one spot. The stage being played is kept in the preferences, so a game left through
/// Home or a closed window comes back to it; nothing of the tutorial is ever written as a saved board. A
/// replay from the settings plays the same stages and gives the record back as it was.
/// </summary>
public sealed class TutorialFlow
{
    /// <summary>The stage being played, while the first play's tutorial is not finished.</summary>
    public const string StageKey = "tutorial-stage";
    /// <summary>How long a placed stage stays on screen, so its clear is seen before the next board.</summary>
    public const float StageChangeDelay = 0.6f;
    public const int TraySlot = 1;
    /// <summary>The line shown after a drop beside the spot, and how long it stays.</summary>
    public const string WrongDropTextId = "tutorial-wrong-drop";
    public const float WrongDropShownFor = 2.5f;
    /// <summary>The line once the stage's powerup has made the piece fit.</summary>
    public const string AfterPowerupTextId = "tutorial-after-powerup";

    private readonly GameManager gm;
    private TutorialStage[]? stages;
    private bool firstOfRun;
    private Routine? pendingStage;
    // What a replay gives back.
    private GameState stateBefore;
    private (int swap, int rotate) countsBefore;
    private bool resumeAfter;

    // Scene references.
    /// <summary>The instruction panel and its switcher.</summary>
    public TutorialPanel? tutorialCanvasGroup;
    public CanvasGroupTransition? tutorialGroupTransition;
    /// <summary>Hidden for the whole tutorial.</summary>
    public SceneObject[] hideOnTutorial = [];
    public TutorialPointer? pointer;
    public ITutorialPowerups powerups = NoTutorialPowerups.Instance;
    /// <summary>The folder the stage file is read from; the runtime's content folder when unset.</summary>
    public string? contentDirectory;
    /// <summary>The marks over the stage's spot, one per square, laid on the board under the landing shadow.</summary>
    public TutorialSpotMarks? spotMarks;
    // Until when (unscaled seconds) the caption says a drop missed the spot.
    private double wrongDropUntil = double.NegativeInfinity;

    internal TutorialFlow(GameManager gm) => this.gm = gm;

    private GameStats Stats => Game.Record;
    private GameContext Game => gm.Game;

    /// <summary>Whether a tutorial (the first play's or a replay) is on the board now.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Whether the running tutorial is a replay from the settings.</summary>
    public bool IsReplay { get; private set; }

    /// <summary>The index of the stage on the board, or -1.</summary>
    public int CurrentStage { get; private set; } = -1;

    public IReadOnlyList<TutorialStage> Stages => stages ?? [];

    /// <summary>The stages played: all of them, or without the two powerup stages when the powerups are off.</summary>
    public int StageCount => stages == null ? 0 : powerups.Enabled ? stages.Length : stages.Length - 2;

    /// <summary>The first play's tutorial, from the stage it was left at. False when its stages cannot be played.</summary>
    public bool StartTutorial() => Begin(GamePreferences.GetInt(StageKey, 0), replay: false);

    /// <summary>"How to play": the tutorial again, leaving the record and the saved games as they are.</summary>
    public bool Replay() => Begin(0, replay: true);

    private bool Begin(int fromStage, bool replay)
    {
        if (!TryLoadStages()) return false;
        // A replay started over a replay keeps what the first one is to give back.
        if (replay && !(IsRunning && IsReplay))
        {
            // Only a game on the board now is resumed afterwards; from the menus the player goes back to them.
            stateBefore = Stats.gameState == GameState.Tutorial ? GameState.Paused : Stats.gameState;
            resumeAfter = stateBefore == GameState.Active && gm.screenRouter?.Current == ScreenRouter.InGame;
            countsBefore = powerups.Counts;
            var (keep, counts) = (stateBefore, countsBefore);
            Game.Events.RecordAsStored = r => (r.gameState, r.swapPowerup, r.rotatePowerup) = (keep, counts.swap, counts.rotate);
        }
        gm.Flow.CancelPendingEnd();
        pendingStage?.Stop();
        // The tutorial has the whole screen: no card of an earlier game stays over it.
        if (gm.screenRouter is { } router)
        {
            router.Show(ScreenRouter.InGame);
            foreach (var o in router.Overlays)
                if (o.IsShown) o.Leave();
        }
        gm.gameWorldUI?.SetActive(true);
        gm.inGameUI?.SetActive(true);
        InputManager.SetActive(Game, true);
        gm.BlockPieceInput = false;
        IsReplay = replay;
        IsRunning = true;
        firstOfRun = true;
        gm.tutorialStage = Math.Max(0, fromStage);
        Stats.gameState = GameState.Tutorial;
        foreach (var o in hideOnTutorial) o.SetActive(false);
        if (!replay) powerups.ResetCounts();
        NextTutorialStage();
        if (IsRunning) gm.Flow.OpenGameBoard();
        return true;
    }

    private bool TryLoadStages()
    {
        var grid = gm.grid;
        var dir = contentDirectory ?? (gm.Owner?.Runtime.ContentDirectory) ?? Path.Combine(AppContext.BaseDirectory, "content");
        try
        {
            stages = TutorialStages.Load(dir, grid?.gridSize.x ?? 8, grid?.gridSize.y ?? 8);
            return true;
        }
        catch (TutorialContentException e)
        {
            stages = null;
            Log.Error("Tutorial: " + e.Message + "; the game goes on without it.");
            return false;
        }
    }

    /// <summary>Sets up the next stage, or finishes after the last one.</summary>
    public void NextTutorialStage()
    {
        pendingStage = null;
        if (stages == null || gm.tutorialStage >= StageCount)
        {
            Finish();
            return;
        }
        gm.Flow.ClearGame();
        if (!firstOfRun) GameFeedback.Sound("tutorial-pass-stage");
        firstOfRun = false;
        var index = gm.tutorialStage;
        var stage = stages[index];
        CurrentStage = index;
        armedThisStage = false;
        FillBoard(stage, index);
        wrongDropUntil = double.NegativeInfinity;
        if (gm.grid != null) spotMarks?.Show(gm.grid, stage.EmptyPositions(index));
        var tray = gm.previewContainer;
        if (tray != null) tray.AddPiece(gm.TrayControl.CreatePiece(stage.pieceToSelect.GetCopy()), Math.Min(TraySlot, tray.maxPieces - 1));
        gm.TrayControl.UpdateUnplayablePieces(out _);
        if (index >= Constant.Tutorial.POWERUP_START_STAGE) powerups.GiveFor(index);
        powerups.ShowButtonsFor(index);
        tutorialCanvasGroup?.ShowStage(stage.textId);
        if (tutorialCanvasGroup != null) tutorialGroupTransition?.ShowScreen(tutorialCanvasGroup.Owner.Name);
        // The preference store flushes at the end of the frame: a window killed from here on comes back here.
        if (!IsReplay) GamePreferences.SetInt(StageKey, index);
        GameManager.RaiseTutorialStageStarted(index);
        gm.tutorialStage += 1;
    }

    /// <summary>After a placement on a tutorial board: the clear plays, then the next stage.</summary>
    internal void OnPlaced()
    {
        gm.BlockPieceInput = true;
        pendingStage?.Stop();
        pendingStage = Game.Scheduler.Round(StageChangeDelay, () =>
        {
            gm.BlockPieceInput = false;
            NextTutorialStage();
        });
    }

    private void FillBoard(TutorialStage stage, int index)
    {
        var grid = gm.grid;
        if (grid == null) return;
        var empty = stage.EmptyPositions(index);
        var shown = new HashSet<GridPoint>(stage.occupiedPositions);
        var size = new Vector3(grid.cellsSize);
        for (var y = 0; y < grid.gridSize.y; y++)
            for (var x = 0; x < grid.gridSize.x; x++)
            {
                var at = new GridPoint(x, y);
                if (empty.Contains(at)) continue;
                var cell = GameStateKeeper.LayBlock(gm, x, y);
                if (cell == null) return;
                cell.Transform.LocalScale = size;
                // Every filled square is drawn: the board the player sees is the board the rules see. The
                // blocks that only close the board are dimmed, so the stage's own blocks still lead.
                if (!shown.Contains(at) && cell.animator?.meshRenderer is { } r && r.Material is { } m) r.Material = DimmedBlocks.Of(m);
            }
    }

    private void Finish()
    {
        spotMarks?.Hide();
        tutorialGroupTransition?.HideAll();
        CurrentStage = -1;
        if (!IsReplay)
        {
            Stats.isFirstPlay = false;
            GamePreferences.DeleteKey(StageKey);
            GameStats.Save(Game);
        }
        gm.Flow.ClearGame();
        gm.Flow.CloseGameBoard();
        foreach (var o in hideOnTutorial) o.SetActive(true);
        powerups.ShowButtonsFor(int.MaxValue);
        IsRunning = false;
        GameFeedback.Sound("tutorial-finish");
        gm.screenRouter?.Show(ScreenRouter.EndTutorial);
        GameManager.RaiseFinishTutorial();
    }

    /// <summary>The end screen's button: a first play goes on into a standard game; a replay back to where it was.</summary>
    public void Continue()
    {
        gm.screenRouter?.Close(ScreenRouter.EndTutorial);
        if (!IsReplay)
        {
            Stats.gameMode = GameMode.Standard;
            gm.Flow.StartGame();
            return;
        }
        IsReplay = false;
        Game.Events.RecordAsStored = null;
        powerups.Counts = countsBefore;
        if (resumeAfter)
        {
            Stats.gameState = GameState.Active;
            if (!gm.Flow.Resume()) gm.Flow.StartGame();
        }
        else
        {
            Stats.gameState = stateBefore;
            gm.screenRouter?.ShowMenus(gm.mainMenuUI);
            GameStats.Save(Game);
        }
    }

    /// <summary>The player went back to the menus mid-tutorial: the first play comes back to its stage next launch.</summary>
    internal void OnLeave()
    {
        if (!IsRunning) return;
        pendingStage?.Stop();
        pendingStage = null;
        gm.BlockPieceInput = false;
        spotMarks?.Hide();
        tutorialGroupTransition?.HideAll();
        foreach (var o in hideOnTutorial) o.SetActive(true);
        powerups.ShowButtonsFor(int.MaxValue);
        IsRunning = false;
        CurrentStage = -1;
        gm.Flow.ClearGame();
        if (IsReplay)
        {
            IsReplay = false;
            Game.Events.RecordAsStored = null;
            powerups.Counts = countsBefore;
        }
    }

    // The stage's powerup was armed once: the hand has left its button for good and waits on the piece.
    private bool armedThisStage;

    /// <summary>
    /// Where the hand points now: the button of a powerup not yet armed in this stage, the piece once it was
    /// armed (even if it was disarmed again), else the drag to the spot.
    /// </summary>
    public PointerAim Aim()
    {
        if (!IsRunning || stages == null || CurrentStage < 0 || gm.selectedPiece != null || gm.BlockPieceInput) return PointerAim.None;
        var tray = gm.previewContainer;
        var grid = gm.grid;
        if (tray == null || grid == null) return PointerAim.None;
        var slot = Math.Min(TraySlot, tray.maxPieces - 1);
        var piece = tray.pieces[slot];
        if (piece == null || piece.IsDestroyed || piece.cells.Length == 0) return PointerAim.None;
        var pieceAt = PieceCentre(piece);
        if (CurrentStage >= Constant.Tutorial.POWERUP_START_STAGE && piece.unplayable)
        {
            if (powerups.IsArmed(CurrentStage)) armedThisStage = true;
            if (armedThisStage) return new PointerAim(PointerAimKind.TapWorld, pieceAt);
            var button = powerups.ButtonFor(CurrentStage);
            return button == null ? PointerAim.None : new PointerAim(PointerAimKind.TapButton, Button: button);
        }
        var stage = stages[CurrentStage];
        // The hand rests where the pointer must be for the landing shadow to cover the spot.
        var spot = gm.Aim.PointerTargetFor(piece, AnchorOnSpot(stage, CurrentStage, piece));
        return new PointerAim(PointerAimKind.Drag, pieceAt, spot);
    }

    /// <summary>
    /// The caption for the stage as it stands: after a missed drop, that it missed; in a powerup stage whose
    /// piece now fits (the powerup was used), the drag that is left; else the stage's own line.
    /// </summary>
    public string? CaptionId()
    {
        if (!IsRunning || stages == null || CurrentStage < 0) return null;
        if (Clock.UnscaledTime < wrongDropUntil) return WrongDropTextId;
        if (CurrentStage >= Constant.Tutorial.POWERUP_START_STAGE)
        {
            var tray = gm.previewContainer;
            var piece = tray?.pieces[Math.Min(TraySlot, tray.maxPieces - 1)];
            var held = gm.selectedPiece;
            if ((held ?? piece) is { IsDestroyed: false, unplayable: false }) return AfterPowerupTextId;
        }
        return stages[CurrentStage].textId;
    }

    /// <summary>A drop beside the spot: the card shakes a little and says where the piece goes.</summary>
    internal void OnWrongDrop()
    {
        if (!IsRunning) return;
        wrongDropUntil = Clock.UnscaledTime + WrongDropShownFor;
        tutorialCanvasGroup?.Shake();
    }

    private static Timbergrid.Engine.Core.FrameClock Clock => Timbergrid.Engine.Runtime.Current.Clock;

    /// <summary>The text id that names the keys for what the hand shows now (its one value is the tray key), or none.</summary>
    public string? KeysHintId()
    {
        var aim = Aim();
        return aim.Kind switch
        {
            PointerAimKind.Drag => "tutorial-keys",
            PointerAimKind.TapButton or PointerAimKind.TapWorld => "tutorial-keys-powerup",
            _ => null,
        };
    }

    // The hand asks for its aim every frame: the centres are summed in place, with no set or query built.
    private static Vector3 PieceCentre(Piece piece)
    {
        var sum = Vector3.Zero;
        foreach (var c in piece.cells) sum += c.Transform.Position;
        return piece.cells.Length == 0 ? Vector3.Zero : sum / piece.cells.Length;
    }

    /// <summary>The anchor at which the piece's blocks cover the stage's spot: lowest-leftmost square on lowest-leftmost block.</summary>
    private static GridPoint AnchorOnSpot(TutorialStage stage, int stageIndex, Piece piece)
    {
        var spot = stage.TargetFor(stageIndex).cells;
        int sx = int.MaxValue, sy = int.MaxValue, px = int.MaxValue, py = int.MaxValue;
        foreach (var c in spot) { sx = Math.Min(sx, c.x); sy = Math.Min(sy, c.y); }
        foreach (var c in piece.scheme.cells) { px = Math.Min(px, c.x); py = Math.Min(py, c.y); }
        return new GridPoint(stage.placePosition.x + sx - px, stage.placePosition.y + sy - py);
    }
}
