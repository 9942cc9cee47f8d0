using System.Numerics;
using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Rendering;

/// <summary>
/// Collects triangles for a <see cref="MeshData"/>: boxes, quads, cylinders, cones, spheres and extruded
/// profiles, each with a colour. Faces are wound counter-clockwise seen from outside, so back faces cull.
/// An optional transform places the next parts (a rotated wheel, a tilted roof) without extra maths.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Rgba> colors = new();
    readonly List<Vector2> uvs = new();
    readonly List<int> indices = new();
    Matrix4x4 transform = Matrix4x4.Identity;
    Matrix4x4 normalTransform = Matrix4x4.Identity;
    bool hasTransform;

    public int VertexCount => positions.Count;
    public int TriangleCount => indices.Count / 3;

    /// <summary>Applied to every part added from now on (row-vector, as Transform.LocalToWorld).</summary>
    public Matrix4x4 Transform
    {
        get => transform;
        set
        {
            transform = value;
            hasTransform = !value.IsIdentity;
            normalTransform = Matrix4x4.Invert(value, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        }
    }

    public void ResetTransform() => Transform = Matrix4x4.Identity;

    /// <summary>When set, every vertex added gets this texture coordinate (plain parts of a textured mesh).</summary>
    public Vector2? FixedUv { get; set; }

    /// <summary>Adds one vertex (through the current transform) and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Rgba color, Vector2 uv = default)
    {
        if (hasTransform)
        {
            position = Vector3.Transform(position, transform);
            normal = Vector3.TransformNormal(normal, normalTransform);
        }
        if (FixedUv is Vector2 fixedUv) uv = fixedUv;
        float len = normal.Length();
        positions.Add(position);
        normals.Add(len > 1e-12f ? normal / len : Vector3.UnitY);
        colors.Add(color);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c) { indices.Add(a); indices.Add(b); indices.Add(c); }

    /// <summary>
    /// A flat quad through four corners given in order around its edge. When <paramref name="facing"/> is
    /// given the winding is chosen so the front faces that way; otherwise the corners must already run
    /// counter-clockwise seen from the front.
    /// </summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Rgba color, Vector3? facing = null,
        Vector2 uv0 = default, Vector2 uv1 = default, Vector2 uv2 = default, Vector2 uv3 = default)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.LengthSquared() < 1e-14f) n = Vector3.Cross(p2 - p0, p3 - p0);
        if (facing is Vector3 f && Vector3.Dot(n, f) < 0)
        {
            (p1, p3) = (p3, p1);
            (uv1, uv3) = (uv3, uv1);
            n = -n;
        }
        int a = AddVertex(p0, n, color, uv0), b = AddVertex(p1, n, color, uv1);
        int c = AddVertex(p2, n, color, uv2), d = AddVertex(p3, n, color, uv3);
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A flat triangle; with <paramref name="facing"/> its front is turned that way.</summary>
    public void AddFlatTriangle(Vector3 p0, Vector3 p1, Vector3 p2, Rgba color, Vector3? facing = null)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (facing is Vector3 f && Vector3.Dot(n, f) < 0) { (p1, p2) = (p2, p1); n = -n; }
        int a = AddVertex(p0, n, color), b = AddVertex(p1, n, color), c = AddVertex(p2, n, color);
        AddTriangle(a, b, c);
    }

    /// <summary>Which faces of a box to build (roads and slabs need no bottom, walls against walls no side).</summary>
    [Flags]
    public enum Faces { None = 0, PosX = 1, NegX = 2, PosY = 4, NegY = 8, PosZ = 16, NegZ = 32, All = 63, NoBottom = All & ~NegY }

    /// <summary>An axis-aligned box (before the current transform) in one colour.</summary>
    public void AddBox(Vector3 center, Vector3 size, Rgba color, Faces faces = Faces.All) =>
        AddBox(center, size, color, color, faces);

    /// <summary>A box whose top face has its own colour (a slab with a painted top, a kerb).</summary>
    public void AddBox(Vector3 center, Vector3 size, Rgba sides, Rgba top, Faces faces = Faces.All)
    {
        var e = size * 0.5f;
        for (int f = 0; f < 6; f++)
        {
            if (((int)faces & (1 << f)) == 0) continue;
            var (n, u, v) = FaceAxes(f);
            float en = Vector3.Dot(Abs(n), e), eu = Vector3.Dot(Abs(u), e), ev = Vector3.Dot(Abs(v), e);
            var c = center + n * en;
            var col = f == 2 ? top : sides;
            AddQuad(c - u * eu - v * ev, c + u * eu - v * ev, c + u * eu + v * ev, c - u * eu + v * ev, col,
                uv0: new Vector2(0, 1), uv1: new Vector2(1, 1), uv2: new Vector2(1, 0), uv3: new Vector2(0, 0));
        }
    }

    /// <summary>
    /// A face's outward normal and the two in-plane axes (u to the right, v up, seen from outside),
    /// with u × v = normal so the corners (-u-v, +u-v, +u+v, -u+v) run counter-clockwise.
    /// Order: +X, -X, +Y, -Y, +Z, -Z.
    /// </summary>
    public static (Vector3 n, Vector3 u, Vector3 v) FaceAxes(int face) => face switch
    {
        0 => (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        1 => (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        2 => (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        3 => (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        4 => (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        _ => (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
    };

    /// <summary>An upright cylinder (axis +Y) from its base centre, smooth sides, flat caps.</summary>
    public void AddCylinder(Vector3 baseCenter, float radius, float height, Rgba color, int segments = 12, bool caps = true) =>
        AddFrustum(baseCenter, radius, radius, height, color, color, segments, caps);

    /// <summary>An upright cone from its base centre.</summary>
    public void AddCone(Vector3 baseCenter, float radius, float height, Rgba color, int segments = 12) =>
        AddFrustum(baseCenter, radius, 0f, height, color, color, segments, true);

    /// <summary>An upright truncated cone (bottom radius to top radius); caps take their own colour.</summary>
    public void AddFrustum(Vector3 baseCenter, float bottomRadius, float topRadius, float height, Rgba color, Rgba capColor,
        int segments = 12, bool caps = true)
    {
        segments = Math.Max(3, segments);
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var n0 = Vector3.Normalize(d0 + Vector3.UnitY * slope);
            var n1 = Vector3.Normalize(d1 + Vector3.UnitY * slope);
            var b0 = baseCenter + d0 * bottomRadius; var b1 = baseCenter + d1 * bottomRadius;
            var t0 = baseCenter + d0 * topRadius + Vector3.UnitY * height;
            var t1 = baseCenter + d1 * topRadius + Vector3.UnitY * height;
            // Going from angle a0 to a1 turns from +X towards +Z, clockwise seen from above, so the outward
            // counter-clockwise order runs b1, b0, t0, t1.
            int ib1 = AddVertex(b1, n1, color), ib0 = AddVertex(b0, n0, color);
            int it0 = AddVertex(t0, n0, color), it1 = AddVertex(t1, n1, color);
            AddTriangle(ib1, ib0, it0);
            if (topRadius > 0) AddTriangle(ib1, it0, it1);
        }
        if (!caps) return;
        AddDisc(baseCenter, bottomRadius, -Vector3.UnitY, capColor, segments);
        if (topRadius > 0) AddDisc(baseCenter + Vector3.UnitY * height, topRadius, Vector3.UnitY, capColor, segments);
    }

    /// <summary>A flat disc in the ground plane facing up or down.</summary>
    public void AddDisc(Vector3 center, float radius, Vector3 facing, Rgba color, int segments = 12)
    {
        segments = Math.Max(3, segments);
        var n = facing.Y >= 0 ? Vector3.UnitY : -Vector3.UnitY;
        int c = AddVertex(center, n, color, new Vector2(0.5f, 0.5f));
        int first = -1, prev = -1;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * (i % segments) / segments;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            int v = i == segments ? first : AddVertex(center + d * radius, n, color, new Vector2(0.5f + d.X * 0.5f, 0.5f - d.Z * 0.5f));
            if (i == 0) first = v;
            // Angle grows clockwise seen from above: an upward face winds (c, next, prev).
            if (prev >= 0)
            {
                if (n.Y > 0) AddTriangle(c, v, prev); else AddTriangle(c, prev, v);
            }
            prev = v;
        }
    }

    /// <summary>A UV sphere with smooth normals.</summary>
    public void AddSphere(Vector3 center, float radius, Rgba color, int rings = 8, int segments = 12) =>
        AddEllipsoid(center, new Vector3(radius), color, rings, segments);

    /// <summary>A sphere stretched per axis (tree crowns, a head).</summary>
    public void AddEllipsoid(Vector3 center, Vector3 radii, Rgba color, int rings = 8, int segments = 12)
    {
        rings = Math.Max(2, rings); segments = Math.Max(3, segments);
        int start = positions.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings; // 0 at the top
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                var n = new Vector3(unit.X / radii.X, unit.Y / radii.Y, unit.Z / radii.Z);
                AddVertex(center + unit * radii, n, color, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * row + s, b = a + 1, c = a + row, d = c + 1;
                // Rows go downwards and the angle clockwise seen from above: outward order is a, b, d / a, d, c.
                if (r > 0) AddTriangle(a, b, d);
                if (r < rings - 1) AddTriangle(a, d, c);
            }
    }

    /// <summary>An upright capsule standing on its base point.</summary>
    public void AddCapsule(Vector3 baseCenter, float radius, float height, Rgba color, int rings = 8, int segments = 12)
    {
        rings = Math.Max(2, rings / 2 * 2);
        segments = Math.Max(3, segments);
        float straight = MathF.Max(0, height - 2 * radius);
        int start = positions.Count;
        int half = rings / 2;
        // Two hemispheres and the straight middle share one ring list: the equator ring appears twice.
        for (int r = 0; r <= rings + 1; r++)
        {
            bool upper = r <= half;
            int rr = upper ? r : r - 1;
            float phi = MathF.PI * rr / rings;
            float cy = upper ? radius + straight : radius;
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                AddVertex(baseCenter + new Vector3(0, cy, 0) + unit * radius, unit, color, new Vector2((float)s / segments, (float)r / (rings + 1)));
            }
        }
        int row = segments + 1;
        for (int r = 0; r <= rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * row + s, b = a + 1, c = a + row, d = c + 1;
                if (r > 0) AddTriangle(a, b, d);
                if (r < rings) AddTriangle(a, d, c);
            }
    }

    /// <summary>
    /// A closed prism: a convex or simple polygon in a plane (given counter-clockwise seen from the +axis
    /// side, in the plane's (u, v) coordinates) swept along <paramref name="axis"/> from <paramref name="from"/>
    /// to <paramref name="to"/>. Used for wedges, ramps and hills.
    /// </summary>
    public void AddPrism(IReadOnlyList<Vector2> profile, Vector3 uAxis, Vector3 vAxis, float from, float to, Rgba sides, Rgba ends)
    {
        var axis = Vector3.Normalize(Vector3.Cross(uAxis, vAxis));
        Vector3 P(Vector2 q, float w) => uAxis * q.X + vAxis * q.Y + axis * w;
        int n = profile.Count;
        var centroid = Vector2.Zero;
        foreach (var q in profile) centroid += q;
        centroid /= n;
        for (int i = 0; i < n; i++)
        {
            var q0 = profile[i]; var q1 = profile[(i + 1) % n];
            var mid = (q0 + q1) * 0.5f - centroid;
            var outward = uAxis * mid.X + vAxis * mid.Y;
            AddQuad(P(q0, from), P(q1, from), P(q1, to), P(q0, to), sides, outward);
        }
        // End caps as fans from the first corner (fine for convex profiles).
        for (int i = 1; i < n - 1; i++)
        {
            AddFlatTriangle(P(profile[0], to), P(profile[i], to), P(profile[i + 1], to), ends, axis);
            AddFlatTriangle(P(profile[0], from), P(profile[i], from), P(profile[i + 1], from), ends, -axis);
        }
    }

    /// <summary>Copies another mesh in (through the current transform), tinted by a colour.</summary>
    public void AddMesh(MeshData mesh, Rgba tint)
    {
        int start = positions.Count;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var c = mesh.Colors?[i] ?? Rgba.White;
            AddVertex(mesh.Positions[i], mesh.Normals[i], c.Tint(tint), mesh.Uvs?[i] ?? default);
        }
        foreach (int i in mesh.Indices) indices.Add(start + i);
    }

    public MeshData ToMeshData(string name = "Mesh") =>
        new(positions.ToArray(), normals.ToArray(), colors.ToArray(), uvs.ToArray(), indices.ToArray(), name);

    public void Clear()
    {
        positions.Clear(); normals.Clear(); colors.Clear(); uvs.Clear(); indices.Clear();
        ResetTransform();
    }

    static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
