using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Traffic;
using SirenCity.Platform.Vehicles;
using SirenCity.Tests.Physics;
using SirenCity.Tests.Support;
using SirenCity.Tests.Vehicles;

namespace SirenCity.Tests.Traffic;

/// <summary>Traffic cars placed by hand on a crossroads and a straight road: who goes first, stopping, being hit.</summary>
public sealed class TrafficJunctionTests : EngineTest
{
    const float Arm = 120f;
    RoadNetwork net = null!;
    RoadNode centre = null!;
    readonly Dictionary<char, RoadNode> arms = new();
    TrafficSystem traffic = null!;

    /// <summary>A crossroads at the origin with four arms: N is +Z, S is -Z and, facing north, E on the right is -X and W is +X.</summary>
    void BuildCrossroads()
    {
        LoadTestScene(_ =>
        {
            PhysicsScene.Ground(600f);
            net = new RoadNetwork();
            centre = net.AddNode(Vector3.Zero);
            foreach (var (name, dir) in new[] { ('N', Vector3.UnitZ), ('S', -Vector3.UnitZ), ('E', -Vector3.UnitX), ('W', Vector3.UnitX) })
            {
                arms[name] = net.AddNode(dir * Arm);
                net.AddRoad(centre, arms[name]);
            }
            traffic = new SceneObject("Traffic").AddComponent<TrafficSystem>();
            traffic.Network = net;
            traffic.CarCount = 6;
            traffic.SlowestPace = 1f;
            traffic.CarFactory = TrafficCars.Factory;
        });
    }

    RoadLane In(char arm) => net.Lanes.Single(l => l.From == arms[arm] && l.To == centre);
    RoadLane Out(char arm) => net.Lanes.Single(l => l.From == centre && l.To == arms[arm]);

    /// <summary>Moves like "S>N" (from the south arm straight on to the north arm) or "S>W" (a left turn).</summary>
    (RoadLane from, RoadLane to) Move(string m) => (In(m[0]), Out(m[2]));

    [Theory]
    [InlineData("S>N", "N>S", false)] // oncoming, both straight on
    [InlineData("S>N", "E>W", true)]  // across each other's way
    [InlineData("S>E", "N>S", false)] // a right turn keeps to its corner
    [InlineData("S>E", "W>E", true)]  // ... but not when another car is bound for the same street
    [InlineData("S>W", "N>S", true)]  // a left turn crosses the oncoming lane
    [InlineData("S>W", "N>E", true)]  // two oncoming left turns cross in the middle
    [InlineData("S>E", "N>W", false)] // two oncoming right turns
    [InlineData("S>N", "S>W", false)] // one behind the other
    [InlineData("W>S", "N>E", true)]  // a right turn and a left turn through the same corner
    [InlineData("S>N", "W>S", false)] // a right turn keeps clear of the far lane
    public void WhichPathsCross(string a, string b, bool conflict)
    {
        BuildCrossroads();
        var (fa, ta) = Move(a);
        var (fb, tb) = Move(b);
        Assert.Equal(conflict, JunctionRules.Conflict(fa, ta, fb, tb));
        Assert.Equal(conflict, JunctionRules.Conflict(fb, tb, fa, ta));
    }

    [Theory]
    [InlineData("S>N", 0f, 0f, "E>W", 0f, 0f, false)] // the car from the right goes first
    [InlineData("S>N", 0f, 0f, "W>E", 0f, 0f, true)]  // ... so the one on its left waits for it
    [InlineData("S>N", 1f, 0f, "E>W", 10f, 0f, true)] // much nearer the line goes first, whoever is on the right
    [InlineData("S>W", 0f, 0f, "N>S", 0f, 0f, false)] // a left turn gives way to an oncoming car
    [InlineData("S>N", 0f, 5f, "E>W", 0f, 1f, true)]  // the longest waiter breaks a stand-off
    public void WhoGoesFirst(string a, float distanceA, float waitA, string b, float distanceB, float waitB, bool aFirst)
    {
        BuildCrossroads();
        var (fa, ta) = Move(a);
        var (fb, tb) = Move(b);
        Assert.Equal(aFirst, JunctionRules.GoesFirst(fa, ta, distanceA, waitA, 1, fb, tb, distanceB, waitB, 2, deadlockSeconds: 4f));
        Assert.Equal(!aFirst, JunctionRules.GoesFirst(fb, tb, distanceB, waitB, 2, fa, ta, distanceA, waitA, 1, deadlockSeconds: 4f));
    }

