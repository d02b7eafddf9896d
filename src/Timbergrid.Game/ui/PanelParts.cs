/*
 * Builds card pieces as new scene objects under a given parent. Text and buttons both start from
 * the same centred rectangle and add their components to it, so positions are offsets from the
 * parent's centre. No reference is kept here, so the returned component is the caller's handle for
 * later changes.
 */
using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.UI;

/// <summary>The palette and the small building blocks of the game's wooden cards (settings, results).</summary>
public static class PanelParts
{
    public static readonly Color Dim = new(0.05f, 0.03f, 0.02f, 0.6f);
    public static readonly Color Frame = new(0.36f, 0.22f, 0.12f);
    public static readonly Color Wood = new(0.72f, 0.51f, 0.31f);
    public static readonly Color Cream = new(0.99f, 0.93f, 0.80f);
    public static readonly Color Ink = new(0.30f, 0.18f, 0.09f);
    public static readonly Color Green = new(0.42f, 0.66f, 0.32f);
    public static readonly Color Honey = new(1f, 0.80f, 0.36f);
    public static readonly Color Bark = new(0.36f, 0.22f, 0.13f);

    /// <summary>A rectangle centred on its parent's centre, offset by <paramref name="center"/>.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 center, Vector2 size)
    {
        var rt = SceneObject.CreateRect(name, parent).RectTransform;
        // With both anchors on one point, SizeDelta is the full size; spread anchors would add it
        // to the parent's size.
        rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rt.AnchoredPosition = center;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A centred line of text.</summary>
    public static Label Text(Transform parent, string name, string text, Vector2 at, float size, Color color)
    {
        // The box is one and a half times the font size high: size 40 gives 760 by 60.
        var rt = Rect(name, parent, at, new Vector2(760, size * 1.5f));
        var label = rt.Owner.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        return label;
    }

    /// <summary>A button with a caption filling it.</summary>
    public static Button Button(Transform parent, string text, Vector2 at, Vector2 size, Color color, float fontSize = 60)
    {
        // The caption also names the button's object, so changing the wording changes the name a
        // lookup by name would need.
        var rt = Rect(text, parent, at, size);
        var image = rt.Owner.AddComponent<Image>();
        image.Color = color;
        var button = rt.Owner.AddComponent<Button>();
        button.TargetGraphic = image;
        var caption = SceneObject.CreateRect("Text", rt);
        caption.RectTransform.Stretch(Vector2.Zero, Vector2.Zero);
        var label = caption.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = Cream;
        return button;
    }
}
