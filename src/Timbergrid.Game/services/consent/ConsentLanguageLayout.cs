namespace Sorvane.Consent;

/// <summary>
/// How the consent popup is dressed for one language: a font per text (title, explanation, terms,
/// privacy, accept, decline; null keeps the interface font), the explanation's line spacing, and the
/// widths of the three underlines (null: measured from the texts).
/// </summary>
public sealed record ConsentLanguageLayout(
    string?[] Fonts,
    float SubtextLineSpacing,
    bool AcceptAlignedLow,
    float SubtextMinSize,
    float[]? UnderlineWidths)
{
    // Light and regular cuts share the regular face; medium and semibold share the bold one.
    public const string ArabBold = "arabic-bold", ArabRegular = "arabic";
    public const string HindiLight = "devanagari", HindiRegular = "devanagari", HindiSemibold = "devanagari-bold";
    public const string KoreanLight = "korean", KoreanMedium = "korean-bold", KoreanBold = "korean-bold";
    public const string ThaiLight = "thai", ThaiRegular = "thai", ThaiMedium = "thai-bold";
    public const string ChineseLight = "chinese", ChineseRegular = "chinese", ChineseBold = "chinese-bold";

    public static readonly ConsentLanguageLayout Default = new(new string?[6], 1f, false, 0, null);

    /// <summary>The layout of a language code; Korean and Thai each get their own script's fonts.</summary>
    public static ConsentLanguageLayout For(string? language) => language switch
    {
        "ar" => new([ArabRegular, ArabBold, ArabBold, ArabBold, ArabRegular, ArabBold], 1.5f, false, 0, [212, 300, 120]),
        "hi" => new([HindiLight, HindiRegular, HindiSemibold, HindiSemibold, HindiLight, HindiSemibold], 1.3f, true, 0, [212, 260, 240]),
        "ko" => new([KoreanLight, KoreanMedium, KoreanBold, KoreanBold, KoreanLight, KoreanBold], 1.5f, false, 0, [212, 320, 160]),
        "th" => new([ThaiLight, ThaiMedium, ThaiMedium, ThaiMedium, ThaiLight, ThaiMedium], 1.25f, false, 30, [340, 380, 160]),
        "zh" => new([ChineseLight, ChineseRegular, ChineseBold, ChineseBold, ChineseLight, ChineseBold], 1.5f, false, 40, [200, 200, 140]),
        "ja" => new(new string?[6], 1.3f, false, 36, [200, 480, 160]),
        _ => Default,
    };

    /// <summary>Underline widths of the languages without a fixed row: 18, 18 and 20 units per character.</summary>
    public float[] Widths(string terms, string privacy, string decline) =>
        UnderlineWidths ?? [18f * terms.Length, 18f * privacy.Length, 20f * decline.Length];
}
