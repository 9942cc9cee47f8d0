using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Vehicles;
using PhysicsQuery = SirenCity.Platform.Physics.Physics;

namespace SirenCity.Platform.Traffic;

/// <summary>Builds one car of the traffic (the scene decides what cars look like); the system adds its own driving.</summary>
public delegate SceneObject TrafficCarFactory(int index, Random random);

/// <summary>
/// Ambient traffic around a centre object. It keeps up to <see cref="CarCount"/> cars on the road network's
/// lanes in a ring between <see cref="InnerRadius"/> and <see cref="OuterRadius"/> around <see cref="Center"/>:
/// a car appears on a lane in the ring out of the player's view and is taken away once it falls outside the
/// ring (and out of view). Moving the centre (the game hands it from the officer to a car and back) moves the
/// ring. The cars are made once, at start, and reused, so traffic coming and going allocates nothing.
/// The cars turn at junctions, keep their distance, give way (<see cref="JunctionRules"/>) and stop for what
/// blocks them; a car that is hit is pushed like any body and drives on once it can.
/// </summary>
public sealed partial class TrafficSystem : Behaviour
{
    /// <summary>The object traffic is kept around: the officer on foot, or the car being driven.</summary>
    public SceneObject? Center;
    /// <summary>The lanes the cars drive on.</summary>
    public RoadNetwork? Network;
    /// <summary>Builds each car (its model, body, collider, vehicle controller, driver and doors).</summary>
    public TrafficCarFactory? CarFactory;
    /// <summary>How many cars there are at most.</summary>
    public int CarCount = 30;
    /// <summary>No car appears nearer the centre than this, metres.</summary>
    public float InnerRadius = 60f;
    /// <summary>No car appears further from the centre than this, metres.</summary>
    public float OuterRadius = 150f;
    /// <summary>A car is taken away out of view once it is this much beyond the outer radius, metres.</summary>
    public float RemoveMargin = 25f;
    /// <summary>Beyond this much past the outer radius a car goes even in view (the fog has long hidden it), metres.</summary>
    public float FarRemoveMargin = 120f;
    /// <summary>The camera whose view nothing appears in; none: the camera the screen shows.</summary>
    public Camera? ViewCamera;
    /// <summary>Each car keeps to between this and 1 times the speed limit.</summary>
    public float SlowestPace = 0.75f;
    /// <summary>From a junction's centre to its stop lines, metres: room for a car turning right to swing out.</summary>
    public float JunctionRadius = 7f;
    /// <summary>Cars nearer their stop line than this take part in who goes first, metres.</summary>
    public float ApproachRange = 30f;
    /// <summary>After this long at its line the longest waiter goes, whoever is on the right, seconds.</summary>
    public float DeadlockSeconds = 4f;
    /// <summary>The deceleration the drivers plan with, m/s².</summary>
    public float Deceleration = 4.5f;
    /// <summary>The gap a car leaves to what is in front when it stops, metres.</summary>
    public float StopGap = 2.5f;
    /// <summary>A right-angle turn is taken at this speed, km/h.</summary>
    public float TurnSpeed = 22f;
    /// <summary>A car standing still this long out of view is taken away and another comes in its place, seconds.</summary>
    public float StuckSeconds = 15f;
    /// <summary>Cars that come in at most per ring check, once the first fill is done.</summary>
    public int SpawnsPerCheck = 2;
    /// <summary>The ring is looked after every this many fixed steps.</summary>
    public int RingCheckInterval = 5;
    /// <summary>Two cars never appear nearer each other than this, metres.</summary>
    public float SpawnSpacing = 15f;

    /// <summary>Beyond this from the centre, out of view, a car looks ahead less often, metres.</summary>
    public float FarLookRadius = 90f;

    /// <summary>A standing car's doors are open to a player on foot within this distance, metres.</summary>
    public float DoorRange = 40f;

    readonly List<TrafficCar> cars = new();
    // Whether the centre walks (no vehicle of its own), and where it is, this step.
    bool centreOnFoot;
    Vector3 centrePosition;
    SceneObject? lastCentreObject;
    readonly List<TrafficCar> active = new();
    Random? random;
    int ringCountdown;
    bool filled;
    bool hasView;
    Frustum view;
    Vector3 lastCenter;

