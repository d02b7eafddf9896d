namespace Timbergrid.Text;

/// <summary>A line of text shaped and ordered for drawing left to right; sizes in ems.</summary>
public sealed class ShapedText
{
    public ShapedText(ShapedGlyph[] glyphs, float width, bool rightToLeft)
    {
        Glyphs = glyphs;
        Width = width;
        RightToLeft = rightToLeft;
    }

    public ShapedGlyph[] Glyphs { get; }
    public float Width { get; }
    /// <summary>The line's base direction (its first strong letter is Arabic or Hebrew).</summary>
    public bool RightToLeft { get; }

    public static readonly ShapedText Empty = new([], 0, false);
}
