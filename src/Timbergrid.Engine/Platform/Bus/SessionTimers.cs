using System.Globalization;
using Timbergrid.Engine.Core;
using Tmds.DBus.Protocol;

namespace Timbergrid.Engine.Platform.Bus;

/// <summary>
/// Hands reminders to the session's user service manager (org.freedesktop.systemd1 on the session bus)
/// as transient timers, so they are shown while the game is closed, and cancels them again. Each
/// reminder is a timer "timbergrid-reminder-ID.timer" with its service of the same name, whose
/// command is a fixed program and argument list: no shell reads it.
/// </summary>
public sealed class SessionTimers
{
    public const string ServiceName = "org.freedesktop.systemd1";
    public const string ObjectPath = "/org/freedesktop/systemd1";
    public const string ManagerInterface = "org.freedesktop.systemd1.Manager";
    public const string UnitPrefix = "timbergrid-reminder-";

    private readonly SessionBus bus;
    private int unavailableLogged;

    public SessionTimers(SessionBus bus) => this.bus = bus;

    public static string TimerUnit(string id) => UnitPrefix + id + ".timer";
    public static string ServiceUnit(string id) => UnitPrefix + id + ".service";

    /// <summary>The calendar form the timer takes: a UTC wall-clock time to the second.</summary>
    public static string CalendarTime(DateTime dueUtc) =>
        dueUtc.ToUniversalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC";

    /// <summary>
    /// One timer per reminder; <paramref name="command"/> gives the program and its arguments for a
    /// reminder's id. The number handed over; 0 (with one log line) when there is no service manager.
    /// </summary>
    public async Task<int> HandOverAsync(IEnumerable<ScheduledNotification> reminders, Func<string, IReadOnlyList<string>> command)
    {
        var handed = 0;
        foreach (var r in reminders)
        {
            if (!ReminderId.IsValid(r.Id)) continue;
            var argv = command(r.Id);
            if (argv.Count == 0) continue;
            if (!await CallAsync("StartTransientUnit", r, argv, null).ConfigureAwait(false)) return handed;
            handed++;
        }
        return handed;
    }

    /// <summary>Stops the timers of these reminders; a timer already gone is no fault.</summary>
    public async Task CancelAsync(IEnumerable<string> ids)
    {
        foreach (var id in ids)
        {
            if (!ReminderId.IsValid(id)) continue;
            if (!await CallAsync("StopUnit", null, null, id, quietUnknownUnit: true).ConfigureAwait(false)
                && unavailableLogged != 0) return;
        }
    }

    private async Task<bool> CallAsync(string member, ScheduledNotification? timer, IReadOnlyList<string>? argv, string? stopId, bool quietUnknownUnit = false)
    {
        try
        {
            var c = await bus.ConnectAsync().ConfigureAwait(false);
            var message = Build(c, member, timer, argv, stopId);
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await c.CallMethodAsync(message, static (Message m, object? _) => m.GetBodyReader().ReadObjectPathAsString())
                .WaitAsync(timeout.Token).ConfigureAwait(false);
            return true;
        }
        catch (DBusErrorReplyException e) when (quietUnknownUnit && e.ErrorName is "org.freedesktop.systemd1.NoSuchUnit")
        {
            return false;
        }
        catch (Exception e) when (e is DBusExceptionBase or OperationCanceledException or ObjectDisposedException or IOException)
        {
            if (Interlocked.Exchange(ref unavailableLogged, 1) == 0)
                Log.Info($"Notifications: no user service manager for reminders while closed ({e.Message}); they are shown at the next launch instead.");
            return false;
        }
    }

    private static MessageBuffer Build(DBusConnection c, string member, ScheduledNotification? timer, IReadOnlyList<string>? argv, string? stopId)
    {
        var w = c.GetMessageWriter();
        try
        {
            var start = timer != null;
            w.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: ManagerInterface, member: member,
                signature: start ? "ssa(sv)a(sa(sv))" : "ss");
            if (start) WriteTimer(ref w, timer!, argv!);
            else
            {
                w.WriteString(TimerUnit(stopId!));
                w.WriteString("replace");
            }
            return w.CreateMessage();
        }
        finally { w.Dispose(); }
    }

    private static void WriteTimer(ref MessageWriter w, ScheduledNotification r, IReadOnlyList<string> argv)
    {
        w.WriteString(TimerUnit(r.Id));
        w.WriteString("fail");
        var props = w.WriteArrayStart(DBusType.Struct);
        w.WriteStructureStart();
        w.WriteString("Description");
        w.WriteVariantString("Timbergrid reminder");
        w.WriteStructureStart();
        w.WriteString("TimersCalendar");
        w.WriteSignature("a(ss)");
        var cal = w.WriteArrayStart(DBusType.Struct);
        w.WriteStructureStart();
        w.WriteString("OnCalendar");
        w.WriteString(CalendarTime(r.DueUtc));
        w.WriteArrayEnd(cal);
        w.WriteStructureStart();
        w.WriteString("RemainAfterElapse");
        w.WriteVariantBool(false);
        w.WriteArrayEnd(props);

        var aux = w.WriteArrayStart(DBusType.Struct);
        w.WriteStructureStart();
        w.WriteString(ServiceUnit(r.Id));
        var sprops = w.WriteArrayStart(DBusType.Struct);
        w.WriteStructureStart();
        w.WriteString("Description");
        w.WriteVariantString("Timbergrid reminder");
        w.WriteStructureStart();
        w.WriteString("ExecStart");
        w.WriteSignature("a(sasb)");
        var exec = w.WriteArrayStart(DBusType.Struct);
        w.WriteStructureStart();
        w.WriteString(argv[0]);
        w.WriteArray(argv.ToArray());
        w.WriteBool(false);
        w.WriteArrayEnd(exec);
        w.WriteStructureStart();
        w.WriteString("CollectMode");
        w.WriteVariantString("inactive-or-failed");
        w.WriteArrayEnd(sprops);
        w.WriteArrayEnd(aux);
    }
}