    /// <summary>Every car the system owns, out in the world or held in reserve.</summary>
    public IReadOnlyList<TrafficCar> Cars => cars;
    /// <summary>The cars in the world now.</summary>
    public IReadOnlyList<TrafficCar> ActiveCars => active;
    /// <summary>How many times a car came in, and was taken away.</summary>
    public int Spawned { get; private set; }
    public int Removed { get; private set; }
    /// <summary>How many of those taken away had stood still for <see cref="StuckSeconds"/>.</summary>
    public int StuckRemovals { get; private set; }

    protected internal override void Start()
    {
        random = GameRandom.For(this);
        if (Network == null) Log.Warning($"TrafficSystem on \"{Name}\" has no road network: no traffic.");
        if (CarFactory == null) Log.Warning($"TrafficSystem on \"{Name}\" has no car factory: no traffic.");
        if (Network == null || CarFactory == null) return;
        for (int i = 0; i < CarCount; i++) cars.Add(MakeCar(i));
    }

    TrafficCar MakeCar(int index)
    {
        var o = CarFactory!(index, random!);
        o.Transform.SetParent(Transform, worldPositionStays: false);
        var car = o.GetComponent<TrafficCar>() ?? o.AddComponent<TrafficCar>();
        car.Bind(this);
        car.id = index;
        car.pace = SlowestPace + (1f - SlowestPace) * (float)random!.NextDouble();
        car.scanCountdown = index % (ScanSteps + 1);
        car.laneCheckCountdown = index % 25;
        car.Park();
        return car;
    }

    protected internal override void FixedUpdate()
    {
        if (random == null || Network == null) return;
        Collect();
        float dt = Time.FixedDeltaTime;
        // Doors are for a player on foot: while the centre is a car they stay shut.
        if (Center != lastCentreObject)
        {
            lastCentreObject = Center;
            centreOnFoot = Center != null && Center.IsAlive && Center.GetComponent<VehicleController>() == null;
        }
        centrePosition = CenterPosition;
        GatherOtherCars();
        steps++;
        GatherMovers();
        ChooseResting(dt);
        for (int i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (c.owed > 0f && !c.resting) { c.stepTime = dt + c.owed; c.owed = 0f; }
            else c.stepTime = dt;
            if (!c.resting) Sense(c, c.stepTime);
        }
        OrderCars();
        for (int i = 0; i < active.Count; i++) active[i].leads = Leads(active[i]);
        for (int i = 0; i < active.Count; i++) if (!active[i].resting) Drive(active[i], active[i].stepTime);
        if (--ringCountdown < 0)
        {
            ringCountdown = Math.Max(1, RingCheckInterval) - 1;
            KeepRing();
        }
    }

