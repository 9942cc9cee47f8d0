using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;
using PhysicsQuery = SirenCity.Platform.Physics.Physics;

namespace SirenCity.Platform.Traffic;

// How each traffic car drives, one fixed step at a time: follow the lane and its turn, stop at the line until
// the junction is its to cross, keep its distance, wait for whatever is in the way, back out when wedged.
public sealed partial class TrafficSystem
{
    /// <summary>A car pushed further than this from its lane finds the nearest lane again, metres.</summary>
    const float OffLane = 6f;
    /// <summary>Wheels turning, nose against something, for this long: back out, seconds.</summary>
    const float WedgedSeconds = 2f;
    const float ReverseSeconds = 1.5f;
    /// <summary>A car looks ahead for what is not traffic every this many steps and one (the cars take turns).</summary>
    internal const int ScanSteps = 2;
    /// <summary>A far car that cannot be seen looks ahead for what is not traffic every this many steps and one.</summary>
    const int FarScanSteps = 7;

    /// <summary>Reads where the car is and moves it on to its next lane once it has turned into it.</summary>
    void Sense(TrafficCar c, float dt)
    {
        if (c.bodiless && c.TryOwnPose(out var p, out var heading))
        {
            // Where it put itself last step: no need to ask its transform.
            c.position = p;
            c.forward = heading;
        }
        else
        {
            var t = c.Transform;
            c.position = t.Position;
            var f = t.Forward; f.Y = 0;
            c.forward = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
        }
        if (c.bodiless)
        {
            c.forwardSpeed = c.OwnSpeed;
            c.speed = MathF.Abs(c.forwardSpeed);
        }
        else
        {
            var v = c.body != null ? c.body.Velocity : Vector3.Zero;
            c.speed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
            c.forwardSpeed = Vector3.Dot(v, c.forward);
        }
        ChooseBody(c);
        c.stoppedTime = c.speed < 0.5f ? c.stoppedTime + dt : 0f;
        c.SetDoorsLive(centreOnFoot && c.speed < TrafficCar.DoorSpeed && GroundDistance(c.position, centrePosition) < DoorRange);

        var lane = c.lane;
        if (lane == null || --c.laneCheckCountdown < 0 && Strayed(c, lane))
        {
            FindLane(c);
            lane = c.lane;
            if (lane == null) return;
        }
        c.along = Vector3.Dot(Flat(c.position - lane.Start), lane.Direction);

        var next = c.next;
        if (next != null)
        {
            bool turns = c.Turn != TurnDirection.Straight;
            bool intoNext = c.along >= lane.Length ||
                            turns && Vector3.Dot(c.forward, next.Direction) > 0.8f && Vector3.Dot(Flat(c.position - next.Start), next.Direction) >= -1f;
            if (intoNext)
            {
                c.lane = next;
                c.next = Network!.RandomNext(next, random!);
                lane = next;
                c.along = Vector3.Dot(Flat(c.position - lane.Start), lane.Direction);
            }
        }
        // Out of the junction's box: the next car may have it.
        if (c.crossing != null && (c.lane != c.crossingTo && c.lane != c.crossingFrom || c.lane == c.crossingTo && c.along > JunctionRadius + c.halfLength))
            ClearCrossing(c);
    }

    static void ClearCrossing(TrafficCar c)
    {
        c.crossing = null;
        c.crossingFrom = c.crossingTo = null;
        c.waitTime = 0;
    }

    bool Strayed(TrafficCar c, RoadLane lane)
    {
        c.laneCheckCountdown = 25;
        var rel = Flat(c.position - lane.Start);
        float side = MathF.Abs(Vector3.Dot(rel, RoadNetwork.RightOf(lane.Direction)));
        float along = Vector3.Dot(rel, lane.Direction);
        // Turned round by a crash, or pushed off its lane, or carried past its end onto another road.
        return side > OffLane || along > lane.Length + OffLane || along < -OffLane || c.speed > 2f && c.forwardSpeed > 0 && Vector3.Dot(c.forward, lane.Direction) < -0.3f;
    }

    void FindLane(TrafficCar c)
    {
        ClearCrossing(c);
        if (!Network!.TryFindNearest(c.position, c.forward, out var lp) && !Network.TryFindNearest(c.position, out lp)) { c.lane = c.next = null; return; }
        c.lane = lp.Lane;
        c.next = Network.RandomNext(lp.Lane, random!);
    }

