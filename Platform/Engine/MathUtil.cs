using System.Numerics;

namespace SirenCity.Platform.Engine;

public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion FromEulerDegrees(Vector3 e) =>
        Quaternion.CreateFromYawPitchRoll(e.Y * Deg2Rad, e.X * Deg2Rad, e.Z * Deg2Rad);

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Deg2Rad);

    /// <summary>Inverse of CreateFromYawPitchRoll (rotation order roll, pitch, yaw), in degrees 0..360.</summary>
    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        // Rotate the basis and read the angles back, which is robust near the poles.
        var fwd = Vector3.Transform(Vector3.UnitZ, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        float pitch = MathF.Asin(Math.Clamp(-fwd.Y, -1f, 1f));
        float yaw = MathF.Atan2(fwd.X, fwd.Z);
        // Roll: the angle of the rotated up vector around the forward axis, relative to the un-rolled frame.
        var noRoll = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
        var upNoRoll = Vector3.Transform(Vector3.UnitY, noRoll);
        var rightNoRoll = Vector3.Transform(Vector3.UnitX, noRoll);
        float roll = MathF.Atan2(Vector3.Dot(up, -rightNoRoll), Vector3.Dot(up, upNoRoll));
        return new Vector3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    public static float Wrap360(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0) d += 360f;
        return d >= 359.9995f ? 0f : d;
    }

    /// <summary>Signed shortest difference from a to b in degrees (-180..180].</summary>
    public static float DeltaAngle(float a, float b)
    {
        float d = Wrap360(b - a);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>Rotation whose forward (+Z) points along direction, with the given up.</summary>
    public static Quaternion LookRotation(Vector3 direction, Vector3 up)
    {
        if (direction.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(direction);
        if (MathF.Abs(Vector3.Dot(f, Vector3.Normalize(up))) > 0.9999f) up = MathF.Abs(f.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX;
        // Basis columns: x = up × f, y = f × x, z = f.
        var x = Vector3.Normalize(Vector3.Cross(up, f));
        var y = Vector3.Cross(f, x);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Math.Clamp((v - a) / (b - a), 0f, 1f);
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
    public static float SmoothDampFactor(float sharpness, float dt) => 1f - MathF.Exp(-sharpness * dt);
}
