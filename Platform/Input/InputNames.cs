using System.Globalization;

namespace SirenCity.Platform.Input;

/// <summary>
/// The names of controls: short ones for prompts ("F", "LMB", "RT"), and the enum names a script or the
/// bindings file uses. Only declared names parse; numbers and the enums' Count never do.
/// </summary>
public static class InputNames
{
    /// <summary>Parses a declared name of the enum, ignoring case; "Count", "None" and numbers are refused.</summary>
    public static bool TryParse<T>(string? text, out T value) where T : struct, Enum
    {
        value = default;
        if (string.IsNullOrEmpty(text) || text == "Count" || text == "None") return false;
        foreach (var name in Enum.GetNames<T>())
        {
            if (name is "Count" or "None" || !string.Equals(name, text, StringComparison.OrdinalIgnoreCase)) continue;
            value = Enum.Parse<T>(name);
            return true;
        }
        return false;
    }

    public static string Of(Key k) => k switch
    {
        >= Key.A and <= Key.Z => k.ToString(),
        >= Key.Num0 and <= Key.Num9 => ((int)(k - Key.Num0)).ToString(CultureInfo.InvariantCulture),
        >= Key.F1 and <= Key.F12 => k.ToString(),
        Key.Up => "↑", Key.Down => "↓", Key.Left => "←", Key.Right => "→",
        Key.Escape => "Esc",
        Key.LeftShift => "Shift", Key.RightShift => "Right Shift",
        Key.LeftControl => "Ctrl", Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Alt", Key.RightAlt => "Right Alt",
        _ => k.ToString(),
    };

    public static string Of(MouseButton b) => b switch
    {
        MouseButton.Left => "LMB",
        MouseButton.Right => "RMB",
        MouseButton.Middle => "MMB",
        _ => b.ToString(),
    };

    public static string Of(GamepadButton b) => b switch
    {
        GamepadButton.LeftBumper => "LB",
        GamepadButton.RightBumper => "RB",
        GamepadButton.LeftStick => "LS",
        GamepadButton.RightStick => "RS",
        GamepadButton.DPadUp => "D-pad ↑",
        GamepadButton.DPadDown => "D-pad ↓",
        GamepadButton.DPadLeft => "D-pad ←",
        GamepadButton.DPadRight => "D-pad →",
        _ => b.ToString(),
    };

    public static string Of(GamepadAxis a) => a switch
    {
        GamepadAxis.LeftX or GamepadAxis.LeftY => "left stick",
        GamepadAxis.RightX or GamepadAxis.RightY => "right stick",
        GamepadAxis.LeftTrigger => "LT",
        GamepadAxis.RightTrigger => "RT",
        _ => a.ToString(),
    };

    /// <summary>What a prompt calls the control: "F", "Shift+Tab", "LMB", "A", "left stick".</summary>
    public static string Describe(InputBinding b)
    {
        string name = b.Kind switch
        {
            BindingKind.Key => Of(b.Key),
            BindingKind.Mouse => Of(b.MouseButton),
            BindingKind.PadButton => Of(b.Button),
            _ => Of(b.Axis),
        };
        return b.Modifier == Key.None ? name : Of(b.Modifier) + "+" + name;
    }
}
