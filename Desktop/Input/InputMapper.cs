/*
 * Copies the state of the real input devices, as Raylib reports it, into EngineHost under the Host
 * source. Three tables pair the game's keys, pad buttons and mouse buttons with their Raylib
 * counterparts; the key table is built once, when the class is initialised. Poll walks these
 * tables and writes the current state of each entry, up as well as down, so a release needs no
 * event of its own. Mouse position, wheel and pad axes have no table and are copied one by one,
 * with the two triggers rescaled on the way.
 */
using Raylib_cs;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using PadButton = SirenCity.Platform.Input.GamepadButton;
using PadAxis = SirenCity.Platform.Input.GamepadAxis;
using RayPadButton = Raylib_cs.GamepadButton;
using RayPadAxis = Raylib_cs.GamepadAxis;
using RayMouseButton = Raylib_cs.MouseButton;
using GameMouseButton = SirenCity.Platform.Input.MouseButton;

namespace SirenCity.Desktop.Input;

/// <summary>Writes the real keyboard, mouse and gamepad into the game's input state each frame.</summary>
public static class InputMapper
{
    /// <summary>
    /// Raylib numbers gamepads from 0, so only the first pad is read.
    /// </summary>
    const int Pad = 0;

    /// <summary>Every game key and the device keys that hold it (the keypad's Enter counts as Enter).</summary>
    internal static readonly (Key Key, KeyboardKey[] Device)[] Keys = BuildKeyTable();

    /// <summary>
    /// Face buttons are paired by position: A is the bottom one, whatever is printed on the pad.
    /// The analogue triggers are missing here because Poll reads them as axes.
    /// </summary>
    internal static readonly (PadButton Button, RayPadButton Device)[] PadButtons =
    {
        (PadButton.A, RayPadButton.RightFaceDown),
        (PadButton.B, RayPadButton.RightFaceRight),
        (PadButton.X, RayPadButton.RightFaceLeft),
        (PadButton.Y, RayPadButton.RightFaceUp),
        (PadButton.LeftBumper, RayPadButton.LeftTrigger1),
        (PadButton.RightBumper, RayPadButton.RightTrigger1),
        (PadButton.Back, RayPadButton.MiddleLeft),
        (PadButton.Start, RayPadButton.MiddleRight),
        (PadButton.LeftStick, RayPadButton.LeftThumb),
        (PadButton.RightStick, RayPadButton.RightThumb),
        (PadButton.DPadUp, RayPadButton.LeftFaceUp),
        (PadButton.DPadDown, RayPadButton.LeftFaceDown),
        (PadButton.DPadLeft, RayPadButton.LeftFaceLeft),
        (PadButton.DPadRight, RayPadButton.LeftFaceRight),
    };

    static readonly (GameMouseButton Button, RayMouseButton Device)[] MouseButtons =
    {
        (GameMouseButton.Left, RayMouseButton.Left),
        (GameMouseButton.Right, RayMouseButton.Right),
        (GameMouseButton.Middle, RayMouseButton.Middle),
    };

