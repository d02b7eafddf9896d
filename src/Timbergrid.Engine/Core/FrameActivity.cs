namespace Timbergrid.Engine.Core;

/// <summary>
/// Whether the last frame moved or changed anything a player could see: live tweens, routines that run
/// every frame, awake bodies, live particles, playing animators, changed labels, input, a new screen size.
/// A host uses it to draw a still screen rarely and to come back to full rate at once. Code that animates
/// some other way calls <see cref="MarkAnimating"/>.
/// </summary>
public sealed class FrameActivity
{
    private bool marked;
    private double dueIn = double.PositiveInfinity;

    /// <summary>Something animated during the last completed frame.</summary>
    public bool IsAnimating { get; private set; } = true;

    /// <summary>Real seconds from the end of the last frame until a timed routine wait comes due (infinity: none).</summary>
    public double NextDueIn { get; private set; } = double.PositiveInfinity;

    /// <summary>Says "this frame changed the picture"; cheap, call it as often as you like.</summary>
    public void MarkAnimating() => marked = true;

    internal void NoteDueIn(double seconds)
    {
        if (seconds < dueIn) dueIn = Math.Max(0, seconds);
    }

    // A mark made between frames (a label set by a callback of the host) counts for the next frame.
    internal void BeginFrame() => dueIn = double.PositiveInfinity;

    internal void EndFrame()
    {
        IsAnimating = marked;
        NextDueIn = dueIn;
        marked = false;
    }
}
