namespace Timbergrid.Engine.Interface;

/// <summary>Metrics without a font: fixed fractions of the font size per character, close to a sans-serif.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var units = 0f;
        foreach (var c in text) units += Advance(c);
        return units * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    private static float Advance(char c) => c switch
    {
        ' ' => 0.28f,
        'i' or 'l' or 'j' or 'I' or '.' or ',' or '\'' or '!' or '|' or ':' or ';' => 0.28f,
        'm' or 'w' or 'M' or 'W' => 0.85f,
        _ when char.IsUpper(c) || char.IsDigit(c) => 0.62f,
        _ => 0.52f,
    };
}
