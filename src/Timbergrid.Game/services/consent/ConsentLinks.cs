/*
 * Supplies the two addresses from a JSON settings file, using the built-in pair when the file does
 * not exist or does not parse.
 */
using System.Text.Json;
using Timbergrid.Engine.Content;
using Timbergrid.Engine.Core;

namespace Sorvane.Consent;

/// <summary>The terms and privacy addresses, a setting of the deployment in "settings/consent.json".</summary>
public sealed record ConsentLinks(string TermsAndServiceLink, string PrivacyPolicyLink)
{
    public const string File = "settings/consent.json";
    public static readonly ConsentLinks BuiltIn = new("https://timbergrid.example/terms", "https://timbergrid.example/privacy");

    public static ConsentLinks Load(TextResources files)
    {
        if (!files.Exists(File)) return BuiltIn;
        try
        {
            using var doc = JsonDocument.Parse(files.ReadText(File) ?? "");
            var root = doc.RootElement;
            // Each address falls back on its own: if only "terms" is present, the privacy address
            // is still the built-in one. A value that is not a string, such as a number or null,
            // counts as missing.
            string Read(string key, string fallback) =>
                root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : fallback;
            return new ConsentLinks(Read("terms", BuiltIn.TermsAndServiceLink), Read("privacy", BuiltIn.PrivacyPolicyLink));
        }
        catch (JsonException e)
        {
            Log.Warning($"Consent: {File} is not valid JSON ({LogExcerpt.Of(e)}); the built-in addresses are used.");
            return BuiltIn;
        }
    }
}
