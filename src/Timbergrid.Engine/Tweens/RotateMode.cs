namespace Timbergrid.Engine.Tweens;

/// <summary>How a rotation tween gets from its start angle to its end angle.</summary>
public enum RotateMode
{
    /// <summary>The shortest arc between the two orientations.</summary>
    Shortest,
    /// <summary>Each Euler angle is interpolated as a number, so 0 → 360 spins a full turn.</summary>
    Euler,
}
