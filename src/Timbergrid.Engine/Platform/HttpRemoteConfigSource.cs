/*
 * Fetches a configuration document with HTTP GET and turns each outcome its handlers cover, good
 * or bad, into a fetch result. FetchAsync reads the cache, then runs Once through the Polly
 * pipeline, which repeats it on transient trouble until the retries or the time run out. Once
 * makes a single request, sending the cached ETag if there is one, and reports back through
 * Attempt or an exception. A new document is parsed before it is cached; a 304 is answered by
 * parsing the cached body again. A failed fetch does not fall back to the cached copy.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Polly;
using Polly.Retry;
using Polly.Timeout;
using Timbergrid.Engine.Storage;

namespace Timbergrid.Engine.Platform;

/// <summary>
/// Remote configuration over HTTP(S): one GET of a JSON object. The whole fetch, retries included,
/// is bounded by <see cref="TotalTimeout"/>; connection failures, 5xx answers and bodies cut short are
/// retried with exponential back-off inside that bound. The last good document is cached in the data
/// folder with its ETag, so an unchanged document costs a 304 and the cached copy is served.
/// </summary>
public sealed class HttpRemoteConfigSource : IRemoteConfigSource, IDisposable
{
    public const string CacheFileName = "remote-config.cache.json";

    private readonly Uri address;
    private readonly string? cachePath;
    private readonly HttpClient client;
    /// <summary>
    /// Works on Attempt rather than the final result, so a retry can be chosen from either a
    /// returned status or an exception.
    /// </summary>
    private readonly ResiliencePipeline<Attempt> pipeline;

    public HttpRemoteConfigSource(Uri address, string? cachePath, TimeSpan? totalTimeout = null, int maxRetries = 3, TimeSpan? firstRetryDelay = null,
        SocketsHttpHandler? transport = null)
    {
        // Checked before the client is created, so a rejected address leaves nothing to dispose.
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
            throw new ArgumentException("Only http and https addresses are fetched.", nameof(address));
        this.address = address;
        this.cachePath = cachePath;
        TotalTimeout = totalTimeout ?? TimeSpan.FromSeconds(5);
        // The pipeline bounds the fetch; the layer's own bound is a little longer so the pipeline's is the one reported.
        client = ServiceHttp.CreateClient(TotalTimeout + TimeSpan.FromSeconds(1), RemoteConfigDocument.MaximumBytes, transport);
        // The step added first is the outermost, so this one limit covers all attempts and the
        // pauses between them. With the defaults there are up to 4 requests, with pauses of about
        // 250, 500 and 1000 ms before jitter. An oversized response is left out of the retries
        // because asking again would bring the same document.
        var builder = new ResiliencePipelineBuilder<Attempt>().AddTimeout(TotalTimeout);
        // No retries is a pipeline without the retry step (the step itself wants at least one).
        if (maxRetries > 0) builder.AddRetry(new RetryStrategyOptions<Attempt>
            {
                ShouldHandle = new PredicateBuilder<Attempt>()
                    .Handle<HttpRequestException>(static e => e.HttpRequestError != HttpRequestError.ConfigurationLimitExceeded)
                    .Handle<IOException>()
                    .HandleResult(static a => a.Retryable),
                MaxRetryAttempts = maxRetries,
                BackoffType = DelayBackoffType.Exponential,
                Delay = firstRetryDelay ?? TimeSpan.FromMilliseconds(250),
                UseJitter = true,
            });
        pipeline = builder.Build();
    }

    public TimeSpan TotalTimeout { get; }

    /// <summary>Scheme and host only: a query string may carry a key.</summary>
    public string Description => address.Scheme + "://" + address.Authority;

    public async Task<RemoteConfigFetch> FetchAsync(CancellationToken cancellation)
    {
        // Read once per fetch, so the ETag sent and the body served on a 304 come from the same
        // copy, even across retries.
        var cached = ReadCache();
        try
        {
            var attempt = await pipeline.ExecuteAsync(
                static async (state, token) => await state.self.Once(state.etag, token).ConfigureAwait(false),
                (self: this, etag: cached?.ETag), cancellation).ConfigureAwait(false);
            // Reached by a status that is not retried, and also by a retryable one, such as a 503,
            // once the retries are used up.
            if (attempt.Error != null) return RemoteConfigFetch.Failure(attempt.Error);
            if (attempt.NotModified)
            {
                if (cached == null) return RemoteConfigFetch.Failure("the server answered 304 but no copy is cached");
                return RemoteConfigDocument.Parse(Encoding.UTF8.GetBytes(cached.Body), notModified: true);
            }
            var result = RemoteConfigDocument.Parse(attempt.Body);
            // Only a document that parsed is stored, so a broken answer leaves the last good copy
            // and its ETag in place.
            if (result.Succeeded && cachePath != null) WriteCache(attempt.ETag, attempt.Body);
            return result;
        }
        catch (TimeoutRejectedException)
        {
            return RemoteConfigFetch.Failure($"no answer within {TotalTimeout.TotalSeconds:0.#} s");
        }
        catch (OperationCanceledException)
        {
            return RemoteConfigFetch.Failure("the fetch was cancelled");
        }
        catch (HttpRequestException e) when (e.HttpRequestError == HttpRequestError.ConfigurationLimitExceeded)
        {
            return RemoteConfigFetch.Failure($"the document is larger than {RemoteConfigDocument.MaximumBytes / 1024} KB");
        }
        catch (HttpRequestException e)
        {
            return RemoteConfigFetch.Failure($"the server could not be reached ({e.HttpRequestError})");
        }
        catch (IOException)
        {
            return RemoteConfigFetch.Failure("the connection closed before the document ended");
        }
    }

    /// <summary>
    /// One request without any retry of its own. Trouble seen in the status or size comes back as
    /// an Attempt; connection and reading errors are thrown for the pipeline to judge.
    /// </summary>
    private async Task<Attempt> Once(string? etag, CancellationToken token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        // A stored tag that doesn't parse is left out, which makes the request an ordinary full
        // download.
        if (etag != null && EntityTagHeaderValue.TryParse(etag, out var tag)) request.Headers.IfNoneMatch.Add(tag);
        // Returns once the headers are in, so status and declared length are judged before the
        // body is read, and the loop below can stop at the size limit.
        using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        var code = (int)response.StatusCode;
        if (response.StatusCode == HttpStatusCode.NotModified) return Attempt.Unchanged;
        // 408 and 429 are retried like the 5xx codes because they can pass; a 404, for example,
        // fails at once.
        if (code >= 500 || code == 408 || code == 429) return Attempt.Failed($"the server answered {code}", retryable: true);
        if (!response.IsSuccessStatusCode) return Attempt.Failed($"the server answered {code}", retryable: false);
        // Without a Content-Length this comparison is false, and the check inside the read loop
        // does the work.
        if (response.Content.Headers.ContentLength > RemoteConfigDocument.MaximumBytes)
            return Attempt.Failed($"the document is larger than {RemoteConfigDocument.MaximumBytes / 1024} KB", retryable: false);

        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) break;
            // Tested before the write, so the buffer never exceeds the limit; a body of exactly
            // the limit is accepted.
            if (buffer.Length + n > RemoteConfigDocument.MaximumBytes)
                return Attempt.Failed($"the document is larger than {RemoteConfigDocument.MaximumBytes / 1024} KB", retryable: false);
            buffer.Write(chunk, 0, n);
        }
        // If 1000 bytes were declared and 600 arrived, this throws, and the pipeline retries
        // IOException.
        if (response.Content.Headers.ContentLength is { } expected && expected != buffer.Length)
            throw new IOException("body cut short");
        return new Attempt(buffer.ToArray(), response.Headers.ETag?.ToString(), false, null, false);
    }

    private sealed record Cached(string ETag, string Body);

    private Cached? ReadCache()
    {
        if (cachePath == null || !File.Exists(cachePath)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(cachePath));
            var etag = doc.RootElement.GetProperty("etag").GetString();
            var body = doc.RootElement.GetProperty("body").GetString();
            // A body without a tag is useless here, since it could not be checked with the server.
            return string.IsNullOrEmpty(etag) || body == null ? null : new Cached(etag, body);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return null; // an unreadable cache only costs a full download
        }
    }

    private void WriteCache(string? etag, byte[] body)
    {
        if (cachePath == null) return;
        try
        {
            // With no tag to send next time, the old copy is removed instead of being kept beside
            // a newer document.
            if (string.IsNullOrEmpty(etag)) { File.Delete(cachePath); return; }
            var json = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["etag"] = etag, ["body"] = Encoding.UTF8.GetString(body) }, RemoteConfigCacheJsonContext.Default.DictionaryStringString);
            AtomicFile.Write(cachePath, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not fatal: the next launch downloads the whole document again.
        }
    }

    public void Dispose() => client.Dispose();

    /// <summary>
    /// Holds one of three outcomes: a body with its optional ETag, a 304 with an empty body, or an
    /// error. Retryable matters only with an error.
    /// </summary>
    private readonly record struct Attempt(byte[] Body, string? ETag, bool NotModified, string? Error, bool Retryable)
    {
        public static Attempt Unchanged => new([], null, true, null, false);
        public static Attempt Failed(string error, bool retryable) => new([], null, false, error, retryable);
    }
}
