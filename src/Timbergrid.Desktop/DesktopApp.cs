using System.Diagnostics;
using Raylib_cs;
using Timbergrid.Engine;
using Timbergrid.Engine.Core;

namespace Timbergrid.Desktop;

/// <summary>The composition root: reads the flags, builds the runtime and its backends, runs the window loop.</summary>
public static class DesktopApp
{
    public static int Run(DesktopOptions options)
    {
        using var log = new ConsoleAndFileLog(options.DataDirectory);
        Log.Info($"Timbergrid starting; data in \"{options.DataDirectory}\".");
        if (options.Headless)
            return HeadlessRun(options);
        return WindowRun(options);
    }

    private static Runtime CreateRuntime(DesktopOptions options) => new(new RuntimeOptions
    {
        DataDirectory = options.DataDirectory,
        ContentDirectory = options.ContentDirectory,
    });

    private static int HeadlessRun(DesktopOptions options)
    {
        using var runtime = CreateRuntime(options);
        runtime.Screen.SetSize(options.Width, options.Height);
        Composition.Start(runtime, options);
        var dt = options.FixedDeltaTime ?? 1.0 / 60.0;
        for (long frame = 0; options.Frames == 0 || frame < options.Frames; frame++)
        {
            runtime.Step(dt);
            if (runtime.QuitRequested) break;
        }
        runtime.Quit();
        Composition.Stop();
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
            if (options.ScreenshotFile != null) backend.SaveScreenshot(options.ScreenshotFile);
        }
        catch (Exception e)
        {
            Log.Error($"The game stopped on an error: {e}");
            exit = 1;
        }
        finally
        {
            runtime.Dispose(); // quit callbacks and the preference flush
            Composition.Stop();
            Raylib.CloseWindow();
        }
        if (options.PrintStats) Console.WriteLine(stats.Format());
        return exit;
    }
}
