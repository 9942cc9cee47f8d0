using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;

namespace SirenCity.Desktop.Rendering;

/// <summary>Vertices ready for the GPU: one draw call's worth, at most <see cref="MeshMerger.MaxVertices"/>.</summary>
public sealed class MergedMesh
{
    internal MergedMesh(int capacity)
    {
        Positions = new List<Vector3>(capacity); Normals = new List<Vector3>(capacity);
        Uvs = new List<Vector2>(capacity); Colors = new List<uint>(capacity); Indices = new List<ushort>(capacity * 3 / 2);
    }

    public List<Vector3> Positions { get; }
    public List<Vector3> Normals { get; }
    public List<Vector2> Uvs { get; }
    /// <summary>RGBA bytes packed little-endian (R in the low byte), as the GPU reads them.</summary>
    public List<uint> Colors { get; }
    public List<ushort> Indices { get; }
    public Bounds Bounds { get; internal set; } = Bounds.Empty;
    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;
}

/// <summary>
/// Copies meshes into shared vertex buffers through their world matrices, baking the material colour into
/// the vertex colours, and starts a new buffer before 16-bit indices would overflow. A vertex alpha of 0
/// marks an emissive surface for the shader. Knows nothing of the GPU, so it can be tested headless.
/// </summary>
public sealed class MeshMerger
{
    /// <summary>Indices are 16-bit, so a buffer holds at most this many vertices.</summary>
    public const int MaxVertices = 65535;

    readonly int maxVertices;
    readonly List<MergedMesh> meshes = new();
    int[] remap = Array.Empty<int>();

    public MeshMerger(int maxVertices = MaxVertices)
    {
        if (maxVertices < 3 || maxVertices > MaxVertices) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        this.maxVertices = maxVertices;
    }

    public IReadOnlyList<MergedMesh> Meshes => meshes;

    /// <summary>Appends a mesh placed by a row-vector world matrix, tinted, glowing when emissive.</summary>
    public void Add(MeshData data, in Matrix4x4 world, Rgba tint, bool emissive)
    {
        if (data.VertexCount == 0 || data.Indices.Length == 0) return;
        var normalMatrix = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;
        bool identity = world.IsIdentity;
        var current = meshes.Count > 0 ? meshes[^1] : null;
        if (data.VertexCount <= maxVertices)
        {
            if (current == null || current.VertexCount + data.VertexCount > maxVertices) current = NewMesh(data.VertexCount);
            int start = current.VertexCount;
            for (int i = 0; i < data.VertexCount; i++) AppendVertex(current, data, i, world, normalMatrix, identity, tint, emissive);
            var idx = data.Indices;
            for (int i = 0; i < idx.Length; i++) current.Indices.Add((ushort)(start + idx[i]));
            return;
        }
        // Too big for one buffer: split triangle by triangle, copying each vertex once per buffer.
        if (remap.Length < data.VertexCount) remap = new int[data.VertexCount];
        Array.Fill(remap, -1, 0, data.VertexCount);
        current ??= NewMesh(maxVertices);
        var ind = data.Indices;
        for (int t = 0; t < ind.Length; t += 3)
        {
            int needed = 0;
            for (int k = 0; k < 3; k++) if (remap[ind[t + k]] < 0) needed++;
            if (current.VertexCount + needed > maxVertices)
            {
                current = NewMesh(maxVertices);
                Array.Fill(remap, -1, 0, data.VertexCount);
            }
            for (int k = 0; k < 3; k++)
            {
                int src = ind[t + k];
                if (remap[src] < 0)
                {
                    remap[src] = current.VertexCount;
                    AppendVertex(current, data, src, world, normalMatrix, identity, tint, emissive);
                }
                current.Indices.Add((ushort)remap[src]);
            }
        }
    }

    MergedMesh NewMesh(int hint)
    {
        var m = new MergedMesh(Math.Min(maxVertices, Math.Max(hint, 1024)));
        meshes.Add(m);
        return m;
    }

    static void AppendVertex(MergedMesh m, MeshData data, int i, in Matrix4x4 world, in Matrix4x4 normalMatrix, bool identity, Rgba tint, bool emissive)
    {
        var p = identity ? data.Positions[i] : Vector3.Transform(data.Positions[i], world);
        var n = identity ? data.Normals[i] : Vector3.TransformNormal(data.Normals[i], normalMatrix);
        float len = n.Length();
        m.Positions.Add(p);
        m.Normals.Add(len > 1e-12f ? n / len : Vector3.UnitY);
        m.Uvs.Add(data.Uvs != null ? data.Uvs[i] : default);
        var c = data.Colors != null ? data.Colors[i] : Rgba.White;
        var col = new Rgba(c.R * tint.R, c.G * tint.G, c.B * tint.B, emissive ? 0f : c.A);
        m.Colors.Add(Pack(col));
        m.Bounds = m.Bounds.Encapsulate(p);
    }

    public static uint Pack(Rgba c) => (uint)(c.R8 | c.G8 << 8 | c.B8 << 16 | c.A8 << 24);
    public static Rgba Unpack(uint v) => Rgba.FromBytes((byte)v, (byte)(v >> 8), (byte)(v >> 16), (byte)(v >> 24));
}
