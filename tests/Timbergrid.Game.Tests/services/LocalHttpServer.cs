/*
 * Serves HTTP on a free loopback port for tests. The constructor finds a port, starts the listener
 * and launches Loop, which passes each request to the handler on its own task and closes the
 * response afterwards. Handlers may overlap, so state they share needs its own locking. Dispose
 * stops the listener, which ends the loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Timbergrid.Game.Tests.Services;

/// <summary>A real HTTP server on 127.0.0.1 with a free port; each request goes to the handler on a worker.</summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener listener = null!;
    private readonly Func<HttpListenerContext, Task> handler;
    private readonly CancellationTokenSource stop = new();
    private int requests;

    public LocalHttpServer(Func<HttpListenerContext, Task> handler)
    {
        this.handler = handler;
        for (var attempt = 0; ; attempt++)
        {
            // Port 0 lets the system pick a free port. Another process can take it between Stop
            // and the listener's start, hence the retries.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            // A listener whose start failed is disposed with it, so each attempt takes a new one.
            listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                Address = new Uri($"http://127.0.0.1:{port}/");
                break;
            }
            catch (HttpListenerException) when (attempt < 5) { listener.Close(); }
        }
        // Started only once the listener runs and Address is set.
        _ = Task.Run(Loop);
    }

    public Uri Address { get; private set; } = null!;
    public int Requests => Volatile.Read(ref requests);

    private async Task Loop()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            // Stopping the listener makes this wait throw, which is how the loop ends.
            try { context = await listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception) { return; }
            Interlocked.Increment(ref requests);
            // Not awaited, so a slow or held handler does not block the next request.
            _ = Task.Run(async () =>
            {
                try { await handler(context).ConfigureAwait(false); }
                catch (Exception) { /* the client went away */ }
                finally { try { context.Response.Close(); } catch (Exception) { } }
            });
        }
    }

    /// <summary>
    /// Leaves closing the response to Loop.
    /// </summary>
    public static async Task Reply(HttpListenerContext c, int status, string body, string? etag = null)
    {
        c.Response.StatusCode = status;
        if (etag != null) c.Response.Headers["ETag"] = etag;
        var bytes = System.Text.Encoding.UTF8.GetBytes(body);
        // Counted in bytes, not characters, and set before the body is written.
        c.Response.ContentLength64 = bytes.Length;
        await c.Response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
    }

    public void Dispose()
    {
        stop.Cancel();
        try { listener.Stop(); listener.Close(); } catch (Exception) { }
    }
}
