using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using PhysicsQuery = SirenCity.Platform.Physics.Physics;

namespace SirenCity.Platform.Vehicles;

/// <summary>
/// Drives the VehicleController on its object through <see cref="VehicleController.OverrideInput"/>: along a
/// list of points, or through a RoadNetwork turning at random (or away from a pursuer). It looks ahead to slow
/// for corners, brakes for anything solid in front (a car, a person, a wall), and when it is stuck it backs out
/// with the wheel the other way and tries again.
/// </summary>
public sealed class AIDriver : Behaviour
{
    /// <summary>Points to drive through (used when no network is set).</summary>
    public List<Vector3> Route = new();
    /// <summary>Drive the route round and round (the last point leads back to the first).</summary>
    public bool Loop = true;
    /// <summary>Roads to roam; when set the route points are ignored.</summary>
    public RoadNetwork? Network;
    /// <summary>In a network: keep to each lane's speed limit (a fleeing criminal does not).</summary>
    public bool KeepSpeedLimits = true;
    /// <summary>In a network: at every junction take the exit that leads away from this.</summary>
    public Transform? Pursuer;
    /// <summary>Cruising speed, km/h.</summary>
    public float TargetSpeed = 50f;
    /// <summary>Speed through a right-angle corner, km/h.</summary>
    public float CornerSpeed = 24f;
    /// <summary>The deceleration it plans with, m/s² (the car can brake harder).</summary>
    public float PlannedDeceleration = 5.5f;
    /// <summary>Gap it keeps to what is ahead when it stops, metres.</summary>
    public float StopGap = 2.5f;
    /// <summary>Speed near zero for this long while it wants to move means stuck, seconds.</summary>
    public float StuckTime = 1.5f;
    /// <summary>How long it backs out, seconds.</summary>
    public float RecoveryTime = 1.5f;
    /// <summary>How long it waits behind a stopped car or a person before backing out, seconds.</summary>
    public float ObstaclePatience = 5f;
    /// <summary>Seed for the random turns (0: the driver's own, from the scene and its place in it).</summary>
    public int Seed;
    /// <summary>When false the driver lets go of the car (no input) but keeps its place on the route.</summary>
    public bool Driving = true;
    /// <summary>Looks for obstacles every this many steps (drivers take turns), counting the way covered between.</summary>
    public int ObstacleScanInterval = 3;

    VehicleController? car;
    Rigidbody? rb;
    readonly List<Vector3> path = new();
    readonly List<RoadLane> lanes = new();
    readonly List<RoadLane> exits = new();
    bool pathLoops;
    int segment;
    bool onRoute;
    Random? random;
    float stuckTimer, blockedTimer, recoverTimer;
    float recoverSteer;
    float lastSteer;
    float halfLength = 2.25f, halfWidth = 0.95f;
    int scanCountdown;
    float seenDistance = float.MaxValue;
    Collider? seen;

    // ---- read-outs ----
    /// <summary>The route point the car is heading for.</summary>
    public int WaypointIndex => pathLoops || segment + 1 < path.Count ? (segment + 1) % Math.Max(1, path.Count) : path.Count - 1;
    /// <summary>How many times a looping route has been driven round.</summary>
    public int LapsCompleted { get; private set; }
    /// <summary>A route that does not loop has been driven to its end (the car then stops).</summary>
    public bool RouteFinished { get; private set; }
    public bool IsRecovering => recoverTimer > 0;
    /// <summary>How many times it has backed out since it onRoute.</summary>
    public int Recoveries { get; private set; }
    /// <summary>The speed it aims for this step, km/h.</summary>
    public float DesiredSpeed { get; private set; }
    /// <summary>What it is braking for, if anything.</summary>
    public Collider? Obstacle { get; private set; }
    /// <summary>In a network: the lane it is on.</summary>
    public RoadLane? CurrentLane => lanes.Count > 0 ? lanes[0] : null;
    /// <summary>The point it steers at (for debugging views).</summary>
    public Vector3 SteerTarget { get; private set; }

