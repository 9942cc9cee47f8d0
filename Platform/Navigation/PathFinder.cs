using System.Numerics;

namespace SirenCity.Platform.Navigation;

/// <summary>
/// A* over a walk grid's cells (eight neighbours, no corner cutting), then the path pulled straight between
/// the corners it must turn at. Every buffer belongs to the finder and is reused from plan to plan: once the
/// grid's first plan is made, planning again allocates nothing.
/// </summary>
internal sealed class PathFinder
{
    /// <summary>How many cells one plan may open before it settles for the nearest point it reached.</summary>
    public const int MaxExpansions = 120_000;

    static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    static readonly int[] StepZ = { 0, 0, 1, -1, 1, -1, 1, -1 };
    const float Diagonal = 1.41421356f;

    readonly WalkGrid grid;
    readonly float[] cost;
    readonly int[] cameFrom;
    readonly int[] seen;      // the plan number that last touched the cell
    readonly bool[] closed;
    readonly int[] heap;      // cell indices ordered by the estimate each was pushed with
    readonly float[] heapKey;
    readonly List<int> cells = new(256);
    int heapCount;
    int plan;

    public PathFinder(WalkGrid grid)
    {
        this.grid = grid;
        int n = grid.CellCount;
        cost = new float[n];
        cameFrom = new int[n];
        seen = new int[n];
        closed = new bool[n];
        heap = new int[n];
        heapKey = new float[n];
    }

    public bool Plan(Vector3 from, Vector3 to, List<Vector3> corners, out bool complete)
    {
        corners.Clear();
        complete = false;
        float reach = Math.Max(3f, grid.CellSize * 4);
        if (!grid.TryNearestWalkable(from, reach, out int sx, out int sz)) return false;
        bool goalOpen = grid.TryNearestWalkable(to, reach, out int gx, out int gz);

        int start = grid.Index(sx, sz);
        int goal = goalOpen ? grid.Index(gx, gz) : -1;
        int reached = Search(start, goal, goalOpen ? gx : grid.CellOf(to).X, goalOpen ? gz : grid.CellOf(to).Z);
        complete = reached == goal && goalOpen && grid.IsWalkable(to);

        // Back from the cell reached to the start, then forwards.
        cells.Clear();
        for (int c = reached; c != -1; c = cameFrom[c]) cells.Add(c);
        cells.Reverse();

        // The goal itself when it stands on open ground, else the middle of the cell the walk ends in.
        var end = complete ? to with { Y = grid.HeightAt(to) } : CenterOf(reached);
        var startPoint = grid.IsWalkable(from) ? from : CenterOf(start);
        Pull(startPoint, end, corners);
        return true;
    }

    int Search(int start, int goal, int goalX, int goalZ)
    {
        if (++plan == int.MaxValue) { Array.Clear(seen); plan = 1; }
        heapCount = 0;
        Push(start, Touch(start, 0f, -1, goalX, goalZ));
        int best = start;
        float bestLeft = float.MaxValue;
        int opened = 0;
        while (heapCount > 0)
        {
            int c = Pop();
            if (closed[c]) continue;
            closed[c] = true;
            if (c == goal) return c;
            int cx = c % grid.Width, cz = c / grid.Width;
            float left = Heuristic(cx, cz, goalX, goalZ);
            if (left < bestLeft) { bestLeft = left; best = c; }
            if (++opened > MaxExpansions) break;
            for (int k = 0; k < 8; k++)
            {
                int nx = cx + StepX[k], nz = cz + StepZ[k];
                if (!grid.IsWalkable(nx, nz)) continue;
                // A diagonal step needs both cells beside it open, or it would cut a corner.
                if (k >= 4 && (!grid.IsWalkable(cx + StepX[k], cz) || !grid.IsWalkable(cx, cz + StepZ[k]))) continue;
                int n = grid.Index(nx, nz);
                float g = cost[c] + (k >= 4 ? Diagonal : 1f);
                if (seen[n] == plan && (closed[n] || g >= cost[n])) continue;
                Push(n, Touch(n, g, c, goalX, goalZ));
            }
        }
        return best;
    }

    float Touch(int n, float g, int parent, int goalX, int goalZ)
    {
        if (seen[n] != plan) { seen[n] = plan; closed[n] = false; }
        cost[n] = g;
        cameFrom[n] = parent;
        return g + Heuristic(n % grid.Width, n / grid.Width, goalX, goalZ);
    }

    // Octile distance in cells: exact on an open grid of eight-way steps.
    static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }

    Vector3 CenterOf(int cell) => grid.CellCenter(cell % grid.Width, cell / grid.Width);

    /// <summary>From the start, keeps only the cells where the straight line of sight breaks: the turning points.</summary>
    void Pull(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        var anchor = start;
        for (int i = 1; i < cells.Count; i++)
        {
            var next = i == cells.Count - 1 ? end : CenterOf(cells[i]);
            if (grid.IsClear(anchor, next)) continue;
            var corner = CenterOf(cells[i - 1]);
            corners.Add(corner);
            anchor = corner;
        }
        corners.Add(end);
    }

    // ---- a binary heap of cells on their estimates (duplicates allowed; stale entries are skipped when popped) ----

    void Push(int cell, float key)
    {
        if (heapCount == heap.Length) return; // as many entries as cells: a cell re-pushed this often is already well placed
        int i = heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (heapKey[parent] <= key) break;
            heap[i] = heap[parent]; heapKey[i] = heapKey[parent];
            i = parent;
        }
        heap[i] = cell; heapKey[i] = key;
    }

    int Pop()
    {
        int top = heap[0];
        --heapCount;
        int cell = heap[heapCount];
        float key = heapKey[heapCount];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, m = l;
            if (l >= heapCount) break;
            if (r < heapCount && heapKey[r] < heapKey[l]) m = r;
            if (heapKey[m] >= key) break;
            heap[i] = heap[m]; heapKey[i] = heapKey[m];
            i = m;
        }
        heap[i] = cell; heapKey[i] = key;
        return top;
    }
}
