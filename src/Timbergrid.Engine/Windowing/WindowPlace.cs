namespace Timbergrid.Engine.Windowing;

/// <summary>
/// Where the window was on one display: its normal (not maximised, not fullscreen) bounds, and whether it
/// was maximised over them.
/// </summary>
public readonly record struct WindowPlace(WindowRect Bounds, bool Maximized);
