/*
 * Plays the proving ground scene with scripted keys, pad and mouse, and reads the results from the
 * scene itself: shots fired, the car's throttle, and the texts on screen. The scene starts with
 * the player driving, so the foot test has to leave the car first. Input set through GameInput
 * takes effect in the frames stepped after it, and controls and texts are read only then.
 * On-screen controls that are put away cannot be found by name, which is how the tests tell
 * whether they are shown.
 */
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.UI;
using SirenCity.Platform.Vehicles;
using SirenCity.Tests.World;

namespace SirenCity.Tests.Input;

/// <summary>The proving ground played through the bindings: a rebound trigger, and controls and prompts that follow the device.</summary>
public class ProvingGroundInputTests : ProvingGroundTest
{
    const GameInput.Source S = GameInput.Source.Script;

    static string TextOf(string name) => SceneObject.Find(name)!.GetComponent<Text>()!.text;

    /// <summary>
    /// Steps once with the key down and once with it up, so both edges reach the game and the key
    /// is free to be pressed again.
    /// </summary>
    void Tap(Key k) { GameInput.SetKey(S, k, true); Step(); GameInput.SetKey(S, k, false); Step(); }

    void Hold(Key k, double seconds) { GameInput.SetKey(S, k, true); StepSeconds(seconds); GameInput.SetKey(S, k, false); Step(); }

    [Fact]
    public void With_fire_rebound_to_G_the_officer_fires_on_G_not_on_F_and_the_help_says_G()
    {
        // Out of the standing car with the get-in-or-out key, as a player would.
        Tap(Key.E);
        Assert.False(Ground.Driving);
        // Driving ends at once, but the officer is checked only after three seconds, which leaves
        // time to get out of the car.
        StepSeconds(3);
        Assert.True(Ground.Officer!.SceneObject.ActiveInHierarchy);
        Assert.Contains("F / LMB fire", TextOf("FootHelp"));

        var r = InputBindings.Bind(InputAction.Fire, InputBinding.Of(Key.G));
        // G belonged to no action that overlaps with Fire, so no action loses a control.
        Assert.Empty(r.Lost);
        // The help is rewritten from the bindings as frames run, so one has to pass before its
        // text is read.
        Step();
        var weapon = Ground.OfficerWeapon!;
        // F is tried first, while the count must still be 0; after G has fired, a shot from F
        // could not be told apart.
        Hold(Key.F, 1);
        Assert.Equal(0, weapon.ShotsFired);
        Hold(Key.G, 1);
        Assert.True(weapon.ShotsFired > 0, "G did not fire");

        var help = TextOf("FootHelp");
        Assert.Contains("G / LMB fire", help);
        Assert.DoesNotContain("F /", help);
        Assert.Equal("W A S D / ↑ ← ↓ → walk · Shift / Right Shift run · hold RMB to look · G / LMB fire · E at a car's left door: get in · O: view from above", help);
    }

    [Fact]
    public void The_pedals_give_way_to_the_road_for_keys_and_the_pad_and_every_prompt_follows_the_device()
    {
        Assert.True(Ground.Driving);
        var controls = SceneObject.FindObjectOfType<DrivingControls>()!;
        Assert.True(controls.PointerControlsShown);
        Assert.NotNull(SceneObject.Find(DrivingControls.GasPedalName));

        // Driving on the keys: the pedals and arrows go, the legend and the help say the keys.
        GameInput.SetKey(S, Key.W, true);
        // A full second on W, so that the throttle has time to rise above 0.9 before it is read.
        StepSeconds(1);
        Assert.False(controls.PointerControlsShown);
        Assert.Null(SceneObject.Find(DrivingControls.GasPedalName));
        Assert.True(Car.AppliedInput.Throttle > 0.9f);
        Assert.Equal("W / ↑ gas · S / ↓ brake · A D / ← → steer · Space handbrake", Legend());
        Assert.Equal("E: get out (at 10 km/h or less) · H: siren · O: view from above", TextOf("DrivingSwitchHelp"));
        GameInput.SetKey(S, Key.W, false);

        // The pad's trigger: the prompts name the pad.
        GameInput.SetGamepadAxis(S, GamepadAxis.RightTrigger, 0.8f);
        Step(2);
        Assert.False(controls.PointerControlsShown);
        Assert.Equal("RT gas · LT brake · left stick steer · A handbrake", Legend());
        Assert.Equal("Y: get out (at 10 km/h or less) · RB: siren · X: view from above", TextOf("DrivingSwitchHelp"));
        // The trigger goes back to rest before the mouse moves, so the gas tested next can come
        // only from the pedal.
        GameInput.SetGamepadAxis(S, GamepadAxis.RightTrigger, 0f);

        // The mouse moves: the pedals come back and work at once.
        GameInput.SetMousePosition(S, new Vector2(300, 300));
        Step(2);
        Assert.True(controls.PointerControlsShown);
        Assert.Equal("W / ↑ gas · S / ↓ brake · A D / ← → steer · Space handbrake", Legend());
        // The pedal's place is looked up only now, because while the pedals were away the search
        // by name returned null.
        var gas = SceneObject.Find(DrivingControls.GasPedalName)!.GetComponent<RectTransform>()!.ScreenRect.Center;
        GameInput.SetMousePosition(S, gas);
        GameInput.SetMouseButton(S, MouseButton.Left, true);
        Step(3);
        Assert.True(TouchControls.Gas);

        // A key press while the pedal is held lets go of it with the pedals.
        GameInput.SetKey(S, Key.S, true);
        // The mouse button is still down over the pedal's place. The key makes the keyboard the
        // device in use, the pedals go, and the gas must go with them and not stay stuck on.
        Step();
        Assert.False(TouchControls.Gas);
        GameInput.Release(S);
        Step();

        static string Legend() => SceneObject.Find(DrivingControls.LegendName)!.GetComponentInChildren<Text>()!.text;
    }

    /// <summary>
    /// Auto shows the controls for the mouse alone, while Always and Never overrule the device.
    /// </summary>
    [Theory]
    [InlineData(OnScreenControlsMode.Auto, InputDevice.Mouse, true)]
    [InlineData(OnScreenControlsMode.Auto, InputDevice.Keyboard, false)]
    [InlineData(OnScreenControlsMode.Auto, InputDevice.Gamepad, false)]
    [InlineData(OnScreenControlsMode.Always, InputDevice.Gamepad, true)]
    [InlineData(OnScreenControlsMode.Always, InputDevice.Keyboard, true)]
    [InlineData(OnScreenControlsMode.Never, InputDevice.Mouse, false)]
    public void The_setting_can_keep_the_on_screen_controls_up_or_away_whatever_the_device(OnScreenControlsMode mode, InputDevice device, bool shown)
    {
        InputSettings.OnScreenControls = mode;
        // Sets the device directly, so no key or button is pressed that could also move the car.
        GameInput.SetLastDevice(device);
        Step();
        Assert.Equal(shown, SceneObject.Find(DrivingControls.GasPedalName) != null);
        Assert.Equal(shown, SceneObject.Find(DrivingControls.LeftButtonName) != null);
        Assert.NotNull(SceneObject.Find(DrivingControls.LegendName)); // the keys are always named
    }
}
