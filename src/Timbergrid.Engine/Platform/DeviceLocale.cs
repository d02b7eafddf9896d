using System.Globalization;

namespace Timbergrid.Engine.Platform;

/// <summary>
/// The player's language and region: "en" / "US" / "en-US". Taken from the interface culture of the
/// machine, or given by a test or a command-line flag through <see cref="Parse"/>.
/// </summary>
public sealed record DeviceLocale
{
    /// <summary>Used when the machine reports no language (the invariant culture, LANG=C).</summary>
    public static readonly DeviceLocale Fallback = new("en", "");

    public DeviceLocale(string languageCode, string region)
    {
        LanguageCode = languageCode;
        Region = region;
    }

    /// <summary>Lower-case ISO 639 code, usually two letters ("en", "pt").</summary>
    public string LanguageCode { get; }
    /// <summary>Upper-case ISO 3166 code ("US", "BR") or a UN M.49 number ("419"); empty when unknown.</summary>
    public string Region { get; }
    /// <summary>Language and region joined by a hyphen ("pt-BR"), or the language alone when the region is unknown.</summary>
    public string LanguageTag => Region.Length == 0 ? LanguageCode : LanguageCode + "-" + Region;

    public static DeviceLocale FromCulture(CultureInfo culture) => Parse(culture.Name) ?? Fallback;

    /// <summary>The culture the machine shows its interface in.</summary>
    public static DeviceLocale FromSystem() => FromCulture(CultureInfo.CurrentUICulture);

    /// <summary>The variables a Unix desktop sets the interface language with, in the order they win.</summary>
    public static readonly string[] EnvironmentVariables = ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>
    /// The language of a Unix desktop session: the first of <see cref="EnvironmentVariables"/> that names
    /// one ("LANGUAGE" may list several, "pt_BR:pt:en", the first counts). The encoding (".UTF-8") and
    /// modifier ("@euro") are dropped; "C" and "POSIX" name no language. Null when none does.
    /// </summary>
    public static DeviceLocale? FromEnvironment(Func<string, string?> variable)
    {
        foreach (var name in EnvironmentVariables)
        {
            var value = variable(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            foreach (var entry in value.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var tag = entry;
                var cut = tag.IndexOfAny(['.', '@']);
                if (cut >= 0) tag = tag[..cut];
                if (tag is "C" or "POSIX" or "") continue;
                if (Parse(tag) is { } locale) return locale;
            }
        }
        return null;
    }

    /// <summary>
    /// Reads a tag such as "en-US", "pt_BR", "zh-Hans-CN" or "fr". A script subtag is skipped. Null
    /// when the first subtag is not a language code.
    /// </summary>
    public static DeviceLocale? Parse(string? tag)
    {
        if (string.IsNullOrWhiteSpace(tag)) return null;
        var parts = tag.Trim().Split('-', '_');
        var language = parts[0];
        if (language.Length is < 2 or > 3 || !AllLetters(language)) return null;
        var region = "";
        for (var i = 1; i < parts.Length; i++)
        {
            var p = parts[i];
            if ((p.Length == 2 && AllLetters(p)) || (p.Length == 3 && AllDigits(p)))
            {
                region = p.ToUpperInvariant();
                break;
            }
            if (p.Length == 4 && AllLetters(p)) continue; // script
            break;
        }
        return new DeviceLocale(language.ToLowerInvariant(), region);
    }

    private static bool AllLetters(string s)
    {
        foreach (var c in s) if (!char.IsAsciiLetter(c)) return false;
        return true;
    }

    private static bool AllDigits(string s)
    {
        foreach (var c in s) if (!char.IsAsciiDigit(c)) return false;
        return true;
    }

    public override string ToString() => LanguageTag;
}
