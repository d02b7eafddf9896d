/*
 * Connects a Runtime to Raylib for as long as the backend lives. The constructor loads the font,
 * resources and renderer, then hands the runtime its measurer, input, clipboard, URL opener and
 * audio. After that the caller runs Draw once per frame and may call SaveScreenshot for what is on
 * screen. Dispose takes input and audio back from the runtime before releasing what they relied
 * on.
 */
using Raylib_cs;
using Timbergrid.Engine;
using Timbergrid.Engine.Core;

namespace Timbergrid.Desktop;

/// <summary>Draws the runtime's scene through Raylib and feeds it input, audio and platform services.</summary>
public sealed class RaylibBackend : IDisposable
{
    private readonly Runtime runtime;
    private readonly FontAtlas font;
    private readonly RaylibResources resources;
    private readonly RaylibRenderer renderer;
    /// <summary>
    /// Null when TryOpen gave no device; the runtime then plays through a SilentAudioBackend.
    /// </summary>
    private readonly RaylibAudio? audio;

    public RaylibBackend(Runtime runtime, DesktopOptions options)
    {
        this.runtime = runtime;
        font = new FontAtlas(Path.Combine(options.ContentDirectory, "fonts", "OpenSans-Bold.ttf"));
        resources = new RaylibResources(options.ContentDirectory);
        renderer = new RaylibRenderer(runtime, resources, font);
        runtime.Interface.TextMeasurer = new RaylibTextMeasurer(font.Font);
        runtime.Input.Backend = new RaylibInput();
        runtime.Platform.Clipboard = new RaylibClipboard();
        runtime.Platform.UrlOpener = new Timbergrid.Engine.Platform.SystemUrlOpener();
        audio = RaylibAudio.TryOpen();
        runtime.Audio.Backend = audio ?? (Timbergrid.Engine.Audio.IAudioBackend)new Timbergrid.Engine.Audio.SilentAudioBackend();
    }

    public void Draw()
    {
        Raylib.BeginDrawing();
        renderer.Draw();
        Raylib.EndDrawing();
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
            // A true result from the export is not enough: the file must also exist before success
            // is logged. The finally block frees the native image on both paths.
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
        // The runtime is detached first, so it no longer holds the audio device when that is
        // disposed.
        runtime.Input.Backend = null;
        runtime.Audio.Backend = new Timbergrid.Engine.Audio.SilentAudioBackend();
        audio?.Dispose();
        renderer.Dispose();
        resources.Dispose();
        font.Dispose();
    }
}
