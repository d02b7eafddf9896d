namespace Timbergrid.Engine.Routines;

/// <summary>Something a routine can yield to pause. <c>null</c> waits one frame.</summary>
public abstract class Wait
{
    /// <summary>Called when the routine yields this wait.</summary>
    internal virtual void Begin(Runtime runtime) { }
    /// <summary>True when the routine may continue (checked in the routine pass).</summary>
    internal abstract bool IsDone(Runtime runtime);
    internal virtual WaitPhase Phase => WaitPhase.Frame;
    /// <summary>Real seconds until a timed wait is done; null for waits that look at every frame.</summary>
    internal virtual double? RealSecondsLeft(Runtime runtime) => null;
}

internal enum WaitPhase { Frame, EndOfFrame, FixedStep }

/// <summary>Scaled seconds; never finishes while the time scale is 0. Reusable: the clock restarts at each yield.</summary>
public sealed class WaitSeconds : Wait
{
    private double until;
    public float Seconds { get; set; }
    public WaitSeconds(float seconds) => Seconds = seconds;
    internal override void Begin(Runtime runtime) => until = runtime.Clock.Time + Seconds;
    internal override bool IsDone(Runtime runtime) => runtime.Clock.Time >= until - 1e-9;
    internal override double? RealSecondsLeft(Runtime runtime) =>
        runtime.Clock.TimeScale > 0 ? Math.Max(0, until - runtime.Clock.Time) / runtime.Clock.TimeScale : double.PositiveInfinity;
}

/// <summary>Real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds : Wait
{
    private double until;
    public float Seconds { get; set; }
    public WaitRealSeconds(float seconds) => Seconds = seconds;
    internal override void Begin(Runtime runtime) => until = runtime.Clock.UnscaledTime + Seconds;
    internal override bool IsDone(Runtime runtime) => runtime.Clock.UnscaledTime >= until - 1e-9;
    internal override double? RealSecondsLeft(Runtime runtime) => Math.Max(0, until - runtime.Clock.UnscaledTime);
}

/// <summary>Continues in the end-of-frame phase of the current frame.</summary>
public sealed class WaitEndOfFrame : Wait
{
    public static readonly WaitEndOfFrame Instance = new();
    internal override bool IsDone(Runtime runtime) => true;
    internal override WaitPhase Phase => WaitPhase.EndOfFrame;
}

/// <summary>Continues right after the next fixed step's callbacks.</summary>
public sealed class WaitFixedStep : Wait
{
    public static readonly WaitFixedStep Instance = new();
    internal override bool IsDone(Runtime runtime) => true;
    internal override WaitPhase Phase => WaitPhase.FixedStep;
}

/// <summary>Checked once a frame; continues the first frame the condition holds.</summary>
public sealed class WaitUntil : Wait
{
    private readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
    internal override bool IsDone(Runtime runtime) => condition();
}

/// <summary>Checked once a frame; continues the first frame the condition no longer holds.</summary>
public sealed class WaitWhile : Wait
{
    private readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) => this.condition = condition;
    internal override bool IsDone(Runtime runtime) => !condition();
}

/// <summary>A number of frames (1 = the next frame).</summary>
public sealed class WaitFrames : Wait
{
    private long until;
    public int Frames { get; }
    public WaitFrames(int frames) => Frames = Math.Max(1, frames);
    internal override void Begin(Runtime runtime) => until = runtime.Clock.FrameCount + Frames;
    internal override bool IsDone(Runtime runtime) => runtime.Clock.FrameCount >= until;
}
