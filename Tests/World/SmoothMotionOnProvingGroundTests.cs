using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Rendering;

namespace SirenCity.Tests.World;

/// <summary>
/// The police car on the test track, stepped with real frame times of a 60 Hz and a 144 Hz screen while the
/// physics keeps its 50 Hz: what is drawn moves the same amount every frame, the camera keeps the car still
/// in the view, and a car moved by the game is drawn at its new place at once.
/// </summary>
public class SmoothMotionOnProvingGroundTests : ProvingGroundTest
{
    const float CruiseKmh = 104f;

    Rigidbody CarBody => Car.SceneObject.GetComponent<Rigidbody>()!;
    /// <summary>The painted shell: a renderer below the car's body, drawn as the renderer draws it.</summary>
    Transform PaintedBody => FindRenderer("Body");
    Camera CarCamera => Ground.CarCamera!;

    Transform FindRenderer(string name)
    {
        foreach (var r in Car.SceneObject.GetComponentsInChildren<MeshRenderer>())
            if (r.SceneObject.Name == name) return r.Transform;
        throw new InvalidOperationException($"the police car has no {name}");
    }

    /// <summary>Holds the car near the cruising speed with a gentle throttle, as a driver's foot does.</summary>
    void Cruise() => Car.OverrideInput = Throttle(Math.Clamp((CruiseKmh - Car.Speed) * 0.3f, 0f, 1f));

