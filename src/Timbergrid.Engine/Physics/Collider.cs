using System.Numerics;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Physics;

/// <summary>
/// A shape on the object's layer that queries can find. It takes part only while its object is
/// active and it is enabled; colliders do not push each other.
/// </summary>
public abstract class Collider : Behaviour
{
    internal int registryIndex = -1;

    public int Layer => Owner.Layer;

    /// <summary>The body on this object or the nearest ancestor, if any.</summary>
    public Body? AttachedBody => Owner.GetComponentInParent<Body>();

    /// <summary>World-space axis-aligned bounds.</summary>
    public abstract void GetBounds(out Vector3 min, out Vector3 max);

    /// <summary>True when the world point is inside or on the shape.</summary>
    public abstract bool ContainsPoint(Vector3 point);

    /// <summary>The point of the shape nearest to a world point (the point itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 point);

    /// <summary>True when a sphere overlaps the shape.</summary>
    public bool OverlapsSphere(Vector3 center, float radius) =>
        Vector3.DistanceSquared(ClosestPoint(center), center) <= radius * radius;

    /// <summary>Sweeps a sphere (radius 0: a ray) along a unit direction; the first contact, if within reach.</summary>
    internal abstract bool Cast(Vector3 origin, Vector3 direction, float radius, float maxDistance, out RaycastHit hit);

    /// <summary>Radius of gyration squared per unit mass, for a body's rotational inertia.</summary>
    internal abstract float InertiaPerMass();

    protected internal sealed override void OnEnable() => Owner.Runtime.Physics.Register(this);

    protected internal sealed override void OnDisable() => Owner.Runtime.Physics.Unregister(this);
}
