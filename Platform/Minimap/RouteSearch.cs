using SirenCity.Platform.Vehicles;

namespace SirenCity.Platform.Minimap;

/// <summary>
/// Shortest chain of lanes between two places part-way along lanes: Dijkstra on lane length from one or two
/// starting lanes (a road's two directions) to one or two goal lanes. Its tables are kept between searches,
/// so searching again allocates nothing once they have grown to the network's size.
/// </summary>
internal sealed class RouteSearch
{
    float[] dist = Array.Empty<float>();
    RoadLane?[] via = Array.Empty<RoadLane?>();
    bool[] seeded = Array.Empty<bool>();
    readonly PriorityQueue<RoadNode, float> open = new();
    readonly List<RoadLane> reversed = new();

    /// <summary>
    /// Grows every table to the network's size at once, so that the first search in play allocates nothing
    /// either: a junction's distance, a queue entry per lane (each lane improves its end at most once), and a
    /// chain as long as the junctions.
    /// </summary>
    public void Reserve(RoadNetwork network)
    {
        int n = network.Nodes.Count;
        if (dist.Length != n) { dist = new float[n]; via = new RoadLane?[n]; seeded = new bool[n]; }
        open.EnsureCapacity(network.Lanes.Count + 2);
        reversed.EnsureCapacity(n + 2);
    }

    /// <summary>
    /// Finds the chain from a start lane (entered <c>startAlong</c> metres from its Start) to a goal lane
    /// (left <c>goalAlong</c> metres from its Start), trying each given lane for either end. The chain is
    /// written into <paramref name="chain"/>, first lane first; false when no goal can be reached.
    /// </summary>
    public bool Find(RoadNetwork network, ReadOnlySpan<(RoadLane Lane, float Along)> starts,
                     ReadOnlySpan<(RoadLane Lane, float Along)> goals, List<RoadLane> chain, out float length)
    {
        chain.Clear();
        length = float.MaxValue;
        Reserve(network);
        Array.Fill(dist, float.MaxValue);
        Array.Clear(via);
        Array.Clear(seeded);
        open.Clear();

        foreach (var (lane, along) in starts)
        {
            float d = lane.Length - along;
            int to = lane.To.Id;
            if (d < dist[to]) { dist[to] = d; via[to] = lane; seeded[to] = true; open.Enqueue(lane.To, d); }
        }
        // Without pieces of lane at either end: the goals' junctions are settled when popped.
        float best = float.MaxValue;
        while (open.TryDequeue(out var node, out float d))
        {
            if (d > dist[node.Id]) continue;
            if (d >= best) break; // nothing cheaper can follow
            foreach (var (lane, along) in goals)
                if (lane.From == node && d + along < best) best = d + along;
            var outgoing = node.Outgoing;
            for (int i = 0; i < outgoing.Count; i++)
            {
                var l = outgoing[i];
                float nd = d + l.Length;
                int to = l.To.Id;
                if (nd < dist[to]) { dist[to] = nd; via[to] = l; seeded[to] = false; open.Enqueue(l.To, nd); }
            }
        }

        (RoadLane Lane, float Along) goal = default;
        bool found = false;
        foreach (var g in goals)
        {
            float d = dist[g.Lane.From.Id];
            if (d == float.MaxValue || d + g.Along >= length) continue;
            length = d + g.Along; goal = g; found = true;
        }
        if (!found) return false;

        reversed.Clear();
        reversed.Add(goal.Lane!);
        for (int id = goal.Lane!.From.Id; ;)
        {
            var l = via[id]!;
            reversed.Add(l);
            if (seeded[id]) break;
            id = l.From.Id;
        }
        for (int i = reversed.Count - 1; i >= 0; i--) chain.Add(reversed[i]);
        return true;
    }
}
