/*
 * Hands out HTTP handlers that note the host name before opening a TCP socket, so a test can check
 * which hosts were contacted. Handlers from one instance share one locked list.
 */
using System.Net.Sockets;

namespace Timbergrid.Game.Tests.Services;

/// <summary>A connection layer that connects as usual and records every host it was asked to reach.</summary>
public sealed class ConnectionLog
{
    private readonly List<string> hosts = new();

    public SocketsHttpHandler Transport() => new()
    {
        ConnectCallback = async (context, token) =>
        {
            // Noted before connecting, so failed attempts count too; a request on a pooled
            // connection adds nothing.
            lock (hosts) hosts.Add(context.DnsEndPoint.Host);
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                await socket.ConnectAsync(context.DnsEndPoint, token);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                // On success the stream owns the socket; on failure nothing else would close it.
                socket.Dispose();
                throw;
            }
        },
    };

    public IReadOnlyList<string> Hosts { get { lock (hosts) return hosts.ToArray(); } }
    public int Count { get { lock (hosts) return hosts.Count; } }
}
