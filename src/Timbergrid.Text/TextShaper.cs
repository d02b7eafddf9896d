using System.Globalization;
using HarfBuzzSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Timbergrid.Text;

/// <summary>
/// Turns a line of text into positioned glyphs. Each character takes the first font of the chain that
/// has it (marks and joiners stay with their letter), runs of one font and one direction are shaped by
/// the shaping library (Arabic joining, Devanagari conjuncts, Thai marks), and the runs are put in visual
/// order: a line whose first letter is Arabic reads right to left, numbers and Latin words inside it
/// keep their own order.
/// </summary>
public sealed class TextShaper : IDisposable
{
    private readonly Buffer buffer = new();
    private readonly List<Run> runs = new();
    private readonly List<ShapedGlyph> glyphs = new();

    private struct Run
    {
        public int Start, Length, Level;
        public FontFace Face;
        public bool RightToLeft => (Level & 1) == 1;
    }

    public ShapedText Shape(string text, IReadOnlyList<FontFace> chain)
    {
        if (string.IsNullOrEmpty(text) || chain.Count == 0) return ShapedText.Empty;
        var paragraphRtl = FirstStrong(text) == TextDirection.RightToLeft;
        Itemize(text, chain, paragraphRtl);

        // Visual order: reverse every maximal sequence of runs at or above each level, highest first.
        var order = new int[runs.Count];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        var maxLevel = 0;
        foreach (var r in runs) maxLevel = Math.Max(maxLevel, r.Level);
        for (var level = maxLevel; level >= 1; level--)
        {
            var i = 0;
            while (i < order.Length)
            {
                if (runs[order[i]].Level < level) { i++; continue; }
                var j = i;
                while (j < order.Length && runs[order[j]].Level >= level) j++;
                Array.Reverse(order, i, j - i);
                i = j;
            }
        }

        glyphs.Clear();
        var pen = 0f;
        foreach (var index in order)
        {
            var run = runs[index];
            buffer.ClearContents();
            buffer.AddUtf16(text.AsSpan(run.Start, run.Length));
            buffer.GuessSegmentProperties();
            buffer.Direction = run.RightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
            run.Face.Font.Shape(buffer);
            var infos = buffer.GetGlyphInfoSpan();
            var positions = buffer.GetGlyphPositionSpan();
            var em = 1f / run.Face.UnitsPerEm;
            for (var g = 0; g < infos.Length; g++)
            {
                var p = positions[g];
                glyphs.Add(new ShapedGlyph(run.Face, infos[g].Codepoint, pen + p.XOffset * em, p.YOffset * em, run.Start + (int)infos[g].Cluster));
                pen += p.XAdvance * em;
            }
        }
        return new ShapedText(glyphs.ToArray(), pen, paragraphRtl);
    }

    public void Dispose() => buffer.Dispose();

    private void Itemize(string text, IReadOnlyList<FontFace> chain, bool paragraphRtl)
    {
        runs.Clear();
        var n = text.Length;
        var classes = new TextDirection[n];
        for (var i = 0; i < n; i++) classes[i] = DirectionOf(text, i);
        // Neutrals between two letters of one direction take it; others take the line's.
        var paragraph = paragraphRtl ? TextDirection.RightToLeft : TextDirection.LeftToRight;
        for (var i = 0; i < n; i++)
        {
            if (classes[i] != TextDirection.Neutral) continue;
            var before = TextDirection.Neutral;
            for (var k = i - 1; k >= 0 && before == TextDirection.Neutral; k--) before = classes[k];
            var after = TextDirection.Neutral;
            for (var k = i + 1; k < n && after == TextDirection.Neutral; k++) after = classes[k];
            if (before == TextDirection.Neutral) before = paragraph;
            if (after == TextDirection.Neutral) after = paragraph;
            classes[i] = before == after ? before : paragraph;
        }

        FontFace? face = null;
        var start = 0;
        var level = 0;
        for (var i = 0; i < n;)
        {
            var cp = text.ConvertToUtf32OrReplacement(i, out var width);
            var rtl = classes[i] == TextDirection.RightToLeft;
            var charLevel = rtl ? 1 : paragraphRtl ? 2 : 0;
            var charFace = face != null && (StaysWithPrevious(cp) || (IsCommon(cp) && face.Has(cp))) ? face : Pick(chain, cp);
            if (face == null) { face = charFace; level = charLevel; start = i; }
            else if (charFace != face || charLevel != level)
            {
                runs.Add(new Run { Start = start, Length = i - start, Level = level, Face = face });
                face = charFace;
                level = charLevel;
                start = i;
            }
            i += width;
        }
        if (face != null) runs.Add(new Run { Start = start, Length = n - start, Level = level, Face = face });
    }

    private static FontFace Pick(IReadOnlyList<FontFace> chain, int cp)
    {
        for (var i = 0; i < chain.Count; i++)
            if (chain[i].Has(cp)) return chain[i];
        return chain[0];
    }

    /// <summary>Marks, joiners and selectors belong to the letter before them.</summary>
    private static bool StaysWithPrevious(int cp)
    {
        if (cp is 0x200C or 0x200D or >= 0xFE00 and <= 0xFE0F) return true;
        var c = CharUnicodeInfo.GetUnicodeCategory(cp);
        return c is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
    }

    /// <summary>Spaces, digits and punctuation stay in the current font when it has them.</summary>
    private static bool IsCommon(int cp)
    {
        if (cp is 0x200B or 0x00A0) return true;
        var c = CharUnicodeInfo.GetUnicodeCategory(cp);
        return c is UnicodeCategory.SpaceSeparator or UnicodeCategory.DecimalDigitNumber or UnicodeCategory.OtherPunctuation
            or UnicodeCategory.OpenPunctuation or UnicodeCategory.ClosePunctuation or UnicodeCategory.DashPunctuation
            or UnicodeCategory.InitialQuotePunctuation or UnicodeCategory.FinalQuotePunctuation or UnicodeCategory.MathSymbol;
    }

    public static TextDirection FirstStrong(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var d = DirectionOf(text, i);
            if (d != TextDirection.Neutral) return d;
        }
        return TextDirection.LeftToRight;
    }

    /// <summary>Arabic and Hebrew letters run right to left; letters of other scripts and digits left to right.</summary>
    public static TextDirection DirectionOf(string text, int index)
    {
        var ch = text[index];
        if (char.IsLowSurrogate(ch)) return TextDirection.Neutral;
        int cp = ch;
        if (char.IsHighSurrogate(ch) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1])) cp = char.ConvertToUtf32(ch, text[index + 1]);
        if (cp is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF)
        {
            // Arabic-Indic digits and marks inside the block are not letters of their own.
            var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
            if (cat is UnicodeCategory.NonSpacingMark) return TextDirection.Neutral;
            if (cat is UnicodeCategory.DecimalDigitNumber) return TextDirection.LeftToRight;
            return cat is UnicodeCategory.OtherPunctuation ? TextDirection.Neutral : TextDirection.RightToLeft;
        }
        var category = CharUnicodeInfo.GetUnicodeCategory(cp);
        return category is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.OtherLetter
            or UnicodeCategory.TitlecaseLetter or UnicodeCategory.ModifierLetter or UnicodeCategory.DecimalDigitNumber
            or UnicodeCategory.SpacingCombiningMark
            ? TextDirection.LeftToRight
            : TextDirection.Neutral;
    }
}

internal static class CharExtensions
{
    public static int ConvertToUtf32OrReplacement(this string s, int i, out int width)
    {
        width = 1;
        var c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            width = 2;
            return char.ConvertToUtf32(c, s[i + 1]);
        }
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }
}
