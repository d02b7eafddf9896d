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

    /// <summary>Flips rectangles about their parent's vertical centre line when the language runs right to left.</summary>
    public static void MirrorIfRightToLeft(params RectTransform?[] rects)
    {
        if (!Current) return;
        foreach (var rt in rects)
        {
            if (rt == null) continue;
            var min = rt.AnchorMin;
            var max = rt.AnchorMax;
            rt.SetAnchors(new Vector2(1 - max.X, min.Y), new Vector2(1 - min.X, max.Y));
            rt.Pivot = new Vector2(1 - rt.Pivot.X, rt.Pivot.Y);
            rt.AnchoredPosition = new Vector2(-rt.AnchoredPosition.X, rt.AnchoredPosition.Y);
        }
    }
}