    /// <summary>Runs until every car has crossed; returns the order they were let in and the closest two cars came.</summary>
    (List<TrafficCar> order, float closest) RunThrough(List<TrafficCar> cars, double seconds)
    {
        var order = new List<TrafficCar>();
        float closest = float.MaxValue;
        StepUntil(() =>
        {
            foreach (var c in cars)
                if (c.Crossing == centre && !order.Contains(c)) order.Add(c);
            for (int i = 0; i < cars.Count; i++)
                for (int j = i + 1; j < cars.Count; j++)
                    closest = MathF.Min(closest, Vector3.Distance(cars[i].Transform.Position, cars[j].Transform.Position));
            return cars.All(c => c.Lane != null && c.Lane.From == centre && c.Lane.To != centre && RoadNetwork.ProjectOnLane(c.Lane, c.Transform.Position) > 25f);
        }, seconds, "every car through the crossroads");
        return (order, closest);
    }

    [Fact]
    public void OfTwoCarsMeetingAtTheCrossroadsTheOneOnTheLeftWaitsForTheOneFromTheRight()
    {
        BuildCrossroads();
        // Both 40 m from the middle at the same speed: they would meet in it.
        var south = traffic.Place(In('S'), In('S').Length - 40f, Out('N'), speedKmh: 30f)!;
        var east = traffic.Place(In('E'), In('E').Length - 40f, Out('W'), speedKmh: 30f)!;
        var (order, closest) = RunThrough(new List<TrafficCar> { south, east }, 30);
        Assert.Equal(new[] { east, south }, order);
        Assert.True(closest > 4f, $"the cars came within {closest:0.0} m of each other");
    }

    [Fact]
    public void FourCarsArrivingFromEverySideAllGetThrough()
    {
        BuildCrossroads();
        // Each has another on its right: yielding to the right alone would hold them all for ever.
        var cars = "SENW".Select(a => traffic.Place(In(a), In(a).Length - 30f, Out(a switch { 'S' => 'N', 'N' => 'S', 'E' => 'W', _ => 'E' }), speedKmh: 25f)!).ToList();
        var (order, closest) = RunThrough(cars, 60);
        Assert.Equal(4, order.Count);
        Assert.True(closest > 3f, $"cars came within {closest:0.0} m of each other");
    }

    [Fact]
    public void OncomingCarsGoStraightThroughTogetherWhileALeftTurnWaits()
    {
        BuildCrossroads();
        var north = traffic.Place(In('S'), In('S').Length - 40f, Out('N'), speedKmh: 30f)!;
        var south = traffic.Place(In('N'), In('N').Length - 40f, Out('S'), speedKmh: 30f)!;
        var left = traffic.Place(In('E'), In('E').Length - 12f, Out('S'), speedKmh: 0f)!; // already at its line, turning left
        var (order, closest) = RunThrough(new List<TrafficCar> { north, south, left }, 40);
        Assert.Equal(3, order.Count);
        Assert.True(closest > 3f, $"cars came within {closest:0.0} m of each other");
    }

