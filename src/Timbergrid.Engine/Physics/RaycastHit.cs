using System.Numerics;

namespace Timbergrid.Engine.Physics;

/// <summary>Where a ray or a swept sphere first touched a collider.</summary>
public readonly struct RaycastHit
{
    public Collider Collider { get; }
    /// <summary>The touched point on the collider's surface.</summary>
    public Vector3 Point { get; }
    /// <summary>Outward surface normal at <see cref="Point"/>.</summary>
    public Vector3 Normal { get; }
    /// <summary>How far the ray origin (or sphere centre) travelled before touching.</summary>
    public float Distance { get; }

    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The body that owns the collider (on its object or an ancestor), if any.</summary>
    public Body? Body => Collider.AttachedBody;

    public override string ToString() => $"Hit({Collider.Name} at {Point}, d={Distance})";
}
