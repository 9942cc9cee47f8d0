using System.Numerics;
using Raylib_cs;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace SirenCity.Desktop.Rendering;

/// <summary>
/// The moving renderers of one view that share a texture, drawn together: each frame the visible ones are
/// copied into shared vertex buffers in world space, the material colour baked into the vertex colours and
/// the glow into their alpha (as the city's merged chunks carry them), and the lot goes out in one draw per
/// buffer. A car is a dozen parts (body, trim, wheels, lamps, siren); on a software renderer every draw call
/// costs its own state checks and uniform uploads, far more than moving the vertices here does.
/// The buffers are made once and refilled in place, so a steady frame allocates nothing.
/// </summary>
internal sealed class DynamicBatch : IDisposable
{
    sealed class Segment
    {
        public RlMesh Mesh;
        public int VertexCapacity, IndexCapacity;
        public int Vertices, Indices;
    }

    /// <summary>Buffers start this big and the next one made doubles, up to what 16-bit indices can address.</summary>
    const int FirstVertexCapacity = 16384;
    public const int MaxVertices = MeshMerger.MaxVertices;
    /// <summary>Where raylib keeps a mesh's index buffer among its buffers.</summary>
    const int IndexBuffer = 6;

    readonly List<Segment> segments = new();
    int open;

    public DynamicBatch(Texture? texture) { Texture = texture; }

    public Texture? Texture { get; }

    /// <summary>Vertices and triangles put in since <see cref="Begin"/>.</summary>
    public int Vertices { get; private set; }
    public int Triangles { get; private set; }

    bool cull;
    Vector3 eye;

    /// <summary>
    /// Empties the batch for the next view (the buffers stay). With <paramref name="cullFor"/>, only the faces
    /// turned to that eye go in (a perspective view): the GPU would throw the others away itself, but only
    /// after transforming their corners and setting them up, which on a software renderer is most of what a
    /// triangle costs. The facing does not depend on where a triangle lands on screen, so the picture is the same.
    /// </summary>
    public void Begin(Vector3? cullFor)
    {
        cull = cullFor.HasValue;
        eye = cullFor ?? default;
        foreach (var s in segments) s.Vertices = s.Indices = 0;
        open = 0;
        Vertices = Triangles = 0;
    }

    /// <summary>
    /// Appends a mesh placed by a row-vector world matrix, tinted, glowing when emissive. False when the mesh
    /// is too big for any buffer (the caller draws it on its own).
    /// </summary>
    public unsafe bool Add(MeshData data, in Matrix4x4 world, Rgba tint, bool emissive)
    {
        int vc = data.VertexCount, ic = data.Indices.Length;
        if (vc == 0 || ic == 0) return true;
        if (vc > MaxVertices) return false;
        var seg = Room(vc, ic);
        if (remap.Length < vc) remap = new int[Math.Max(vc, 1024)];
        int start = seg.Vertices;
        var (vertices, indices) = Write(data, world, tint, emissive, start, cull, eye, remap,
            seg.Mesh.VerticesAs<Vector3>().Slice(start, vc), seg.Mesh.NormalsAs<Vector3>().Slice(start, vc),
            seg.Mesh.TexCoordsAs<Vector2>().Slice(start, vc), seg.Mesh.ColorsAs<uint>().Slice(start, vc),
            seg.Mesh.IndicesAs<ushort>().Slice(seg.Indices, ic));
        seg.Vertices += vertices;
        seg.Indices += indices;
        Vertices += vertices;
        Triangles += indices / 3;
        return true;
    }

    int[] remap = Array.Empty<int>();

    /// <summary>
    /// One mesh's vertices in world space, as the city's merger writes them (<see cref="MeshMerger"/>): normals
    /// through the inverse transpose and unit length, the tint baked into the colours, alpha 0 for a glow, and
    /// the indices moved on by <paramref name="start"/>, where its first vertex lands in the buffer.
    /// With <paramref name="cull"/>, the triangles turned away from <paramref name="eye"/> are left out, and so
    /// are the vertices only they use: a software renderer transforms every vertex in the range a draw names,
    /// so an unused vertex costs as much as a used one. The facing is tested in the mesh's own space (the eye
    /// taken there), which gives the world's answer for any placement, a mirrored one too.
    /// Returns how many vertices and indices were written.
    /// </summary>
    public static (int Vertices, int Indices) Write(MeshData data, in Matrix4x4 world, Rgba tint, bool emissive, int start,
        bool cull, Vector3 eye, Span<int> remap,
        Span<Vector3> positions, Span<Vector3> normals, Span<Vector2> uvs, Span<uint> colors, Span<ushort> indices)
    {
        int vc = data.VertexCount;
        bool invertible = Matrix4x4.Invert(world, out var inv);
        var normalMatrix = invertible ? Matrix4x4.Transpose(inv) : world;
        var src = data.Positions;
        uint flat = MeshMerger.Pack(new Rgba(tint.R, tint.G, tint.B, emissive ? 0f : 1f));
        var srcIndices = data.Indices;
        var to = new Target(positions, normals, uvs, colors);

        if (!cull || !invertible)
        {
            for (int i = 0; i < vc; i++) to.Vertex(data, i, i, world, normalMatrix, tint, emissive, flat);
            for (int i = 0; i < srcIndices.Length; i++) indices[i] = (ushort)(start + srcIndices[i]);
            return (vc, srcIndices.Length);
        }

        var localEye = Vector3.Transform(eye, inv);
        bool mirrored = world.GetDeterminant() < 0f;
        remap[..vc].Fill(-1);
        int nv = 0, ni = 0;
        for (int t = 0; t + 2 < srcIndices.Length; t += 3)
        {
            var pa = src[srcIndices[t]];
            float facing = Vector3.Dot(Vector3.Cross(src[srcIndices[t + 1]] - pa, src[srcIndices[t + 2]] - pa), localEye - pa);
            if (mirrored ? facing >= 0f : facing <= 0f) continue;
            for (int k = 0; k < 3; k++)
            {
                int v = srcIndices[t + k];
                if (remap[v] < 0)
                {
                    remap[v] = nv;
                    to.Vertex(data, v, nv++, world, normalMatrix, tint, emissive, flat);
                }
                indices[ni++] = (ushort)(start + remap[v]);
            }
        }
        return (nv, ni);
    }

