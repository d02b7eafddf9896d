namespace Timbergrid.Engine.Platform;

/// <summary>
/// Makes the HTTP clients of the game's services (remote configuration, content, analytics, the record
/// server), all over one <see cref="ServiceHttpHandler"/>, so the address rule, the redirect rule and the
/// time-out hold the same everywhere.
/// </summary>
public static class ServiceHttp
{
    public const int MaximumRedirects = 5;

    /// <param name="timeout">The whole exchange: connection, redirects, answer and body.</param>
    /// <param name="maximumResponseBytes">The largest body read.</param>
    /// <param name="transport">The connection layer; tests give one that records where it connects. Its own redirects and cookies are turned off.</param>
    public static HttpClient CreateClient(TimeSpan timeout, long maximumResponseBytes, SocketsHttpHandler? transport = null)
    {
        var sockets = transport ?? new SocketsHttpHandler();
        sockets.AllowAutoRedirect = false;
        sockets.UseCookies = false;
        sockets.AutomaticDecompression = System.Net.DecompressionMethods.All;
        // The handler bounds every request; the client's own time-out would only race it.
        return new HttpClient(new ServiceHttpHandler(sockets, timeout, maximumResponseBytes)) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
