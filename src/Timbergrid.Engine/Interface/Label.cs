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
    private ITextMeasurer? laidMeasurer;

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

    public float LineHeight => Measurer.LineHeight(fontSize);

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
        if (ReferenceEquals(laidText, text) && laidSize == fontSize && laidWrap == Wrap && laidWidth.Equals(width) && laidMeasurer == measurer)
            return;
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

    private void BreakParagraph(ITextMeasurer m, int start, int end, float width)
    {
        if (end > start && text[end - 1] == '\r') end--;
        if (!Wrap || float.IsInfinity(width))
        {
            lines.Add(new TextLine(start, end - start, m.MeasureWidth(text.AsSpan(start, end - start), fontSize)));
            return;
        }
        var lineStart = start;
        while (true)
        {
            var span = text.AsSpan(lineStart, end - lineStart);
            var full = m.MeasureWidth(span, fontSize);
            if (full <= width || span.Length <= 1)
            {
                lines.Add(new TextLine(lineStart, end - lineStart, full));
                return;
            }
            // Longest prefix that ends before a space and fits; else as many characters as fit (at least one).
            var cut = -1;
            for (var i = lineStart + 1; i < end; i++)
            {
                if (text[i] != ' ') continue;
                if (m.MeasureWidth(text.AsSpan(lineStart, i - lineStart), fontSize) <= width) cut = i;
                else break;
            }
            int next;
            if (cut > lineStart)
            {
                next = cut + 1;
                while (next < end && text[next] == ' ') next++;
            }
            else
            {
                cut = lineStart + 1;
                while (cut < end && m.MeasureWidth(text.AsSpan(lineStart, cut + 1 - lineStart), fontSize) <= width) cut++;
                next = cut;
            }
            lines.Add(new TextLine(lineStart, cut - lineStart, m.MeasureWidth(text.AsSpan(lineStart, cut - lineStart), fontSize)));
            if (next >= end) return;
            lineStart = next;
        }
    }
}
