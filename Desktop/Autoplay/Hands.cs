using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.UI;

namespace SirenCity.Desktop.Autoplay;

/// <summary>
/// The autopilot's hands: the device state a player's fingers would make, written into the same writer the
/// script runner uses. Everything held is let go at the start of each frame, so a skill holds what it wants
/// anew every frame; a tap is a press that skips a frame after it, so two taps in a row are two presses.
/// Controls are found through the bindings, so a rebound action is still pressed the way it is bound.
/// </summary>
public sealed class Hands
{
    const GameInput.Source S = GameInput.Source.Script;
    readonly HashSet<InputAction> tappedLastFrame = new(), tappedNow = new();
    readonly float[] axes = new float[(int)GamepadAxis.Count];

    /// <summary>Lets go of everything held last frame (called before the plan acts).</summary>
    public void BeginFrame()
    {
        GameInput.Release(S);
        Array.Clear(axes);
        tappedLastFrame.Clear();
        tappedLastFrame.UnionWith(tappedNow);
        tappedNow.Clear();
    }

    /// <summary>Holds a button action this frame (its first bound control).</summary>
    public void Hold(InputAction action) => InputActions.Feed(S, action, negative: false, down: true);

    /// <summary>Presses a button action for one frame; a tap right after another waits a frame, so each is a press.</summary>
    public bool Tap(InputAction action)
    {
        if (tappedLastFrame.Contains(action)) return false;
        tappedNow.Add(action);
        Hold(action);
        return true;
    }

    /// <summary>
    /// Pushes an axis action to a value from -1 to 1: on the pad axis it is bound to when there is one (so the
    /// push is proportional; the stick's dead zone is made up for), else on its keys when pushed past half.
    /// </summary>
    public void Push(InputAction action, float value)
    {
        value = Math.Clamp(value, -1f, 1f);
        foreach (var b in InputBindings.Of(action))
        {
            if (b.Kind != BindingKind.PadAxis) continue;
            if (b.IsTrigger && value * b.Scale < 0) continue; // a trigger pulls one way only
            float raw = value / b.Scale;
            if (!b.IsTrigger && raw != 0) raw = MathF.Sign(raw) * (InputActions.StickDeadZone + (1 - InputActions.StickDeadZone) * MathF.Abs(raw));
            // Two actions bound to one axis in different contexts: keep the bigger push.
            if (MathF.Abs(axes[(int)b.Axis]) < MathF.Abs(raw)) SetAxis(b.Axis, raw);
            return;
        }
        if (MathF.Abs(value) > 0.5f) InputActions.Feed(S, action, negative: value < 0, down: true);
    }

    /// <summary>
    /// Holds the stick two actions share (walking's X and Y) at a position, as it is: the character shapes a
    /// stick's push as a whole, so each axis is not made up for its dead zone on its own. Without a stick
    /// bound, the keys of each way are held instead.
    /// </summary>
    public void Stick(InputAction xAction, InputAction yAction, System.Numerics.Vector2 push)
    {
        if (PadAxisOf(xAction) is { } x && PadAxisOf(yAction) is { } y)
        {
            SetAxis(x.Axis, push.X / x.Scale);
            SetAxis(y.Axis, push.Y / y.Scale);
            return;
        }
        Push(xAction, push.X);
        Push(yAction, push.Y);
    }

    static InputBinding? PadAxisOf(InputAction action)
    {
        foreach (var b in InputBindings.Of(action))
            if (b.Kind == BindingKind.PadAxis && !b.IsTrigger) return b;
        return null;
    }

    void SetAxis(GamepadAxis a, float v)
    {
        axes[(int)a] = v;
        EngineHost.SetGamepadAxis(S, a, v);
    }

    /// <summary>Clicks the UI button on the shown object of this name, as a finger on it would; false when there is none to press.</summary>
    public static bool PressButton(string name)
    {
        var b = Eyes.Button(name);
        return b != null && b.Press();
    }
}
