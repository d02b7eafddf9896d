/*
 * Builds a shape from pooled blocks and keeps its grid offsets, block positions, tap box and
 * shadow in step. CreateFromScheme comes first, since the bounds, state changes and turns all work
 * on the blocks it spawns. Rotate rewrites the offsets, then has the tray or the piece's own
 * animation settle the new bounds, while a routine per block draws the swing. The tray calls back
 * into the bounds methods to scale and place the piece, so offsets must be current before it is
 * asked to refit. Destroy ends the piece after handing its blocks to the parent.
 */
using System.Collections;
using System.Numerics;
using Pellory;
using Quillon;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Physics;
using Timbergrid.Engine.Pooling;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;
using Timbergrid.Game.Gameplay;

namespace Timbergrid.Game.Board;

/// <summary>A rigid shape of blocks built from a scheme; lives in the tray, is dragged, and gives its blocks to the board.</summary>
public sealed class Piece : GameBehaviour, ITapable
{
    /// <summary>
    /// Index i here matches index i of scheme.cells; Rotate relies on that pairing to update both.
    /// </summary>
    public Cell[] cells = [];
    public Template? cellTemplate;
    public Transform? holder;
    public PieceAnimations? animation;
    public SceneObject? pieceShadow;
    public Vector3 shadowPlacementOffset = new(0, 0, 0.2f);
    /// <summary>
    /// While true, SetState is refused; change it through SetUnplayable so the blocks' animation
    /// follows.
    /// </summary>
    public bool unplayable;
    /// <summary>
    /// Holds the caller's own scheme object, unsorted and not touched by turns, whereas scheme is a
    /// private copy that is sorted and turned.
    /// </summary>
    public PieceScheme originalScheme = new();
    public PieceScheme scheme = new();
    public bool GeneratedFromSwapPowerup { get; set; }
    /// <summary>Wood colours by block count, so every kind of shape reads as its own timber.</summary>
    public Material[]? palette;
    /// <summary>The tap target: one box over the whole shape.</summary>
    public BoxCollider? tapCollider;
    /// <summary>The tray holding the piece in one of its slots; none while dragged or on the board.</summary>
    public PiecePreviewContainer? Tray { get; internal set; }

    /// <summary>Tray slot: the sibling index of the slot anchor holding the piece, −1 without a parent.</summary>
    public int ContainerIndex => Transform.Parent is { } p ? p.SiblingIndex : -1;

    public void CreateFromScheme(PieceScheme newScheme)
    {
        originalScheme = newScheme;
        scheme = newScheme.GetCopy();
        scheme.Sort();
        var h = holder ?? Transform;
        // Counts down so that a child leaving the holder does not shift the ones still to be
        // visited.
        for (var i = h.ChildCount - 1; i >= 0; i--) PooledSpawner.Despawn(h.GetChild(i).Owner);
        cells = new Cell[scheme.cells.Length];
        for (var i = 0; i < scheme.cells.Length; i++)
        {
            var offset = scheme.cells[i];
            var cell = PooledSpawner.Spawn<Cell>(cellTemplate ?? throw new InvalidOperationException("The piece has no cell template."),
                Vector3.Zero, Quaternion.Identity, h);
            cell.Owner.Name = CellNames.Of(i);
            cell.Transform.LocalPosition = new Vector3(offset.x, offset.y, 0);
            cell.Transform.LocalRotation = Quaternion.Identity;
            cell.Transform.LocalScale = Vector3.One;
            cell.gridPosition = offset;
            cell.Init();
            cells[i] = cell;
        }
        if (pieceShadow != null) pieceShadow.Transform.LocalPosition = GetBasePosition(false) + shadowPlacementOffset;
        // The block count picks the timber, from the palette of the theme in play.
        if (Quillon.Themes.ThemeManager.Initialized) palette = Quillon.Themes.ThemeManager.CurrentThemePreset.preset3D.BlockPalette;
        if (palette is { Length: > 0 })
        {
            // The index wraps when there are more blocks than materials: with 5 materials, 4
            // blocks give 3 and 6 blocks give 0.
            var index = (cells.Length - 1) % palette.Length;
            var material = palette[index];
            foreach (var c in cells)
            {
                c.colorIndex = index;
                if (c.animator?.meshRenderer is { } r) r.Material = material;
            }
        }
        FitTapCollider();
    }

