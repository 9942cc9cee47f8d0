using System.Text;

namespace SirenCity.Platform.Input;

/// <summary>
/// Reads the player's actions from this frame's device state through the bindings: buttons are pressed, held
/// or released; axes give -1..1, keys and sticks together. A mouse press over the UI belongs to the UI, so the
/// play actions do not see it. Prompts name the controls of the device the player used last.
/// </summary>
public static class InputActions
{
    /// <summary>The part of a stick's travel around its centre that does nothing (drift).</summary>
    public const float StickDeadZone = 0.15f;
    /// <summary>A button action bound to an axis is down past this.</summary>
    public const float AxisPressThreshold = 0.5f;

    public static bool Held(InputAction a) => Down(a, false);
    public static bool Pressed(InputAction a) => Down(a, false) && !Down(a, true);
    public static bool Released(InputAction a) => !Down(a, false) && Down(a, true);

    static bool Down(InputAction a, bool before)
    {
        var info = InputBindings.Info(a);
        foreach (var b in InputBindings.Live(a))
            if (BindingDown(info.Context, b, before)) return true;
        return false;
    }

    static bool BindingDown(InputContext context, InputBinding b, bool before)
    {
        switch (b.Kind)
        {
            case BindingKind.Key:
                return KeyDown(b.Key, before) && (b.Modifier == Key.None || KeyDown(b.Modifier, before));
            case BindingKind.Mouse:
                if (context is not (InputContext.Pointer or InputContext.Menu) && GameInput.PointerOnUi) return false;
                return before ? GameInput.WasMouseButton(b.MouseButton) : GameInput.GetMouseButton(b.MouseButton);
            case BindingKind.PadButton:
                return before ? GameInput.WasButton(b.Button) : GameInput.GetButton(b.Button);
            default:
                return Axis(b.Axis, before) * b.Scale > AxisPressThreshold;
        }
    }

    static bool KeyDown(Key k, bool before) => before ? GameInput.WasKey(k) : GameInput.GetKey(k);
    static float Axis(GamepadAxis a, bool before) => before ? GameInput.AxisBefore(a) : GameInput.GetAxis(a);

    /// <summary>The action's value: keys and buttons give their direction, sticks beyond the dead zone their travel.</summary>
    public static float Value(InputAction a)
    {
        float v = 0;
        var info = InputBindings.Info(a);
        foreach (var b in InputBindings.Live(a))
        {
            if (b.Kind != BindingKind.PadAxis) { if (BindingDown(info.Context, b, false)) v += b.Scale; continue; }
            float raw = GameInput.GetAxis(b.Axis);
            if (!b.IsTrigger) raw = MathF.Abs(raw) <= StickDeadZone ? 0 : (raw - MathF.Sign(raw) * StickDeadZone) / (1f - StickDeadZone);
            v += raw * b.Scale;
        }
        return Math.Clamp(v, -1f, 1f);
    }

    /// <summary>Only the keys and buttons of an axis action (each gives its direction).</summary>
    public static float DigitalValue(InputAction a)
    {
        float v = 0;
        var info = InputBindings.Info(a);
        foreach (var b in InputBindings.Live(a))
            if (b.Kind != BindingKind.PadAxis && BindingDown(info.Context, b, false)) v += b.Scale;
        return Math.Clamp(v, -1f, 1f);
    }

    /// <summary>Only the pad axes of an action, as the pad reports them (no dead zone), for callers that shape a stick themselves.</summary>
    public static float AnalogValue(InputAction a)
    {
        float v = 0;
        foreach (var b in InputBindings.Live(a))
            if (b.Kind == BindingKind.PadAxis) v += GameInput.GetAxis(b.Axis) * b.Scale;
        return Math.Clamp(v, -1f, 1f);
    }

    // ---- prompts ----

    /// <summary>The prompts name the pad's controls while the pad is in use, else the keyboard's and mouse's.</summary>
    public static bool PromptsForPad => GameInput.LastDevice == InputDevice.Gamepad;

