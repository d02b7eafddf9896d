using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Timbergrid.Game.Tests.Online;

/// <summary>
/// A TCP relay in front of the test server that can play dead: while cut, every connection is closed
/// without an answer, and a request whose first line starts with <see cref="CutOn"/> cuts the line at the
/// moment it would reach the server (a server that stops in the middle of a merge).
/// </summary>
internal sealed class CuttableProxy : IDisposable
{
    private readonly TcpListener listener;
    private readonly int target;
    private readonly CancellationTokenSource stop = new();
    private volatile bool cut;

    public CuttableProxy(int targetPort)
    {
        target = targetPort;
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Url = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");
        _ = Accept();
    }

    public Uri Url { get; }

    /// <summary>When set, the first request starting with this text cuts the line instead of going through.</summary>
    public volatile string? CutOn;

    public bool IsCut => cut;

    public void Cut() => cut = true;
    public void Mend() => cut = false;

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    private async Task Accept()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            if (cut) return;
            using var server = new TcpClient();
            try
            {
                await server.ConnectAsync(IPAddress.Loopback, target);
                var up = Pump(client.GetStream(), server.GetStream(), inspect: true);
                var down = Pump(server.GetStream(), client.GetStream(), inspect: false);
                await Task.WhenAny(up, down);
            }
            catch (Exception) { /* a cut line ends either way */ }
        }
    }

    private async Task Pump(NetworkStream from, NetworkStream to, bool inspect)
    {
        var buffer = new byte[16 * 1024];
        while (true)
        {
            var n = await from.ReadAsync(buffer, stop.Token);
            if (n == 0 || cut) return;
            if (inspect && CutOn is { } trigger && Encoding.ASCII.GetString(buffer, 0, Math.Min(n, 200)).StartsWith(trigger, StringComparison.Ordinal))
            {
                CutOn = null;
                cut = true;
                return;
            }
            await to.WriteAsync(buffer.AsMemory(0, n), stop.Token);
        }
    }
}
