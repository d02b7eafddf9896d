namespace Timbergrid.Engine.Core;

/// <summary>
/// The window's drawable area in pixels. Screen coordinates have their origin at the top-left
/// corner with y growing downwards, as window systems report the mouse.
/// </summary>
public sealed class Screen
{
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public float Dpi { get; set; } = 96f;

    /// <summary>Part of the screen not covered by notches or system bars (top-left origin).</summary>
    public Rect SafeArea { get; private set; } = new(0, 0, 540, 960);

    /// <summary>Bumped whenever the size or safe area changes, so fitters can react once.</summary>
    public int Version { get; private set; }

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    /// <summary>Called by the host when the window size changes; the safe area follows unless set apart.</summary>
    public void SetSize(int width, int height, Rect? safeArea = null)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var safe = safeArea ?? new Rect(0, 0, width, height);
        if (width == Width && height == Height && safe == SafeArea) return;
        Width = width;
        Height = height;
        SafeArea = safe;
        Version++;
    }
}
