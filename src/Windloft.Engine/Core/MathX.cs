using System.Numerics;

namespace Windloft.Engine;

/// <summary>
/// Conventions of the world frame: x right, y up, z forward. Euler angles are degrees about x, y and z, applied in
/// the order z, x, y (roll, then pitch, then heading).
/// </summary>
public static class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion FromEulerDegrees(Vector3 degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * Deg2Rad);

    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        var r12 = 2f * (y * z - w * x);
        var sinPitch = Math.Clamp(-r12, -1f, 1f);
        var pitch = MathF.Asin(sinPitch);
        float heading, roll;
        if (MathF.Abs(sinPitch) < 0.99999f)
        {
            heading = MathF.Atan2(2f * (x * z + w * y), 1f - 2f * (x * x + y * y));
            roll = MathF.Atan2(2f * (x * y + w * z), 1f - 2f * (x * x + z * z));
        }
        else
        {
            heading = MathF.Atan2(-2f * (x * z - w * y), 1f - 2f * (y * y + z * z));
            roll = 0f;
        }

        return new Vector3(WrapDegrees(pitch * Rad2Deg), WrapDegrees(heading * Rad2Deg), WrapDegrees(roll * Rad2Deg));
    }

    /// <summary>The rotation that turns +z to <paramref name="forward"/> with +y as close to <paramref name="up"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, f);
        if (right.LengthSquared() < 1e-12f)
        {
            right = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        }

        right = Vector3.Normalize(right);
        var u = Vector3.Cross(f, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>An angle in [0, 360).</summary>
    public static float WrapDegrees(float degrees)
    {
        var wrapped = degrees % 360f;
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }

        return wrapped >= 359.9999f ? 0f : wrapped;
    }

    public static float Clamp01(float value) => Math.Clamp(value, 0f, 1f);

    public static float Lerp(float from, float to, float t) => from + (to - from) * t;

    public static float InverseLerp(float from, float to, float value) =>
        MathF.Abs(to - from) < float.Epsilon ? 0f : Clamp01((value - from) / (to - from));
}
