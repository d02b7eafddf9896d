using Timbergrid.Game.Board;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Powerups;

/// <summary>
/// A powerup: how many the player owns, whether it is armed, and its effect on a tray piece. The count
/// is written to the player record at every change.
/// </summary>
public class PowerupBase
{
    private int count;
    private bool isActive;

    internal PowerupSet? owner;

    public virtual PowerupType Type => PowerupType.Swap;

    public virtual int Count { get => count; protected set => count = value; }

    public virtual bool CanUse => Count > 0;

    /// <summary>Armed: the next tapped tray piece takes the effect.</summary>
    public virtual bool IsActive { get => isActive; protected set => isActive = value; }

    /// <summary>The new count, after every change.</summary>
    public event Action<int>? OnCountChanged;

    /// <summary>The new armed state.</summary>
    public event Action<bool>? OnActiveChanged;

    /// <summary>The piece a use was made on (whether or not one was spent).</summary>
    public event Action<Piece?>? OnUsed;

    /// <summary>The effect on <see cref="Powerups.UsePowerupOnPiece"/>; nothing in the base.</summary>
    protected virtual void OnUse() { }

    protected Piece? Target => owner?.UsePowerupOnPiece;

    public void SetActive()
    {
        IsActive = true;
        GameFeedback.Sound("powerup-active");
        SendActiveChanged();
    }

    public void SetUnactive()
    {
        IsActive = false;
        GameFeedback.Sound("powerup-deactive");
        SendActiveChanged();
    }

    /// <summary>Spends one on the chosen piece when one is owned; disarms in every case.</summary>
    public void Use()
    {
        var piece = Target;
        if (CanUse && piece != null && !piece.IsDestroyed)
        {
            if (owner != null) owner.LastUsedAt = piece.Transform.TransformPoint(piece.GetCenter(false));
            OnUse();
            Count -= 1;
            CountChanged();
            GameFeedback.Sound("used-powerup");
        }
        IsActive = false;
        SendActiveChanged();
        OnUsed?.Invoke(piece);
    }

    public void IncreaseCount(int value)
    {
        Count += value;
        CountChanged();
    }

    public void ReduceCount(int value)
    {
        Count -= value;
        CountChanged();
    }

    public void ResetCount()
    {
        Count = 0;
        CountChanged();
    }

    private void SendActiveChanged()
    {
        OnActiveChanged?.Invoke(IsActive);
        owner?.RaiseActivated(this, IsActive);
    }

    private void CountChanged()
    {
        GameStats.Save();
        OnCountChanged?.Invoke(Count);
    }
}
