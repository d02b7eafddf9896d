using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Timbergrid.Engine.Tests.Platform;

/// <summary>
/// A private message bus of the test's own (a bus daemon on a socket in a temp folder) with a stand-in
/// notification server and, when asked, a stand-in user service manager on it.
/// </summary>
public sealed class SessionBusFixture : IDisposable
{
    private readonly Process daemon;
    private readonly string folder;
    private readonly DBusConnection server;

    public string Address { get; }
    public NotificationServer Notifications { get; } = new();
    public ServiceManager Manager { get; } = new();

    public SessionBusFixture(bool withNotificationServer = true, bool withServiceManager = true)
    {
        folder = Directory.CreateTempSubdirectory("tg-bus-").FullName;
        var info = new ProcessStartInfo("dbus-daemon") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--session", "--nofork", "--print-address", "--address=unix:path=" + Path.Combine(folder, "bus") })
            info.ArgumentList.Add(a);
        daemon = Process.Start(info) ?? throw new InvalidOperationException("dbus-daemon did not start");
        var line = daemon.StandardOutput.ReadLine();
        if (string.IsNullOrEmpty(line)) throw new InvalidOperationException("dbus-daemon printed no address: " + daemon.StandardError.ReadToEnd());
        Address = line.Trim();

        server = new DBusConnection(Address);
        server.ConnectAsync().AsTask().Wait(TimeSpan.FromSeconds(10));
        if (withNotificationServer)
        {
            server.AddMethodHandler(Notifications);
            server.RequestNameAsync("org.freedesktop.Notifications").Wait(TimeSpan.FromSeconds(10));
        }
        if (withServiceManager)
        {
            server.AddMethodHandler(Manager);
            server.RequestNameAsync("org.freedesktop.systemd1").Wait(TimeSpan.FromSeconds(10));
        }
    }

    /// <summary>The notification server leaves the bus (the daemon quit or crashed); the bus stays.</summary>
    public void StopNotificationServer() => server.ReleaseNameAsync("org.freedesktop.Notifications").Wait(TimeSpan.FromSeconds(10));

    /// <summary>The bus itself goes away mid-run.</summary>
    public void StopBus()
    {
        try { daemon.Kill(); daemon.WaitForExit(5000); } catch (InvalidOperationException) { }
    }

    public void Dispose()
    {
        server.Dispose();
        try { daemon.Kill(); daemon.WaitForExit(5000); } catch (InvalidOperationException) { }
        daemon.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    public sealed record Shown(string App, string Title, string Body);

    /// <summary>What a Notify call said about its sender: the icon argument and the string hints.</summary>
    public sealed record Identity(string App, string Icon, IReadOnlyDictionary<string, string> Hints);

    public sealed class NotificationServer : IPathMethodHandler
    {
        private readonly List<Shown> shown = new();
        private readonly List<Identity> identities = new();
        private uint next;

        public string Path => "/org/freedesktop/Notifications";
        public bool HandlesChildPaths => false;

        public IReadOnlyList<Shown> Received { get { lock (shown) return shown.ToArray(); } }
        public IReadOnlyList<Identity> Senders { get { lock (shown) return identities.ToArray(); } }

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.InterfaceAsString != "org.freedesktop.Notifications" || request.MemberAsString != "Notify")
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }
            var r = request.GetBodyReader();
            var app = r.ReadString();
            _ = r.ReadUInt32();
            var icon = r.ReadString();
            var title = r.ReadString();
            var body = r.ReadString();
            _ = r.ReadArrayOfString();
            var hints = r.ReadDictionaryOfStringToVariantValue()
                .Where(h => h.Value.Type == VariantValueType.String).ToDictionary(h => h.Key, h => h.Value.GetString());
            _ = r.ReadInt32();
            uint id;
            lock (shown)
            {
                shown.Add(new Shown(app, title, body));
                identities.Add(new Identity(app, icon, hints));
                id = ++next;
            }
            using var w = context.CreateReplyWriter("u");
            w.WriteUInt32(id);
            context.Reply(w.CreateMessage());
            return ValueTask.CompletedTask;
        }
    }

    public sealed record Timer(string Unit, string Calendar, string Service, string[] Command);

    public sealed class ServiceManager : IPathMethodHandler
    {
        private readonly List<Timer> started = new();
        private readonly List<string> stopped = new();

        public string Path => "/org/freedesktop/systemd1";
        public bool HandlesChildPaths => false;

        public IReadOnlyList<Timer> Started { get { lock (started) return started.ToArray(); } }
        public IReadOnlyList<string> Stopped { get { lock (started) return stopped.ToArray(); } }

        /// <summary>What the stand-in could not read, if anything.</summary>
        public string? Fault { get; private set; }

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            try { Handle(context); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Fault = e.ToString();
                context.ReplyError("org.freedesktop.DBus.Error.InvalidArgs", e.Message);
            }
            return ValueTask.CompletedTask;
        }

        private void Handle(MethodContext context)
        {
            var request = context.Request;
            var r = request.GetBodyReader();
            switch (request.MemberAsString)
            {
                case "StartTransientUnit":
                {
                    var unit = r.ReadString();
                    _ = r.ReadString();
                    var calendar = "";
                    var props = r.ReadArrayStart(DBusType.Struct);
                    while (r.HasNext(props))
                    {
                        r.AlignStruct();
                        var key = r.ReadString();
                        var v = r.ReadVariantValue();
                        if (key == "TimersCalendar") calendar = v.GetItem(0).GetItem(1).GetString();
                    }
                    var service = "";
                    string[] command = [];
                    var aux = r.ReadArrayStart(DBusType.Struct);
                    while (r.HasNext(aux))
                    {
                        r.AlignStruct();
                        service = r.ReadString();
                        var sprops = r.ReadArrayStart(DBusType.Struct);
                        while (r.HasNext(sprops))
                        {
                            r.AlignStruct();
                            var key = r.ReadString();
                            var v = r.ReadVariantValue();
                            if (key == "ExecStart") command = v.GetItem(0).GetItem(1).GetArray<string>();
                        }
                    }
                    lock (started) started.Add(new Timer(unit, calendar, service, command));
                    Reply(context, "/org/freedesktop/systemd1/job/1");
                    break;
                }
                case "StopUnit":
                {
                    var unit = r.ReadString();
                    bool known;
                    lock (started)
                    {
                        known = started.Any(t => t.Unit == unit) && !stopped.Contains(unit);
                        if (known) stopped.Add(unit);
                    }
                    if (known) Reply(context, "/org/freedesktop/systemd1/job/2");
                    else context.ReplyError("org.freedesktop.systemd1.NoSuchUnit", $"Unit {unit} not loaded.");
                    break;
                }
                default:
                    context.ReplyUnknownMethodError();
                    break;
            }
        }

        private static void Reply(MethodContext context, string path)
        {
            using var w = context.CreateReplyWriter("o");
            w.WriteObjectPath(path);
            context.Reply(w.CreateMessage());
        }
    }
}
