using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;
using Category = nkast.Aether.Physics2D.Dynamics.Category;

namespace SirenCity.Platform.Traffic;

/// <summary>
/// One car of the ambient traffic: where it is on the lanes, which exit it takes at the coming junction, and
/// whether it may cross that junction now. The <see cref="TrafficSystem"/> that owns it drives it each fixed
/// step; the car itself is an ordinary car of the world (body, collider, vehicle controller).
/// </summary>
public sealed partial class TrafficCar : Behaviour
{
    internal TrafficSystem? system;
    internal VehicleController? controller;
    internal Rigidbody? body;
    internal float halfLength = 2.3f, halfWidth = 0.95f;
    /// <summary>Its own share of the speed limit, so the traffic does not move as one block.</summary>
    internal float pace = 1f;
    internal bool parked = true;
    /// <summary>Its place in the system's list; breaks exact ties at a junction.</summary>
    internal int id;

    // Kept fresh by the system at the start of each step.
    internal Vector3 position, forward;
    internal float speed, forwardSpeed;
    /// <summary>Signed distance from the lane's start along its direction (not clamped).</summary>
    internal float along;
    internal bool leads;
    /// <summary>Far from the centre and out of view, as of the last ring check.</summary>
    internal bool far;

    internal RoadLane? lane, next;
    /// <summary>The junction it may cross (from the lane into <see cref="next"/>), or null.</summary>
    internal RoadNode? crossing;
    internal RoadLane? crossingFrom, crossingTo;

    internal float waitTime, stoppedTime, wedgedTime, reverseTime, reverseSteer, lastSteer;
    internal int scanCountdown, laneCheckCountdown, rayTurn, emptyLooks;
    internal float seenGap = float.MaxValue;
    internal Collider? seen;

    // The way it takes through the coming junction, worked out once per pair of lanes rather than every step.
    RoadLane? wayFrom, wayTo;
    TurnDirection wayTurn;
    bool wayHasCorner;
    Vector3 wayCorner;

    /// <summary>How it leaves the coming junction (from <see cref="lane"/> into <see cref="next"/>, both set).</summary>
    internal TurnDirection Turn { get { Way(); return wayTurn; } }

    /// <summary>The corner it turns at in the coming junction, if it turns round one.</summary>
    internal bool TryCorner(out Vector3 corner) { Way(); corner = wayCorner; return wayHasCorner; }

    void Way()
    {
        if (wayFrom == lane && wayTo == next) return;
        wayFrom = lane; wayTo = next;
        wayTurn = lane != null && next != null ? RoadNetwork.Classify(lane, next) : TurnDirection.Straight;
        wayHasCorner = lane != null && next != null && RoadNetwork.TryCorner(lane, next, out wayCorner);
    }

    /// <summary>The lane it drives on now.</summary>
    public RoadLane? Lane => lane;
    /// <summary>The lane it leaves the coming junction by.</summary>
    public RoadLane? NextLane => next;
    /// <summary>The junction it is crossing or has been let into, if any.</summary>
    public RoadNode? Crossing => crossing;
    /// <summary>Seconds it has stood at a junction's stop line waiting for its turn.</summary>
    public float WaitTime => waitTime;
    /// <summary>Seconds it has been at a standstill without a break.</summary>
    public float StoppedTime => stoppedTime;
    /// <summary>True while the system holds it in reserve (hidden and out of the simulation).</summary>
    public bool IsParked => parked;
    /// <summary>The system it belongs to.</summary>
    public TrafficSystem? System => system;

    /// <summary>Metres from the car's centre to where it must stop for the coming junction (negative past it).</summary>
    public float DistanceToStopLine => lane == null || system == null ? float.MaxValue : lane.Length - system.JunctionRadius - halfLength - along;