    void CruiseOnTheTrack()
    {
        ToTrackStart(Car, offsetX: -300f);
        Car.OverrideInput = Throttle();
        StepUntil(() => Car.Speed >= CruiseKmh, 15, $"{CruiseKmh} km/h");
        for (int i = 0; i < 100; i++) { Cruise(); Step(); }
    }

    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Theory]
    [InlineData(60, 1f)]
    [InlineData(144, 1f)]
    [InlineData(60, 0.5f)]
    [InlineData(144, 0.5f)]
    public void At_a_steady_speed_the_car_is_drawn_moving_the_same_distance_every_frame(int framesPerSecond, float timeScale)
    {
        CruiseOnTheTrack();
        Time.TimeScale = timeScale;
        double frame = 1.0 / framesPerSecond;
        for (int i = 0; i < 10; i++) { Cruise(); Step(1, frame); }

        var drawnSteps = new List<float>();
        var view = new List<Vector3>();
        int rawStill = 0;
        var lastDrawn = PaintedBody.DrawnPosition;
        var lastRaw = Car.Transform.Position;
        for (int i = 0; i < framesPerSecond; i++)
        {
            Cruise();
            Step(1, frame);
            var drawn = PaintedBody.DrawnPosition;
            drawnSteps.Add(Flat(drawn, lastDrawn));
            lastDrawn = drawn;
            var raw = Car.Transform.Position;
            if (Flat(raw, lastRaw) < 1e-4f) rawStill++;
            lastRaw = raw;
            // Game logic keeps reading the simulated pose.
            Assert.Equal(CarBody.Position.X, raw.X);
            Assert.Equal(CarBody.Position.Z, raw.Z);
            view.Add(CarCamera.WorldToViewportPoint(Car.Transform.DrawnPosition));
        }

        Assert.True(rawStill > 0, "the fixture should show frames in which no physics step ran");
        float mean = drawnSteps.Average();
        float expected = CruiseKmh / 3.6f * (float)frame * timeScale;
        Assert.InRange(mean, expected * 0.9f, expected * 1.1f);
        Assert.All(drawnSteps, d => Assert.InRange(d, mean * 0.9f, mean * 1.1f));
        // The chase camera follows the drawn car, so the car stands still in the picture.
        foreach (var v in view)
        {
            Assert.InRange(v.X, view[0].X - 0.002f, view[0].X + 0.002f);
            Assert.InRange(v.Y, view[0].Y - 0.002f, view[0].Y + 0.002f);
        }
    }

    [Fact]
    public void In_a_steady_turn_the_heading_is_drawn_turning_every_frame_and_the_wheels_stay_on_the_car()
    {
        ToTrackStart(Car, offsetX: -300f);
        Car.OverrideInput = Throttle(0.4f, steer: 0.5f);
        StepSeconds(4);
        const double frame = 1.0 / 60;
        for (int i = 0; i < 10; i++) Step(1, frame);
        var wheel = Ground.CarLights!.Wheels[0];
        var turns = new List<float>();
        float lastYaw = Car.Transform.DrawnRotation.ToYawDegrees();
        for (int i = 0; i < 60; i++)
        {
            Step(1, frame);
            float yaw = Car.Transform.DrawnRotation.ToYawDegrees();
            turns.Add(MathF.Abs(MathUtil.DeltaAngle(lastYaw, yaw)));
            lastYaw = yaw;
            // A wheel is drawn where its place on the drawn car puts it.
            Matrix4x4.Invert(Car.Transform.LocalToWorld, out var carToLocal);
            var expected = wheel.LocalToWorld * carToLocal * Car.Transform.DrawnLocalToWorld;
            var drawnWheel = wheel.DrawnLocalToWorld;
            Assert.True(Vector3.Distance(expected.Translation, drawnWheel.Translation) < 1e-3f, "the wheel left the car");
            Assert.True(Vector3.Distance(wheel.DrawnPosition, drawnWheel.Translation) < 1e-3f, "the drawn position and matrix disagree");
        }
        float mean = turns.Average();
        Assert.True(mean > 0.2f, $"the car should be turning (only {mean:0.000}° a frame)");
        Assert.All(turns, t => Assert.InRange(t, mean * 0.85f, mean * 1.15f));
    }

    public enum Move { Teleport, Reparent, TeleportWhileAway }

    [Theory]
    [InlineData(Move.Teleport)]
    [InlineData(Move.Reparent)]
    [InlineData(Move.TeleportWhileAway)]
    public void A_car_moved_by_the_game_is_drawn_at_its_new_place_at_once(Move move)
    {
        CruiseOnTheTrack();
        const double frame = 1.0 / 60;
        for (int i = 0; i < 7; i++) { Cruise(); Step(1, frame); }
        var from = Car.Transform.Position;
        var to = from + new Vector3(-80f, 0, 6f);
        var heading = MathUtil.Yaw(45f);

        if (move == Move.TeleportWhileAway) Car.SceneObject.SetActive(false);
        if (move == Move.Reparent)
        {
            // Loaded onto something standing at the new place (a ferry, a car transporter).
            var carrier = SceneObject.Create("Carrier", to);
            carrier.Transform.Rotation = heading;
            Car.Transform.SetParent(carrier.Transform, worldPositionStays: false);
            Car.Transform.LocalPosition = Vector3.Zero;
            Car.Transform.LocalRotation = Quaternion.Identity;
        }
        else Car.Transform.SetPositionAndRotation(to, heading);
        if (move == Move.TeleportWhileAway) Car.SceneObject.SetActive(true);

        // Before another frame runs, and after each of the next ones, the car is drawn where it now is.
        var wheel = Ground.CarLights!.Wheels[0];
        float oneFrame = CruiseKmh / 3.6f * (float)frame * 1.5f;
        for (int i = 0; i < 4; i++)
        {
            var real = Car.Transform.Position;
            Assert.True(Flat(PaintedBody.DrawnPosition, real) <= oneFrame, $"frame {i}: drawn {Flat(PaintedBody.DrawnPosition, real):0.00} m from the car");
            Assert.True(Flat(Car.Transform.DrawnPosition, from) > 70f, $"frame {i}: drawn sliding from the old place");
            Assert.True(Vector3.Distance(wheel.DrawnPosition, wheel.Position) <= oneFrame + 0.1f, $"frame {i}: a wheel is drawn behind");
            float yawOff = MathF.Abs(MathUtil.DeltaAngle(45f, Car.Transform.DrawnRotation.ToYawDegrees()));
            Assert.True(yawOff < 3f, $"frame {i}: drawn turned {yawOff:0.0}° away from the new heading");
            Step(1, frame);
        }
        // The chase camera is with the car, not on its way from the old place.
        Assert.True(Flat(CarCamera.Transform.Position, Car.Transform.DrawnPosition) < 12f, "the camera lags behind at the old place");
    }
}

static class YawOf
{
    public static float ToYawDegrees(this Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }
}
