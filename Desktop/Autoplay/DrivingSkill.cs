using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Desktop.Autoplay;

/// <summary>
/// Drives the car the player sits in through the pedals and the steering (pad triggers and stick): along the
/// minimap's route while the target is far, straight at it once it is close, slowing for the route's corners,
/// and backing out when something holds the car. Both plans use it: chase a car, drive to a place.
/// </summary>
public sealed class DrivingSkill
{
    /// <summary>Closer than this the car heads straight for the target rather than along the roads.</summary>
    public float DirectRange = 40f;
    const float CornerKmh = 26f, PlannedDeceleration = 6f;

    float stuckFor, reverseFor, reverseSteer;

    /// <summary>Sets this frame's driving input towards the target, along the route when there is one.</summary>
    public void Drive(Hands hands, VehicleController car, SceneObject goal, IReadOnlyList<Vector3> route, float dt, bool arrive = false) =>
        Drive(hands, car, goal, goal.Transform.Position, goal.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero, route, dt, arrive);

    /// <summary>Straight for a place with nothing to chase there (out through a gate, say).</summary>
    public void DriveTo(Hands hands, VehicleController car, Vector3 place, float dt) =>
        Drive(hands, car, null, place, Vector3.Zero, Array.Empty<Vector3>(), dt, arrive: false);

    void Drive(Hands hands, VehicleController car, SceneObject? goal, Vector3 target, Vector3 targetVelocity, IReadOnlyList<Vector3> route, float dt, bool arrive)
    {
        var t = car.Transform;
        var pos = t.Position;
        var fwd = Flat(t.Forward);
        float speed = car.ForwardSpeed; // m/s along the heading
        float distance = Eyes.Flat(pos, target);

        if (reverseFor > 0)
        {
            reverseFor -= dt;
            hands.Push(InputAction.Brake, 1f);
            hands.Push(InputAction.Steer, reverseSteer);
            return;
        }

        Vector3 aim;
        float allowed;
        // Straight at the target only when nothing fixed stands between: round a corner the roads lead there.
        if (route.Count < 2 || goal != null && distance < DirectRange && InSight(car, goal))
        {
            // Close in: lead the target by the time it takes to get there.
            float closing = MathF.Max(4f, speed);
            float lead = Math.Clamp(distance / closing, 0f, 1.2f);
            aim = target + Flat(targetVelocity) * lead;
            allowed = arrive ? MathF.Max(6f, distance * 0.9f) : 60f;
        }
        else
        {
            float look = 8f + MathF.Abs(speed) * 0.5f;
            int from = Nearest(route, pos);
            aim = PointAhead(route, from, pos, look);
            allowed = SafeSpeed(route, from, pos, speed);
        }

        float angle = RoadNetwork.TurnAngle(fwd, aim - pos); // degrees, positive to the left
        float steer = Math.Clamp(-angle / 22f, -1f, 1f);
        Avoid(car, goal, fwd, speed, MathF.Abs(angle) < 15f, ref steer, ref allowed);
        // A sharp turn asks for a slow car.
        if (MathF.Abs(angle) > 60f) allowed = MathF.Min(allowed, 6f);
        else if (MathF.Abs(angle) > 30f) allowed = MathF.Min(allowed, 8f);

        if (speed < allowed - 1f) hands.Push(InputAction.Accelerate, 1f);
        else if (speed > allowed + 2f && speed > 0) hands.Push(InputAction.Brake, Math.Clamp((speed - allowed) / 6f, 0.3f, 1f));
        hands.Push(InputAction.Steer, steer);

        // Held against something (a wall, a car across the lane): back out, turning the other way.
        if (MathF.Abs(speed) < 1f) stuckFor += dt; else stuckFor = 0;
        if (stuckFor > 1.2f)
        {
            stuckFor = 0;
            reverseFor = 1.8f;
            reverseSteer = steer >= 0 ? -1f : 1f;
        }
    }

    /// <summary>
    /// Looks down the car's own path, as a driver does: three lines ahead along the heading, across the car's
    /// width. A car in the way (not the target: that is what it drives at) is passed on the side whose lane is
    /// clearer; anything in the way holds the speed to what can still stop before it.
    /// </summary>
    void Avoid(VehicleController car, SceneObject? goal, Vector3 fwd, float speed, bool mayDodge, ref float steer, ref float allowed)
    {
        float range = 6f + MathF.Max(0, speed) * 1.2f;
        var front = car.Transform.Position + fwd * 2f;
        var side = new Vector3(-fwd.Z, 0, fwd.X); // the car's right
        float ahead = Look(car, goal, front, fwd, side, range, 0f, out bool movable);
        // Walls and kerbs are the route's to keep away from; a car ahead is passed in the clearer neighbouring lane.
        if (ahead >= range || !movable) return;
        float right = Look(car, goal, front, fwd, side, range, 3f, out _);
        float left = Look(car, goal, front, fwd, side, range, -3f, out _);
        // Turning already (a corner, a swerve), or no lane beside clearer: only slow down behind it.
        if (!mayDodge || MathF.Max(left, right) <= ahead + 2f)
        {
            allowed = MathF.Min(allowed, MathF.Max(3f, MathF.Sqrt(2 * PlannedDeceleration * MathF.Max(0, ahead - 4f))));
            return;
        }
        float dodge = Math.Clamp(1.2f - ahead / range, 0.3f, 1f);
        steer = Math.Clamp(steer + (right > left ? dodge : -dodge), -1f, 1f);
    }

