using System.Numerics;

namespace Timbergrid.Engine.Input;

/// <summary>
/// One touch from the moment it went down until the frame it went up. The mouse is finger 0.
/// Instances are reused between touches; do not keep one past the frame it went up in.
/// </summary>
public sealed class Finger
{
    public int Index { get; }

    /// <summary>Went down this frame.</summary>
    public bool IsDown { get; internal set; }
    /// <summary>Touching the screen this frame (also true in the frame it went down).</summary>
    public bool IsHeld { get; internal set; }
    /// <summary>Lifted this frame.</summary>
    public bool IsUp { get; internal set; }

    public Vector2 ScreenPosition { get; internal set; }
    public Vector2 LastScreenPosition { get; internal set; }
    public Vector2 StartScreenPosition { get; internal set; }
    /// <summary>Movement since the previous frame in screen pixels (zero in the frame it went down).</summary>
    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;

    /// <summary>The touch began over an interface element that takes or blocks pointer input.</summary>
    public bool StartedOverInterface { get; internal set; }

    /// <summary>Real time at which the finger went down.</summary>
    public double StartTime { get; internal set; }
    /// <summary>Real seconds since the finger went down.</summary>
    public float Age { get; internal set; }

    internal Finger(int index) => Index = index;
}
