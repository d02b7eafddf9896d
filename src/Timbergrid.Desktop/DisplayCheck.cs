using System.Runtime.InteropServices;

namespace Timbergrid.Desktop;

/// <summary>Whether a window can be opened at all, asked before the window library is.</summary>
public static partial class DisplayCheck
{
    private const string Advice = "Start it from a desktop session, or run it without a window with --headless --autoplay GAMES.";

    public static bool IsAvailable(out string reason)
    {
        reason = "";
        // Other systems always have a desktop to draw on; on Linux the session says so by these two.
        if (!OperatingSystem.IsLinux()) return true;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x))
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
            reason = "No display to open the game window on (neither DISPLAY nor WAYLAND_DISPLAY is set). " + Advice;
            return false;
        }
        // The window library ends the process on a signal when the display named is not there: knock first.
        if (XDisplayAnswers(x) is false)
        {
            reason = $"No display to open the game window on (the X display \"{x}\" does not answer). " + Advice;
            return false;
        }
        return true;
    }

    /// <summary>True when the X display opens, false when it does not, null when there is no X library to ask.</summary>
    private static bool? XDisplayAnswers(string name)
    {
        try
        {
            // A busy server (many clients connecting at once) can turn one connection away: ask a few
            // times before calling the display dead. A display that is not there fails at once each time.
            for (var attempt = 0; ; attempt++)
            {
                var display = XOpenDisplay(name);
                if (display != IntPtr.Zero)
                {
                    _ = XCloseDisplay(display);
                    return true;
                }
                if (attempt == 2) return false;
                Thread.Sleep(250);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
