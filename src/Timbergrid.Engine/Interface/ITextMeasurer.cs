namespace Timbergrid.Engine.Interface;

/// <summary>Font metrics. The desktop measures with the real font; tests use <see cref="ApproximateTextMeasurer"/>.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of a run of text on one line, in the same units as <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Distance from one baseline to the next.</summary>
    float LineHeight(float fontSize);

    /// <summary>The width in a named font (see <see cref="Label.Font"/>); measurers with one font ignore the name.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, string? font) => MeasureWidth(text, fontSize);

    float LineHeight(float fontSize, string? font) => LineHeight(fontSize);
}
