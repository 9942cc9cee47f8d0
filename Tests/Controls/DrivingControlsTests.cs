/*
 * Drives the player's car through the on-screen controls with a scripted mouse and keyboard, and
 * checks the stages on the way: the pad or wheel that was hit, the TouchControls state it sets,
 * and the input and motion of the car. The scene and the mouse helpers come from DrivingTest;
 * Hold, MouseDown, MouseTo and MouseUp step the engine themselves, so touch state can be read
 * right after them. DrivingScene has to run first, since it creates the car, canvas and controls.
 * Steer is positive to the right while Turned is positive to the left, so their signs are
 * opposite.
 */
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.UI;
using SirenCity.Platform.Vehicles;
using SirenCity.Tests.Vehicles;

namespace SirenCity.Tests.Controls;

public sealed class DrivingControlsTests : DrivingTest
{
    [Theory]
    [InlineData(DrivingSettings.Buttons)]
    [InlineData(DrivingSettings.Tilt)]
    [InlineData(DrivingSettings.SteeringWheel)]
    public void Holding_the_gas_pedal_drives_the_car_and_letting_go_ends_the_throttle(int controllerType)
    {
        DrivingScene(controllerType);
        Hold(DrivingControls.GasPedalName);
        Assert.True(TouchControls.Gas);
        Assert.True(Controls.Pad(DrivingControl.Gas)!.LooksHeld);
        StepSeconds(2);
        Assert.Equal(1f, Car.AppliedInput.Throttle);
        Assert.True(Car.Speed > 20, $"speed {Car.Speed:0.0} km/h after 2 s of gas");
        Assert.True(Car.ForwardSpeed > 5, "it drives forward");

        MouseUp();
        Step();
        Assert.False(TouchControls.Gas);
        Assert.False(Controls.Pad(DrivingControl.Gas)!.LooksHeld);
        Assert.Equal(0f, Car.AppliedInput.Throttle);
        float before = Car.Speed;
        StepSeconds(1);
        Assert.True(Car.Speed < before, "it rolls out once the pedal is let go");
    }

    [Fact]
    public void Holding_the_brake_pedal_at_a_standstill_backs_the_car_up()
    {
        DrivingScene();
        Hold(DrivingControls.BrakePedalName);
        StepSeconds(2);
        Assert.True(TouchControls.Brake);
        // ForwardSpeed carries the direction of travel, which is why it is read here: backing up
        // makes it negative, and reverse is gear -1.
        Assert.True(Car.ForwardSpeed < -1f, $"forward speed {Car.ForwardSpeed:0.00} m/s");
        Assert.Equal(-1, Car.Gear);
    }

    [Fact]
    public void The_arrows_steer_a_hold_slides_from_one_to_the_other_and_the_keys_steer_without_a_focus_ring()
    {
        DrivingScene();
        // The car is given about 40 km/h first, as steering turns a car only while it rolls.
        Car.Launch(40);
        Hold(DrivingControls.LeftButtonName);
        StepSeconds(1);
        Assert.True(TouchControls.Left);
        Assert.True(Car.AppliedInput.Steer < -0.9f);
        Assert.True(Turned > 5, $"turned {Turned:0.0} degrees left");

        float left = Turned;
        MouseTo(CentreOf(DrivingControls.RightButtonName)); // the button stays down
        Assert.False(TouchControls.Left);
        Assert.True(TouchControls.Right);
        StepSeconds(1.5);
        Assert.True(Car.AppliedInput.Steer > 0.9f);
        Assert.True(Turned < left - 5, "it turned back to the right");

        MouseUp();
        Assert.False(TouchControls.Right);
        Assert.False(TouchControls.Left);

        // The handbrake button holds the handbrake like Space does.
        Hold(DrivingControls.HandbrakeButtonName);
        Step();
        Assert.True(TouchControls.Handbrake);
        Assert.True(Car.AppliedInput.Handbrake);
        MouseUp();
        Step();
        Assert.False(Car.AppliedInput.Handbrake);

        // The canvas has a pause button, yet the arrow keys drive rather than walk a focus ring.
        Assert.False(DrivingCanvas.KeyboardNavigation);
        GameInput.SetKey(S, Key.Right, true);
        // Ten frames are far fewer than the holds above had, so the steer only has to pass half of
        // its range here.
        Step(10);
        Assert.Null(UiSystem.FocusedButton);
        Assert.True(Car.AppliedInput.Steer > 0.5f);
        GameInput.SetKey(S, Key.Right, false);
    }

