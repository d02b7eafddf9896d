using System.Numerics;
using Pellory;
using Timbergrid.Engine.Platform;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// Where the lifted piece is aimed, by the pointer or by the keyboard: the target cell, the landing shadow
/// there and the preview of the lines it would clear. The shadow and the preview are asked of the board
/// model, so what they promise is what the placement does.
/// </summary>
public sealed class AimController
{
    private readonly GridCells? grid;
    private readonly ShadowGrid? shadowGrid;
    private readonly BoardState board;
    private readonly PlacementStep placement;
    private readonly AimTuning tuning;
    private readonly Func<InputManager?> input;

    // The blocks the current clear preview highlights, and the scratch set of the next preview.
    private HashSet<Cell> previewMatches = new();
    private HashSet<Cell> scratchMatches = new();
    private bool hasPreview;
    // Where the last drag frame aimed the piece: the shadow showed there, so the release lands there.
    private Vector3? dropPoint;
    // The board cell the keyboard aims the lifted piece's pivot at; none while the pointer drives it.
    private GridPoint? keyboardCell;

    public AimController(GridCells? grid, ShadowGrid? shadowGrid, BoardState board, PlacementStep placement, AimTuning tuning, Func<InputManager?> input)
    {
        this.grid = grid;
        this.shadowGrid = shadowGrid;
        this.board = board ?? throw new ArgumentNullException(nameof(board));
        this.placement = placement ?? throw new ArgumentNullException(nameof(placement));
        this.tuning = tuning ?? throw new ArgumentNullException(nameof(tuning));
        this.input = input ?? throw new ArgumentNullException(nameof(input));
    }

    /// <summary>The board cell under the lifted piece's pivot at the last frame; (−1, −1) off the board.</summary>
    public GridPoint HoverCell { get; set; } = GridPoint.Invalid;

    /// <summary>The last preview found lines to clear.</summary>
    public bool MatchFoundInPreview { get; set; }

    /// <summary>Whether the last drag frame aimed over a board square.</summary>
    public bool OverBoard { get; private set; }

    /// <summary>The cell the keyboard aims the lifted piece at; null when the pointer drives it.</summary>
    public GridPoint? KeyboardCell => keyboardCell;

    /// <summary>A piece was just lifted: no aim yet, the pointer drives it.</summary>
    public void Lifted()
    {
        dropPoint = null;
        keyboardCell = null;
    }

    /// <summary>The keyboard takes the lifted piece, aimed at the spot nearest the board's middle where it fits.</summary>
    public void AimWithKeyboard(Piece piece)
    {
        keyboardCell = StartCell(piece);
        HoverCell = GridPoint.Invalid;
    }

    /// <summary>The aim is over: the shadow goes and nothing stays aimed.</summary>
    public void Drop()
    {
        HideShadow();
        keyboardCell = null;
        dropPoint = null;
    }

    public void HideShadow() => shadowGrid?.ResetAllActiveShadows();

    /// <summary>The point the shadow was shown for, once; none when the piece was never dragged.</summary>
    public Vector3? TakeDropPoint()
    {
        var p = dropPoint;
        dropPoint = null;
        return p;
    }

    public bool Fits(Piece piece, int x, int y) => grid != null && PlacementRules.DoPieceFit(board.Bits, x, y, piece.scheme.cells);

