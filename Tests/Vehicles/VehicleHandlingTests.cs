/*
 * Runs cars through a stepped physics scene and checks how they accelerate, brake, slide, collide,
 * answer input, sound and blink. A test builds its scene with OpenRoad or LoadTestScene, usually
 * sets OverrideInput in place of a driver, then steps the scene and checks what the controller
 * reports and where the body went. Tests of the player's controls go through static state instead,
 * such as GameInput, TouchControls and DrivingSettings. Speed and Launch use km/h, while
 * ForwardSpeed and LateralSpeed are in m/s.
 */
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.Vehicles;
using SirenCity.Tests.Physics;
using SirenCity.Tests.Support;
using Xunit.Abstractions;

namespace SirenCity.Tests.Vehicles;

public sealed class VehicleHandlingTests : EngineTest
{
    readonly ITestOutputHelper output;

    public VehicleHandlingTests(ITestOutputHelper output)
    {
        this.output = output;
        // The journal is static and outlives a test, whereas xUnit constructs this class anew for
        // each test case, so clearing it here gives every case an empty one.
        ContactLog.Journal.Clear();
    }

    VehicleController OpenRoad(float yaw = 0f)
    {
        // Assigned inside the scene callback, so it is null until LoadTestScene has run it.
        VehicleController? car = null;
        LoadTestScene(_ =>
        {
            PhysicsScene.Ground(4000);
            car = TestCars.Car("Police", Vector3.Zero, yaw);
        });
        return car!;
    }

    [Fact]
    public void FullThrottlePasses100In5To8SecondsAndTopsOutBetween130And170()
    {
        var car = OpenRoad();
        // The arguments are throttle, brake and steer, with an optional handbrake fourth; positive
        // steer is to the right.
        car.OverrideInput = new VehicleInput(1, 0, 0);
        double? to100 = null;
        float top = 0;
        for (int i = 1; i <= 3000; i++)
        {
            Step();
            // Only the first step at or above 100 is kept. The value stays null if the car never
            // gets there, which fails as such and not as an odd time.
            if (to100 == null && car.Speed >= 100) to100 = i * FrameSeconds;
            top = MathF.Max(top, car.Speed);
        }
        output.WriteLine($"0-100 km/h {to100:0.00} s, top {top:0.0} km/h");
        Assert.NotNull(to100);
        Assert.InRange(to100!.Value, 5, 8);
        Assert.InRange(top, 130, 170);
        // Straight on: no drift sideways, and the reported speed is the body's.
        Assert.InRange(car.Transform.Position.X, -0.05f, 0.05f);
        Assert.Equal(car.Body().Velocity.Length() * 3.6f, car.Speed, 0.01f);
    }

