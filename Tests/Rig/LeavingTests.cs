/*
 * Covers the two ways out of the police car, the button and a parking trigger, and the speed limit
 * that applies only to the button. The tests set the car's velocity or throttle directly, step
 * frames and read the button, the drag and the control pairs. Both ways brake the car with a drag
 * of 10 and end with the officer on foot and no current car. The speed test stops game time and
 * sets it back to 1 at its end.
 */
using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Tests.Rig;

/// <summary>The get-out button's speed gate, getting out by the left door, and the forced exit at a parking spot.</summary>
public class LeavingTests : RigTest
{
    /// <summary>A velocity along the car whose reported speed is exactly the given km/h, or the nearest float to it.</summary>
    static Vector3 VelocityFor(float kmh, Vector3 forward)
    {
        // Dividing by 3.6 and multiplying back can miss the wanted number by a rounding step,
        // which would put a speed meant to be 10 just over the limit. The loop moves v one float
        // at a time until v * 3.6f equals kmh, and gives up after 64 steps if no float does.
        float v = kmh / 3.6f;
        for (int i = 0; i < 64 && v * 3.6f != kmh; i++) v = v * 3.6f < kmh ? MathF.BitIncrement(v) : MathF.BitDecrement(v);
        return forward * v;
    }

    /// <summary>
    /// The rows 10 and 10.01 pin the limit as inclusive. The last row is slow enough but on foot,
    /// so speed alone must not show the button.
    /// </summary>
    [Theory]
    [InlineData(true, 9.99f, true)]
    [InlineData(true, 10f, true)]
    [InlineData(true, 10.01f, false)]
    [InlineData(true, 60f, false)]
    [InlineData(false, 5f, false)]
    public void The_get_out_button_is_offered_at_ten_kilometres_an_hour_and_below(bool driving, float kmh, bool shown)
    {
        Load(gender: 1, onFoot: !driving);
        // Paused, so the speed set is the speed read: the gate runs every frame, time or not.
        Time.TimeScale = 0f;
        var body = PoliceCar.SceneObject.GetComponent<Rigidbody>()!;
        body.Velocity = VelocityFor(kmh, PoliceCar.Transform.Forward);
        // Confirms that the car reports exactly 10, without which the row for the limit would
        // prove nothing.
        if (kmh == 10f) Assert.Equal(10f, PoliceCar.Speed);
        Step();
        Assert.Equal(shown, GetOut.SceneObject.ActiveSelf);
        // Slowing to the limit brings it back.
        body.Velocity = VelocityFor(10f, PoliceCar.Transform.Forward);
        Step();
        // At the limit the button must show for a driver, whatever the first speed was, and stay
        // hidden for an officer on foot.
        Assert.Equal(driving, GetOut.SceneObject.ActiveSelf);
        Time.TimeScale = 1f;
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    public void Getting_out_below_ten_puts_the_officer_beside_the_left_door_outside_the_car_on_walkable_ground(int gender, int mode)
    {
        Load(gender, mode, onFoot: false);
        var car = PoliceCar.SceneObject;
        var door = PoliceDoor;
        AssertAll(driving: true, "before");
        // 5 km/h is about 1.39 m/s, well inside the limit, so the button is offered while the car
        // still rolls.
        car.GetComponent<Rigidbody>()!.Velocity = PoliceCar.Transform.Forward * (5f / 3.6f);
        Step();
        Assert.True(GetOut.SceneObject.ActiveSelf);

        Assert.True(GetOut.Press());
        Assert.False(Cars.inCar);
        Assert.Equal(10f, Drag(car));
        Assert.False(PoliceCar.CanControl);
        Assert.Equal("LeftDoorOpen", door.GetComponent<SirenCity.Platform.Animation.Animator>()!.CurrentStateName);
        Assert.True((gender == 1 ? door.getOutCarLeftSidePlayerObject : door.getOutCarLeftSidePlayerObjectfemale)!.ActiveSelf);
        Assert.False(Officer.ActiveSelf);
        Assert.True(door.Arrow!.ActiveSelf);
        if (mode == 1) Assert.False(GameManagerFreeMode.instance!.incar);
        // The braking drag of 10 must be back to 0.01 within the first second, before the officer
        // appears at 1.0 + 1.5 = 2.5 s. The controls are his by 2.6 s.
        StepWatching(1.0, "getting out");
        Assert.Equal(0.01f, Drag(car));
        Assert.True(Logged("0.01"));
        StepWatching(1.5, "getting out");
        Assert.True(Officer.ActiveSelf);
        StepWatching(0.1, "getting out");
        AssertAll(driving: false, "after");
        Assert.Null(Cars.currentCar);
        Assert.False(GetIn.SceneObject.ActiveSelf);
        Assert.False(PoliceCar.Enabled);
        Assert.Same(Officer, Controls.trafficSystem!.Center);
        Assert.Equal("Untagged", car.Tag);

        // Beside the left door, clear of the car's body, on ground he can walk.
        Step(5);
        var p = Officer.Transform.Position;
        // Undoing the car's rotation gives the offset in the car's own axes, X across and Z along,
        // so the limits below hold for any heading.
        var local = Vector3.Transform(p - car.Transform.Position, Quaternion.Inverse(car.Transform.Rotation));
        var box = car.GetComponent<BoxCollider>()!;
        float radius = Officer.GetComponent<SirenCity.Platform.Characters.ThirdPersonCharacter>()!.Radius;
        // X must exceed half the car's width plus the officer's radius, or his body would overlap
        // the car. With a width of 2 m and a radius of 0.3 m, he must stand between 1.3 and 2.5 m
        // from the centre.
        Assert.True(local.X > box.Size.X / 2 + radius, $"the officer stands {local.X:0.00} m left of the centre, inside the car");
        Assert.True(local.X < box.Size.X / 2 + 1.5f, $"the officer stands {local.X:0.00} m off, not beside the door");
        Assert.InRange(local.Z, -1.5f, 1.5f);
        Assert.True(City.Walkways.IsWalkable(p), $"{p} is not walkable ground");
    }

    [Fact]
    public void Driving_into_a_ChasePark_spot_stops_the_car_and_takes_the_officer_out_whatever_the_speed()
    {
        Load(gender: 1, onFoot: false);
        var car = PoliceCar.SceneObject;
        var body = car.GetComponent<Rigidbody>()!;
        var (start, yaw) = ProvingGround.TrackStart;
        car.Transform.SetPositionAndRotation(start, MathUtil.Yaw(yaw));
        body.Velocity = Vector3.Zero;
        Step(2);
        var spot = new SceneObject("ParkingSpot") { Tag = "ChasePark" };
        // The trigger is centred 40 m along X and is 4 m deep that way, so the car has about 38 m
        // to gather speed.
        spot.Transform.Position = start + new Vector3(40f, 0, 0);
        var trigger = spot.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(4f, 2f, 8f);
        trigger.IsTrigger = true;

        PoliceCar.OverrideInput = new VehicleInput { Throttle = 1f };
        StepUntil(() => !Cars.inCar, 10, "the car reaching its spot");
        PoliceCar.OverrideInput = null;
        // The car must arrive above the button's limit of 10 km/h, otherwise the test would not
        // show that the spot ignores it.
        Assert.True(PoliceCar.Speed > 10f, $"arrived at {PoliceCar.Speed:0.0} km/h");
        Assert.Equal(10f, Drag(car)); // the 100 of the spot, taken over by the braking in the same frame
        Assert.False(PoliceCar.CanControl);
        StepSeconds(2.7);
        AssertAll(driving: false, "parked");
        Assert.Null(Cars.currentCar);
        Assert.True(Logged("0.01"));
    }
}
