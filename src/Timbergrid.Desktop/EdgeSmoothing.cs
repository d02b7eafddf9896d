namespace Timbergrid.Desktop;

/// <summary>What the desktop can tell about its renderer before the window opens.</summary>
public static class EdgeSmoothing
{
    /// <summary>On Linux a GPU shows as a render node; elsewhere assume one is there.</summary>
    public static bool NoGpuDevice()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } forced && forced != "0") return true;
        if (!OperatingSystem.IsLinux()) return false;
        try { return !Directory.Exists("/dev/dri") || Directory.GetFiles("/dev/dri", "renderD*").Length == 0; }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return false; }
    }
}
