namespace SirenCity.Platform.Input;

/// <summary>
/// What a settings screen needs to rebind an action: the control the player pressed this frame. Keys come
/// from the keyboard, buttons and triggers from the pad; Esc is never captured (it cancels the wait).
/// </summary>
public static class ControlCapture
{
    /// <summary>Esc was pressed this frame: the player gives up choosing a control.</summary>
    public static bool CancelPressed => GameInput.GetKeyDown(Key.Escape);

    /// <summary>The first key pressed this frame (Esc excepted), or null.</summary>
    public static InputBinding? KeyPressed()
    {
        for (var k = Key.None + 1; k < Key.Count; k++)
            if (k != Key.Escape && GameInput.GetKeyDown(k)) return InputBinding.Of(k);
        return null;
    }

    /// <summary>The first pad button pressed, or trigger pulled past half way, this frame; or null.</summary>
    public static InputBinding? PadPressed()
    {
        for (var b = (GamepadButton)0; b < GamepadButton.Count; b++)
            if (GameInput.GetButtonDown(b)) return InputBinding.Of(b);
        foreach (var t in new[] { GamepadAxis.LeftTrigger, GamepadAxis.RightTrigger })
            if (GameInput.GetAxis(t) > InputActions.AxisPressThreshold && GameInput.AxisBefore(t) <= InputActions.AxisPressThreshold)
                return InputBinding.Of(t);
        return null;
    }
}
