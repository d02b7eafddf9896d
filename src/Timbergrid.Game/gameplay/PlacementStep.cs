using System.Numerics;
using Pellory;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;
using Timbergrid.Game.Context;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// The placement and the clear over the board model. Each change is made on the <see cref="BoardState"/>
/// first and then shown: the blocks on the scene's grid move, light up or fly off to match it. Without a
/// grid (rules run alone) only the model changes.
/// </summary>
public sealed class PlacementStep
{
    private readonly BoardState board;
    private readonly GridCells? view;
    private readonly GameEvents events;
    private readonly HashSet<Cell> clearing = new();

    public PlacementStep(BoardState board, GridCells? view, GameEvents events)
    {
        this.board = board ?? throw new ArgumentNullException(nameof(board));
        this.view = view;
        this.events = events ?? throw new ArgumentNullException(nameof(events));
    }

    public BoardState Board => board;

    /// <summary>The block shown at a position; null where none stands or without a grid.</summary>
    public Cell? BlockAt(int x, int y)
    {
        if (view == null || !board.IsInside(x, y)) return null;
        return view[x, y] is { IsDestroyed: false } c ? c : null;
    }

    /// <summary>Every block of the piece lands on an empty position with the pivot at the anchor.</summary>
    public bool Fits(ReadOnlySpan<GridPoint> shape, int x, int y)
        => board.Bits.Fits(PieceMask.For(shape, board.Layout), x, y);

    /// <summary>
    /// Puts the lifted piece on the board with its pivot at the anchor; false (and nothing changed) where it
    /// does not fit. The blocks keep their timber, star and icon.
    /// </summary>
    public bool Place(Piece piece, GridPoint anchor)
    {
        if (!Fits(piece.scheme.cells, anchor.x, anchor.y)) return false;
        piece.SetState(PieceState.Default);
        foreach (var c in piece.cells)
        {
            var target = new GridPoint(anchor.x + c.gridPosition.x, anchor.y + c.gridPosition.y);
            board.Put(target.x, target.y, c.colorIndex, c.HasStar, c.HasEventIcon);
            c.gridPosition = target;
            if (view == null) continue;
            view[target.x, target.y] = c;
            c.Transform.SetParent(view.Transform, true);
            c.Transform.LocalScale = new Vector3(view.cellsSize);
            c.Transform.LocalRotation = Quaternion.Identity;
            var at = view.GetCellPosition(target.x, target.y);
            if (piece.animation != null) piece.animation.SetChildPosition(c.Transform, at);
            else c.Transform.Position = at;
        }
        piece.cells = [];
        SceneObject.Destroy(piece.Owner);
        return true;
    }

    /// <summary>Lays a block that stands at (x, y) from now on, as it looks (its timber, star and icon).</summary>
    public void Lay(Cell cell, int x, int y)
    {
        if (view?[x, y] != cell) Take(x, y, true);
        board.Put(x, y, cell.colorIndex, cell.HasStar, cell.HasEventIcon);
        cell.gridPosition = new GridPoint(x, y);
        if (view != null) view[x, y] = cell;
    }

    /// <summary>Takes the block at (x, y) off the board: at once, or thrown with the clear's look.</summary>
    public void Take(int x, int y, bool immediately)
    {
        if (!board.IsInside(x, y)) return;
        board.Remove(x, y);
        if (view == null) return;
        var c = view[x, y];
        view[x, y] = null!;
        if (c == null || c.IsDestroyed) return;
        var p = c.Transform.Position;
        c.Destroy(immediately ? view.Transform.Position : new Vector3(p.X, p.Y, 0), immediately, false);
    }

    /// <summary>Nothing stands on the board any more; the blocks go back to the pool at once.</summary>
    public void Empty()
    {
        board.Empty();
        if (view == null) return;
        var e = view.elements;
        var centre = view.Transform.Position;
        for (var i = 0; i < e.occupiedPositions.Length; i++)
        {
            var c = e.occupiedPositions[i];
            if (c != null && !c.IsDestroyed) c.Destroy(centre, true, false);
            e.occupiedPositions[i] = null!;
        }
    }

    public void SetStar(int x, int y, bool value)
    {
        board.SetStar(x, y, value);
        BlockAt(x, y)?.SetHasStar(board.HasStar(x, y));
    }

    public void SetIcon(int x, int y, bool value)
    {
        board.SetIcon(x, y, value);
        BlockAt(x, y)?.SetHasEventIcon(board.HasIcon(x, y));
    }

    /// <summary>
    /// Clears every full row and column at once; the number of distinct positions cleared. The blocks fly
    /// from the middle of the clear and each is announced as destroyed.
    /// </summary>
    public int ClearFullLines()
    {
        var lines = board.Bits.FullLines();
        if (lines.IsEmpty) return 0;
        board.Clear(lines);
        if (view == null) return lines.CellCount;
        var cleared = clearing;
        cleared.Clear();
        CollectBlocks(lines.Cells, null, default, cleared);
        var centre = CentreOf(cleared);
        foreach (var c in cleared)
        {
            view[c.gridPosition.x, c.gridPosition.y] = null!;
            // A block hidden with its object has nothing to show: it goes back at once.
            c.Destroy(centre, !c.Owner.ActiveInHierarchy, true);
        }
        var destroyed = events.MatchedCellDestroyed;
        if (destroyed != null)
            foreach (var c in cleared) destroyed(c);
        cleared.Clear();
        return lines.CellCount;
    }

    /// <summary>
    /// The blocks of the lines the piece would complete with its pivot at (x, y), its own blocks among them;
    /// fit is the caller's question.
    /// </summary>
    public void LinesCompletedBy(Piece piece, int x, int y, HashSet<Cell> into)
    {
        into.Clear();
        if (!PieceMask.For(piece.scheme.cells, board.Layout).TryGetMask(x, y, out var mask)) return;
        var lines = board.Bits.LinesCompletedBy(mask);
        if (lines.IsEmpty) return;
        CollectBlocks(lines.Cells, piece, new GridPoint(x, y), into);
    }

    private void CollectBlocks(UInt128 positions, Piece? piece, GridPoint anchor, HashSet<Cell> into)
    {
        if (piece != null)
            foreach (var c in piece.cells)
            {
                var i = anchor.x + c.gridPosition.x + (anchor.y + c.gridPosition.y) * board.Width;
                if (i >= 0 && ((positions >> i) & UInt128.One) != UInt128.Zero)
                {
                    into.Add(c);
                    positions &= ~(UInt128.One << i);
                }
            }
        if (view == null) return;
        for (var i = 0; i < board.Length; i++)
            if (((positions >> i) & UInt128.One) != UInt128.Zero && view.elements.occupiedPositions[i] is { IsDestroyed: false } c)
                into.Add(c);
    }

    /// <summary>The middle of the blocks on the board plane: where a clear throws them from.</summary>
    public Vector3 CentreOf(HashSet<Cell> cells)
    {
        var sum = Vector2.Zero;
        foreach (var c in cells)
        {
            var p = c.Transform.Position;
            sum += new Vector2(p.X, p.Y);
        }
        var mean = cells.Count > 0 ? sum / cells.Count : Vector2.Zero;
        return new Vector3(mean, view?.Transform.Position.Z ?? 0);
    }
}
