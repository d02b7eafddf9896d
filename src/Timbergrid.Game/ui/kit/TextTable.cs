using System.Text.Json;
using Timbergrid.Engine.Core;

namespace Timbergrid.Game.UI.Kit;

/// <summary>
/// One language's interface texts by id. The English ones are the first column of the translation
/// table ("labels/Localization.json"), whose copy is built into the game, so a missing or broken file
/// never blanks a screen.
/// </summary>
public sealed class TextTable : ITextSource
{
    public const string ENGLISH_FILE = "labels/Localization.json";

    private static readonly Lazy<TextTable> builtIn = new(LoadBuiltIn);

    private readonly Dictionary<string, string> entries;

    private TextTable(Dictionary<string, string> entries) => this.entries = entries;

    /// <summary>One language of the translation table (the first entry of an id wins).</summary>
    public static TextTable Of(Timbergrid.Game.Services.Language language)
    {
        var map = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var item in language.items) map.TryAdd(item.key, item.value);
        return new TextTable(map);
    }

    /// <summary>The English table built into the game.</summary>
    public static TextTable BuiltIn => builtIn.Value;

    public IReadOnlyCollection<string> Ids => entries.Keys;

    public bool TryGet(string id, out string text)
    {
        if (id != null && entries.TryGetValue(id, out var found))
        {
            text = found;
            return true;
        }
        text = "";
        return false;
    }

    public string Get(string id)
    {
        if (TryGet(id, out var text)) return text;
        Log.Warning("text \"" + id + "\" not found");
        return "";
    }

    /// <summary>Parses a table; null (with the reason) when the document is not an object of texts.</summary>
    public static TextTable? FromJson(string json, out string? problem)
    {
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return null;
            }
            var map = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    problem = "\"" + p.Name + "\" is not a text";
                    return null;
                }
                map.TryAdd(p.Name, p.Value.GetString()!);
            }
            return new TextTable(map);
        }
        catch (JsonException e)
        {
            problem = LogExcerpt.Of(e);
            return null;
        }
    }

    /// <summary>The English table of a content folder; the built-in copy (with one log line) when it is missing or broken.</summary>
    public static TextTable LoadEnglish(string? contentDirectory)
    {
        if (contentDirectory == null) return BuiltIn;
        var path = Path.Combine(contentDirectory, ENGLISH_FILE);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Texts: cannot read {path} ({e.Message}); using the built-in English texts.");
            return BuiltIn;
        }
        var file = Timbergrid.Game.Services.TranslationScriptableFile.Parse(json, out var problem);
        var english = file == null ? -1 : file.IndexOf("en");
        if (file != null && english < 0) problem = "it has no English column";
        if (english >= 0) return Of(file!.languages[english]);
        Log.Warning($"Texts: {path} is unreadable ({problem}); using the built-in English texts.");
        return BuiltIn;
    }

    private static TextTable LoadBuiltIn()
    {
        var file = Timbergrid.Game.Services.TranslationScriptableFile.BuiltIn;
        var english = file.IndexOf("en");
        if (english < 0) throw new InvalidOperationException("The built-in translation table has no English texts.");
        return Of(file.languages[english]);
    }
}
