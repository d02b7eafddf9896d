using System.Numerics;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;
using Timbergrid.Game.Context;
using Timbergrid.Game.Gameplay;

namespace Timbergrid.Game.Board;

/// <summary>The tray: one slot anchor per upcoming piece, the slide-in of a fresh set, and the return of failed drops.</summary>
public sealed class PiecePreviewContainer : GameBehaviour
{
    public float distanceBetween = 0.5f;
    public float pieceScale = 0.5f;
    public float selectionRadius = 1f;
    public Vector2 offset;
    public Transform[] positionParents = [];
    public Transform? pieceHolder;
    public float holderMoveOffset = 1f;
    public float holderMoveDuration = 1f;
    public Piece?[] pieces = [];
    /// <summary>
    /// World size of one slot. When set, a piece too big for it is scaled down to fit (never above
    /// <see cref="pieceScale"/>) and centred on its anchor, so tall shapes stay clear of the board.
    /// </summary>
    public Vector2 slotSize;

    /// <summary>The tray scale of a piece: <see cref="pieceScale"/>, or less when the shape would overflow its slot.</summary>
    public float ScaleFor(Piece piece)
    {
        if (slotSize.X <= 0 || slotSize.Y <= 0) return pieceScale;
        piece.GetEdgesOfPiece(out var min, out var max);
        var blocks = max - min + Vector2.One;
        return MathF.Min(pieceScale, MathF.Min(slotSize.X / blocks.X, slotSize.Y / blocks.Y));
    }

    /// <summary>Where the piece's origin sits under its anchor at the given scale.</summary>
    public Vector3 SlotPositionFor(Piece piece, float scale)
        => -(slotSize.X > 0 && slotSize.Y > 0 ? piece.GetCenter(false) : piece.GetBasePosition(false)) * scale;

    public int maxPieces => positionParents.Length;

    /// <summary>
    /// Spreads the slots this far apart with this slot size, and fits the pieces in them again at once,
    /// so their colliders (what a tap picks) stay where the pieces are drawn.
    /// </summary>
    public void Arrange(float spacing, Vector2 slot)
    {
        distanceBetween = spacing;
        slotSize = slot;
        for (var i = 0; i < positionParents.Length; i++)
            positionParents[i].LocalPosition = GetPositionByIndex(i);
        foreach (var piece in pieces)
            if (IsLive(piece) && piece!.Tray == this)
            {
                var scale = ScaleFor(piece);
                piece.Transform.KillTweens();
                piece.Transform.LocalScale = new Vector3(scale);
                piece.Transform.LocalPosition = SlotPositionFor(piece, scale);
            }
    }

    /// <summary>Allocates the slot array; called when the anchors are set.</summary>
    public void CreateSlots()
    {
        pieces = new Piece?[maxPieces];
        for (var i = 0; i < positionParents.Length; i++)
            positionParents[i].LocalPosition = GetPositionByIndex(i);
    }

    protected override void OnCreate()
    {
        if (pieces.Length != maxPieces) CreateSlots();
    }

    public Vector3 GetPositionByIndex(int i)
    {
        var n = maxPieces;
        return new Vector3(offset.X - distanceBetween * (n - 1) / 2f + distanceBetween * i, offset.Y, 0);
    }

    private static bool IsLive(Piece? p) => p != null && !p.IsDestroyed;

    public void AddPiece(Piece piece, int index = -1)
    {
        var scale = ScaleFor(piece);
        piece.Transform.LocalScale = new Vector3(scale);
        if (index < 0)
        {
            for (var i = 0; i < pieces.Length; i++)
                if (!IsLive(pieces[i])) { index = i; break; }
            if (index < 0) return; // no empty slot: callers never add to a full tray
        }
        piece.Transform.SetParent(positionParents[index], false);
        pieces[index] = piece;
        piece.Tray = this;
        piece.Transform.LocalRotation = Quaternion.Identity;
        piece.Transform.LocalPosition = SlotPositionFor(piece, scale);
    }

    /// <summary>A failed drop flies back into the slot it came from.</summary>
    public void AddLiftedPiece(Piece piece, int index)
    {
        piece.Transform.SetParent(positionParents[index], true);
        pieces[index] = piece;
        piece.Tray = this;
        var anim = piece.animation;
        var scale = ScaleFor(piece);
        var target = SlotPositionFor(piece, scale);
        if (anim != null)
        {
            anim.SetScale(new Vector3(scale), false);
            anim.SetLocalPosition(target, false);
        }
        else
        {
            piece.Transform.LocalScale = new Vector3(scale);
            piece.Transform.LocalPosition = target;
        }
    }

    public void OverridePiece(Piece piece, int inPosition)
    {
        var old = pieces[inPosition];
        if (IsLive(old)) old!.Destroy(true);
        pieces[inPosition] = null;
        AddPiece(piece, inPosition);
    }

    /// <summary>Takes the piece out of its slot; null past the last slot or for an empty one.</summary>
    public Piece? GetPiece(int index)
    {
        if (index < 0 || index >= pieces.Length) return null;
        var p = pieces[index];
        if (!IsLive(p)) return null;
        pieces[index] = null;
        p!.Tray = null;
        p.Transform.SetParent(null, true);
        return p;
    }

    public int GetPiecesCount()
    {
        var n = 0;
        foreach (var p in pieces)
            if (IsLive(p)) n++;
        return n;
    }

    /// <summary>Slides the row in from the right; taps are blocked until it has arrived.</summary>
    public void PlayPiecesSpawnAnimation()
    {
        InputManager.SetActive(Game, false);
        if (pieceHolder == null)
        {
            InputManager.SetActive(Game, true);
            return;
        }
        var p = pieceHolder.LocalPosition;
        pieceHolder.KillTweens();
        pieceHolder.LocalPosition = p with { X = holderMoveOffset };
        pieceHolder.LocalMoveXTo(0, holderMoveDuration).SetEase(Ease.OutCubic).OnComplete(AllowInput);
    }

    private void AllowInput() => InputManager.SetActive(Game, true);

    /// <summary>Whether the row is still sliding in (taps stay blocked until it has arrived).</summary>
    public bool SpawnAnimationRunning => pieceHolder != null && Runtime.Tweens.IsTweening(pieceHolder);

    /// <summary>Puts a sliding row where it is going at once and lets taps through, as its arrival does.</summary>
    public void FinishSpawnAnimation() => pieceHolder?.KillTweens(complete: true);

    /// <summary>Scales and centres a piece whose shape changed (a turn) to its slot again, over the given time.</summary>
    public void RefitPiece(Piece piece, float time)
    {
        var scale = ScaleFor(piece);
        var target = SlotPositionFor(piece, scale);
        if (piece.animation != null)
        {
            piece.animation.SetScale(new Vector3(scale), false);
            piece.animation.MoveLocal(target, time);
        }
        else
        {
            piece.Transform.LocalScale = new Vector3(scale);
            piece.Transform.LocalPosition = target;
        }
    }

    public void FixPieceLocation(Piece piece, float time)
    {
        var target = SlotPositionFor(piece, piece.Transform.LocalScale.X);
        if (piece.animation != null) piece.animation.MoveLocal(target, time);
        else piece.Transform.LocalPosition = target;
    }
}