    /// <summary>True when no car that has not been let through is nearer the end of the same lane.</summary>
    bool Leads(TrafficCar c)
    {
        if (c.lane == null || c.crossing != null) return false;
        var cars = CarsOn(c.lane);
        for (int i = cars.Count - 1; i >= 0; i--)
        {
            var o = cars[i];
            if (o.along <= c.along) break;
            if (o.crossing == null) return false;
        }
        return true;
    }

    void Drive(TrafficCar c, float dt)
    {
        var vc = c.controller;
        if (vc == null) return;
        if (c.reverseTime > 0)
        {
            c.reverseTime -= dt;
            Apply(c, new VehicleInput(0, 1, c.reverseSteer), -BodilessReverseSpeed, dt);
            return;
        }
        var lane = c.lane;
        if (lane == null) { Apply(c, new VehicleInput(0, 1, 0), 0f, dt); return; }

        // A car worked out every other step drives on a step before it thinks again: it stops that much sooner.
        float early = c.halfRate ? c.speed * Time.FixedDeltaTime : 0f;
        float look = Math.Clamp(4f + 0.45f * c.speed, 5f, 14f);
        var target = PointAhead(c, look);
        var toTarget = Flat(target - c.position);
        // Degrees from the heading to the target, positive to the left: one arc tangent of the two vectors' cross and dot.
        float angle = MathF.Atan2(toTarget.X * c.forward.Z - toTarget.Z * c.forward.X, toTarget.Z * c.forward.Z + toTarget.X * c.forward.X) * MathUtil.Rad2Deg;
        float steer = Math.Clamp(-angle / 25f, -1f, 1f);
        c.lastSteer = steer;

        float cruise = lane.SpeedLimitMetresPerSecond * c.pace;
        float desired = cruise;
        var next = c.next;
        if (next != null)
        {
            // Slow for the turn at the junction.
            var kind = c.Turn;
            if (kind != TurnDirection.Straight)
            {
                // A right turn is the tight one round the near corner; a left turn sweeps wide across the junction.
                float turnSpeed = TurnSpeed / 3.6f * (kind == TurnDirection.UTurn ? 0.5f : kind == TurnDirection.Left ? 1.15f : 0.75f);
                float toTurn = MathF.Max(0, lane.Length - JunctionRadius - c.along);
                desired = MathF.Min(desired, MathF.Sqrt(turnSpeed * turnSpeed + 2f * Deceleration * toTurn));
            }
            if (c.crossing == null)
            {
                float line = c.DistanceToStopLine;
                if (line < ApproachRange)
                {
                    float reach = c.speed * c.speed / (2f * Deceleration) + 2.5f;
                    if (c.leads && line <= MathF.Max(reach, 2.5f) && MayCross(c, lane, next, line))
                    {
                        c.crossing = lane.To;
                        c.crossingFrom = lane;
                        c.crossingTo = next;
                    }
                    else
                    {
                        desired = MathF.Min(desired, MathF.Sqrt(2f * Deceleration * MathF.Max(0, line - early - 0.3f)));
                        if (c.speed < 1f && line < 5f) c.waitTime += dt;
                    }
                }
            }
        }
        else
        {
            // Nowhere to go (a lane into nothing): stop at its end.
            desired = MathF.Min(desired, MathF.Sqrt(2f * Deceleration * MathF.Max(0, lane.Length - c.halfLength - c.along - early)));
        }

        // Whatever is ahead: traffic from what the system knows, anything else by looking.
        var scan = toTarget.LengthSquared() > 1e-4f ? Vector3.Normalize(Vector3.Normalize(toTarget) + c.forward) : c.forward;
        float range = c.speed * c.speed / (2f * Deceleration) + StopGap + 10f;
        float gap = MathF.Min(TrafficGap(c, scan, range, out var facing), OtherCarsGap(c, range));
        if (c.seen != null) c.seenGap = MathF.Max(0, c.seenGap - c.speed * dt);
        if (--c.scanCountdown < 0 || c.seen is { IsAlive: false })
        {
            // Far off and out of sight a car looks less often: its body still meets whatever it runs into.
            // One worked out every other step counts its own steps at half the rate.
            c.scanCountdown = c.halfRate ? FarScanSteps / 2 : c.far ? FarScanSteps : ScanSteps;
            // Nothing behind the traffic car in front matters yet: the ray need not go past it.
            float g = LookAhead(c, scan, MathF.Min(range, gap + 2f), out var what);
            // Something nearer counts at once; what was seen is forgotten only after all three rays have missed it.
            if (what != null && (what == c.seen || c.seen == null || g <= c.seenGap)) { c.seen = what; c.seenGap = g; c.emptyLooks = 0; }
            else if (++c.emptyLooks >= 3) { c.seen = what; c.seenGap = what == null ? float.MaxValue : g; c.emptyLooks = 0; }
        }
        float obstacle = MathF.Min(gap, c.seen != null ? c.seenGap : float.MaxValue);
        if (obstacle < float.MaxValue)
            desired = MathF.Min(desired, MathF.Sqrt(2f * Deceleration * MathF.Max(0, obstacle - early - StopGap)));

        var input = SpeedControl(desired, c.forwardSpeed, steer);
        Apply(c, input, desired, dt);

        // Wheels turning against something that will not give (a wall it was pushed against, a car across its nose).
        // Something standing in the lane is waited for instead: it drives on once that has gone.
        // Two cars nose to nose (one turned round by a crash) would each wait for the other for good: the one with
        // the higher number backs away, the other waits for it.
        bool faceOff = facing != null && facing.id < c.id && facing.speed < 0.3f && gap <= StopGap + 0.5f;
        c.wedgedTime = c.speed < 0.3f && (input.Throttle > 0.25f || faceOff) ? c.wedgedTime + dt : 0f;
        if (c.wedgedTime > WedgedSeconds)
        {
            c.reverseTime = ReverseSeconds;
            // Backing with the wheel the other way swings the nose out of the corner it was stuck in.
            c.reverseSteer = MathF.Abs(c.lastSteer) > 0.1f ? -MathF.Sign(c.lastSteer) : (random!.Next(2) == 0 ? 1f : -1f);
            c.wedgedTime = 0;
        }
    }

