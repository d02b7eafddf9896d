using Timbergrid.Engine.Interface;
using Timbergrid.Text;

namespace Timbergrid.Desktop;

/// <summary>Measures text as it will be drawn: shaped with the real fonts.</summary>
public sealed class WindowTextMeasurer : ITextMeasurer
{
    public const float LineSpacing = 1.25f;
    private readonly ShapedTextCache shaped;

    public WindowTextMeasurer(ShapedTextCache shaped) => this.shaped = shaped;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => MeasureWidth(text, fontSize, null);

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, string? font) => shaped.Get(text, font).Width * fontSize;

    // Every font shares the line spacing, so the interface's named-font overload (which calls this) is enough.
    public float LineHeight(float fontSize) => fontSize * LineSpacing;
}
