using System.Numerics;
using Pellory;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;
using Timbergrid.Game.Context;
using Timbergrid.Game.Powerups;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// The move: the tray and its refill, lifting a piece, the drag with its landing shadow and clear
/// preview, the placement, the clear and the end test after it.
/// </summary>
public sealed class GameMoves
{
    private readonly GameManager gm;

    // The blocks the current clear preview highlights, and the scratch set of the next preview.
    private HashSet<Cell> previewMatches = new();
    private HashSet<Cell> scratchMatches = new();
    private bool hasPreview;
    // Where the last drag frame aimed the piece: the shadow showed there, so the release lands there.
    private Vector3? dropPoint;
    // The board cell the keyboard aims the lifted piece's pivot at; none while the pointer drives it.
    private GridPoint? keyboardCell;
    // Whether the last drag frame aimed over a board square.
    private bool overBoard;

    internal GameMoves(GameManager gm) => this.gm = gm;

    private static GameStats Stats => GameStats.Instance;
    private static GameEvents Events => GameContext.Current.Events;

    // ---- Tray -----------------------------------------------------------------------------------

    public Piece CreatePiece(PieceScheme? scheme)
    {
        if (scheme == null)
        {
            scheme = gm.PieceSchemes.PickUsingProbability().GetCopy();
            // The turn comes from the deal's own generator: the shared source is reseeded by others (the gifts).
            scheme.Rotate(true, GameContext.Current.Random.PieceGenerator.Next(0, 4));
        }
        var template = gm.pieceTemplate ?? throw new InvalidOperationException("The game manager has no piece template.");
        var obj = template.Instantiate(null);
        obj.Transform.Position = Vector3.Zero;
        obj.Transform.Rotation = Quaternion.Identity;
        obj.SetActive(true);
        var piece = obj.GetComponent<Piece>() ?? throw new InvalidOperationException("The piece template has no piece.");
        piece.CreateFromScheme(scheme);
        piece.Transform.LocalScale = new Vector3(gm.grid?.cellsSize ?? 1f);
        return piece;
    }

    public void PopulatePiecesContainer()
    {
        var tray = gm.previewContainer;
        if (tray == null) return;
        for (var i = 0; i < tray.maxPieces; i++) tray.AddPiece(CreatePiece(null));
    }

    /// <summary>The refill of an empty tray, which always holds a piece that fits: the collection's first shape in the last slot when nothing before it did.</summary>
    public void UpdatePiecesContainer()
    {
        var tray = gm.previewContainer;
        if (tray == null || tray.GetPiecesCount() > 0) return;
        var fits = false;
        var n = tray.maxPieces;
        for (var j = 0; j < n; j++)
        {
            var scheme = j == n - 1 && !fits ? gm.PieceSchemes[0] : null;
            var piece = CreatePiece(scheme);
            tray.AddPiece(piece);
            if (!fits) fits = DoPieceFitAnywhere(piece.scheme, out _);
            Stats.numberOfPieceSpawned++;
        }
        tray.PlayPiecesSpawnAnimation();
        Events.NewPieceSpawned?.Invoke(tray);
    }

    // ---- Fit tests --------------------------------------------------------------------------------

    /// <summary>The board's occupancy now, as the bit board every rule is answered on.</summary>
    public BitBoard Board => gm.BoardState.Bits;

    /// <summary>The cached masks of a scheme on this board.</summary>
    public PieceMask MaskOf(PieceScheme scheme) => PieceMask.For(scheme.cells, gm.BoardState.Layout);

    public bool DoPieceFit(int x, int y, PieceScheme? scheme)
    {
        var cells = scheme?.cells ?? gm.selectedPiece?.scheme.cells;
        if (cells == null || gm.grid == null) return false;
        return PlacementRules.DoPieceFit(Board, x, y, cells);
    }

    public bool DoPieceFitAnywhere(PieceScheme scheme, out GridPoint position)
    {
        if (gm.grid == null) { position = GridPoint.Invalid; return false; }
        return PlacementRules.DoPieceFitAnywhere(Board, scheme.cells, out position);
    }