    /// <summary>
    /// Hands the driver's input to the car's controller; a car without a body is moved by it here, towards the
    /// speed the driver wants, so that it drives off with the same input the moment it has its body back.
    /// </summary>
    void Apply(TrafficCar c, VehicleInput input, float desired, float dt)
    {
        c.controller!.OverrideInput = input;
        if (c.bodiless) c.MoveBodiless(input, desired, BodilessAcceleration, Deceleration, dt, plainParent);
    }

    /// <summary>Whether the car may go into the junction at the end of its lane now.</summary>
    bool MayCross(TrafficCar c, RoadLane from, RoadLane to, float line)
    {
        var node = from.To;
        float room = 2f * c.halfLength + StopGap + JunctionRadius;
        // Never into the box while its exit is full: it would stand there in everyone's way.
        var onExit = CarsOn(to);
        for (int i = 0; i < onExit.Count && onExit[i].along < room; i++)
            if (onExit[i] != c && onExit[i].speed < 2f) return false;
        // Whoever is let into the junction is on a lane into it or out of it; whoever waits is on one into it.
        var incoming = node.Incoming;
        for (int l = 0; l < incoming.Count; l++)
            if (!MayCrossPast(c, from, to, line, node, CarsOn(incoming[l]))) return false;
        var outgoing = node.Outgoing;
        for (int l = 0; l < outgoing.Count; l++)
            if (!MayCrossPast(c, from, to, line, node, CarsOn(outgoing[l]))) return false;
        return true;
    }

    bool MayCrossPast(TrafficCar c, RoadLane from, RoadLane to, float line, RoadNode node, List<TrafficCar> cars)
    {
        for (int i = 0; i < cars.Count; i++)
        {
            var o = cars[i];
            if (o == c) continue;
            if (o.crossing == node)
            {
                if (JunctionRules.Conflict(from, to, o.crossingFrom!, o.crossingTo!)) return false;
                continue;
            }
            if (!o.leads || o.next == null || o.lane == null || o.lane.To != node) continue;
            float oLine = o.DistanceToStopLine;
            if (oLine >= ApproachRange || !JunctionRules.Conflict(from, to, o.lane, o.next)) continue;
            if (!JunctionRules.GoesFirst(from, to, line, c.waitTime, c.id, o.lane, o.next, oLine, o.waitTime, o.id, DeadlockSeconds))
                return false;
        }
        return true;
    }

