using Timbergrid.Engine.Core;
using Timbergrid.Engine.Platform;

namespace Timbergrid.Engine.Content;

/// <summary>
/// Files of the content folder by relative path ("pieces/standard.json"). Paths are checked with
/// <see cref="ContainedPath"/>: one that is absolute, holds ".." or leads outside the content
/// folder is refused with a log line and reads as null. Safe to call from worker threads.
/// </summary>
public sealed class TextResources
{
    public TextResources(string? contentDirectory) => ContentDirectory = contentDirectory;

    /// <summary>The content folder, or null when the game runs without one (every read is then null).</summary>
    public string? ContentDirectory { get; }

    /// <summary>The full path of a content file or folder, or null (logged) when the path is refused.</summary>
    public string? Resolve(string relativePath)
    {
        if (ContentDirectory == null)
        {
            Log.Warning($"TextResources: no content folder; cannot read \"{PrintableText.Of(relativePath)}\".");
            return null;
        }
        if (!ContainedPath.TryResolve(ContentDirectory, relativePath, out var full, out var reason))
        {
            Log.Warning($"TextResources: refused \"{PrintableText.Of(relativePath)}\": {reason}.");
            return null;
        }
        return full;
    }

    /// <summary>True when the path is allowed and a file is there. Logs only refusals.</summary>
    public bool Exists(string relativePath) => Resolve(relativePath) is { } full && File.Exists(full);

    /// <summary>The file's text (UTF-8, a byte-order mark is honoured), or null with a log line.</summary>
    public string? ReadText(string relativePath)
    {
        var full = Resolve(relativePath);
        if (full == null) return null;
        try { return File.ReadAllText(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"TextResources: could not read \"{PrintableText.Of(relativePath)}\": {Describe(e)}");
            return null;
        }
    }

    /// <summary>The file's bytes (sounds, fonts), or null with a log line.</summary>
    public byte[]? ReadBytes(string relativePath)
    {
        var full = Resolve(relativePath);
        if (full == null) return null;
        try { return File.ReadAllBytes(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"TextResources: could not read \"{PrintableText.Of(relativePath)}\": {Describe(e)}");
            return null;
        }
    }

    private static string Describe(Exception e) =>
        e is FileNotFoundException or DirectoryNotFoundException ? "no such file in the content folder." : e.Message;
}
