using System.Numerics;

namespace Timbergrid.Engine.Physics;

/// <summary>
/// Ray and swept-sphere tests against axis-aligned boxes (in the box's own frame) and spheres.
/// Directions are unit vectors, so a parameter t is a distance. A shape that already contains the
/// start point (or already overlaps the sphere) is not hit: casts report surfaces they run into.
/// </summary>
internal static class ShapeCasts
{
    private const float Parallel = 1e-9f;

    /// <summary>Entry distance of a ray into the box [-half, half]; the entry face normal comes with it.</summary>
    public static bool RayBox(Vector3 o, Vector3 d, Vector3 half, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var oi = Get(o, axis);
            var di = Get(d, axis);
            var hi = Get(half, axis);
            if (MathF.Abs(di) < Parallel)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            var inv = 1f / di;
            var t0 = (-hi - oi) * inv;
            var t1 = (hi - oi) * inv;
            var sign = -1f;
            if (t0 > t1) { (t0, t1) = (t1, t0); sign = 1f; }
            if (t0 > tEnter) { tEnter = t0; enterAxis = axis; enterSign = sign; }
            if (t1 < tExit) tExit = t1;
            if (tEnter > tExit) return false;
        }
        if (enterAxis < 0 || tEnter < 0 || tEnter > maxDistance) return false;
        t = tEnter;
        normal = Set(default, enterAxis, enterSign);
        return true;
    }

    /// <summary>First distance at which a ray meets a sphere, from outside.</summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 center, float radius, float maxDistance, out float t)
    {
        t = 0;
        var m = o - center;
        var c = Vector3.Dot(m, m) - radius * radius;
        if (c <= 0) return false;
        var b = Vector3.Dot(m, d);
        if (b > 0) return false;
        var disc = b * b - c;
        if (disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        if (t < 0) t = 0;
        return t <= maxDistance;
    }

    /// <summary>
    /// A sphere of radius r swept along the ray against the box [-half, half]: the ray against the
    /// box grown by r, whose rounded shape is the union of three slabs, twelve edge cylinders and
    /// eight corner spheres; the first of them the ray enters is the first contact.
    /// </summary>
    public static bool SphereBox(Vector3 o, Vector3 d, float r, Vector3 half, float maxDistance, out float t)
    {
        t = 0;
        if (r <= 0) return RayBox(o, d, half, maxDistance, out t, out _);
        var closest = Vector3.Clamp(o, -half, half);
        if (Vector3.DistanceSquared(closest, o) <= r * r) return false;
        // Cheap reject: the grown box contains the whole rounded shape.
        if (!RayBox(o, d, half + new Vector3(r), maxDistance, out _, out _)) return false;

        var best = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var grown = Set(half, axis, Get(half, axis) + r);
            if (RayBox(o, d, grown, maxDistance, out var ti, out _) && ti < best) best = ti;
        }
        for (var axis = 0; axis < 3; axis++)
        {
            var j = (axis + 1) % 3;
            var k = (axis + 2) % 3;
            for (var sj = -1; sj <= 1; sj += 2)
            for (var sk = -1; sk <= 1; sk += 2)
            {
                if (RayCylinder(o, d, axis, j, k, sj * Get(half, j), sk * Get(half, k), Get(half, axis), r, out var ti) && ti < best)
                    best = ti;
            }
        }
        for (var sx = -1; sx <= 1; sx += 2)
        for (var sy = -1; sy <= 1; sy += 2)
        for (var sz = -1; sz <= 1; sz += 2)
        {
            var corner = new Vector3(sx * half.X, sy * half.Y, sz * half.Z);
            if (RaySphere(o, d, corner, r, maxDistance, out var ti) && ti < best) best = ti;
        }
        if (best > maxDistance) return false;
        t = best;
        return true;
    }

    /// <summary>Ray against the side of a finite cylinder along <paramref name="axis"/> through (aj, ak).</summary>
    private static bool RayCylinder(Vector3 o, Vector3 d, int axis, int j, int k, float aj, float ak, float extent, float r, out float t)
    {
        t = 0;
        var mj = Get(o, j) - aj;
        var mk = Get(o, k) - ak;
        var dj = Get(d, j);
        var dk = Get(d, k);
        var a = dj * dj + dk * dk;
        if (a < Parallel) return false;
        var b = mj * dj + mk * dk;
        var c = mj * mj + mk * mk - r * r;
        var disc = b * b - a * c;
        if (disc < 0) return false;
        var ti = (-b - MathF.Sqrt(disc)) / a;
        if (ti < 0) return false;
        var along = Get(o, axis) + ti * Get(d, axis);
        if (along < -extent || along > extent) return false;
        t = ti;
        return true;
    }

    public static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    public static Vector3 Set(Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }
        return v;
    }
}
