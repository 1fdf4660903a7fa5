/*
 * Builds and takes apart quaternion rotations and offers small scalar helpers. Euler angles and
 * the result of Angle are in degrees, converted from or to radians inside. FromEulerDegrees and
 * ToEulerDegrees rely on the same axis order, so changing one means changing the other.
 */
using System.Numerics;

namespace Quarry.Engine;

/// <summary>Rotation helpers for the left-handed world (+z forward, +y up, +x right).</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>The rotation whose forward (+z) is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        // When up is parallel to forward the cross product vanishes, so a world axis replaces it:
        // Y, or X if forward is itself nearly vertical.
        if (r.LengthSquared() < 1e-12f)
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // System.Numerics multiplies row vectors, so the rows are the directions the x, y and z
        // axes turn to.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        var d = Vector3.Dot(a, b);
        if (d > 0.999999f) return Quaternion.Identity;
        // Opposite vectors leave no unique axis, so a half turn about any perpendicular one
        // serves. Y replaces X when the vector lies along X.
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        // Normalising yields the half-angle form: for a 90-degree turn the cross product has
        // length 1 and w is 1, which scale to about 0.707 each.
        return Quaternion.Normalize(new Quaternion(c, 1 + d));
    }

    /// <summary>Euler angles in degrees applied z, then x, then y.</summary>
    public static Quaternion FromEulerDegrees(Vector3 e) =>
        Quaternion.Normalize(
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, e.Y * Deg2Rad) *
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, e.X * Deg2Rad) *
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, e.Z * Deg2Rad));

    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        // Inverse of FromEulerDegrees (y * x * z order).
        var sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        // With x near 90 degrees either way, y and z turn about the same axis; z is set to 0 and y
        // takes the combined turn.
        if (MathF.Abs(sinX) >= 0.9999f)
        {
            x = MathF.CopySign(MathF.PI / 2, sinX);
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1 - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1 - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(x * Rad2Deg), Wrap(y * Rad2Deg), Wrap(z * Rad2Deg));
    }

    private static float Wrap(float deg)
    {
        // The remainder keeps the sign of its input, so -450 gives -90 and then 270.
        deg %= 360f;
        return deg < 0 ? deg + 360f : deg;
    }

    /// <summary>
    /// Lands on the target instead of passing it: steps of 3 from 0 to 10 give 3, 6, 9, 10.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>
    /// Equal ends give 0 rather than a division by zero. Reversed ends work: (10, 0, 2.5) gives
    /// 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Math.Clamp((v - a) / (b - a), 0f, 1f);

    public static float Angle(Vector3 a, Vector3 b)
    {
        var d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        // Rounding can push the cosine just past 1, where Acos returns NaN; hence the clamp.
        return d < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * Rad2Deg;
    }
}
