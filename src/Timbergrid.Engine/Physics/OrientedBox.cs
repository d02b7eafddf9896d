using System.Numerics;

namespace Timbergrid.Engine.Physics;

/// <summary>
/// A box in world space: a centre, three unit axes and half extents along them. Queries move their
/// rays into the box's own frame, where the box is axis aligned and a sphere stays a sphere.
/// </summary>
internal readonly struct OrientedBox
{
    public readonly Vector3 Center;
    public readonly Vector3 AxisX;
    public readonly Vector3 AxisY;
    public readonly Vector3 AxisZ;
    public readonly Vector3 Half;

    public OrientedBox(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
    {
        Center = center;
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
        Half = half;
    }

    /// <summary>The box [center ± size/2] of a local space, carried into the world by a row-vector matrix.</summary>
    public static OrientedBox FromLocal(in Matrix4x4 world, Vector3 center, Vector3 size)
    {
        var c = Vector3.Transform(center, world);
        var rx = new Vector3(world.M11, world.M12, world.M13);
        var ry = new Vector3(world.M21, world.M22, world.M23);
        var rz = new Vector3(world.M31, world.M32, world.M33);
        var lx = rx.Length();
        var ly = ry.Length();
        var lz = rz.Length();
        // A zero scale flattens the box; keep a valid frame so the flat box still answers queries.
        var ax = lx > 1e-12f ? rx / lx : Vector3.UnitX;
        var ay = ly > 1e-12f ? ry / ly : Vector3.UnitY;
        // Rotated non-uniform parents skew the frame; straighten it so the box frame stays orthonormal.
        ay = Vector3.Normalize(ay - Vector3.Dot(ay, ax) * ax);
        var az = Vector3.Cross(ax, ay);
        if (lz > 1e-12f && Vector3.Dot(az, rz) < 0) az = -az;
        var half = new Vector3(MathF.Abs(size.X) * lx, MathF.Abs(size.Y) * ly, MathF.Abs(size.Z) * lz) * 0.5f;
        return new OrientedBox(c, ax, ay, az, half);
    }

    public Vector3 PointToLocal(Vector3 p)
    {
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public Vector3 DirectionToLocal(Vector3 d) => new(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));

    public Vector3 PointToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public Vector3 DirectionToWorld(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public Vector3 ClosestLocal(Vector3 local) => Vector3.Clamp(local, -Half, Half);

    /// <summary>World-space axis-aligned bounds of the box.</summary>
    public void GetBounds(out Vector3 min, out Vector3 max)
    {
        var e = Vector3.Abs(AxisX * Half.X) + Vector3.Abs(AxisY * Half.Y) + Vector3.Abs(AxisZ * Half.Z);
        min = Center - e;
        max = Center + e;
    }
}