    /// <summary>What to press for the action on the device in use: "F / LMB", or "RT" on the pad.</summary>
    public static string Prompt(InputAction a) => Prompt(a, PromptsForPad);

    public static string Prompt(InputAction a, bool pad)
    {
        var info = InputBindings.Info(a);
        var all = InputBindings.Live(a);
        var text = info.Kind == ActionKind.Axis ? AxisPrompt(all, pad) : ButtonPrompt(all, pad);
        if (text.Length == 0) text = info.Kind == ActionKind.Axis ? AxisPrompt(all, !pad) : ButtonPrompt(all, !pad);
        return text.Length == 0 ? "not bound" : text;
    }

    /// <summary>Two axes walked together (walking): "W A S D / ↑ ← ↓ →", or "left stick"; two buttons: either's controls.</summary>
    public static string Prompt(InputAction x, InputAction y) => Prompt(x, y, PromptsForPad);

    public static string Prompt(InputAction x, InputAction y, bool pad)
    {
        if (InputBindings.Info(x).Kind != ActionKind.Axis || InputBindings.Info(y).Kind != ActionKind.Axis) return EitherPrompt(x, y, pad);
        var bx = InputBindings.Live(x);
        var by = InputBindings.Live(y);
        var names = new List<string>();
        if (!pad)
        {
            var up = Side(by, false, 1); var left = Side(bx, false, -1); var down = Side(by, false, -1); var right = Side(bx, false, 1);
            int n = Math.Max(Math.Max(up.Count, down.Count), Math.Max(left.Count, right.Count));
            for (int i = 0; i < n; i++)
            {
                var group = new List<string>();
                foreach (var side in new[] { up, left, down, right }) if (i < side.Count) group.Add(side[i]);
                names.Add(string.Join(" ", group));
            }
        }
        foreach (var b in bx.Concat(by))
            if (b.IsPad == pad && (pad || b.Kind == BindingKind.PadAxis)) AddOnce(names, InputNames.Describe(b));
        if (names.Count == 0 && !pad) return Prompt(x, y, true);
        if (names.Count == 0) return "not bound";
        return string.Join(" / ", names);
    }

    /// <summary>
    /// Two buttons that do the same there (OK or back, up or down): each control once, one list, the sticks last:
    /// "Enter / Space / Esc", "↑ / ↓", "D-pad up / D-pad down / left stick".
    /// </summary>
    static string EitherPrompt(InputAction x, InputAction y, bool pad)
    {
        var text = EitherNames(x, y, pad);
        if (text.Length == 0) text = EitherNames(x, y, !pad); // nothing on this device: the other one's
        return text.Length == 0 ? "not bound" : text;
    }

    static string EitherNames(InputAction x, InputAction y, bool pad)
    {
        var names = new List<string>();
        for (int sticks = 0; sticks < 2; sticks++)
            foreach (var b in InputBindings.Live(x).Concat(InputBindings.Live(y)))
                if (b.IsPad == pad && (b.Kind == BindingKind.PadAxis) == (sticks == 1)) AddOnce(names, InputNames.Describe(b));
        return string.Join(" / ", names);
    }

    static List<string> Side(InputBinding[] all, bool pad, int sign)
    {
        var list = new List<string>();
        foreach (var b in all)
            if (b.IsPad == pad && b.Kind != BindingKind.PadAxis && MathF.Sign(b.Scale) == sign) AddOnce(list, InputNames.Describe(b));
        return list;
    }

    static string ButtonPrompt(InputBinding[] all, bool pad)
    {
        var names = new List<string>();
        foreach (var b in all) if (b.IsPad == pad) AddOnce(names, InputNames.Describe(b));
        return string.Join(" / ", names);
    }

