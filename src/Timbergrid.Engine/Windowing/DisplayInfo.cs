namespace Timbergrid.Engine.Windowing;

/// <summary>
/// One monitor as the window system describes it: its name, its size (the current mode) and the part of
/// the desktop a window may use on it (without panels and docks).
/// </summary>
public sealed record DisplayInfo(string Name, int Width, int Height, WindowRect WorkArea)
{
    /// <summary>What a window's place is remembered under: the same monitor at another resolution is another display.</summary>
    public string Key => $"{Name} {Width}x{Height}";
}