    public bool[] GetPlayablesPieces()
    {
        var tray = gm.previewContainer;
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
        var tray = gm.previewContainer;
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

    // ---- Lift and drag ----------------------------------------------------------------------------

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
        InputManager.Instance?.SetDragHandlerPosition(PointerWorldPoint(piece.Transform.Position));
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
        UpdateUnplayablePieces(out var anyPlayable);
        if (Stats.gameState != GameState.Active) return;
        if (GameModeRules.For(Stats.gameMode).IsOver(anyPlayable, !anyPlayable && (Events.CanContinueGame?.Invoke() ?? false)))
            gm.Flow.OnEndGame(false);
    }

    // ---- Keyboard play --------------------------------------------------------------------------

    /// <summary>The cell the keyboard aims the lifted piece at; null when the pointer drives it.</summary>
    public GridPoint? KeyboardCell => keyboardCell;

    /// <summary>Lifts the piece of a tray slot for keyboard play, aimed at the spot nearest the board's middle where it fits.</summary>
    public bool LiftWithKeyboard(int slot)
    {
        var tray = gm.previewContainer;
        if (tray == null || gm.grid == null || slot < 0 || slot >= tray.maxPieces) return false;
        var piece = tray.pieces[slot];
        if (piece == null || piece.IsDestroyed) return false;
        PieceTaped(piece);
        if (gm.selectedPiece != piece) return false;
        keyboardCell = StartCell(piece);
        gm.previousHoverCell = GridPoint.Invalid;
        return true;
    }

    private GridPoint StartCell(Piece piece)
    {
        var board = Board;
        var mid = new Vector2((board.Width - 1) / 2f, (board.Height - 1) / 2f);
        var best = ClampToBoard(piece, new GridPoint(board.Width / 2, board.Height / 2));
        var bestDistance = float.MaxValue;
        foreach (var p in board.Fitting(MaskOf(piece.scheme)))
        {
            // Judged by the middle of the shape, so big pieces start centred too.
            piece.GetEdgesOfPiece(out var min, out var max);
            var centre = new Vector2(p.Anchor.x + (min.X + max.X) / 2f, p.Anchor.y + (min.Y + max.Y) / 2f);
            var d = Vector2.DistanceSquared(centre, mid);
            if (d < bestDistance - 1e-4f)
            {
                bestDistance = d;
                best = p.Anchor;
            }
        }
        return best;
    }

    /// <summary>Moves the keyboard aim by whole cells; the whole shape stays on the board.</summary>
    public void MoveKeyboardAim(int dx, int dy)
    {
        var piece = gm.selectedPiece;
        if (piece == null || keyboardCell is not { } cell) return;
        var next = ClampToBoard(piece, new GridPoint(cell.x + dx, cell.y + dy));
        if (next != cell) GameFeedback.Haptic(HapticType.None);
        keyboardCell = next;
    }

    private GridPoint ClampToBoard(Piece piece, GridPoint cell)
    {
        var grid = gm.grid;
        if (grid == null) return cell;
        piece.GetEdgesOfPiece(out var min, out var max);
        var x = Math.Clamp(cell.x, (int)-min.X, Math.Max((int)-min.X, grid.gridSize.x - 1 - (int)max.X));
        var y = Math.Clamp(cell.y, (int)-min.Y, Math.Max((int)-min.Y, grid.gridSize.y - 1 - (int)max.Y));
        return new GridPoint(x, y);
    }

    /// <summary>Places the keyboard-held piece where its shadow shows; where it does not fit it stays lifted.</summary>
    public bool KeyboardPlace()
    {
        var grid = gm.grid;
        if (gm.selectedPiece == null || grid == null || keyboardCell is not { } cell) return false;
        if (!DoPieceFit(cell.x, cell.y, null))
        {
            GameFeedback.Sound("place-piece-wrong");
            if (Stats.gameState == GameState.Tutorial) gm.Tutorial.OnWrongDrop();
            return false;
        }
        gm.shadowGrid?.ResetAllActiveShadows();
        keyboardCell = null;
        dropPoint = null;
        if (!PlacePiece(grid.GetCellPosition(cell.x, cell.y))) return false;
        HandlePlacePiece();
        return true;
    }

    /// <summary>Puts the keyboard-held piece back in its slot.</summary>
    public void KeyboardPutBack()
    {
        if (gm.selectedPiece == null) return;
        gm.shadowGrid?.ResetAllActiveShadows();
        keyboardCell = null;
        dropPoint = null;
        ClearMatchPreview(null);
        HandleFailToPlacePiece();
    }