    internal void Bind(TrafficSystem owner)
    {
        system = owner;
        controller = GetComponent<VehicleController>();
        body = GetComponent<Rigidbody>();
        var box = GetComponent<BoxCollider>();
        if (box != null) { halfLength = box.Size.Z * 0.5f; halfWidth = box.Size.X * 0.5f; }
        if (controller != null) { controller.CanControl = true; controller.IsTraffic = true; }
        KeepDoorsToThemselves();
    }

    const Category TrafficBodies = Category.Cat30, TrafficTriggers = Category.Cat31;
    /// <summary>Below this speed its door triggers are live, m/s: a door is for a car that stands (or nearly).</summary>
    internal const float DoorSpeed = 2f;
    bool doorsLive = true;

    /// <summary>
    /// A traffic car's triggers (its doors) are there for the officer on foot: they take no notice of traffic, and
    /// none of anything while the car is on the move or the player drives, so cars passing each other or the police
    /// car neither set off each other's doors nor cost an overlap test each step. Bodies still collide with everything.
    /// </summary>
    void KeepDoorsToThemselves()
    {
        foreach (var c in GetComponentsInChildren<Collider>(includeInactive: true))
        {
            var f = c.fixture;
            if (f == null) continue;
            if (c.IsTrigger)
            {
                f.CollisionCategories = TrafficTriggers;
                triggers.Add(f);
                triggerKinds.Add((Category)c.CollidesWith);
            }
            else
            {
                f.CollisionCategories = TrafficBodies;
                f.CollidesWith = Category.All & ~TrafficTriggers;
            }
        }
        SetDoorsLive(false);
    }

    readonly List<nkast.Aether.Physics2D.Dynamics.Fixture> triggers = new();
    /// <summary>What each trigger was made to meet; live doors meet that, less the traffic.</summary>
    readonly List<Category> triggerKinds = new();

    /// <summary>Doors open to the officer while the car stands, closed to everything while it drives.</summary>
    internal void SetDoorsLive(bool live)
    {
        if (live == doorsLive) return;
        doorsLive = live;
        for (int i = 0; i < triggers.Count; i++)
            triggers[i].CollidesWith = live ? triggerKinds[i] & ~(TrafficTriggers | TrafficBodies) : Category.None;
    }

    /// <summary>Puts the car on a lane at a distance along it, rolling at a speed (m/s), and makes it part of the world.</summary>
    internal void PlaceOn(RoadLane onLane, float distance, RoadLane? exit, float speed)
    {
        placedStep = system?.steps ?? 0;
        lane = onLane;
        next = exit;
        crossing = null;
        crossingFrom = crossingTo = null;
        waitTime = stoppedTime = wedgedTime = reverseTime = 0;
        seen = null;
        seenGap = float.MaxValue;
        emptyLooks = 0;
        far = false;
        var p = onLane.PointAt(distance);
        var yaw = MathF.Atan2(onLane.Direction.X, onLane.Direction.Z) * MathUtil.Rad2Deg;
        Transform.SetPositionAndRotation(p, MathUtil.Yaw(yaw));
        parked = false;
        Show(true);
        if (body != null)
        {
            body.Velocity = onLane.Direction * speed;
            body.AngularVelocity = 0;
            body.WakeUp();
        }
        position = p;
        forward = onLane.Direction;
        along = distance;
    }

    internal void Park()
    {
        if (bodiless) TakeBody(rolling: false);
        parked = true;
        lane = next = null;
        crossing = null;
        crossingFrom = crossingTo = null;
        seen = null;
        Show(false);
    }

    /// <summary>
    /// In the world or out of it. A car in reserve keeps its object active, out of the simulation with its body
    /// switched off and its model hidden: switching the object itself off and on would make its colliders anew
    /// each time it comes back, and traffic that comes and goes must not allocate.
    /// </summary>
    void Show(bool shown)
    {
        if (controller != null) controller.Enabled = shown;
        if (body != null) body.Enabled = shown;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            // The model and the driver go; the door triggers stay with the body, which takes them out with it.
            if (child.GetComponentIncludingInactive<Collider>() == null) child.SetActive(shown);
        }
    }
}
