/*
 * Answers bounds, containment, closest-point, cast and inertia queries for a sphere in world
 * space. Each one derives the centre and radius from the Transform afresh, so nothing is cached
 * and a moved object needs no update call.
 */
using System.Numerics;

namespace Timbergrid.Engine.Physics;

/// <summary>A sphere in the object's local space; its radius follows the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            // Scale (1, -3, 2) with Radius 0.5 gives 1.5; the absolute values keep mirrored scales
            // from yielding a negative radius.
            return MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override void GetBounds(out Vector3 min, out Vector3 max)
    {
        var c = WorldCenter;
        var r = new Vector3(WorldRadius);
        min = c - r;
        max = c + r;
    }

    public override bool ContainsPoint(Vector3 point)
    {
        var r = WorldRadius;
        return Vector3.DistanceSquared(point, WorldCenter) <= r * r;
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var c = WorldCenter;
        var r = WorldRadius;
        var offset = point - c;
        var len = offset.Length();
        // Points inside come back unchanged, which also keeps a zero length out of the division.
        return len <= r ? point : c + offset * (r / len);
    }

    internal override bool Cast(Vector3 origin, Vector3 direction, float radius, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var c = WorldCenter;
        var r = WorldRadius;
        // Sweeping a sphere equals casting a ray at a sphere grown by its radius: 2 and 0.5 test
        // as 2.5.
        if (!ShapeCasts.RaySphere(origin, direction, c, r + MathF.Max(radius, 0), maxDistance, out var t)) return false;
        var at = origin + direction * t;
        var offset = at - c;
        var len = offset.Length();
        var normal = len > 1e-6f ? offset / len : -direction;
        // The reported point uses r alone, so it lies on this collider's surface, not at the swept
        // centre.
        hit = new RaycastHit(this, c + normal * r, normal, t);
        return true;
    }

    internal override float InertiaPerMass()
    {
        var r = WorldRadius;
        return 0.4f * r * r;
    }
}
