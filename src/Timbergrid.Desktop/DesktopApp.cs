using System.Diagnostics;
using Raylib_cs;
using Timbergrid.Engine;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Hosting;

namespace Timbergrid.Desktop;

/// <summary>The composition root: reads the flags, builds the runtime and its backends, runs the window loop.</summary>
public static class DesktopApp
{
    public static int Run(DesktopOptions options)
    {
        var dataProblem = PrepareDataFolder(options.DataDirectory);
        using var log = new ConsoleAndFileLog(dataProblem == null ? options.DataDirectory : null);
        if (dataProblem != null)
        {
            Log.Error(dataProblem);
            options.DataDirectory = null;
        }
        else Log.Info($"Timbergrid starting; data in \"{options.DataDirectory}\".");
        if (options.Headless)
            return HeadlessRun(options);
        // Opening a window with no display to open it on ends the process on a signal, with no word why.
        if (!DisplayCheck.IsAvailable(out var why))
        {
            Log.Error(why);
            return 1;
        }
        return WindowRun(options);
    }

    /// <summary>Makes the data folder; the reason it cannot be made, or null.</summary>
    private static string? PrepareDataFolder(string? path)
    {
        if (path == null) return null;
        try
        {
            Directory.CreateDirectory(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"The data folder \"{path}\" cannot be made ({e.Message}). Playing on without saving anything this session; choose another folder with --data-dir.";
        }
    }

    private static Runtime CreateRuntime(DesktopOptions options, bool recordAudio = true) => new(new RuntimeOptions
    {
        DataDirectory = options.DataDirectory,
        ContentDirectory = options.ContentDirectory,
        RecordAudio = recordAudio,
    });

    private static int HeadlessRun(DesktopOptions options)
    {
        // Nothing listens to a headless game's sounds: keeping every request would only grow the process.
        using var runtime = CreateRuntime(options, recordAudio: false);
        runtime.Screen.SetSize(options.Width, options.Height);
        Composition.Start(runtime, options);
        var dt = options.FixedDeltaTime ?? 1.0 / 60.0;
        for (long frame = 0; options.Frames == 0 || frame < options.Frames; frame++)
        {
            runtime.Step(dt);
            if (runtime.QuitRequested) break;
        }
        runtime.Quit();
        return 0;
    }

    private static int WindowRun(DesktopOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, Timbergrid.Game.GameInfo.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (is a display available?).");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the back key, not "quit"
        WindowIconImage.Apply();

        var stats = new FrameStats();
        var runtime = CreateRuntime(options);
        var exit = 0;
        var quitOnSignal = false;
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; quitOnSignal = true; };
        try
        {
            runtime.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            using var backend = new RaylibBackend(runtime, options);
            DesktopNotifications.Attach(runtime);
            Composition.Start(runtime, options);

            var clock = Stopwatch.StartNew();
            var last = clock.Elapsed.TotalSeconds;
            var targetFps = -1;
            long frame = 0;
            var minimized = false;
            while (!Raylib.WindowShouldClose() && !runtime.QuitRequested && !quitOnSignal)
            {
                if (options.FixedDeltaTime == null && runtime.Clock.TargetFrameRate != targetFps)
                {
                    targetFps = runtime.Clock.TargetFrameRate;
                    Raylib.SetTargetFPS(Math.Max(targetFps, 0));
                }
                var now = clock.Elapsed.TotalSeconds;
                var real = now - last;
                last = now;
                if (frame > 0) stats.Add(real * 1000.0);

                var isMinimized = Raylib.IsWindowMinimized();
                if (isMinimized != minimized)
                {
                    minimized = isMinimized;
                    runtime.SetPaused(minimized);
                }
                runtime.Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

                runtime.Step(options.FixedDeltaTime ?? real);
                backend.Draw();
                frame++;

                if (options.Frames > 0 && frame >= options.Frames) break;
            }
            if (options.ScreenshotFile != null && !backend.SaveScreenshot(options.ScreenshotFile)) exit = 1;
        }
        catch (Exception e)
        {
            Log.Error($"The game stopped on an error: {e}");
            exit = 1;
        }
        finally
        {
            runtime.Dispose(); // quit callbacks and the preference flush
            Raylib.CloseWindow();
        }
        if (options.PrintStats) Console.WriteLine(stats.Format());
        return exit;
    }
}
