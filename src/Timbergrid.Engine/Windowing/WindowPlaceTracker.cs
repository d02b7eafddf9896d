namespace Timbergrid.Engine.Windowing;

/// <summary>
/// Follows the window's normal place while it runs, so the place saved is the one to come back to: a
/// maximised or fullscreen window keeps the bounds it had before, and each display keeps its own.
/// </summary>
public sealed class WindowPlaceTracker(WindowMemory memory)
{
    private string? displayKey;
    private WindowPlace normal;

    public WindowMemory Memory { get; } = memory;

    /// <summary>The window was put at <paramref name="place"/> on the display with <paramref name="key"/>.</summary>
    public void Opened(string key, WindowPlace place)
    {
        displayKey = key;
        normal = place;
    }

    /// <summary>
    /// What the window is now (not fullscreen, not minimised). <paramref name="key"/> is its display's, or
    /// null when that is not known; a maximised window's <paramref name="bounds"/> are not its normal place.
    /// </summary>
    public void Observe(string? key, WindowRect bounds, bool maximized)
    {
        if (key != null) displayKey = key;
        normal = maximized && displayKey != null ? normal with { Maximized = true } : new WindowPlace(bounds, maximized);
    }

    /// <summary>Writes the place into <see cref="Memory"/> under its display (nothing before the window was placed).</summary>
    public void Commit()
    {
        if (displayKey == null) return;
        Memory.Displays[displayKey] = normal;
        Memory.LastDisplay = displayKey;
    }
}
