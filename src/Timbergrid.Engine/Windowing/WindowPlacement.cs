namespace Timbergrid.Engine.Windowing;

/// <summary>
/// Where the window opens: its remembered place on the display it was last on (or the one it opens on),
/// kept inside that display's work area; on a display it has never been on, a portrait window that fits.
/// </summary>
public static class WindowPlacement
{
    /// <summary>The smallest window a remembered place is clamped to (unless the work area itself is smaller).</summary>
    public const int MinimumSide = 160;

    /// <summary>
    /// The window's place at launch. <paramref name="current"/> is the index of the display the window
    /// opened on. Remembered is false when nothing about this display was known.
    /// </summary>
    public static (DisplayInfo Display, WindowPlace Place, bool Remembered) Choose(WindowMemory memory, IReadOnlyList<DisplayInfo> displays, int current)
    {
        if (displays.Count == 0) throw new ArgumentException("no display", nameof(displays));
        var here = displays[Math.Clamp(current, 0, displays.Count - 1)];
        // The display it was last on, while that one is still connected.
        if (memory.LastDisplay != null && memory.Displays.TryGetValue(memory.LastDisplay, out var lastPlace))
            foreach (var d in displays)
                if (d.Key == memory.LastDisplay) return (d, Fit(lastPlace, d), true);
        if (memory.Displays.TryGetValue(here.Key, out var place)) return (here, Fit(place, here), true);
        // The same monitor at another resolution: its place, brought inside the new size.
        foreach (var (key, p) in memory.Displays)
            if (key.StartsWith(here.Name + " ", StringComparison.Ordinal) && IsSizeSuffix(key.AsSpan(here.Name.Length + 1)))
                return (here, Fit(p, here), true);
        return (here, Default(here), false);
    }

    /// <summary>
    /// A first launch: portrait (9 : 16, the game's own shape), 85 % of the work area's height, narrowed to
    /// 90 % of its width on a screen that is not tall enough for that, centred in the work area.
    /// </summary>
    public static WindowPlace Default(DisplayInfo display)
    {
        var area = display.WorkArea;
        var height = (int)(area.Height * 0.85);
        var width = (int)Math.Round(height * 9.0 / 16.0);
        if (width > area.Width * 0.9)
        {
            width = (int)(area.Width * 0.9);
            height = (int)Math.Round(width * 16.0 / 9.0);
        }
        width = Math.Clamp(width, 1, Math.Max(1, area.Width));
        height = Math.Clamp(height, 1, Math.Max(1, area.Height));
        return new WindowPlace(new WindowRect(area.X + (area.Width - width) / 2, area.Y + (area.Height - height) / 2, width, height), false);
    }

    /// <summary>A remembered place brought inside the display's work area: no larger than it, and wholly on it.</summary>
    public static WindowPlace Fit(WindowPlace place, DisplayInfo display)
    {
        var area = display.WorkArea;
        var b = place.Bounds;
        var width = Math.Min(Math.Max(b.Width, Math.Min(MinimumSide, area.Width)), area.Width);
        var height = Math.Min(Math.Max(b.Height, Math.Min(MinimumSide, area.Height)), area.Height);
        var x = Math.Clamp(b.X, area.X, area.Right - width);
        var y = Math.Clamp(b.Y, area.Y, area.Bottom - height);
        return new WindowPlace(new WindowRect(x, y, width, height), place.Maximized);
    }

    private static bool IsSizeSuffix(ReadOnlySpan<char> s)
    {
        var x = s.IndexOf('x');
        return x > 0 && x < s.Length - 1 && int.TryParse(s[..x], out _) && int.TryParse(s[(x + 1)..], out _) && s.LastIndexOf(' ') < 0;
    }
}
