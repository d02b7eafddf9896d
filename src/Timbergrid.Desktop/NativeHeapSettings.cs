using System.Runtime.InteropServices;

namespace Timbergrid.Desktop;

/// <summary>
/// Settings of the C library's allocator, which the software renderer and the window library allocate
/// through. Left to itself it raises its "large block" and "give back" thresholds each time a big block
/// is freed; the renderer frees several megabytes every frame, so the process kept memory it no longer
/// used and grew in steps through a long session. Fixed thresholds and few arenas keep it near what is in use.
/// </summary>
public static partial class NativeHeapSettings
{
    private const int TrimThreshold = -1; // M_TRIM_THRESHOLD
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    private const int ArenaMax = -8;      // M_ARENA_MAX

    /// <summary>Bytes above which a block gets its own mapping, and free bytes at the top that are given back.</summary>
    public const int ThresholdBytes = 128 * 1024;
    public const int Arenas = 2;

    /// <summary>Applies the settings on Linux; anywhere else, or with a C library that lacks the call, nothing changes.</summary>
    public static bool Apply()
    {
        if (!OperatingSystem.IsLinux()) return false;
        // An environment setting of the allocator's own wins: whoever set it meant it.
        if (Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") != null
            || Environment.GetEnvironmentVariable("MALLOC_MMAP_THRESHOLD_") != null
            || Environment.GetEnvironmentVariable("MALLOC_TRIM_THRESHOLD_") != null) return false;
        try
        {
            return mallopt(MmapThreshold, ThresholdBytes) == 1
                & mallopt(TrimThreshold, ThresholdBytes) == 1
                & mallopt(ArenaMax, Arenas) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false; // a C library without this call
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