    protected internal override void Start()
    {
        car = GetComponent<VehicleController>();
        rb = GetComponent<Rigidbody>();
        if (car == null) Log.Error($"AIDriver on \"{SceneObject.Name}\" needs a VehicleController on the same object.");
        var box = GetComponentInChildren<BoxCollider>();
        if (box != null) { halfLength = box.Size.Z * 0.5f; halfWidth = box.Size.X * 0.5f; }
        random = Seed != 0 ? new Random(Seed) : GameRandom.For(this);
        // Spread the cars' obstacle scans over the interval.
        scanCountdown = random.Next(Math.Max(1, ObstacleScanInterval));
    }

    protected internal override void OnDisable()
    {
        if (car != null && car.IsAlive) car.OverrideInput = null;
    }

    /// <summary>Starts over on the route (or finds the nearest lane again) from where the car is now.</summary>
    public void Restart()
    {
        onRoute = false;
        RouteFinished = false;
        LapsCompleted = 0;
        recoverTimer = stuckTimer = blockedTimer = 0;
    }

    protected internal override void FixedUpdate()
    {
        if (car == null || !car.IsAlive) return;
        if (!Driving) { car.OverrideInput = null; return; }
        float dt = Time.FixedDeltaTime;
        var t = Transform;
        var pos = t.Position;
        var fwd = Flat(t.Forward);
        if (!onRoute) Begin(pos, fwd);
        float vf = car.ForwardSpeed;
        float speed = MathF.Abs(vf);

        if (recoverTimer > 0)
        {
            recoverTimer -= dt;
            if (recoverTimer <= 0) { stuckTimer = blockedTimer = 0; }
            car.OverrideInput = new VehicleInput(0, 1, recoverSteer);
            return;
        }

        if (path.Count < 2 || RouteFinished)
        {
            DesiredSpeed = 0;
            car.OverrideInput = Hold(vf);
            return;
        }

        Advance(pos);
        if (RouteFinished) { car.OverrideInput = Hold(vf); return; }

        // Steer at a point a speed-dependent distance down the path.
        float look = Math.Clamp(4f + 0.5f * speed, 5f, 22f);
        var target = PointAhead(pos, look);
        SteerTarget = target;
        float angle = RoadNetwork.TurnAngle(fwd, target - pos); // positive: the target is to the left
        float steer = Math.Clamp(-angle / 28f, -1f, 1f);
        lastSteer = steer;

        float cruise = TargetSpeed / 3.6f;
        if (Network != null && KeepSpeedLimits && lanes.Count > 0) cruise = MathF.Min(cruise, lanes[0].SpeedLimitMetresPerSecond);
        float desired = MathF.Min(cruise, CornerLimit(pos, cruise, speed));

        // Anything solid ahead: stop short of it.
        if (--scanCountdown < 0 || seen is { IsAlive: false })
        {
            seenDistance = ObstacleDistance(pos, fwd, car.SteerAngle, speed, out seen);
            scanCountdown = Math.Max(1, ObstacleScanInterval) - 1;
        }
        else if (seen != null) seenDistance = MathF.Max(0, seenDistance - speed * dt);
        float obstacle = seenDistance;
        var what = seen;
        Obstacle = what;
        if (what != null) desired = MathF.Min(desired, MathF.Sqrt(2f * PlannedDeceleration * MathF.Max(0, obstacle - StopGap)));
        DesiredSpeed = desired * 3.6f;

        var input = SpeedControl(desired, vf, steer);
        car.OverrideInput = input;

        // Stuck: not moving although it wants to, or nose against something that will not move.
        bool slow = speed < 0.4f;
        bool wall = what != null && what.AttachedRigidbody == null && obstacle < StopGap + 1.5f;
        if (slow && (input.Throttle > 0.2f || wall)) stuckTimer += dt; else stuckTimer = 0;
        if (slow && what != null && !wall && desired < 0.5f) blockedTimer += dt; else blockedTimer = 0;
        if (stuckTimer > StuckTime || blockedTimer > ObstaclePatience) StartRecovery();
    }

    void StartRecovery()
    {
        recoverTimer = RecoveryTime;
        // Backing with the wheel the other way swings the nose towards where it wanted to go.
        recoverSteer = MathF.Abs(lastSteer) > 0.1f ? -MathF.Sign(lastSteer) : (random!.Next(2) == 0 ? 1f : -1f);
        stuckTimer = blockedTimer = 0;
        Recoveries++;
    }

    static VehicleInput Hold(float vf) =>
        MathF.Abs(vf) > 0.8f ? new VehicleInput(0, vf > 0 ? 1f : 0f, 0) : new VehicleInput(0, 0, 0, handbrake: true);

