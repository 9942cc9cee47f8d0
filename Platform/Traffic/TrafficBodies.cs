using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;
using PhysicsQuery = SirenCity.Platform.Physics.Physics;

namespace SirenCity.Platform.Traffic;

// Which traffic cars are real bodies in the physics and which are driven along their lanes without one. A car far
// from the centre and from every car that drives through the traffic (the getaway car, AI drivers, the police car)
// cannot be touched by anything, so it costs the physics nothing; it takes its body back before anything that
// could hit it comes near, and never while it stands inside something.
public sealed partial class TrafficSystem
{
    /// <summary>
    /// A car farther than this from the centre and from every moving car (and from the road ahead of one that it
    /// could not stop short of) leaves the physics, metres.
    /// </summary>
    public float BodilessBeyond = 45f;
    /// <summary>A bodiless car nearer than this to the centre or a moving car takes its body back, metres.</summary>
    public float BodyWithin = 35f;
    /// <summary>
    /// With the officer on foot the traffic within this is real, metres: his doors (<see cref="DoorRange"/>) and his
    /// shots (a pistol reaches some 60 m) meet the cars as they always did.
    /// </summary>
    public float OnFootBodyWithin = 62f;
    /// <summary>How hard a bodiless car speeds up, m/s² (it brakes with <see cref="Deceleration"/>).</summary>
    public float BodilessAcceleration = 2.5f;
    /// <summary>How fast a bodiless car backs out of a stand-off, m/s.</summary>
    const float BodilessReverseSpeed = 2.5f;

    /// <summary>Fixed steps run so far.</summary>
    internal int steps;
    // The things that keep traffic near them real this step: the centre and every moving car not of the traffic,
    // each with the way it is going and how far ahead of it a driver looks (its stopping distance), where the
    // traffic must be real too, or an AI driver's look-ahead would not see it.
    readonly List<Mover> movers = new(16);
    Rigidbody? centreBody;
    SceneObject? centreBodyOf;

    readonly record struct Mover(Vector3 Position, Vector3 Way, float Reach);
    readonly List<Collider> overlapping = new(8);
    float bodyWithin, bodilessBeyond;
    bool bodilessAllowed;

