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

    readonly List<Segment> segments = new();
    int open;

    public DynamicBatch(Texture? texture) { Texture = texture; }

    public Texture? Texture { get; }

    /// <summary>Vertices and triangles put in since <see cref="Begin"/>.</summary>
    public int Vertices { get; private set; }
    public int Triangles { get; private set; }

    /// <summary>Empties the batch for the next view (the buffers stay).</summary>
    public void Begin()
    {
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
        int start = seg.Vertices;
        Write(data, world, tint, emissive, start,
            seg.Mesh.VerticesAs<Vector3>().Slice(start, vc), seg.Mesh.NormalsAs<Vector3>().Slice(start, vc),
            seg.Mesh.TexCoordsAs<Vector2>().Slice(start, vc), seg.Mesh.ColorsAs<uint>().Slice(start, vc),
            seg.Mesh.IndicesAs<ushort>().Slice(seg.Indices, ic));
        seg.Vertices += vc;
        seg.Indices += ic;
        Vertices += vc;
        Triangles += ic / 3;
        return true;
    }

    /// <summary>
    /// One mesh's vertices in world space, as the city's merger writes them (<see cref="MeshMerger"/>): normals
    /// through the inverse transpose and unit length, the tint baked into the colours, alpha 0 for a glow, and
    /// the indices moved on by <paramref name="start"/>, where its first vertex lands in the buffer.
    /// </summary>
    public static void Write(MeshData data, in Matrix4x4 world, Rgba tint, bool emissive, int start,
        Span<Vector3> positions, Span<Vector3> normals, Span<Vector2> uvs, Span<uint> colors, Span<ushort> indices)
    {
        int vc = data.VertexCount;
        var normalMatrix = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;
        var src = data.Positions;
        var srcNormals = data.Normals;
        for (int i = 0; i < vc; i++)
        {
            positions[i] = Vector3.Transform(src[i], world);
            var n = Vector3.TransformNormal(srcNormals[i], normalMatrix);
            float len = n.Length();
            normals[i] = len > 1e-12f ? n / len : Vector3.UnitY;
        }
        if (data.Uvs is { } srcUvs) srcUvs.AsSpan(0, vc).CopyTo(uvs);
        else uvs[..vc].Clear();
        if (data.Colors is { } srcColors)
        {
            for (int i = 0; i < vc; i++)
            {
                var c = srcColors[i];
                colors[i] = MeshMerger.Pack(new Rgba(c.R * tint.R, c.G * tint.G, c.B * tint.B, emissive ? 0f : c.A));
            }
        }
        else colors[..vc].Fill(MeshMerger.Pack(new Rgba(tint.R, tint.G, tint.B, emissive ? 0f : 1f)));
        var srcIndices = data.Indices;
        for (int i = 0; i < srcIndices.Length; i++) indices[i] = (ushort)(start + srcIndices[i]);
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
            Raylib.UpdateMeshBuffer(m, 6, m.Indices, s.Indices * sizeof(ushort), 0);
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
