using System.Numerics;
using SirenCity.Platform.Input;

namespace SirenCity.Platform.Engine;

/// <summary>
/// The controls only a host has: start the engine, run a frame, report the screen's size, feed the devices,
/// send the application to the background, and put every class-level value back. The desktop host, the tests'
/// fixtures and the benchmarks drive the engine through here; game code never does.
/// </summary>
public static class EngineHost
{
    /// <summary>Makes the frame's systems, once, before the first frame.</summary>
    public static void Start() => GameLoop.Start();

    /// <summary>Runs one frame of the given real duration (the first frame of a run always counts as 0 s).</summary>
    public static void RunFrame(double realDeltaSeconds) => GameLoop.Frame(realDeltaSeconds);

    /// <summary>
    /// The headless host draws nothing: it says so once (after any reset), and what only feeds the picture rests.
    /// </summary>
    public static void SetFramesDrawn(bool drawn) => Rendering.Drawing.FramesDrawn = drawn;

    /// <summary>The window's size in pixels, reported each frame.</summary>
    public static void SetScreenSize(int width, int height) => Screen.SetSize(width, height);

    /// <summary>Going to the background (true) or coming back (false); every active behaviour hears it.</summary>
    public static void SetApplicationPaused(bool paused) => Application.SetPaused(paused);

    /// <summary>Puts every class-level value of the platform and the game back to its process-start state, the engine not started.</summary>
    public static void ResetAllClassState() => ClassState.ResetAll();

    // ---- the devices, as a player's hands or a script hold them ----

    public static void SetKey(GameInput.Source s, Key key, bool down) => GameInput.SetKey(s, key, down);
    public static void SetMouseButton(GameInput.Source s, MouseButton b, bool down) => GameInput.SetMouseButton(s, b, down);
    public static void SetMousePosition(GameInput.Source s, Vector2 position) => GameInput.SetMousePosition(s, position);
    public static void SetMouseWheel(GameInput.Source s, float delta) => GameInput.SetMouseWheel(s, delta);
    public static void SetGamepadConnected(GameInput.Source s, bool connected) => GameInput.SetGamepadConnected(s, connected);
    public static void SetGamepadButton(GameInput.Source s, GamepadButton b, bool down) => GameInput.SetGamepadButton(s, b, down);
    public static void SetGamepadAxis(GameInput.Source s, GamepadAxis a, float value) => GameInput.SetGamepadAxis(s, a, value);
    /// <summary>Lets go of everything a writer holds (focus lost, script ended).</summary>
    public static void Release(GameInput.Source s) => GameInput.Release(s);
}
