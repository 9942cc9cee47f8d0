/*
 * Drives the police car, and in the last test the getaway car, through the loaded city and checks
 * speeds, distances and contacts step by step. xUnit builds a new instance for each test, so the
 * base constructor loads a fresh scene every time. A test places a car at rest, sets
 * OverrideInput, which stays in force until it is replaced, and then steps the engine. Speed is
 * compared in km/h, LateralSpeed in m/s, and one step is a fiftieth of a second. ContactProbe,
 * added to both cars, gathers what the collision callback reports.
 */
using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Tests.World;

/// <summary>The police car on the proving ground's test track and in the city.</summary>
public class CarOnProvingGroundTests : ProvingGroundTest
{
    /// <summary>
    /// The track runs along +X, so X alone gives the progress along it.
    /// </summary>
    float Along(VehicleController car) => car.Transform.Position.X;

    (double reach100, float top) FullThrottleRun()
    {
        ToTrackStart(Car);
        Car.OverrideInput = Throttle();
        // reach100 stays NaN if the car never gets to 100; NaN compares below 5.0, so the range
        // check then fails.
        double t0 = Time.GameTime, reach100 = double.NaN;
        float best = 0, bestAt = 0;
        for (int i = 0; i < 60 * 50 && Time.GameTime - t0 < 60; i++)
        {
            Step();
            if (double.IsNaN(reach100) && Car.Speed >= 100f) reach100 = Time.GameTime - t0;
            // The gain is measured against the last recorded best, not the previous step, so a
            // slow creep still counts once it adds up to 0.05 km/h. After three seconds without
            // such a gain the run ends, and best is at most 0.05 below the highest speed seen.
            if (Car.Speed > best + 0.05f) { best = Car.Speed; bestAt = (float)(Time.GameTime - t0); }
            else if (Time.GameTime - t0 - bestAt > 3) break; // no longer gaining: this is its top speed
        }
        return (reach100, best);
    }

    [Fact]
    public void Full_throttle_passes_100_between_5_and_8_seconds_and_tops_out_between_130_and_170()
    {
        var (reach100, top) = FullThrottleRun();
        Assert.InRange(reach100, 5.0, 8.0);
        Assert.InRange(top, 130f, 170f);
        Assert.True(Along(Car) < ProvingGround.TrackWallX, "the run must fit on the track");
    }

    [Fact]
    public void Braking_from_100_stops_within_45_metres()
    {
        ToTrackStart(Car);
        Car.OverrideInput = Throttle();
        StepUntil(() => Car.Speed >= 100f, 10, "100 km/h");
        float from = Along(Car);
        Car.OverrideInput = Throttle(0, brake: 1);
        StepUntil(() => Car.Speed < 0.5f, 10, "a stop");
        // The lower bound rejects a car that halts on the spot instead of braking over a distance.
        Assert.InRange(Along(Car) - from, 1f, 45f);
    }

