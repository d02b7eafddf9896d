using System.Numerics;
using Timbergrid.Engine.Platform;
using Timbergrid.Game.Board;
using Timbergrid.Game.Context;
using Timbergrid.Game.Powerups;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// The move, from the tap on a tray piece to the end test after it: lifting, the release, the keyboard's
/// place and put back, and what follows a placement. The tray (<see cref="TrayController"/>), the aim
/// (<see cref="AimController"/>) and the placement over the board model (<see cref="PlacementStep"/>) each
/// keep their own state; this only puts them in order.
/// </summary>
public sealed class GameMoves
{
    private readonly GameManager gm;
    private readonly GameContext game;

    internal GameMoves(GameManager gm, GameContext game)
    {
        this.gm = gm;
        this.game = game;
    }

    private GameStats Stats => game.Record;
    private GameEvents Events => game.Events;
    private TrayController Tray => gm.TrayControl;
    private AimController Aim => gm.Aim;

    // ---- Lift ---------------------------------------------------------------------------------------

    public void PieceTaped(Piece piece)
    {
        if (gm.BlockPieceInput || gm.selectedPiece != null) return;
        if (Stats.gameState == GameState.Paused) return;
        // An armed powerup takes the tap, also on a piece that fits nowhere: that is what it is for.
        if (PowerupSet.Current.AnyPowerupActive)
        {
            UsePowerupOn(piece);
            return;
        }
        if (piece.unplayable) return;
        game.Registry.Get<InputManager>()?.SetDragHandlerPosition(PointerWorldPoint(piece.Transform.Position));
        TryPickPieceFromContainer(piece);
    }

