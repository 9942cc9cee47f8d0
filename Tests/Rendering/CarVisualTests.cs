/*
 * Checks that a car's visible model keeps up with its VehicleController: steering and rolling
 * wheels, brake and indicator lamps, light bar, headlights, paint and size. The tests build a car
 * with CarModels, drive it through OverrideInput, step the engine, and read the result from
 * CarVisual's wheels and lamp renderers. UndrawnCarVisualTests covers the case where frames are
 * not drawn: the controller goes on working while the model rests, and one drawn step brings the
 * model up to date.
 */
using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Vehicles;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Rendering;

/// <summary>A car's model follows its controller: wheels roll and steer, lamps glow when they should.</summary>
public sealed class CarVisualTests : EngineTest
{
    /// <summary>
    /// Loads a fresh scene with one police car at the origin, facing yaw 0, and returns the two
    /// components that the tests compare. Calling it again would load another scene.
    /// </summary>
    static (VehicleController car, CarVisual visual) PoliceCar()
    {
        SceneObject? o = null;
        LoadTestScene(_ => o = CarModels.BuildPoliceCar(CarModels.PoliceGarage[0], null, Vector3.Zero, 0f));
        return (o!.GetComponent<VehicleController>()!, o!.GetComponent<CarVisual>()!);
    }

    /// <summary>How far a wheel is steered: the yaw of its axle, which rolling leaves alone.</summary>
    static float YawOf(Transform t)
    {
        // Rolling turns the wheel about its own X axis and so leaves that axis in place; only
        // steering swings it. A yaw of t takes X to (cos t, 0, -sin t), which is why Z is negated:
        // an axle of (0, 0, -1) gives 90 degrees.
        var axle = Vector3.Transform(Vector3.UnitX, t.LocalRotation);
        return MathF.Atan2(-axle.Z, axle.X) * MathUtil.Rad2Deg;
    }

    [Fact]
    public void FrontWheelsSteerWithTheControllerAndAllWheelsRoll()
    {
        var (car, visual) = PoliceCar();
        car.OverrideInput = new VehicleInput(0.6f, 0, 1f);   // gas and full right
        StepSeconds(1.0);
        Assert.True(car.SteerAngle > 5f, "the controller steers right");
        // A positive steer angle turns right, which is a negative yaw for the wheel.
        Assert.Equal(-car.SteerAngle, YawOf(visual.Wheels[0]), 1);
        Assert.Equal(-car.SteerAngle, YawOf(visual.Wheels[1]), 1);
        // Wheels 0 and 1 are the steered front pair; 2 and 3 must stay straight whatever the
        // controller does.
        Assert.Equal(0f, YawOf(visual.Wheels[2]), 1);
        Assert.Equal(0f, YawOf(visual.Wheels[3]), 1);

        // Rolling forward turns the wheels about their axle: the top of a wheel moves forward.
        var before = visual.Wheels[2].LocalRotation;
        // Few steps on purpose: the check of the roll direction below holds only while the wheel
        // has turned by less than half a turn.
        Step(3);
        var after = visual.Wheels[2].LocalRotation;
        var topBefore = Vector3.Transform(Vector3.UnitY, before);
        var topAfter = Vector3.Transform(Vector3.UnitY, after);
        Assert.True(Vector3.Distance(topBefore, topAfter) > 1e-3f, "the wheels turn");
        // Undoes the earlier rotation and then applies the later one, which leaves just the turn
        // made in between. Applied to the up vector it gives a positive Z if the top went forward.
        var spun = Quaternion.Concatenate(Quaternion.Inverse(before), after);
        Assert.True(Vector3.Transform(Vector3.UnitY, spun).Z > 0, "forward roll brings the top of the wheel forward");
    }

    [Fact]
    public void BrakeAndIndicatorLampsGlowOnlyWhileOn()
    {
        var (car, visual) = PoliceCar();
        car.OverrideInput = new VehicleInput(1f, 0, 0);
        StepSeconds(1.5);
        Assert.False(visual.BrakeLights!.Enabled);
        // A lamp has two signs of being lit, the renderer's Enabled and the material's Emissive,
        // and both have to follow the brake.
        Assert.False(visual.BrakeLights.Material!.Emissive);
        car.OverrideInput = new VehicleInput(0, 1f, 0);
        Step(2);
        Assert.True(car.BrakeLightsOn);
        Assert.True(visual.BrakeLights.Enabled && visual.BrakeLights.Material.Emissive);
        Assert.Equal(CarVisual.BrakeOn, visual.BrakeLights.Material.Color);

        car.IndicatorMode = IndicatorMode.Left;
        int leftLit = 0, rightLit = 0, frames = 0;
        // Counts lit frames over two seconds of engine time. A steady lamp would be lit in all of
        // them and a dead one in none, so a share between one and two thirds shows blinking
        // without fixing its exact rate.
        for (double t = 0; t < 2.0; t += EngineTest.FrameSeconds, frames++)
        {
            Step();
            if (visual.IndicatorLeft!.Enabled) leftLit++;
            if (visual.IndicatorRight!.Enabled) rightLit++;
        }
        Assert.InRange(leftLit, frames / 3, frames * 2 / 3);   // it blinks
        Assert.Equal(0, rightLit);
        Assert.True(visual.Headlights!.Enabled, "headlights are on by default");
    }

