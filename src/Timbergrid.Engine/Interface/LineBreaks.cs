using System.Globalization;

namespace Timbergrid.Engine.Interface;

/// <summary>
/// Where a line of text may end. Between words at spaces (and at zero-width spaces, which scripts
/// without spaces such as Thai carry between words), between any two Chinese, Japanese or Korean
/// characters, and never inside a character: not before a combining mark, a joiner or the second half
/// of a surrogate pair, so a Devanagari or Thai syllable stays whole.
/// </summary>
public static class LineBreaks
{
    public const char ZeroWidthSpace = '\u200B';

    public static bool IsSpace(char c) => c is ' ' or ZeroWidthSpace;

    /// <summary>True when a line may end between <c>text[index - 1]</c> and <c>text[index]</c> (wrapping only).</summary>
    public static bool CanBreakBefore(ReadOnlySpan<char> text, int index)
    {
        if (index <= 0 || index >= text.Length) return false;
        var c = text[index];
        var p = text[index - 1];
        if (!IsClusterBoundary(text, index)) return false;
        if (IsSpace(c)) return false; // spaces hang at the end of the line
        if (IsSpace(p)) return true;
        if (IsNoBreakBefore(c) || IsNoBreakAfter(p)) return false;
        return IsIdeographic(c) || IsIdeographic(p);
    }

    /// <summary>True when <paramref name="index"/> does not split a character and its marks.</summary>
    public static bool IsClusterBoundary(ReadOnlySpan<char> text, int index)
    {
        if (index <= 0 || index >= text.Length) return true;
        var c = text[index];
        var p = text[index - 1];
        if (char.IsLowSurrogate(c) && char.IsHighSurrogate(p)) return false;
        if (c == '\u200D' || p == '\u200D' || c == '\u200C') return false; // joiners
        if (p == '\u094D') return false; // a virama joins the next consonant into a conjunct
        var category = CharUnicodeInfo.GetUnicodeCategory(c);
        return category is not (UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark);
    }

    /// <summary>Chinese, Japanese and Korean letters, which break between any two.</summary>
    public static bool IsIdeographic(char c) =>
        c is >= '\u3040' and <= '\u30FF' // kana
        or >= '\u3400' and <= '\u4DBF'
        or >= '\u4E00' and <= '\u9FFF'
        or >= '\uF900' and <= '\uFAFF'
        or >= '\uAC00' and <= '\uD7AF' // hangul syllables
        or >= '\u3000' and <= '\u303F' // CJK punctuation
        or >= '\uFF01' and <= '\uFF60'; // full-width forms

    // Closing marks stay with the word before them; opening marks with the word after.
    private static bool IsNoBreakBefore(char c) => "、。，．！？：；）」』】〉》〕ー…!?,.:;)]}%".Contains(c);
    private static bool IsNoBreakAfter(char c) => "（「『【〈《〔([{".Contains(c);
}