    [Fact]
    public void A_press_that_starts_off_the_controls_or_on_a_canvas_above_them_holds_nothing()
    {
        DrivingScene();
        MouseDown(new Vector2(640, 200)); // on the road
        // A control is taken at the moment the button goes down, so sliding onto the pedal later
        // counts for nothing. The arrows differ, as a hold that began on one may move to the
        // other.
        MouseTo(CentreOf(DrivingControls.GasPedalName), 5);
        Assert.False(TouchControls.Gas);
        Assert.False(Controls.IsHeld(DrivingControl.Gas));
        MouseUp();

        // A pause page over everything takes the pointer.
        var pause = UiBuilder.Canvas("PauseCanvas", 10);
        // RaycastTarget makes the shade catch the pointer; seeing the pedal through it is not
        // enough to press it.
        UiBuilder.Panel(pause, "PauseShade", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, new Rgba(0, 0, 0, 0.6f)).RaycastTarget = true;
        Step();
        Hold(DrivingControls.GasPedalName);
        Step(5);
        Assert.False(TouchControls.Gas);
        Assert.Equal(0f, Car.AppliedInput.Throttle);
    }

    /// <summary>
    /// Type 7 has no controls of its own: the mode controls all go, while the pedals, legend and
    /// pause button stay.
    /// </summary>
    [Theory]
    [InlineData(DrivingSettings.Buttons, new[] { DrivingControls.LeftButtonName, DrivingControls.RightButtonName, DrivingControls.HandbrakeButtonName })]
    [InlineData(DrivingSettings.Tilt, new[] { DrivingControls.TiltIndicatorName, DrivingControls.TiltMarkerName })]
    [InlineData(DrivingSettings.SteeringWheel, new[] { DrivingControls.SteeringWheelName })]
    [InlineData(7, new string[0])]
    public void Switching_the_controller_type_at_run_time_shows_that_types_controls_and_always_the_pedals_and_keys(int type, string[] shown)
    {
        string[] modeControls =
        [
            DrivingControls.LeftButtonName, DrivingControls.RightButtonName, DrivingControls.HandbrakeButtonName,
            DrivingControls.TiltIndicatorName, DrivingControls.TiltMarkerName, DrivingControls.SteeringWheelName,
        ];
        // Start from another type, so the switch happens while the canvas is up.
        DrivingScene(type == DrivingSettings.Buttons ? DrivingSettings.SteeringWheel : DrivingSettings.Buttons);
        DrivingSettings.ControllerType = type;
        Step();
        Assert.Equal(type, Controls.ShownControllerType);
        // Find gives null for a control that is not shown, so walking the full list checks both
        // that the right ones are up and that those of the other types are gone.
        foreach (var name in modeControls)
            Assert.True((SceneObject.Find(name) != null) == shown.Contains(name), $"{name} shown: {SceneObject.Find(name) != null}");
        Assert.NotNull(SceneObject.Find(DrivingControls.GasPedalName));
        Assert.NotNull(SceneObject.Find(DrivingControls.BrakePedalName));
        var legend = SceneObject.Find(DrivingControls.LegendName)!.GetComponentInChildren<Text>()!;
        // The legend names the keyboard's controls while the mouse is in use; the pad's once the pad is used.
        Assert.Equal("W / ↑ gas · S / ↓ brake · A D / ← → steer · Space handbrake", legend.text);
        Assert.Equal(type == 7 ? 1 : 0, LogLines.Count(l => l.Text.Contains("controller type 7")));

        // Every control a type shows is on screen, big enough to hit, and clear of the others.
        var rects = shown.Where(n => n != DrivingControls.TiltMarkerName)
            .Append(DrivingControls.GasPedalName).Append(DrivingControls.BrakePedalName).Append(DrivingControls.LegendName)
            .Append(VehicleHud.PanelName).Append("PauseButton")
            .Select(n => (n, r: RectOf(n))).ToList();
        var window = new UiRect(0, 0, Screen.Width, Screen.Height);
        foreach (var (n, r) in rects)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= window.Right && r.Bottom <= window.Bottom, $"{n} {r} is off the window");
            // Only what the player holds or drags to drive must measure 60 by 60; the other
            // rectangles are exempt.
            if (n is DrivingControls.GasPedalName or DrivingControls.BrakePedalName or DrivingControls.SteeringWheelName
                or DrivingControls.LeftButtonName or DrivingControls.RightButtonName or DrivingControls.HandbrakeButtonName) Assert.True(r.Width >= 60 && r.Height >= 60, $"{n} {r} is too small");
            // Comparing names lets each pair through once and skips a control against itself:
            // three rectangles give nine combinations, of which three are tested.
            foreach (var (m, q) in rects)
                if (string.CompareOrdinal(n, m) < 0) Assert.False(r.Overlaps(q), $"{n} {r} overlaps {m} {q}");
        }
    }

    [Fact]
    public void Dragging_the_wheel_clockwise_steers_right_up_to_its_lock_and_it_springs_back_when_let_go()
    {
        DrivingScene();
        DrivingSettings.ControllerType = DrivingSettings.SteeringWheel;
        Step();
        Car.Launch(40);
        var wheel = RectOf(DrivingControls.SteeringWheelName);
        var centre = wheel.Center;
        // 0.4 of the width is four fifths of the radius, so the hand stays on the wheel with room
        // to spare.
        float grip = wheel.Width * 0.4f;
        // Screen y grows downwards, so -90 is the top of the wheel, 0 the right, 90 the bottom and
        // 180 the left, and a rising angle is a clockwise turn.
        Vector2 At(float degrees) => centre + grip * new Vector2(MathF.Cos(degrees * MathUtil.Deg2Rad), MathF.Sin(degrees * MathUtil.Deg2Rad));

        // From twelve o'clock to three o'clock, screen angles growing clockwise.
        MouseDown(At(-90));
        // Moved in 10-degree steps as a hand would: the wheel follows the turn from frame to
        // frame, and one long jump across would not tell which way round it went.
        for (int a = -80; a <= 0; a += 10) MouseTo(At(a));
        Assert.Equal(90f, Controls.WheelAngle, 0.5f);
        Assert.Equal(90f, TouchControls.SteeringWheelAngle, 0.5f);
        Assert.Equal(90, Controls.WheelPicture!.DrawnDegrees);
        StepSeconds(1);
        // Steer is the share of the lock that the wheel has turned, so 90 degrees gives 90 /
        // SteeringWheelMaxAngle.
        Assert.Equal(90f / DrivingSettings.SteeringWheelMaxAngle, Car.AppliedInput.Steer, 0.02f);
        Assert.True(Turned < -5, $"turned {Turned:0.0} degrees (negative is right)");

        // On round to nine o'clock: the wheel stops at its lock, and turns back as soon as the hand does.
        for (int a = 10; a <= 180; a += 10) MouseTo(At(a));
        Assert.Equal(DrivingSettings.SteeringWheelMaxAngle, Controls.WheelAngle, 0.01f);
        Assert.Equal(1f, PlayerDrivingInput.Read().Steer);
        MouseTo(At(170));
        Assert.Equal(DrivingSettings.SteeringWheelMaxAngle - 10, Controls.WheelAngle, 0.5f);

        MouseUp();
        StepSeconds(1);
        Assert.Equal(0f, Controls.WheelAngle);
        Assert.Equal(0f, TouchControls.SteeringWheelAngle);
        Assert.Equal(0, Controls.WheelPicture!.DrawnDegrees);

        // Counter-clockwise steers left; a press in the wheel's corner, outside the rim, grabs nothing.
        MouseDown(At(-90));
        for (int a = -100; a >= -150; a -= 10) MouseTo(At(a));
        Assert.Equal(-60f, TouchControls.SteeringWheelAngle, 0.5f);
        MouseUp();
        StepSeconds(1);
        // The rectangle's corner lies about 1.4 radii from the centre, so a press 4 units in from
        // it is inside the rectangle but off the round wheel.
        MouseDown(new Vector2(wheel.X + 4, wheel.Y + 4));
        MouseTo(new Vector2(wheel.Right - 4, wheel.Y + 4), 3);
        Assert.False(Controls.IsDraggingWheel);
        Assert.Equal(0f, TouchControls.SteeringWheelAngle);
    }

    /// <summary>
    /// 0.52 lies only 0.04 from the middle on the marker's scale of -1 to 1, close enough to leave
    /// the car straight; 0.75 is at 0.5 and 0.10 at -0.8, and both must steer.
    /// </summary>
    [Theory]
    [InlineData(0.97f, 1)]
    [InlineData(0.75f, 1)]
    [InlineData(0.52f, 0)]
    [InlineData(0.10f, -1)]
    public void In_tilt_mode_the_mouse_across_the_window_steers_and_the_marker_shows_it(float across, int sign)
    {
        DrivingScene(DrivingSettings.Tilt);
        Car.Launch(40);
        MouseTo(new Vector2(Screen.Width * across, 300), 30);
        Assert.Equal(sign, MathF.Sign(Car.AppliedInput.Steer));
        if (sign != 0) Assert.True(MathF.Abs(Car.AppliedInput.Steer) > 0.4f, $"steer {Car.AppliedInput.Steer:0.00}");
        // The minus brings a left-positive heading to the sign of the steer. Rounding to whole
        // degrees first makes a drift of less than half a degree count as 0.
        Assert.Equal(sign, -MathF.Sign(MathF.Round(Turned)));
        // The marker sits where the mouse is across the window.
        Assert.Equal(across * 2 - 1, Controls.TiltMarker, 0.01f);
        var bar = RectOf("TiltBar");
        Assert.Equal(bar.X + bar.Width * across, CentreOf(DrivingControls.TiltMarkerName).X, 1f);
        Assert.Equal(DrivingControls.TiltHint, SceneObject.Find("TiltHint")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void In_tilt_mode_a_mouse_button_held_on_the_road_works_the_pedals()
    {
        DrivingScene(DrivingSettings.Tilt);
        var road = new Vector2(Screen.Width * 0.5f, 250);
        MouseDown(road);
        StepSeconds(2);
        Assert.True(TouchControls.Gas);
        Assert.True(Controls.Pad(DrivingControl.Gas)!.LooksHeld, "the gas pedal shows it");
        Assert.True(Car.ForwardSpeed > 5);
        MouseUp();
        MouseDown(road, MouseButton.Right);
        Step();
        Assert.False(TouchControls.Gas);
        Assert.True(TouchControls.Brake);
        Step();
        Assert.True(Car.BrakeLightsOn);
        MouseUp(MouseButton.Right);
        Assert.False(TouchControls.Brake);

        // Clicking the pause button is not gas; nor is the road in the other modes.
        MouseDown(CentreOf("PauseButton"));
        Assert.False(TouchControls.Gas);
        MouseUp();
        DrivingSettings.ControllerType = DrivingSettings.Buttons;
        Step();
        MouseDown(road);
        Assert.False(TouchControls.Gas);
    }

    [Theory]
    [InlineData(DrivingSettings.Buttons)]
    [InlineData(DrivingSettings.SteeringWheel)]
    public void Hiding_the_canvas_lets_go_of_what_is_held_and_showing_it_again_holds_nothing_until_a_new_press(int type)
    {
        DrivingScene(type);
        Car.Launch(30);
        if (type == DrivingSettings.Buttons) Hold(DrivingControls.GasPedalName);
        else
        {
            var wheel = RectOf(DrivingControls.SteeringWheelName);
            var c = wheel.Center;
            float r = wheel.Width * 0.4f;
            // Top, then about 45 degrees, then the right-hand side: a quarter turn in two moves,
            // so the angle ends near 90.
            MouseDown(c + new Vector2(0, -r));
            MouseTo(c + new Vector2(r * 0.7f, -r * 0.7f));
            MouseTo(c + new Vector2(r, 0));
            Assert.True(TouchControls.SteeringWheelAngle > 80);
        }
        Step();
        // Makes sure that something really is held, or the zeros after hiding would prove nothing.
        Assert.NotEqual(default, Car.AppliedInput);

        // The mouse button stays down. Nothing is stepped before the next checks, so hiding the
        // canvas has to let go within this call.
        DrivingCanvas.SceneObject.SetActive(false);
        Assert.False(TouchControls.Gas);
        Assert.Equal(0f, TouchControls.SteeringWheelAngle);
        Assert.Equal(0f, Controls.WheelAngle);
        StepSeconds(0.5);
        Assert.Equal(0f, Car.AppliedInput.Throttle);
        Assert.Equal(0f, Car.AppliedInput.Steer, 0.001f);

        // Back up under a button that never came up: nothing is held until it is pressed again.
        DrivingCanvas.SceneObject.SetActive(true);
        Step(3);
        Assert.False(TouchControls.Gas);
        Assert.Equal(0f, TouchControls.SteeringWheelAngle);
        Assert.False(Controls.Pad(DrivingControl.Gas)!.LooksHeld);
        // The button has to come up first, because only a fresh press can take a control.
        MouseUp();
        Hold(DrivingControls.GasPedalName);
        Assert.True(TouchControls.Gas);
    }
}