    private GridPoint StartCell(Piece piece)
    {
        var bits = board.Bits;
        var mid = new Vector2((bits.Width - 1) / 2f, (bits.Height - 1) / 2f);
        var best = ClampToBoard(piece, new GridPoint(bits.Width / 2, bits.Height / 2));
        var bestDistance = float.MaxValue;
        foreach (var p in bits.Fitting(PieceMask.For(piece.scheme.cells, board.Layout)))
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
    public void MoveKeyboardAim(Piece? piece, int dx, int dy)
    {
        if (piece == null || keyboardCell is not { } cell) return;
        var next = ClampToBoard(piece, new GridPoint(cell.x + dx, cell.y + dy));
        if (next != cell) GameFeedback.Haptic(HapticType.None);
        keyboardCell = next;
    }

    private GridPoint ClampToBoard(Piece piece, GridPoint cell)
    {
        if (grid == null) return cell;
        piece.GetEdgesOfPiece(out var min, out var max);
        var x = Math.Clamp(cell.x, (int)-min.X, Math.Max((int)-min.X, grid.gridSize.x - 1 - (int)max.X));
        var y = Math.Clamp(cell.y, (int)-min.Y, Math.Max((int)-min.Y, grid.gridSize.y - 1 - (int)max.Y));
        return new GridPoint(x, y);
    }

    /// <summary>One frame of the lifted piece: where it is aimed, the shadow and preview there, and the piece floating above.</summary>
    public void Aim(Piece piece)
    {
        if (grid == null) return;
        // The pointer (or the keyboard's aim) says where the shape lands: its middle under the point.
        Vector3 point;
        if (keyboardCell is { } aimed) point = PointerTargetFor(piece, aimed);
        else
        {
            var handle = input();
            handle?.DragHandlerUpdate();
            point = handle?.GetDragHandlerPosition() ?? piece.Transform.Position;
        }
        var landing = point - ShapeMiddle(piece) * grid.cellsSize;
        var onBoard = grid.TryGetCellUnder(landing, out var cell);
        OverBoard = onBoard;
        var (x, y) = cell;
        dropPoint = landing;
        var changed = cell != HoverCell;
        HoverCell = cell;
        var fits = onBoard && Fits(piece, x, y);
        UpdateMatchPreview(piece, x, y, changed, fits);
        if (fits) shadowGrid?.SetShadowActiveForPiece(x, y, piece);
        var t = ClampMousePosition(piece, LiftedPosition(piece, point));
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
    /// landing shadow — its lowest edge <see cref="AimTuning.LiftCells"/> above the point, higher for a
    /// tall shape so the whole shadow (which may snap half a cell up) stays in sight.
    /// </summary>
    public Vector3 LiftedPosition(Piece piece, Vector3 point)
    {
        var cell = grid?.cellsSize ?? 1f;
        piece.GetEdgesOfPiece(out var min, out var max);
        var height = max.Y - min.Y + 1f;
        var gap = MathF.Max(tuning.LiftCells, height / 2f + 0.6f);
        var middle = ShapeMiddle(piece);
        var centre = new Vector3(point.X, point.Y + (gap + height / 2f) * cell, 0);
        var pivot = centre - middle * cell;
        return new Vector3(pivot.X, pivot.Y, tuning.HoverOffset.Z);
    }

    /// <summary>The pointer point (drag handle) at which the piece lands with its pivot on the anchor cell.</summary>
    public Vector3 PointerTargetFor(Piece piece, GridPoint anchor)
    {
        if (grid == null) return Vector3.Zero;
        return grid.GetCellPosition(anchor.x, anchor.y) + ShapeMiddle(piece) * grid.cellsSize;
    }

    /// <summary>Keeps the whole dragged shape inside the hover rectangle.</summary>
    public Vector3 ClampMousePosition(Piece? piece, Vector3 position)
    {
        if (piece == null) return position;
        var left = piece.GetLeftSidePosition(true);
        var right = piece.GetRightSidePosition(true);
        var bottom = piece.GetBasePosition(true);
        var top = piece.GetTopPosition(true);
        var minX = tuning.HoverXLimit.X - left.X;
        var maxX = tuning.HoverXLimit.Y - right.X;
        var minY = tuning.HoverYLimit.X - bottom.Y;
        var maxY = tuning.HoverYLimit.Y - top.Y;
        var x = minX <= maxX ? Math.Clamp(position.X, minX, maxX) : (minX + maxX) / 2f;
        var y = minY <= maxY ? Math.Clamp(position.Y, minY, maxY) : (minY + maxY) / 2f;
        return new Vector3(x, y, position.Z);
    }

    // ---- Clear preview ----------------------------------------------------------------------------

    public void UpdateMatchPreview(Piece? piece, int x, int y, bool changedHoveringPosition, bool doPieceFit)
    {
        if (!changedHoveringPosition) return;
        if (doPieceFit)
        {
            MatchFoundInPreview = PreviewMatch(piece, x, y);
            GameFeedback.Haptic(HapticType.None);
        }
        else
        {
            ClearMatchPreview(null);
            MatchFoundInPreview = false;
        }
    }

    /// <summary>Finds on the board model the lines the piece would complete at (x, y) and highlights their blocks, its own among them.</summary>
    public bool PreviewMatch(Piece? piece, int x, int y)
    {
        if (piece == null || grid == null) return false;
        var set = scratchMatches;
        placement.LinesCompletedBy(piece, x, y, set);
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
    public void ForgetPreview()
    {
        hasPreview = false;
        previewMatches.Clear();
    }

    /// <summary>The blocks the clear preview currently highlights.</summary>
    public IReadOnlyCollection<Cell> PreviewedMatches => hasPreview ? previewMatches : Array.Empty<Cell>();
}
