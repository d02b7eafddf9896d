using Timbergrid.Engine;

namespace Timbergrid.Game.UI;

/// <summary>
/// "Smooth edges": the player's choice of multisampled edges, kept in the preferences (1 on, 0 off, absent
/// for the renderer's default). The window takes its samples when it opens, so a change applies at the
/// next launch.
/// </summary>
public static class SmoothEdgesSetting
{
    public const string KEY = "smooth-edges";
    /// <summary>Preference key of the renderer name seen at the last launch.</summary>
    public const string RENDERER_KEY = "gl-renderer";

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

    /// <summary>
    /// Whether the window multisamples. A forced flag wins, then the player's choice; by default edges are
    /// smooth, except on a CPU rasteriser, where multisampling costs about half the frame. The renderer is
    /// the one seen at the last launch (the window must ask for samples before it can say who draws it);
    /// on the first launch a system without a GPU device is taken for a CPU rasteriser.
    /// </summary>
    /// <param name="flag">the command line</param>
    /// <param name="setting">the stored choice: 1, 0, or null when the player never chose</param>
    /// <param name="lastRenderer">renderer name seen at the last launch; empty or null when unknown</param>
    /// <param name="noGpuDevice">first-launch guess: the system shows no GPU device</param>
    public static bool Decide(SmoothEdgesFlag flag, int? setting, string? lastRenderer, bool noGpuDevice)
    {
        if (flag == SmoothEdgesFlag.On) return true;
        if (flag == SmoothEdgesFlag.Off) return false;
        if (setting is 0 or 1) return setting == 1;
        if (!string.IsNullOrWhiteSpace(lastRenderer)) return !IsSoftwareRenderer(lastRenderer);
        return !noGpuDevice;
    }

    /// <summary>The player's choice, or what the window draws with now when there is none.</summary>
    public static bool IsOn(Runtime runtime) =>
        runtime.Preferences.HasKey(KEY) ? runtime.Preferences.GetInt(KEY) == 1 : runtime.Rendering.SmoothEdges;

    public static void Set(Runtime runtime, bool on)
    {
        runtime.Preferences.SetInt(KEY, on ? 1 : 0);
        Timbergrid.Engine.Core.Log.Info($"Smooth edges {(on ? "on" : "off")} from the next launch.");
    }
}