    [Fact]
    public void BrakingFrom100StopsWithin45MetresThenHoldingTheBrakeReverses()
    {
        var car = OpenRoad();
        Step();
        car.Launch(100);
        car.OverrideInput = new VehicleInput(0, 1, 0);
        Step();
        StepUntil(() => car.ForwardSpeed <= 0.05f, 10, "stopped");
        // The car started at the origin facing +Z, so its Z is the distance covered since the
        // launch.
        float distance = car.Transform.Position.Z;
        output.WriteLine($"100-0 km/h in {distance:0.0} m");
        Assert.InRange(distance, 25, 45);

        // The brake is still held from before: once the car has stopped, the same input drives it
        // backwards.
        StepSeconds(6);
        Assert.InRange(car.ForwardSpeed * 3.6f, -26f, -15f);
        Assert.True(car.Transform.Position.Z < distance - 5, "it backed up");
        Assert.True(car.ReversingLightsOn);
        Assert.Equal(-1, car.Gear);

        // Gas while rolling backwards brakes first.
        car.OverrideInput = new VehicleInput(1, 0, 0);
        // Only a few steps, so that the car is still rolling backwards when the brake lights are
        // checked.
        Step(5);
        Assert.True(car.BrakeLightsOn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AHandbrakeTurnAt60SlidesWhereAnOrdinaryTurnGrips(bool handbrake)
    {
        var car = OpenRoad();
        Step();
        car.Launch(60);
        // Full right lock without gas in both cases, so the handbrake is the only difference
        // between them.
        car.OverrideInput = new VehicleInput(0, 0, 1, handbrake);
        float start = car.Heading(), maxLateral = 0;
        bool slid = false;
        for (int i = 0; i < 75; i++)
        {
            Step();
            maxLateral = MathF.Max(maxLateral, MathF.Abs(car.LateralSpeed));
            slid |= car.IsSliding;
        }
        // A right turn lowers the yaw, so the difference is negated: from 0 to -80 degrees counts
        // as 80 turned.
        float turned = -MathUtil.DeltaAngle(start, car.Heading()); // to the right
        output.WriteLine($"handbrake {handbrake}: lateral {maxLateral:0.0} m/s, turned {turned:0} degrees");
        if (handbrake)
        {
            Assert.True(slid);
            Assert.True(maxLateral > 4f, $"lateral {maxLateral}");
            Assert.True(turned > 70f, $"turned {turned}");
        }
        else
        {
            Assert.False(slid);
            Assert.True(maxLateral < 1.5f, $"lateral {maxLateral}");
            Assert.InRange(turned, 25f, 120f);
        }
    }

    [Theory]
    [InlineData(20f)]    // a building
    [InlineData(0.3f)]   // a thin wall
    public void AtTopSpeedIntoABuildingTheCarStopsAtTheWall(float depth)
    {
        VehicleController? car = null;
        const float face = 60f;
        LoadTestScene(_ =>
        {
            PhysicsScene.Ground();
            // The centre is set back by half the depth, which keeps the near face at z = 60 in
            // both cases: centre 70 for 20 m, 60.15 for 0.3 m. At 165 km/h (45.8 m/s) the car
            // crosses 0.3 m in under 7 ms, so the thin wall shows whether a step can jump over it.
            PhysicsScene.Building("Building", new Vector3(0, 5, face + depth / 2), new Vector3(30, 10, depth));
            car = TestCars.Car("Police", Vector3.Zero);
        });
        car!.Launch(165);
        car!.OverrideInput = new VehicleInput(1, 0, 0);
        float front = float.MinValue;
        for (int i = 0; i < 150; i++)
        {
            Step();
            // The furthest point reached is kept, so a car that went into the wall and was pushed
            // back out would still be caught.
            front = MathF.Max(front, car.Transform.Position.Z + TestCars.BodySize.Z / 2);
        }
        output.WriteLine($"front reached {front:0.00}, face at {face}");
        Assert.InRange(front, face - 0.5f, face + 0.1f);
        Assert.True(car.Speed < 5f, $"still at {car.Speed} km/h");
    }

    [Fact]
    public void TwoCarsThatTouchBothGetTheContact()
    {
        VehicleController? a = null, b = null;
        LoadTestScene(_ =>
        {
            a = TestCars.Car("A", Vector3.Zero);
            // B stands across A's path, turned 90 degrees, so A's nose meets its side after a gap
            // of 15 - 2.25 - 0.95 = 11.8 m.
            b = TestCars.Car("B", new Vector3(0, 0, 15), 90f);
            a.SceneObject.AddComponent<ContactLog>();
            b.SceneObject.AddComponent<ContactLog>();
        });
        a!.OverrideInput = new VehicleInput(0.6f, 0, 0);
        StepUntil(() => b!.GetComponent<ContactLog>()!.Hits.Count > 0, 6, "B is hit");
        Step(10);
        // After ten more steps Single still demands one hit in each log, so a lasting touch must
        // not be logged again and again. The hit names the other car's collider, not the car's
        // own.
        Assert.Same(b!.GetComponent<Platform.Physics.BoxCollider>(), Assert.Single(a.GetComponent<ContactLog>()!.Hits).Collider);
        Assert.Same(a.GetComponent<Platform.Physics.BoxCollider>(), Assert.Single(b.GetComponent<ContactLog>()!.Hits).Collider);
        Assert.True(b.Body().Velocity.Z > 0.5f, "B was shoved");
    }

    public static TheoryData<string> WithoutControl => new() { "not controllable", "disabled" };

    [Theory]
    [MemberData(nameof(WithoutControl))]
    public void WithoutControlTheCarRollsToAStopAndIgnoresInput(string how)
    {
        var car = OpenRoad();
        car.IsPlayerVehicle = true;
        // Without this the keyboard and the touch buttons would not be meant for this car, and
        // ignoring them would prove nothing.
        VehicleController.ActivePlayerVehicle = car;
        Step();
        car.Launch(50);
        if (how == "disabled") car.Enabled = false; else car.CanControl = false;
        // Every driver at once: an override, the keyboard and the on-screen buttons.
        car.OverrideInput = new VehicleInput(1, 0, 1);
        GameInput.SetKey(GameInput.Source.Script, Key.W, true);
        GameInput.SetKey(GameInput.Source.Script, Key.D, true);
        TouchControls.Gas = true;
        float heading = car.Heading(), last = car.Speed;
        // The step limit ends the loop for a car that never stops; the check on the final speed
        // then fails.
        for (int i = 0; i < 6000 && car.Speed > 0.1f; i++)
        {
            Step();
            // Compared with the step before, not with the launch speed, so even a brief push from
            // the held gas shows up.
            Assert.True(car.Speed <= last + 1e-3f, $"sped up to {car.Speed} at step {i}");
            last = car.Speed;
        }
        output.WriteLine($"{how}: stopped after {car.Transform.Position.Z:0.0} m");
        Assert.True(car.Speed <= 0.1f);
        Assert.Equal(0f, MathUtil.DeltaAngle(heading, car.Heading()), 1f);
        Assert.InRange(car.Transform.Position.X, -0.1f, 0.1f);
        // The two cases differ: a car that may not be controlled has its handbrake applied, while
        // for a disabled one only the absence of throttle is checked.
        if (how == "not controllable") Assert.True(car.AppliedInput.Handbrake);
        else Assert.Equal(0f, car.AppliedInput.Throttle);
    }

    [Fact]
    public void DrivingForwardFollowsTheTransformAndSteeringRightTurnsRight()
    {
        // An oblique yaw keeps a car that moves along a world axis from passing.
        var car = OpenRoad(yaw: 30f);
        var forward = car.Transform.Forward;
        // Taken before the turn, so it stays a fixed direction to measure the swing and the
        // sideways movement against.
        var right = car.Transform.Right;
        car.OverrideInput = new VehicleInput(1, 0, 0);
        StepSeconds(2);
        var p = car.Transform.Position;
        Assert.True(p.Length() > 5f);
        // The car started at the origin, so its normalised position is its direction of travel;
        // 0.999 allows about 2.6 degrees off the heading.
        Assert.InRange(Vector3.Dot(Vector3.Normalize(p), forward), 0.999f, 1.001f);

        car.OverrideInput = new VehicleInput(0.3f, 0, 1);
        StepSeconds(1);
        Assert.True(Vector3.Dot(car.Transform.Forward, right) > 0.3f, "the nose swung to the right");
        Assert.True(Vector3.Dot(car.Transform.Position - p, right) > 1f, "the car moved to its right");
        Assert.True(MathUtil.DeltaAngle(30f, car.Heading()) < -15f, "a right turn lowers the yaw");
        Assert.True(car.SteerAngle > 10f);
    }

    /// <summary>
    /// The first value must match a case of the switch in ThePlayerCarReadsEveryInputSource; any
    /// other text would hold nothing down and raise no error.
    /// </summary>
    public static TheoryData<string, int, float, float> InputSources => new()
    {
        // what is held, driving-controls type, expected throttle, expected steer
        { "key W", DrivingSettings.Buttons, 1f, 0f },
        { "key Left", DrivingSettings.Buttons, 0f, -1f },
        { "pad trigger and stick", DrivingSettings.Buttons, 0.5f, 1f },
        { "touch gas and right", DrivingSettings.Buttons, 1f, 1f },
        { "touch left in tilt mode", DrivingSettings.Tilt, 0f, 0f },
        { "pointer far right", DrivingSettings.Tilt, 0f, 1f },
        { "pointer in the middle", DrivingSettings.Tilt, 0f, 0f },
        { "wheel turned left", DrivingSettings.SteeringWheel, 1f, -1f },
    };

    [Theory]
    [MemberData(nameof(InputSources))]
    public void ThePlayerCarReadsEveryInputSource(string held, int controllerType, float throttle, float steer)
    {
        VehicleController? player = null, other = null;
        LoadTestScene(_ =>
        {
            player = TestCars.Car("Player", Vector3.Zero);
            player.IsPlayerVehicle = true;
            other = TestCars.Car("Other", new Vector3(20, 0, 0));
        });
        Assert.Same(player, VehicleController.ActivePlayerVehicle);
        DrivingSettings.ControllerType = controllerType;
        // Pointer steering is judged against the screen width: x = 1270 of 1280 means full right,
        // while 650, 10 pixels off the centre at 640, must still count as straight.
        Screen.SetSize(1280, 720);
        var s = GameInput.Source.Script;
        switch (held)
        {
            case "key W": GameInput.SetKey(s, Key.W, true); break;
            case "key Left": GameInput.SetKey(s, Key.Left, true); break;
            case "pad trigger and stick": GameInput.SetGamepadAxis(s, GamepadAxis.RightTrigger, 0.5f); GameInput.SetGamepadAxis(s, GamepadAxis.LeftX, 1f); break;
            case "touch gas and right": TouchControls.Gas = true; TouchControls.Right = true; break;
            // Expected to have no effect, because the on-screen arrows do not steer in tilt mode.
            case "touch left in tilt mode": TouchControls.Left = true; break;
            case "pointer far right": GameInput.SetMousePosition(s, new Vector2(1270, 300)); break;
            case "pointer in the middle": GameInput.SetMousePosition(s, new Vector2(650, 300)); break;
            case "wheel turned left": TouchControls.Gas = true; TouchControls.SteeringWheelAngle = -200f; break;
        }
        StepSeconds(1);
        Assert.Equal(throttle, player!.AppliedInput.Throttle, 0.01f);
        Assert.Equal(steer, player.AppliedInput.Steer, 0.01f);
        // Only the active player vehicle listens: the other stands with its handbrake on.
        Assert.Equal(new VehicleInput(0, 0, 0, handbrake: true), other!.AppliedInput);
        Assert.Equal(0f, other.Speed, 0.01f);
    }

    [Fact]
    public void EngineSoundFollowsTheRevsAndTheIndicatorsBlink()
    {
        var car = OpenRoad();
        StepSeconds(0.5);
        Assert.Equal(car.MinEngineSoundPitch, car.EngineSoundPitch, 0.01f);
        car.OverrideInput = new VehicleInput(1, 0, 0);
        var pitches = new List<float>();
        int gear = 0;
        for (int i = 0; i < 500; i++) { Step(); pitches.Add(car.EngineSoundPitch); gear = Math.Max(gear, car.Gear); }
        Assert.True(pitches.Max() > 0.9f * car.MaxEngineSoundPitch);
        Assert.True(gear >= 3, $"top gear {gear}");
        // Each shift drops the pitch; between shifts it climbs.
        int drops = 0;
        // Falls of 0.02 or less are ignored, so slight ripple is not taken for a gear change.
        for (int i = 1; i < pitches.Count; i++) if (pitches[i] < pitches[i - 1] - 0.02f) drops++;
        // Reaching gear 4 from first takes three shifts, hence at least 3 drops. The upper bound,
        // 40 there, leaves room for one shift spreading its fall over several steps.
        Assert.InRange(drops, gear - 1, 10 * gear);
        Assert.True(car.EngineSoundVolume > car.MinEngineSoundVolume);
        Assert.True(car.WheelSpin is >= 0 and < 360);

        // With both ends of each range at zero, the sound must go fully silent even at speed.
        car.MinEngineSoundPitch = car.MaxEngineSoundPitch = car.MinEngineSoundVolume = car.MaxEngineSoundVolume = 0;
        Step();
        Assert.Equal(0f, car.EngineSoundPitch);
        Assert.Equal(0f, car.EngineSoundVolume);

        var seen = new HashSet<(bool left, bool right)>();
        car.IndicatorMode = IndicatorMode.All;
        // The set keeps each distinct pair once, so equality proves that both lights went on and
        // off together within 50 steps and that neither was ever lit alone.
        for (int i = 0; i < 50; i++) { Step(); seen.Add((car.LeftIndicatorOn, car.RightIndicatorOn)); }
        Assert.Equal(new HashSet<(bool, bool)> { (true, true), (false, false) }, seen);
        car.IndicatorMode = IndicatorMode.Left;
        // Otherwise the both-on state from the previous mode would remain in the set and fail the
        // comparison.
        seen.Clear();
        for (int i = 0; i < 50; i++) { Step(); seen.Add((car.LeftIndicatorOn, car.RightIndicatorOn)); }
        Assert.Equal(new HashSet<(bool, bool)> { (true, false), (false, false) }, seen);
        car.IndicatorMode = IndicatorMode.Off;
        // Checked after every step, since a single look could fall in the dark half of a blink.
        for (int i = 0; i < 50; i++) { Step(); Assert.False(car.IndicatorLightsOn); }
    }
}
