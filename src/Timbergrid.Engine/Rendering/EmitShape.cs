namespace Timbergrid.Engine.Rendering;

/// <summary>Where the particles of a burst head.</summary>
public enum EmitShape
{
    /// <summary>Any direction, evenly.</summary>
    Sphere,
    /// <summary>Within a cone around the burst's direction.</summary>
    Cone,
}
