using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.UI;

/// <summary>
/// Keeps a control, a row of controls or a text that is wider than an enlarged view no wider than that view,
/// so one pan brings it whole into the window. What it holds is squeezed along the row the way a reader would expect: the small
/// controls in it (a switch, a step button) keep their size, a square picture shrinks and keeps its shape,
/// and the texts and faces take what width is left, their labels wrapping or taking their short forms.
/// At the view it was laid out for nothing moves.
/// </summary>
public sealed class NarrowToView : Behaviour
{
    /// <summary>Canvas units kept clear on each side of the control within the view.</summary>
    public const float Margin = 25f;

    /// <summary>The enlarged canvas whose view bounds the width; found above the control when not given.</summary>
    public Canvas? canvas;

    private RectTransform? rect;
    private float designedWidth;
    private Vector2 designedSizeDelta;
    private readonly List<(RectTransform Rect, Vector2 Position, Vector2 Size, Fit Fit)> parts = [];
    private float appliedWidth = float.NaN;
    private Label? text;
    private bool textShrinks;
    private float textMinimum;

    private enum Fit { Flexible, Rigid, Square }

    /// <summary>The width the control was laid out with, before any narrowing.</summary>
    public float DesignedWidth => designedWidth;

    protected override void OnCreate()
    {
        rect = Owner.RectTransform;
        designedWidth = rect.Rect.Width;
        designedSizeDelta = rect.SizeDelta;
        text = Owner.GetComponent<Label>();
        if (text != null) (textShrinks, textMinimum) = (text.ShrinkToFit, text.MinFontSize);
        foreach (var child in rect.Children)
        {
            // Only parts placed by their centre are moved; a part stretched over the control follows it by itself.
            if (child is not RectTransform c || c.AnchorMin != c.AnchorMax || c.AnchorMin.X != 0.5f || c.Pivot.X != 0.5f) continue;
            var size = c.SizeDelta;
            var fit = c.Owner.GetComponent<Control>() != null ? Fit.Rigid
                : size.X == size.Y && c.Owner.GetComponent<Label>() == null ? Fit.Square
                : Fit.Flexible;
            parts.Add((c, c.AnchoredPosition, size, fit));
        }
        Apply();
    }

    protected override void OnEnable() => Apply();

    protected override void OnLateUpdate() => Apply();

    /// <summary>The width the control takes in the current view.</summary>
    public float TargetWidth
    {
        get
        {
            if (canvas == null || canvas.IsDestroyed || canvas.PanRange.X <= 0) return designedWidth;
            return Math.Min(designedWidth, Math.Max(1f, canvas.ViewSize.X - 2 * Margin));
        }
    }

    private void Apply()
    {
        if (rect == null) return;
        canvas ??= Owner.GetComponentInParent<InterfaceZoom>()?.GetComponent<Canvas>();
        var width = TargetWidth;
        if (width == appliedWidth) return;
        appliedWidth = width;
        rect.SizeDelta = designedSizeDelta - new Vector2(designedWidth - width, 0);
        if (text != null)
        {
            // A value drawn at one size (a title) shrinks while it is narrowed, down to the smallest that reads.
            var narrowed = width < designedWidth;
            text.ShrinkToFit = textShrinks || narrowed;
            text.MinFontSize = textShrinks || !narrowed ? textMinimum : MathF.Min(text.FontSize, Kit.InterfaceKit.SmallestText);
        }
        Reflow(width);
    }

    /// <summary>
    /// Maps the row's designed x onto the narrower one: the stretches under the rigid parts keep their
    /// length, the rest shrinks evenly, so nothing that stood side by side comes to overlap.
    /// </summary>
    private void Reflow(float width)
    {
        var rigid = new List<(float From, float To)>();
        foreach (var p in parts)
            if (p.Fit == Fit.Rigid) rigid.Add((p.Position.X - p.Size.X / 2, p.Position.X + p.Size.X / 2));
        rigid.Sort((a, b) => a.From.CompareTo(b.From));
        // The rigid stretches merged, within the control.
        var half = designedWidth / 2;
        var merged = new List<(float From, float To)>();
        foreach (var (from, to) in rigid)
        {
            var f = Math.Clamp(from, -half, half);
            var t = Math.Clamp(to, -half, half);
            if (merged.Count > 0 && f <= merged[^1].To) merged[^1] = (merged[^1].From, Math.Max(merged[^1].To, t));
            else merged.Add((f, t));
        }
        var rigidLength = merged.Sum(m => m.To - m.From);
        var loose = designedWidth - rigidLength;
        var squeeze = loose > 0 ? Math.Max(0f, (width - rigidLength) / loose) : 1f;

        float Map(float x)
        {
            // Designed x, measured from the left edge, to the narrowed one's.
            var from = -half;
            var at = -width / 2;
            foreach (var (f, t) in merged)
            {
                if (x <= f) return at + (x - from) * squeeze;
                at += (f - from) * squeeze;
                if (x <= t) return at + (x - f);
                at += t - f;
                from = t;
            }
            return at + (x - from) * squeeze;
        }

        foreach (var (part, position, size, fit) in parts)
        {
            var left = Map(position.X - size.X / 2);
            var right = Map(position.X + size.X / 2);
            var centre = (left + right) / 2;
            switch (fit)
            {
                case Fit.Rigid:
                    part.AnchoredPosition = new Vector2(centre, position.Y);
                    break;
                case Fit.Square:
                    var side = Math.Min(size.X, right - left);
                    part.AnchoredPosition = new Vector2(centre, position.Y);
                    part.SizeDelta = new Vector2(side, side);
                    break;
                default:
                    part.AnchoredPosition = new Vector2(centre, position.Y);
                    part.SizeDelta = new Vector2(right - left, size.Y);
                    break;
            }
        }
    }
}
