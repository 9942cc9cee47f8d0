/*
 * Drives AI cars through small physics scenes and judges them by what they did: distance from the
 * line, speed, contacts and recoveries. Cars follow a fixed route, back away from a wall, wait
 * behind a parked car, roam a road grid and flee a pursuer. Each test builds its scene in the
 * loader, steps the simulation, and then reads the driver's counters and position. Cars that must
 * not touch anything carry a contact log whose hits have to stay empty.
 */
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Vehicles;
using SirenCity.Tests.Physics;
using SirenCity.Tests.Support;
using Xunit.Abstractions;

namespace SirenCity.Tests.Vehicles;

public sealed class AIDriverTests : EngineTest
{
    readonly ITestOutputHelper output;

    /// <summary>
    /// The journal is static and so outlives a test. xUnit constructs this class before every test,
    /// which makes this the place to empty it.
    /// </summary>
    public AIDriverTests(ITestOutputHelper output)
    {
        this.output = output;
        ContactLog.Journal.Clear();
    }

    /// <summary>Junctions every <paramref name="spacing"/> metres, roads between neighbours, a building in each block.</summary>
    static RoadNetwork Grid(int size, float spacing)
    {
        var net = new RoadNetwork();
        var nodes = new RoadNode[size, size];
        for (int i = 0; i < size; i++)
            for (int j = 0; j < size; j++)
                nodes[i, j] = net.AddNode(new Vector3(i * spacing, 0, j * spacing));
        // Linking each node only to its next neighbour along either axis joins every pair once. A
        // size of 3 gives 12 roads and 4 buildings.
        for (int i = 0; i < size; i++)
            for (int j = 0; j < size; j++)
            {
                if (i + 1 < size) net.AddRoad(nodes[i, j], nodes[i + 1, j]);
                if (j + 1 < size) net.AddRoad(nodes[i, j], nodes[i, j + 1]);
                if (i + 1 < size && j + 1 < size)
                {
                    // With a spacing of 80 m the building is 64 m wide, which leaves 8 m free on
                    // each side.
                    float block = spacing - 16f; // 8 m from the centreline to the building line
                    PhysicsScene.Building($"Block{i}{j}", new Vector3((i + 0.5f) * spacing, 6, (j + 0.5f) * spacing), new Vector3(block, 12, block));
                }
            }
        return net;
    }

    /// <summary>
    /// Finds the closest point on each segment and keeps the shortest distance, measured on the
    /// ground plane without height. Neighbouring points must differ, since the squared segment
    /// length is a divisor.
    /// </summary>
    static float DistanceToPolyline(Vector3 p, IReadOnlyList<Vector3> points, bool closed)
    {
        float best = float.MaxValue;
        // A closed line has one segment more, from the last point back to the first; the modulo
        // below supplies its end.
        int count = closed ? points.Count : points.Count - 1;
        for (int i = 0; i < count; i++)
        {
            var a = points[i]; var b = points[(i + 1) % points.Count];
            var ab = b - a;
            // Clamping keeps the closest point on the segment. From (0, 0, 0) to (120, 0, 0), a
            // car at (130, 0, 5) gives 1.08, cut to 1, so the distance is taken to the end point:
            // about 11.2 m.
            float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            var q = a + ab * t;
            best = MathF.Min(best, MathF.Sqrt((p.X - q.X) * (p.X - q.X) + (p.Z - q.Z) * (p.Z - q.Z)));
        }
        return best;
    }

