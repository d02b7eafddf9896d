using System.Numerics;
using Timbergrid.Engine.Interface;

namespace Timbergrid.Game.Services;

/// <summary>
/// Mirrors a row of the interface for languages read right to left, so the first thing a reader meets
/// (the way home, a setting's name) sits on the right, as in the rest of their desktop.
/// </summary>
public static class RightToLeftLayout
{
    private static readonly HashSet<string> RightToLeftBases = new(StringComparer.OrdinalIgnoreCase) { "ar", "he", "fa", "ur" };

    public static bool IsRightToLeft(string? languageId)
    {
        if (string.IsNullOrEmpty(languageId)) return false;
        var dash = languageId.IndexOfAny(['-', '_']);
        return RightToLeftBases.Contains(dash > 0 ? languageId[..dash] : languageId);
    }

    /// <summary>True when the player's language runs right to left.</summary>
    public static bool Current => IsRightToLeft(TranslationManager.instance?.CurrentLanguage?.id);

    /// <summary>
    /// The one mirroring rule of every screen: a rectangle's horizontal place is flipped about its parent's
    /// vertical centre line (anchors, pivot and offset), so what sat at the start of a row sits at its
    /// end. What is inside it moves with it; texts keep their own reading order.
    /// </summary>
    public static void Mirror(RectTransform? rt)
    {
        if (rt == null) return;
        var min = rt.AnchorMin;
        var max = rt.AnchorMax;
        var at = rt.AnchoredPosition;
        rt.SetAnchors(new Vector2(1 - max.X, min.Y), new Vector2(1 - min.X, max.Y));
        rt.Pivot = new Vector2(1 - rt.Pivot.X, rt.Pivot.Y);
        rt.AnchoredPosition = new Vector2(-at.X, at.Y);
    }

    /// <summary>Mirrors every part of a row (its direct children), so the row reads from the right.</summary>
    public static void MirrorChildren(RectTransform row)
    {
        foreach (var child in row.Children)
            if (child is RectTransform rt) Mirror(rt);
    }
}
