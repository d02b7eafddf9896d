using Timbergrid.Engine.Core;
using Tmds.DBus.Protocol;

namespace Timbergrid.Engine.Platform.Bus;

/// <summary>
/// Shows a notification through the desktop's notification server on the session bus (the
/// org.freedesktop.Notifications interface). Title and body travel as message fields, never through
/// a shell or a command line.
/// </summary>
public sealed class BusNotifications : IReminderDisplay
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string InterfaceName = "org.freedesktop.Notifications";

    private readonly SessionBus bus;
    private readonly string appName;
    private int unavailableLogged;

    public BusNotifications(SessionBus bus, string appName)
    {
        this.bus = bus;
        this.appName = appName;
    }

    async Task<bool> IReminderDisplay.ShowAsync(string title, string body) => await NotifyAsync(title, body).ConfigureAwait(false) != null;

    /// <summary>Sends one notification; its server-given number, or null (with one log line per run) when no server takes it.</summary>
    public async Task<uint?> NotifyAsync(string title, string body)
    {
        try
        {
            var c = await bus.ConnectAsync().ConfigureAwait(false);
            var message = Build(c, appName, title, body);
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            return await c.CallMethodAsync(message, static (Message m, object? _) => m.GetBodyReader().ReadUInt32())
                .WaitAsync(timeout.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is DBusExceptionBase or OperationCanceledException or ObjectDisposedException or IOException)
        {
            if (Interlocked.Exchange(ref unavailableLogged, 1) == 0)
                Log.Warning($"Notifications: the desktop has no notification service ({e.Message}); due reminders stay stored and are tried again later and at the next launch.");
            return null;
        }
    }

    private static MessageBuffer Build(DBusConnection c, string appName, string title, string body)
    {
        using var w = c.GetMessageWriter();
        w.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: InterfaceName, member: "Notify", signature: "susssasa{sv}i");
        w.WriteString(appName);
        w.WriteUInt32(0);              // replaces nothing
        w.WriteString("");             // no icon
        w.WriteString(title ?? "");
        w.WriteString(body ?? "");
        w.WriteArray(Array.Empty<string>()); // no actions
        var hints = w.WriteDictionaryStart();
        w.WriteDictionaryEnd(hints);
        w.WriteInt32(-1);              // the server's own display time
        return w.CreateMessage();
    }
}
