using System.Numerics;
using Pellory;
using Quillon;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Board;

/// <summary>One block: part of a piece while in the tray or dragged, then a block standing on the board.</summary>
public sealed class Cell : Behaviour
{
    public CellAnimation? animator;
    public SceneObject? star;
    public SceneObject? eventIcon;
    /// <summary>Draws the event icon on the block's face.</summary>
    public SpriteRenderer? eventIconRenderer;
    /// <summary>Draws the two-tone outline round the event icon.</summary>
    public SpriteRenderer? eventIconOutline;
    public int waitBeforeDestroying = 3;
    /// <summary>Offset inside the piece's scheme while it belongs to a piece; its board position once placed.</summary>
    public GridPoint gridPosition;
    /// <summary>Its timber: an index into the block palette, -1 while not known. Saved with the board.</summary>
    public int colorIndex = -1;

    public bool HasStar { get; private set; }
    public bool HasEventIcon { get; private set; }

    public void Init()
    {
        SetHasStar(false);
        SetHasEventIcon(false);
        if (animator == null) return;
        if (animator.Initialized)
        {
            animator.PlayDefault();
            animator.ResetBlock();
        }
        else
        {
            animator.Init();
        }
    }

    public void SetHasStar(bool value)
    {
        HasStar = value;
        star?.SetActive(value);
    }

    /// <summary>Puts an event icon on the block: it rides with the block from the tray onto the board.</summary>
    public void SetEventIcon(Sprite? icon)
    {
        if (eventIconRenderer != null) eventIconRenderer.Sprite = icon;
        if (eventIconOutline != null) eventIconOutline.Sprite = Timbergrid.Game.UI.BlockMarks.OutlineOf(icon);
        SetHasEventIcon(true);
    }

    public void SetHasEventIcon(bool value)
    {
        HasEventIcon = value;
        eventIcon?.SetActive(value);
    }

    public void SetState(PieceState state)
    {
        if (animator == null) return;
        animator.CheckIfInitialized();
        switch (state)
        {
            case PieceState.Default: animator.PlayDefault(); break;
            case PieceState.Highlighted: animator.PlayHighlighted(); break;
            case PieceState.Unplayable: animator.PlayUnplayable(); break;
            case PieceState.Reset: animator.ResetBlock(); break;
        }
    }

    /// <summary>Immediately back to the pool, or thrown from the clear centre and returned after the wait. The caller empties the board position first.</summary>
    public void Destroy(Vector3 centerPoint, bool immediate, bool showParticles)
    {
        if (immediate || animator == null)
        {
            PooledSpawner.Despawn(Owner);
            return;
        }
        animator.PlayExplode(centerPoint, showParticles);
        PooledSpawner.Despawn(Owner, waitBeforeDestroying);
    }

    /// <summary>Set-up: fetches the animation component of the same object.</summary>
    public void Reset() => animator = GetComponent<CellAnimation>();
}
