using System.Diagnostics;
using Raylib_cs;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Windowing;

namespace Timbergrid.Desktop;

/// <summary>
/// The window's place on the desktop: opened where it was last on this display (or at a portrait size that
/// fits a display it has never been on), fullscreen when it was left so, and remembered in
/// <see cref="WindowMemory.FileName"/> when it toggles and when the game quits. With --size the window
/// opens at that size and the remembered place is neither used nor changed.
/// </summary>
public sealed unsafe class DesktopWindow
{
    private const double SampleSeconds = 0.5;

    // Null where nothing is saved (no data folder, or --size).
    private readonly string? path;
    private readonly bool placed;
    private readonly WindowMemory memory;
    private readonly WindowPlaceTracker tracker;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double lastSample = double.NegativeInfinity;

    private DesktopWindow(bool placed, string? path, WindowMemory memory)
    {
        this.placed = placed;
        this.path = path;
        this.memory = memory;
        tracker = new WindowPlaceTracker(memory);
    }

    /// <summary>The flags the window opens with: hidden while it is put in its place, unless --size fixes it.</summary>
    public ConfigFlags OpeningFlags => placed ? ConfigFlags.HiddenWindow : 0;

    /// <summary>
    /// Reads the remembered place before the window opens. With --size nothing is read or kept; without a
    /// data folder the window is placed as on a first launch and nothing is kept.
    /// </summary>
    public static DesktopWindow Load(DesktopOptions options)
    {
        if (options.SizeGiven) return new DesktopWindow(false, null, new WindowMemory());
        if (options.DataDirectory == null) return new DesktopWindow(true, null, new WindowMemory());
        var file = Path.Combine(options.DataDirectory, WindowMemory.FileName);
        return new DesktopWindow(true, file, WindowMemory.Load(file));
    }

    private bool Remembers => path != null;

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Puts the freshly opened (hidden) window in its place and shows it.</summary>
    public void Place()
    {
        if (!placed) return;
        var displays = Displays();
        if (displays.Count == 0)
        {
            Log.Info("Window: no display is described; the window stays at its opening size.");
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            return;
        }
        var (display, place, remembered) = WindowPlacement.Choose(memory, displays, Raylib.GetCurrentMonitor());
        var b = place.Bounds;
        Raylib.SetWindowSize(b.Width, b.Height);
        Raylib.SetWindowPosition(b.X, b.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        tracker.Opened(display.Key, place);
        if (place.Maximized) Raylib.MaximizeWindow();
        Log.Info($"Window: {b.Width}x{b.Height} at {b.X},{b.Y}{(place.Maximized ? ", maximised" : "")} on \"{display.Key}\""
            + (remembered ? " (remembered)" : " (first launch on this display)") + (memory.Fullscreen ? ", fullscreen" : "") + ".");
        if (memory.Fullscreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>F11 or Alt+Enter: fullscreen on the window's display, or back to its place; remembered at once.</summary>
    public void ToggleFullscreen()
    {
        if (!IsFullscreen) Sample();
        Raylib.ToggleBorderlessWindowed();
        var on = IsFullscreen;
        Log.Info($"Window: fullscreen {(on ? "on" : "off")}.");
        memory.Fullscreen = on;
        if (Remembers) Save();
    }

    /// <summary>Notes the window's normal place now and then (a move announces nothing), for the next launch.</summary>
    public void Update()
    {
        if (Remembers && clock.Elapsed.TotalSeconds - lastSample >= SampleSeconds) Sample();
    }

    /// <summary>Remembers the window's place as it is now; called while the window is still open.</summary>
    public void Quit()
    {
        if (!Remembers) return;
        Sample();
        Save();
    }

    private void Sample()
    {
        lastSample = clock.Elapsed.TotalSeconds;
        if (!Remembers || IsFullscreen || Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        tracker.Observe(DisplayKey(Raylib.GetCurrentMonitor()),
            new WindowRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Raylib.IsWindowMaximized());
    }

    private void Save()
    {
        if (!Remembers) return;
        tracker.Commit();
        memory.Save(path!);
    }

    private static string? DisplayKey(int monitor) =>
        monitor >= 0 && monitor < Raylib.GetMonitorCount() ? Describe(monitor, null).Key : null;

    private static List<DisplayInfo> Displays()
    {
        var workAreas = WorkAreas();
        var list = new List<DisplayInfo>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++) list.Add(Describe(i, workAreas));
        return list;
    }

    private static DisplayInfo Describe(int monitor, WindowRect[]? workAreas)
    {
        var name = Raylib.GetMonitorName_(monitor);
        if (string.IsNullOrWhiteSpace(name)) name = $"display {monitor + 1}";
        var width = Raylib.GetMonitorWidth(monitor);
        var height = Raylib.GetMonitorHeight(monitor);
        var at = Raylib.GetMonitorPosition(monitor);
        var whole = new WindowRect((int)at.X, (int)at.Y, width, height);
        var work = workAreas != null && monitor < workAreas.Length && workAreas[monitor].Width > 0 && workAreas[monitor].Height > 0
            ? workAreas[monitor] : whole;
        return new DisplayInfo(name, width, height, work);
    }

    /// <summary>
    /// Each monitor's work area (without panels and docks), in the window library's order; null where its
    /// functions cannot be reached, and the whole monitor is used instead.
    /// </summary>
    private static WindowRect[]? WorkAreas()
    {
        try
        {
            var found = NativeSymbols.Find("raylib", typeof(Raylib).Assembly, "InitWindow", "glfwGetMonitors", "glfwGetMonitorWorkarea");
            if (found == null) return null;
            var getMonitors = (delegate* unmanaged<int*, IntPtr*>)found["glfwGetMonitors"];
            var getWorkArea = (delegate* unmanaged<IntPtr, int*, int*, int*, int*, void>)found["glfwGetMonitorWorkarea"];
            int count;
            var monitors = getMonitors(&count);
            if (monitors == null || count <= 0) return null;
            var areas = new WindowRect[count];
            for (var i = 0; i < count; i++)
            {
                int x, y, w, h;
                getWorkArea(monitors[i], &x, &y, &w, &h);
                areas[i] = new WindowRect(x, y, w, h);
            }
            return areas;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException or EntryPointNotFoundException or DllNotFoundException)
        {
            Log.Info($"Window: the work area could not be read ({e.Message}); the whole display is used.");
            return null;
        }
    }
}
