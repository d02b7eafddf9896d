using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using Timbergrid.Engine.Core;

namespace Timbergrid.Engine.Platform;

/// <summary>
/// Every request of the game's services goes through here (see <see cref="ServiceHttp"/>):
/// <list type="bullet">
/// <item>each address, the first and every redirect target, obeys <see cref="ServiceAddress"/>; a redirect
/// to another host must be https, and https is never given up for http. Redirects are followed here, at most
/// <see cref="ServiceHttp.MaximumRedirects"/> of them; a refused one is answered to the caller as the 3xx it was;</item>
/// <item>the whole exchange, redirects and body included, is bounded by one time-out, and the body is read
/// (up to a size bound) before the caller sees the answer, so a server that stalls mid-body is a time-out too;</item>
/// <item>an address that does not answer in time, and a refused redirect, are logged once per process, by scheme
/// and host only (a path or query may carry a key).</item>
/// </list>
/// </summary>
public sealed class ServiceHttpHandler : DelegatingHandler
{
    private static readonly ConcurrentDictionary<string, byte> Reported = new(StringComparer.Ordinal);

    private readonly TimeSpan timeout;
    private readonly long maximumResponseBytes;

    public ServiceHttpHandler(HttpMessageHandler transport, TimeSpan timeout, long maximumResponseBytes) : base(transport)
    {
        this.timeout = timeout;
        this.maximumResponseBytes = maximumResponseBytes;
    }

    /// <summary>Scheme and host (with a port that is not the scheme's own): all an address may show in a log.</summary>
    public static string Origin(Uri address) =>
        address.IsAbsoluteUri && address.Host.Length > 0 ? address.Scheme + "://" + address.Authority : address.IsAbsoluteUri ? address.Scheme + ":" : "a relative address";

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var why = "there is no address";
        if (request.RequestUri is not { } first || !ServiceAddress.TryParse(first.OriginalString, out _, out why))
            throw new HttpRequestException(HttpRequestError.Unknown, $"the address is refused: {why}");
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        if (timeout != Timeout.InfiniteTimeSpan) deadline.CancelAfter(timeout);
        var current = request;
        try
        {
            for (var hops = 0; ; hops++)
            {
                var response = await base.SendAsync(current, deadline.Token).ConfigureAwait(false);
                if (!IsRedirect(response.StatusCode) || response.Headers.Location is not { } location)
                {
                    await Buffer(response, deadline.Token).ConfigureAwait(false);
                    return response;
                }
                var from = current.RequestUri!;
                var target = location.IsAbsoluteUri ? location : new Uri(from, location);
                var refusal = hops >= ServiceHttp.MaximumRedirects ? $"more than {ServiceHttp.MaximumRedirects} redirects" : Refusal(from, target);
                if (refusal != null)
                {
                    ReportOnce("redirect " + Origin(from) + " " + Origin(target),
                        $"Network: a redirect from {Origin(from)} to {Origin(target)} was not followed ({refusal}).");
                    return response;
                }
                var next = Follow(current, response.StatusCode, target);
                response.Dispose();
                current = next;
            }
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            var origin = Origin(current.RequestUri!);
            var seconds = timeout.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture);
            ReportOnce("hang " + origin, $"Network: {origin} did not answer within {seconds} s.");
            throw new TaskCanceledException($"{origin} did not answer within {seconds} s.", new TimeoutException());
        }
    }

    private static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    /// <summary>Why the hop from one address to the next is not taken; null when it may be.</summary>
    public static string? Refusal(Uri from, Uri to)
    {
        if (!ServiceAddress.TryParse(to.OriginalString, out _, out var why)) return why;
        if (from.Scheme == Uri.UriSchemeHttps && to.Scheme != Uri.UriSchemeHttps) return "https is not given up for http";
        if (!string.Equals(from.Host, to.Host, StringComparison.OrdinalIgnoreCase) && to.Scheme != Uri.UriSchemeHttps)
            return "a redirect to another host must be https";
        return null;
    }

    private static HttpRequestMessage Follow(HttpRequestMessage previous, HttpStatusCode code, Uri target)
    {
        // 307 and 308 repeat the request as it was; the others become a GET without a body.
        var keep = code is HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect
            || previous.Method == HttpMethod.Get || previous.Method == HttpMethod.Head;
        var next = new HttpRequestMessage(keep ? previous.Method : HttpMethod.Get, target) { Version = previous.Version };
        if (keep) next.Content = previous.Content;
        var sameHost = string.Equals(previous.RequestUri!.Host, target.Host, StringComparison.OrdinalIgnoreCase) && previous.RequestUri.Port == target.Port;
        foreach (var (name, values) in previous.Headers)
        {
            // A session or password is for the host it was given to.
            if (!sameHost && (name.Equals("Cookie", StringComparison.OrdinalIgnoreCase) || name.Equals("Authorization", StringComparison.OrdinalIgnoreCase))) continue;
            next.Headers.TryAddWithoutValidation(name, values);
        }
        return next;
    }

    private async Task Buffer(HttpResponseMessage response, CancellationToken token)
    {
        // An announced oversize body is left to the caller's own check; it reads nothing of it.
        if (response.Content.Headers.ContentLength > maximumResponseBytes) return;
        try { await response.Content.LoadIntoBufferAsync(maximumResponseBytes, token).ConfigureAwait(false); }
        catch (HttpRequestException e) when (e.InnerException is not IOException && e.HttpRequestError == HttpRequestError.Unknown)
        {
            response.Dispose();
            throw new HttpRequestException(HttpRequestError.ConfigurationLimitExceeded, $"the answer is larger than {maximumResponseBytes / 1024} KB", e);
        }
    }

    private static void ReportOnce(string key, string line)
    {
        if (Reported.TryAdd(key, 0)) Log.Warning(line);
    }
}