    /// <summary>
    /// The gap to the nearest traffic car in front: along the lane and the next one from what the system knows,
    /// and close by in the way it is heading (a car knocked off its lane, one crossing the junction). Cars held
    /// at the stop lines of the junction it crosses wait for it, so they are not in its way.
    /// </summary>
    float TrafficGap(TrafficCar c, Vector3 dir, float range, out TrafficCar? facing)
    {
        facing = null;
        float facingGap = float.MaxValue;
        var right = RoadNetwork.RightOf(dir);
        var lane = c.lane;
        var next = c.next;
        float best = float.MaxValue;
        // Along the lane: the first car ahead of it in lane order that is on the lane, not beside it.
        if (lane != null)
        {
            var cars = CarsOn(lane);
            for (int i = 0; i < cars.Count; i++)
            {
                var o = cars[i];
                if (o.along <= c.along || Lateral(o, lane) >= 2.5f) continue;
                best = MathF.Min(best, Ahead(c, o, o.along - c.along, range));
                break;
            }
            // On into the next lane: the car nearest its start.
            if (next != null)
            {
                var after = CarsOn(next);
                for (int i = 0; i < after.Count; i++)
                {
                    var o = after[i];
                    if (o == c || Lateral(o, next) >= 2.5f) continue;
                    best = MathF.Min(best, Ahead(c, o, lane.Length - c.along + MathF.Max(0, o.along), range));
                    break;
                }
            }
        }
        // Close by in the way it is heading: only neighbours can be, so only they are looked at.
        const float Near = 7f;
        float reach = Near + c.halfLength + c.halfWidth + widestReach + 0.35f;
        var junction = c.crossing ?? lane?.To;
        for (int i = FirstAtOrEastOf(c.position.X - reach); i < acrossX.Count; i++)
        {
            var o = acrossX[i];
            if (o.position.X > c.position.X + reach) break;
            if (o == c) continue;
            // Those two kinds were counted above, by lane.
            if (lane != null && o.lane == lane && o.along > c.along && Lateral(o, lane) < 2.5f) continue;
            if (lane != null && next != null && o.lane == next && Lateral(o, next) < 2.5f) continue;
            // Cars held at the stop lines of the junction it crosses wait for it, so they are not in its way.
            if (o.crossing == null && o.lane != null && o.lane.To == junction && o.DistanceToStopLine > -1f) continue;
            var rel = Flat(o.position - c.position);
            float ahead = Vector3.Dot(rel, dir);
            if (ahead <= 0 || ahead > Near + c.halfLength + o.halfLength) continue;
            if (MathF.Abs(Vector3.Dot(rel, right)) > c.halfWidth + o.halfWidth + 0.35f) continue;
            float g = Ahead(c, o, ahead, range);
            best = MathF.Min(best, g);
            // Coming the other way, towards it: the two may be waiting for each other.
            if (g < facingGap && Vector3.Dot(o.forward, c.forward) < -0.5f && Vector3.Dot(o.forward, rel) < 0) { facing = o; facingGap = g; }
        }
        return best == float.MaxValue ? best : MathF.Max(0, best);
    }

    /// <summary>
    /// The gap to the nearest car that is not traffic (a parked police car, the getaway car) standing in the car's
    /// lane ahead of it or in the lane it turns into: found from the lanes as traffic is, so a car turning into a
    /// street sees one parked just past the corner before its look-ahead ray swings round onto it.
    /// </summary>
    float OtherCarsGap(TrafficCar c, float range)
    {
        var lane = c.lane;
        if (lane == null) return float.MaxValue;
        var next = c.next;
        float best = float.MaxValue;
        for (int i = 0; i < otherCars.Count; i++)
        {
            var p = otherCars[i];
            float dx = p.X - c.position.X, dz = p.Z - c.position.Z;
            float reach = range + c.halfLength + OtherHalfLength + JunctionRadius * 2f;
            if (dx * dx + dz * dz > reach * reach) continue;
            float room = c.halfWidth + OtherHalfWidth + 0.35f;
            var rel = Flat(p - lane.Start);
            float along = Vector3.Dot(rel, lane.Direction);
            if (along > c.along && along <= lane.Length + OtherHalfLength && MathF.Abs(Vector3.Dot(rel, RoadNetwork.RightOf(lane.Direction))) < room)
                best = MathF.Min(best, along - c.along - c.halfLength - OtherHalfLength);
            else if (next != null)
            {
                var relNext = Flat(p - next.Start);
                float alongNext = Vector3.Dot(relNext, next.Direction);
                if (alongNext >= -OtherHalfLength && alongNext <= next.Length && MathF.Abs(Vector3.Dot(relNext, RoadNetwork.RightOf(next.Direction))) < room)
                {
                    // A turning car cuts the corner: its way there is shorter than along the two lanes, never shorter
                    // than the straight line.
                    float byLanes = lane.Length - c.along + MathF.Max(0, alongNext);
                    float straight = MathF.Sqrt(dx * dx + dz * dz);
                    best = MathF.Min(best, MathF.Min(byLanes, straight) - c.halfLength - OtherHalfLength);
                }
            }
        }
        return best < range ? MathF.Max(0, best) : float.MaxValue;
    }

