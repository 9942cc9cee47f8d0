using System.Numerics;

namespace SirenCity.Platform.Vehicles;

/// <summary>Which way a car leaves a junction, relative to the lane it arrives on.</summary>
public enum TurnDirection { Straight, Left, Right, UTurn }

/// <summary>A junction point on the ground; lanes start and end here.</summary>
public sealed class RoadNode
{
    internal readonly List<RoadLane> outgoing = new();
    internal readonly List<RoadLane> incoming = new();

    internal RoadNode(int id, Vector3 position) { Id = id; Position = position; }

    public int Id { get; }
    /// <summary>The junction's centre on the ground (Y is kept as given).</summary>
    public Vector3 Position { get; }
    public IReadOnlyList<RoadLane> Outgoing => outgoing;
    public IReadOnlyList<RoadLane> Incoming => incoming;
    public override string ToString() => $"Node {Id} {Position}";
}

/// <summary>
/// One directed lane between two junctions. Its points sit beside the road's centreline, on the right of
/// the direction of travel (right-hand traffic).
/// </summary>
public sealed class RoadLane
{
    internal RoadLane(int id, RoadNode from, RoadNode to, Vector3 start, Vector3 end, float speedLimitKmh)
    {
        Id = id; From = from; To = to; Start = start; End = end; SpeedLimitKmh = speedLimitKmh;
        var d = end - start; d.Y = 0;
        Length = d.Length();
        Direction = Length > 1e-6f ? d / Length : Vector3.UnitZ;
    }

    public int Id { get; }
    public RoadNode From { get; }
    public RoadNode To { get; }
    /// <summary>First point of the lane (beside From).</summary>
    public Vector3 Start { get; }
    /// <summary>Last point of the lane (beside To).</summary>
    public Vector3 End { get; }
    /// <summary>Unit direction of travel on the ground (Y = 0).</summary>
    public Vector3 Direction { get; }
    public float Length { get; }
    public float SpeedLimitKmh { get; set; }
    public float SpeedLimitMetresPerSecond => SpeedLimitKmh / 3.6f;
    /// <summary>The lane of the same road in the other direction, if the road is two-way.</summary>
    public RoadLane? Opposite { get; internal set; }

    /// <summary>The point at a distance from Start, clamped to the lane.</summary>
    public Vector3 PointAt(float distance) => Start + (End - Start) * (Length > 0 ? Math.Clamp(distance / Length, 0f, 1f) : 0f);

    public override string ToString() => $"Lane {Id} {From.Id}->{To.Id}";
}

/// <summary>The nearest place on a lane to some point.</summary>
public readonly struct LanePoint
{
    public LanePoint(RoadLane lane, float distanceAlong, Vector3 point, float distance)
    {
        Lane = lane; DistanceAlong = distanceAlong; Point = point; Distance = distance;
    }

    public RoadLane Lane { get; }
    /// <summary>How far along the lane (from its Start) the point lies.</summary>
    public float DistanceAlong { get; }
    public Vector3 Point { get; }
    /// <summary>Ground distance from the query point to Point.</summary>
    public float Distance { get; }
}

/// <summary>
/// A directed graph of lanes for right-hand traffic: junction nodes and lane segments with a speed limit.
/// Data plus small queries; the traffic and the AI drivers walk it.
/// </summary>
public sealed class RoadNetwork
{
    /// <summary>Distance of each lane from the road's centreline.</summary>
    public const float DefaultLaneOffset = 1.75f;
    public const float DefaultSpeedLimitKmh = 50f;

    readonly List<RoadNode> nodes = new();
    readonly List<RoadLane> lanes = new();

    public IReadOnlyList<RoadNode> Nodes => nodes;
    public IReadOnlyList<RoadLane> Lanes => lanes;

    public RoadNode AddNode(Vector3 position)
    {
        var n = new RoadNode(nodes.Count, position);
        nodes.Add(n);
        return n;
    }

    /// <summary>The node at this position (within tolerance), or a new one.</summary>
    public RoadNode GetOrAddNode(Vector3 position, float tolerance = 0.5f)
    {
        float t2 = tolerance * tolerance;
        foreach (var n in nodes) if (GroundDistanceSquared(n.Position, position) <= t2) return n;
        return AddNode(position);
    }

    /// <summary>Adds one lane from a to b, offset to the right of the travel direction.</summary>
    public RoadLane AddOneWay(RoadNode a, RoadNode b, float speedLimitKmh = DefaultSpeedLimitKmh, float laneOffset = DefaultLaneOffset)
    {
        if (a == b) throw new ArgumentException("A lane needs two different junctions.");
        var d = b.Position - a.Position; d.Y = 0;
        if (d.LengthSquared() < 1e-8f) throw new ArgumentException("The junctions of a lane must not coincide.");
        d = Vector3.Normalize(d);
        var offset = RightOf(d) * laneOffset;
        var lane = new RoadLane(lanes.Count, a, b, a.Position + offset, b.Position + offset, speedLimitKmh);
        lanes.Add(lane);
        a.outgoing.Add(lane);
        b.incoming.Add(lane);
        return lane;
    }

