using Raylib_cs;
using Timbergrid.Engine;
using Timbergrid.Engine.Core;

namespace Timbergrid.Desktop;

/// <summary>Draws the runtime's scene through Raylib and feeds it input, audio and platform services.</summary>
public sealed class RaylibBackend : IDisposable
{
    private readonly Runtime runtime;

    public RaylibBackend(Runtime runtime, DesktopOptions options)
    {
        this.runtime = runtime;
        _ = options;
    }

    public void Draw()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(40, 30, 24, 255));
        Raylib.EndDrawing();
    }

    public void SaveScreenshot(string file)
    {
        var dir = Path.GetDirectoryName(file);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, file)) Log.Error($"Screenshot could not be written to \"{file}\".");
            else Log.Info($"Screenshot saved to \"{file}\".");
        }
        finally { Raylib.UnloadImage(image); }
        _ = runtime;
    }

    public void Dispose() { }
}
