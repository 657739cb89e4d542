using System.Numerics;

namespace DyeDash.Engine;

/// <summary>
/// Conversions between rotations and Euler angles in degrees. The world is y up with yaw 0
/// facing +z; a rotation applies roll (z) first, then pitch (x), then yaw (y).
/// </summary>
public static class Euler
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    /// <summary>The rotation for Euler angles (pitch x, yaw y, roll z) in degrees.</summary>
    public static Quaternion ToQuaternion(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * DegToRad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * DegToRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * DegToRad);
        return Quaternion.Normalize(qy * qx * qz);
    }

    /// <summary>The rotation for Euler angles in degrees.</summary>
    public static Quaternion ToQuaternion(float x, float y, float z) => ToQuaternion(new Vector3(x, y, z));

    /// <summary>Euler angles in degrees, each in [0, 360), of a rotation.</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        var r = Vector3.Transform(Vector3.UnitX, q);
        var u = Vector3.Transform(Vector3.UnitY, q);
        float pitch = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f));
        float yaw, roll;
        if (MathF.Abs(f.Y) > 0.99999f)
        {
            // Looking straight up or down: yaw and roll turn about the same axis; keep roll 0.
            roll = 0f;
            yaw = MathF.Atan2(-r.Z, r.X);
        }
        else
        {
            yaw = MathF.Atan2(f.X, f.Z);
            roll = MathF.Atan2(r.Y, u.Y);
        }
        return new Vector3(Wrap(pitch * RadToDeg), Wrap(yaw * RadToDeg), Wrap(roll * RadToDeg));
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f) a += 360f;
        return a >= 360f ? 0f : a;
    }

    /// <summary>
    /// The rotation whose forward axis points along <paramref name="forward"/> and whose up axis lies
    /// in the plane of forward and <paramref name="up"/>. Returns identity for a zero forward.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, f);
        if (right.LengthSquared() < 1e-12f)
        {
            // Up is parallel to forward: use another up so that right stays perpendicular.
            var other = MathF.Abs(f.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX;
            right = Vector3.Cross(other, f);
        }
        right = Vector3.Normalize(right);
        var u = Vector3.Cross(f, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
