using static SirenCity.Platform.Input.InputContext;

namespace SirenCity.Platform.Input;

/// <summary>What a rebind did: whether it took, and which actions (in an overlapping context) lost the control.</summary>
public readonly record struct RebindResult(bool Changed, IReadOnlyList<InputAction> Lost, string? Refusal = null)
{
    internal static RebindResult Refused(string why) => new(false, Array.Empty<InputAction>(), why);
}

/// <summary>
/// The one table of actions and the controls bound to them, by default and as the player has changed them.
/// Contexts group the actions so that a conflict means something: a control taken in one context is taken
/// from any action of an overlapping context, and the rebind says which.
/// </summary>
public static class InputBindings
{
    /// <summary>An action's fixed facts: where it is used, button or axis, the word a legend puts after its keys.</summary>
    public readonly record struct ActionInfo(InputAction Action, InputContext Context, ActionKind Kind, string Label, InputBinding[] Defaults)
    {
        public bool Rebindable => Context != Pointer;
    }

    static InputBinding K(Key k, float scale = 1f) => InputBinding.Of(k, scale);
    static InputBinding M(MouseButton b) => InputBinding.Of(b);
    static InputBinding P(GamepadButton b) => InputBinding.Of(b);
    static InputBinding X(GamepadAxis a, float scale = 1f) => InputBinding.Of(a, scale);

    static ActionInfo Button(InputAction a, InputContext c, string label, params InputBinding[] b) => new(a, c, ActionKind.Button, label, b);
    static ActionInfo Axis(InputAction a, InputContext c, string label, params InputBinding[] b) => new(a, c, ActionKind.Axis, label, b);

    /// <summary>Every action, in the order of the enum, with its default controls (keyboard and mouse first, then the pad).</summary>
    static readonly ActionInfo[] Table =
    {
        Axis(InputAction.Accelerate, Driving, "gas", K(Key.W), K(Key.Up), X(GamepadAxis.RightTrigger)),
        Axis(InputAction.Brake, Driving, "brake", K(Key.S), K(Key.Down), X(GamepadAxis.LeftTrigger)),
        Axis(InputAction.Steer, Driving, "steer", K(Key.A, -1), K(Key.D), K(Key.Left, -1), K(Key.Right), X(GamepadAxis.LeftX)),
        Button(InputAction.Handbrake, Driving, "handbrake", K(Key.Space), P(GamepadButton.A)),
        Button(InputAction.Siren, Driving, "siren", K(Key.H), P(GamepadButton.RightBumper)),

        Axis(InputAction.MoveX, OnFoot, "walk", K(Key.A, -1), K(Key.D), K(Key.Left, -1), K(Key.Right), X(GamepadAxis.LeftX)),
        Axis(InputAction.MoveY, OnFoot, "walk", K(Key.W), K(Key.S, -1), K(Key.Up), K(Key.Down, -1), X(GamepadAxis.LeftY, -1)),
        Button(InputAction.Run, OnFoot, "run", K(Key.LeftShift), K(Key.RightShift), P(GamepadButton.LeftStick)),
        Button(InputAction.Look, OnFoot, "look around", M(MouseButton.Right)),
        Axis(InputAction.LookX, OnFoot, "look", X(GamepadAxis.RightX)),
        Axis(InputAction.LookY, OnFoot, "look", X(GamepadAxis.RightY)),
        Button(InputAction.Fire, OnFoot, "fire", K(Key.F), M(MouseButton.Left), X(GamepadAxis.RightTrigger)),

        Button(InputAction.GetInOut, Play, "get in or out", K(Key.E), P(GamepadButton.Y)),
        Button(InputAction.SwitchPlayer, Play, "switch", K(Key.Tab), P(GamepadButton.Back)),
        Button(InputAction.Camera, Play, "camera", K(Key.C), P(GamepadButton.RightStick)),
        Button(InputAction.TopView, Play, "view from above", K(Key.O), P(GamepadButton.X)),
        Button(InputAction.Pause, Play, "pause", K(Key.Escape), P(GamepadButton.Start)),

        Button(InputAction.SkipCutscene, Cutscene, "skip", K(Key.Space), K(Key.Enter), P(GamepadButton.A), P(GamepadButton.Start)),

        Button(InputAction.MenuUp, Menu, "up", K(Key.Up), P(GamepadButton.DPadUp), X(GamepadAxis.LeftY, -1)),
        Button(InputAction.MenuDown, Menu, "down", K(Key.Down), P(GamepadButton.DPadDown), X(GamepadAxis.LeftY)),
        Button(InputAction.MenuLeft, Menu, "left", K(Key.Left), P(GamepadButton.DPadLeft), X(GamepadAxis.LeftX, -1)),
        Button(InputAction.MenuRight, Menu, "right", K(Key.Right), P(GamepadButton.DPadRight), X(GamepadAxis.LeftX)),
        Button(InputAction.Confirm, Menu, "press", K(Key.Enter), K(Key.Space), P(GamepadButton.A)),
        Button(InputAction.Back, Menu, "back", K(Key.Escape), P(GamepadButton.B)),
        Button(InputAction.MenuNext, Menu, "next", K(Key.Tab)),
        Button(InputAction.MenuPrevious, Menu, "previous", InputBinding.Of(Key.Tab, Key.LeftShift), InputBinding.Of(Key.Tab, Key.RightShift)),

        Button(InputAction.Click, Pointer, "click", M(MouseButton.Left)),
        Button(InputAction.RightClick, Pointer, "right click", M(MouseButton.Right)),
    };

    static InputBinding[][] current = Fresh();
    static int version;

    static InputBinding[][] Fresh()
    {
        var all = new InputBinding[Table.Length][];
        for (int i = 0; i < Table.Length; i++) all[i] = (InputBinding[])Table[i].Defaults.Clone();
        return all;
    }