    /// <summary>Keys in minus-plus pairs ("A D / ← →"), lone keys and sticks by name.</summary>
    static string AxisPrompt(InputBinding[] all, bool pad)
    {
        var minus = Side(all, pad, -1);
        var plus = Side(all, pad, 1);
        var names = new List<string>();
        int n = Math.Max(minus.Count, plus.Count);
        for (int i = 0; i < n; i++)
        {
            if (i < minus.Count && i < plus.Count) names.Add(minus[i] + " " + plus[i]);
            else names.Add(i < minus.Count ? minus[i] : plus[i]);
        }
        foreach (var b in all) if (b.IsPad == pad && b.Kind == BindingKind.PadAxis) AddOnce(names, InputNames.Describe(b));
        return string.Join(" / ", names);
    }

    static void AddOnce(List<string> list, string s) { if (!list.Contains(s)) list.Add(s); }

    /// <summary>
    /// Fills a text's prompts from the bindings: "{Fire} fire" gives "F / LMB fire"; "{MoveX+MoveY}" names two
    /// axes walked together, "{Confirm+Back}" the controls of either button ("Enter / Space / Esc"). Anything in braces that is not an action stays as written.
    /// </summary>
    public static string Format(string template) => Format(template, PromptsForPad);

    public static string Format(string template, bool pad)
    {
        var sb = new StringBuilder(template.Length + 32);
        int i = 0;
        while (i < template.Length)
        {
            int open = template.IndexOf('{', i);
            int close = open < 0 ? -1 : template.IndexOf('}', open + 1);
            if (close < 0) { sb.Append(template, i, template.Length - i); break; }
            sb.Append(template, i, open - i);
            var token = template.Substring(open + 1, close - open - 1);
            int plus = token.IndexOf('+');
            if (plus > 0 && InputNames.TryParse(token[..plus], out InputAction x) && InputNames.TryParse(token[(plus + 1)..], out InputAction y))
                sb.Append(Prompt(x, y, pad));
            else if (InputNames.TryParse(token, out InputAction a)) sb.Append(Prompt(a, pad));
            else sb.Append(template, open, close - open + 1);
            i = close + 1;
        }
        return sb.ToString();
    }

    // ---- feeding ----

    /// <summary>
    /// Reads a script's action name: "Fire", or an axis with its direction ("Steer-" steers left; "Steer" or
    /// "Steer+" right). Only the action names themselves parse.
    /// </summary>
    public static bool TryParse(string text, out InputAction action, out bool negative)
    {
        negative = text.EndsWith('-');
        var name = text.EndsWith('-') || text.EndsWith('+') ? text[..^1] : text;
        return InputNames.TryParse(name, out action) && (!negative || InputBindings.Info(action).Kind == ActionKind.Axis);
    }

    /// <summary>
    /// Presses (or lets go of) the first control bound to the action, pushing the way asked, as a writer's
    /// device state; returns the control, or null when the action has none that way.
    /// </summary>
    public static InputBinding? Feed(GameInput.Source source, InputAction action, bool negative, bool down)
    {
        foreach (var b in InputBindings.Live(action))
        {
            if ((b.Scale < 0) != negative) continue;
            Set(source, b, down);
            return b;
        }
        return null;
    }

    /// <summary>Lets go of a control pressed through <see cref="Feed"/> (even if the action was rebound since).</summary>
    public static void Release(GameInput.Source source, InputBinding b) => Set(source, b, false);

    static void Set(GameInput.Source source, InputBinding b, bool down)
    {
        switch (b.Kind)
        {
            case BindingKind.Key:
                GameInput.SetKey(source, b.Key, down);
                if (b.Modifier != Key.None) GameInput.SetKey(source, b.Modifier, down);
                break;
            case BindingKind.Mouse: GameInput.SetMouseButton(source, b.MouseButton, down); break;
            case BindingKind.PadButton: GameInput.SetGamepadButton(source, b.Button, down); break;
            default: GameInput.SetGamepadAxis(source, b.Axis, down ? MathF.Sign(b.Scale) : 0f); break;
        }
    }
}
