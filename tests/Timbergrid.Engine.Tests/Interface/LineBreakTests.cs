using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Platform;

namespace Timbergrid.Engine.Tests.Interface;

public sealed class LineBreakTests
{
    /// <summary>
    /// Builds a lone label without a canvas and cuts the text by the start and length of each line.
    /// ToList makes the strings before the runtime is disposed on return.
    /// </summary>
    private static List<string> Wrap(string text, float width, float size = 10)
    {
        using var runtime = new Runtime();
        var obj = Timbergrid.Engine.Scenes.SceneObject.CreateRect("Label");
        obj.RectTransform.SizeDelta = new System.Numerics.Vector2(width, 100);
        var label = obj.AddComponent<Label>();
        label.Wrap = true;
        label.FontSize = size;
        label.Text = text;
        return label.Lines.Select(l => text.Substring(l.Start, l.Length)).ToList();
    }

    [Fact]
    public void Latin_text_breaks_at_spaces()
    {
        Assert.Equal(["one two", "three"], Wrap("one two three", 40));
    }

    [Fact]
    public void Japanese_breaks_between_characters_but_not_before_closing_punctuation()
    {
        var lines = Wrap("このゲームをやめますか？", 40);
        Assert.True(lines.Count > 1);
        // Japanese has no spaces to drop at a break, so joining the lines must give back the whole
        // text.
        Assert.Equal("このゲームをやめますか？", string.Concat(lines));
        Assert.All(lines.Skip(1), l => Assert.False(l.StartsWith('？')));
    }

    [Fact]
    public void Thai_breaks_at_zero_width_spaces_and_never_inside_a_syllable()
    {
        // Thai is written without spaces between words, so the zero-width spaces mark the places
        // where a break is allowed.
        var text = "ไม่มี\u200Bที่\u200Bวาง\u200Bแล้ว";
        var lines = Wrap(text, 30);
        Assert.True(lines.Count > 1);
        foreach (var l in lines)
        {
            // A line that starts with a non-spacing mark has been separated from the consonant
            // that carries it.
            Assert.False(char.GetUnicodeCategory(l[0]) == System.Globalization.UnicodeCategory.NonSpacingMark, l);
            // The zero-width space is left out at a break, just as an ordinary space is.
            Assert.False(l.EndsWith('\u200B'));
        }
    }

    [Fact]
    public void A_word_wider_than_the_line_is_cut_between_whole_characters()
    {
        // Devanagari: the virama joins its consonants, so "क्ष" is never split.
        foreach (var line in Wrap("क्षक्षक्षक्ष", 12))
        {
            Assert.NotEqual('\u094D', line[^1]);
            Assert.NotEqual('\u094D', line[0]);
        }
    }

    [Theory]
    [InlineData("Home", false, 40f)]            // fits: drawn at its size
    [InlineData("Trang chủ tiếp", false, 20f)]  // too wide: smaller, down to the floor
    [InlineData("one two three four five six", true, 20f)] // wrapped lines too tall: smaller
    public void A_label_that_shrinks_to_fit_stays_inside_its_rectangle(string text, bool wrap, float minimum)
    {
        using var runtime = new Runtime();
        var obj = Timbergrid.Engine.Scenes.SceneObject.CreateRect("Label");
        obj.RectTransform.SizeDelta = new System.Numerics.Vector2(200, 60);
        var label = obj.AddComponent<Label>();
        label.FontSize = 40;
        label.MinFontSize = minimum;
        label.ShrinkToFit = true;
        label.Wrap = wrap;
        label.Text = text;
        Assert.InRange(label.DrawnFontSize, minimum, 40f);
        // At the minimum size the text may still be too big, so the fit is only required while the
        // size is above that floor.
        if (label.DrawnFontSize > minimum)
        {
            Assert.All(label.Lines, l => Assert.True(l.Width <= 200.5f, $"{l.Width}"));
            Assert.True(label.Lines.Count * label.LineHeight <= 60.5f);
        }
        if (text == "Home") Assert.Equal(40f, label.DrawnFontSize);
        else Assert.True(label.DrawnFontSize < 40f);
        // Turning shrinking off must bring back the full size at once, with no smaller size left
        // over from before.
        label.ShrinkToFit = false;
        Assert.Equal(40f, label.DrawnFontSize);
    }

