using System.Diagnostics;
using Raylib_cs;
using Timbergrid.Engine;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Input;

using Timbergrid.Game.UI;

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

    /// <summary>The log's last line: how the session ended.</summary>
    private static string ClosingLine(string? signal, int exit) =>
        "Timbergrid closed" + (signal != null ? $" on {signal}" : "") + (exit != 0 ? $" with status {exit}" : "") + ".";

    /// <summary>Makes the data folder; the reason it cannot be made, or null.</summary>
    private static string? PrepareDataFolder(string? path)
    {
        if (path == null || Runtime.CreateDataFolder(path) is not { } why) return null;
        return $"The data folder \"{path}\" cannot be made ({why}). Playing on without saving anything this session; choose another folder with --data-dir.";
    }

    private static Runtime CreateRuntime(DesktopOptions options, bool headless = false) => new(new RuntimeOptions
    {
        DataDirectory = options.DataDirectory,
        ContentDirectory = options.ContentDirectory,
        // Nothing listens to a headless game's sounds: keeping every request would only grow the process.
        RecordAudio = !headless,
        // Headless play runs far faster than real time: waiting for the disk after every move would set its pace.
        SyncPreferenceWrites = !headless,
        // A headless bot makes hundreds of moves a second: it saves a whole frame's state a few times a
        // second (and at quit) instead of after every move. Any other run saves at every change.
        PreferenceWriteInterval = headless && options.AutoplayGames > 0 ? AutoplayWriteInterval : TimeSpan.Zero,
    });

    /// <summary>Frames after which the first frame's textures get their mipmaps even if no scene was built meanwhile.</summary>
    private const int MipmapFallbackFrames = 30;

    /// <summary>How often a headless autoplay run writes its preferences while it plays.</summary>
    internal static readonly TimeSpan AutoplayWriteInterval = TimeSpan.FromMilliseconds(200);

    private static int HeadlessRun(DesktopOptions options)
    {
        using var signals = new QuitSignals();
        using (var runtime = CreateRuntime(options, headless: true))
        {
            runtime.Screen.SetSize(options.Width, options.Height);
            Composition.Start(runtime, options);
            var dt = options.FixedDeltaTime ?? 1.0 / 60.0;
            for (long frame = 0; options.Frames == 0 || frame < options.Frames; frame++)
            {
                runtime.Step(dt);
                if (runtime.QuitRequested || signals.Requested) break;
            }
            runtime.Quit();
        }
        Log.Info(ClosingLine(signals.Signal, 0));
        return 0;
    }

    private static int WindowRun(DesktopOptions options)
    {
        // The runtime (and with it the preferences) comes first: multisampling is chosen before the window opens.
        var runtime = CreateRuntime(options);
        var prefs = runtime.Preferences;
        int? smoothSetting = prefs.HasKey(SmoothEdgesSetting.KEY) ? prefs.GetInt(SmoothEdgesSetting.KEY) : null;
        var lastRenderer = prefs.GetString(SmoothEdgesSetting.RENDERER_KEY, "");
        var msaa = SmoothEdgesSetting.Decide(options.Msaa, smoothSetting, lastRenderer, EdgeSmoothing.NoGpuDevice());

        // The scene is built on a worker while this thread opens the window and loads the font and shader;
        // neither side touches the other's until the join below.
        var compose = Task.Run(() =>
        {
            runtime.MakeCurrent();
            runtime.Screen.SetSize(options.Width, options.Height);
            DesktopNotifications.Attach(runtime);
            // Automation with a fixed time step counts frames, not seconds: a rehearsal on a worker would make
            // the frame the next scene arrives on depend on the machine's speed.
            if (options.FixedDeltaTime == null)
                runtime.Scenes.Warmer = scene => SceneWarmer.Warm(scene, options, options.Width, options.Height);
            // The window keeps answering (and shows the intro's last picture) while the next scene is built.
            runtime.Scenes.ActivateOnWorker = true;
            Composition.Start(runtime, options);
        });

        // The fonts are read, and the start screen's title shaped and rasterised, on a third thread: none of
        // it needs the window, and on a software renderer the main thread's opening is the longest path.
        var fontLoading = Task.Run(() =>
        {
            var atlas = new FontAtlas(Path.Combine(options.ContentDirectory, "fonts"));
            atlas.Prepare(Timbergrid.Game.GameInfo.Title);
            return atlas;
        });
        // The start screen is built and stepped once in a scratch game on a fourth thread, so the code its first
        // step runs is compiled while the window opens instead of in the first frame. Nothing waits for it.
        _ = SceneWarmer.Warm(Composition.DefaultScene, options, options.Width, options.Height);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var window = DesktopWindow.Load(options);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | window.OpeningFlags | (msaa ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(options.Width, options.Height, Timbergrid.Game.GameInfo.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (is a display available?).");
            compose.Wait();
            try { fontLoading.Result.Dispose(); }
            catch (AggregateException) { }
            runtime.MakeCurrent();
            runtime.Dispose();
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the back key, not "quit"
        window.Place();
        WindowIconImage.Apply();
        var renderer = GlRenderer.Name() ?? "";
        WindowBackend? loaded = null;
        Exception? failed = null;
        try { loaded = new WindowBackend(runtime, options, fontLoading.GetAwaiter().GetResult()); }
        catch (Exception e) { failed = e; }
        try { compose.Wait(); }
        catch (AggregateException e) { failed ??= e.InnerException ?? e; }
        runtime.MakeCurrent();
        if (failed != null || loaded == null)
        {
            Log.Error($"The game could not start: {failed}");
            loaded?.Dispose();
            runtime.Dispose();
            Raylib.CloseWindow();
            return 1;
        }
        if (renderer.Length > 0 && renderer != lastRenderer) prefs.SetString(SmoothEdgesSetting.RENDERER_KEY, renderer);
        runtime.Rendering.SmoothEdges = msaa;
        Log.Info($"Renderer \"{renderer}\"; smooth edges {(msaa ? "on" : "off")}"
            + (options.Msaa != SmoothEdgesFlag.Auto ? " (--msaa)" : smoothSetting is 0 or 1 ? " (setting)" : " (default for this renderer)") + ".");
        if (options.Msaa == SmoothEdgesFlag.Auto && smoothSetting == null && string.IsNullOrEmpty(lastRenderer)
            && SmoothEdgesSetting.IsSoftwareRenderer(renderer) == msaa)
            Log.Info("Smooth edges follow this renderer from the next launch.");

        var stats = new FrameStats();
        var exit = 0;
        using var signals = new QuitSignals();
        try
        {
            runtime.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            using var backend = loaded;
            backend.Attach();

            var clock = Stopwatch.StartNew();
            var last = clock.Elapsed.TotalSeconds;
            var lastDraw = double.NegativeInfinity;
            var drawn = long.MinValue;
            var targetFps = -1;
            long frame = 0;
            var minimized = false;
            // Automation (a fixed time step) runs flat out and draws every frame.
            var paced = options.FixedDeltaTime == null;
            var startingUp = true;
            var warming = false;
            var warmFrames = 0;
            var lastFullCollections = GC.CollectionCount(2);
            var policy = new IdlePolicy();
            LegibilityReport? report = null;
            var pace = new FramePace(false, 0, runtime.Clock.TargetFrameRate, true);
            var youngHeap = new YoungHeapBound();
            while (!Raylib.WindowShouldClose() && !runtime.QuitRequested && !signals.Requested)
            {
                var woken = false;
                if (paced && pace.Idle) woken = WaitForInput(backend.Collector, clock, last + pace.WaitSeconds, minimized, () => signals.Requested);
                if (paced && pace.FrameRate != targetFps)
                {
                    targetFps = pace.FrameRate;
                    Raylib.SetTargetFPS(Math.Max(targetFps, 0));
                }
                var now = clock.Elapsed.TotalSeconds;
                var real = now - last;
                last = now;
                // Kept only when asked for: a session's every frame time would otherwise pile up for nothing.
                if (options.PrintStats && frame > 0 && !pace.Idle) stats.Add(real * 1000.0);
                // The frame that became interactive is measured here, at the start of the next one.
                // real is the length of the frame before this one: the first frame (frame 0) is not start-up's.
                var fullCollections = GC.CollectionCount(2);
                if (frame > 1 && startingUp) stats.AddStartup(real * 1000.0, fullCollections - lastFullCollections);
                lastFullCollections = fullCollections;
                startingUp = stats.Interactive == null;

                while (backend.Collector.TakeCommand(out var command))
                    if (command == WindowCommand.ToggleFullscreen) window.ToggleFullscreen();
                window.Update();

                var isMinimized = Raylib.IsWindowMinimized();
                if (isMinimized != minimized)
                {
                    minimized = isMinimized;
                    runtime.SetPaused(minimized);
                }
                // Once the first frame is on screen, the textures it drew get their mipmaps, a slice per frame, while
                // the picture is held for the next scene (or after half a second if none comes).
                if (frame > 0 && backend.Resources.MipmapsDeferred && (runtime.IsHeldByWorker || frame >= MipmapFallbackFrames)
                    && backend.Resources.CompleteDeferredMipmaps())
                    drawn = long.MinValue;
                // A worker builds the next scene: the runtime is not ours to step or draw, so this frame only
                // keeps the window answering (what it takes in waits in the input queue) and holds the picture.
                // Frames that do not step the runtime are not counted against --frames.
                if (runtime.IsHeldByWorker)
                {
                    HoldFrame(backend.Collector, runtime, clock, now + 1.0 / 60, () => signals.Requested);
                    continue;
                }
                // The new scene is built: this thread owns it again and, before its first frame, uploads what
                // it draws (meshes, textures, glyphs) a slice per frame, so that first frame is not a long one.
                if (runtime.IsHandedOver)
                {
                    runtime.TakeBack();
                    warming = true;
                    warmFrames = 0;
                }
                if (warming)
                {
                    runtime.RunDispatched();
                    // However slow the machine, the scene comes after a few slices; what is left is uploaded when drawn.
                    warming = !backend.Renderer.Warm(clock, now + WarmSliceSeconds) && ++warmFrames < MaxWarmFrames;
                    backend.Collector.Poll();
                    continue;
                }
                runtime.Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

                runtime.Step(options.FixedDeltaTime ?? real);
                // That frame handed the runtime to a worker building the next scene: nothing of it is drawn
                // (the worker is changing it), and the picture on screen stays the intro's last one.
                if (runtime.IsHandedOver)
                {
                    continue;
                }
                var recording = options.DrawListFile != null && frame == options.Frames - 1;
                if (recording) backend.Renderer.Recorder = new DrawListWriter(options.DrawListFile!);
                var reporting = options.LegibilityReportFile != null && frame == options.Frames - 1;
                if (reporting)
                {
                    report = new LegibilityReport();
                    backend.Renderer.TextLines = report.Text;
                    recording = true; // drawn for sure
                }

                // A still screen is drawn again only when it changed (or once a second, in case the
                // window system lost it); a change nobody announced wakes full rate like an animation.
                var draw = !paced || pace.Draw || recording;
                var unannounced = false;
                var signature = long.MinValue;
                if (paced && !pace.Draw && !minimized)
                {
                    signature = backend.Renderer.Signature();
                    var changed = signature != drawn;
                    // Right after full rate the last picture is not known: draw once, but that is no change.
                    unannounced = changed && drawn != long.MinValue;
                    draw = draw || changed || now - lastDraw >= 1.0;
                }
                if (draw && !(paced && minimized && !recording))
                {
                    drawn = signature;
                    backend.Draw();
                    lastDraw = clock.Elapsed.TotalSeconds;
                }
                if (recording && backend.Renderer.Recorder != null)
                {
                    backend.Renderer.Recorder.Dispose();
                    backend.Renderer.Recorder = null;
                }
                if (reporting)
                {
                    backend.Renderer.TextLines = null;
                    report!.Parts(runtime);
                }
                if (frame == 0) stats.FirstFrame = DateTime.Now - Process.GetCurrentProcess().StartTime;
                if (stats.Interactive == null && runtime.Scenes.ActiveScene.Name != Composition.DefaultScene)
                {
                    stats.Interactive = DateTime.Now - Process.GetCurrentProcess().StartTime;
                    Log.Info($"Start-up: interactive after {stats.Interactive.Value.TotalMilliseconds:F0} ms.");
                }
                frame++;
                if (options.Frames > 0 && frame >= options.Frames) break;
                youngHeap.AfterFrame();

                if (paced)
                    pace = policy.Next(clock.Elapsed.TotalSeconds, runtime.Activity.IsAnimating || unannounced, woken,
                        Attended(), minimized, runtime.Clock.TargetFrameRate, runtime.Activity.NextDueIn);
            }
            if (options.ScreenshotFile != null && !backend.SaveScreenshot(options.ScreenshotFile)) exit = 1;
            if (report != null && options.LegibilityReportFile != null) report.Write(options.LegibilityReportFile);
        }
        catch (Exception e)
        {
            Log.Error($"The game stopped on an error: {e}");
            exit = 1;
        }
        finally
        {
            window.Quit();
            runtime.Dispose(); // quit callbacks and the preference flush
            Raylib.CloseWindow();
        }
        if (options.PrintStats) Console.WriteLine(stats.Format());
        Log.Info(ClosingLine(signals.Signal, exit));
        return exit;
    }

    // Most of a frame at 60 per second, leaving the rest for the window's own work.
    private const double WarmSliceSeconds = 0.012;
    private const int MaxWarmFrames = 20;

    /// <summary>One frame of the window while a worker holds the runtime: the window is polled until the work ends or the frame's time is up.</summary>
    private static void HoldFrame(WindowInputCollector input, Runtime runtime, Stopwatch clock, double until, Func<bool> quit)
    {
        while (runtime.IsHeldByWorker && !quit() && clock.Elapsed.TotalSeconds < until)
        {
            input.Poll();
            Thread.Sleep(1);
        }
    }

    // A window with the pointer over it is being watched even when it lacks the keyboard focus (and a
    // display without a window manager never gives any).
    private static bool Attended() => Raylib.IsWindowFocused() || Raylib.IsCursorOnScreen();

    /// <summary>
    /// Sleeps in short slices until <paramref name="until"/>, polling the window between them through the
    /// input collector (so what a poll saw is kept for the frame); true as soon as the player moves, clicks,
    /// scrolls, types, or the window changes, so that frame runs at once.
    /// </summary>
    private static bool WaitForInput(WindowInputCollector input, Stopwatch clock, double until, bool minimized, Func<bool> quit)
    {
        // What the last shown frame's poll collected is answered at once.
        if (input.TakeNewEventCount() > 0 || input.Backend.Pending > 0) return true;
        var attended = Attended();
        while (true)
        {
            input.Poll();
            if (input.TakeNewEventCount() > 0 || Raylib.IsWindowResized() || Attended() != attended
                || (bool)Raylib.IsWindowMinimized() != minimized || Raylib.WindowShouldClose() || quit())
                return true;
            var left = until - clock.Elapsed.TotalSeconds;
            if (left <= 0) return false;
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left, 0.004)));
        }
    }
}