    static VehicleInput SpeedControl(float desired, float vf, float steer)
    {
        if (desired < 0.3f && MathF.Abs(vf) < 0.8f) return new VehicleInput(0, 0, steer, handbrake: true);
        float err = desired - vf;
        if (err > 0) return new VehicleInput(Math.Clamp(err * 0.6f, 0f, 1f), 0, steer);
        if (err < -0.7f && vf > 0.8f) return new VehicleInput(0, Math.Clamp(-err * 0.3f, 0f, 1f), steer);
        return new VehicleInput(0, 0, steer);
    }

    // ---- the path ----

    void Begin(Vector3 pos, Vector3 fwd)
    {
        onRoute = true;
        segment = 0;
        path.Clear();
        lanes.Clear();
        if (Network != null)
        {
            if (!Network.TryFindNearest(pos, fwd, out var lp) && !Network.TryFindNearest(pos, out lp)) return;
            lanes.Add(lp.Lane);
            ExtendLanes();
            RebuildNetworkPath();
            pathLoops = false;
        }
        else
        {
            path.AddRange(Route);
            pathLoops = Loop && path.Count > 2;
            // Join the route at its nearest segment rather than driving back to the first point.
            float best = float.MaxValue;
            int count = SegmentCount;
            for (int i = 0; i < count; i++)
            {
                float d = DistanceToSegment(pos, i, out _);
                if (d < best - 0.01f) { best = d; segment = i; }
            }
        }
    }

    int SegmentCount => pathLoops ? path.Count : path.Count - 1;
    Vector3 P(int i) => path[i % path.Count];

    float DistanceToSegment(Vector3 pos, int i, out float along)
    {
        var a = P(i); var b = P(i + 1);
        var ab = Flat(b - a);
        float len2 = ab.LengthSquared();
        float s = len2 > 1e-6f ? Vector3.Dot(Flat(pos - a), ab) / len2 : 1f;
        along = s;
        var closest = a + ab * Math.Clamp(s, 0f, 1f);
        return Flat(pos - closest).Length();
    }

    /// <summary>Moves on to the next segment once the car is past the current one or nearer the next.</summary>
    void Advance(Vector3 pos)
    {
        for (int guard = 0; guard < 4; guard++)
        {
            int count = SegmentCount;
            bool last = !pathLoops && segment >= count - 1;
            float d = DistanceToSegment(pos, segment, out float along);
            if (last)
            {
                if (Network != null) { if (along >= 0.5f) NextLane(); else return; continue; }
                if (along >= 1f || Flat(pos - P(segment + 1)).Length() < 3f) RouteFinished = true;
                return;
            }
            float dNext = DistanceToSegment(pos, segment + 1, out _);
            if (along < 1f && dNext >= d) return;
            segment++;
            if (pathLoops && segment >= count) { segment = 0; LapsCompleted++; }
            if (Network != null && segment >= CornerPoints(0)) NextLane();
        }
    }

    /// <summary>In a network: the first lane is behind; drop it and plan further ahead.</summary>
    void NextLane()
    {
        if (lanes.Count <= 1) { RouteFinished = true; return; }
        int before = CornerPoints(0);
        lanes.RemoveAt(0);
        // A fleeing driver decides the coming junction now, from where the pursuer is now.
        if (Pursuer != null && lanes.Count > 1) lanes.RemoveRange(1, lanes.Count - 1);
        ExtendLanes();
        RebuildNetworkPath();
        segment = Math.Max(0, segment - before);
    }

    /// <summary>How many path points the first lane contributes before the second lane's own points start.</summary>
    int CornerPoints(int index)
    {
        if (lanes.Count < 2) return 1;
        return RoadNetwork.TryCorner(lanes[index], lanes[index + 1], out _) ? 1 : 2;
    }

    void ExtendLanes()
    {
        float ahead = 0;
        for (int i = 0; i < lanes.Count; i++) ahead += lanes[i].Length;
        while (lanes.Count < 6 && (lanes.Count < 3 || ahead < 80f))
        {
            var next = ChooseExit(lanes[^1]);
            if (next == null) break;
            lanes.Add(next);
            ahead += next.Length;
        }
    }

