namespace Timbergrid.Game.Tests.Desktop;

/// <summary>A test that opens the game's window on a virtual display of its own; skipped, with the reason, where there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the window tests run on Linux under a virtual display";
        else if (!File.Exists("/usr/bin/Xvfb")) Skip = "no virtual display server (Xvfb) on this machine";
    }
}