    [Fact]
    public void LightBarFlashesRedAndBlueInTurnAndTrafficCarsHaveNone()
    {
        var (_, visual) = PoliceCar();
        bool sawRed = false, sawBlue = false;
        for (int i = 0; i < 60; i++)
        {
            Step();
            bool red = visual.LightBarRed!.Enabled, blue = visual.LightBarBlue!.Enabled;
            // Exactly one of the two lamps is lit after each step, never both and never neither.
            // The flags gathered below then show that they really take turns.
            Assert.NotEqual(red, blue);
            sawRed |= red; sawBlue |= blue;
        }
        Assert.True(sawRed && sawBlue);
        visual.LightBarOn = false;
        Step();
        Assert.False(visual.LightBarRed!.Enabled || visual.LightBarBlue!.Enabled);

        SceneObject? traffic = null;
        // The fixed seed gives the same look on each run, so the test cannot depend on chance.
        LoadTestScene(_ => traffic = CarModels.BuildTrafficCar(CarModels.RandomTrafficLook(new Random(1)), null, Vector3.Zero, 0), "Traffic");
        var tv = traffic!.GetComponent<CarVisual>()!;
        Assert.Null(tv.LightBarRed);
        Assert.Null(traffic.Transform.Find("Model")!.Find("LightBarRed"));
    }

    [Fact]
    public void EachCarHasItsOwnPaintAndTheModelMatchesTheCollider()
    {
        SceneObject? a = null, b = null;
        LoadTestScene(_ =>
        {
            // Both cars come from the same garage entry on purpose: if they shared one paint
            // material, colouring the first would also change the second.
            a = CarModels.BuildPoliceCar(CarModels.PoliceGarage[2], null, new Vector3(0, 0, 0), 0);
            b = CarModels.BuildPoliceCar(CarModels.PoliceGarage[2], null, new Vector3(10, 0, 0), 0);
        });
        var pa = a!.GetComponent<CarVisual>()!.Paint!;
        pa.SetColor("_Color", Rgba.Red);
        Assert.Equal(CarModels.PoliceGarage[2].Paint, b!.GetComponent<CarVisual>()!.Paint!.Color);
        var box = a.GetComponent<SirenCity.Platform.Physics.BoxCollider>()!;
        var body = a.Transform.Find("Model")!.Find("Body")!.SceneObject.GetComponent<MeshRenderer>()!;
        // Compared to one decimal: the drawn body must be as long and as wide as the box that
        // collides.
        Assert.Equal(box.Size.Z, body.WorldBounds.Size.Z, 1);
        Assert.Equal(box.Size.X, body.WorldBounds.Size.X, 1);
        // Wheels sit on the ground under the body's corners.
        var d = CarDimensions.Of(CarModels.PoliceGarage[2].Style);
        foreach (var w in a.GetComponent<CarVisual>()!.Wheels)
        {
            // A wheel's centre one radius above the ground puts its lowest point at y = 0. The
            // limits on X and Z use world positions directly, which works because car a stands at
            // the origin.
            Assert.Equal(d.WheelRadius, w.Position.Y, 3);
            Assert.True(MathF.Abs(w.Position.X) < d.Width / 2 && MathF.Abs(w.Position.Z) < d.Length / 2);
        }
    }
}

/// <summary>A headless run draws nothing: the car's wheels and lamps rest, and the first drawn frame puts them right.</summary>
public sealed class UndrawnCarVisualTests : EngineTest
{
    [Fact]
    public void WheelsAndLampsRestWhileNothingDrawsAndCatchUpOnTheNextDrawnFrame()
    {
        SceneObject? o = null;
        LoadTestScene(_ => o = CarModels.BuildPoliceCar(CarModels.PoliceGarage[0], null, Vector3.Zero, 0f));
        var car = o!.GetComponent<VehicleController>()!;
        var visual = o.GetComponent<CarVisual>()!;
        // One drawn step first, so that the wheel and lamp states kept below are ones the model
        // has really shown.
        Step();
        var wheel = visual.Wheels[2].LocalRotation;
        bool brakeLit = visual.BrakeLights!.Enabled;

        EngineHost.SetFramesDrawn(false);
        car.OverrideInput = new VehicleInput(0.8f, 0, 1f);
        StepSeconds(1.0);
        // The brake goes on but the steering stays at full right, so both lamps and wheels have
        // something to catch up on.
        car.OverrideInput = new VehicleInput(0, 1f, 1f);
        Step(2);
        // The car itself drove and turned its wheel as ever; only the model's wheels and lamps stood still.
        Assert.True(car.Speed > 5f && car.SteerAngle > 5f);
        Assert.Equal(wheel, visual.Wheels[2].LocalRotation);
        Assert.Equal(brakeLit, visual.BrakeLights.Enabled);
        Assert.False(brakeLit, "the brake lamps were dark before the brake went on");

        EngineHost.SetFramesDrawn(true);
        Step();
        Assert.NotEqual(wheel, visual.Wheels[2].LocalRotation);
        Assert.True(visual.BrakeLights.Enabled && visual.BrakeLights.Material!.Emissive, "braking shows the moment a frame is drawn");
        var axle = Vector3.Transform(Vector3.UnitX, visual.Wheels[0].LocalRotation);
        // The same axle formula as YawOf in CarVisualTests, here on a front wheel: after one drawn
        // step the wheel shows the controller's current angle, not one that trails behind.
        Assert.Equal(-car.SteerAngle, MathF.Atan2(-axle.Z, axle.X) * MathUtil.Rad2Deg, 1);
    }
}