    // Text, short form, box, then what is drawn: its lines ("|" between), at full size or smaller, and whether it still overflows.
    // The approximate measurer gives a lower-case letter 0.52 of the size, a capital 0.62, a space 0.28.
    [Theory]
    [InlineData("Home", null, 60, "Home", true, false)]                                  // fits on one line at its size
    [InlineData("Smooth edges", null, 110, "Smooth|edges", true, false)]                  // too wide, two lines fit: wrapped at its size
    [InlineData("Smooth edges", "Smooth", 60, "Smooth", true, false)]                    // one line tall: the short form at its size
    [InlineData("Smooth edges", null, 60, "Smooth edges", false, false)]                  // no short form: a little smaller
    [InlineData("Exoticwoodtheme", null, 110, "Exoticwoodtheme", false, false)]          // one word never breaks inside: smaller instead
    [InlineData("Exoticwoodthemewood", null, 110, "Exoticwoodthemewood", false, true)]   // too long even at the floor: flagged
    [InlineData("Exoticwoodthemewood", "Exotic", 110, "Exotic", true, false)]            // … unless a short form fits
    [InlineData("ไม่มีที่วางแล้ว", null, 110, "ไม่มีที่วางแล้ว", false, false)]                  // Thai without word marks: not broken
    [InlineData("ไม่มี\u200Bที่\u200Bวาง\u200Bแล้ว", null, 110, "ไม่มี\u200Bที่|วาง\u200Bแล้ว", true, false)] // at its zero-width spaces
    [InlineData("このゲームをやめますか", null, 110, "このゲームをやめま|すか", true, false)]   // between any two kana
    [InlineData("このゲームをやめま？", null, 110, "このゲームをやめ|ま？", true, false)]      // but never before a closing mark
    [InlineData("ミックスウッドですね", null, 110, "ミックスウッドですね", false, false)]        // nor one kana left alone on the second line
    public void A_fitted_label_wraps_then_takes_its_short_form_then_shrinks_to_its_floor(string text, string? shortText, float height, string drawn, bool fullSize, bool overflows)
    {
        using var runtime = new Runtime();
        var obj = Timbergrid.Engine.Scenes.SceneObject.CreateRect("Label");
        obj.RectTransform.SizeDelta = new System.Numerics.Vector2(200, height);
        var label = obj.AddComponent<Label>();
        label.FontSize = 40;
        label.MinFontSize = 24;
        label.ShrinkToFit = true;
        label.Text = text;
        label.ShortText = shortText;
        var lines = label.Lines.Select(l => label.DrawnText.Substring(l.Start, l.Length));
        Assert.Equal(drawn, string.Join("|", lines));
        Assert.Equal(fullSize, label.DrawnFontSize == 40f);
        Assert.Equal(overflows, label.Overflows);
        Assert.True(label.DrawnFontSize >= 24f);
        if (!overflows)
        {
            Assert.All(label.Lines, l => Assert.True(l.Width <= 200.5f, $"{l.Width}"));
            Assert.True(label.Lines.Count * label.LineHeight <= height + 0.5f || label.Lines.Count == 1);
        }
    }

    /// <summary>
    /// The first entry of LANGUAGE wins over LANG, an empty LANGUAGE is skipped, and "C" is passed
    /// over in favour of LANG. Encoding and modifier are cut off, so "ja_JP.UTF-8@x" becomes
    /// "ja-JP". "POSIX" alone names no language and gives null.
    /// </summary>
    [Theory]
    [InlineData("pt_BR:pt:en", null, null, "de_DE.UTF-8", "pt-BR")]
    [InlineData(null, "C", null, "de_DE.UTF-8", "de-DE")]
    [InlineData("", null, "ja_JP.UTF-8@x", "fr_FR", "ja-JP")]
    [InlineData(null, null, null, "POSIX", null)]
    [InlineData(null, null, null, null, null)]
    public void The_desktop_language_comes_from_the_locale_variables(string? language, string? all, string? messages, string? lang, string? expected)
    {
        var env = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        // The lookup is passed in as a function, so the test need not touch the variables of its
        // own process.
        Assert.Equal(expected, DeviceLocale.FromEnvironment(n => env.GetValueOrDefault(n))?.LanguageTag);
    }
}
