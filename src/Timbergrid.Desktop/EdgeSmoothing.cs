namespace Timbergrid.Desktop;

/// <summary>"--msaa": force multisampling on or off, or leave it to the setting and the renderer.</summary>
public enum MsaaFlag { Auto, On, Off }

/// <summary>
/// Whether the window multisamples ("Smooth edges"). A forced flag wins, then the player's setting; by
/// default it is on, except on a CPU rasteriser, where it costs about half the frame. The renderer is the
/// one seen at the last launch (the window must be asked for samples before it can say who draws it);
/// on the first launch a system without a GPU device is taken for a CPU rasteriser.
/// </summary>
public static class EdgeSmoothing
{
    /// <summary>Preference key of the player's choice: 1 on, 0 off, absent for the default.</summary>
    public const string SettingKey = "smooth-edges";
    /// <summary>Preference key of the renderer name seen at the last launch.</summary>
    public const string RendererKey = "gl-renderer";

    // Renderer names of the common CPU rasterisers, in lower case.
    private static readonly string[] SoftwareMarks = ["llvmpipe", "softpipe", "swrast", "software"];

    public static bool IsSoftwareRenderer(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return false;
        var r = renderer.ToLowerInvariant();
        foreach (var mark in SoftwareMarks)
            if (r.Contains(mark, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <param name="flag">the command line</param>
    /// <param name="setting">the stored choice: 1, 0, or null when the player never chose</param>
    /// <param name="lastRenderer">renderer name seen at the last launch, null when unknown</param>
    /// <param name="noGpuDevice">first-launch guess: the system shows no GPU device</param>
    public static bool Decide(MsaaFlag flag, int? setting, string? lastRenderer, bool noGpuDevice)
    {
        if (flag == MsaaFlag.On) return true;
        if (flag == MsaaFlag.Off) return false;
        if (setting is 0 or 1) return setting == 1;
        if (!string.IsNullOrWhiteSpace(lastRenderer)) return !IsSoftwareRenderer(lastRenderer);
        return !noGpuDevice;
    }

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