    /// <summary>Adds a two-way road: one lane each way, each laneOffset to the right of the centreline.</summary>
    public (RoadLane ab, RoadLane ba) AddRoad(RoadNode a, RoadNode b, float speedLimitKmh = DefaultSpeedLimitKmh, float laneOffset = DefaultLaneOffset)
    {
        var ab = AddOneWay(a, b, speedLimitKmh, laneOffset);
        var ba = AddOneWay(b, a, speedLimitKmh, laneOffset);
        ab.Opposite = ba; ba.Opposite = ab;
        return (ab, ba);
    }

    /// <summary>Two-way road between two positions, joining existing junctions found there.</summary>
    public (RoadLane ab, RoadLane ba) AddRoad(Vector3 a, Vector3 b, float speedLimitKmh = DefaultSpeedLimitKmh, float laneOffset = DefaultLaneOffset) =>
        AddRoad(GetOrAddNode(a), GetOrAddNode(b), speedLimitKmh, laneOffset);

    /// <summary>The right-hand side of a ground direction (forward +Z has its right at -X).</summary>
    public static Vector3 RightOf(Vector3 direction) => new(-direction.Z, 0, direction.X);

    /// <summary>Signed turn from one heading to another in degrees; positive turns left.</summary>
    public static float TurnAngle(Vector3 from, Vector3 to)
    {
        float a = MathF.Atan2(from.X, from.Z), b = MathF.Atan2(to.X, to.Z);
        float d = (b - a) * (180f / MathF.PI);
        while (d > 180f) d -= 360f;
        while (d <= -180f) d += 360f;
        return d;
    }

    /// <summary>How a car arriving on one lane leaves by the other (within 30 degrees counts as straight).</summary>
    public static TurnDirection Classify(RoadLane from, RoadLane to)
    {
        if (to.To == from.From && to.From == from.To) return TurnDirection.UTurn;
        float a = TurnAngle(from.Direction, to.Direction);
        if (MathF.Abs(a) <= 30f) return TurnDirection.Straight;
        if (MathF.Abs(a) >= 165f) return TurnDirection.UTurn;
        return a > 0 ? TurnDirection.Left : TurnDirection.Right;
    }

    /// <summary>
    /// The lane to take at the end of <paramref name="current"/> for the wanted turn; when that turn does not
    /// exist, the closest one in the order straight, right, left, and a U-turn only at a dead end.
    /// </summary>
    public RoadLane? NextLane(RoadLane current, TurnDirection wanted)
    {
        RoadLane? best = null; float bestScore = float.MaxValue;
        foreach (var l in current.To.outgoing)
        {
            var kind = Classify(current, l);
            float score = kind == wanted ? 0 : kind switch
            {
                TurnDirection.Straight => 1,
                TurnDirection.Right => 2,
                TurnDirection.Left => 3,
                _ => 10,
            };
            // Among equal kinds prefer the one closest to the ideal angle.
            float ideal = wanted switch { TurnDirection.Left => 90f, TurnDirection.Right => -90f, TurnDirection.UTurn => 180f, _ => 0f };
            float off = MathF.Abs(TurnAngle(current.Direction, l.Direction) - ideal);
            score += MathF.Min(off, 360f - off) / 1000f;
            if (score < bestScore) { bestScore = score; best = l; }
        }
        return best;
    }

    /// <summary>The turns offered at the end of a lane, written into a caller's list (cleared first).</summary>
    public void GetExits(RoadLane current, List<RoadLane> exits, bool includeUTurn = false)
    {
        exits.Clear();
        foreach (var l in current.To.outgoing)
            if (includeUTurn || Classify(current, l) != TurnDirection.UTurn) exits.Add(l);
        if (exits.Count == 0 && !includeUTurn)
            foreach (var l in current.To.outgoing) exits.Add(l);
    }

    /// <summary>A random exit at the end of a lane (no U-turn unless it is a dead end).</summary>
    public RoadLane? RandomNext(RoadLane current, Random random)
    {
        int count = 0;
        foreach (var l in current.To.outgoing) if (Classify(current, l) != TurnDirection.UTurn) count++;
        if (count == 0) return current.To.outgoing.Count > 0 ? current.To.outgoing[random.Next(current.To.outgoing.Count)] : null;
        int pick = random.Next(count);
        foreach (var l in current.To.outgoing)
            if (Classify(current, l) != TurnDirection.UTurn && pick-- == 0) return l;
        return null;
    }

    /// <summary>The nearest point on any lane; false when the network is empty.</summary>
    public bool TryFindNearest(Vector3 position, out LanePoint result) => TryFindNearest(position, default, out result);

