namespace Timbergrid.Game.Tests.Desktop;

/// <summary>A test of the Linux desktop (its folders, services, display handling): reported as skipped, with the reason, elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute(string why = "installing into the desktop's folders is a Linux feature")
    {
        if (!OperatingSystem.IsLinux()) Skip = why;
    }
}
