using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Timbergrid.Desktop;

/// <summary>
/// The part of the 3D pass that has not changed (the board's frame and slots, resting blocks), drawn once
/// into an offscreen target of the window's size and copied back, colour and depth, each frame until what
/// it shows changes. On a software renderer shading those parts was most of a play frame.
/// </summary>
public sealed unsafe class StillLayer : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    private const int ColorBit = 0x4000, DepthBit = 0x100;

    private RenderTexture2D target;
    private bool loaded, valid;
    private LayerKey held = new();
    private delegate* unmanaged<uint> glGetError;
    // The window library has the copy inside; its binding declares it without the rectangle and mask.
    private delegate* unmanaged<int, int, int, int, int, int, int, int, int, void> blit;
    private bool looked;

    /// <summary>What the next frame's layer would show; filled by the renderer, compared with what is held.</summary>
    public LayerKey Key { get; private set; } = new();

    /// <summary>False once the window refused the copy (then everything is drawn as before).</summary>
    public bool Usable { get; private set; } = true;

    /// <summary>Whether the layer already shows <paramref name="key"/>.</summary>
    public bool Holds(LayerKey key) => valid && held.SameAs(key);

    /// <summary>Starts drawing into the layer (resized to the window's size when that changed).</summary>
    public void Begin(int width, int height)
    {
        if (loaded && (target.Texture.Width != width || target.Texture.Height != height))
        {
            Raylib.UnloadRenderTexture(target);
            loaded = false;
        }
        if (!loaded)
        {
            target = Raylib.LoadRenderTexture(width, height);
            loaded = target.Id != 0;
        }
        valid = false;
        if (!loaded) { Usable = false; return; }
        Raylib.BeginTextureMode(target);
    }

    /// <summary>Ends drawing into the layer: it now holds the key just filled.</summary>
    public void End()
    {
        if (!loaded) return;
        Raylib.EndTextureMode();
        (held, Key) = (Key, held);
        valid = true;
    }

    /// <summary>Ends drawing into the layer and keeps nothing of it (the next frame draws it anew).</summary>
    public void Abandon()
    {
        if (!loaded) return;
        Raylib.EndTextureMode();
        valid = false;
    }

    /// <summary>
    /// Ends drawing into the layer, copies it over the window once and keeps nothing of it: the renderer's
    /// first copy sets itself up (about 30 ms on a software renderer), paid here behind a held picture (the
    /// next frame clears the window before it draws).
    /// </summary>
    public void AbandonAfterCopy()
    {
        if (!loaded) return;
        Raylib.EndTextureMode();
        valid = true;
        CopyToWindow();
        valid = false;
    }

    /// <summary>Copies the layer's colour and depth over the whole window; false when that did not happen.</summary>
    public bool CopyToWindow()
    {
        if (!loaded || !valid) return false;
        if (!looked)
        {
            looked = true;
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var handle)
                && NativeLibrary.TryGetExport(handle, "rlBlitFramebuffer", out var fn))
                blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, void>)fn;
        }
        if (blit == null) { Usable = false; return false; }
        Rlgl.DrawRenderBatchActive();
        var check = ErrorCheck();
        if (check != null) while (check() != 0) { }
        Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        int w = target.Texture.Width, h = target.Texture.Height;
        blit(0, 0, w, h, 0, 0, w, h, ColorBit | DepthBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        if (check != null && check() != 0)
        {
            // A window whose depth buffer differs from the layer's: draw everything directly from now on.
            Timbergrid.Engine.Core.Log.Warning("The still part of the board cannot be copied to this window; it is drawn every frame.");
            Usable = false;
            return false;
        }
        return true;
    }

    private delegate* unmanaged<uint> ErrorCheck()
    {
        if (glGetError != null) return glGetError;
        foreach (var lib in GlRenderer.Libraries())
            if (NativeLibrary.TryLoad(lib, out var handle) && NativeLibrary.TryGetExport(handle, "glGetError", out var fn))
                return glGetError = (delegate* unmanaged<uint>)fn;
        return null;
    }

    public void Dispose()
    {
        if (loaded) Raylib.UnloadRenderTexture(target);
        loaded = false;
        valid = false;
    }
}
