/*
 * Walks the translation table and the consent files character by character and looks for a glyph
 * in the font chain each language uses. Missing yields one message per character without a glyph,
 * and the tests gather them all before asserting, so that a single run lists everything the fonts
 * lack.
 */
using System.Globalization;
using System.Text.Json;

namespace Timbergrid.Text.Tests;

/// <summary>The shipped fonts draw every character of the shipped texts: a new text needs the fonts cut again.</summary>
public sealed class CoverageTests : IDisposable
{
    private static string Content => Path.Combine(AppContext.BaseDirectory, "content");
    private readonly FontSet fonts = FontSet.Load(Path.Combine(Content, "fonts"));

    public void Dispose() => fonts.Dispose();

    /// <summary>
    /// Keys are consent file names without their extension. A code not listed gives a null font,
    /// and with it the default chain.
    /// </summary>
    private static readonly Dictionary<string, string> ConsentFonts = new()
    {
        ["ar"] = "arabic", ["hi"] = "devanagari", ["th"] = "thai", ["ja"] = "japanese", ["ko"] = "korean", ["zh"] = "chinese",
    };

    private IEnumerable<string> Missing(string text, string? font)
    {
        var chain = fonts.Chain(font);
        for (var i = 0; i < text.Length; i++)
        {
            // A surrogate pair counts as one code point, and ++i steps over its second half: D83D
            // DE00 is looked up once, as U+1F600.
            var cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (cp is 0x200B or 0x200C or 0x200D) continue; // drawn as nothing
            // Control characters such as tabs and line feeds need no glyph.
            if (CharUnicodeInfo.GetUnicodeCategory(cp) == UnicodeCategory.Control) continue;
            if (!chain.Any(f => f.Has(cp))) yield return $"U+{cp:X4} in \"{text}\" ({font ?? "default"})";
        }
    }

    [Fact]
    public void Every_character_of_the_translation_table_has_a_glyph()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "labels", "Localization.json")));
        var missing = new List<string>();
        foreach (var language in doc.RootElement.GetProperty("languages").EnumerateArray())
        {
            // A language with no font entry, or one that is not a string, is checked against the
            // default chain.
            var font = language.TryGetProperty("font", out var f) && f.ValueKind == JsonValueKind.String ? f.GetString() : null;
            foreach (var item in language.GetProperty("items").EnumerateObject())
                missing.AddRange(Missing(item.Value.GetString()!, font));
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_character_of_the_consent_files_has_a_glyph()
    {
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Content, "Localization"), "*.txt"))
        {
            var code = Path.GetFileNameWithoutExtension(file);
            // Messages quote the whole text, so turning line feeds into spaces keeps each one on a
            // single line.
            missing.AddRange(Missing(File.ReadAllText(file).Replace("\n", " "), ConsentFonts.GetValueOrDefault(code)));
        }
        Assert.Empty(missing);
    }
}