    [Fact]
    public void FollowsAClosedRouteOfSeveralCornersLapAfterLap()
    {
        // An L-shaped loop round two buildings: five right-hand corners and one left-hand one.
        var route = new List<Vector3>
        {
            new(0, 0, 0), new(120, 0, 0), new(120, 0, 60), new(60, 0, 60), new(60, 0, 120), new(0, 0, 120),
        };
        AIDriver? ai = null;
        LoadTestScene(_ =>
        {
            PhysicsScene.Ground();
            // Both buildings keep their walls 10 m from the route, so a car within the 5 m
            // tolerance checked below has room to spare.
            PhysicsScene.Building("Long", new Vector3(60, 5, 30), new Vector3(100, 10, 40));
            PhysicsScene.Building("Tall", new Vector3(30, 5, 80), new Vector3(40, 10, 60));
            // A yaw of 90 degrees points the car along +X, the direction of the first leg.
            var car = TestCars.Car("Cab", new Vector3(10, 0, 0), yawDegrees: 90f);
            car.SceneObject.AddComponent<ContactLog>();
            ai = TestCars.Driver(car, targetSpeed: 50f);
            ai.Route = route;
        });
        float worst = 0, fastest = 0;
        StepUntil(() =>
        {
            // The condition doubles as a probe: it records the extremes each time it is evaluated,
            // until two laps are done.
            worst = MathF.Max(worst, DistanceToPolyline(ai!.Transform.Position, route, closed: true));
            fastest = MathF.Max(fastest, ai.GetComponent<VehicleController>()!.Speed);
            return ai.LapsCompleted >= 2;
        }, 150, "two laps");
        output.WriteLine($"two laps by {Time.GameTime:0.0} s, furthest off the line {worst:0.0} m, fastest {fastest:0} km/h");
        Assert.Equal(0, ai!.Recoveries);
        Assert.Empty(ai.GetComponent<ContactLog>()!.Hits);
        Assert.True(worst < 5f, $"strayed {worst} m");
        // The lower bound shows that the car really gets near its target of 50, the upper one that
        // it hardly overshoots.
        Assert.InRange(fastest, 40f, 55f);
    }

    [Fact]
    public void NoseAgainstAWallItBacksOutAndCarriesOn()
    {
        AIDriver? ai = null;
        LoadTestScene(_ =>
        {
            PhysicsScene.Ground();
            // The wall is 1 m thick, so its near face stands 2.5 m ahead of the car's origin, too
            // close to turn away going forwards.
            PhysicsScene.Building("Wall", new Vector3(0, 2, 3f), new Vector3(30, 4, 1));
            var car = TestCars.Car("Cab", Vector3.Zero);
            ai = TestCars.Driver(car, targetSpeed: 30f);
            // The way on lies behind the car.
            ai.Route = new List<Vector3> { new(0, 0, -15), new(0, 0, -60) };
            ai.Loop = false;
        });
        StepUntil(() => ai!.RouteFinished, 40, "route driven");
        output.WriteLine($"out after {Time.GameTime:0.0} s with {ai!.Recoveries} recoveries");
        // At least one recovery proves that the car had to back out; the upper bound rules out
        // endless repeats.
        Assert.InRange(ai.Recoveries, 1, 4);
        Assert.True(ai.Transform.Position.Z < -50f);
    }

    [Fact]
    public void BrakesForACarAheadAndDrivesOnWhenTheWayIsClear()
    {
        AIDriver? ai = null;
        VehicleController? parked = null;
        LoadTestScene(_ =>
        {
            PhysicsScene.Ground();
            parked = TestCars.Car("Parked", new Vector3(0, 0, 90));
            var car = TestCars.Car("Cab", Vector3.Zero);
            car.SceneObject.AddComponent<ContactLog>();
            ai = TestCars.Driver(car, targetSpeed: 50f);
            ai.Route = new List<Vector3> { Vector3.Zero, new(0, 0, 400) };
            ai.Loop = false;
            // Far longer than the whole run, so the driver's patience cannot run out while it
            // waits behind the parked car.
            ai.ObstaclePatience = 1000f;
        });
        var cab = ai!.GetComponent<VehicleController>()!;
        // The car must reach cruising speed first, so that the stop is real braking and not a slow
        // approach.
        StepUntil(() => cab.Speed > 45f, 10, "cruising");
        StepSeconds(15);
        // Both cars have the same body, so the distance between centres less one body length is
        // the space between bumpers.
        float gap = parked!.Transform.Position.Z - cab.Transform.Position.Z - TestCars.BodySize.Z;
        output.WriteLine($"stopped {gap:0.0} m behind");
        Assert.Empty(ai.GetComponent<ContactLog>()!.Hits);
        Assert.True(cab.Speed < 1f);
        Assert.InRange(gap, 0.5f, 6f);
        Assert.Same(parked.GetComponent<Platform.Physics.BoxCollider>(), ai.Obstacle);

        // Clears the way. The driver must pick up speed again within 6 seconds, and the long wait
        // must not have counted as being stuck.
        SceneObject.Destroy(parked.SceneObject);
        StepSeconds(6);
        Assert.True(cab.Speed > 30f, $"at {cab.Speed} km/h");
        Assert.Equal(0, ai.Recoveries);
    }

