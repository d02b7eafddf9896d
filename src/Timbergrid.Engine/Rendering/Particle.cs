using System.Numerics;
using Timbergrid.Engine.Core;

namespace Timbergrid.Engine.Rendering;

/// <summary>One live particle; the host draws it as a camera-facing quad.</summary>
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Degrees about the view axis.</summary>
    public float Rotation;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed;
    public float Age;
    public float Lifetime;
    /// <summary>Current edge length in world units (between the burst's start and end sizes).</summary>
    public float Size;
    /// <summary>Current colour (between the burst's start and end colours).</summary>
    public Color Color;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0, 1) : 1;
}