    RoadLane? ChooseExit(RoadLane from)
    {
        Network!.GetExits(from, exits);
        if (exits.Count == 0) return null;
        if (Pursuer != null && Pursuer.SceneObject.IsAlive)
        {
            var chaser = Pursuer.Position;
            RoadLane? best = null; float bestScore = float.MinValue;
            foreach (var e in exits)
            {
                // Away from the pursuer: where the exit leads, and whether it heads away from them.
                var toChaser = Flat(chaser - e.Start);
                float dist = Flat(chaser - e.End).Length();
                float heading = toChaser.LengthSquared() > 1e-4f ? -Vector3.Dot(e.Direction, Vector3.Normalize(toChaser)) : 0;
                float score = dist + 10f * heading + (float)random!.NextDouble();
                if (score > bestScore) { bestScore = score; best = e; }
            }
            return best;
        }
        return exits[random!.Next(exits.Count)];
    }

    void RebuildNetworkPath()
    {
        path.Clear();
        RoadNetwork.AppendPath(lanes, path);
    }

    Vector3 PointAhead(Vector3 pos, float distance)
    {
        int count = SegmentCount;
        DistanceToSegment(pos, segment, out float along);
        var a = P(segment); var b = P(segment + 1);
        var start = a + (b - a) * Math.Clamp(along, 0f, 1f);
        float left = distance;
        var from = start;
        for (int i = segment; i < segment + count; i++)
        {
            if (!pathLoops && i >= count) break;
            var to = P(i + 1);
            float len = Flat(to - from).Length();
            if (len >= left) return from + (to - from) * (left / MathF.Max(len, 1e-4f));
            left -= len;
            from = to;
        }
        return from;
    }

    /// <summary>The fastest it may go now to be slow enough at every corner within braking reach.</summary>
    float CornerLimit(Vector3 pos, float cruise, float speed)
    {
        int count = SegmentCount;
        float horizon = speed * speed / (2f * PlannedDeceleration) + 25f;
        float limit = float.MaxValue;
        var from = pos;
        float travelled = 0;
        for (int i = segment; i < segment + count; i++)
        {
            if (!pathLoops && i + 1 >= path.Count) break;
            var corner = P(i + 1);
            travelled += Flat(corner - from).Length();
            if (travelled > horizon) break;
            from = corner;
            if (!pathLoops && i + 2 >= path.Count)
            {
                if (Network == null) limit = MathF.Min(limit, MathF.Sqrt(2f * PlannedDeceleration * MathF.Max(0, travelled - 1f)));
                break;
            }
            var inDir = Flat(corner - P(i));
            var outDir = Flat(P(i + 2) - corner);
            if (inDir.LengthSquared() < 1e-4f || outDir.LengthSquared() < 1e-4f) continue;
            float turn = MathF.Abs(RoadNetwork.TurnAngle(inDir, outDir));
            if (turn < 10f) continue;
            float cornerSpeed = CornerSpeed / 3.6f;
            float v = turn <= 90f ? MathUtil.Lerp(cruise, cornerSpeed, (turn - 10f) / 80f) : cornerSpeed * MathUtil.Lerp(1f, 0.5f, (turn - 90f) / 90f);
            limit = MathF.Min(limit, MathF.Sqrt(v * v + 2f * PlannedDeceleration * MathF.Max(0, travelled - 2f)));
        }
        return limit;
    }

    /// <summary>Distance to the nearest solid thing in front (three rays: centre and both front corners).</summary>
    float ObstacleDistance(Vector3 pos, Vector3 fwd, float steerAngle, float speed, out Collider? what)
    {
        what = null;
        float range = speed * speed / (2f * PlannedDeceleration) + StopGap + 6f;
        // Look where the wheels point, half-way.
        var dir = Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -steerAngle * 0.5f * MathUtil.Deg2Rad));
        var right = new Vector3(-fwd.Z, 0, fwd.X);
        var nose = pos + fwd * (halfLength - 0.4f);
        float best = float.MaxValue;
        for (int k = -1; k <= 1; k++)
        {
            var origin = nose + right * (k * (halfWidth - 0.15f));
            if (PhysicsQuery.Raycast(origin, dir, range + 0.4f, out var hit, rb) && hit.Distance - 0.4f < best)
            {
                best = hit.Distance - 0.4f;
                what = hit.Collider;
            }
        }
        return what == null ? float.MaxValue : MathF.Max(0, best);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
