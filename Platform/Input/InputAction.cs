namespace SirenCity.Platform.Input;

/// <summary>
/// What the player asks for, whatever the device. Behaviours read these, never raw keys; the table of what
/// each is bound to lives in <see cref="InputBindings"/>.
/// </summary>
public enum InputAction
{
    // driving
    Accelerate, Brake, Steer, Handbrake, Siren,
    // on foot
    MoveX, MoveY, Run, Look, LookX, LookY, Fire,
    // on foot and driving
    GetInOut, SwitchPlayer, Camera, TopView, Pause,
    // cut-scenes
    SkipCutscene,
    // menus and every other screen of buttons
    MenuUp, MenuDown, MenuLeft, MenuRight, Confirm, Back, MenuNext, MenuPrevious,
    // the pointer presses whatever it is over; not rebindable
    Click, RightClick,
}

/// <summary>
/// Where an action is used. Two actions may share a control only when their contexts do not overlap, so the
/// same key can mean one thing on foot and another behind the wheel.
/// </summary>
[Flags]
public enum InputContext
{
    None = 0,
    OnFoot = 1,
    Driving = 2,
    Cutscene = 4,
    Menu = 8,
    /// <summary>The pointer's own presses; they sit beside every context by design and are never checked.</summary>
    Pointer = 16,
    Play = OnFoot | Driving,
    Global = OnFoot | Driving | Cutscene | Menu,
}

/// <summary>A button action is down or up; an axis action has a value from -1 to 1.</summary>
public enum ActionKind { Button, Axis }

/// <summary>The device the player touched last: the prompts name its controls.</summary>
public enum InputDevice { Mouse, Keyboard, Gamepad }

/// <summary>When the on-screen driving controls (pedals, arrows, wheel, tilt bar) are shown.</summary>
public enum OnScreenControlsMode
{
    /// <summary>While the mouse or touch is the device in use.</summary>
    Auto,
    Always,
    Never,
}
