using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;
using Timbergrid.Game.Board;
using Timbergrid.Game.Context;
using Timbergrid.Game.Gameplay;

namespace Timbergrid.Game.Events;

/// <summary>
/// An icon cleared from the board flies from its block to a counter: an image (from a queue made once,
/// at the first start) placed over the block's screen point moves and scales onto <see cref="target"/>
/// in <see cref="FLIGHT_TIME"/> with an in-cubic ease, then goes back into the queue. A member says which
/// blocks carry its icon, which picture flies, and how many can be in the air at once.
/// </summary>
public abstract class FlyingIconEffect : GameBehaviour
{
    public const float FLIGHT_TIME = 1f;

    /// <summary>Where flights end: the counter's icon.</summary>
    public RectTransform? target;
    public Camera? mainCamera;
    public Vector2 iconSize = new(90, 90);
    public readonly Queue<Image> iconImageList = new();

    /// <summary>Whether this block's clear sends an icon flying.</summary>
    protected abstract bool Carries(Cell cell);

    /// <summary>The picture that flies.</summary>
    protected abstract Sprite? Picture();

    /// <summary>How many images the queue is filled with.</summary>
    protected abstract int QueueSize { get; }

    protected override void OnStart()
    {
        var events = Game.Events;
        this.Subscribe<Action<Cell>>(h => events.MatchedCellDestroyed += h, h => events.MatchedCellDestroyed -= h, OnCellDestroyed);
        mainCamera ??= Runtime.Rendering.MainCamera;
        CreateIconImageList();
    }

    public void CreateIconImageList()
    {
        for (var i = 0; i < Math.Max(1, QueueSize); i++)
        {
            var obj = SceneObject.CreateRect("Flying Icon " + i, Transform);
            obj.RectTransform.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
            obj.RectTransform.SizeDelta = iconSize;
            var image = obj.AddComponent<Image>();
            image.RaycastTarget = false;
            image.PreserveAspect = true;
            AddIconToList(image);
        }
    }

    public void AddIconToList(Image iconImage)
    {
        iconImage.Owner.SetActive(false);
        iconImageList.Enqueue(iconImage);
    }

    public void OnCellDestroyed(Cell cell)
    {
        if (!Carries(cell) || iconImageList.Count == 0) return;
        AnimateIcon(iconImageList.Dequeue(), cell);
    }

    public void AnimateIcon(Image iconImage, Cell cell)
    {
        var rt = iconImage.Owner.RectTransform;
        iconImage.Sprite = Picture();
        iconImage.Owner.SetActive(true);
        rt.SetAsLastSibling();
        rt.LocalScale = Vector3.One;
        var camera = mainCamera ?? Runtime.Rendering.MainCamera;
        if (camera != null && rt.Parent is RectTransform parent)
        {
            var s = camera.WorldToScreenPoint(cell.Transform.Position);
            rt.AnchoredPosition += parent.ScreenToLocal(new Vector2(s.X, s.Y)) - parent.ScreenToLocal(rt.ScreenPivot);
        }
        var end = rt.AnchoredPosition;
        if (target != null && rt.Parent is RectTransform p2)
            end += p2.ScreenToLocal(target.ScreenPivot) - p2.ScreenToLocal(rt.ScreenPivot);
        rt.AnchoredMoveTo(end, FLIGHT_TIME).SetEase(Ease.InCubic).SetLink(iconImage.Owner).OnComplete(() => AddIconToList(iconImage));
        rt.ScaleTo(CalculateCorrectTransformSize(rt), FLIGHT_TIME).SetEase(Ease.InCubic).SetLink(iconImage.Owner);
    }

    /// <summary>The scale at which the flying image lands at the counter icon's size.</summary>
    public Vector3 CalculateCorrectTransformSize(RectTransform icon)
    {
        if (target == null) return Vector3.One;
        var t = target.Rect.Size;
        var i = icon.Rect.Size;
        return new Vector3(i.X > 0 ? t.X / i.X : 1f, i.Y > 0 ? t.Y / i.Y : 1f, 1f);
    }
}
