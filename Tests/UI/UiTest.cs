using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.UI;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.UI;

/// <summary>Drives the UI the way a player does: through the input state the host writes, one frame at a time.</summary>
public abstract class UiTest : EngineTest
{
    protected const GameInput.Source S = GameInput.Source.Script;

    protected static Vector2 CentreOf(string objectName) => SceneObject.Find(objectName)!.GetComponent<RectTransform>()!.ScreenRect.Center;

    protected void MoveMouse(Vector2 p) { GameInput.SetMousePosition(S, p); Step(); }

    protected void MouseDown(Vector2 p) { GameInput.SetMousePosition(S, p); GameInput.SetMouseButton(S, MouseButton.Left, true); Step(); }

    protected void MouseUp(Vector2 p) { GameInput.SetMousePosition(S, p); GameInput.SetMouseButton(S, MouseButton.Left, false); Step(); }

    protected void Click(Vector2 p) { MouseDown(p); MouseUp(p); }

    protected void Click(string objectName) => Click(CentreOf(objectName));

    protected void Tap(Key key) { GameInput.SetKey(S, key, true); Step(); GameInput.SetKey(S, key, false); Step(); }

    protected void Tap(GamepadButton button) { GameInput.SetGamepadButton(S, button, true); Step(); GameInput.SetGamepadButton(S, button, false); Step(); }

    /// <summary>A button that counts its clicks into the given dictionary under its name.</summary>
    protected static Button CountingButton(UiParent parent, string name, AnchorPreset anchor, Vector2 position, Vector2 size, Dictionary<string, int> clicks)
    {
        clicks[name] = 0;
        return UiBuilder.Button(parent, name, name, anchor, position, size, () => clicks[name]++);
    }
}