    /// <summary>Covers the shape's bounds with the tap box (in the piece's unscaled block units).</summary>
    public void FitTapCollider()
    {
        if (tapCollider == null) return;
        GetEdgesOfPiece(out var min, out var max);
        tapCollider.Center = new Vector3((min.X + max.X) / 2f, (min.Y + max.Y) / 2f, 0);
        // Offsets mark block centres, so half a block is added on each side: x from 0 to 2 gives a
        // width of 3.
        tapCollider.Size = new Vector3(max.X - min.X + 1f, max.Y - min.Y + 1f, 1f);
    }

    public void SetState(PieceState state)
    {
        if (unplayable)
        {
            Log.Warning("you cant change cell state while it is locked or unplayable");
            return;
        }
        foreach (var c in cells) c.SetState(state);
        // The shadow is hidden for as long as the piece is dragged and returns with any other
        // state.
        pieceShadow?.SetActive(state != PieceState.Dragging);
    }

    public void SetUnplayable(bool value)
    {
        // Repeating the current value returns early, so the animation is not started again.
        if (unplayable == value) return;
        unplayable = value;
        foreach (var c in cells)
        {
            if (c.animator == null) continue;
            c.animator.CheckIfInitialized();
            if (value) c.animator.PlayUnplayable();
            else c.animator.PlayDefault();
        }
    }

    /// <summary>
    /// Bounds of the block centres, widened to include the pivot because both corners start at
    /// zero: blocks at x 1 and 2 give 0 to 2. Without blocks both corners are zero.
    /// </summary>
    public void GetEdgesOfPiece(out Vector2 min, out Vector2 max)
    {
        min = Vector2.Zero;
        max = Vector2.Zero;
        foreach (var c in cells)
        {
            min = Vector2.Min(min, new Vector2(c.gridPosition.x, c.gridPosition.y));
            max = Vector2.Max(max, new Vector2(c.gridPosition.x, c.gridPosition.y));
        }
    }

    /// <summary>
    /// Unscaled results are in block units; scaled ones are multiplied by the piece's local scale,
    /// which suits offsets in its parent's space.
    /// </summary>
    public Vector3 GetCenter(bool scaled)
    {
        GetEdgesOfPiece(out var min, out var max);
        var p = new Vector3((min.X + max.X) / 2f, (min.Y + max.Y) / 2f, 0);
        return scaled ? p * Transform.LocalScale.X : p;
    }

    /// <summary>
    /// Middle of the bottom edge, half a block below the lowest centres: a flat row of three gives
    /// (1, -0.5), or (0.5, -0.25) at scale 0.5.
    /// </summary>
    public Vector3 GetBasePosition(bool scaled)
    {
        GetEdgesOfPiece(out var min, out var max);
        var p = new Vector3((min.X + max.X) / 2f, min.Y - 0.5f, 0);
        return scaled ? p * Transform.LocalScale.Y : p;
    }

    public Vector3 GetTopPosition(bool scaled)
    {
        GetEdgesOfPiece(out var min, out var max);
        var p = new Vector3((min.X + max.X) / 2f, max.Y + 0.5f, 0);
        return scaled ? p * Transform.LocalScale.Y : p;
    }

    public Vector3 GetLeftSidePosition(bool scaled)
    {
        GetEdgesOfPiece(out var min, out var max);
        var p = new Vector3(min.X - 0.5f, (min.Y + max.Y) / 2f, 0);
        return scaled ? p * Transform.LocalScale.X : p;
    }

    public Vector3 GetRightSidePosition(bool scaled)
    {
        GetEdgesOfPiece(out var min, out var max);
        var p = new Vector3(max.X + 0.5f, (min.Y + max.Y) / 2f, 0);
        return scaled ? p * Transform.LocalScale.X : p;
    }

