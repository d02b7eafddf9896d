using System.Text.Json;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Platform;

namespace Timbergrid.Engine.Content;

/// <summary>
/// Content by label. The index "labels.json" in the content folder maps each label to a file or a
/// folder inside it:
/// <code>
/// {"version":1,"labels":{"Events":"labels/Events.json","Prize":"labels/Prize.json","Sounds":"sounds"}}
/// </code>
/// Files are read on a worker thread and the result is handed to the main thread through the
/// dispatcher, so the callback always runs at the start of a later frame. Every failure (no index,
/// unknown label, refused path, missing or unreadable file) arrives the same way as a
/// <see cref="ContentStatus.Failed"/> result with a log line; nothing throws at the caller.
/// </summary>
public sealed class ContentStorage
{
    public const string IndexFile = "labels.json";

    private readonly TextResources files;
    private readonly MainThreadDispatcher dispatcher;
    private readonly object gate = new();
    private Dictionary<string, string>? index;

    public ContentStorage(TextResources files, MainThreadDispatcher dispatcher)
    {
        this.files = files;
        this.dispatcher = dispatcher;
    }

    /// <summary>
    /// Starts loading a label; <paramref name="onComplete"/> runs on the main thread on a later frame.
    /// The returned task ends when the result has been queued for the main thread (tests wait on it).
    /// </summary>
    public Task Load(string label, Action<ContentResult> onComplete)
    {
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(onComplete);
        return Task.Run(() =>
        {
            ContentResult result;
            try { result = Read(label); }
            catch (Exception e) { result = ContentResult.Failure(label, $"unexpected error: {e.Message}"); }
            dispatcher.Enqueue(() =>
            {
                if (!result.Succeeded) Log.Warning($"ContentStorage: label \"{PrintableText.Of(label)}\" failed: {result.Error}");
                onComplete(result);
            });
        });
    }

    /// <summary>Downloaded packs, which stand in for a label's shipped copy while they are intact.</summary>
    public ContentPackStore? Packs { get; set; }

    /// <summary>The labels of the content index (empty when it cannot be read).</summary>
    public IReadOnlyCollection<string> Labels => (IReadOnlyCollection<string>?)GetIndex(out _)?.Keys ?? [];

    /// <summary>Reads a label on the calling thread (tools, tests, and the worker of <see cref="Load"/>).</summary>
    public ContentResult Read(string label)
    {
        ArgumentNullException.ThrowIfNull(label);
        var packs = Packs;
        if (packs != null)
        {
            var text = packs.TryRead(label, out var problem);
            if (text != null)
            {
                var entry = new ContentEntry("packs/" + label + ".pack", text);
                return IsFolderLabel(label) ? ContentResult.OfFolder(label, [entry]) : ContentResult.OfFile(label, entry);
            }
            if (problem != null) Log.Warning($"ContentStorage: the downloaded pack of \"{PrintableText.Of(label)}\" is ignored ({problem}); the shipped copy is used.");
        }
        if (files.ContentDirectory == null) return ContentResult.Failure(label, "there is no content folder");
        var map = GetIndex(out var indexError);
        if (map == null) return ContentResult.Failure(label, indexError!);
        if (!map.TryGetValue(label, out var relative)) return ContentResult.Failure(label, $"the label is not in {IndexFile}");
        if (!ContainedPath.TryResolve(files.ContentDirectory, relative, out var full, out var reason))
            return ContentResult.Failure(label, $"its path \"{PrintableText.Of(relative)}\" is refused: {reason}");

        try
        {
            if (File.Exists(full)) return ContentResult.OfFile(label, new ContentEntry(Normalise(relative), File.ReadAllText(full)));
            if (Directory.Exists(full)) return ContentResult.OfFolder(label, ReadFolder(full));
            return ContentResult.Failure(label, $"\"{PrintableText.Of(relative)}\" is not in the content folder");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ContentResult.Failure(label, $"\"{PrintableText.Of(relative)}\" could not be read: {e.Message}");
        }
    }

    private bool IsFolderLabel(string label)
    {
        if (files.ContentDirectory == null || GetIndex(out _) is not { } map || !map.TryGetValue(label, out var relative)) return false;
        return ContainedPath.TryResolve(files.ContentDirectory, relative, out var full, out _) && Directory.Exists(full);
    }

    private List<ContentEntry> ReadFolder(string folder)
    {
        var root = Path.GetFullPath(files.ContentDirectory!);
        var paths = new List<string>();
        foreach (var path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            if (Path.GetFileName(path).StartsWith('.')) continue; // editor and OS litter
            paths.Add(path);
        }
        var entries = new List<ContentEntry>(paths.Count);
        foreach (var path in paths) entries.Add(new ContentEntry(Normalise(Path.GetRelativePath(root, path)), File.ReadAllText(path)));
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Path, b.Path));
        return entries;
    }

    private static string Normalise(string relative) => relative.Replace('\\', '/');

    /// <summary>The label map; read once, and again after a failed read (the file may appear later).</summary>
    private Dictionary<string, string>? GetIndex(out string? error)
    {
        lock (gate)
        {
            error = null;
            if (index != null) return index;
            var full = Path.Combine(files.ContentDirectory!, IndexFile);
            string text;
            try
            {
                if (!File.Exists(full)) { error = $"there is no {IndexFile} in the content folder"; return null; }
                text = File.ReadAllText(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = $"{IndexFile} could not be read: {e.Message}";
                return null;
            }
            index = ParseIndex(text, out error);
            return index;
        }
    }

    internal static Dictionary<string, string>? ParseIndex(string text, out string? error)
    {
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("labels", out var labels) || labels.ValueKind != JsonValueKind.Object)
            {
                error = $"{IndexFile} has no \"labels\" object";
                return null;
            }
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in labels.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String) map[p.Name] = p.Value.GetString()!;
                else Log.Warning($"ContentStorage: {IndexFile} entry \"{PrintableText.Of(p.Name)}\" is not a path; ignored.");
            }
            return map;
        }
        catch (JsonException e)
        {
            error = $"{IndexFile} is not valid JSON ({LogExcerpt.Of(e)})";
            return null;
        }
    }
}
