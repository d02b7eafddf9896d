using System.Text.Json;

namespace Timbergrid.FontSubset;

/// <summary>The characters each script family's texts use: the translation table and the consent screen's files.</summary>
public static class UsedCharacters
{
    /// <summary>Consent-screen language codes whose texts need a script font of their own.</summary>
    public static readonly Dictionary<string, string> ConsentFamilies = new(StringComparer.Ordinal)
    {
        ["ar"] = "arabic", ["hi"] = "devanagari", ["th"] = "thai",
        ["ja"] = "japanese", ["ko"] = "korean", ["zh"] = "chinese",
    };

    /// <summary>Kept in every subset: digits and punctuation come with numbers and suffixes, joiners and the dotted circle with shaping.</summary>
    public static IEnumerable<int> Always()
    {
        for (var c = 0x20; c <= 0x7E; c++) yield return c;
        foreach (var c in "\u00A0\u200B\u200C\u200D\u25CC\u2026\u00B7\u3001\u3002\uFF01\uFF1F\uFF08\uFF09\uFF1A\u060C\u061F\u066B\u066C") yield return c;
    }

    public static Dictionary<string, SortedSet<int>> Collect(string contentFolder)
    {
        var byFamily = new Dictionary<string, SortedSet<int>>(StringComparer.Ordinal);
        void Add(string family, string text)
        {
            if (!byFamily.TryGetValue(family, out var set)) byFamily[family] = set = new SortedSet<int>(Always());
            for (var i = 0; i < text.Length; i++)
            {
                var cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
                set.Add(cp);
            }
            // Shaping may split a character into its parts (Thai sara am into nikhahit and sara aa),
            // and those are looked up in the font's own character map.
            foreach (var form in new[] { System.Text.NormalizationForm.FormD, System.Text.NormalizationForm.FormKD })
                foreach (var c in text.Normalize(form)) if (!char.IsSurrogate(c)) set.Add(c);
        }

        var table = Path.Combine(contentFolder, "labels", "Localization.json");
        using (var doc = JsonDocument.Parse(File.ReadAllText(table)))
            foreach (var language in doc.RootElement.GetProperty("languages").EnumerateArray())
            {
                if (!language.TryGetProperty("font", out var font) || font.ValueKind != JsonValueKind.String) continue;
                var family = Family(font.GetString()!);
                foreach (var item in language.GetProperty("items").EnumerateObject()) Add(family, item.Value.GetString() ?? "");
            }

        var consent = Path.Combine(contentFolder, "Localization");
        foreach (var (code, family) in ConsentFamilies)
        {
            var file = Path.Combine(consent, code + ".txt");
            if (File.Exists(file)) Add(family, File.ReadAllText(file));
        }
        return byFamily;
    }

    public static string Family(string fontName)
    {
        var dash = fontName.LastIndexOf('-');
        return dash > 0 ? fontName[..dash] : fontName;
    }
}
