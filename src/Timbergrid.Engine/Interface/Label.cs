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
    private bool laidWrap;
    private string? laidFont;
    private ITextMeasurer? laidMeasurer;

    public string Text { get => text; set => text = value ?? ""; }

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

    public float LineHeight => Measurer.LineHeight(fontSize, Font) * lineSpacing;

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
        var width = Wrap && Transform is RectTransform rt ? rt.Rect.Width : float.PositiveInfinity;
        if (ReferenceEquals(laidText, text) && laidSize == fontSize && laidWrap == Wrap && laidWidth.Equals(width) && laidMeasurer == measurer
            && string.Equals(laidFont, Font, StringComparison.Ordinal))
            return;
        laidFont = Font;
        laidText = text;
        laidSize = fontSize;
        laidWrap = Wrap;
        laidWidth = width;
        laidMeasurer = measurer;
        lines.Clear();

        var start = 0;
        while (true)
        {
            var nl = text.IndexOf('\n', start);
            var end = nl < 0 ? text.Length : nl;
            BreakParagraph(measurer, start, end, width);
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    private float Measure(ITextMeasurer m, int start, int length) => m.MeasureWidth(text.AsSpan(start, length), fontSize, Font);

    private void BreakParagraph(ITextMeasurer m, int start, int end, float width)
    {
        if (end > start && text[end - 1] == '\r') end--;
        if (!Wrap || float.IsInfinity(width))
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
            var paragraph = text.AsSpan(0, end);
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
            while (resume < end && LineBreaks.IsSpace(text[resume])) resume++;
            if (resume >= end) return;
            lineStart = resume;
        }
    }

    private int TrimEnd(int start, int end)
    {
        while (end > start && LineBreaks.IsSpace(text[end - 1])) end--;
        return end;
    }

    private static int NextCluster(ReadOnlySpan<char> paragraph, int from, int end)
    {
        var i = from + 1;
        while (i < end && !LineBreaks.IsClusterBoundary(paragraph, i)) i++;
        return i;
    }
}
