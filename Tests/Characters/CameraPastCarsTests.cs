using System.Numerics;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Rendering;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Characters;

/// <summary>The on-foot camera keeps the officer in sight past a parked car, without coming into his back.</summary>
public class CameraPastCarsTests : EngineTest
{
    ThirdPersonCharacter officer = null!;
    CharacterCamera cam = null!;
    BoxCollider car = null!;

    void Build(Vector3 carAt, float carYaw)
    {
        LoadTestScene(_ =>
        {
            officer = Cast.Officer(Vector3.Zero); // faces +Z: the camera hangs back towards -Z
            var o = SceneObject.Create("PatrolCar", carAt);
            o.Transform.Rotation = MathUtil.Yaw(carYaw);
            car = o.AddComponent<BoxCollider>();
            car.Size = new Vector3(1.9f, 1.5f, 4.5f);
            car.Center = new Vector3(0, 0.75f, 0);
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = 1400f;
            rb.Drag = 20f;
            var rig = new SceneObject("playerCam");
            rig.AddComponent<Camera>();
            cam = rig.AddComponent<CharacterCamera>();
            cam.Target = officer.Transform;
        });
    }

    // Whether the line from the camera to the officer at a height (his middle unless told) passes through the car's body.
    bool CarHidesHim(float? height = null)
    {
        var from = cam.Transform.Position;
        var to = officer.Transform.Position + new Vector3(0, height ?? cam.SightHeight, 0);
        for (float s = 0; s <= 1f; s += 0.005f)
        {
            var p = Vector3.Lerp(from, to, s);
            if (p.Y < car.Transform.Position.Y + 1.5f && Cast.Inside(car, p)) return true;
        }
        return false;
    }

    float GroundDistanceFromHim()
    {
        var d = cam.Transform.Position - officer.Transform.Position;
        return new Vector2(d.X, d.Z).Length();
    }

    public static TheoryData<string, float, float, float> Behind => new()
    {
        // the car crosswise behind him, its near side this far back, at this view pitch; in sight from this height up
        { "pressed against its side",    0.45f, 18f,  1.35f },
        { "a step in front of it",       1.0f,  18f,  0.9f },
        { "a step in front, level",      1.0f,  0f,   0.9f },
        { "across the road, level",      3.0f,  0f,   0.9f },
        { "across the road, looking up", 3.5f,  -10f, 0.9f },
    };

    [Theory]
    [MemberData(nameof(Behind))]
    public void A_car_behind_him_never_hides_him_nor_throws_the_camera_into_his_back(string what, float gap, float pitch, float seenFrom)
    {
        Build(new Vector3(0, 0, -(gap + 0.95f)), carYaw: 90f);
        cam.Orbit(0f, pitch - cam.Pitch);
        StepSeconds(1.5);
        Assert.False(CarHidesHim(seenFrom), $"{what}: the car is between the camera at {cam.Transform.Position} and the officer");
        Assert.True(GroundDistanceFromHim() > 1.5f, $"{what}: the camera came into his back ({GroundDistanceFromHim():0.00} m)");
        var at = cam.Transform.Position;
        Assert.False(Cast.Inside(car, at) && at.Y < 1.5f + 0.3f, $"{what}: the camera at {at} is in the car's body");
        // It looks down over the car no steeper than keeps the street ahead on screen, and the way the player
        // turned it: a shot goes the same way.
        float looksDown = MathF.Asin(-cam.Transform.Forward.Y) * MathUtil.Rad2Deg;
        Assert.True(looksDown <= MathF.Max(pitch, cam.CarLookDownPitch) + 0.5f, $"{what}: the view looks {looksDown:0} degrees down");
        Assert.Equal(0f, MathUtil.DeltaAngle(cam.Yaw, MathF.Atan2(cam.Transform.Forward.X, cam.Transform.Forward.Z) * MathUtil.Rad2Deg), 1);
    }

    [Fact]
    public void A_car_beside_him_leaves_the_camera_where_it_is_and_a_car_driven_away_lets_it_go_back()
    {
        // Standing at the driver's door, the car along his left side.
        Build(new Vector3(1.45f, 0, 0.5f), carYaw: 0f);
        StepSeconds(1.5);
        Assert.Equal(cam.Distance, cam.CurrentDistance, 2);
        var open = cam.Transform.Position;

        // Walking round its back: the car comes between, then he is past it and the view is as before.
        Build(new Vector3(0, 0, -1.95f), carYaw: 90f);
        StepSeconds(1.5);
        Assert.False(CarHidesHim());
        car.Transform.Position = new Vector3(30, 0, 30);
        StepSeconds(2);
        Assert.Equal(cam.Distance, cam.CurrentDistance, 2);
        Assert.Equal(open.Y, cam.Transform.Position.Y, 1);
    }
}
