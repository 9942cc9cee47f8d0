using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Traffic;
using SirenCity.Platform.Vehicles;
using SirenCity.Tests.Physics;
using SirenCity.Tests.Support;
using SirenCity.Tests.Vehicles;

namespace SirenCity.Tests.Traffic;

/// <summary>Traffic cars far from the play driven along their lanes without a body, and back to a body as the play comes near.</summary>
public sealed class BodilessTrafficTests : EngineTest
{
    const float Arm = 300f;
    RoadNetwork net = null!;
    RoadNode middle = null!;
    readonly Dictionary<char, RoadNode> arms = new();
    TrafficSystem traffic = null!;
    SceneObject centre = null!;

    /// <summary>A crossroads at the origin with long arms (N is +Z, E is -X, W is +X); the traffic kept round a walker.</summary>
    void Build(Vector3 centreAt, int cars = 1)
    {
        LoadTestScene(_ =>
        {
            PhysicsScene.Ground(1000f);
            net = new RoadNetwork();
            middle = net.AddNode(Vector3.Zero);
            foreach (var (name, dir) in new[] { ('N', Vector3.UnitZ), ('S', -Vector3.UnitZ), ('E', -Vector3.UnitX), ('W', Vector3.UnitX) })
            {
                arms[name] = net.AddNode(dir * Arm);
                net.AddRoad(middle, arms[name]);
            }
            // Someone on foot, with no body: only the distance to him counts.
            centre = SceneObject.Create("Walker", centreAt);
            traffic = new SceneObject("Traffic").AddComponent<TrafficSystem>();
            traffic.Network = net;
            traffic.CarCount = cars;
            traffic.SlowestPace = 1f;
            traffic.InnerRadius = 0f;
            traffic.OuterRadius = 2000f;
            traffic.CarFactory = TrafficCars.Factory;
        });
        Step(1);
    }

    /// <summary>The one car of the traffic, placed before the ring is kept round the walker (so none other comes).</summary>
    TrafficCar Place(RoadLane lane, float distance, RoadLane exit)
    {
        var car = traffic.Place(lane, distance, exit, speedKmh: 40f)!;
        traffic.Center = centre;
        return car;
    }

    RoadLane In(char arm) => net.Lanes.Single(l => l.From == arms[arm] && l.To == middle);
    RoadLane Out(char arm) => net.Lanes.Single(l => l.From == middle && l.To == arms[arm]);

    static float Yaw(TrafficCar c) => MathF.Atan2(c.Transform.Forward.X, c.Transform.Forward.Z);

    static float Side(TrafficCar c, RoadLane lane) => Vector3.Dot(c.Transform.Position - lane.Start, RoadNetwork.RightOf(lane.Direction));

