using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;

namespace SirenCity.Desktop.Rendering;

/// <summary>Which merged mesh a static renderer goes into: its chunk of the ground grid, its layer and its texture.</summary>
public readonly record struct BatchKey(int ChunkX, int ChunkZ, int Layer, Texture? Texture, bool Detail = false)
{
    /// <summary>The chunk of things wider than two chunks (the ground, the sea), which no grid cell can hold.</summary>
    public const int Wide = int.MinValue;
    public bool IsWide => ChunkX == Wide;
}

/// <summary>
/// Keeps the static renderers of the scene sorted into chunks on a ground grid and tells which chunks
/// changed since the last look (renderers that came or went, or whose mesh or material changed), so only
/// those are merged again. A scene change simply changes every chunk. Pure bookkeeping, no GPU.
/// </summary>
public sealed class StaticBatcher
{
    public const float DefaultChunkSize = 80f;
    /// <summary>Things smaller than this every way (trees, lamps, benches) are street detail, drawn only near the camera.</summary>
    public const float DetailSize = 8f;

    sealed class Tracked
    {
        public BatchKey Key;
        public Mesh? Mesh;
        public Material? Material;
        public int MaterialVersion;
        public int MeshVersion;
        public int Stamp;
    }

    public sealed class Chunk
    {
        internal Chunk(BatchKey key) { Key = key; }
        public BatchKey Key { get; }
        public List<MeshRenderer> Members { get; } = new();
    }

    readonly Dictionary<MeshRenderer, Tracked> tracked = new();
    readonly Dictionary<BatchKey, Chunk> chunks = new();
    readonly List<MeshRenderer> gone = new();
    int stamp;

    public StaticBatcher(float chunkSize = DefaultChunkSize)
    {
        if (!(chunkSize > 0)) throw new ArgumentOutOfRangeException(nameof(chunkSize));
        ChunkSize = chunkSize;
    }

    public float ChunkSize { get; }
    public IReadOnlyDictionary<BatchKey, Chunk> Chunks => chunks;
    public int RendererCount => tracked.Count;

    /// <summary>The grid cell holding a ground position.</summary>
    public (int X, int Z) CellOf(Vector3 p) => ((int)MathF.Floor(p.X / ChunkSize), (int)MathF.Floor(p.Z / ChunkSize));

    /// <summary>
    /// A renderer belongs to the chunk of its bounds' centre (things a little bigger overhang it and the chunk's
    /// bounds follow); one wider than two chunks goes to the wide chunk so it cannot spoil a cell's culling.
    /// Small things go to the cell's detail batch, which the renderer leaves out in the distance.
    /// </summary>
    public BatchKey KeyFor(MeshRenderer r)
    {
        var b = r.WorldBounds;
        var size = b.Size;
        if (size.X > 2 * ChunkSize || size.Z > 2 * ChunkSize) return new BatchKey(BatchKey.Wide, BatchKey.Wide, r.SceneObject.Layer, r.Material?.MainTexture);
        var (x, z) = CellOf(b.Center);
        bool detail = size.X < DetailSize && size.Y < DetailSize && size.Z < DetailSize;
        return new BatchKey(x, z, r.SceneObject.Layer, r.Material?.MainTexture, detail);
    }

    /// <summary>
    /// Compares the current static renderers with what was merged before and adds every chunk that must be
    /// merged again to <paramref name="dirty"/>. True when anything changed.
    /// </summary>
    public bool Sync(IReadOnlyList<MeshRenderer> current, HashSet<BatchKey> dirty)
    {
        stamp++;
        bool changed = false;
        for (int i = 0; i < current.Count; i++)
        {
            var r = current[i];
            if (r.Mesh == null || r.Material == null) continue;
            var mesh = r.Mesh; var mat = r.Material;
            if (tracked.TryGetValue(r, out var t))
            {
                bool same = t.Mesh == mesh && t.Material == mat && t.MaterialVersion == mat.Version && t.MeshVersion == mesh.Data.Version;
                if (same)
                {
                    t.Stamp = stamp;
                    continue;
                }
                Leave(r, t.Key, dirty);
            }
            var key = KeyFor(r);
            tracked[r] = new Tracked { Key = key, Mesh = mesh, Material = mat, MaterialVersion = mat.Version, MeshVersion = mesh.Data.Version, Stamp = stamp };
            if (!chunks.TryGetValue(key, out var chunk)) chunks[key] = chunk = new Chunk(key);
            chunk.Members.Add(r);
            dirty.Add(key);
            changed = true;
        }
        gone.Clear();
        foreach (var kv in tracked) if (kv.Value.Stamp != stamp) gone.Add(kv.Key);
        foreach (var r in gone)
        {
            Leave(r, tracked[r].Key, dirty);
            tracked.Remove(r);
            changed = true;
        }
        return changed;
    }

    void Leave(MeshRenderer r, BatchKey key, HashSet<BatchKey> dirty)
    {
        if (!chunks.TryGetValue(key, out var chunk)) return;
        chunk.Members.Remove(r);
        if (chunk.Members.Count == 0) chunks.Remove(key);
        dirty.Add(key);
    }

    /// <summary>Merges one chunk's members into GPU-sized buffers (empty when the chunk no longer exists).</summary>
    public IReadOnlyList<MergedMesh> Build(BatchKey key)
    {
        if (!chunks.TryGetValue(key, out var chunk)) return Array.Empty<MergedMesh>();
        var merger = new MeshMerger();
        foreach (var r in chunk.Members)
        {
            var mat = r.Material!;
            merger.Add(r.Mesh!.Data, r.WorldMatrix, mat.Color, mat.Emissive);
        }
        return merger.Meshes;
    }

    public void Clear()
    {
        tracked.Clear();
        chunks.Clear();
    }
}
