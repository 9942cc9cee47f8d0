/*
 * Drives scripted input through GameInput and checks what InputActions reports for it. Device
 * state is set first, Step then latches it for the frame, and only after that are values, edges,
 * the last device or prompts read, so a test that skips the step would see the frame before. The
 * template and name-parsing tests need no input of their own, since Format is told which device to
 * write for and TryParse works on text alone. Tests that rebind change the shared InputBindings
 * table, which prompts, templates and fed actions then follow.
 */
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Input;

/// <summary>Actions read through the frame's latch: axes from keys and sticks, edges, the device used last, prompts.</summary>
public class ActionReadingTests : EngineTest
{
    const GameInput.Source S = GameInput.Source.Script;

    /// <summary>
    /// Runs one frame before the test body, so that a later change of input is compared with a
    /// frame already latched.
    /// </summary>
    public ActionReadingTests() { Step(); }

    /// <summary>
    /// The rows with a lone stick fix the dead zone at 0.15: (0.575 - 0.15) / (1 - 0.15) = 0.5,
    /// while 0.1 lies inside it and reads 0. Keys and stick then combine within -1 to 1, so D at +1
    /// against a full left stick gives 0, and D, Right and a full right stick together still give
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.D }, 0f, 1f)]
    [InlineData(new[] { Key.A }, 0f, -1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new Key[0], 0.1f, 0f)]        // stick drift inside the dead zone
    [InlineData(new Key[0], 0.575f, 0.5f)]    // past the dead zone the travel is spread over the rest
    [InlineData(new Key[0], -1f, -1f)]
    [InlineData(new[] { Key.D }, -1f, 0f)]    // key and stick against each other
    [InlineData(new[] { Key.D, Key.Right }, 1f, 1f)]
    public void An_axis_action_combines_its_keys_and_its_stick(Key[] keys, float stick, float steer)
    {
        foreach (var k in keys) GameInput.SetKey(S, k, true);
        GameInput.SetGamepadAxis(S, GamepadAxis.LeftX, stick);
        Step();
        Assert.Equal(steer, InputActions.Value(InputAction.Steer), 3);
    }

    [Fact]
    public void A_button_action_is_pressed_once_held_while_any_control_is_down_and_released_once()
    {
        var seen = new List<string>();
        // Runs one frame and notes its state as letters: P pressed, H held, R released. The frame
        // of the press reads "PH", the frame of the release reads "R" without H, and an idle frame
        // adds an empty string, so the list also proves that edges last a single frame.
        void Frame()
        {
            Step();
            seen.Add($"{(InputActions.Pressed(InputAction.MenuDown) ? "P" : "")}{(InputActions.Held(InputAction.MenuDown) ? "H" : "")}{(InputActions.Released(InputAction.MenuDown) ? "R" : "")}");
        }
        GameInput.SetKey(S, Key.Down, true); Frame();                        // pressed
        GameInput.SetGamepadAxis(S, GamepadAxis.LeftY, 0.8f); Frame();      // a second control changes nothing
        GameInput.SetKey(S, Key.Down, false); Frame();                       // the stick still holds it
        GameInput.SetGamepadAxis(S, GamepadAxis.LeftY, 0.3f); Frame();       // back under half: released
        Frame();
        GameInput.SetGamepadAxis(S, GamepadAxis.LeftY, -0.9f); Frame();      // the other half is MenuUp's
        Assert.Equal(["PH", "H", "H", "R", "", ""], seen);
        // No step has run since the stick went to -0.9, so the press edge of that last frame can
        // still be read here.
        Assert.True(InputActions.Pressed(InputAction.MenuUp));
    }

    [Fact]
    public void The_device_used_last_is_the_one_last_pressed_pushed_or_moved_and_holding_does_not_take_it_back()
    {
        var seen = new List<InputDevice>();
        // Notes the device after the latch, giving one entry a frame to compare with the list at
        // the end.
        void Frame() { Step(); seen.Add(GameInput.LastDevice); }
        GameInput.SetMousePosition(S, new Vector2(400, 300)); Frame();
        GameInput.SetKey(S, Key.W, true); Frame();
        GameInput.SetGamepadButton(S, GamepadButton.A, true); Frame();
        Frame();                                                              // W still held: the pad stays
        GameInput.SetMousePosition(S, new Vector2(401, 300)); Frame();        // a nudge is not a use
        // W goes up and S goes down in the same frame; the fresh press is what wins the keyboard
        // its place back from the pad.
        GameInput.SetKey(S, Key.W, false); GameInput.SetKey(S, Key.S, true); Frame();
        GameInput.SetGamepadAxis(S, GamepadAxis.RightTrigger, 0.7f); Frame();
        // A move of 59 across and 20 down, about 62 in all, counts as using the mouse, where the
        // move of 1 above did not. The trigger is still at 0.7 and does not take the place back.
        GameInput.SetMousePosition(S, new Vector2(460, 320)); Frame();
        GameInput.SetKey(S, Key.S, false); GameInput.SetKey(S, Key.F, true); Frame();
        GameInput.SetMouseButton(S, MouseButton.Right, true); Frame();
        Assert.Equal([InputDevice.Mouse, InputDevice.Keyboard, InputDevice.Gamepad, InputDevice.Gamepad, InputDevice.Gamepad, InputDevice.Keyboard,
            InputDevice.Gamepad, InputDevice.Mouse, InputDevice.Keyboard, InputDevice.Mouse], seen);
    }

    /// <summary>
    /// Columns are the action, its prompt before any pad input, and its prompt once the pad is in
    /// use. An action without a pad control shows the same text in both.
    /// </summary>
    [Theory]
    [InlineData(InputAction.Fire, "F / LMB", "RT")]
    [InlineData(InputAction.Steer, "A D / ← →", "left stick")]
    [InlineData(InputAction.Handbrake, "Space", "A")]
    [InlineData(InputAction.MenuPrevious, "Shift+Tab / Right Shift+Tab", "Shift+Tab / Right Shift+Tab")] // no pad control: the keys
    [InlineData(InputAction.Look, "RMB", "RMB")]
    public void A_prompt_names_the_controls_of_the_device_in_use(InputAction action, string keys, string pad)
    {
        Assert.Equal(keys, InputActions.Prompt(action));
        // X serves only to make the pad the last device used; the prompts change after the step
        // that latches it.
        GameInput.SetGamepadButton(S, GamepadButton.X, true);
        Step();
        Assert.True(InputActions.PromptsForPad);
        Assert.Equal(pad, InputActions.Prompt(action));
    }

    [Fact]
    public void A_template_is_filled_from_the_bindings_as_they_are_now()
    {
        // Two axes joined by + are drawn as one cluster of keys, up, left, down, right, with the
        // arrows as a second cluster. A name that is no action stays in the text, braces included.
        const string help = "{MoveX+MoveY} walk · {Fire} fire · {Nothing} stays";
        Assert.Equal("W A S D / ↑ ← ↓ → walk · F / LMB fire · {Nothing} stays", InputActions.Format(help, pad: false));
        Assert.Equal("left stick walk · RT fire · {Nothing} stays", InputActions.Format(help, pad: true));
        InputBindings.Bind(InputAction.Fire, InputBinding.Of(Key.G));
        InputBindings.Bind(InputAction.MoveY, InputBinding.Of(Key.I));
        Assert.Equal("I A S D / ↑ ← ↓ → walk · G / LMB fire · {Nothing} stays", InputActions.Format(help, pad: false));
        // The trigger was Fire's only pad control. With it gone the pad prompt falls back to the
        // keyboard and mouse controls instead of coming out empty.
        InputBindings.Unbind(InputAction.Fire, InputBinding.Of(GamepadAxis.RightTrigger));
        Assert.Equal("G / LMB", InputActions.Prompt(InputAction.Fire, pad: true));
    }

    /// <summary>
    /// MenuUp and MenuDown use opposite halves of the same stick, yet "left stick" is listed once,
    /// after the D-pad controls of both.
    /// </summary>
    [Theory]
    // Two buttons that do the same on a panel: each control once, in one list, never run together.
    [InlineData("{Confirm+Back} OK", "Enter / Space / Esc OK", "A / B OK")]
    [InlineData("{MenuUp+MenuDown} choose", "↑ / ↓ choose", "D-pad ↑ / D-pad ↓ / left stick choose")]
    [InlineData("{MenuLeft+MenuRight} move", "← / → move", "D-pad ← / D-pad → / left stick move")]
    public void A_template_of_two_buttons_lists_either_s_controls(string template, string keys, string pad)
    {
        Assert.Equal(keys, InputActions.Format(template, pad: false));
        Assert.Equal(pad, InputActions.Format(template, pad: true));
    }

    /// <summary>
    /// A trailing minus asks for the negative way of an axis and a trailing plus for the positive
    /// one, and case does not matter: "steer-" gives Steer with the flag set.
    /// </summary>
    [Theory]
    [InlineData("Fire", false, InputAction.Fire, false)]
    [InlineData("steer-", false, InputAction.Steer, true)]
    [InlineData("Steer+", false, InputAction.Steer, false)]
    [InlineData("Fire-", true, InputAction.Fire, false)]   // a button has no minus way
    [InlineData("7", true, InputAction.Accelerate, false)]  // numbers are not names
    [InlineData("Count", true, InputAction.Accelerate, false)]
    [InlineData("Jump", true, InputAction.Accelerate, false)]
    public void Only_action_names_parse_as_actions(string text, bool refused, InputAction action, bool negative)
    {
        Assert.Equal(!refused, InputActions.TryParse(text, out var a, out bool n));
        // A refused text has no action to compare, so the last two columns of those rows are not
        // checked.
        if (refused) return;
        Assert.Equal(action, a);
        Assert.Equal(negative, n);
    }

    /// <summary>
    /// Feed returns the binding it pressed, and the caller has to keep it: Release goes by that
    /// binding and not by the action. Here A is pressed for Steer, Steer is bound to J, and
    /// releasing the kept binding still lets A up. Looking the control up again after the rebind
    /// could release J and leave A down.
    /// </summary>
    [Fact]
    public void Feeding_an_action_presses_its_control_now_and_lets_go_of_that_control_after_a_rebind()
    {
        var fed = InputActions.Feed(S, InputAction.Steer, negative: true, down: true);
        Step();
        Assert.Equal(InputBinding.Of(Key.A, -1), fed);
        Assert.Equal(-1f, InputActions.Value(InputAction.Steer));
        InputBindings.Bind(InputAction.Steer, InputBinding.Of(Key.J, -1));
        InputActions.Release(S, fed!.Value);
        Step();
        Assert.False(GameInput.GetKey(Key.A));
        // Fire is a button and has no negative way, so there is nothing to press and Feed returns
        // null.
        Assert.Null(InputActions.Feed(S, InputAction.Fire, negative: true, down: true));
    }
}
