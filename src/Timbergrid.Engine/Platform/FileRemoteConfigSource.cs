using System.Text.Json;

namespace Timbergrid.Engine.Platform;

/// <summary>
/// The embedded remote configuration: the shipped document, with a document in the data folder laid
/// over it key by key. A missing override is normal; a broken one is reported and the shipped values
/// stand. Without either file the fetch fails and every reader keeps its fallback.
/// </summary>
public sealed class FileRemoteConfigSource : IRemoteConfigSource
{
    public const string FileName = "remote-config.json";

    private readonly string? builtInPath;
    private readonly string? overridePath;

    public FileRemoteConfigSource(string? builtInPath, string? overridePath)
    {
        this.builtInPath = builtInPath;
        this.overridePath = overridePath;
    }

    public string Description => "file";

    /// <summary>Problems with the override that did not stop the fetch (the caller logs them on its own thread).</summary>
    public string? LastWarning { get; private set; }

    public Task<RemoteConfigFetch> FetchAsync(CancellationToken cancellation) => Task.Run(Read, cancellation);

    private RemoteConfigFetch Read()
    {
        LastWarning = null;
        var merged = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        var any = false;
        string? error = null;
        foreach (var (path, name) in new[] { (builtInPath, "the shipped " + FileName), (overridePath, "the data folder's " + FileName) })
        {
            if (path == null || !File.Exists(path)) continue;
            RemoteConfigFetch part;
            try
            {
                var info = new FileInfo(path);
                part = info.Length > RemoteConfigDocument.MaximumBytes
                    ? RemoteConfigFetch.Failure($"the document is larger than {RemoteConfigDocument.MaximumBytes / 1024} KB")
                    : RemoteConfigDocument.Parse(File.ReadAllBytes(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                part = RemoteConfigFetch.Failure($"it could not be read ({e.GetType().Name})");
            }
            if (!part.Succeeded)
            {
                var line = $"{name} was ignored: {part.Error}";
                error = error == null ? line : error + "; " + line;
                continue;
            }
            any = true;
            foreach (var kv in part.Values) merged[kv.Key] = kv.Value;
        }
        if (!any) return RemoteConfigFetch.Failure(error ?? $"there is no {FileName}");
        LastWarning = error;
        return RemoteConfigFetch.Of(merged);
    }
}
