using System.Numerics;
using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Rendering;

/// <summary>
/// Triangles the game builds itself: positions, normals, per-vertex colours, texture coordinates and
/// indices (counter-clockwise seen from the front, right-handed, +Y up). The host caches one GPU copy per
/// instance and uploads it again when Version changes; static renderers copy it into merged city meshes.
/// </summary>
public sealed class MeshData
{
    Bounds bounds;

    public MeshData(Vector3[] positions, Vector3[] normals, Rgba[]? colors, Vector2[]? uvs, int[] indices, string name = "Mesh")
    {
        if (normals.Length != positions.Length) throw new ArgumentException("one normal per position is needed", nameof(normals));
        if (colors != null && colors.Length != positions.Length) throw new ArgumentException("one colour per position is needed", nameof(colors));
        if (uvs != null && uvs.Length != positions.Length) throw new ArgumentException("one texture coordinate per position is needed", nameof(uvs));
        if (indices.Length % 3 != 0) throw new ArgumentException("indices come in threes", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"index {i} is outside the {positions.Length} vertices", nameof(indices));
        Positions = positions; Normals = normals; Colors = colors; Uvs = uvs; Indices = indices; Name = name;
        bounds = ComputeBounds(positions);
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    /// <summary>Per-vertex colours, multiplied by the material's colour; null means white.</summary>
    public Rgba[]? Colors { get; }
    /// <summary>Texture coordinates for the material's main texture; null means (0, 0) everywhere.</summary>
    public Vector2[]? Uvs { get; }
    public int[] Indices { get; }
    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;
    /// <summary>The box around every position, in the mesh's own space.</summary>
    public Bounds Bounds => bounds;
    public int Version { get; private set; }

    /// <summary>Call after editing the arrays in place so the host uploads them again.</summary>
    public void MarkChanged()
    {
        bounds = ComputeBounds(Positions);
        Version++;
    }

    static Bounds ComputeBounds(Vector3[] positions)
    {
        var b = Bounds.Empty;
        foreach (var p in positions) b = b.Encapsulate(p);
        return positions.Length == 0 ? new Bounds(Vector3.Zero, Vector3.Zero) : b;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