    // The pointer on the plane of the piece: the handle starts under the finger, so the piece rides with it.
    private static Vector3 PointerWorldPoint(Vector3 fallback)
    {
        if (!Engine.Runtime.HasCurrent) return fallback;
        var runtime = Engine.Runtime.Current;
        var camera = runtime.Rendering.MainCamera;
        if (camera == null || !runtime.Input.HasPointer) return fallback;
        var depth = camera.WorldToScreenPoint(fallback).Z;
        var p = runtime.Input.PointerPosition;
        var world = camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, depth));
        return new Vector3(world.X, world.Y, fallback.Z);
    }

    /// <summary>
    /// Uses the armed powerup on a tray piece, then judges the position again: a rotate that did not help
    /// or a swap that handed out a piece that fits nowhere must not leave a game without a move.
    /// </summary>
    public void UsePowerupOn(Piece piece)
    {
        PowerupSet.Current.UseOnPiece(piece);
        Tray.UpdateUnplayablePieces(out var anyPlayable);
        if (Stats.gameState != GameState.Active) return;
        if (GameModeRules.For(Stats.gameMode).IsOver(anyPlayable, !anyPlayable && (Events.CanContinueGame?.Invoke() ?? false)))
            gm.Flow.OnEndGame(false);
    }

    public void TryPickPieceFromContainer(Piece piece)
    {
        var tray = Tray.Tray;
        if (tray == null) return;
        var index = piece.ContainerIndex;
        if (index < 0 || index >= tray.maxPieces) return;
        if (tray.pieces[index] != piece) return;
        gm.selectedPiecePositionInPreview = index;
        tray.GetPiece(index);
        gm.selectedPiece = piece;
        Aim.Lifted();
        var size = gm.grid?.cellsSize ?? 1f;
        if (piece.animation != null) piece.animation.SetScale(new Vector3(size), false);
        else piece.Transform.LocalScale = new Vector3(size);
        piece.SetState(PieceState.Dragging);
        GameFeedback.Haptic(HapticType.None);
        GameFeedback.Sound("pick-piece");
    }

    // ---- Keyboard play --------------------------------------------------------------------------

    /// <summary>Lifts the piece of a tray slot for keyboard play, aimed at the spot nearest the board's middle where it fits.</summary>
    public bool LiftWithKeyboard(int slot)
    {
        var tray = Tray.Tray;
        if (tray == null || gm.grid == null || slot < 0 || slot >= tray.maxPieces) return false;
        var piece = tray.pieces[slot];
        if (piece == null || piece.IsDestroyed) return false;
        PieceTaped(piece);
        if (gm.selectedPiece != piece) return false;
        Aim.AimWithKeyboard(piece);
        return true;
    }

    /// <summary>Places the keyboard-held piece where its shadow shows; where it does not fit it stays lifted.</summary>
    public bool KeyboardPlace()
    {
        var grid = gm.grid;
        var piece = gm.selectedPiece;
        if (piece == null || grid == null || Aim.KeyboardCell is not { } cell) return false;
        if (!Aim.Fits(piece, cell.x, cell.y))
        {
            GameFeedback.Sound("place-piece-wrong");
            if (Stats.gameState == GameState.Tutorial) gm.Tutorial.OnWrongDrop();
            return false;
        }
        Aim.Drop();
        if (!PlacePiece(grid.GetCellPosition(cell.x, cell.y))) return false;
        HandlePlacePiece();
        return true;
    }

    /// <summary>Puts the keyboard-held piece back in its slot.</summary>
    public void KeyboardPutBack()
    {
        if (gm.selectedPiece == null) return;
        Aim.Drop();
        Aim.ClearMatchPreview(null);
        HandleFailToPlacePiece();
    }

    // ---- One frame of a lifted piece --------------------------------------------------------------

    /// <summary>One frame of a lifted piece: follow the pointer, or land (or return) on release.</summary>
    public void Update()
    {
        var piece = gm.selectedPiece;
        if (Stats.gameState == GameState.Paused || piece == null) return;
        Aim.HideShadow();
        // A piece held by the keyboard waits for its keys; the pointer does not drop it.
        if (Aim.KeyboardCell != null) DragPiece();
        else if (!InputManager.PointerReleasedThisFrame()) DragPiece();
        else if (Aim.TakeDropPoint() is { } p && TryPlacePiece(p)) HandlePlacePiece();
        else
        {
            // Let go over the board beside the spot: the tutorial says where the piece goes.
            if (Stats.gameState == GameState.Tutorial && Aim.OverBoard) gm.Tutorial.OnWrongDrop();
            HandleFailToPlacePiece();
        }
    }

    public void DragPiece()
    {
        if (gm.selectedPiece is { } piece) Aim.Aim(piece);
    }

    // ---- Placement and what follows -------------------------------------------------------------------

    /// <summary>Places the selected piece with its pivot over the point, exactly where the shadow for that point shows.</summary>
    public bool TryPlacePiece(Vector3 position) => PlacePiece(position);

    /// <summary>The one rule of the drop: the pivot is over a board square and every block lands on an empty one.</summary>
    public bool PlacePiece(Vector3 position)
    {
        var piece = gm.selectedPiece;
        var grid = gm.grid;
        if (grid == null || piece == null) return false;
        if (!grid.TryGetCellUnder(position, out var cell) || !gm.Placement.Place(piece, cell)) return false;
        gm.selectedPiece = null;
        return true;
    }

    public void HandleFailToPlacePiece()
    {
        GameFeedback.Sound("place-piece-wrong");
        var piece = gm.selectedPiece;
        gm.selectedPiece = null;
        var tray = Tray.Tray;
        if (piece == null || tray == null) return;
        tray.AddLiftedPiece(piece, gm.selectedPiecePositionInPreview);
        piece.SetState(PieceState.Default);
    }

    public void HandlePlacePiece()
    {
        switch (Stats.gameState)
        {
            case GameState.Tutorial:
                CheckMatch();
                gm.Tutorial.OnPlaced();
                Aim.ForgetPreview();
                gm.selectedPiece = null;
                Events.PiecePlaced?.Invoke();
                break;
            case GameState.Active:
                OnPlacePiece();
                break;
        }
    }

    public void OnPlacePiece()
    {
        // The refill comes first, so its guarantee is judged on the board that still holds the full lines.
        Tray.UpdatePiecesContainer();
        var n = CheckMatch();
        if (n > 0)
        {
            Aim.ForgetPreview();
            Events.Match?.Invoke(n);
        }
        else
        {
            Stats.squaresInComboCount = 0;
        }
        Tray.UpdateUnplayablePieces(out var anyPlayable);
        // A goal reached during this move has already ended the game.
        var ended = Stats.gameState != GameState.Active;
        if (!ended && GameModeRules.For(Stats.gameMode).IsOver(anyPlayable, !anyPlayable && (Events.CanContinueGame?.Invoke() ?? false)))
        {
            gm.Flow.OnEndGame(false);
        }
        else if (n == 0)
        {
            GameFeedback.Sound("place-piece");
            GameFeedback.Haptic(HapticType.None);
        }
        gm.CaptureCurrentGameState();
        Events.PiecePlaced?.Invoke();
    }

    /// <summary>Clears every full row and column at once; the number of distinct blocks cleared.</summary>
    public int CheckMatch() => gm.grid == null ? 0 : gm.Placement.ClearFullLines();

    public void SetGridCellsState(PieceState state)
    {
        var grid = gm.grid;
        if (grid == null) return;
        foreach (var c in grid.elements.occupiedPositions)
            if (c != null && !c.IsDestroyed) c.SetState(state);
    }
}