    [Theory]
    [InlineData("officer")]
    [InlineData("parked car")]
    public void StopsShortOfWhatBlocksTheLaneAndDrivesOnWhenItClears(string blocker)
    {
        BuildCrossroads();
        var lane = In('S'); // runs north along x = -1.75 from z = -120
        var spot = lane.PointAt(70f);
        SceneObject thing = null!;
        var car = traffic.Place(lane, 5f, Out('N'), speedKmh: 40f)!;
        if (blocker == "officer")
        {
            thing = CharacterModel.Create("Officer", spot, CharacterLook.MaleOfficer);
            thing.Tag = "Player";
            thing.AddComponent<ThirdPersonCharacter>().BodyCategories = ColliderKinds.Officer;
        }
        else thing = TestCars.Car("PoliceCar", spot).SceneObject;
        Step(1);

        StepSeconds(15);
        float gap = Vector3.Distance(car.Transform.Position, thing.Transform.Position);
        Assert.InRange(gap, 3.5f, 12f);
        Assert.True(car.GetComponent<VehicleController>()!.Speed < 1f, "it did not stop");
        Assert.True(Vector3.Distance(thing.Transform.Position, spot) < 0.5f, $"it pushed the {blocker}");

        if (blocker == "officer")
        {
            // Standing, the car's door is open to the officer on foot; his collider sets its trigger off. (The
            // traffic is kept round him now: a ring of no width here, so no other car comes in.)
            traffic.InnerRadius = traffic.OuterRadius = 0f;
            traffic.Center = thing;
            var door = car.Transform.Children.Single(t => t.SceneObject.Name == "LeftDoor").SceneObject;
            var seen = door.AddComponent<TriggerLog>();
            thing.Transform.Position = door.Transform.Position;
            Step(3);
            Assert.Contains("Officer", seen.Entered);
        }

        // Out of the way: it drives on.
        thing.Transform.Position = spot + new Vector3(8f, 0, 0);
        StepUntil(() => car.Transform.Position.Z > spot.Z + 10f, 15, "the car past the spot");
    }

    [Fact]
    public void ACarKnockedOffItsLaneFindsItAgainAndDrivesOn()
    {
        BuildCrossroads();
        var lane = In('S');
        var car = traffic.Place(lane, 10f, Out('N'), speedKmh: 40f)!;
        StepSeconds(2);
        // A hard shove sideways and a spin, as a police car ramming it would give.
        var body = car.GetComponent<SirenCity.Platform.Physics.Rigidbody>()!;
        body.Velocity += new Vector3(9f, 0, 0);
        body.AngularVelocity = 2.5f;
        StepSeconds(1);
        Assert.True(RoadNetwork.RightOf(lane.Direction) is var r && MathF.Abs(Vector3.Dot(car.Transform.Position - lane.Start, r)) > 2f, "the shove did not move it off its lane");

        StepUntil(() => car.Lane?.From == centre && car.GetComponent<VehicleController>()!.Speed > 20f, 30, "driving on beyond the crossroads");
        StepSeconds(2);
        var onLane = car.Lane!;
        Assert.True(MathF.Abs(Vector3.Dot(car.Transform.Position - onLane.Start, RoadNetwork.RightOf(onLane.Direction))) < 1f, "not back on its lane");
        Assert.True(Vector3.Dot(car.Transform.Forward, onLane.Direction) > 0.95f, "not facing along its lane");
    }

    /// <summary>Writes down who walks into the trigger on its object.</summary>
    sealed class TriggerLog : Behaviour
    {
        public readonly List<string> Entered = new();
        protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other.SceneObject.Name);
    }

    [Fact]
    public void ADrivingTrafficCarsDoorsTakeNoNoticeOfWhatItPasses()
    {
        BuildCrossroads();
        var lane = In('S');
        var car = traffic.Place(lane, 5f, Out('N'), speedKmh: 40f)!;
        var seen = car.Transform.Children.Single(t => t.SceneObject.Name == "LeftDoor").SceneObject.AddComponent<TriggerLog>();
        // A post beside the lane, where the left door brushes past it.
        var post = lane.PointAt(60f) + RoadNetwork.RightOf(lane.Direction) * -1.5f;
        var pole = new SceneObject("Pole");
        pole.Transform.Position = post;
        pole.AddComponent<Rigidbody>().IsKinematic = true;
        pole.AddComponent<CircleCollider>().Radius = 0.15f;
        StepUntil(() => car.Transform.Position.Z > post.Z + 10f, 20, "the car past the post");
        Assert.Empty(seen.Entered);
    }
}
