using System.Runtime.InteropServices;

namespace Timbergrid.Desktop;

/// <summary>The name of the renderer behind the window's GL context (call with the context current).</summary>
public static unsafe class GlRenderer
{
    private const uint RendererName = 0x1F01;

    public static string? Name()
    {
        foreach (var lib in Libraries())
        {
            if (!NativeLibrary.TryLoad(lib, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var fn)) continue;
            var text = ((delegate* unmanaged<uint, byte*>)fn)(RendererName);
            return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
        }
        return null;
    }

    /// <summary>Where the GL entry points are looked for on this system.</summary>
    public static string[] Libraries() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
}
