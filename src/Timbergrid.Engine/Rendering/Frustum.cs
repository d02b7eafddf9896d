/*
 * Turns a view-projection matrix into six planes once, then tests bounding spheres against them
 * for culling.
 */
using System.Numerics;

namespace Timbergrid.Engine.Rendering;

/// <summary>The six planes of a camera's view volume, normals pointing inwards.</summary>
internal readonly struct Frustum
{
    private readonly Plane left, right, bottom, top, near, far;

    /// <summary>From a row-vector view-projection matrix with depth 0 … 1.</summary>
    public Frustum(in Matrix4x4 m)
    {
        // A row vector's clip x, y, z, w are its dot products with these columns, so -w ≤ x gives
        // c4 + c1 ≥ 0.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Make(c4 + c1);
        right = Make(c4 - c1);
        bottom = Make(c4 + c2);
        top = Make(c4 - c2);
        // Depth starts at 0, not -w, so c3 stands alone.
        near = Make(c3);
        far = Make(c4 - c3);
    }

    /// <summary>
    /// Unit normals make Inside's plane value a distance comparable with the radius.
    /// </summary>
    private static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    /// <summary>
    /// Conservative: a sphere just outside a corner can still pass.
    /// </summary>
    public bool IntersectsSphere(Vector3 center, float radius) =>
        Inside(left, center, radius) && Inside(right, center, radius) && Inside(bottom, center, radius)
        && Inside(top, center, radius) && Inside(near, center, radius) && Inside(far, center, radius);

    private static bool Inside(in Plane p, Vector3 c, float r) => Vector3.Dot(p.Normal, c) + p.D >= -r;
}
