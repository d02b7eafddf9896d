namespace Timbergrid.Engine.Rendering;

/// <summary>How a track moves between two keyframes.</summary>
public enum CurveInterpolation
{
    Linear,
    /// <summary>Eases in and out of every key (smoothstep).</summary>
    Smooth,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}