    [Fact]
    public void RoamsARoadNetworkWithoutGettingStuck()
    {
        AIDriver? ai = null;
        RoadNetwork? net = null;
        LoadTestScene(_ =>
        {
            PhysicsScene.Ground();
            net = Grid(3, 80f);
            // Facing +Z, the car's right is -X, so it starts 1.75 m to the right of the road's
            // centreline.
            var car = TestCars.Car("Cab", new Vector3(-1.75f, 0, 20));
            car.SceneObject.AddComponent<ContactLog>();
            ai = TestCars.Driver(car, targetSpeed: 60f);
            ai.Network = net;
            // A fixed seed keeps the driver's random choices the same from run to run.
            ai.Seed = 7;
        });
        var lanes = new HashSet<RoadLane>();
        float worst = 0;
        for (int i = 0; i < 4500; i++)
        {
            Step();
            // The driver may have no lane at the moment. The set counts a lane once however often
            // it is driven, so circling the same few lanes cannot reach the required six.
            if (ai!.CurrentLane != null) lanes.Add(ai.CurrentLane);
            Assert.True(net!.TryFindNearest(ai.Transform.Position, out var near));
            worst = MathF.Max(worst, near.Distance);
        }
        output.WriteLine($"{lanes.Count} lanes, furthest from a lane {worst:0.0} m");
        Assert.Equal(0, ai!.Recoveries);
        Assert.Empty(ai.GetComponent<ContactLog>()!.Hits);
        Assert.True(lanes.Count >= 6, $"only {lanes.Count} lanes");
        Assert.True(worst < 4f, $"strayed {worst} m");
        // Lanes here are limited to 50 km/h, below the driver's own 60.
        Assert.True(ai.GetComponent<VehicleController>()!.Speed < 52f);
    }

    [Theory]
    [InlineData(-60f, 0f)]   // the pursuer waits to the right of the junction
    [InlineData(60f, 0f)]    // to the left
    [InlineData(0f, 60f)]    // straight ahead
    public void AFleeingDriverTurnsAwayFromThePursuer(float x, float z)
    {
        AIDriver? ai = null;
        RoadNetwork? net = null;
        LoadTestScene(_ =>
        {
            PhysicsScene.Ground();
            net = new RoadNetwork();
            var centre = net.AddNode(Vector3.Zero);
            // The arms lie ahead, right, behind and left of the car, which comes up the one
            // behind.
            foreach (var arm in new[] { new Vector3(0, 0, 100), new Vector3(-100, 0, 0), new Vector3(0, 0, -100), new Vector3(100, 0, 0) })
                net.AddRoad(centre, net.AddNode(arm));
            // The pursuer is a bare object that stays where it is put; the driver is given only
            // its transform.
            var chaser = SceneObject.Create("Chaser", new Vector3(x, 0, z));
            var car = TestCars.Car("Robber", new Vector3(-1.75f, 0, -60));
            ai = TestCars.Driver(car, targetSpeed: 60f);
            ai.Network = net;
            ai.KeepSpeedLimits = false;
            ai.Pursuer = chaser.Transform;
        });
        // The centre was added first, so it is node 0. A current lane that starts there means the
        // driver has chosen its exit.
        var centreNode = net!.Nodes[0];
        StepUntil(() => ai!.CurrentLane?.From == centreNode, 20, "through the junction");
        // This unit vector points from the junction towards the pursuer. With the pursuer at (-60,
        // 0, 0), the exit to the right scores 1 and fails, while straight ahead scores 0 and left
        // scores -1, and both pass.
        var away = Vector3.Normalize(new Vector3(x, 0, z));
        Assert.True(Vector3.Dot(ai!.CurrentLane!.Direction, away) < 0.5f, $"took {ai.CurrentLane} towards the pursuer");
    }
}
