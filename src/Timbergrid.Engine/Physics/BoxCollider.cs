/*
 * Answers point, ray and swept-sphere queries by taking the input into the box's own frame, where
 * the box is axis aligned, and carrying the result back to the world. All of them read WorldBox,
 * which rebuilds the box only when the transform's version differs from the cached one. The
 * setters reset that version, so a new centre or size takes effect on the next read.
 */
using System.Numerics;

namespace Timbergrid.Engine.Physics;

/// <summary>A box given in the object's local space; follows its position, rotation and scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;
    private OrientedBox cached;
    /// <summary>
    /// Holds the Transform.Version the cache was built from; -1 forces a rebuild, so it must not be
    /// a real version.
    /// </summary>
    private int cachedVersion = -1;

    public Vector3 Center
    {
        get => center;
        set { center = value; cachedVersion = -1; }
    }

    public Vector3 Size
    {
        get => size;
        set { size = value; cachedVersion = -1; }
    }

    /// <summary>The box as it stands in the world now; cached until the transform changes.</summary>
    internal OrientedBox WorldBox
    {
        get
        {
            var version = Transform.Version;
            if (version != cachedVersion)
            {
                cached = OrientedBox.FromLocal(Transform.WorldMatrix, center, size);
                cachedVersion = version;
            }
            return cached;
        }
    }

    public override void GetBounds(out Vector3 min, out Vector3 max) => WorldBox.GetBounds(out min, out max);

    public override bool ContainsPoint(Vector3 point)
    {
        var box = WorldBox;
        var local = Vector3.Abs(box.PointToLocal(point));
        return local.X <= box.Half.X && local.Y <= box.Half.Y && local.Z <= box.Half.Z;
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var box = WorldBox;
        return box.PointToWorld(box.ClosestLocal(box.PointToLocal(point)));
    }

    internal override bool Cast(Vector3 origin, Vector3 direction, float radius, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var box = WorldBox;
        var o = box.PointToLocal(origin);
        var d = box.DirectionToLocal(direction);
        Vector3 localNormal;
        float t;
        if (radius <= 0)
        {
            if (!ShapeCasts.RayBox(o, d, box.Half, maxDistance, out t, out localNormal)) return false;
        }
        else
        {
            if (!ShapeCasts.SphereBox(o, d, radius, box.Half, maxDistance, out t)) return false;
            var at = o + d * t;
            var offset = at - box.ClosestLocal(at);
            var len = offset.Length();
            // Points from the box to the sphere's centre at contact: half extent 1, radius 0.5 and
            // a start at x = -5 along +x give t = 3.5, offset -0.5 and normal -x. A near-zero
            // offset has no direction, so the normal opposes the sweep.
            localNormal = len > 1e-6f ? offset / len : -d;
        }
        var localPoint = box.ClosestLocal(o + d * t);
        hit = new RaycastHit(this, box.PointToWorld(localPoint), box.DirectionToWorld(localNormal), t);
        return true;
    }

    internal override float InertiaPerMass()
    {
        // Doubles the half extents, scale included, to full edges; a unit cube gives 3 / 18 = 1/6.
        var h = WorldBox.Half * 2f;
        // Mean of a solid box's three principal moments, (b² + c²) / 12 each.
        return (h.X * h.X + h.Y * h.Y + h.Z * h.Z) / 18f;
    }
}
