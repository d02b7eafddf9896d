using System.Diagnostics;
using Timbergrid.Engine;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Desktop;

/// <summary>
/// Shows reminders that fell due through the desktop's notification service (notify-send on Linux,
/// osascript on macOS). Checked a few times a minute; the reminders themselves are kept by the
/// platform's stored notifications in the data folder.
/// </summary>
public sealed class DesktopNotifications : Behaviour
{
    private const float CheckEverySeconds = 15f;
    private float untilCheck;
    private bool unavailableLogged;

    protected override void OnUpdate()
    {
        untilCheck -= Clock.UnscaledDeltaTime;
        if (untilCheck > 0) return;
        untilCheck = CheckEverySeconds;
        if (Runtime.Platform.Notifications is not StoredLocalNotifications stored) return;
        foreach (var due in stored.TakeDue()) Show(due);
    }

    private void Show(ScheduledNotification n)
    {
        var info = Command(n);
        if (info == null) return;
        try
        {
            using var p = Process.Start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            if (!unavailableLogged) Log.Warning($"Notifications: the desktop has no notification service ({e.Message}).");
            unavailableLogged = true;
        }
    }

    /// <summary>The command for one reminder; title and body travel as arguments, never through a shell.</summary>
    public static ProcessStartInfo? Command(ScheduledNotification n)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsLinux())
        {
            info = new ProcessStartInfo("notify-send");
            info.ArgumentList.Add("--app-name=Timbergrid");
            info.ArgumentList.Add("--");
            info.ArgumentList.Add(n.Title);
            info.ArgumentList.Add(n.Body);
        }
        else if (OperatingSystem.IsMacOS())
        {
            info = new ProcessStartInfo("osascript");
            info.ArgumentList.Add("-e");
            info.ArgumentList.Add("on run argv\ndisplay notification (item 2 of argv) with title (item 1 of argv)\nend run");
            info.ArgumentList.Add(n.Title);
            info.ArgumentList.Add(n.Body);
        }
        else return null;
        info.UseShellExecute = false;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        return info;
    }

    public static void Attach(Runtime runtime)
    {
        var obj = new SceneObject(runtime, "Desktop Notifications");
        runtime.Scenes.Persist(obj);
        obj.AddComponent<DesktopNotifications>();
    }
}