    /// <summary>
    /// The cars out in the world this step. A car someone else took out of the world (the officer took it over)
    /// is no longer the traffic's: a new one is made in its place.
    /// </summary>
    void Collect()
    {
        active.Clear();
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (!c.IsAlive || !c.SceneObject.ActiveSelf)
            {
                if (c.IsAlive)
                {
                    // Its new owner drives it now, as an ordinary car.
                    c.TakeBody();
                    c.system = null;
                    if (c.controller != null) { c.controller.OverrideInput = null; c.controller.IsTraffic = false; }
                }
                cars[i] = MakeCar(i);
                continue;
            }
            if (!c.parked && c.SceneObject.ActiveInHierarchy) active.Add(c);
        }
    }

    // ---- the ring ----

    Vector3 CenterPosition => Center != null && Center.IsAlive ? Center.Transform.Position : Vector3.Zero;

    void KeepRing()
    {
        if (Center == null || !Center.IsAlive) return;
        var center = CenterPosition;
        UpdateView();
        float remove = OuterRadius + RemoveMargin, farRemove = OuterRadius + FarRemoveMargin;
        for (int i = active.Count - 1; i >= 0; i--)
        {
            var c = active[i];
            float d = GroundDistance(c.position, center);
            bool stuck = c.stoppedTime > StuckSeconds;
            bool seen = InView(c.position, c.halfLength + 1f);
            c.far = d > FarLookRadius && !seen;
            bool gone = d > farRemove || (d > remove || stuck) && !seen;
            if (!gone) continue;
            if (stuck && d <= remove) StuckRemovals++;
            c.Park();
            active.RemoveAt(i);
            Removed++;
        }
        // The centre jumped (a teleport, a hand-over far away): the view follows it only this frame, so wait for it.
        bool jumped = GroundDistance(center, lastCenter) > 15f;
        lastCenter = center;
        if (active.Count >= CarCount || jumped && filled) return;
        // The first fill brings the whole count in at once; after that a few at a time.
        int wanted = filled ? Math.Min(SpawnsPerCheck, CarCount - active.Count) : CarCount - active.Count;
        int attempts = filled ? 8 * wanted : 40 * wanted;
        for (int a = 0; a < attempts && wanted > 0; a++)
            if (TrySpawn(center)) wanted--;
        filled = true;
    }

    bool TrySpawn(Vector3 center)
    {
        var lanes = Network!.Lanes;
        if (lanes.Count == 0) return false;
        var lane = lanes[random!.Next(lanes.Count)];
        float first = JunctionRadius + 4f, last = lane.Length - JunctionRadius - 8f;
        if (last <= first) return false;
        float s = first + (last - first) * (float)random.NextDouble();
        var p = lane.PointAt(s);
        float d = GroundDistance(p, center);
        if (d < InnerRadius || d > OuterRadius) return false;
        if (InView(p, 3.5f)) return false;
        for (int i = 0; i < active.Count; i++)
            if (GroundDistance(active[i].position, p) < SpawnSpacing) return false;
        if (Occupied(lane, p)) return false;
        TrafficCar? car = null;
        for (int i = 0; i < cars.Count; i++) if (cars[i].parked) { car = cars[i]; break; }
        if (car == null) return false;
        // Already rolling at a town pace, as a car that came round the corner would be.
        car.PlaceOn(lane, s, Network.RandomNext(lane, random), lane.SpeedLimitMetresPerSecond * 0.6f);
        active.Add(car);
        Spawned++;
        return true;
    }

    /// <summary>
    /// Brings a car from the reserve onto a lane, a distance along it, bound for the given exit (a random one
    /// when none is given) and rolling at a speed: a scene that sets a street up. Null when every car is out.
    /// </summary>
    public TrafficCar? Place(RoadLane lane, float distance, RoadLane? exit = null, float speedKmh = 0f)
    {
        ArgumentNullException.ThrowIfNull(lane);
        if (random == null || Network == null) return null;
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (!car.parked || !car.IsAlive) continue;
            car.PlaceOn(lane, Math.Clamp(distance, 0f, lane.Length), exit ?? Network.RandomNext(lane, random), Math.Max(0f, speedKmh) / 3.6f);
            active.Add(car);
            Spawned++;
            return car;
        }
        return null;
    }

    /// <summary>
    /// Whether anything solid stands where a car would appear (the officer, a parked police car, a wreck): three
    /// rays along the lane through the spot, its middle and either side. Rays, not an overlap test, because the
    /// physics library's overlap test allocates and cars come in all the time.
    /// </summary>
    static bool Occupied(RoadLane lane, Vector3 spot)
    {
        const float Reach = 5f;
        var side = RoadNetwork.RightOf(lane.Direction);
        for (int k = -1; k <= 1; k++)
        {
            var from = spot - lane.Direction * Reach + side * (k * 0.9f) + new Vector3(0, 0.5f, 0);
            if (PhysicsQuery.Raycast(from, lane.Direction, 2f * Reach)) return true;
        }
        return false;
    }

    void UpdateView()
    {
        var cam = ViewCamera != null && ViewCamera.IsAlive && ViewCamera.IsActiveAndEnabled ? ViewCamera : Camera.Live;
        hasView = cam != null;
        if (cam != null) view = cam.GetFrustum(cam.Aspect);
    }

    /// <summary>True when a car-sized box here is inside the view (up to the camera's far clip).</summary>
    public bool InView(Vector3 position, float radius)
    {
        if (!hasView) return false;
        var box = new Bounds(position - new Vector3(radius, 0, radius), position + new Vector3(radius, 2.5f, radius));
        return view.Intersects(box);
    }

    /// <summary>Whether a point is inside the view of the camera nothing may appear in, as of now.</summary>
    public bool IsInPlayerView(Vector3 position, float radius = 3.5f)
    {
        UpdateView();
        return InView(position, radius);
    }

    static float GroundDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