    public void TryPickPieceFromContainer(Piece piece)
    {
        var tray = gm.previewContainer;
        if (tray == null) return;
        var index = piece.ContainerIndex;
        if (index < 0 || index >= tray.maxPieces) return;
        if (tray.pieces[index] != piece) return;
        gm.selectedPiecePositionInPreview = index;
        tray.GetPiece(index);
        gm.selectedPiece = piece;
        dropPoint = null;
        keyboardCell = null;
        var size = gm.grid?.cellsSize ?? 1f;
        if (piece.animation != null) piece.animation.SetScale(new Vector3(size), false);
        else piece.Transform.LocalScale = new Vector3(size);
        piece.SetState(PieceState.Dragging);
        GameFeedback.Haptic(HapticType.None);
        GameFeedback.Sound("pick-piece");
    }

    /// <summary>One frame of a lifted piece: follow the pointer, or land (or return) on release.</summary>
    public void Update()
    {
        var piece = gm.selectedPiece;
        if (Stats.gameState == GameState.Paused || piece == null) return;
        gm.shadowGrid?.ResetAllActiveShadows();
        // A piece held by the keyboard waits for its keys; the pointer does not drop it.
        if (keyboardCell != null) DragPiece();
        else if (!InputManager.PointerReleasedThisFrame()) DragPiece();
        else if (ReleaseDropPoint() is { } p && TryPlacePiece(p)) HandlePlacePiece();
        else
        {
            // Let go over the board beside the spot: the tutorial says where the piece goes.
            if (Stats.gameState == GameState.Tutorial && overBoard) gm.Tutorial.OnWrongDrop();
            HandleFailToPlacePiece();
        }
    }

    public void DragPiece()
    {
        var piece = gm.selectedPiece;
        var grid = gm.grid;
        if (piece == null || grid == null) return;
        // The pointer (or the keyboard's aim) says where the shape lands: its middle under the point.
        Vector3 point;
        if (keyboardCell is { } aimed) point = PointerTargetFor(piece, aimed);
        else
        {
            var input = InputManager.Instance;
            input?.DragHandlerUpdate();
            point = input?.GetDragHandlerPosition() ?? piece.Transform.Position;
        }
        var landing = point - ShapeMiddle(piece) * grid.cellsSize;
        var onBoard = grid.TryGetCellUnder(landing, out var cell);
        overBoard = onBoard;
        var (x, y) = cell;
        dropPoint = landing;
        var changed = cell != gm.previousHoverCell;
        gm.previousHoverCell = cell;
        var fits = onBoard && DoPieceFit(x, y, null);
        UpdateMatchPreview(x, y, changed, fits);
        if (fits) gm.shadowGrid?.SetShadowActiveForPiece(x, y, piece);
        var t = ClampMousePosition(LiftedPosition(piece, point));
        if (piece.animation != null) piece.animation.SmoothChangePosition(t, 1f);
        else piece.Transform.Position = t;
    }

    /// <summary>The middle of the shape's bounds, in blocks from its pivot.</summary>
    private static Vector3 ShapeMiddle(Piece piece)
    {
        piece.GetEdgesOfPiece(out var min, out var max);
        return new Vector3((min.X + max.X) / 2f, (min.Y + max.Y) / 2f, 0);
    }

    /// <summary>
    /// Where the lifted piece is drawn for a pointer point: centred over it and floating clear above the
    /// landing shadow — its lowest edge <see cref="GameManager.liftCells"/> above the point, higher for a
    /// tall shape so the whole shadow (which may snap half a cell up) stays in sight.
    /// </summary>
    public Vector3 LiftedPosition(Piece piece, Vector3 point)
    {
        var cell = gm.grid?.cellsSize ?? 1f;
        piece.GetEdgesOfPiece(out var min, out var max);
        var height = max.Y - min.Y + 1f;
        var gap = MathF.Max(gm.liftCells, height / 2f + 0.6f);
        var middle = ShapeMiddle(piece);
        var centre = new Vector3(point.X, point.Y + (gap + height / 2f) * cell, 0);
        var pivot = centre - middle * cell;
        return new Vector3(pivot.X, pivot.Y, gm.pieceHoverOffset.Z);
    }

    /// <summary>The pointer point (drag handle) at which the piece lands with its pivot on the anchor cell.</summary>
    public Vector3 PointerTargetFor(Piece piece, GridPoint anchor)
    {
        var grid = gm.grid;
        if (grid == null) return Vector3.Zero;
        return grid.GetCellPosition(anchor.x, anchor.y) + ShapeMiddle(piece) * grid.cellsSize;
    }