    /// <summary>A quarter turn about the pivot; true when the shape changed (not just shifted).</summary>
    public bool Rotate(bool clockwise, bool animated)
    {
        if (cells.Length == 0) return false;
        // Three counter-clockwise turns equal one clockwise turn: (1, 0) becomes (0, -1), against
        // (0, 1) for a single turn.
        var turns = clockwise ? 3 : 1;
        var oldOffsets = new GridPoint[cells.Length];
        for (var i = 0; i < cells.Length; i++)
        {
            // The old offset is saved before being overwritten, for the shape comparison at the
            // end.
            oldOffsets[i] = cells[i].gridPosition;
            var p = PieceScheme.RotateCounterClockwise(oldOffsets[i], turns);
            cells[i].gridPosition = p;
            if (i < scheme.cells.Length) scheme.cells[i] = p;
            var target = new Vector3(p.x, p.y, 0);
            if (animated) StartRoutine(RotateBlock(cells[i], target));
            else cells[i].Transform.LocalPosition = target;
        }
        // In its slot the turned shape is fitted and centred again, at the scale the slot gives it.
        if (Tray != null && ContainerIndex >= 0 && ContainerIndex < Tray.pieces.Length && Tray.pieces[ContainerIndex] == this)
            Tray.RefitPiece(this, 0.25f);
        else animation?.MoveLocal(-GetBasePosition(true), 0.25f);
        FitTapCollider();
        if (pieceShadow != null) pieceShadow.Transform.LocalPosition = GetBasePosition(false) + shadowPlacementOffset;

        // Aligns the lower-left corners of both shapes, then looks for each old block among the
        // new ones. A 2×2 square turned counter-clockwise shifts by (-1, 0) and matches fully,
        // giving false; a row of two becomes a column and gives true.
        int oldMinX = int.MaxValue, oldMinY = int.MaxValue, newMinX = int.MaxValue, newMinY = int.MaxValue;
        for (var i = 0; i < cells.Length; i++)
        {
            oldMinX = Math.Min(oldMinX, oldOffsets[i].x);
            oldMinY = Math.Min(oldMinY, oldOffsets[i].y);
            newMinX = Math.Min(newMinX, cells[i].gridPosition.x);
            newMinY = Math.Min(newMinY, cells[i].gridPosition.y);
        }
        var shift = new GridPoint(newMinX - oldMinX, newMinY - oldMinY);
        foreach (var old in oldOffsets)
        {
            var moved = old + shift;
            var found = false;
            foreach (var c in cells)
                if (c.gridPosition == moved) { found = true; break; }
            if (!found) return true;
        }
        return false;
    }

    private IEnumerator RotateBlock(Cell cell, Vector3 localTarget)
    {
        var start = cell.Transform.Position;
        var counter = 0f;
        // The swing centre stays fixed in world space, while the target is recomputed each frame
        // and so follows a piece that is still moving.
        var centre = Transform.TransformPoint(GetCenter(false));
        var h = holder ?? Transform;
        cell.Transform.SetParent(null, true);
        yield return null;
        // A frame has passed with the block detached, so the block or the piece may be gone by
        // now.
        if (cell.IsDestroyed || IsDestroyed) yield break;
        cell.Transform.SetParent(h, true);
        while (counter <= 0.25f)
        {
            counter += Clock.DeltaTime;
            var s = Math.Clamp(counter / 0.25f, 0f, 1f);
            // Sine easing starts fast and slows towards the target; the clamp makes the last pass
            // land at s = 1.
            s = MathF.Sin(s * MathF.PI / 2f);
            var target = Transform.TransformPoint(localTarget);
            var q = Slerp(start, target, s);
            // Pushes the block outward from the centre, by nothing at either end and by its full
            // distance again at s = 0.5, so blocks spread apart mid-turn.
            cell.Transform.Position = q + (q - centre) * MathF.Sin(s * MathF.PI);
            yield return null;
        }
    }

    /// <summary>Spherical interpolation of two points taken as vectors from the world origin.</summary>
    private static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        var la = a.Length();
        var lb = b.Length();
        // A point at the origin has no direction to turn, so it moves in a straight line.
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var na = a / la;
        var nb = b / lb;
        var dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        var theta = MathF.Acos(dot);
        // Nearly parallel directions would divide by a sine close to zero.
        if (theta < 1e-4f) return Vector3.Lerp(a, b, t);
        var dir = (MathF.Sin((1 - t) * theta) * na + MathF.Sin(t * theta) * nb) / MathF.Sin(theta);
        // Length is blended linearly, apart from direction: 2 and 4 give 3 halfway.
        return dir * (la + (lb - la) * t);
    }

    /// <summary>Lets every block go (at once, or with the clear throw) and removes the piece.</summary>
    public void Destroy(bool immediately)
    {
        foreach (var c in cells)
        {
            if (c.IsDestroyed) continue;
            // Moves the block out from under the piece, keeping its world position, before the
            // piece's own object is destroyed.
            c.Transform.SetParent(Transform.Parent, true);
            c.Destroy(c.Transform.Position, immediately, false);
        }
        cells = [];
        SceneObject.Destroy(Owner);
    }

    /// <summary>
    /// Without a registered GameManager the tap does nothing.
    /// </summary>
    public void OnTap() => Game.Registry.Get<GameManager>()?.PieceTaped(this);
}
