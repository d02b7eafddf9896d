using Tmds.DBus.Protocol;

namespace Timbergrid.Engine.Platform.Bus;

/// <summary>
/// One lazily opened connection to the desktop session's message bus (or to a given address). Calls
/// come from workers; a bus that cannot be reached is remembered, so later calls fail at once.
/// </summary>
public sealed class SessionBus : IDisposable
{
    private readonly string? address;
    private readonly SemaphoreSlim gate = new(1, 1);
    private DBusConnection? connection;
    private string? unreachable;
    private bool disposed;

    /// <param name="address">A bus address; null for the session bus of this login.</param>
    public SessionBus(string? address = null) => this.address = address;

    /// <summary>Why the bus could not be reached, once a connection was tried and failed.</summary>
    public string? Unreachable => unreachable;

    public async Task<DBusConnection> ConnectAsync()
    {
        await gate.WaitAsync().ConfigureAwait(false);
        try
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (connection != null) return connection;
            if (unreachable != null) throw new DBusConnectionException(unreachable);
            var target = address ?? DBusAddress.Session;
            if (string.IsNullOrEmpty(target))
            {
                unreachable = "this session has no message bus";
                throw new DBusConnectionException(unreachable);
            }
            var c = new DBusConnection(target);
            try
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
                await c.ConnectAsync().AsTask().WaitAsync(timeout.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                c.Dispose();
                unreachable = e is OperationCanceledException ? "the message bus did not answer" : e.Message;
                throw new DBusConnectionException(unreachable, e);
            }
            connection = c;
            return c;
        }
        finally { gate.Release(); }
    }

    public void Dispose()
    {
        gate.Wait();
        try
        {
            disposed = true;
            connection?.Dispose();
            connection = null;
        }
        finally { gate.Release(); }
    }
}
