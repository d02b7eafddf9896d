namespace Timbergrid.Engine.Core;

/// <summary>
/// The host's frame pacing. While anything animates, and for a moment after the last input, frames run at
/// the target rate; a still screen is stepped a few times a second and drawn only when it changed, and the
/// first input brings back full rate before that frame is stepped. Unfocused windows run slower, a
/// minimised one steps once a second and draws nothing.
/// </summary>
public sealed class IdlePolicy
{
    /// <summary>Full rate is kept this long after the last input or animation (hover looks, a late tween).</summary>
    public double GraceSeconds { get; set; } = 0.5;
    /// <summary>Longest wait between steps of a still, focused window.</summary>
    public double IdleInterval { get; set; } = 0.25;
    public double UnfocusedIdleInterval { get; set; } = 1.0;
    public double MinimizedInterval { get; set; } = 1.0;
    /// <summary>Frame-rate cap of an unfocused window that is animating.</summary>
    public int UnfocusedFrameRate { get; set; } = 30;

    private double lastBusy = double.NegativeInfinity;

    /// <summary>Input or animation at <paramref name="now"/>: full rate from here on, for the grace time.</summary>
    public void Wake(double now) => lastBusy = now;

    public bool IsAwake(double now) => now - lastBusy < GraceSeconds;

    /// <summary>
    /// Decides the pace after a frame ended at <paramref name="now"/> (real seconds, any origin).
    /// <paramref name="dueIn"/> is the time until a timed wait of the game comes due.
    /// </summary>
    public FramePace Next(double now, bool animating, bool input, bool focused, bool minimized, int targetFrameRate, double dueIn = double.PositiveInfinity)
    {
        if (animating || input) Wake(now);
        if (minimized) return new FramePace(true, Math.Min(MinimizedInterval, Math.Max(dueIn, 0)), 1, false);
        var rate = focused ? targetFrameRate : targetFrameRate <= 0 ? UnfocusedFrameRate : Math.Min(targetFrameRate, UnfocusedFrameRate);
        if (IsAwake(now)) return new FramePace(false, 0, rate, true);
        var interval = focused ? IdleInterval : UnfocusedIdleInterval;
        return new FramePace(true, Math.Min(interval, Math.Max(dueIn, 0)), rate, false);
    }
}
