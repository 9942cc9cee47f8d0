using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Benchmarks;

/// <summary>
/// Drives the police car round the city's roads through its OverrideInput, as a player would: along a lane,
/// a fixed pattern of turns at the junctions, slower into corners, and backing out when it gets stuck. It is
/// deterministic and allocates nothing, so the runs it drives are comparable and the allocation count is the
/// game's own. Given a target, it picks at each junction the way that leads nearest to it and holds back
/// behind it rather than running into it.
/// </summary>
sealed class Autopilot
{
    static readonly TurnDirection[] Turns =
    {
        TurnDirection.Right, TurnDirection.Straight, TurnDirection.Left, TurnDirection.Straight,
        TurnDirection.Right, TurnDirection.Right, TurnDirection.Straight, TurnDirection.Left,
    };

    const float CruiseKmh = 90f, CornerKmh = 28f, LostDistance = 14f;

    readonly VehicleController car;
    readonly RoadNetwork roads;
    readonly Transform? chased;
    readonly float keepBack;
    RoadLane? lane, next;
    int turn;
    float stuckFor, reverseFor;
    Vector3 lastPosition;

    public Autopilot(VehicleController car, RoadNetwork roads, Transform? target = null, float keepBack = 0f)
    {
        this.car = car;
        this.roads = roads;
        chased = target;
        this.keepBack = keepBack;
        lastPosition = car.Transform.Position;
    }

    /// <summary>Metres to the target (NaN without one).</summary>
    /// <summary>A car to hold back from without going after it, and the gap kept to it, metres.</summary>
    public Transform? KeepClearOf { get; set; }
    public float ClearGap { get; set; } = 14f;

    public float TargetDistance => chased == null ? float.NaN : Vector3.Distance(Flat(chased.Position), Flat(car.Transform.Position));

    /// <summary>Metres the car has covered so far (shows the runs really drove).</summary>
    public double Distance { get; private set; }
    /// <summary>How many times it had to back out of something.</summary>
    public int Recoveries { get; private set; }

    /// <summary>Sets this frame's input; call before EngineHost.RunFrame.</summary>
    public void Drive(float dt)
    {
        var t = car.Transform;
        var pos = t.Position;
        Distance += Vector3.Distance(Flat(pos), Flat(lastPosition));
        lastPosition = pos;
        var fwd = Flat(t.Forward);
        float kmh = car.ForwardSpeed * 3.6f;

        if (reverseFor > 0)
        {
            reverseFor -= dt;
            if (reverseFor <= 0) lane = null; // find the road again from wherever the car ended up
            car.OverrideInput = new VehicleInput(0, 1, 0.6f);
            return;
        }

        if (lane == null || DistanceToLane(lane, pos) > LostDistance) Join(pos, fwd);
        if (lane == null) { car.OverrideInput = new VehicleInput(1, 0, 0); return; }

        float along = RoadNetwork.ProjectOnLane(lane, pos);
        if (along >= lane.Length - 2f && next != null)
        {
            lane = next;
            next = PickNext(lane);
            along = RoadNetwork.ProjectOnLane(lane, pos);
        }

        // Aim at a point ahead along the lane, carried on into the next lane near its end.
        float look = 7f + MathF.Abs(car.ForwardSpeed) * 0.45f;
        float ahead = along + look;
        var target = ahead <= lane.Length || next == null ? lane.PointAt(ahead) : next.PointAt(ahead - lane.Length);
        float angle = RoadNetwork.TurnAngle(fwd, target - pos); // positive: the target is to the left
        float steer = Math.Clamp(-angle / 25f, -1f, 1f);

        // Slow for a turn early enough to make it: the braking distance at a planned 5 m/s², plus a margin.
        float v = MathF.Abs(car.ForwardSpeed), vc = CornerKmh / 3.6f;
        float brakeZone = MathF.Max(0, v * v - vc * vc) / (2f * 5f) + 12f;
        bool cornerAhead = next != null && RoadNetwork.Classify(lane, next) != TurnDirection.Straight && lane.Length - along < brakeZone;
        float wanted = cornerAhead ? CornerKmh : CruiseKmh;
        // Close behind the target: no nearer than the gap kept, easing off as it closes.
        if (chased != null && TargetDistance < keepBack * 2f && Vector3.Dot(Flat(chased.Position - pos), fwd) > 0)
            wanted = TargetDistance < keepBack ? 0f : MathF.Min(wanted, CornerKmh);
        // A car it must not touch (the mission's getaway car, whose ram ends the mission) held off the same way.
        if (KeepClearOf is { } clear && clear.SceneObject.IsAlive && clear.SceneObject.ActiveInHierarchy)
        {
            float d = Vector3.Distance(Flat(clear.Position), Flat(pos));
            if (d < ClearGap * 2f && Vector3.Dot(Flat(clear.Position - pos), fwd) > 0)
                wanted = d < ClearGap ? 0f : MathF.Min(wanted, CornerKmh);
        }
        float throttle = kmh < wanted ? 1f : 0f;
        float brake = kmh > wanted + 5f ? 0.8f : 0f;
        car.OverrideInput = new VehicleInput(throttle, brake, steer);

        if (MathF.Abs(kmh) < 2f) stuckFor += dt; else stuckFor = 0;
        if (stuckFor > 1.5f)
        {
            stuckFor = 0;
            reverseFor = 1.5f;
            Recoveries++;
        }
    }

    void Join(Vector3 pos, Vector3 fwd)
    {
        if (!roads.TryFindNearest(pos, fwd, out var p) && !roads.TryFindNearest(pos, out p)) { lane = next = null; return; }
        lane = p.Lane;
        next = PickNext(lane);
    }

    static readonly TurnDirection[] Ways = { TurnDirection.Straight, TurnDirection.Left, TurnDirection.Right };

    RoadLane? PickNext(RoadLane from)
    {
        var wanted = Turns[turn++ % Turns.Length];
        if (chased == null) return roads.NextLane(from, wanted);
        RoadLane? best = null;
        float bestDistance = float.MaxValue;
        foreach (var way in Ways)
        {
            var l = roads.NextLane(from, way);
            if (l == null) continue;
            float d = Vector3.DistanceSquared(Flat(l.End), Flat(chased.Position));
            if (d < bestDistance) { best = l; bestDistance = d; }
        }
        return best ?? roads.NextLane(from, wanted);
    }

    float DistanceToLane(RoadLane l, Vector3 pos) => Vector3.Distance(Flat(l.PointAt(RoadNetwork.ProjectOnLane(l, pos))), Flat(pos));

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
