using System.Numerics;

namespace SirenCity.Platform.Navigation;

/// <summary>
/// Where people and animals may walk, as square cells on the ground plane: each cell is walkable or not and
/// knows the height of its ground. A scene fills it from its own ground facts (pavements, paths, crossings,
/// what stands on them) and hands it to the agents that walk on it. Cell (0, 0) has its corner at
/// <see cref="Origin"/>; X runs along world X and Z along world Z.
/// </summary>
public sealed class WalkGrid
{
    readonly bool[] walkable;
    readonly float[] heights;
    PathFinder? finder;

    public WalkGrid(Vector2 origin, int width, int depth, float cellSize)
    {
        if (width <= 0 || depth <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a walk grid needs at least one cell");
        if (!(cellSize > 0f) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize));
        Origin = origin; Width = width; Depth = depth; CellSize = cellSize;
        walkable = new bool[width * depth];
        heights = new float[width * depth];
    }

    /// <summary>A grid covering the rectangle from min to max (X and Z of the vectors).</summary>
    public static WalkGrid Covering(Vector3 min, Vector3 max, float cellSize)
    {
        int w = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize));
        int d = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cellSize));
        return new WalkGrid(new Vector2(min.X, min.Z), w, d, cellSize);
    }

    public Vector2 Origin { get; }
    public int Width { get; }
    public int Depth { get; }
    public float CellSize { get; }
    public int CellCount => walkable.Length;

    // ---- cells ----

    public bool InRange(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;
    public int Index(int x, int z) => z * Width + x;

    /// <summary>The cell a point falls in (may be out of range).</summary>
    public (int X, int Z) CellOf(Vector3 p) =>
        ((int)MathF.Floor((p.X - Origin.X) / CellSize), (int)MathF.Floor((p.Z - Origin.Y) / CellSize));

    /// <summary>The middle of a cell, standing on its ground.</summary>
    public Vector3 CellCenter(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, InRange(x, z) ? heights[Index(x, z)] : 0f, Origin.Y + (z + 0.5f) * CellSize);

    public bool IsWalkable(int x, int z) => InRange(x, z) && walkable[Index(x, z)];
    internal bool IsWalkable(int index) => walkable[index];

    public bool IsWalkable(Vector3 p)
    {
        var (x, z) = CellOf(p);
        return IsWalkable(x, z);
    }

    /// <summary>The ground height under a point (0 off the grid).</summary>
    public float HeightAt(Vector3 p)
    {
        var (x, z) = CellOf(p);
        return InRange(x, z) ? heights[Index(x, z)] : 0f;
    }

    public int WalkableCount
    {
        get { int n = 0; foreach (bool w in walkable) if (w) n++; return n; }
    }

    // ---- filling ----

    /// <summary>Sets every cell whose centre lies in the rectangle (X and Z of min and max).</summary>
    public void SetRect(Vector3 min, Vector3 max, bool isWalkable, float? height = null)
    {
        var (x0, z0, x1, z1) = CellSpan(min, max);
        for (int z = z0; z <= z1; z++)
        {
            int row = z * Width;
            for (int x = x0; x <= x1; x++)
            {
                walkable[row + x] = isWalkable;
                if (height is float h) heights[row + x] = h;
            }
        }
    }

    /// <summary>Sets the ground height of every cell whose centre lies in the rectangle, leaving walkability alone.</summary>
    public void SetHeight(Vector3 min, Vector3 max, float height)
    {
        var (x0, z0, x1, z1) = CellSpan(min, max);
        for (int z = z0; z <= z1; z++)
            Array.Fill(heights, height, z * Width + x0, Math.Max(0, x1 - x0 + 1));
    }

    /// <summary>Closes every cell inside the rectangle whose centre the test accepts (a footprint of an odd shape).</summary>
    public void BlockWhere(Vector3 min, Vector3 max, Func<Vector3, bool> blocked)
    {
        var (x0, z0, x1, z1) = CellSpan(min, max);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                if (walkable[Index(x, z)] && blocked(CellCenter(x, z))) walkable[Index(x, z)] = false;
    }

    // The cells whose centres lie in the rectangle, clamped to the grid (an empty span when it misses).
    (int, int, int, int) CellSpan(Vector3 min, Vector3 max)
    {
        float lx = MathF.Min(min.X, max.X), hx = MathF.Max(min.X, max.X);
        float lz = MathF.Min(min.Z, max.Z), hz = MathF.Max(min.Z, max.Z);
        int x0 = Math.Max(0, (int)MathF.Ceiling((lx - Origin.X) / CellSize - 0.5f));
        int z0 = Math.Max(0, (int)MathF.Ceiling((lz - Origin.Y) / CellSize - 0.5f));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((hx - Origin.X) / CellSize - 0.5f));
        int z1 = Math.Min(Depth - 1, (int)MathF.Floor((hz - Origin.Y) / CellSize - 0.5f));
        return (x0, z0, x1, z1);
    }

    // ---- queries ----

    /// <summary>The walkable cell nearest to a point, searching rings of cells out to a radius in metres.</summary>
    public bool TryNearestWalkable(Vector3 p, float searchRadius, out int cellX, out int cellZ)
    {
        var (cx, cz) = CellOf(p);
        cellX = cx; cellZ = cz;
        if (IsWalkable(cx, cz)) return true;
        int rings = Math.Max(1, (int)MathF.Ceiling(searchRadius / CellSize));
        float best = float.MaxValue;
        bool found = false;
        int foundOn = 0;
        for (int r = 1; r <= rings; r++)
        {
            // The ring after the first find can still hold a nearer cell (a corner is farther than an edge); none beyond it can.
            if (found && r > foundOn + 1) break;
            for (int dz = -r; dz <= r; dz++)
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue; // only the ring itself
                    int x = cx + dx, z = cz + dz;
                    if (!IsWalkable(x, z)) continue;
                    var c = CellCenter(x, z);
                    float d = (c.X - p.X) * (c.X - p.X) + (c.Z - p.Z) * (c.Z - p.Z);
                    if (d < best) { best = d; cellX = x; cellZ = z; if (!found) foundOn = r; found = true; }
                }
        }
        return found;
    }

    /// <summary>
    /// True when the straight line from a to b crosses walkable cells only. The line is walked cell by cell,
    /// and a diagonal step past a closed corner counts as blocked, so a straight run never cuts a corner.
    /// </summary>
    public bool IsClear(Vector3 a, Vector3 b)
    {
        float fx = (a.X - Origin.X) / CellSize, fz = (a.Z - Origin.Y) / CellSize;
        float tx = (b.X - Origin.X) / CellSize, tz = (b.Z - Origin.Y) / CellSize;
        int x = (int)MathF.Floor(fx), z = (int)MathF.Floor(fz);
        int ex = (int)MathF.Floor(tx), ez = (int)MathF.Floor(tz);
        if (!IsWalkable(x, z)) return false;
        float dx = tx - fx, dz = tz - fz;
        int sx = Math.Sign(dx), sz = Math.Sign(dz);
        float tMaxX = sx == 0 ? float.PositiveInfinity : ((sx > 0 ? x + 1 - fx : fx - x) / MathF.Abs(dx));
        float tMaxZ = sz == 0 ? float.PositiveInfinity : ((sz > 0 ? z + 1 - fz : fz - z) / MathF.Abs(dz));
        float tDeltaX = sx == 0 ? float.PositiveInfinity : 1f / MathF.Abs(dx);
        float tDeltaZ = sz == 0 ? float.PositiveInfinity : 1f / MathF.Abs(dz);
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                // Through a corner exactly: both side cells must be open.
                if (!IsWalkable(x + sx, z) || !IsWalkable(x, z + sz)) return false;
                x += sx; z += sz; tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ) { x += sx; tMaxX += tDeltaX; }
            else { z += sz; tMaxZ += tDeltaZ; }
            if (!IsWalkable(x, z)) return false;
        }
        return true;
    }

    /// <summary>The grid's one path finder, made on first use and reused for every plan after.</summary>
    internal PathFinder Finder => finder ??= new PathFinder(this);

    /// <summary>
    /// Plans a walk from one point to another into <paramref name="corners"/> (cleared first): the turning
    /// points of a smoothed path, ending at the goal or, when it cannot be reached, at the reachable point
    /// nearest to it. False when there is no walkable ground near the start.
    /// </summary>
    public bool TryPlan(Vector3 from, Vector3 to, List<Vector3> corners, out bool complete) =>
        Finder.Plan(from, to, corners, out complete);
}
