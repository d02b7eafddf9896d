using Raylib_cs;
using Timbergrid.Engine;
using Timbergrid.Engine.Core;

namespace Timbergrid.Desktop;

/// <summary>Draws the runtime's scene through the native window library and feeds it input, audio and platform services.</summary>
public sealed class WindowBackend : IDisposable
{
    private readonly Runtime runtime;
    private readonly FontAtlas font;
    private readonly GpuResources resources;
    private readonly WindowRenderer renderer;
    private readonly DeviceAudio? audio;

    /// <summary>
    /// Loads the native side (font atlas, shader, audio device) without touching the runtime, so the
    /// scene can be built meanwhile on another thread; <see cref="Attach"/> then wires the two together.
    /// </summary>
    public WindowBackend(Runtime runtime, DesktopOptions options, FontAtlas font)
    {
        this.runtime = runtime;
        this.font = font;
        resources = new GpuResources(options.ContentDirectory);
        renderer = new WindowRenderer(runtime, resources, font);
        audio = DeviceAudio.TryOpen();
    }

    /// <summary>Hands the runtime its text measurer, input, clipboard, URL opener and audio.</summary>
    public void Attach()
    {
        runtime.Interface.TextMeasurer = new WindowTextMeasurer(font.Shaped);
        Collector = new Timbergrid.Engine.Input.WindowInputCollector(new RaylibWindowEvents());
        runtime.Input.Backend = Collector.Backend;
        runtime.Platform.Clipboard = new WindowClipboard();
        runtime.Platform.UrlOpener = new Timbergrid.Engine.Platform.SystemUrlOpener();
        runtime.Audio.Backend = audio ?? (Timbergrid.Engine.Audio.IAudioBackend)new Timbergrid.Engine.Audio.SilentAudioBackend();
    }

    public WindowRenderer Renderer => renderer;

    public GpuResources Resources => resources;

    /// <summary>The one reader of the window's input; set by <see cref="Attach"/>.</summary>
    public Timbergrid.Engine.Input.WindowInputCollector Collector { get; private set; } = null!;

    public void Draw()
    {
        Raylib.BeginDrawing();
        renderer.Draw();
        Raylib.EndDrawing();
        // Showing the frame also polled the window: read what that poll took in before anything polls again.
        Collector.Drain();
    }

    /// <summary>Saves the last frame as a PNG; false (logged) when it could not be written.</summary>
    public bool SaveScreenshot(string file)
    {
        try
        {
            var dir = Path.GetDirectoryName(file);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot could not be written to \"{file}\": {e.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, file) || !File.Exists(file))
            {
                Log.Error($"Screenshot could not be written to \"{file}\".");
                return false;
            }
            Log.Info($"Screenshot saved to \"{file}\".");
            return true;
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Dispose()
    {
        runtime.Input.Backend = null;
        runtime.Audio.Backend = new Timbergrid.Engine.Audio.SilentAudioBackend();
        audio?.Dispose();
        renderer.Dispose();
        resources.Dispose();
        font.Dispose();
    }
}
