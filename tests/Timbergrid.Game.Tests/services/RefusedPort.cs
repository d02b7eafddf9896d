using System.Net;
using System.Net.Sockets;

namespace Timbergrid.Game.Tests.Services;

/// <summary>
/// An address on 127.0.0.1 where nothing answers, held for the test's lifetime: the port is bound but
/// not listening, so connections are refused and no parallel test's server can be handed the same port
/// (a closed server's port can be, and its requests would then reach a stranger).
/// </summary>
public sealed class RefusedPort : IDisposable
{
    private readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public RefusedPort()
    {
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)socket.LocalEndPoint!).Port}/");
    }

    public Uri Address { get; }

    public void Dispose() => socket.Dispose();
}
