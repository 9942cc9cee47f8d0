using System.Numerics;
using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Input;

public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9,
    Space, Enter, Escape, Tab, Backspace, Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

public enum MouseButton { Left, Right, Middle, Count }

public enum GamepadButton
{
    A, B, X, Y, LeftBumper, RightBumper, Back, Start, LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight, Count,
}

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger, Count }

/// <summary>
/// Keyboard, mouse and gamepad state. Two writers feed it: the host (the real devices, each frame) and a
/// script (timed presses); a control is down when either holds it. The engine latches the frame's state
/// first thing in a frame, so "pressed this frame" is the same for every reader of that frame.
/// </summary>
public static class GameInput
{
    public enum Source { Host, Script }

    sealed class Layer
    {
        public readonly bool[] Keys = new bool[(int)Key.Count];
        public readonly bool[] Mouse = new bool[(int)MouseButton.Count];
        public readonly bool[] Pad = new bool[(int)GamepadButton.Count];
        public readonly float[] Axes = new float[(int)GamepadAxis.Count];
        public Vector2? MousePosition;
        public float Wheel;
        public bool PadConnected;
        public void Clear()
        {
            Array.Clear(Keys); Array.Clear(Mouse); Array.Clear(Pad); Array.Clear(Axes);
            MousePosition = null; Wheel = 0; PadConnected = false;
        }
    }

    sealed class Frame
    {
        public readonly bool[] Keys = new bool[(int)Key.Count];
        public readonly bool[] Mouse = new bool[(int)MouseButton.Count];
        public readonly bool[] Pad = new bool[(int)GamepadButton.Count];
        public void CopyFrom(Frame f) { f.Keys.CopyTo(Keys, 0); f.Mouse.CopyTo(Mouse, 0); f.Pad.CopyTo(Pad, 0); }
    }

    static Layer host = new(), script = new();
    static Frame now = new(), before = new();
    static float[] axes = new float[(int)GamepadAxis.Count];
    static float[] axesBefore = new float[(int)GamepadAxis.Count];
    static Vector2 mouse, mouseBefore;
    static InputDevice lastDevice = InputDevice.Mouse;
    static bool pointerOnUi;
    static float wheel;
    static bool padConnected;

    // ---- writers ----

    public static void SetKey(Source s, Key key, bool down) => L(s).Keys[(int)key] = down;
    public static void SetMouseButton(Source s, MouseButton b, bool down) => L(s).Mouse[(int)b] = down;
    public static void SetMousePosition(Source s, Vector2 position) => L(s).MousePosition = position;
    public static void SetMouseWheel(Source s, float delta) => L(s).Wheel = delta;
    public static void SetGamepadConnected(Source s, bool connected) => L(s).PadConnected = connected;
    public static void SetGamepadButton(Source s, GamepadButton b, bool down) => L(s).Pad[(int)b] = down;
    public static void SetGamepadAxis(Source s, GamepadAxis a, float value) => L(s).Axes[(int)a] = Math.Clamp(value, -1f, 1f);
    /// <summary>Lets go of everything a writer holds (focus lost, script ended).</summary>
    public static void Release(Source s) { var p = L(s).MousePosition; L(s).Clear(); L(s).MousePosition = p; }

    static Layer L(Source s) => s == Source.Host ? host : script;

    /// <summary>Takes this frame's state from both writers (the engine does it first thing in a frame).</summary>
    internal static void Latch()
    {
        before.CopyFrom(now);
        axes.CopyTo(axesBefore, 0);
        for (int i = 0; i < now.Keys.Length; i++) now.Keys[i] = host.Keys[i] || script.Keys[i];
        for (int i = 0; i < now.Mouse.Length; i++) now.Mouse[i] = host.Mouse[i] || script.Mouse[i];
        for (int i = 0; i < now.Pad.Length; i++) now.Pad[i] = host.Pad[i] || script.Pad[i];
        for (int i = 0; i < axes.Length; i++)
            axes[i] = MathF.Abs(script.Axes[i]) > MathF.Abs(host.Axes[i]) ? script.Axes[i] : host.Axes[i];
        mouseBefore = mouse;
        mouse = script.MousePosition ?? host.MousePosition ?? mouse;
        wheel = host.Wheel + script.Wheel;
        host.Wheel = 0; script.Wheel = 0;
        padConnected = host.PadConnected || script.PadConnected;
        pointerOnUi = false; // the UI, which runs next, says whether it is
        NoteDevice();
    }

