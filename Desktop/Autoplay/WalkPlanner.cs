using System.Numerics;
using SirenCity.Platform.Physics;

namespace SirenCity.Desktop.Autoplay;

/// <summary>
/// Finds a way on foot round what stands in it (walls, hedges, fences, parked things), as a player looking at
/// the place would: a grid of one-metre cells around the start and the goal, each looked at only when the
/// search reaches it (is any fixed collider there?), searched for the shortest way with diagonal steps, then
/// cut down to the corners where the way turns.
/// </summary>
public sealed class WalkPlanner
{
    const float Cell = 1f, Clearance = 0.45f, Margin = 30f;
    const int MaxSide = 220, MaxExpansions = 40_000;

    readonly List<Collider> overlaps = new();
    readonly Dictionary<int, bool> open = new();
    readonly Dictionary<int, int> cameFrom = new();
    readonly Dictionary<int, float> cost = new();
    readonly PriorityQueue<int, float> frontier = new();
    int width, depth;
    Vector2 origin;

    Rigidbody? around;

    /// <summary>
    /// Plans from one point to another into <paramref name="corners"/>; false when no way was found (the list then
    /// leads straight to the goal). What moves is walked through unless it is <paramref name="around"/>: the car
    /// whose far door is the goal is walked round, as a player does, not pushed along.
    /// </summary>
    public bool Plan(Vector3 from, Vector3 to, List<Vector3> corners, Rigidbody? around = null)
    {
        corners.Clear();
        this.around = around;
        var min = Vector2.Min(new(from.X, from.Z), new(to.X, to.Z)) - new Vector2(Margin);
        var max = Vector2.Max(new(from.X, from.Z), new(to.X, to.Z)) + new Vector2(Margin);
        width = Math.Min(MaxSide, (int)MathF.Ceiling((max.X - min.X) / Cell));
        depth = Math.Min(MaxSide, (int)MathF.Ceiling((max.Y - min.Y) / Cell));
        origin = min;
        open.Clear(); cameFrom.Clear(); cost.Clear(); frontier.Clear();

        int start = IndexOf(from), goal = IndexOf(to);
        if (start < 0 || goal < 0) { corners.Add(to); return false; }
        var (gx, gz) = (goal % width, goal / width);
        cost[start] = 0;
        frontier.Enqueue(start, 0);
        int found = -1, expansions = 0;
        while (frontier.Count > 0 && expansions++ < MaxExpansions)
        {
            int c = frontier.Dequeue();
            int cx = c % width, cz = c / width;
            // Arrived next to the goal: the goal's own cell is where the target stands, so it need not be open.
            if (Math.Abs(cx - gx) <= 1 && Math.Abs(cz - gz) <= 1) { found = c; break; }
            float here = cost[c];
            for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                int nx = cx + dx, nz = cz + dz;
                if (nx < 0 || nz < 0 || nx >= width || nz >= depth) continue;
                int n = nz * width + nx;
                if (!IsOpen(n)) continue;
                // No cutting a closed corner on a diagonal.
                if (dx != 0 && dz != 0 && (!IsOpen(cz * width + nx) || !IsOpen(nz * width + cx))) continue;
                float step = dx != 0 && dz != 0 ? 1.4142f : 1f;
                float next = here + step;
                if (cost.TryGetValue(n, out float old) && old <= next) continue;
                cost[n] = next;
                cameFrom[n] = c;
                float h = MathF.Sqrt((nx - gx) * (nx - gx) + (nz - gz) * (nz - gz));
                frontier.Enqueue(n, next + h);
            }
        }
        if (found < 0) { corners.Add(to); return false; }

        var cells = new List<int>();
        for (int c = found; ; c = cameFrom[c])
        {
            cells.Add(c);
            if (c == start) break;
        }
        cells.Reverse();
        // Keep only the cells where the way changes direction.
        for (int i = 1; i + 1 < cells.Count; i++)
        {
            int a = cells[i - 1], b = cells[i], c = cells[i + 1];
            if (b - a != c - b) corners.Add(Center(b));
        }
        corners.Add(to);
        return true;
    }

    bool IsOpen(int index)
    {
        if (open.TryGetValue(index, out bool o)) return o;
        var p = Center(index);
        Physics.OverlapCircle(p, Clearance, overlaps);
        o = true;
        foreach (var c in overlaps)
            if (c.AttachedRigidbody == null || c.AttachedRigidbody == around) { o = false; break; } // only what is fixed in place blocks a plan
        open[index] = o;
        return o;
    }

    int IndexOf(Vector3 p)
    {
        int x = (int)MathF.Floor((p.X - origin.X) / Cell), z = (int)MathF.Floor((p.Z - origin.Y) / Cell);
        return x < 0 || z < 0 || x >= width || z >= depth ? -1 : z * width + x;
    }

    Vector3 Center(int index) => new(origin.X + (index % width + 0.5f) * Cell, 0, origin.Y + (index / width + 0.5f) * Cell);
}