    readonly ref struct Target(Span<Vector3> positions, Span<Vector3> normals, Span<Vector2> uvs, Span<uint> colors)
    {
        readonly Span<Vector3> positions = positions, normals = normals;
        readonly Span<Vector2> uvs = uvs;
        readonly Span<uint> colors = colors;

        public void Vertex(MeshData data, int from, int to, in Matrix4x4 world, in Matrix4x4 normalMatrix, Rgba tint, bool emissive, uint flat)
        {
            positions[to] = Vector3.Transform(data.Positions[from], world);
            var n = Vector3.TransformNormal(data.Normals[from], normalMatrix);
            float len = n.Length();
            normals[to] = len > 1e-12f ? n / len : Vector3.UnitY;
            uvs[to] = data.Uvs != null ? data.Uvs[from] : default;
            if (data.Colors == null) colors[to] = flat;
            else
            {
                var k = data.Colors[from];
                colors[to] = MeshMerger.Pack(new Rgba(k.R * tint.R, k.G * tint.G, k.B * tint.B, emissive ? 0f : k.A));
            }
        }
    }

    /// <summary>
    /// Makes the buffers up front for a scene's moving models: room for all of them at once (with some over for
    /// the ends of buffers a model does not fit in), and the scratch for the biggest one. A frame that shows more
    /// of them than any before then makes no buffer of its own (a buffer made in play is garbage on the main
    /// thread, and a stall).
    /// </summary>
    public void Reserve(int vertices, int indices, int biggestMesh)
    {
        if (remap.Length < biggestMesh) remap = new int[Math.Max(biggestMesh, 1024)];
        long wantV = vertices + vertices / 4, wantI = indices + indices / 4;
        long haveV = 0, haveI = 0;
        foreach (var s in segments) { haveV += s.VertexCapacity; haveI += s.IndexCapacity; }
        while (haveV < wantV || haveI < wantI)
        {
            int last = segments.Count > 0 ? segments[^1].VertexCapacity : FirstVertexCapacity / 2;
            var made = Make(0, 0, last * 2);
            segments.Add(made);
            haveV += made.VertexCapacity;
            haveI += made.IndexCapacity;
        }
    }

    /// <summary>The open buffer when the mesh fits in it, else the next one (made when there is none big enough).</summary>
    Segment Room(int vertices, int indices)
    {
        while (open < segments.Count)
        {
            var s = segments[open];
            if (s.Vertices + vertices <= s.VertexCapacity && s.Indices + indices <= s.IndexCapacity) return s;
            if (s.Vertices == 0 && (vertices > s.VertexCapacity || indices > s.IndexCapacity))
            {
                // Too small even empty: a bigger one takes its place.
                Unload(s);
                segments[open] = Make(vertices, indices, s.VertexCapacity * 2);
                return segments[open];
            }
            open++;
        }
        int last = segments.Count > 0 ? segments[^1].VertexCapacity : FirstVertexCapacity / 2;
        var made = Make(vertices, indices, last * 2);
        segments.Add(made);
        open = segments.Count - 1;
        return made;
    }

    static Segment Make(int vertices, int indices, int wanted)
    {
        int vcap = Math.Min(MaxVertices, Math.Max(wanted, vertices));
        // Cars are boxes and rings: about one and a half indices per vertex; leave room for twice that.
        int icap = Math.Max(vcap * 3, indices);
        var mesh = new RlMesh(vcap, icap / 3);
        mesh.AllocVertices(); mesh.AllocNormals(); mesh.AllocColors(); mesh.AllocTexCoords(); mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
        return new Segment { Mesh = mesh, VertexCapacity = vcap, IndexCapacity = icap / 3 * 3 };
    }

    /// <summary>Hands what was put in to the GPU and draws it with the material as it stands (its shader set by the caller).</summary>
    public unsafe void Draw(RlMaterial material)
    {
        for (int i = 0; i <= open && i < segments.Count; i++)
        {
            var s = segments[i];
            if (s.Indices == 0) continue;
            var m = s.Mesh;
            Raylib.UpdateMeshBuffer(m, 0, m.Vertices, s.Vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(m, 1, m.TexCoords, s.Vertices * sizeof(Vector2), 0);
            Raylib.UpdateMeshBuffer(m, 2, m.Normals, s.Vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(m, 3, m.Colors, s.Vertices * sizeof(uint), 0);
            Raylib.UpdateMeshBuffer(m, IndexBuffer, m.Indices, s.Indices * sizeof(ushort), 0);
            // Only what was filled is drawn: the count goes on the copy handed to raylib.
            m.TriangleCount = s.Indices / 3;
            Raylib.DrawMesh(m, material, Matrix4x4.Identity);
            RenderStats.DrawCalls++;
        }
        RenderStats.Vertices += Vertices;
        RenderStats.Triangles += Triangles;
    }

    static void Unload(Segment s) => Raylib.UnloadMesh(s.Mesh);

    public void Dispose()
    {
        foreach (var s in segments) Unload(s);
        segments.Clear();
        open = 0;
    }
}
