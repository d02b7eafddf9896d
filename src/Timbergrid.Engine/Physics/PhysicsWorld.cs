using System.Numerics;

namespace Timbergrid.Engine.Physics;

/// <summary>
/// Gravity, the bodies it moves every fixed step and the colliders that ray, sphere and overlap
/// queries see. Only components that are enabled on active objects are registered here, so
/// inactive and disabled ones are skipped by construction. Queries allocate nothing.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Runtime runtime;
    private readonly List<Collider> colliders = new();
    private readonly List<Body> bodies = new();

    internal PhysicsWorld(Runtime runtime) => this.runtime = runtime;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    public int ColliderCount => colliders.Count;
    public int BodyCount => bodies.Count;

    /// <summary>One fixed step of the simulation: every awake, non-kinematic body is integrated.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0 || !float.IsFinite(dt)) return;
        var gravity = Gravity;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.IsKinematic || body.IsSleeping)
            {
                body.ClearAccumulators();
                continue;
            }
            body.Integrate(dt, gravity);
            runtime.Activity.MarkAnimating();
        }
    }

    // ---- queries ----

    public bool Raycast(in Ray ray, out RaycastHit hit) =>
        Cast(ray.Origin, ray.Direction, 0, float.PositiveInfinity, LayerMask.Everything, out hit);

    public bool Raycast(in Ray ray, float maxDistance, LayerMask mask, out RaycastHit hit) =>
        Cast(ray.Origin, ray.Direction, 0, maxDistance, mask, out hit);

    /// <summary>Every collider the ray meets within reach, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(in Ray ray, float maxDistance, LayerMask mask, List<RaycastHit> results) =>
        CastAll(ray.Origin, ray.Direction, 0, maxDistance, mask, results);

    /// <summary>The first collider a sphere of <paramref name="radius"/> touches when swept from origin along direction.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit)
    {
        hit = default;
        return Normalise(direction, out var dir) && Cast(origin, dir, radius, maxDistance, mask, out hit);
    }

    public bool SphereCast(in Ray ray, float radius, float maxDistance, LayerMask mask, out RaycastHit hit) =>
        Cast(ray.Origin, ray.Direction, radius, maxDistance, mask, out hit);

    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, LayerMask mask, List<RaycastHit> results)
    {
        if (!Normalise(direction, out var dir)) { results.Clear(); return 0; }
        return CastAll(origin, dir, radius, maxDistance, mask, results);
    }

    /// <summary>A collider containing the point (the first registered one when several do), or null.</summary>
    public Collider? OverlapPoint(Vector3 point, LayerMask mask)
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (mask.Contains(c.Owner.Layer) && c.ContainsPoint(point)) return c;
        }
        return null;
    }

    /// <summary>Every collider containing the point, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapPoint(Vector3 point, LayerMask mask, List<Collider> results)
    {
        results.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (mask.Contains(c.Owner.Layer) && c.ContainsPoint(point)) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>Every collider overlapping the sphere, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vector3 center, float radius, LayerMask mask, List<Collider> results)
    {
        results.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (mask.Contains(c.Owner.Layer) && c.OverlapsSphere(center, radius)) results.Add(c);
        }
        return results.Count;
    }

    private bool Cast(Vector3 origin, Vector3 dir, float radius, float maxDistance, LayerMask mask, out RaycastHit hit)
    {
        hit = default;
        if (!Valid(origin, radius, maxDistance)) return false;
        var found = false;
        var best = maxDistance;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!mask.Contains(c.Owner.Layer)) continue;
            if (c.Cast(origin, dir, radius, best, out var h) && (!found || h.Distance < hit.Distance))
            {
                hit = h;
                best = h.Distance;
                found = true;
            }
        }
        return found;
    }

    private int CastAll(Vector3 origin, Vector3 dir, float radius, float maxDistance, LayerMask mask, List<RaycastHit> results)
    {
        results.Clear();
        if (!Valid(origin, radius, maxDistance)) return 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!mask.Contains(c.Owner.Layer) || !c.Cast(origin, dir, radius, maxDistance, out var h)) continue;
            // Insertion keeps the list nearest first without a comparer allocation.
            var at = results.Count;
            while (at > 0 && results[at - 1].Distance > h.Distance) at--;
            results.Insert(at, h);
        }
        return results.Count;
    }

    private static bool Valid(Vector3 origin, float radius, float maxDistance) =>
        float.IsFinite(origin.X) && float.IsFinite(origin.Y) && float.IsFinite(origin.Z)
        && !float.IsNaN(radius) && maxDistance >= 0 && !float.IsNaN(maxDistance);

    private static bool Normalise(Vector3 v, out Vector3 unit)
    {
        var len = v.Length();
        unit = len > 1e-12f && float.IsFinite(len) ? v / len : default;
        return unit != default;
    }

    // ---- registration (enabled components on active objects only) ----

    internal void Register(Collider c)
    {
        if (c.registryIndex >= 0) return;
        c.registryIndex = colliders.Count;
        colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        var i = c.registryIndex;
        if (i < 0) return;
        c.registryIndex = -1;
        // Keep order: ties in casts go to the earlier collider, the same way every run.
        colliders.RemoveAt(i);
        for (var k = i; k < colliders.Count; k++) colliders[k].registryIndex = k;
    }

    internal void Register(Body b)
    {
        if (b.registryIndex >= 0) return;
        b.registryIndex = bodies.Count;
        bodies.Add(b);
    }

    internal void Unregister(Body b)
    {
        var i = b.registryIndex;
        if (i < 0) return;
        b.registryIndex = -1;
        bodies.RemoveAt(i);
        for (var k = i; k < bodies.Count; k++) bodies[k].registryIndex = k;
    }
}
