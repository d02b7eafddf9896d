using System.Numerics;

namespace Timbergrid.Engine.Interface;

/// <summary>
/// A line or block of text in its rectangle. Lines are broken here (at newlines, and at spaces when
/// <see cref="Wrap"/> is set) with the runtime's <see cref="ITextMeasurer"/>, so the layout the game
/// sees is the layout that is drawn.
/// </summary>
public class Label : Graphic
{
    private string text = "";
    private float fontSize = 32f;
    private readonly List<TextLine> lines = new();
    private string? laidText;
    private float laidSize = -1;
    private float laidWidth = -1;
    private float laidHeight = -1;
    private bool laidWrap;
    private bool laidShrink;
    private float laidMinimum;
    private float drawnSize = 32f;
    private string? laidFont;
    private string? laidShort;
    private ITextMeasurer? laidMeasurer;
    // What is being laid out (the text or its short form) and what was chosen.
    private string layingText = "";
    private string drawnText = "";
    private bool overflows;
    private bool brokeWord;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text) return;
            text = value;
            if (IsAttached) Owner.Runtime.Activity.MarkAnimating();
        }
    }

    /// <summary>In canvas units.</summary>
    public float FontSize { get => fontSize; set => fontSize = value > 0 && float.IsFinite(value) ? value : 1f; }

    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Middle;
    public bool Wrap { get; set; }

    /// <summary>A font by name ("arabic", "thai-bold"…), resolved by the drawing backend; null is the interface font.</summary>
    public string? Font { get; set; }

    /// <summary>Multiplies the font's own line height (some scripts need more room between lines).</summary>
    public float LineSpacing { get => lineSpacing; set => lineSpacing = value > 0 && float.IsFinite(value) ? value : 1f; }
    private float lineSpacing = 1f;

    /// <summary>
    /// When set, the text is fitted to its rectangle: at its own size on one line; else broken onto two
    /// lines where the rectangle is tall enough for them (only where the language allows a break, never
    /// inside a word); else <see cref="ShortText"/> the same two ways; only then drawn smaller, at the
    /// largest size any of those fits at, never below <see cref="MinFontSize"/>.
    /// </summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>The smallest size <see cref="ShrinkToFit"/> goes to, in canvas units.</summary>
    public float MinFontSize { get => minFontSize; set => minFontSize = value > 0 && float.IsFinite(value) ? value : 1f; }
    private float minFontSize = 12f;

    /// <summary>A shorter wording of <see cref="Text"/> (a translation's short form), shown when the full one does not fit.</summary>
    public string? ShortText
    {
        get => shortText;
        set
        {
            if (value == shortText) return;
            shortText = value;
            if (IsAttached) Owner.Runtime.Activity.MarkAnimating();
        }
    }
    private string? shortText;

    /// <summary>The size the text is laid out and drawn at: <see cref="FontSize"/>, or less when shrunk to fit.</summary>
    public float DrawnFontSize
    {
        get
        {
            Layout();
            return drawnSize;
        }
    }

    /// <summary>The text drawn: <see cref="Text"/>, or <see cref="ShortText"/> when only that fits. <see cref="Lines"/> index into it.</summary>
    public string DrawnText
    {
        get
        {
            Layout();
            return drawnText;
        }
    }

    /// <summary>True when a fitted label could not be made to fit even at its smallest size: it runs past its rectangle.</summary>
    public bool Overflows
    {
        get
        {
            Layout();
            return overflows;
        }
    }

    public Label() => RaycastTarget = false;

    /// <summary>The text broken into lines for the current rectangle width.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            Layout();
            return lines;
        }
    }

    public float LineHeight => LineHeightAt(DrawnFontSize);

    private float LineHeightAt(float size) => Measurer.LineHeight(size, Font) * lineSpacing;

    /// <summary>Width of the widest line and height of all lines, in canvas units.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            Layout();
            var w = 0f;
            for (var i = 0; i < lines.Count; i++) w = MathF.Max(w, lines[i].Width);
            return new Vector2(w, lines.Count * LineHeight);
        }
    }

    private ITextMeasurer Measurer => IsAttached ? Owner.Runtime.Interface.TextMeasurer : FallbackMeasurer;
    private static readonly ApproximateTextMeasurer FallbackMeasurer = new();

    private void Layout()
    {
        var measurer = Measurer;
        // Plain labels never read their rectangle: only wrapping and fitting depend on it.
        var rect = (Wrap || ShrinkToFit) && Transform is RectTransform rt ? rt.Rect : default;
        var fitting = ShrinkToFit && rect.Width > 0;
        var width = Wrap && Transform is RectTransform ? rect.Width : fitting ? rect.Width : float.PositiveInfinity;
        var height = fitting ? rect.Height : -1;
        if (ReferenceEquals(laidText, text) && ReferenceEquals(laidShort, shortText) && laidSize == fontSize && laidWrap == Wrap && laidWidth.Equals(width) && laidMeasurer == measurer
            && string.Equals(laidFont, Font, StringComparison.Ordinal) && laidShrink == fitting && laidHeight.Equals(height) && laidMinimum == minFontSize)
            return;
        laidShrink = fitting;
        laidShort = shortText;
        laidHeight = height;
        laidMinimum = minFontSize;
        laidFont = Font;
        laidText = text;
        laidSize = fontSize;
        laidWrap = Wrap;
        laidWidth = width;
        laidMeasurer = measurer;

        overflows = false;
        if (fitting) Fit(measurer, width, height);
        else LayOutAt(measurer, text, fontSize, Wrap ? width : float.PositiveInfinity);
    }

    // Wrapped labels take as many lines as their height holds; others one, or two where the height has room.
    private static readonly int[] OneOrTwoLines = [1, 2];
    private static readonly int[] AnyLines = [int.MaxValue];

    private void Fit(ITextMeasurer measurer, float width, float height)
    {
        string[] texts = string.IsNullOrEmpty(shortText) || shortText == text ? [text] : [text, shortText];
        var counts = Wrap ? AnyLines : OneOrTwoLines;
        // At its own size: the full text on one line, on two, then the short form the same ways.
        foreach (var t in texts)
            foreach (var most in counts)
                if (TryAt(measurer, t, fontSize, width, height, most)) return;
        // Then smaller: whichever of those keeps the largest size, never below the floor.
        var bestSize = -1f;
        string? bestText = null;
        var bestLines = 1;
        foreach (var t in texts)
            foreach (var most in counts)
                for (var size = fontSize * 0.92f; ; size *= 0.92f)
                {
                    var s = MathF.Max(minFontSize, size);
                    if (s <= bestSize) break;
                    if (TryAt(measurer, t, s, width, height, most))
                    {
                        (bestSize, bestText, bestLines) = (s, t, most);
                        break;
                    }
                    if (s <= minFontSize) break;
                }
        if (bestText != null)
        {
            TryAt(measurer, bestText, bestSize, width, height, bestLines);
            return;
        }
        // Nothing fits even at the floor: the shortest wording there, flagged so a check can find it.
        var floor = MathF.Min(fontSize, minFontSize);
        TryAt(measurer, texts[^1], floor, width, height, counts[^1]);
        // A word is not cut to make it fit: it stays whole, on one line.
        if (brokeWord && !Wrap) LayOutAt(measurer, texts[^1], floor, float.PositiveInfinity);
        overflows = true;
    }

    private bool TryAt(ITextMeasurer measurer, string t, float size, float width, float height, int most)
    {
        // Lines the text breaks itself (at newlines) are always allowed.
        if (most < int.MaxValue) most = Math.Max(most, t.AsSpan().Count('\n') + 1);
        LayOutAt(measurer, t, size, most > 1 && (Wrap || most > t.AsSpan().Count('\n') + 1) ? width : float.PositiveInfinity);
        drawnSize = size;
        return !brokeWord && lines.Count <= most && !LoneLastCharacter(most) && Fits(size, width, height);
    }

    // A label broken onto two lines to fit never leaves one character alone on the second ("ミックスウッ / ド").
    private bool LoneLastCharacter(int most)
    {
        if (Wrap || most == 1 || lines.Count < 2) return false;
        var last = lines[^1];
        return last.Length > 0 && NextCluster(layingText.AsSpan(), last.Start, last.Start + last.Length) >= last.Start + last.Length;
    }

    private bool Fits(float size, float width, float height)
    {
        for (var i = 0; i < lines.Count; i++)
            if (lines[i].Width > width + 0.5f) return false;
        // One line may sit in a box shorter than its line height (as it always has); more must stack inside it.
        return lines.Count <= 1 && !Wrap || height <= 0 || lines.Count * LineHeightAt(size) <= height + 0.5f;
    }

    private void LayOutAt(ITextMeasurer measurer, string t, float size, float width)
    {
        drawnSize = size;
        layingText = t;
        drawnText = t;
        brokeWord = false;
        lines.Clear();
        var start = 0;
        while (true)
        {
            var nl = layingText.IndexOf('\n', start);
            var end = nl < 0 ? layingText.Length : nl;
            BreakParagraph(measurer, start, end, width);
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    private float Measure(ITextMeasurer m, int start, int length) => m.MeasureWidth(layingText.AsSpan(start, length), drawnSize, Font);

    private void BreakParagraph(ITextMeasurer m, int start, int end, float width)
    {
        if (end > start && layingText[end - 1] == '\r') end--;
        if (float.IsInfinity(width))
        {
            lines.Add(new TextLine(start, end - start, Measure(m, start, end - start)));
            return;
        }
        var lineStart = start;
        while (true)
        {
            var full = Measure(m, lineStart, end - lineStart);
            if (full <= width || end - lineStart <= 1)
            {
                lines.Add(new TextLine(lineStart, end - lineStart, full));
                return;
            }
            var paragraph = layingText.AsSpan(0, end);
            // The furthest break opportunity whose line (without its trailing spaces) fits.
            var cut = -1;
            for (var i = lineStart + 1; i < end; i++)
            {
                if (!LineBreaks.CanBreakBefore(paragraph, i)) continue;
                var lineEnd = TrimEnd(lineStart, i);
                if (lineEnd <= lineStart) continue;
                if (Measure(m, lineStart, lineEnd - lineStart) <= width) cut = i;
                else break;
            }
            if (cut < 0)
            {
                brokeWord = true;
                // One word wider than the line: as many whole characters as fit, at least one.
                cut = NextCluster(paragraph, lineStart, end);
                for (var i = cut; i < end; i = NextCluster(paragraph, i, end))
                {
                    var next = NextCluster(paragraph, i, end);
                    if (Measure(m, lineStart, next - lineStart) > width) break;
                    cut = next;
                }
            }
            var last = TrimEnd(lineStart, cut);
            lines.Add(new TextLine(lineStart, last - lineStart, Measure(m, lineStart, last - lineStart)));
            var resume = cut;
            while (resume < end && LineBreaks.IsSpace(layingText[resume])) resume++;
            if (resume >= end) return;
            lineStart = resume;
        }
    }

    private int TrimEnd(int start, int end)
    {
        while (end > start && LineBreaks.IsSpace(layingText[end - 1])) end--;
        return end;
    }

    private static int NextCluster(ReadOnlySpan<char> paragraph, int from, int end)
    {
        var i = from + 1;
        while (i < end && !LineBreaks.IsClusterBoundary(paragraph, i)) i++;
        return i;
    }
}
