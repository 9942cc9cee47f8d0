using System.Numerics;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Tests.FreeMode;

/// <summary>The police car standing where the officer left it (or where the scene put it) when something knocks it.</summary>
public class ParkedCarTests : FreeModeTest
{
    [Fact]
    public void A_knocked_patrol_car_nobody_sits_in_slides_a_little_and_stops()
    {
        Load();
        StepSeconds(1);
        var car = Manager.PlayerCar!;
        Assert.False(Cars.inCar);
        var body = car.GetComponent<Rigidbody>()!;
        var start = car.Transform.Position;
        // A traffic car running into its back at walking pace.
        body.Velocity = car.Transform.Forward * 2f;
        body.WakeUp();
        StepSeconds(2);
        Assert.True(body.Velocity.Length() < 0.05f, $"still rolling at {body.Velocity.Length():0.00} m/s");
        Assert.True(Vector3.Distance(start, car.Transform.Position) < 1f, $"rolled {Vector3.Distance(start, car.Transform.Position):0.00} m");
        Assert.True(car.GetComponent<VehicleController>()!.AppliedInput.Handbrake);
    }
}