    [Fact]
    public void ACarPassingTheWalkerTakesItsBodyBackWithinReachOfHimAndLeavesItAgainWithNoJump()
    {
        // Beside the north arm, 30 m off the road: a car going north passes within 30 m of him.
        Build(new Vector3(30f, 0, 100f));
        // The whole run within every-step driving of him: this is about the switches, step by step.
        traffic.FarLookRadius = 500f;
        var lane = In('S');
        var car = Place(lane, 20f, Out('N'));
        var vc = car.GetComponent<VehicleController>()!;
        var body = car.GetComponent<Rigidbody>()!;
        var modes = new List<(bool bodiless, float distance)>();
        Vector3 lastPosition = car.Transform.Position;
        float lastSpeed = 40f / 3.6f, lastYaw = Yaw(car), lastSpin = vc.WheelSpin;
        bool spun = false;
        int frames = 0;
        while (car.Transform.Position.Z < 220f)
        {
            Step();
            Assert.True(++frames < 3000, "the car never got past the walker");
            var p = car.Transform.Position;
            float speed = vc.Speed / 3.6f;
            float distance = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(centre.Transform.Position.X, centre.Transform.Position.Z));
            if (modes.Count == 0 || modes[^1].bodiless != car.IsBodiless) modes.Add((car.IsBodiless, distance));
            // Smooth through every switch: each step moves it by its speed, changes its speed gently, keeps its heading.
            float moved = Vector3.Distance(p, lastPosition);
            Assert.True(MathF.Abs(moved - 0.5f * (speed + lastSpeed) * (float)FrameSeconds) < 0.05f, $"jumped {moved:0.00} m at {speed:0.0} m/s (bodiless {car.IsBodiless})");
            Assert.True(MathF.Abs(speed - lastSpeed) < 0.25f, $"speed jumped from {lastSpeed:0.00} to {speed:0.00} m/s (bodiless {car.IsBodiless})");
            Assert.True(MathF.Abs(Yaw(car) - lastYaw) < 0.01f, "its heading jumped");
            Assert.True(MathF.Abs(Side(car, car.Lane!)) < 0.3f, $"off its lane by {Side(car, car.Lane!):0.00} m");
            if (car.IsBodiless)
            {
                Assert.False(body.Enabled);
                spun |= vc.WheelSpin != lastSpin;
            }
            else
            {
                Assert.True(body.Enabled && vc.Enabled);
                Assert.True(MathF.Abs(body.AngularVelocity) < 0.05f, "it spins on its body");
                Assert.True(Vector3.Distance(body.Velocity, car.Transform.Forward * speed) < 0.2f, "its body moves otherwise than it drove");
            }
            // The walker could open its doors or shoot at it: it must be a real car.
            if (distance < traffic.OnFootBodyWithin) Assert.False(car.IsBodiless, $"bodiless {distance:0.0} m from the walker");
            lastPosition = p; lastSpeed = speed; lastYaw = Yaw(car); lastSpin = vc.WheelSpin;
        }
        Assert.True(spun, "the wheels of the bodiless car did not turn");
        Assert.True(lastSpeed > 10f, $"it slowed to {lastSpeed:0.0} m/s");
        // A body, then bodiless once away from him, a body as it came near, and bodiless again past him: no flicker.
        Assert.Equal(new[] { false, true, false, true }, modes.Select(m => m.bodiless));
        Assert.InRange(modes[1].distance, 50f, 400f);
        Assert.InRange(modes[2].distance, traffic.OnFootBodyWithin, traffic.OnFootBodyWithin + 2f);
        Assert.InRange(modes[3].distance, traffic.OnFootBodyWithin + 12f, traffic.OnFootBodyWithin + 13f);
    }

    [Fact]
    public void ACarIsDrawnMovingEvenlyAtScreenFramesBetweenStepsWithOrWithoutItsBody()
    {
        Build(new Vector3(30f, 0, 100f));
        // The whole run within every-step driving of him: this is about the switches, step by step.
        traffic.FarLookRadius = 500f;
        var car = Place(In('S'), 20f, Out('N'));
        var vc = car.GetComponent<VehicleController>()!;
        const double Frame = 1.0 / 60;
        StepSeconds(1);
        var last = car.Transform.DrawnPosition;
        int switches = 0;
        bool was = car.IsBodiless;
        for (int i = 0; i < 60 * 40 && car.Transform.Position.Z < 220f; i++)
        {
            Step(1, Frame);
            var drawn = car.Transform.DrawnPosition;
            float advance = drawn.Z - last.Z, expected = vc.Speed / 3.6f * (float)Frame;
            Assert.True(MathF.Abs(advance - expected) < 0.03f, $"drawn {advance:0.000} m on in a frame at {expected:0.000} m a frame (bodiless {car.IsBodiless})");
            Assert.True(MathF.Abs(drawn.X - car.Transform.Position.X) < 0.05f, "drawn beside its lane");
            if (car.IsBodiless != was) { switches++; was = car.IsBodiless; }
            last = drawn;
        }
        Assert.Equal(2, switches);
    }

    [Fact]
    public void ACarComingFastFromBehindMakesTheTrafficAheadRealAsFarOffAsItNeedsToStop()
    {
        Build(new Vector3(0, 0, -1500f));
        var lane = In('S');
        var car = Place(lane, 200f, Out('N'));
        Step(3);
        Assert.True(car.IsBodiless);
        // 90 km/h up the same lane, 120 m behind: an AI driver that fast looks some 60 m ahead.
        var fast = TestCars.Car("Fast", lane.PointAt(80f)).GetComponent<Rigidbody>()!;
        fast.Velocity = lane.Direction * 25f;
        StepUntil(() => !car.IsBodiless, 15, "the car ahead with its body");
        float gap = Vector3.Distance(car.Transform.Position, fast.Transform.Position);
        Assert.True(gap > traffic.BodyWithin + 20f, $"real only {gap:0} m ahead of a car at {fast.Velocity.Length():0} m/s");
    }

    [Theory]
    [InlineData('E')] // a right turn
    [InlineData('W')] // a left turn
    [InlineData('N')] // straight on
    public void FarFromEverythingACarTurnsAtTheCrossroadsOntoItsLaneWithoutABody(char exit)
    {
        Build(new Vector3(0, 0, -1500f));
        var car = Place(In('S'), In('S').Length - 80f, Out(exit));
        Step(3);
        Assert.True(car.IsBodiless);
        StepUntil(() => car.Lane == Out(exit) && RoadNetwork.ProjectOnLane(car.Lane, car.Transform.Position) > 25f, 30, "the car 25 m down its exit");
        StepSeconds(1);
        Assert.True(car.IsBodiless);
        Assert.True(MathF.Abs(Side(car, Out(exit))) < 0.5f, $"{Side(car, Out(exit)):0.00} m off its exit lane");
        Assert.True(Vector3.Dot(car.Transform.Forward, Out(exit).Direction) > 0.99f, "not facing down its exit lane");
        Assert.True(car.GetComponent<VehicleController>()!.Speed > 30f, "it did not drive on at its pace");
    }

    [Fact]
    public void ABodilessCarStopsForAParkedCarOnItsLaneAndTakesItsBodyOnlyWhenThatCarDrivesOff()
    {
        Build(new Vector3(0, 0, -1500f));
        var lane = In('S');
        var spot = lane.PointAt(150f);
        var parked = TestCars.Car("PoliceCar", spot).GetComponent<Rigidbody>()!;
        var car = Place(lane, 10f, Out('N'));
        StepSeconds(20);
        float gap = Vector3.Distance(car.Transform.Position, spot);
        Assert.True(car.IsBodiless, "a standing car near a sleeping one took its body");
        Assert.InRange(gap, 3.5f, 12f);
        Assert.True(car.GetComponent<VehicleController>()!.Speed < 0.5f, "it did not stop");
        Assert.True(Vector3.Distance(parked.Transform.Position, spot) < 0.05f, "the parked car was moved");

        // The parked car drives away, on across the road: moving, it makes the traffic near it real.
        parked.Velocity = new Vector3(6f, 0, 0);
        Step(2);
        Assert.False(car.IsBodiless, "the car stayed bodiless beside a moving car");
        Assert.True(car.GetComponent<Rigidbody>()!.Enabled);
    }

    [Theory]
    [InlineData('E')]
    [InlineData('W')]
    public void A_car_turning_into_a_street_stops_for_a_car_parked_just_past_the_corner(char exitArm)
    {
        // The walker by the junction: the car keeps its body all the way, as it does near the player.
        Build(new Vector3(12f, 0, 12f));
        var exit = Out(exitArm);
        // Parked at the kerb as the game leaves the patrol car, half in the lane, a few metres round the corner.
        var spot = exit.PointAt(8f) + RoadNetwork.RightOf(exit.Direction) * 1.1f;
        var parked = TestCars.Car("PoliceCar", spot).GetComponent<Rigidbody>()!;
        parked.Transform.Rotation = MathUtil.Yaw(MathF.Atan2(exit.Direction.X, exit.Direction.Z) * MathUtil.Rad2Deg);
        var car = Place(In('S'), Arm - 60f, exit);
        StepSeconds(15);
        Assert.False(car.IsBodiless);
        Assert.True(Vector3.Distance(parked.Transform.Position, spot) < 0.05f, $"the parked car was pushed {Vector3.Distance(parked.Transform.Position, spot):0.00} m");
        Assert.True(car.GetComponent<VehicleController>()!.Speed < 0.5f, "it did not stop behind the parked car");
    }

    [Fact]
    public void FarOffAndOutOfViewACarIsWorkedOutEveryOtherStepAndEveryStepOnceSeenOrNear()
    {
        Build(new Vector3(0, 0, -1500f));
        var lane = In('S');
        var car = Place(lane, 40f, Out('N'));
        Step(3);
        Assert.True(car.IsBodiless);

        // Out of sight: it moves every other step, by both steps' worth, and stands drawn where it is between.
        (int moves, float metres, float seconds) Watch(int steps)
        {
            int moves = 0;
            float metres = 0f;
            var last = car.Transform.Position;
            for (int i = 0; i < steps; i++)
            {
                Step();
                var p = car.Transform.Position;
                if (p != last) moves++;
                else Assert.True(Vector3.Distance(car.Transform.DrawnPosition, p) < 1e-4f, "a resting car is drawn away from where it stands");
                Assert.True(MathF.Abs(Side(car, car.Lane!)) < 0.3f, $"off its lane by {Side(car, car.Lane!):0.00} m");
                metres += Vector3.Distance(p, last);
                last = p;
            }
            return (moves, metres, steps * (float)FrameSeconds);
        }
        var vc = car.GetComponent<VehicleController>()!;
        float before = vc.Speed / 3.6f;
        var far = Watch(40);
        float after = vc.Speed / 3.6f;
        Assert.Equal(20, far.moves);
        Assert.InRange(far.metres / far.seconds, MathF.Min(before, after) - 0.3f, MathF.Max(before, after) + 0.3f);

        // In the view camera's sight, however far: every step again.
        var eye = SceneObject.Create("Eye", car.Transform.Position + new Vector3(4f, 6f, -40f));
        var camera = eye.AddComponent<Camera>();
        eye.Transform.LookAt(car.Transform.Position + lane.Direction * 10f);
        traffic.ViewCamera = camera;
        Step();
        Assert.Equal(20, Watch(20).moves);

        // Looked away, it rests again; near the walker (inside the far radius), every step.
        eye.Transform.LookAt(car.Transform.Position - lane.Direction * 100f);
        Step(2);
        Assert.Equal(10, Watch(20).moves);
        centre.Transform.Position = car.Transform.Position + new Vector3(80f, 0, 20f);
        Step();
        Assert.True(car.IsBodiless, "80 m from the walker it took its body");
        Assert.Equal(20, Watch(20).moves);
    }

    [Fact]
    public void TwoFarCarsMeetingAtTheCrossroadsTakeTurnsAndTheOneThatWaitsStopsAtItsLine()
    {
        Build(new Vector3(0, 0, -1500f), cars: 2);
        // Straight across each other's way, the same distance out: one must wait for the other.
        var south = Place(In('S'), In('S').Length - 70f, Out('N'));
        var west = Place(In('W'), In('W').Length - 70f, Out('E'));
        Step(3);
        Assert.True(south.IsBodiless && west.IsBodiless);
        float nearest = float.MaxValue, deepestUnlet = float.MaxValue;
        bool both = false, held = false;
        StepUntil(() =>
        {
            nearest = MathF.Min(nearest, Vector3.Distance(south.Transform.Position, west.Transform.Position));
            both |= south.Crossing != null && west.Crossing != null;
            foreach (var (c, o) in new[] { (south, west), (west, south) })
            {
                if (c.Crossing != null || c.Lane is not { } l || l.To != middle) continue;
                deepestUnlet = MathF.Min(deepestUnlet, c.DistanceToStopLine);
                held |= o.Crossing != null && c.DistanceToStopLine < 8f;
            }
            return south.Lane == Out('N') && west.Lane == Out('E') &&
                   RoadNetwork.ProjectOnLane(south.Lane, south.Transform.Position) > 20f && RoadNetwork.ProjectOnLane(west.Lane, west.Transform.Position) > 20f;
        }, 40, "both cars across the junction");
        Assert.True(nearest > 3.5f, $"the two came within {nearest:0.0} m of each other");
        Assert.False(both, "both were let into the junction at once");
        Assert.True(held, "neither was held at its line while the other crossed");
        Assert.True(deepestUnlet > -0.5f, $"one not let in rolled {-deepestUnlet:0.00} m past its line");
    }
}
