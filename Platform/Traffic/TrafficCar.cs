using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Platform.Traffic;

/// <summary>
/// One car of the ambient traffic: where it is on the lanes, which exit it takes at the coming junction, and
/// whether it may cross that junction now. The <see cref="TrafficSystem"/> that owns it drives it each fixed
/// step; the car itself is an ordinary car of the world (body, collider, vehicle controller).
/// </summary>
public sealed class TrafficCar : Behaviour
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

    internal RoadLane? lane, next;
    /// <summary>The junction it may cross (from the lane into <see cref="next"/>), or null.</summary>
    internal RoadNode? crossing;
    internal RoadLane? crossingFrom, crossingTo;

    internal float waitTime, stoppedTime, wedgedTime, reverseTime, reverseSteer, lastSteer;
    internal int scanCountdown, laneCheckCountdown;
    internal float seenGap = float.MaxValue;
    internal Collider? seen;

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
    /// <summary>True while the system holds it in reserve (inactive, out of the world).</summary>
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
        if (controller != null) controller.CanControl = true;
    }

    /// <summary>Puts the car on a lane at a distance along it, rolling at a speed (m/s), and makes it part of the world.</summary>
    internal void PlaceOn(RoadLane onLane, float distance, RoadLane? exit, float speed)
    {
        lane = onLane;
        next = exit;
        crossing = null;
        crossingFrom = crossingTo = null;
        waitTime = stoppedTime = wedgedTime = reverseTime = 0;
        seen = null;
        seenGap = float.MaxValue;
        var p = onLane.PointAt(distance);
        var yaw = MathF.Atan2(onLane.Direction.X, onLane.Direction.Z) * MathUtil.Rad2Deg;
        Transform.SetPositionAndRotation(p, MathUtil.Yaw(yaw));
        parked = false;
        SceneObject.SetActive(true);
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
        parked = true;
        lane = next = null;
        crossing = null;
        crossingFrom = crossingTo = null;
        seen = null;
        SceneObject.SetActive(false);
    }
}
