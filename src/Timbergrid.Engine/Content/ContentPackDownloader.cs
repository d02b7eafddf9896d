/*
 * Brings the stored content packs up to date from a web address and returns a list of report lines
 * for the outcomes. DownloadAsync fetches and parses the manifest, then takes the packs one at a
 * time: label check, address check, download, hash check, and only then a save through the
 * ContentPackStore. A manifest failure ends the run, while a failed pack is reported and the loop
 * goes on to the next. Both kinds of download go through Get, which enforces the size limit.
 */
using System.Text.Json;

namespace Timbergrid.Engine.Content;

/// <summary>
/// Fetches content packs from a content address: first "manifest.json",
/// {"version":1,"packs":{"Events":{"file":"events-2026-12.json","sha256":"…"}}}, then each listed pack of a
/// label the game knows. A pack is kept only when its SHA-256 matches the manifest; a missing, oversized
/// or corrupt pack is reported and the copy already in use stays. Runs on the calling (worker) thread.
/// </summary>
public sealed class ContentPackDownloader(HttpClient client, ContentPackStore store)
{
    public const int ManifestMaximumBytes = 64 * 1024;

    /// <summary>One line per outcome, fit for the log (no address beyond the host).</summary>
    public async Task<IReadOnlyList<string>> DownloadAsync(Uri contentUrl, IReadOnlyCollection<string> knownLabels, CancellationToken cancellation = default)
    {
        var report = new List<string>();
        // Without the final slash, resolving a relative address would replace the last path
        // segment: "content/v1" with "manifest.json" would give "content/manifest.json".
        var root = contentUrl.AbsoluteUri.EndsWith('/') ? contentUrl : new Uri(contentUrl.AbsoluteUri + "/");
        byte[] manifestBytes;
        try { manifestBytes = await Get(new Uri(root, "manifest.json"), ManifestMaximumBytes, cancellation).ConfigureAwait(false); }
        catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException or InvalidDataException)
        {
            report.Add($"the manifest could not be fetched from {root.Host} ({Reason(e)}); the shipped content is used");
            return report;
        }
        Dictionary<string, (string File, string Sha)> packs;
        try { packs = ParseManifest(manifestBytes); }
        catch (Exception e) when (e is JsonException or InvalidDataException or KeyNotFoundException or InvalidOperationException)
        {
            report.Add("the manifest is unreadable; the shipped content is used");
            return report;
        }
        foreach (var (label, (file, sha)) in packs)
        {
            // The label becomes a file name in the store, and Save throws on an unsafe one, so it
            // is checked before anything is requested.
            if (!knownLabels.Contains(label) || !ContentPackStore.IsSafeLabel(label)) { report.Add($"pack \"{Short(label)}\" is not a label of this game; ignored"); continue; }
            // The file value may itself be an absolute address, which would replace the root, so
            // scheme and host are compared after resolving.
            if (!Uri.TryCreate(root, file, out var address) || address.Scheme != root.Scheme || address.Host != root.Host)
            { report.Add($"pack \"{label}\" points outside the content address; ignored"); continue; }
            try
            {
                var bytes = await Get(address, ContentPackStore.MaximumBytes, cancellation).ConfigureAwait(false);
                // Hash gives lowercase hex while the manifest may use either case.
                if (!string.Equals(ContentPackStore.Hash(bytes), sha, StringComparison.OrdinalIgnoreCase))
                {
                    report.Add($"pack \"{label}\" does not match its checksum; the copy in use stays");
                    continue;
                }
                // Reached only with matching bytes. A write error here is caught below and
                // reported like a failed download, without stopping the other packs.
                store.Save(label, bytes);
                report.Add($"pack \"{label}\" downloaded ({bytes.Length} bytes)");
            }
            catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException or InvalidDataException or UnauthorizedAccessException)
            {
                report.Add($"pack \"{label}\" could not be fetched ({Reason(e)}); the copy in use stays");
            }
        }
        return report;
    }

    /// <summary>
    /// All or nothing: one entry with a missing field or a malformed hash throws, and the caller
    /// then drops the whole manifest. If a label appears twice, the last entry wins.
    /// </summary>
    private static Dictionary<string, (string, string)> ParseManifest(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var packs = doc.RootElement.GetProperty("packs");
        var result = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        foreach (var p in packs.EnumerateObject())
        {
            var file = p.Value.GetProperty("file").GetString() ?? throw new InvalidDataException();
            var sha = p.Value.GetProperty("sha256").GetString() ?? throw new InvalidDataException();
            // A SHA-256 is 32 bytes, so 64 hex digits.
            if (sha.Length != 64 || !sha.All(char.IsAsciiHexDigit)) throw new InvalidDataException();
            result[p.Name] = (file, sha);
        }
        return result;
    }

    private async Task<byte[]> Get(Uri address, int maximum, CancellationToken cancellation)
    {
        // Returns once the headers are in, so the body is read below in pieces under the limit
        // instead of being buffered whole first.
        using var response = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode) throw new InvalidDataException($"the server answered {(int)response.StatusCode}");
        // With no declared length this comparison is false, and the count in the loop decides
        // alone.
        if (response.Content.Headers.ContentLength > maximum) throw new InvalidDataException("it is too large");
        await using var stream = await response.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
        {
            // Tested before the write, so the buffer never grows past the maximum; a body of
            // exactly that size is accepted.
            if (buffer.Length + n > maximum) throw new InvalidDataException("it is too large");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Passes on the message only of InvalidDataException, whose texts Get writes itself; other
    /// exceptions are reduced to a fixed phrase, an error kind or a type name.
    /// </summary>
    private static string Reason(Exception e) => e switch
    {
        InvalidDataException d => d.Message,
        TaskCanceledException => "no answer in time",
        HttpRequestException h => h.HttpRequestError.ToString(),
        _ => e.GetType().Name,
    };

    /// <summary>
    /// Limits how much of an unknown label from the manifest reaches the report: 60 characters
    /// become the first 40 and an ellipsis.
    /// </summary>
    private static string Short(string s) => s.Length > 40 ? s[..40] + "…" : s;
}
