using System.Runtime.InteropServices;
using Timbergrid.Engine;
using Timbergrid.Engine.Core;

namespace Timbergrid.Game.Board;

/// <summary>
/// The piece collections of content/pieces: the default one, five of rising difficulty and two alternatives.
/// A missing or broken file is logged and replaced by the built-in collection.
/// </summary>
public static class PieceCollections
{
    public const string Default = "default";
    public static readonly string[] Levels = ["level-1", "level-2", "level-3", "level-4", "level-5"];
    public static readonly string[] Alternatives = ["alternative-1", "alternative-2"];

    /// <summary>The collections one game read, by folder and name: they can be changed, so no game shares them.</summary>
    private sealed class Loaded : Dictionary<string, Pieces>
    {
        public Loaded() : base(StringComparer.Ordinal) { }
    }

    /// <summary>
    /// Loads "pieces/{name}.json" from the content folder; the game on the calling thread keeps what it read.
    /// Code with no game of its own (a tool, a benchmark's setup) reads afresh.
    /// </summary>
    public static Pieces Load(string name, string? contentDirectory = null)
    {
        var runtime = Runtime.HasCurrent && Runtime.Current.IsOwnedByCallingThread ? Runtime.Current : null;
        contentDirectory ??= runtime?.ContentDirectory ?? Path.Combine(AppContext.BaseDirectory, "content");
        var key = contentDirectory + "|" + name;
        var cache = runtime == null ? null : Context.GameContext.Of(runtime).Registry.GetOrCreate(static () => new Loaded());
        if (cache != null && cache.TryGetValue(key, out var cached)) return cached;
        var loaded = Read(name, contentDirectory) ?? PieceShapes.BuiltInDefault();
        if (cache != null) cache[key] = loaded;
        return loaded;
    }

    private static Pieces? Read(string name, string contentDirectory)
    {
        // Names are ours, never from outside, but keep the path inside the pieces folder regardless.
        if (name.Length == 0 || name.IndexOfAny(['/', '\\', '.']) >= 0)
        {
            Log.Error($"Piece collection name \"{name}\" is not allowed.");
            return null;
        }
        var path = Path.Combine(contentDirectory, "pieces", name + ".json");
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Piece collection \"{name}\" could not be read ({e.Message}); using the built-in collection.");
            return null;
        }
        var parsed = Pieces.FromJson(text, name);
        if (parsed == null) Log.Error($"Piece collection \"{name}\" falls back to the built-in collection.");
        return parsed;
    }

    /// <summary>
    /// Puts the text on the runtime's clipboard; true only when the clipboard then holds it (a
    /// clipboard without an owner may take the text and keep nothing).
    /// </summary>
    internal static bool CopyToClipboard(string text)
    {
        if (!Runtime.HasCurrent) return false;
        var clipboard = Runtime.Current.Platform.Clipboard;
        try
        {
            clipboard.SetText(text);
            return string.Equals(clipboard.GetText(), text, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ExternalException)
        {
            Log.Warning($"Clipboard: could not copy ({e.Message}).");
            return false;
        }
    }
}
