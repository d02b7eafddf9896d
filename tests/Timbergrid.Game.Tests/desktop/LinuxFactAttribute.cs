namespace Timbergrid.Game.Tests.Desktop;

/// <summary>A test of the Linux desktop's folders and services: reported as skipped, with the reason, elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "installing into the desktop's folders is a Linux feature";
    }
}
