using System.Text.Json;

namespace Timbergrid.Text;

/// <summary>
/// The game's fonts by name, from "fonts/fonts.json" in the content folder:
/// <code>{"faces":{"latin-bold":"OpenSans-Bold.ttf","arabic":"NotoSansArabic-Regular.ttf",…},
///  "fallback":["latin","arabic",…],"default":"latin-bold"}</code>
/// A name is a family and an optional weight ("thai", "thai-bold"). A font chain starts with the
/// asked face and goes on through the fallback families in the same weight, so every script shows.
/// </summary>
public sealed class FontSet : IDisposable
{
    public const string IndexFile = "fonts.json";

    private readonly Dictionary<string, FontFace> faces = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, FontFace[]> chains = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> fallback = new();
    private readonly Action<string> warn;

    public string DefaultName { get; private set; } = "latin";

    public FontSet(Action<string>? warn = null) => this.warn = warn ?? (_ => { });

    public IReadOnlyDictionary<string, FontFace> Faces => faces;

    /// <summary>
    /// Opens the fonts listed in a content folder's font index; faces that fail are logged and skipped.
    /// <paramref name="check"/> looks at a file's bytes before the native library does (null: fit to open).
    /// </summary>
    public static FontSet Load(string fontsFolder, Action<string>? warn = null, Func<byte[], string?>? check = null)
    {
        var set = new FontSet(warn);
        var index = Path.Combine(fontsFolder, IndexFile);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(index));
            var root = doc.RootElement;
            if (root.TryGetProperty("faces", out var list) && list.ValueKind == JsonValueKind.Object)
                foreach (var p in list.EnumerateObject())
                {
                    var file = p.Value.GetString();
                    if (string.IsNullOrEmpty(file) || file.Contains("..") || Path.IsPathRooted(file) || file.Contains('/') || file.Contains('\\'))
                    {
                        set.warn($"Fonts: \"{p.Name}\" names no file of the fonts folder; skipped.");
                        continue;
                    }
                    try
                    {
                        var bytes = File.ReadAllBytes(Path.Combine(fontsFolder, file));
                        if (check?.Invoke(bytes) is { } problem) throw new InvalidDataException(problem);
                        set.Add(p.Name, FontFace.FromBytes(p.Name, bytes));
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
                    {
                        set.warn($"Fonts: \"{file}\" could not be read as a font ({e.Message}); {p.Name} is left out and the next font of its script serves.");
                    }
                }
            if (root.TryGetProperty("fallback", out var order) && order.ValueKind == JsonValueKind.Array)
                foreach (var f in order.EnumerateArray())
                    if (f.GetString() is { Length: > 0 } family) set.fallback.Add(family);
            if (root.TryGetProperty("default", out var d) && d.GetString() is { Length: > 0 } name) set.DefaultName = name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            // A JSON reader quotes the rest of the line it choked on: say where instead, not what the file holds.
            var why = e is JsonException j
                ? FormattableString.Invariant($"not valid JSON at line {(j.LineNumber ?? 0) + 1}, byte {(j.BytePositionInLine ?? 0) + 1}")
                : e.Message;
            set.warn($"Fonts: the font index \"{index}\" could not be read ({why}).");
        }
        return set;
    }

    public void Add(string name, FontFace face)
    {
        faces[name] = face;
        chains.Clear();
    }

    public void SetFallback(params string[] families)
    {
        fallback.Clear();
        fallback.AddRange(families);
        chains.Clear();
    }

    /// <summary>The faces to try, in order, for a label's font name (null: the default font).</summary>
    public IReadOnlyList<FontFace> Chain(string? name)
    {
        name = string.IsNullOrEmpty(name) ? DefaultName : name;
        if (chains.TryGetValue(name, out var cached)) return cached;
        var (family, weight) = Split(name);
        var list = new List<FontFace>();
        void Try(string fam)
        {
            var face = Find(fam, weight);
            if (face != null && !list.Contains(face)) list.Add(face);
        }
        Try(family);
        var (defaultFamily, _) = Split(DefaultName);
        Try(defaultFamily);
        foreach (var f in fallback) Try(f);
        if (list.Count == 0) list.AddRange(faces.Values);
        var chain = list.ToArray();
        chains[name] = chain;
        return chain;
    }

    private FontFace? Find(string family, string weight)
    {
        if (weight.Length > 0 && faces.TryGetValue(family + "-" + weight, out var w)) return w;
        return faces.GetValueOrDefault(family);
    }

    private static (string Family, string Weight) Split(string name)
    {
        var dash = name.LastIndexOf('-');
        return dash > 0 ? (name[..dash], name[(dash + 1)..]) : (name, "");
    }

    public void Dispose()
    {
        foreach (var f in faces.Values) f.Dispose();
        faces.Clear();
        chains.Clear();
    }
}
