using System.Numerics;
using SirenCity.Desktop.Autoplay;
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Tests.Chase;

namespace SirenCity.Tests.Autoplay;

/// <summary>The chase autopilot on its way to the patrol car passes a traffic car's door without getting in.</summary>
public class ChaseAutoplayDoorTests : ChaseTest
{
    [Fact]
    public void Standing_at_a_traffic_car_s_door_it_walks_on_to_its_own_car_and_gets_in_there()
    {
        Load(0);
        Step();
        StepSeconds(Manager.ChaseTime[0] + 0.1);
        var patrol = Manager.PlayerCar!;
        var officer = Manager.Player3dPerson!;

        // A parked traffic car a few metres off, the officer at its left door with the get-in button up.
        var traffic = TrafficCars.Build(40, new Random(3));
        traffic.Transform.SetPositionAndRotation(patrol.Transform.Position + patrol.Transform.Right * -7f, patrol.Transform.Rotation);
        Step();
        // Off the patrol car's door first, as walking over would be.
        officer.Transform.Position += patrol.Transform.Right * -3f;
        Step(2);
        var door = traffic.GetComponentsInChildren<DetectPlayer>().Single(d => d.doorType == DoorType.Left).Transform.Position;
        officer.Transform.Position = door with { Y = officer.Transform.Position.Y };
        officer.GetComponentIncludingInactive<Rigidbody>()!.Velocity = Vector3.Zero;
        Step(3);
        Assert.True(Controls.getInCarButton!.CanBePressed, "the get-in button is up at the traffic car's door");
        Assert.Same(traffic, GameplayCarController.Instance!.currentCar);

        var runner = new AutoplayRunner(new ChasePlan(_ => { }));
        var cars = GameplayCarController.Instance!;
        for (int i = 0; i < 30 / FrameSeconds && !cars.inCar; i++)
        {
            Assert.Null(runner.BeforeFrame());
            Step();
        }
        Assert.True(cars.inCar, "the autopilot never got in");
        Assert.Same(patrol, cars.currentCar);
    }
}
