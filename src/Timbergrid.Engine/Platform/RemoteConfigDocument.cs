using System.Text.Json;

namespace Timbergrid.Engine.Platform;

/// <summary>
/// Reads a remote configuration document: one JSON object of key → value. A document larger than
/// <see cref="MaximumBytes"/>, not JSON, or not an object is refused as a whole.
/// </summary>
public static class RemoteConfigDocument
{
    /// <summary>The whole key table is a few kilobytes; anything near this is not ours.</summary>
    public const int MaximumBytes = 256 * 1024;

    public static RemoteConfigFetch Parse(ReadOnlySpan<byte> utf8, bool notModified = false)
    {
        if (utf8.Length > MaximumBytes) return RemoteConfigFetch.Failure($"the document is larger than {MaximumBytes / 1024} KB");
        try
        {
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 });
            using var doc = JsonDocument.ParseValue(ref reader);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return RemoteConfigFetch.Failure("the document is not a JSON object");
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
            return RemoteConfigFetch.Of(values, notModified);
        }
        catch (JsonException e)
        {
            return RemoteConfigFetch.Failure($"the document is not valid JSON (line {e.LineNumber + 1})");
        }
    }
}