    [Fact]
    public void A_handbrake_turn_at_60_slides()
    {
        ToTrackStart(Car);
        Car.OverrideInput = Throttle();
        StepUntil(() => Car.Speed >= 60f, 10, "60 km/h");
        float yaw0 = Car.Transform.EulerAngles.Y;
        Car.OverrideInput = Throttle(0, steer: 1, handbrake: true);
        float maxLateral = 0;
        bool slid = false;
        // 75 steps are 1.5 seconds. The slide flag latches and the sideways speed keeps its
        // maximum, because the car may have straightened again by the last step.
        for (int i = 0; i < 75; i++)
        {
            Step();
            maxLateral = MathF.Max(maxLateral, MathF.Abs(Car.LateralSpeed));
            slid |= Car.IsSliding;
        }
        Assert.True(slid, "the car should slide");
        Assert.True(maxLateral > 3f, $"sideways speed only {maxLateral:0.0} m/s");
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(yaw0, Car.Transform.EulerAngles.Y)) > 45f, "the car should have swung round");
    }

    [Fact]
    public void At_top_speed_into_the_wall_the_car_stops_at_it_and_never_passes()
    {
        // Start far enough back to be at top speed when it arrives.
        Teleport(Car, new Vector3(ProvingGround.TrackWallX - 900f, 0, ProvingGround.TrackZ), 90f);
        Car.OverrideInput = Throttle();
        float fastest = 0, furthest = 0;
        // 40 seconds are enough: 900 m at 130 km/h, about 36 m/s, take 25 seconds, which leaves
        // time for the acceleration and the impact.
        for (int i = 0; i < 40 * 50; i++)
        {
            Step();
            fastest = MathF.Max(fastest, Car.Speed);
            // A running maximum also catches a car that goes through the wall and is pushed back
            // before the loop ends.
            furthest = MathF.Max(furthest, Along(Car));
        }
        Assert.True(fastest > 130f, $"reached only {fastest:0} km/h");
        // The wall's face is at TrackWallX; the car's centre stays half a car short of it.
        Assert.True(furthest < ProvingGround.TrackWallX, $"the car reached x = {furthest:0.00}, past the wall's face");
        Assert.True(furthest > ProvingGround.TrackWallX - 5f, "the car should have come up to the wall");
        // The throttle is still fully open here, so the wall itself must be holding the car.
        Assert.True(Car.Speed < 5f);
    }

    [Fact]
    public void Two_cars_that_touch_both_hear_the_contact()
    {
        var other = Ground.GetawayDriver!.SceneObject.GetComponent<VehicleController>()!;
        Ground.GetawayDriver.Driving = false;
        // With its driver off, the getaway car is held by the full brake 30 m ahead as a standing
        // target.
        other.OverrideInput = Throttle(0, brake: 1);
        ToTrackStart(other, offsetX: 30f);
        ToTrackStart(Car);
        // The probes go on after both cars are placed, so touches while they settle are not
        // recorded.
        var police = Car.SceneObject.AddComponent<ContactProbe>();
        var getaway = other.SceneObject.AddComponent<ContactProbe>();
        Car.OverrideInput = Throttle();
        StepUntil(() => police.Touched.Count > 0, 15, "the police car touching the getaway car");
        Step(2);
        Assert.Contains(other.SceneObject, police.Touched);
        Assert.Contains(Car.SceneObject, getaway.Touched);
    }

    [Fact]
    public void With_controllable_cleared_the_car_rolls_to_a_stop_and_ignores_input()
    {
        ToTrackStart(Car);
        Car.OverrideInput = Throttle();
        StepUntil(() => Car.Speed >= 50f, 10, "50 km/h");
        Car.CanControl = false;
        // Full throttle and full steering are requested on purpose: only a car that ignores both
        // can roll to a stop with its heading kept.
        Car.OverrideInput = Throttle(1, steer: 1);
        float yaw0 = Car.Transform.EulerAngles.Y;
        StepUntil(() => Car.Speed < 0.3f, 20, "a stop");
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(yaw0, Car.Transform.EulerAngles.Y)) < 5f, "it must not steer");
        StepSeconds(2);
        Assert.True(Car.Speed < 0.3f, "it must not drive off again");
    }

    [Fact]
    public void The_getaway_car_drives_two_kilometres_through_the_city_without_being_stuck_for_five_seconds()
    {
        var driver = Ground.GetawayDriver!;
        var car = driver.SceneObject.GetComponent<VehicleController>()!;
        // Park the police car out of the way on the test track so the getaway car has the streets to itself.
        ToTrackStart(Car);
        double distance = 0, stuckFor = 0, worstStuck = 0;
        var last = car.Transform.Position;
        // At most 20,000 steps, or 400 seconds, so the car must average at least 5 m/s to cover
        // 2000 m.
        for (int i = 0; i < 400 * 50 && distance < 2000; i++)
        {
            Step();
            var p = car.Transform.Position;
            // Sums the path driven, not the distance from the start, and drops height so that
            // bouncing adds nothing.
            distance += Vector3.Distance(new Vector3(p.X, 0, p.Z), new Vector3(last.X, 0, last.Z));
            last = p;
            // One step at 3 km/h or more resets the count, so worstStuck holds the longest
            // unbroken wait: stops of 2 and 4 seconds give 4, not 6.
            stuckFor = car.Speed < 3f ? stuckFor + Time.DeltaTime : 0;
            worstStuck = Math.Max(worstStuck, stuckFor);
        }
        Assert.True(distance >= 2000, $"drove only {distance:0} m");
        Assert.True(worstStuck <= 5.0, $"stuck for {worstStuck:0.0} s");
        Assert.False(City.IsInsideObstacle(car.Transform.Position), "the car ended inside something");
    }
}

/// <summary>Notes every object this object's body touched.</summary>
public class ContactProbe : Behaviour
{
    public readonly List<SceneObject> Touched = new();
    protected internal override void OnCollisionEnter(Collision collision) => Touched.Add(collision.SceneObject);
}