    /// <summary>
    /// The nearest point on a lane; with a heading, lanes running against it (more than 90 degrees off) are
    /// skipped, so a car finds its own side of the road.
    /// </summary>
    public bool TryFindNearest(Vector3 position, Vector3 heading, out LanePoint result)
    {
        heading.Y = 0;
        bool useHeading = heading.LengthSquared() > 1e-8f;
        RoadLane? best = null; float bestD2 = float.MaxValue, bestT = 0;
        foreach (var l in lanes)
        {
            if (useHeading && Vector3.Dot(l.Direction, heading) < 0) continue;
            float t = ProjectOnLane(l, position);
            var p = l.PointAt(t);
            float d2 = GroundDistanceSquared(p, position);
            if (d2 < bestD2) { bestD2 = d2; best = l; bestT = t; }
        }
        if (best == null) { result = default; return false; }
        result = new LanePoint(best, bestT, best.PointAt(bestT), MathF.Sqrt(bestD2));
        return true;
    }

    /// <summary>Distance along the lane of the point nearest to position (clamped to the lane).</summary>
    public static float ProjectOnLane(RoadLane lane, Vector3 position)
    {
        var rel = position - lane.Start; rel.Y = 0;
        return Math.Clamp(Vector3.Dot(rel, lane.Direction), 0f, lane.Length);
    }

    /// <summary>The nearest junction, or null when there is none.</summary>
    public RoadNode? FindNearestNode(Vector3 position)
    {
        RoadNode? best = null; float bestD2 = float.MaxValue;
        foreach (var n in nodes)
        {
            float d2 = GroundDistanceSquared(n.Position, position);
            if (d2 < bestD2) { bestD2 = d2; best = n; }
        }
        return best;
    }

    /// <summary>
    /// Points every <paramref name="spacing"/> metres along a chain of lanes, each lane's end included, appended
    /// to <paramref name="output"/>. Consecutive lanes need not touch (they jump from one lane end to the next start).
    /// </summary>
    public static void SampleRoute(IReadOnlyList<RoadLane> route, float spacing, List<Vector3> output)
    {
        if (spacing <= 0) throw new ArgumentOutOfRangeException(nameof(spacing));
        for (int i = 0; i < route.Count; i++)
        {
            var l = route[i];
            if (i == 0 || GroundDistanceSquared(output[^1], l.Start) > 0.01f) output.Add(l.Start);
            for (float s = spacing; s < l.Length; s += spacing) output.Add(l.PointAt(s));
            output.Add(l.End);
        }
    }

    /// <summary>
    /// The driving line through a chain of lanes, appended to <paramref name="output"/>: each lane's start, and
    /// at each junction the point where the two lanes' lines cross (so turns are taken inside the junction,
    /// left turns wide as right-hand traffic does); straight on or back, the lane end and the next start.
    /// </summary>
    public static void AppendPath(IReadOnlyList<RoadLane> lanes, List<Vector3> output)
    {
        for (int i = 0; i < lanes.Count; i++)
        {
            var lane = lanes[i];
            if (i == 0) output.Add(lane.Start);
            if (i == lanes.Count - 1) { output.Add(lane.End); break; }
            var next = lanes[i + 1];
            if (TryCorner(lane, next, out var corner)) { output.Add(corner); continue; }
            output.Add(lane.End);
            if (GroundDistanceSquared(lane.End, next.Start) > 0.01f) output.Add(next.Start);
        }
    }

    /// <summary>Where the lines of two consecutive lanes cross, when they turn and the crossing lies near the junction.</summary>
    public static bool TryCorner(RoadLane a, RoadLane b, out Vector3 corner)
    {
        corner = default;
        var da = a.Direction; var db = b.Direction;
        float cross = da.X * db.Z - da.Z * db.X;
        if (MathF.Abs(cross) < 0.2f || Vector3.Dot(da, db) < -0.9f) return false;
        var w = b.Start - a.Start;
        float s = (w.X * db.Z - w.Z * db.X) / cross;
        float t = (w.X * da.Z - w.Z * da.X) / cross;
        float reach = 4f * DefaultLaneOffset + 2f;
        if (s < a.Length * 0.3f || s > a.Length + reach || t < -reach || t > b.Length * 0.7f) return false;
        corner = a.Start + da * s;
        corner.Y = a.End.Y;
        return true;
    }

    /// <summary>
    /// Shortest chain of lanes from one junction to another (Dijkstra on lane length), written into
    /// <paramref name="route"/>; false when the goal cannot be reached.
    /// </summary>
    public bool FindRoute(RoadNode start, RoadNode goal, List<RoadLane> route)
    {
        route.Clear();
        if (start == goal) return true;
        var dist = new float[nodes.Count];
        var via = new RoadLane?[nodes.Count];
        Array.Fill(dist, float.MaxValue);
        dist[start.Id] = 0;
        var open = new PriorityQueue<RoadNode, float>();
        open.Enqueue(start, 0);
        while (open.TryDequeue(out var n, out var d))
        {
            if (d > dist[n.Id]) continue;
            if (n == goal) break;
            foreach (var l in n.outgoing)
            {
                float nd = d + l.Length;
                if (nd < dist[l.To.Id]) { dist[l.To.Id] = nd; via[l.To.Id] = l; open.Enqueue(l.To, nd); }
            }
        }
        if (via[goal.Id] == null) return false;
        for (var n = goal; n != start; n = via[n.Id]!.From) route.Add(via[n.Id]!);
        route.Reverse();
        return true;
    }

    static float GroundDistanceSquared(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