    /// <summary>How far the car's width is clear along a line (shifted sideways by an offset); whether what ends it can move.</summary>
    static float Look(VehicleController car, SceneObject? goal, Vector3 front, Vector3 fwd, Vector3 side, float range, float offset, out bool movable)
    {
        float nearest = range;
        movable = false;
        for (int i = -1; i <= 1; i++)
        {
            var origin = front + side * (offset + i * 0.95f);
            if (!Physics.Raycast(origin, fwd, range, out var hit, car.Body)) continue;
            if (goal != null && hit.Collider.Transform.IsChildOf(goal.Transform) || hit.Distance >= nearest) continue;
            nearest = hit.Distance;
            movable = hit.Collider.AttachedRigidbody is { IsKinematic: false };
        }
        return nearest;
    }

    /// <summary>Lets the car roll to a stop (the plan has no target for it now).</summary>
    public void Stop(Hands hands, VehicleController car)
    {
        stuckFor = reverseFor = 0;
        if (car.ForwardSpeed > 0.5f) hands.Push(InputAction.Brake, 1f);
    }

    static bool InSight(VehicleController car, SceneObject goal)
    {
        var from = car.Transform.Position;
        var d = Flat(goal.Transform.Position - from);
        float len = d.Length();
        if (len < 0.5f) return true;
        return !Physics.Raycast(from, d / len, len, out var hit, car.Body) || hit.Collider.AttachedRigidbody != null;
    }

    static int Nearest(IReadOnlyList<Vector3> route, Vector3 pos)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            float d = DistanceToSegment(pos, route[i], route[i + 1]);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    static Vector3 PointAhead(IReadOnlyList<Vector3> route, int segment, Vector3 pos, float look)
    {
        var a = route[segment];
        var b = route[segment + 1];
        float along = Project(pos, a, b);
        float left = look;
        float segLen = Eyes.Flat(a, b);
        float rest = segLen * (1 - along);
        if (rest >= left) return Vector3.Lerp(a, b, along + (segLen > 0 ? left / segLen : 0));
        left -= rest;
        for (int i = segment + 1; i + 1 < route.Count; i++)
        {
            float len = Eyes.Flat(route[i], route[i + 1]);
            if (len >= left) return Vector3.Lerp(route[i], route[i + 1], len > 0 ? left / len : 0);
            left -= len;
        }
        return route[^1];
    }

    /// <summary>The speed (m/s) from which every corner ahead on the route can still be taken, braking at a planned rate.</summary>
    static float SafeSpeed(IReadOnlyList<Vector3> route, int segment, Vector3 pos, float speed)
    {
        float best = 45f;
        float ahead = Eyes.Flat(pos, route[segment + 1]);
        float reach = speed * speed / (2 * PlannedDeceleration) + 25f;
        for (int i = segment + 1; i + 1 < route.Count && ahead < reach; i++)
        {
            var inDir = Flat(route[i] - route[i - 1]);
            var outDir = Flat(route[i + 1] - route[i]);
            if (inDir.LengthSquared() > 1e-4f && outDir.LengthSquared() > 1e-4f)
            {
                float turn = MathF.Abs(RoadNetwork.TurnAngle(inDir, outDir));
                if (turn > 25f)
                {
                    float corner = (turn > 120f ? 12f : CornerKmh * (90f / MathF.Max(90f, turn))) / 3.6f;
                    float may = MathF.Sqrt(corner * corner + 2 * PlannedDeceleration * MathF.Max(0, ahead - 6f));
                    best = MathF.Min(best, may);
                }
            }
            ahead += Eyes.Flat(route[i], route[i + 1]);
        }
        return best;
    }

    static float Project(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = Flat(b - a);
        float l2 = ab.LengthSquared();
        return l2 < 1e-6f ? 0 : Math.Clamp(Vector3.Dot(Flat(p - a), ab) / l2, 0f, 1f);
    }

    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b) => Eyes.Flat(p, Vector3.Lerp(a, b, Project(p, a, b)));

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
