using System.Text.Json;
using Timbergrid.Engine.Core;

namespace Timbergrid.Game.Services;

/// <summary>
/// The translation table: languages in a fixed order, each with its optional font and its ordered
/// entries. Stored as JSON:
/// <code>{"languages":[{"id":"en","font":null,"items":{"play":"Play", …}}, …]}</code>
/// The copy built into the game is the same file as the content label "Localization".
/// </summary>
public sealed class TranslationScriptableFile
{
    public const string BuiltInResource = "Timbergrid.Localization.json";

    public List<Language> languages = new();

    // Read once per process: every game of it (tests run many side by side) shares the copy, which
    // nothing changes after loading; a downloaded table replaces the reference, not the contents.
    private static readonly Lazy<TranslationScriptableFile> builtIn = new(LoadBuiltIn);

    /// <summary>The table shipped inside the game; an empty table (logged) if it cannot be read.</summary>
    public static TranslationScriptableFile BuiltIn => builtIn.Value;

    private static TranslationScriptableFile LoadBuiltIn()
    {
        using var stream = typeof(TranslationScriptableFile).Assembly.GetManifestResourceStream(BuiltInResource);
        if (stream == null)
        {
            Log.Error(TranslationManager.logID + "the built-in translation table is missing");
            return new TranslationScriptableFile();
        }
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), out var error) ?? Fail(error);
    }

    private static TranslationScriptableFile Fail(string? error)
    {
        Log.Error(TranslationManager.logID + "the built-in translation table is broken: " + error);
        return new TranslationScriptableFile();
    }

    /// <summary>Reads a table; null with a reason when the text is not one. Bad single entries are skipped.</summary>
    public static TranslationScriptableFile? Parse(string? json, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(json)) { error = "the table is empty"; return null; }
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("languages", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                error = "there is no \"languages\" list";
                return null;
            }
            var file = new TranslationScriptableFile();
            foreach (var entry in list.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(id.GetString()))
                {
                    Log.Warning(TranslationManager.logID + "a language without an id is skipped");
                    continue;
                }
                var language = new Language { id = id.GetString()!.Trim().ToLowerInvariant() };
                if (entry.TryGetProperty("font", out var font) && font.ValueKind == JsonValueKind.String && font.GetString()!.Length > 0)
                    language.font = font.GetString();
                if (entry.TryGetProperty("items", out var items) && items.ValueKind == JsonValueKind.Object)
                    foreach (var item in items.EnumerateObject())
                    {
                        if (item.Value.ValueKind == JsonValueKind.String) language.items.Add(new KeyValueString(item.Name, item.Value.GetString()!));
                        else Log.Warning($"{TranslationManager.logID}text \"{item.Name}\" of {language.id} is not a text; skipped");
                    }
                file.languages.Add(language);
            }
            if (file.languages.Count == 0) { error = "the table has no language"; return null; }
            return file;
        }
        catch (JsonException e)
        {
            error = "not valid JSON (" + LogExcerpt.Of(e) + ")";
            return null;
        }
    }

    /// <summary>The index of the language whose id equals <paramref name="id"/> ignoring case, or -1.</summary>
    public int IndexOf(string id)
    {
        for (var i = 0; i < languages.Count; i++)
            if (string.Equals(languages[i].id, id, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }
}
