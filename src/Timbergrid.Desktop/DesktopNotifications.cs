using System.Diagnostics;
using Timbergrid.Engine;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Platform.Bus;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Desktop;

/// <summary>
/// Shows reminders that fell due through the desktop's notification service: on Linux the notification
/// server on the session bus, with the session's user timers keeping them while the game is closed; on
/// macOS the system's notification centre; elsewhere they wait for a service. A due reminder shows
/// within a frame; the reminders themselves are kept in the data folder.
/// </summary>
public sealed class DesktopNotifications : Behaviour
{
    public const string ShowReminderFlag = "--show-reminder";
    private const float CheckEverySeconds = 15f;
    private const string AppName = "Timbergrid";

    private float untilCheck;
    private ReminderDelivery? delivery;
    private StoredLocalNotifications? stored;

    protected override void OnCreate()
    {
        if (Runtime.Platform.Notifications is not StoredLocalNotifications store) return;
        stored = store;
        store.Initialize();
        var data = Runtime.DataDirectory;
        if (OperatingSystem.IsLinux())
        {
            var bus = new SessionBus();
            // Closed with the runtime, after the quit callbacks have handed the reminders over.
            Runtime.Disposed += bus.Dispose;
            delivery = new ReminderDelivery(store, Display(bus), new SessionTimers(bus),
                data == null ? null : id => ShowReminderCommand(id, data));
        }
        else delivery = new ReminderDelivery(store, OperatingSystem.IsMacOS() ? new MacNotifications() : null, null, null);
        var cancel = delivery.CancelHandedOverAsync();
        cancel.ContinueWith(static t => Log.Warning($"Notifications: cancelling the timers of the last run failed: {t.Exception?.InnerException?.Message}"),
            TaskContinuationOptions.OnlyOnFaulted);
    }

    protected override void OnUpdate()
    {
        if (delivery == null || stored == null) return;
        // The earliest reminder is first: one comparison a frame shows it at its time.
        untilCheck -= Clock.UnscaledDeltaTime;
        delivery.PutBackNotShown();
        var now = DateTime.UtcNow;
        var due = stored.Pending.Count > 0 && stored.Pending[0].DueUtc <= now && !delivery.IsWaiting(now);
        if (!due && untilCheck > 0) return;
        untilCheck = CheckEverySeconds;
        _ = delivery.ShowDueAsync();
    }

    protected override void OnApplicationQuit()
    {
        if (delivery == null) return;
        // A show still on its way may yet fail: its reminders must be back in the file before the hand-over.
        delivery.Settle(TimeSpan.FromSeconds(2));
        try
        {
            var handed = delivery.HandOverAsync();
            if (handed.Wait(TimeSpan.FromSeconds(4)) && handed.Result > 0)
                Log.Info($"Notifications: {handed.Result} reminder(s) handed to the session's timers until the next launch.");
        }
        catch (AggregateException e)
        {
            Log.Warning($"Notifications: the reminders could not be handed to the session's timers ({e.InnerException?.Message}); they are shown at the next launch.");
        }
    }

    /// <summary>
    /// The program and arguments a timer runs for one reminder: this game's own executable, the fixed
    /// flag, the checked id and the data folder, each one argument. Empty when the folder's name holds
    /// characters the timer service would expand.
    /// </summary>
    public static IReadOnlyList<string> ShowReminderCommand(string id, string dataDirectory)
    {
        if (!ReminderId.IsValid(id) || dataDirectory.IndexOfAny(['$', '%', '\n', '\0']) >= 0) return [];
        var exe = Environment.ProcessPath;
        if (string.IsNullOrEmpty(exe)) return [];
        var argv = new List<string> { exe };
        // Run through the runtime host (dotnet run, tests): the game's assembly is the first argument.
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet")
        {
            // The assembly's own location is empty in a single-file build; the folder is always known.
            var dll = Path.Combine(AppContext.BaseDirectory, typeof(DesktopNotifications).Assembly.GetName().Name + ".dll");
            if (!File.Exists(dll)) return [];
            argv.Add(dll);
        }
        argv.AddRange([ShowReminderFlag, id, "--data-dir", dataDirectory]);
        return argv;
    }

    /// <summary>
    /// The run a timer starts: "--show-reminder ID [--data-dir DIR]" and nothing else. Shows that one
    /// reminder when it is still pending. Exit code 0 when it was shown or was shown already; 1, with a
    /// line on the terminal and in the log file, when no notification service took it (it stays stored
    /// and shows at the next launch).
    /// </summary>
    public static int ShowReminder(string[] args)
    {
        if (args.Length is not (2 or 4) || args[0] != ShowReminderFlag || !ReminderId.IsValid(args[1])
            || (args.Length == 4 && args[2] != "--data-dir"))
        {
            Console.Error.WriteLine($"usage: {ShowReminderFlag} <32 hex digits> [--data-dir DIR]");
            return 2;
        }
        var data = args.Length == 4 ? Path.GetFullPath(args[3]) : DesktopOptions.DefaultDataDirectory();
        // Added to the game's log, never starting a new one: the game's own run may be writing it.
        using var log = new ConsoleAndFileLog(Directory.Exists(data) ? data : null,
            static path => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0));
        var store = new StoredLocalNotifications(Path.Combine(data, StoredLocalNotifications.FileName));
        using var bus = new SessionBus();
        var result = ReminderDelivery.ShowOneAsync(store, args[1], Display(bus)).GetAwaiter().GetResult();
        switch (result)
        {
            case ShowOneResult.Shown:
                return 0;
            case ShowOneResult.NotPending:
                // Shown (or taken) already by the game or an earlier timer: there is simply nothing to show.
                Log.Info($"Notifications: reminder {args[1]} is not pending any more; nothing to show.");
                return 0;
            default:
                Log.Error($"Notifications: reminder {args[1]} could not be shown (no notification service took it); it stays stored and shows at the next launch.");
                return 1;
        }
    }

    /// <summary>The notification server's side, sent with the game's installed icon and launcher entry so desktops show and group reminders as the game's.</summary>
    private static BusNotifications Display(SessionBus bus)
        => new(bus, AppName, DesktopIdentity.InstalledIcon() ?? "", DesktopIdentity.AppId);

    public static void Attach(Runtime runtime)
    {
        var obj = new SceneObject(runtime, "Desktop Notifications");
        runtime.Scenes.Persist(obj);
        obj.AddComponent<DesktopNotifications>();
    }

    /// <summary>The notification centre of macOS through its scripting host; title and body are arguments, never script text.</summary>
    private sealed class MacNotifications : IReminderDisplay
    {
        private bool unavailableLogged;

        public Task<bool> ShowAsync(string title, string body)
        {
            var info = new ProcessStartInfo("osascript") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            info.ArgumentList.Add("-e");
            info.ArgumentList.Add("on run argv\ndisplay notification (item 2 of argv) with title (item 1 of argv)\nend run");
            info.ArgumentList.Add(title);
            info.ArgumentList.Add(body);
            try
            {
                using var p = Process.Start(info);
                return Task.FromResult(p != null);
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                if (!unavailableLogged) Log.Warning($"Notifications: the desktop has no notification service ({e.Message}).");
                unavailableLogged = true;
                return Task.FromResult(false);
            }
        }
    }
}