    /// <summary>A mouse that moves less than this in a frame has only been nudged.</summary>
    const float MouseMoveThreshold = 2f;
    /// <summary>A stick or trigger pushed past this counts as the pad being used.</summary>
    const float AxisUseThreshold = 0.5f;

    /// <summary>The device that was last pressed, pushed or moved; only a new use changes it, holding does not.</summary>
    static void NoteDevice()
    {
        for (int i = 0; i < now.Keys.Length; i++) if (now.Keys[i] && !before.Keys[i]) lastDevice = InputDevice.Keyboard;
        for (int i = 0; i < now.Pad.Length; i++) if (now.Pad[i] && !before.Pad[i]) lastDevice = InputDevice.Gamepad;
        for (int i = 0; i < axes.Length; i++)
            if (MathF.Abs(axes[i]) > AxisUseThreshold && MathF.Abs(axesBefore[i]) <= AxisUseThreshold) lastDevice = InputDevice.Gamepad;
        for (int i = 0; i < now.Mouse.Length; i++) if (now.Mouse[i] && !before.Mouse[i]) lastDevice = InputDevice.Mouse;
        if (Vector2.DistanceSquared(mouse, mouseBefore) > MouseMoveThreshold * MouseMoveThreshold || wheel != 0) lastDevice = InputDevice.Mouse;
    }

    // ---- readers ----

    public static bool GetKey(Key k) => now.Keys[(int)k];
    public static bool GetKeyDown(Key k) => now.Keys[(int)k] && !before.Keys[(int)k];
    public static bool GetKeyUp(Key k) => !now.Keys[(int)k] && before.Keys[(int)k];

    public static bool GetMouseButton(MouseButton b) => now.Mouse[(int)b];
    public static bool GetMouseButtonDown(MouseButton b) => now.Mouse[(int)b] && !before.Mouse[(int)b];
    public static bool GetMouseButtonUp(MouseButton b) => !now.Mouse[(int)b] && before.Mouse[(int)b];
    /// <summary>Mouse position in window pixels, origin top-left.</summary>
    public static Vector2 MousePosition => mouse;
    public static Vector2 MouseDelta => mouse - mouseBefore;
    public static float MouseWheel => wheel;

    public static bool GamepadConnected => padConnected;
    public static bool GetButton(GamepadButton b) => now.Pad[(int)b];
    public static bool GetButtonDown(GamepadButton b) => now.Pad[(int)b] && !before.Pad[(int)b];
    public static bool GetButtonUp(GamepadButton b) => !now.Pad[(int)b] && before.Pad[(int)b];
    /// <summary>Stick axes -1..1 (Y positive down, as the pad reports), triggers 0..1.</summary>
    public static float GetAxis(GamepadAxis a) => axes[(int)a];

    /// <summary>Either of two keys held (WASD and arrows, say).</summary>
    public static bool GetAnyKey(Key a, Key b) => GetKey(a) || GetKey(b);

    /// <summary>The device the player used last (mouse and touch count as the mouse); prompts follow it.</summary>
    public static InputDevice LastDevice => lastDevice;

    /// <summary>Lets a test or the host say which device is in use without pressing anything.</summary>
    public static void SetLastDevice(InputDevice device) => lastDevice = device;

    /// <summary>The pointer is over a shown canvas's clickable part this frame: its presses are the UI's, not the game's.</summary>
    public static bool PointerOnUi
    {
        get => pointerOnUi;
        internal set => pointerOnUi = value;
    }

    // The frame before's state, for the action layer's pressed and released.
    internal static bool WasKey(Key k) => before.Keys[(int)k];
    internal static bool WasMouseButton(MouseButton b) => before.Mouse[(int)b];
    internal static bool WasButton(GamepadButton b) => before.Pad[(int)b];
    internal static float AxisBefore(GamepadAxis a) => axesBefore[(int)a];

    internal static void ResetClassState()
    {
        host = new(); script = new(); now = new(); before = new();
        axes = new float[(int)GamepadAxis.Count];
        axesBefore = new float[(int)GamepadAxis.Count];
        lastDevice = InputDevice.Mouse; pointerOnUi = false;
        mouse = default; mouseBefore = default; wheel = 0; padConnected = false;
    }
}