    /// <summary>Keeps the whole dragged shape inside the hover rectangle.</summary>
    public Vector3 ClampMousePosition(Vector3 position)
    {
        var piece = gm.selectedPiece;
        if (piece == null) return position;
        var left = piece.GetLeftSidePosition(true);
        var right = piece.GetRightSidePosition(true);
        var bottom = piece.GetBasePosition(true);
        var top = piece.GetTopPosition(true);
        var minX = gm.pieceHoverXLimit.X - left.X;
        var maxX = gm.pieceHoverXLimit.Y - right.X;
        var minY = gm.pieceHoverYLimit.X - bottom.Y;
        var maxY = gm.pieceHoverYLimit.Y - top.Y;
        var x = minX <= maxX ? Math.Clamp(position.X, minX, maxX) : (minX + maxX) / 2f;
        var y = minY <= maxY ? Math.Clamp(position.Y, minY, maxY) : (minY + maxY) / 2f;
        return new Vector3(x, y, position.Z);
    }

    // ---- Clear preview ----------------------------------------------------------------------------

    public void UpdateMatchPreview(int x, int y, bool changedHoveringPosition, bool doPieceFit)
    {
        if (!changedHoveringPosition) return;
        if (doPieceFit)
        {
            gm._matchedFoundWhileInPreview = PreviewMatch(x, y);
            GameFeedback.Haptic(HapticType.None);
        }
        else
        {
            ClearMatchPreview(null);
            gm._matchedFoundWhileInPreview = false;
        }
    }

    /// <summary>Finds on the board model the lines the dragged piece would complete at (x, y) and highlights their blocks, its own among them.</summary>
    public bool PreviewMatch(int x, int y)
    {
        var piece = gm.selectedPiece;
        if (piece == null || gm.grid == null) return false;
        var set = scratchMatches;
        gm.Placement.LinesCompletedBy(piece, x, y, set);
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
            ForgetPreview();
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

    /// <summary>Drops the preview without touching the blocks (they were cleared or the board was emptied).</summary>
    internal void ForgetPreview()
    {
        hasPreview = false;
        previewMatches.Clear();
    }

    /// <summary>The blocks the clear preview currently highlights.</summary>
    public IReadOnlyCollection<Cell> PreviewedMatches => hasPreview ? previewMatches : Array.Empty<Cell>();

    // ---- Placement and clear ----------------------------------------------------------------------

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
        var grid = gm.grid;
        if (grid == null || gm.selectedPiece == null) return false;
        return grid.TryGetCellUnder(position, out var cell) && DoPieceFit(cell.x, cell.y, null) && PlacePiece(position);
    }

    public bool PlacePiece(Vector3 position)
    {
        var piece = gm.selectedPiece;
        var grid = gm.grid;
        if (grid == null || piece == null) return false;
        // The one rule of the drop: the pivot is over a board square and every block lands on an empty one.
        if (!grid.TryGetCellUnder(position, out var cell) || !gm.Placement.Place(piece, cell)) return false;
        gm.selectedPiece = null;
        return true;
    }

    public void HandleFailToPlacePiece()
    {
        GameFeedback.Sound("place-piece-wrong");
        var piece = gm.selectedPiece;
        gm.selectedPiece = null;
        var tray = gm.previewContainer;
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
                ForgetPreview();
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
        UpdatePiecesContainer();
        var n = CheckMatch();
        if (n > 0)
        {
            ForgetPreview();
            Events.Match?.Invoke(n);
        }
        else
        {
            Stats.squaresInComboCount = 0;
        }
        UpdateUnplayablePieces(out var anyPlayable);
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

    public Vector3 CalculateCenterPointForMatchedCells(HashSet<Cell> matchedCells)
    {
        var sum = Vector2.Zero;
        foreach (var c in matchedCells)
        {
            var p = c.Transform.Position;
            sum += new Vector2(p.X, p.Y);
        }
        var mean = matchedCells.Count > 0 ? sum / matchedCells.Count : Vector2.Zero;
        return new Vector3(mean, gm.grid?.Transform.Position.Z ?? 0);
    }

    public void SetGridCellsState(PieceState state)
    {
        var grid = gm.grid;
        if (grid == null) return;
        foreach (var c in grid.elements.occupiedPositions)
            if (c != null && !c.IsDestroyed) c.SetState(state);
    }
}
