using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.CityMap;

/// <summary>The city as something to drive in: solid buildings, free roads, a barrier that a behaviour can lift.</summary>
public sealed class CityWorldTests : EngineTest
{
    City city = null!;

    void Load(Action<City> more)
    {
        LoadTestScene(_ => { city = CityBuilder.Build(null); more(city); });
    }

    [Fact]
    public void ACarDrivesDownTheStreetButStopsAtABuilding()
    {
        VehicleController? free = null, blocked = null;
        Load(c =>
        {
            // One car along a street with nothing ahead for a block; one pointed at the nearest building.
            var lane = c.TrafficSpawns[0];
            free = CarModels.BuildTrafficCar(CarModels.RandomTrafficLook(new Random(2)), null, lane.Position, lane.YawDegrees).GetComponent<VehicleController>();
            // A building on the east side of the x = 0 street with a clear run to it across the pavement.
            bool Clear(float z) => !c.Obstacles.Any(o => !o.IsBuilding && Enumerable.Range(0, 8).Any(x => o.Contains(new Vector3(x, 0, z), 1.3f)));
            var building = c.Obstacles.First(o => o.IsBuilding && MathF.Abs(o.Footprint.Min.X - 7f) < 1f && o.Center.Z is > 80 and < 150 && Clear(o.Center.Z));
            var start = new Vector3(-2f, 0, building.Center.Z);
            blocked = CarModels.BuildTrafficCar(CarModels.RandomTrafficLook(new Random(3)), null, start, 90f).GetComponent<VehicleController>();
            blockedTarget = building;
        });
        var from = free!.Transform.Position;
        free.OverrideInput = new VehicleInput(1f, 0, 0);
        blocked!.OverrideInput = new VehicleInput(1f, 0, 0);
        StepSeconds(4);
        Assert.True(Vector3.Distance(from, free.Transform.Position) > 25f, $"the road is free to drive: {from} -> {free.Transform.Position}");
        Assert.True(city.IsOnRoad(free.Transform.Position));
        var p = blocked.Transform.Position;
        Assert.True(blockedTarget.Contains(p, margin: 3.5f), $"the car got to the building: {p}");
        Assert.False(blockedTarget.Contains(p, margin: -1f), "the car went into the building");
        Assert.True(blocked.Speed < 15f, "the building stopped it");
    }

    Obstacle blockedTarget;

    [Fact]
    public void TheBarrierArmCrossesTheGateAndCanBeLifted()
    {
        Load(_ => { });
        var arm = city.BarrierArm;
        Assert.Equal("BarrierArm", arm.Name);
        Assert.Same(arm, SceneObject.Find("BarrierArm"));
        var gate = city.Place("PoliceGate");
        var collider = arm.GetComponent<BoxCollider>()!;
        Assert.True(city.IsInsideObstacle(gate, margin: 0.2f), "down, the arm closes the way in");
        var tip = arm.Transform.TransformPoint(new Vector3(collider.Size.X, 0, 0));
        Assert.True(tip.X > gate.X + 4f, "the arm reaches across the opening");

        // Lifting is a turn about the arm's local Z: the tip rises.
        arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 85f * MathUtil.Deg2Rad);
        var raised = arm.Transform.TransformPoint(new Vector3(collider.Size.X, 0, 0));
        Assert.True(raised.Y > 9f);
        Assert.True(MathF.Abs(raised.X - arm.Transform.Position.X) < 1.5f);
    }

    [Fact]
    public void GroundHeightFollowsKerbsAndCarParks()
    {
        Load(_ => { });
        Assert.Equal(0f, city.GroundHeight(new Vector3(0, 0, 30)));                     // on a street
        Assert.Equal(0.15f, city.GroundHeight(new Vector3(5.5f, 0, 30)));               // on its pavement
        Assert.Equal(0f, city.GroundHeight(city.Place("PoliceCarPark")));                // the car park is at road level
        Assert.Equal(0.15f, city.GroundHeight(city.Place("Park")));
    }
}
