using System.Numerics;
using Raylib_cs;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace SirenCity.Desktop.Rendering;

/// <summary>Uploads merged buffers to the GPU and frees them again.</summary>
internal static class GpuUpload
{
    public static RlMesh Upload(MergedMesh m)
    {
        var mesh = new RlMesh(m.VertexCount, m.TriangleCount);
        mesh.AllocVertices(); mesh.AllocNormals(); mesh.AllocColors(); mesh.AllocTexCoords(); mesh.AllocIndices();
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m.Positions).CopyTo(mesh.VerticesAs<Vector3>());
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m.Normals).CopyTo(mesh.NormalsAs<Vector3>());
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m.Uvs).CopyTo(mesh.TexCoordsAs<Vector2>());
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m.Colors).CopyTo(mesh.ColorsAs<uint>());
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m.Indices).CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}

/// <summary>
/// One GPU copy (in one or more parts) of each MeshData a moving renderer draws on its own (one too big for the
/// shared buffers of <see cref="DynamicBatch"/>); unused ones are let go.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    sealed class Entry
    {
        public RlMesh[] Parts = Array.Empty<RlMesh>();
        public int Triangles;
        public int Version;
        public int LastUsedFrame;
    }

    readonly Dictionary<MeshData, Entry> entries = new();
    readonly List<MeshData> stale = new();

    public int Count => entries.Count;

    /// <summary>The GPU parts of a mesh, uploading it the first time (and again after it changed).</summary>
    public RlMesh[] Get(MeshData data, int frame, out int triangles)
    {
        if (!entries.TryGetValue(data, out var e))
        {
            e = new Entry();
            entries[data] = e;
            Load(data, e);
        }
        else if (e.Version != data.Version)
        {
            Unload(e);
            Load(data, e);
        }
        e.LastUsedFrame = frame;
        triangles = e.Triangles;
        return e.Parts;
    }

    static void Load(MeshData data, Entry e)
    {
        var merger = new MeshMerger();
        merger.Add(data, Matrix4x4.Identity, Rgba.White, false);
        var parts = new RlMesh[merger.Meshes.Count];
        for (int i = 0; i < parts.Length; i++) parts[i] = GpuUpload.Upload(merger.Meshes[i]);
        e.Parts = parts;
        e.Triangles = data.TriangleCount;
        e.Version = data.Version;
    }

    static void Unload(Entry e)
    {
        foreach (var p in e.Parts) Raylib.UnloadMesh(p);
        e.Parts = Array.Empty<RlMesh>();
    }

    /// <summary>Frees meshes nobody drew for a while (models of a scene long gone); with 0, every mesh.</summary>
    public void Evict(int frame, int olderThanFrames)
    {
        stale.Clear();
        foreach (var kv in entries)
            if (frame - kv.Value.LastUsedFrame > olderThanFrames) stale.Add(kv.Key);
        foreach (var d in stale)
        {
            Unload(entries[d]);
            entries.Remove(d);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Unload(e);
        entries.Clear();
    }
}
