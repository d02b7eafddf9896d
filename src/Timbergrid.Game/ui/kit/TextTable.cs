using System.Text.Json;
using Timbergrid.Engine.Core;

namespace Timbergrid.Game.UI.Kit;

/// <summary>
/// One language's interface texts: a flat JSON object of id → text, read from the content folder.
/// A copy of the English table is built into the game, so a missing or broken file never blanks a screen.
/// </summary>
public sealed class TextTable : ITextSource
{
    public const string ENGLISH_FILE = "localization/en.json";
    private const string BuiltInResource = "Timbergrid.Game.en.json";

    private static readonly Lazy<TextTable> builtIn = new(LoadBuiltIn);

    private readonly Dictionary<string, string> entries;

    private TextTable(Dictionary<string, string> entries) => this.entries = entries;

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
            problem = e.Message;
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
        var table = FromJson(json, out var problem);
        if (table != null) return table;
        Log.Warning($"Texts: {path} is unreadable ({problem}); using the built-in English texts.");
        return BuiltIn;
    }

    private static TextTable LoadBuiltIn()
    {
        using var stream = typeof(TextTable).Assembly.GetManifestResourceStream(BuiltInResource)
            ?? throw new InvalidOperationException("The built-in English texts are missing from the build.");
        using var reader = new StreamReader(stream);
        return FromJson(reader.ReadToEnd(), out var problem)
            ?? throw new InvalidOperationException("The built-in English texts are broken: " + problem);
    }
}
