using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Audio;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Tests.World;

/// <summary>A car that hits something hard is heard and felt: a crash sound and a camera shake scaled by the impact.</summary>
public class CarCrashTests : ProvingGroundTest
{
    CharacterCamera CarCamera => Ground.CarCamera!.GetComponent<CharacterCamera>()!;

    public CarCrashTests()
    {
        Ground.SetDriving(true);
        Step();
    }

    /// <summary>A building of the city with 14 m of open ground in front of the middle of its south face.</summary>
    Obstacle ShopFront() =>
        City.Obstacles.Where(o => o.IsBuilding && !o.IsCircle && MathF.Abs(o.YawDegrees % 90) < 0.01f && o.Size.X > 10)
            .OrderBy(o => Vector3.Distance(o.Center, City.PoliceCarPark.Position))
            .First(o => Enumerable.Range(2, 13).All(d => !City.IsInsideObstacle(o.Center - new Vector3(0, 0, o.Size.Y / 2 + d), 1.2f)));

    /// <summary>Sends the car rolling at a speed straight at what lies ahead, then steps until it has stopped.</summary>
    (float strength, List<OneShot> sounds, float shakeAtOnce, float shakeLater, float turnedMost) RunInto(string what, float kmh, float gap = 9f)
    {
        Vector3 from;
        float yaw;
        if (what == "the track wall")
        {
            from = new Vector3(ProvingGround.TrackWallX - 2.25f - gap, 0, ProvingGround.TrackZ);
            yaw = 90f;
        }
        else
        {
            var shop = ShopFront();
            from = shop.Center - new Vector3(0, 0, shop.Size.Y / 2 + 2.25f + gap);
            yaw = 0f;
        }
        Teleport(Car, from, yaw);
        StepSeconds(1); // the camera settles behind the car
        var crash = Car.SceneObject.GetComponent<CarCrash>()!;
        long soundsBefore = AudioSystem.OneShotCount;
        float strength = 0f;
        crash.Crashed += (_, s) => strength = MathF.Max(strength, s);
        var body = Car.SceneObject.GetComponent<Rigidbody>()!;
        Car.OverrideInput = Throttle(0f);
        body.Velocity = Car.Transform.Forward * (kmh / 3.6f);

        float shakeAtOnce = 0f, turnedMost = 0f;
        for (int i = 0; i < 250 && strength == 0f; i++)
        {
            Step();
            if (strength > 0f)
            {
                shakeAtOnce = CarCamera.ShakeStrength;
                for (int k = 0; k < 15; k++)
                {
                    turnedMost = MathF.Max(turnedMost, Angle(CarCamera.Transform.Forward, LookBehindCar()));
                    Step();
                }
            }
        }
        StepSeconds(1.5);
        var sounds = new List<OneShot>();
        for (long s = soundsBefore + 1; s <= AudioSystem.OneShotCount; s++)
            if (AudioSystem.TryGetOneShot(s, out var shot) && shot.Clip == AudioClip.Crash) sounds.Add(shot);
        return (strength, sounds, shakeAtOnce, CarCamera.ShakeStrength, turnedMost);
    }

    // Where the follow camera looks when nothing shakes it: along its orbit, from where it stands to the pivot.
    Vector3 LookBehindCar()
    {
        var pivot = Car.Transform.Position + new Vector3(0, CarCamera.PivotHeight, 0);
        return Vector3.Normalize(pivot - CarCamera.Transform.Position);
    }

    static float Angle(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * MathUtil.Rad2Deg;

    [Theory]
    [InlineData("the track wall")]
    [InlineData("a shop front")]
    public void A_crash_is_heard_and_shakes_the_view_the_harder_the_faster(string what)
    {
        var slow = RunInto(what, 30f);
        var fast = RunInto(what, 100f);
        foreach (var (run, kmh) in new[] { (slow, 30), (fast, 100) })
        {
            Assert.True(run.strength > 0f, $"{what} at {kmh} km/h: no crash");
            var sound = Assert.Single(run.sounds);
            Assert.True(sound.Volume > 0f, $"{what} at {kmh} km/h: the crash is silent");
            Assert.True(run.shakeAtOnce > 0f && run.turnedMost > 0.2f, $"{what} at {kmh} km/h: the view did not shake (turned {run.turnedMost:0.00}°)");
            Assert.Equal(0f, run.shakeLater); // a short jolt, over by a second and a half later
        }
        Assert.True(fast.strength > slow.strength * 1.5f, $"{what}: 100 km/h ({fast.strength:0.00}) is hardly harder than 30 ({slow.strength:0.00})");
        Assert.True(fast.sounds[0].Volume > slow.sounds[0].Volume, $"{what}: the faster crash is not louder");
        Assert.True(fast.turnedMost > slow.turnedMost, $"{what}: the faster crash does not shake harder ({fast.turnedMost:0.00}° against {slow.turnedMost:0.00}°)");
    }

    [Fact]
    public void Rolling_into_a_wall_at_walking_pace_is_a_bump_not_a_crash()
    {
        var run = RunInto("the track wall", 6f, gap: 1.5f);
        Assert.True(Car.Transform.Position.X > ProvingGround.TrackWallX - 3.5f, "the car never came up to the wall");
        Assert.Equal(0f, run.strength);
        Assert.Empty(run.sounds);
        Assert.Equal(0f, CarCamera.ShakeStrength);
    }
}
