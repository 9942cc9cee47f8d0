using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Platform.Minimap;

/// <summary>
/// The minimap's route: the shortest way along the roads from its starting point to its target, kept current
/// as both move. The chain of lanes is searched again only when the start or the target comes onto another
/// road; along the same road only the two ends of the line move. Nothing is allocated once the lists have grown.
/// </summary>
public sealed class RoutePlanner : Behaviour
{
    /// <summary>The start or the target is looked up again after it has moved this far (metres).</summary>
    const float MoveToLookAgain = 0.5f;

    readonly List<Vector3> points = new();
    readonly List<RoadLane> chain = new();
    readonly RouteSearch search = new();
    readonly LaneGrid grid = new();
    readonly (RoadLane, float)[] starts = new (RoadLane, float)[2], goals = new (RoadLane, float)[2];
    SceneObject? startPoint, target;
    RoadNetwork? network;
    Vector3 lastStart, lastTarget, lastRaw;
    bool looked, throughGate;
    LanePoint startOn, targetOn;
    int startRoad = -1, targetRoad = -1;
    RoadLane? firstLane, lastLane;

    /// <summary>Where the route starts: the officer, or the car once the officer drives it.</summary>
    public SceneObject? StartPoint { get => startPoint; set { if (startPoint != value) { startPoint = value; Forget(); } } }

    /// <summary>Where the route leads (a fleeing car, a mission's place); null shows no route.</summary>
    public SceneObject? Target { get => target; set { if (target != value) { target = value; Forget(); } } }

    /// <summary>A walled yard whose gate a route starting inside it leads through first.</summary>
    public Enclosure? Yard { get => yard; set { if (yard != value) { yard = value; Forget(); } } }
    Enclosure? yard;

    /// <summary>The roads the route follows.</summary>
    public RoadNetwork? Network { get => network; set { if (network != value) { network = value; Reserve(); Forget(); } } }

    /// <summary>The route's line on the ground, from the start's place on its road (or from the start and the gate, inside the yard) to the target's; empty without a route.</summary>
    public IReadOnlyList<Vector3> Points { get { Current(); return points; } }

    public bool HasRoute { get { Current(); return points.Count >= 2; } }

    /// <summary>Metres along the route.</summary>
    public float Length { get { Current(); return length; } }
    float length;
    int refreshedFrame = -1;

    /// <summary>How many times the chain of lanes was searched (the ends moving along their roads do not count).</summary>
    public int Searches { get; private set; }

    // Kept current each LateUpdate for the minimap's line. A headless run draws no minimap: the route rests
    // until the next drawn frame, or until someone reads it (an autopilot between frames), which brings it up to
    // date then, at the ends' places as this frame's LateUpdate would have found them.
    [PictureOnly]
    protected internal override void LateUpdate() => Refresh();

    void Current()
    {
        if (!Drawing.FramesDrawn && refreshedFrame != Time.FrameCount && IsActiveAndEnabled) Refresh();
    }

    /// <summary>Brings the route up to date with where the start and the target are now.</summary>
    public void Refresh()
    {
        refreshedFrame = Time.FrameCount;
        if (network == null || startPoint is not { IsAlive: true } || target is not { IsAlive: true })
        {
            Clear();
            return;
        }
        var raw = startPoint.Transform.Position;
        var t = target.Transform.Position;
        if (looked && Near(raw, lastRaw) && Near(t, lastTarget)) return;

        // Inside the yard the roads are reached through its gate: the route on them starts there.
        bool inYard = yard is { } y && y.Contains(raw);
        var s = inYard ? yard!.Value.Gate : raw;
        if (throughGate) { points.RemoveRange(0, 2); throughGate = false; }

        if (!grid.TryFindNearest(network, s, out var sOn) || !grid.TryFindNearest(network, t, out var tOn)) { Clear(); return; }
        looked = true;
        lastRaw = raw;
        lastStart = s; lastTarget = t;
        int sRoad = RoadOf(sOn.Lane), tRoad = RoadOf(tOn.Lane);
        bool sameRoads = sRoad == startRoad && tRoad == targetRoad && points.Count >= 2;
        startOn = sOn; targetOn = tOn;
        startRoad = sRoad; targetRoad = tRoad;

        if (sRoad == tRoad)
        {
            // On one road the way is straight along it.
            points.Clear();
            points.Add(sOn.Point);
            points.Add(sOn.Lane.PointAt(RoadNetwork.ProjectOnLane(sOn.Lane, t)));
            firstLane = lastLane = sOn.Lane;
        }
        else if (sameRoads)
        {
            points[0] = firstLane!.PointAt(RoadNetwork.ProjectOnLane(firstLane, s));
            points[^1] = lastLane!.PointAt(RoadNetwork.ProjectOnLane(lastLane, t));
        }
        else if (!Plan()) { Clear(); return; }
        if (inYard)
        {
            points.Insert(0, s);
            points.Insert(0, raw);
            throughGate = true;
        }
        length = MeasureLength();
    }

    bool Plan()
    {
        Searches++;
        int ns = Ends(startOn, lastStart, starts), ng = Ends(targetOn, lastTarget, goals);
        if (!search.Find(network!, starts.AsSpan(0, ns), goals.AsSpan(0, ng), chain, out _)) return false;

        points.Clear();
        firstLane = chain[0]; lastLane = chain[^1];
        points.Add(firstLane.PointAt(RoadNetwork.ProjectOnLane(firstLane, lastStart)));
        for (int i = 0; i + 1 < chain.Count; i++)
        {
            var a = chain[i]; var b = chain[i + 1];
            // Turns are drawn through the junction, as a car takes them.
            if (RoadNetwork.TryCorner(a, b, out var corner)) { points.Add(corner); continue; }
            points.Add(a.End);
            if (Vector3.DistanceSquared(a.End, b.Start) > 0.01f) points.Add(b.Start);
        }
        points.Add(lastLane.PointAt(RoadNetwork.ProjectOnLane(lastLane, lastTarget)));
        return true;
    }

    /// <summary>The lane found and, on a two-way road, the other direction too: the route may turn round.</summary>
    static int Ends(LanePoint on, Vector3 at, Span<(RoadLane, float)> into)
    {
        into[0] = (on.Lane, on.DistanceAlong);
        if (on.Lane.Opposite is not { } other) return 1;
        into[1] = (other, RoadNetwork.ProjectOnLane(other, at));
        return 2;
    }

    /// <summary>Both lanes of a two-way road are one road.</summary>
    static int RoadOf(RoadLane lane) => lane.Opposite is { } o && o.Id < lane.Id ? o.Id : lane.Id;

    float MeasureLength()
    {
        float sum = 0;
        for (int i = 1; i < points.Count; i++) sum += Vector3.Distance(points[i - 1], points[i]);
        return sum;
    }

    static bool Near(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz < MoveToLookAgain * MoveToLookAgain;
    }

    // The lists and the search's tables take the network's size when it is given (while the scene is built):
    // the longest route fits, two points per lane of its chain and the ends and the gate.
    void Reserve()
    {
        if (network == null) return;
        search.Reserve(network);
        chain.EnsureCapacity(network.Nodes.Count + 2);
        points.EnsureCapacity(2 * network.Nodes.Count + 8);
    }

    void Forget()
    {
        looked = false;
        startRoad = targetRoad = -1;
    }

    void Clear()
    {
        points.Clear();
        throughGate = false;
        length = 0;
        Forget();
    }
}
