using Raylib_cs;
using Timbergrid.Engine.Interface;

namespace Timbergrid.Desktop;

/// <summary>Measures text with the real font's glyph advances, without allocating.</summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    public const float LineSpacing = 1.25f;
    private readonly FontAtlas atlas;
    private readonly Font font;

    /// <summary>Measures with the atlas as it is now; a wider atlas comes with a new measurer, so labels lay out again.</summary>
    public RaylibTextMeasurer(FontAtlas atlas)
    {
        this.atlas = atlas;
        font = atlas.Font;
    }

    public unsafe float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (font.BaseSize <= 0) return text.Length * fontSize * 0.55f;
        var scale = fontSize / font.BaseSize;
        float width = 0;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length)
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            if (!atlas.Covers(cp)) atlas.NoteMissing(cp);
            var g = Raylib.GetGlyphIndex(font, cp);
            var glyph = font.Glyphs[g];
            width += glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[g].Width;
        }
        return width * scale;
    }

    public float LineHeight(float fontSize) => fontSize * LineSpacing;
}
