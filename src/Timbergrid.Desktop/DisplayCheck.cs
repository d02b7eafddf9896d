namespace Timbergrid.Desktop;

/// <summary>Whether a window can be opened at all, asked before trying.</summary>
public static class DisplayCheck
{
    public static bool IsAvailable(out string reason)
    {
        reason = "";
        // Other systems always have a desktop to draw on; on Linux the session says so by these two.
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        reason = "No display to open the game window on (neither DISPLAY nor WAYLAND_DISPLAY is set). "
            + "Start it from a desktop session, or run it without a window with --headless --autoplay GAMES.";
        return false;
    }
}
