namespace Timbergrid.Engine.Physics;

/// <summary>How an added force changes a body's motion.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the next fixed step and scaled by mass.</summary>
    Force,
    /// <summary>Metres per second squared over the next fixed step, ignoring mass.</summary>
    Acceleration,
    /// <summary>Instant change of momentum, scaled by mass.</summary>
    Impulse,
    /// <summary>Instant change of velocity, ignoring mass.</summary>
    VelocityChange,
}
