namespace SirenCity.Platform.Input;

public enum BindingKind : byte { Key, Mouse, PadButton, PadAxis }

/// <summary>
/// One control bound to an action: a key (optionally with a modifier held), a mouse button, a pad button or a
/// pad axis. In an axis action <see cref="Scale"/> says which way the control pushes (-1 for the left key of a
/// pair, -1 for a stick whose up is the action's plus); a button action bound to an axis is down while
/// axis x scale is past one half.
/// </summary>
public readonly record struct InputBinding(BindingKind Kind, int Code, float Scale = 1f, Key Modifier = Key.None)
{
    public static InputBinding Of(Key key, float scale = 1f) => new(BindingKind.Key, (int)key, scale);
    public static InputBinding Of(Key key, Key modifier) => new(BindingKind.Key, (int)key, 1f, modifier);
    public static InputBinding Of(MouseButton button) => new(BindingKind.Mouse, (int)button);
    public static InputBinding Of(GamepadButton button, float scale = 1f) => new(BindingKind.PadButton, (int)button, scale);
    public static InputBinding Of(GamepadAxis axis, float scale = 1f) => new(BindingKind.PadAxis, (int)axis, scale);

    public Key Key => (Key)Code;
    public MouseButton MouseButton => (MouseButton)Code;
    public GamepadButton Button => (GamepadButton)Code;
    public GamepadAxis Axis => (GamepadAxis)Code;

    /// <summary>A pad control; the others belong to the keyboard and mouse.</summary>
    public bool IsPad => Kind is BindingKind.PadButton or BindingKind.PadAxis;

    public bool IsTrigger => Kind == BindingKind.PadAxis && Axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;

    /// <summary>The same control, whichever way it pushes.</summary>
    public bool SameControl(InputBinding o) => Kind == o.Kind && Code == o.Code && Modifier == o.Modifier;

    /// <summary>The binding is for a control that exists (names read from a file may not be).</summary>
    public bool IsValid => float.IsFinite(Scale) && Scale != 0 && Kind switch
    {
        BindingKind.Key => Code > (int)Key.None && Code < (int)Key.Count && Modifier >= Key.None && Modifier < Key.Count && Modifier != Key,
        BindingKind.Mouse => Code >= 0 && Code < (int)MouseButton.Count && Modifier == Key.None,
        BindingKind.PadButton => Code >= 0 && Code < (int)GamepadButton.Count && Modifier == Key.None,
        BindingKind.PadAxis => Code >= 0 && Code < (int)GamepadAxis.Count && Modifier == Key.None,
        _ => false,
    };

    public override string ToString() => InputNames.Describe(this);
}
