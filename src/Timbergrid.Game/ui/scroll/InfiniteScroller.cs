using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;

namespace Timbergrid.Game.UI;

/// <summary>
/// A two-panel carousel: the hidden panel is moved next to the shown one and the strip slides,
/// so paging left or right never runs out. Moves asked for while sliding are ignored.
/// </summary>
public sealed class InfiniteScroller : Behaviour
{
    public float childWidth = 500f;
    public float childSpacing = 40f;
    public RectTransform? childParent;
    public float scrollDuration = 0.35f;
    public Ease scrollEase = Ease.OutCubic;

    public RectTransform? child1;
    public RectTransform? child2;

    public RectTransform? CurrentChild { get; private set; }
    public bool IsBusy { get; private set; }

    public event Action? OnBusy;
    public event Action? OnFree;

    private Tween? slide;

    private float Step => childWidth + childSpacing;

    public void Init(RectTransform first, RectTransform second)
    {
        child1 = first;
        child2 = second;
        if (childParent != null)
        {
            first.SetParent(childParent, false);
            second.SetParent(childParent, false);
        }
        first.AnchoredPosition = Vector2.Zero;
        second.AnchoredPosition = new Vector2(Step, 0);
        CurrentChild = first;
    }

    /// <summary>Brings in the panel on the left (the strip slides right).</summary>
    public void MoveLeft() => Move(-1);

    /// <summary>Brings in the panel on the right (the strip slides left).</summary>
    public void MoveRight() => Move(+1);

    private void Move(int direction)
    {
        if (IsBusy || childParent == null || child1 == null || child2 == null || CurrentChild == null) return;
        var old = CurrentChild;
        var other = old == child1 ? child2 : child1;
        other.AnchoredPosition = new Vector2(old.AnchoredPosition.X + direction * Step, old.AnchoredPosition.Y);
        CurrentChild = other;

        var from = childParent.AnchoredPosition;
        IsBusy = true;
        OnBusy?.Invoke();
        slide = childParent.AnchoredMoveTo(new Vector2(from.X - direction * Step, from.Y), scrollDuration)
            .SetEase(scrollEase)
            .SetLink(Owner)
            .OnKill(Free);
    }

    private void Free()
    {
        slide = null;
        if (!IsBusy) return;
        IsBusy = false;
        OnFree?.Invoke();
    }

    protected override void OnDestroy() => slide?.Kill();
}