    /// <summary>How many cars drive without a body now.</summary>
    public int BodilessCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < active.Count; i++) if (active[i].bodiless) n++;
            return n;
        }
    }

    /// <summary>This step's centre and moving cars, and the distances that hold (a player on foot reaches doors).</summary>
    void GatherMovers()
    {
        movers.Clear();
        bodilessAllowed = Center != null && Center.IsAlive && Center.ActiveInHierarchy;
        if (!bodilessAllowed) return;
        if (centreBodyOf != Center) { centreBodyOf = Center; centreBody = Center!.GetComponent<Rigidbody>(); }
        AddMover(centrePosition, centreBody != null && centreBody.IsAlive && centreBody.IsActiveAndEnabled ? centreBody.Velocity : Vector3.Zero);
        var all = VehicleSystem.All;
        for (int i = 0; i < all.Count; i++)
        {
            var vc = all[i];
            if (vc.IsTraffic || !vc.IsAlive) continue;
            var o = vc.OwnerOrNull;
            if (o == null || !o.ActiveInHierarchy) continue;
            var b = vc.Body;
            // A car standing asleep hits nothing; whatever wakes it is near it and moving.
            if (b == null || !b.IsActiveAndEnabled || b.IsSleeping) continue;
            AddMover(vc.Transform.Position, b.Velocity);
        }
        bodyWithin = BodyWithin;
        bodilessBeyond = MathF.Max(BodilessBeyond, BodyWithin);
        if (centreOnFoot)
        {
            // Every car whose doors are open to the officer has its doors (and its body) in the world, with room for
            // the step it drives before it looks again, and every car his shots could meet.
            float margin = bodilessBeyond - bodyWithin;
            bodyWithin = MathF.Max(bodyWithin, MathF.Max(DoorRange, OnFootBodyWithin) + 2f);
            bodilessBeyond = MathF.Max(bodilessBeyond, bodyWithin + margin);
        }
    }

    void AddMover(Vector3 position, Vector3 velocity)
    {
        float speed = MathF.Sqrt(velocity.X * velocity.X + velocity.Z * velocity.Z);
        var way = speed > 0.5f ? new Vector3(velocity.X / speed, 0, velocity.Z / speed) : Vector3.Zero;
        movers.Add(new Mover(position, way, speed > 0.5f ? speed * speed / (2f * Deceleration) : 0f));
    }

    /// <summary>Metres from a point to the nearest mover, or to the stretch ahead of it that it could not stop short of.</summary>
    float NearestMover(Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i < movers.Count; i++)
        {
            var m = movers[i];
            float dx = p.X - m.Position.X, dz = p.Z - m.Position.Z;
            float along = Math.Clamp(dx * m.Way.X + dz * m.Way.Z, 0f, m.Reach);
            dx -= m.Way.X * along;
            dz -= m.Way.Z * along;
            best = MathF.Min(best, dx * dx + dz * dz);
        }
        return MathF.Sqrt(best);
    }

    /// <summary>Switches a car into or out of the physics when it has crossed the line that applies, and may.</summary>
    void ChooseBody(TrafficCar c)
    {
        if (c.body == null || c.controller == null) return;
        if (c.bodiless)
        {
            if (bodilessAllowed && NearestMover(c.position) >= bodyWithin) return;
            if (RoomForBody(c)) c.TakeBody();
            return;
        }
        if (!bodilessAllowed || steps - c.placedStep < 2 || c.lane == null || c.reverseTime > 0) return;
        if (NearestMover(c.position) <= bodilessBeyond) return;
        // Not while pushed sideways, spun or backing (a crash is the physics' to finish), nor touching anything.
        var vc = c.controller;
        if (MathF.Abs(vc.LateralSpeed) > 0.5f || c.forwardSpeed < -0.1f || MathF.Abs(c.body.AngularVelocity) > 1.5f) return;
        if (Touching(c.body)) return;
        c.LeaveBody();
    }

    /// <summary>True while the body touches anything solid.</summary>
    static bool Touching(Rigidbody rb)
    {
        var b = rb.Body;
        if (b == null) return false;
        for (var e = b.ContactList; e != null; e = e.Next)
        {
            var contact = e.Contact;
            if (contact.IsTouching && !contact.FixtureA.IsSensor && !contact.FixtureB.IsSensor) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether the car's box is clear of every other traffic car and of anything solid, so its body can come back
    /// without being thrown out of something.
    /// </summary>
    bool RoomForBody(TrafficCar c)
    {
        for (int i = 0; i < active.Count; i++)
        {
            var o = active[i];
            if (o != c && BoxesOverlap(c, o, 0.2f)) return false;
        }
        // Three circles down the car's length cover its box.
        float r = c.halfWidth, reach = MathF.Max(0, c.halfLength - r);
        for (int k = -1; k <= 1; k++)
            if (PhysicsQuery.OverlapCircle(c.position + c.forward * (k * reach), r, overlapping) > 0) return false;
        return true;
    }

    /// <summary>Whether two cars' boxes on the ground, grown by a margin, overlap (separating axes).</summary>
    static bool BoxesOverlap(TrafficCar a, TrafficCar b, float margin)
    {
        float dx = b.position.X - a.position.X, dz = b.position.Z - a.position.Z;
        float reach = a.halfLength + a.halfWidth + b.halfLength + b.halfWidth + 2f * margin;
        if (dx * dx + dz * dz > reach * reach) return false;
        var d = new Vector3(dx, 0, dz);
        var af = a.forward; var ar = RoadNetwork.RightOf(af);
        var bf = b.forward; var br = RoadNetwork.RightOf(bf);
        return !Separates(af, d, a, b, af, ar, bf, br, margin) && !Separates(ar, d, a, b, af, ar, bf, br, margin)
            && !Separates(bf, d, a, b, af, ar, bf, br, margin) && !Separates(br, d, a, b, af, ar, bf, br, margin);
    }

    static bool Separates(Vector3 axis, Vector3 d, TrafficCar a, TrafficCar b, Vector3 af, Vector3 ar, Vector3 bf, Vector3 br, float margin)
    {
        float ra = a.halfLength * MathF.Abs(Vector3.Dot(af, axis)) + a.halfWidth * MathF.Abs(Vector3.Dot(ar, axis));
        float rb = b.halfLength * MathF.Abs(Vector3.Dot(bf, axis)) + b.halfWidth * MathF.Abs(Vector3.Dot(br, axis));
        return MathF.Abs(Vector3.Dot(d, axis)) > ra + rb + 2f * margin;
    }
}