    /// <summary>Where the cars outside the traffic are this step (found once per step, not per traffic car).</summary>
    readonly List<Vector3> otherCars = new(16);

    void GatherOtherCars()
    {
        otherCars.Clear();
        var all = VehicleSystem.All;
        for (int i = 0; i < all.Count; i++)
        {
            var vc = all[i];
            if (vc.IsTraffic || !vc.IsAlive) continue;
            var o = vc.OwnerOrNull;
            if (o == null || !o.ActiveInHierarchy) continue;
            otherCars.Add(vc.Transform.Position);
        }
    }

    /// <summary>A car outside the traffic is taken as this big, half its length and width, metres.</summary>
    const float OtherHalfLength = 2.3f, OtherHalfWidth = 0.95f;

    /// <summary>The gap between two cars' bumpers from their centres' distance; none beyond the range.</summary>
    static float Ahead(TrafficCar c, TrafficCar o, float centres, float range)
    {
        float g = centres - c.halfLength - o.halfLength;
        return g < range ? g : float.MaxValue;
    }

    static float Lateral(TrafficCar o, RoadLane lane) => MathF.Abs(Vector3.Dot(Flat(o.position - lane.Start), RoadNetwork.RightOf(lane.Direction)));

    /// <summary>
    /// The gap to anything solid in front but traffic: one ray per look, taking the middle and the two front
    /// corners in turn, so a person at the edge of the lane is seen within a few steps.
    /// </summary>
    float LookAhead(TrafficCar c, Vector3 dir, float range, out Collider? what)
    {
        what = null;
        var right = RoadNetwork.RightOf(c.forward);
        int k = c.rayTurn = (c.rayTurn + 1) % 3;
        var origin = c.position + c.forward * (c.halfLength - 0.4f) + right * ((k - 1) * (c.halfWidth - 0.15f)) + new Vector3(0, 0.5f, 0);
        if (!PhysicsQuery.Raycast(origin, dir, range + 0.4f, out var hit, c.body)) return float.MaxValue;
        if (hit.Collider.AttachedRigidbody?.GetComponent<TrafficCar>() is { system: not null }) return float.MaxValue;
        what = hit.Collider;
        return MathF.Max(0, hit.Distance - 0.4f);
    }

    /// <summary>The point a distance down the car's way: along its lane, through the junction's corner, on along the next.</summary>
    Vector3 PointAhead(TrafficCar c, float distance)
    {
        var lane = c.lane!;
        var from = lane.PointAt(c.along);
        var next = c.next;
        Vector3 p1, p2, p3;
        int count;
        if (next == null) { p1 = lane.End; p2 = p3 = p1; count = 1; }
        else if (c.TryCorner(out var corner)) { p1 = corner; p2 = next.End; p3 = p2; count = 2; }
        else { p1 = lane.End; p2 = next.Start; p3 = next.End; count = 3; }
        float left = distance;
        for (int i = 0; i < count; i++)
        {
            var to = i == 0 ? p1 : i == 1 ? p2 : p3;
            float len = Flat(to - from).Length();
            if (len >= left) return from + (to - from) * (left / MathF.Max(len, 1e-4f));
            left -= len;
            from = to;
        }
        return from;
    }

    static VehicleInput SpeedControl(float desired, float vf, float steer)
    {
        if (desired < 0.3f && MathF.Abs(vf) < 0.8f) return new VehicleInput(0, 0, steer, handbrake: true);
        float err = desired - vf;
        if (err > 0) return new VehicleInput(Math.Clamp(err * 0.6f, 0f, 1f), 0, steer);
        if (err < -0.5f && vf > 0.5f) return new VehicleInput(0, Math.Clamp(-err * 0.35f, 0f, 1f), steer);
        return new VehicleInput(0, 0, steer);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
