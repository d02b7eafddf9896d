using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.UI.Kit;

/// <summary>The few ways the screens place a rectangle in its parent.</summary>
public static class UiRect
{
    /// <summary>Centred on the parent's centre, offset by <paramref name="at"/>.</summary>
    public static RectTransform Centred(string name, Transform parent, Vector2 at, Vector2 size) =>
        Anchored(name, parent, new Vector2(0.5f), at, size);

    /// <summary>Pinned to one point of the parent (0..1 on each axis), centred on it, offset by <paramref name="at"/>.</summary>
    public static RectTransform Anchored(string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var rt = SceneObject.CreateRect(name, parent).RectTransform;
        rt.SetAnchors(anchor, anchor);
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
        return rt;
    }

    /// <summary>A band across the parent's width (30 units in from each side), hanging from its top edge.</summary>
    public static RectTransform TopBand(string name, Transform parent, Vector2 at, float height)
    {
        var rt = SceneObject.CreateRect(name, parent).RectTransform;
        rt.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(-60, height);
        rt.AnchoredPosition = at;
        return rt;
    }

    /// <summary>A band across the parent's width, centred on its middle.</summary>
    public static RectTransform MiddleBand(string name, Transform parent, Vector2 at, float height)
    {
        var rt = SceneObject.CreateRect(name, parent).RectTransform;
        rt.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(-60, height);
        rt.AnchoredPosition = at;
        return rt;
    }

    /// <summary>The whole parent, offset by <paramref name="at"/>.</summary>
    public static RectTransform Fill(string name, Transform parent, Vector2 at = default)
    {
        var rt = SceneObject.CreateRect(name, parent).RectTransform;
        rt.Stretch(Vector2.Zero, Vector2.Zero);
        rt.AnchoredPosition = at;
        return rt;
    }
}
