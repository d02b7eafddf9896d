/*
 * Converts between Euler angles in degrees and quaternions, returning angles wrapped into [0,
 * 360), and gives the shortest signed turn between two angles.
 */
using System.Numerics;

namespace Timbergrid.Engine.Scenes;

/// <summary>Degrees ↔ quaternion in z-x-y order (roll, then pitch, then yaw).</summary>
public static class EulerMath
{
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Rad, degrees.X * Rad, degrees.Z * Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    public static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of CreateFromYawPitchRoll: R = Rz · Rx · Ry applied to row vectors.
        var m = Matrix4x4.CreateFromQuaternion(q);
        // Rounding can push the sine just past ±1, where Asin would return NaN.
        var sinX = Math.Clamp(-m.M32, -1f, 1f);
        float x = MathF.Asin(sinX), y, z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            // With pitch near ±90° yaw and roll turn about the same axis, so roll is set to 0 and
            // yaw carries the whole turn.
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        return new Vector3(Wrap(x * Deg), Wrap(y * Deg), Wrap(z * Deg));
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees < 0) degrees += 360f;
        // A tiny negative angle lands at or just under 360 after the addition; it snaps to 0.
        if (degrees >= 359.9995f) degrees = 0;
        return degrees;
    }

    /// <summary>Signed difference b − a folded into (−180, 180].</summary>
    public static float DeltaAngle(float a, float b)
    {
        // From 350 to 10: -340 % 360 stays -340, then +360 gives 20.
        var d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }
}