    /// <summary>
    /// The loops rely on letters, digits and function keys being consecutive and in the same order
    /// in both enums. An entry may list several device keys, and any one of them holds the game
    /// key.
    /// </summary>
    static (Key, KeyboardKey[])[] BuildKeyTable()
    {
        var list = new List<(Key, KeyboardKey[])>();
        // The offset from A carries over: Key.C is 2 past Key.A, which gives KeyboardKey.A + 2,
        // the device's C.
        for (var k = Key.A; k <= Key.Z; k++) list.Add((k, new[] { KeyboardKey.A + (k - Key.A) }));
        // Num3 is held by the 3 of the top row or the 3 of the keypad.
        for (var k = Key.Num0; k <= Key.Num9; k++) list.Add((k, new[] { KeyboardKey.Zero + (k - Key.Num0), KeyboardKey.Kp0 + (k - Key.Num0) }));
        for (var k = Key.F1; k <= Key.F12; k++) list.Add((k, new[] { KeyboardKey.F1 + (k - Key.F1) }));
        list.Add((Key.Space, new[] { KeyboardKey.Space }));
        list.Add((Key.Enter, new[] { KeyboardKey.Enter, KeyboardKey.KpEnter }));
        list.Add((Key.Escape, new[] { KeyboardKey.Escape }));
        list.Add((Key.Tab, new[] { KeyboardKey.Tab }));
        list.Add((Key.Backspace, new[] { KeyboardKey.Backspace }));
        list.Add((Key.Up, new[] { KeyboardKey.Up }));
        list.Add((Key.Down, new[] { KeyboardKey.Down }));
        list.Add((Key.Left, new[] { KeyboardKey.Left }));
        list.Add((Key.Right, new[] { KeyboardKey.Right }));
        list.Add((Key.LeftShift, new[] { KeyboardKey.LeftShift }));
        list.Add((Key.RightShift, new[] { KeyboardKey.RightShift }));
        list.Add((Key.LeftControl, new[] { KeyboardKey.LeftControl }));
        list.Add((Key.RightControl, new[] { KeyboardKey.RightControl }));
        list.Add((Key.LeftAlt, new[] { KeyboardKey.LeftAlt }));
        list.Add((Key.RightAlt, new[] { KeyboardKey.RightAlt }));
        return list.ToArray();
    }

    public static void Poll()
    {
        // MonkeyPlayer feeds its inputs under the Script source, so the two writers stay
        // distinguishable.
        const GameInput.Source S = GameInput.Source.Host;

        foreach (var (key, device) in Keys)
        {
            // Combined over all device keys before the single write; writing per device key would
            // let a released keypad Enter cancel a held main Enter.
            bool down = false;
            foreach (var d in device) down |= Raylib.IsKeyDown(d);
            EngineHost.SetKey(S, key, down);
        }

        EngineHost.SetMousePosition(S, Raylib.GetMousePosition());
        foreach (var (button, device) in MouseButtons) EngineHost.SetMouseButton(S, button, Raylib.IsMouseButtonDown(device));
        // Written even when it is 0, so that a turn does not last beyond its frame.
        EngineHost.SetMouseWheel(S, Raylib.GetMouseWheelMove());

        // Without a pad, every button is written as up and every axis as 0, so unplugging one in
        // mid-press leaves nothing held.
        bool pad = Raylib.IsGamepadAvailable(Pad);
        EngineHost.SetGamepadConnected(S, pad);
        foreach (var (button, device) in PadButtons) EngineHost.SetGamepadButton(S, button, pad && Raylib.IsGamepadButtonDown(Pad, device));
        EngineHost.SetGamepadAxis(S, PadAxis.LeftX, pad ? Raylib.GetGamepadAxisMovement(Pad, RayPadAxis.LeftX) : 0f);
        EngineHost.SetGamepadAxis(S, PadAxis.LeftY, pad ? Raylib.GetGamepadAxisMovement(Pad, RayPadAxis.LeftY) : 0f);
        EngineHost.SetGamepadAxis(S, PadAxis.RightX, pad ? Raylib.GetGamepadAxisMovement(Pad, RayPadAxis.RightX) : 0f);
        EngineHost.SetGamepadAxis(S, PadAxis.RightY, pad ? Raylib.GetGamepadAxisMovement(Pad, RayPadAxis.RightY) : 0f);
        // The pad check stays outside Trigger, because Trigger(0) is (0 + 1) * 0.5 = 0.5: a
        // missing pad would read as a half-pulled trigger.
        EngineHost.SetGamepadAxis(S, PadAxis.LeftTrigger, pad ? Trigger(Raylib.GetGamepadAxisMovement(Pad, RayPadAxis.LeftTrigger)) : 0f);
        EngineHost.SetGamepadAxis(S, PadAxis.RightTrigger, pad ? Trigger(Raylib.GetGamepadAxisMovement(Pad, RayPadAxis.RightTrigger)) : 0f);
    }

    /// <summary>The pad reports a trigger from -1 (released) to 1 (pulled); the game reads 0 to 1.</summary>
    internal static float Trigger(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);

}
