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
    private readonly string appIcon;
    private readonly string desktopEntry;
    private int unavailableLogged;

    /// <param name="appIcon">The game's icon file (sent as a file address), or empty for none.</param>
    /// <param name="desktopEntry">The launcher entry's name without ".desktop", so desktops group the reminders under the game; empty for none.</param>
    public BusNotifications(SessionBus bus, string appName, string appIcon = "", string desktopEntry = "")
    {
        this.bus = bus;
        this.appName = appName;
        // Only a whole path becomes a file address; anything else would name a file relative to the server.
        this.appIcon = !string.IsNullOrEmpty(appIcon) && Path.IsPathFullyQualified(appIcon) ? new Uri(appIcon).AbsoluteUri : "";
        this.desktopEntry = desktopEntry;
    }

    async Task<bool> IReminderDisplay.ShowAsync(string title, string body) => await NotifyAsync(title, body).ConfigureAwait(false) != null;

    /// <summary>Sends one notification; its server-given number, or null (with one log line per run) when no server takes it.</summary>
    public async Task<uint?> NotifyAsync(string title, string body)
    {
        try
        {
            var c = await bus.ConnectAsync().ConfigureAwait(false);
            var message = Build(c, title, body);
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

    private MessageBuffer Build(DBusConnection c, string title, string body)
    {
        using var w = c.GetMessageWriter();
        w.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: InterfaceName, member: "Notify", signature: "susssasa{sv}i");
        w.WriteString(appName);
        w.WriteUInt32(0);              // replaces nothing
        w.WriteString(appIcon);
        w.WriteString(title ?? "");
        w.WriteString(body ?? "");
        w.WriteArray(Array.Empty<string>()); // no actions
        var hints = w.WriteDictionaryStart();
        if (desktopEntry.Length > 0)
        {
            w.WriteDictionaryEntryStart();
            w.WriteString("desktop-entry");
            w.WriteVariantString(desktopEntry);
        }
        if (appIcon.Length > 0)
        {
            // Servers that draw no application icon show this picture instead.
            w.WriteDictionaryEntryStart();
            w.WriteString("image-path");
            w.WriteVariantString(appIcon);
        }
        w.WriteDictionaryEnd(hints);
        w.WriteInt32(-1);              // the server's own display time
        return w.CreateMessage();
    }
}
