using System.Numerics;

namespace SirenCity.Platform.Rendering;

/// <summary>
/// View and projection matrices in System.Numerics row-vector form (clip = v * view * projection) with
/// OpenGL's clip depth of -1..1, so the host can hand their transposes straight to the GPU and the culling
/// here agrees with what is drawn.
/// </summary>
public static class CameraMath
{
    /// <summary>A camera at a position looking along its forward (+Z of its rotation), its up along +Y.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return Matrix4x4.CreateLookAt(position, position + forward, up);
    }

    /// <summary>Perspective with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>Orthographic view of a box halfHeight tall either way from the centre (a map camera).</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float halfWidth = halfHeight * aspect;
        return new Matrix4x4(
            1 / halfWidth, 0, 0, 0,
            0, 1 / halfHeight, 0, 0,
            0, 0, -2 / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }

    /// <summary>Projects a world point: x and y 0..1 from the bottom-left, z the distance ahead of the camera.</summary>
    public static Vector3 WorldToViewport(Vector3 world, in Matrix4x4 view, in Matrix4x4 projection)
    {
        var v = Vector4.Transform(new Vector4(world, 1), view);
        var c = Vector4.Transform(v, projection);
        float w = MathF.Abs(c.W) > 1e-9f ? c.W : 1e-9f;
        return new Vector3((c.X / w + 1) * 0.5f, (c.Y / w + 1) * 0.5f, -v.Z);
    }
}

/// <summary>The six planes of a view volume; a box is culled when it lies wholly outside one of them.</summary>
public readonly struct Frustum
{
    readonly Vector4 p0, p1, p2, p3, p4, p5;

    Frustum(Vector4 a, Vector4 b, Vector4 c, Vector4 d, Vector4 e, Vector4 f) { p0 = a; p1 = b; p2 = c; p3 = d; p4 = e; p5 = f; }

    /// <summary>Planes from a row-vector view-projection matrix with clip depth -1..1.</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(N(c4 + c1), N(c4 - c1), N(c4 + c2), N(c4 - c2), N(c4 + c3), N(c4 - c3));
    }

    static Vector4 N(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }

    /// <summary>Left, right, bottom, top, near, far: (a, b, c, d) with a·x + b·y + c·z + d ≥ 0 inside.</summary>
    public Vector4 Plane(int i) => i switch { 0 => p0, 1 => p1, 2 => p2, 3 => p3, 4 => p4, _ => p5 };

    public bool Contains(Vector3 p) =>
        Side(p0, p) >= 0 && Side(p1, p) >= 0 && Side(p2, p) >= 0 && Side(p3, p) >= 0 && Side(p4, p) >= 0 && Side(p5, p) >= 0;

    /// <summary>False only when the box is certainly outside (a box near a corner may pass; that is safe).</summary>
    public bool Intersects(in Bounds b) =>
        Inside(p0, b) && Inside(p1, b) && Inside(p2, b) && Inside(p3, b) && Inside(p4, b) && Inside(p5, b);

    static float Side(Vector4 pl, Vector3 p) => pl.X * p.X + pl.Y * p.Y + pl.Z * p.Z + pl.W;

    static bool Inside(Vector4 pl, in Bounds b)
    {
        // The corner furthest along the plane's normal decides.
        var q = new Vector3(pl.X >= 0 ? b.Max.X : b.Min.X, pl.Y >= 0 ? b.Max.Y : b.Min.Y, pl.Z >= 0 ? b.Max.Z : b.Min.Z);
        return Side(pl, q) >= 0;
    }
}
