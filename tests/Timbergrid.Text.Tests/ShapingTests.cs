/*
 * Shapes short samples of several scripts with the shipped fonts and checks which glyphs come out,
 * in what order and how wide. Most tests go through Shape, which passes the chain of the named
 * font, or the default chain for null, to one TextShaper. Expected glyphs are looked up in the
 * face itself, because glyph numbers differ from font to font. The last two tests leave shaping
 * for rasterising and cutting a font down.
 */
namespace Timbergrid.Text.Tests;

public sealed class ShapingTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test loads its own set and Dispose
    /// releases it.
    /// </summary>
    private readonly FontSet fonts = FontSet.Load(Path.Combine(AppContext.BaseDirectory, "content", "fonts"));
    private readonly TextShaper shaper = new();

    public void Dispose() => fonts.Dispose();

    private ShapedText Shape(string text, string? font = null) => shaper.Shape(text, fonts.Chain(font));

    [Fact]
    public void Every_listed_font_opens()
    {
        // Adding a font to the shipped set, or taking one out, means changing this count.
        Assert.Equal(14, fonts.Faces.Count);
    }

    [Fact]
    public void A_face_whose_file_fails_the_check_is_left_out_and_its_script_still_shows()
    {
        var warnings = new List<string>();
        // The last argument checks a file's bytes: null accepts it, and a text refuses it and
        // turns up in the warning. The Thai bold file is picked out by its length alone.
        using var checkedSet = FontSet.Load(Path.Combine(AppContext.BaseDirectory, "content", "fonts"), warnings.Add,
            bytes => bytes.Length == new FileInfo(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "NotoSansThai-Bold.ttf")).Length ? "garbled" : null);
        Assert.False(checkedSet.Faces.ContainsKey("thai-bold"));
        Assert.Contains(warnings, w => w.Contains("could not be read as a font (garbled)", StringComparison.Ordinal));
        Assert.Equal("thai", checkedSet.Chain("thai-bold")[0].Name); // the regular cut serves
    }

    [Fact]
    public void An_arabic_word_joins_its_letters_instead_of_showing_their_isolated_forms()
    {
        const string word = "مرحبا";
        var joined = Shape(word, "arabic").Glyphs.Select(g => g.Glyph).ToArray();
        // A letter shaped on its own has no neighbours to join, so this yields the isolated forms,
        // and Single requires one glyph for each.
        var isolated = word.Select(c => Shape(c.ToString(), "arabic").Glyphs.Single().Glyph).ToArray();
        // Equal lengths rule out a ligature, so the difference found next lies in the letter
        // forms.
        Assert.Equal(isolated.Length, joined.Length);
        // Visual order is right to left, so the first letter is drawn last; its joined form still differs.
        Assert.NotEqual(isolated.Reverse().ToArray(), joined);
        Assert.True(Shape(word, "arabic").RightToLeft);
        Assert.All(Shape(word, "arabic").Glyphs, g => Assert.Equal("arabic", g.Face.Name));
    }

    [Fact]
    public void A_devanagari_conjunct_becomes_one_glyph_with_its_mark()
    {
        // क्ष: ka, virama, ssa form one conjunct; the virama never shows on its own.
        var conjunct = Shape("क्ष", "devanagari").Glyphs;
        // Three code points go in, so fewer than three glyphs means that some have merged.
        Assert.True(conjunct.Length < 3, $"{conjunct.Length} glyphs");
        var virama = fonts.Chain("devanagari")[0].GlyphOf(0x094D);
        Assert.DoesNotContain(conjunct, g => g.Glyph == virama);
        // The i-sign is written before its consonant: in "कि" it comes first visually.
        var ki = Shape("कि", "devanagari").Glyphs;
        var ka = fonts.Chain("devanagari")[0].GlyphOf('क');
        Assert.Equal(2, ki.Length);
        Assert.Equal(ka, ki[1].Glyph);
        Assert.NotEqual(ka, ki[0].Glyph);
    }

    [Fact]
    public void Thai_marks_sit_on_their_consonant_without_an_advance_of_their_own()
    {
        var shaped = Shape("ที่", "thai");
        // The text is one consonant and two marks. Its width must equal that of the bare
        // consonant, to three decimals.
        Assert.Equal(Shape("ท", "thai").Width, shaped.Width, 3);
    }

    [Fact]
    public void A_number_inside_an_arabic_line_keeps_its_digit_order_and_stands_to_the_left()
    {
        var line = Shape("الأفضل 120", "arabic");
        var arabic = fonts.Chain("arabic")[0];
        var digits = line.Glyphs.Where(g => g.Glyph == arabic.GlyphOf('1') || g.Glyph == arabic.GlyphOf('2') || g.Glyph == arabic.GlyphOf('0')).ToArray();
        // Glyphs are listed from left to right as drawn, so digits reversed along with the Arabic
        // would come out as 0, 2, 1.
        Assert.Equal(new[] { arabic.GlyphOf('1'), arabic.GlyphOf('2'), arabic.GlyphOf('0') }, digits.Select(g => g.Glyph).ToArray());
        // The line reads from the right, so a number at its end lies left of every other glyph.
        // The 0.01 allows for rounding.
        Assert.True(digits[0].X < line.Glyphs.Where(g => !digits.Contains(g)).Min(g => g.X) + 0.01f);
    }

    [Fact]
    public void Scripts_the_asked_font_lacks_come_from_the_fallback_fonts()
    {
        // No font is named, so the default chain has to serve Latin, Japanese and Korean in one
        // line.
        var mixed = Shape("Best 最高 ベスト 최고");
        var names = mixed.Glyphs.Select(g => g.Face.Name).Distinct().ToArray();
        Assert.Contains("latin-bold", names);
        Assert.Contains("japanese-bold", names);
        Assert.Contains("korean-bold", names);
        Assert.True(mixed.Width > 5);
    }

    [Fact]
    public void A_glyph_rasterises_to_ink_inside_its_box()
    {
        var face = fonts.Chain("thai")[0];
        // The scale turns font units into pixels at 48 pixels to the em; with 1000 units to the em
        // it would be 0.048.
        var bitmap = GlyphBitmap.Rasterize(GlyphOutline.Of(face.Font, face.GlyphOf('ท')), 48f / face.UnitsPerEm);
        Assert.InRange(bitmap.Width, 15, 50);
        Assert.InRange(bitmap.Height, 15, 50);
        var ink = bitmap.Pixels.Count(p => p > 128);
        // Ink must cover between a tenth and eight tenths of the pixels, which fails both a blank
        // bitmap and a solid block.
        Assert.InRange(ink, bitmap.Pixels.Length / 10, bitmap.Pixels.Length * 8 / 10);
        Assert.Equal(0, bitmap.Pixels[0]); // the padding corner stays empty
    }

    [Fact]
    public void A_subset_keeps_the_glyphs_of_its_characters_and_drops_the_rest()
    {
        var face = fonts.Chain("devanagari")[0];
        // Only the characters of this word are asked for: ख is among them and क is not, as the
        // checks below expect.
        var bytes = FontSubsetter.Subset(face, "खेलें".Select(c => (int)c));
        using var subset = FontFace.FromBytes("subset", bytes);
        Assert.True(subset.Has('ख'));
        Assert.False(subset.Has('क'));
        Assert.True(subset.GlyphCount < face.GlyphCount);
        // Only glyph counts are compared, since a subset may number its glyphs differently. A mark
        // that no longer combined as before could change the count.
        Assert.Equal(shaper.Shape("खेलें", [face]).Glyphs.Length, shaper.Shape("खेलें", [subset]).Glyphs.Length);
    }
}
