namespace Timbergrid.Engine.Rendering;

/// <summary>Transform values a keyframed track can drive (local space; rotations in degrees).</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    PositionZ,
    RotationX,
    RotationY,
    RotationZ,
    ScaleX,
    ScaleY,
    ScaleZ,
    /// <summary>All three scale axes at once.</summary>
    Scale,
}