    public static IReadOnlyList<ActionInfo> Actions => Table;

    public static ActionInfo Info(InputAction a) => Table[(int)a];

    /// <summary>Rises with every change of a binding, so a prompt knows when to be made again.</summary>
    public static int Version => version;

    /// <summary>The action's controls now. The array is the live one: read it, do not write it.</summary>
    internal static InputBinding[] Live(InputAction a) => current[(int)a];

    public static IReadOnlyList<InputBinding> Of(InputAction a) => current[(int)a];

    public static IReadOnlyList<InputBinding> DefaultsOf(InputAction a) => Table[(int)a].Defaults;

    /// <summary>
    /// Which actions would lose the control if it were bound to the action: those of an overlapping context
    /// that hold the same control (the action itself counts when another of its slots holds it).
    /// </summary>
    public static List<InputAction> Conflicts(InputAction action, InputBinding binding, InputBinding? replacing = null)
    {
        var lost = new List<InputAction>();
        var info = Info(action);
        foreach (var other in Table)
        {
            if (other.Context == Pointer || (other.Context & info.Context) == 0) continue;
            foreach (var b in current[(int)other.Action])
            {
                if (other.Action == action && replacing is { } r && b == r) continue;
                if (Overlap(other.Kind, b, info.Kind, binding)) { lost.Add(other.Action); break; }
            }
        }
        return lost;
    }

    /// <summary>Two bindings press the same thing: the same key or button, or the same half of a pad axis.</summary>
    static bool Overlap(ActionKind ka, InputBinding a, ActionKind kb, InputBinding b)
    {
        if (!a.SameControl(b)) return false;
        if (a.Kind != BindingKind.PadAxis || a.IsTrigger) return true;
        int ha = Halves(ka, a), hb = Halves(kb, b);
        return (ha & hb) != 0;
    }

    // 1 the plus half, 2 the minus half; a stick bound to an axis action uses both.
    static int Halves(ActionKind k, InputBinding b) => k == ActionKind.Axis ? 3 : b.Scale > 0 ? 1 : 2;

    /// <summary>
    /// Puts a control in place of one the action has (a key keeps the old one's direction), taking it from
    /// every action of an overlapping context that held it; returns those actions.
    /// </summary>
    public static RebindResult Rebind(InputAction action, InputBinding from, InputBinding to)
    {
        var info = Info(action);
        if (!info.Rebindable) return RebindResult.Refused($"{action} cannot be rebound");
        if (!to.IsValid) return RebindResult.Refused($"{to.Kind} {to.Code} is not a control");
        var mine = current[(int)action];
        int slot = Array.IndexOf(mine, from);
        if (slot < 0) return RebindResult.Refused($"{action} is not bound to {from}");
        if (to.Kind != BindingKind.PadAxis) to = to with { Scale = MathF.Sign(from.Scale) };
        return Put(action, slot, to);
    }

    /// <summary>
    /// Binds a control to the action in place of its first control of the same device (keyboard and mouse, or
    /// the pad) pushing the same way, or beside the others when it has none.
    /// </summary>
    public static RebindResult Bind(InputAction action, InputBinding to)
    {
        var info = Info(action);
        if (!info.Rebindable) return RebindResult.Refused($"{action} cannot be rebound");
        if (!to.IsValid) return RebindResult.Refused($"{to.Kind} {to.Code} is not a control");
        var mine = current[(int)action];
        for (int i = 0; i < mine.Length; i++)
            if (mine[i].IsPad == to.IsPad && MathF.Sign(mine[i].Scale) == MathF.Sign(to.Scale)) return Put(action, i, to);
        return Put(action, -1, to);
    }

    static RebindResult Put(InputAction action, int slot, InputBinding to)
    {
        var mine = current[(int)action];
        var replacing = slot >= 0 ? mine[slot] : (InputBinding?)null;
        var lost = Conflicts(action, to, replacing);
        var info = Info(action);
        foreach (var other in lost)
        {
            var otherInfo = Info(other);
            var keep = new List<InputBinding>();
            foreach (var b in current[(int)other])
                if ((other == action && replacing is { } r && b == r) || !Overlap(otherInfo.Kind, b, info.Kind, to)) keep.Add(b);
            current[(int)other] = keep.ToArray();
        }
        // Taking the control from the action itself may have moved the slot.
        mine = current[(int)action];
        var list = new List<InputBinding>(mine);
        int at = replacing is { } old ? list.IndexOf(old) : -1;
        if (at >= 0) list[at] = to; else list.Add(to);
        current[(int)action] = list.ToArray();
        version++;
        return new RebindResult(true, lost);
    }

    /// <summary>Takes a control off an action.</summary>
    public static bool Unbind(InputAction action, InputBinding binding)
    {
        if (!Info(action).Rebindable) return false;
        var list = new List<InputBinding>(current[(int)action]);
        if (!list.Remove(binding)) return false;
        current[(int)action] = list.ToArray();
        version++;
        return true;
    }

    public static void ResetToDefaults()
    {
        current = Fresh();
        version++;
    }

    public static void ResetToDefaults(InputAction action)
    {
        current[(int)action] = (InputBinding[])Table[(int)action].Defaults.Clone();
        version++;
    }

    /// <summary>Sets every action's controls at once (a file read back); pointer actions keep theirs.</summary>
    internal static void SetAll(IReadOnlyDictionary<InputAction, InputBinding[]> bindings)
    {
        var all = Fresh();
        foreach (var (a, b) in bindings)
            if (Info(a).Rebindable) all[(int)a] = b;
        current = all;
        version++;
    }

    internal static void ResetClassState()
    {
        current = Fresh();
        version++;
    }
}
