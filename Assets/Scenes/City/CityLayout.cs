using System.Numerics;

namespace SirenCity.Game;

/// <summary>A rectangle on the ground, X from MinX to MaxX and Z from MinZ to MaxZ.</summary>
internal readonly record struct GroundRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public Vector3 Center(float y = 0) => new((MinX + MaxX) * 0.5f, y, (MinZ + MaxZ) * 0.5f);
    public GroundRect Shrink(float d) => new(MinX + d, MinZ + d, MaxX - d, MaxZ - d);
    public bool Overlaps(GroundRect o) => MinX < o.MaxX && MaxX > o.MinX && MinZ < o.MaxZ && MaxZ > o.MinZ;
    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
    public Vector3 Min(float y = 0) => new(MinX, y, MinZ);
    public Vector3 Max(float y = 0) => new(MaxX, y, MaxZ);

    /// <summary>This rectangle minus the holes, as a few rectangles (grid cuts, merged along rows).</summary>
    public List<GroundRect> Subtract(IReadOnlyList<GroundRect> holes)
    {
        var xs = new SortedSet<float> { MinX, MaxX };
        var zs = new SortedSet<float> { MinZ, MaxZ };
        foreach (var h in holes)
        {
            if (!Overlaps(h)) continue;
            xs.Add(Math.Clamp(h.MinX, MinX, MaxX)); xs.Add(Math.Clamp(h.MaxX, MinX, MaxX));
            zs.Add(Math.Clamp(h.MinZ, MinZ, MaxZ)); zs.Add(Math.Clamp(h.MaxZ, MinZ, MaxZ));
        }
        var xa = xs.ToArray(); var za = zs.ToArray();
        var result = new List<GroundRect>();
        for (int j = 0; j < za.Length - 1; j++)
        {
            float? runStart = null;
            for (int i = 0; i < xa.Length - 1; i++)
            {
                float cx = (xa[i] + xa[i + 1]) / 2, cz = (za[j] + za[j + 1]) / 2;
                bool free = xa[i + 1] - xa[i] > 1e-4f && za[j + 1] - za[j] > 1e-4f && !holes.Any(h => h.Contains(cx, cz));
                if (free) runStart ??= xa[i];
                if ((!free || i == xa.Length - 2) && runStart is float s)
                {
                    float end = free ? xa[i + 1] : xa[i];
                    if (end > s) result.Add(new GroundRect(s, za[j], end, za[j + 1]));
                    runStart = null;
                }
            }
        }
        return result;
    }
}

/// <summary>
/// The street plan: north-south roads at <see cref="Xs"/>, east-west roads at <see cref="Zs"/>, and what
/// fills each block between them. North is +Z; the sea is to the south.
/// </summary>
internal static class CityLayout
{
    public static readonly float[] Xs = { -270, -180, -90, 0, 90, 180, 270 };
    public static readonly float[] Zs = { -200, -110, -20, 70, 160, 250 };

    public enum BlockKind { Buildings, Downtown, Industrial, Park, Cafe, Police, Hill }

    public const int ParkCol = 2, ParkRow = 3;
    public const int CafeCol = 2, CafeRow = 2;
    public const int PoliceCol = 3, PoliceRow = 1;
    public const int HillCol = 5, HillRow = 2;

    /// <summary>The quay's sea edge and the city's outer edge.</summary>
    public const float QuayEdgeZ = -262f;
    public const float OuterEdge = 298f;

    /// <summary>The ring road's east side runs through a tunnel under the hill between these Z.</summary>
    public const float TunnelStartZ = 5f, TunnelEndZ = 45f;
    public const float HillStartZ = 0f, HillEndZ = 50f;

    public static BlockKind KindOf(int col, int row)
    {
        if (col == ParkCol && row == ParkRow) return BlockKind.Park;
        if (col == CafeCol && row == CafeRow) return BlockKind.Cafe;
        if (col == PoliceCol && row == PoliceRow) return BlockKind.Police;
        if (col == HillCol && row == HillRow) return BlockKind.Hill;
        if (row == 0) return BlockKind.Industrial;
        if (col >= 2 && col <= 4 && row >= 2 && row <= 3) return BlockKind.Downtown;
        return BlockKind.Buildings;
    }

    /// <summary>The raised ground of a block: everything between its four roads' kerbs.</summary>
    public static GroundRect BlockSlab(int col, int row) =>
        new(Xs[col] + CityKit.RoadHalfWidth, Zs[row] + CityKit.RoadHalfWidth, Xs[col + 1] - CityKit.RoadHalfWidth, Zs[row + 1] - CityKit.RoadHalfWidth);

    /// <summary>The block inside its pavements, where buildings stand.</summary>
    public static GroundRect BlockPlots(int col, int row) => BlockSlab(col, row).Shrink(CityKit.SidewalkWidth);

    /// <summary>The tunnel's inner walls (X) and where the hill sits.</summary>
    public static float TunnelX => Xs[^1];
}
