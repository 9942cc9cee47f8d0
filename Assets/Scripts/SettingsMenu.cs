/*
 * Holds no copy of any setting: each handler writes to the shared settings, and Refresh then
 * redraws the texts from them. Rebinding runs over several frames: Listen notes the row and
 * column, Update polls for a press, Assign passes it to InputBindings, and EndWait closes the
 * wait. A non-null waiting row is what marks a capture in progress. During one, the canvas has no
 * keyboard navigation or back button, so each way out must go through EndWait, which restores
 * them. Rows is filled from outside the class.
 */
using System.Globalization;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.Storage;
using SirenCity.Platform.UI;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game;

/// <summary>
/// The settings panel: volume, fullscreen, the driving controls and when they show on screen, the officer,
/// and the controls, rebound by pressing a row and then the new key or pad button. Each change is saved at once.
/// </summary>
public class SettingsMenu : Behaviour
{
    /// <summary>One rebindable row: an action, or one direction of an axis action.</summary>
    public sealed class Row
    {
        public required string Id;
        public required string Label;
        public required InputAction Action;
        /// <summary>Which way of an axis the row binds: 1 or -1; 0 for a button action.</summary>
        public required int Direction;
        /// <summary>
        /// Either may be null; SetCell then skips that cell.
        /// </summary>
        public Button? KeyButton, PadButton;
    }

    /// <summary>The rows, in the order the panel lists them.</summary>
    public static readonly (string Id, string Label, InputAction Action, int Direction)[] Layout =
    {
        ("Gas", "Gas", InputAction.Accelerate, 0),
        ("Brake", "Brake and reverse", InputAction.Brake, 0),
        ("SteerLeft", "Steer left", InputAction.Steer, -1),
        ("SteerRight", "Steer right", InputAction.Steer, 1),
        ("Handbrake", "Handbrake", InputAction.Handbrake, 0),
        ("Siren", "Siren", InputAction.Siren, 0),
        ("WalkForward", "Walk forward", InputAction.MoveY, 1),
        ("WalkBack", "Walk back", InputAction.MoveY, -1),
        ("WalkLeft", "Walk left", InputAction.MoveX, -1),
        ("WalkRight", "Walk right", InputAction.MoveX, 1),
        ("Run", "Run", InputAction.Run, 0),
        ("Fire", "Fire", InputAction.Fire, 0),
        ("GetInOut", "Get in or out", InputAction.GetInOut, 0),
        ("Switch", "Switch car and officer", InputAction.SwitchPlayer, 0),
        ("Camera", "Camera", InputAction.Camera, 0),
        ("TopView", "View from above", InputAction.TopView, 0),
        ("Pause", "Pause", InputAction.Pause, 0),
        ("Skip", "Skip a cut-scene", InputAction.SkipCutscene, 0),
    };

    /// <summary>
    /// Indexed by DrivingSettings.ControllerType. A fourth name would also need the limits in
    /// NextDrivingControls and Refresh raised, since both clamp to 0..2.
    /// </summary>
    public static readonly string[] ControlTypeNames = { "Buttons", "Tilt", "Steering wheel" };

    public Text? VolumeText, FullscreenText, DrivingControlsText, OnScreenText, OfficerText, StatusText;
    public Canvas? Canvas;
    public Button? Done;
    public List<Row> Rows = new();

    Row? waiting;
    bool waitingForPad;
    /// <summary>
    /// First frame in which a press counts; Update ignores earlier ones.
    /// </summary>
    int waitFromFrame;

    /// <summary>The row waiting for a control, if any.</summary>
    public Row? Waiting => waiting;

    protected override void OnEnable()
    {
        // Cleared before Refresh, so no cell is drawn as still waiting for a press.
        waiting = null;
        if (StatusText != null) StatusText.text = "Press a row to choose its key or pad button.";
        Refresh();
        MenuScreens.Shown("settings");
    }

    /// <summary>
    /// Hiding the panel in mid-capture, as Close does, must also give the canvas its navigation and
    /// back button again.
    /// </summary>
    protected override void OnDisable() => EndWait();

    public void Close() => SceneObject.SetActive(false);

    public void VolumeUp() => SetVolume(AudioSettings.Volume + 0.1f);
    public void VolumeDown() => SetVolume(AudioSettings.Volume - 0.1f);

    void SetVolume(float v)
    {
        // Rounding to whole tenths keeps repeated 0.1 steps from gathering float error, and the
        // clamp holds the ends: a step up from 1 gives 1.1, which becomes 1 again.
        AudioSettings.Volume = MathF.Round(Math.Clamp(v, 0f, 1f) * 10f) / 10f;
        GameSettings.Save();
        Refresh();
    }

    public void ToggleFullscreen()
    {
        DisplaySettings.Fullscreen = !DisplaySettings.Fullscreen;
        GameSettings.Save();
        Refresh();
    }

    public void NextDrivingControls()
    {
        // The clamp comes first so that a stored value out of range still lands on a valid type: 7
        // counts as 2 and wraps to 0, while -1 counts as 0 and moves to 1.
        DrivingSettings.ControllerType = (Math.Clamp(DrivingSettings.ControllerType, 0, 2) + 1) % 3;
        GameSettings.Save();
        Refresh();
    }

    public void NextOnScreenControls()
    {
        InputSettings.OnScreenControls = InputSettings.OnScreenControls switch
        {
            OnScreenControlsMode.Auto => OnScreenControlsMode.Always,
            OnScreenControlsMode.Always => OnScreenControlsMode.Never,
            _ => OnScreenControlsMode.Auto,
        };
        InputSettings.Save();
        Refresh();
    }

    /// <summary>Female to male and back; a stored value that is neither becomes male.</summary>
    public void ToggleOfficer()
    {
        int gender = ProfileStore.GetInt("Gender") == 1 ? 0 : 1;
        ProfileStore.SetInt("Gender", gender);
        // The main menu's figures are updated at once only while that menu is showing.
        if (MainMenu.Instance is { } menu && menu.IsAlive && menu.Mainmenu is { ActiveInHierarchy: true }) menu.ShowFiguresFor(gender);
        Refresh();
    }

    /// <summary>Every control back to the game's defaults.</summary>
    public void Defaults()
    {
        // Ends any capture before the reset; otherwise the next press would still replace one of
        // the restored defaults.
        EndWait();
        InputBindings.ResetToDefaults();
        InputSettings.Save();
        if (StatusText != null) StatusText.text = "Every control is back to its default.";
        Refresh();
    }

    /// <summary>A row was pressed: the next key (or pad button, for the pad column) pressed becomes its control.</summary>
    public void Listen(Row row, bool pad)
    {
        // Pressing another row during a wait simply moves the wait there, and Refresh puts the
        // first row's controls back in its cell.
        waiting = row;
        waitingForPad = pad;
        waitFromFrame = Time.FrameCount + 1; // the press that chose the row is not the answer
        // With the back button gone, Esc cancels only the capture instead of leaving the screen,
        // and key presses do not move the focus meanwhile.
        if (Canvas != null) { Canvas.KeyboardNavigation = false; Canvas.BackButton = null; }
        if (StatusText != null)
            StatusText.text = pad ? $"Press a pad button or trigger for {row.Label} (Esc cancels)" : $"Press a key for {row.Label} (Esc cancels)";
        Refresh();
    }

    protected override void Update()
    {
        if (waiting == null || Time.FrameCount < waitFromFrame) return;
        // Tested before the capture, so the cancelling press is not bound to the row.
        if (ControlCapture.CancelPressed)
        {
            // Must come before EndWait, which sets waiting to null.
            if (StatusText != null) StatusText.text = $"{waiting.Label} is unchanged.";
            EndWait();
            Refresh();
            return;
        }
        var control = waitingForPad ? ControlCapture.PadPressed() : ControlCapture.KeyPressed();
        if (control is InputBinding b) Assign(waiting, b);
    }

    /// <summary>Binds the control to the row's action and says which actions lost it.</summary>
    public RebindResult Assign(Row row, InputBinding control)
    {
        // On an axis row a key or pad button takes the row's direction as its scale, so a key for
        // "Steer left" gets -1. A pad axis keeps the scale it was captured with.
        if (row.Direction != 0 && control.Kind != BindingKind.PadAxis) control = control with { Scale = row.Direction };
        var result = InputBindings.Bind(row.Action, control);
        string name = InputNames.Describe(control);
        if (StatusText != null)
        {
            // The row's own action is left out of the message, and equal labels merge: losing both
            // MoveX and MoveY reads as one "Walk".
            var others = result.Lost.Where(a => a != row.Action).Select(LabelOf).Distinct().ToList();
            StatusText.text = !result.Changed ? $"{name} cannot be used: {result.Refusal}"
                : others.Count == 0 ? $"{row.Label}: {name}"
                : $"{row.Label}: {name}. {string.Join(", ", others)} lost it.";
        }
        // A refused control leaves nothing to save, but the wait still ends, so the row must be
        // pressed again for another try.
        if (result.Changed) InputSettings.Save();
        EndWait();
        Refresh();
        return result;
    }

    string LabelOf(InputAction a)
    {
        // An action bound by several rows needs one name for the whole: Steer has a left and a
        // right row, so neither row's label would fit. An action without a row takes its label
        // from InputBindings.
        var labels = Rows.Where(r => r.Action == a).Select(r => r.Label).ToList();
        return labels.Count switch
        {
            0 => InputBindings.Info(a).Label,
            1 => labels[0],
            _ => a switch { InputAction.Steer => "Steer", InputAction.MoveX or InputAction.MoveY => "Walk", _ => labels[0] },
        };
    }

    void EndWait()
    {
        waiting = null;
        // Also runs when no row was waiting, and then just sets the canvas to its normal state.
        if (Canvas != null && Done != null) { Canvas.KeyboardNavigation = true; Canvas.BackButton = Done; }
    }

    /// <summary>What a row's column shows: its controls of that device, or "—".</summary>
    public static string Describe(InputAction action, int direction, bool pad)
    {
        var names = new List<string>();
        foreach (var b in InputBindings.Of(action))
        {
            if (b.IsPad != pad) continue;
            bool stick = b.Kind == BindingKind.PadAxis && !b.IsTrigger;
            // Keys, buttons and triggers appear only in the row matching the sign of their scale:
            // a Steer key with scale -1 shows under "Steer left" alone. A stick axis covers both
            // ways, so it appears in both rows.
            if (direction != 0 && !stick && MathF.Sign(b.Scale) != direction) continue;
            string n = InputNames.Describe(b);
            if (!names.Contains(n)) names.Add(n);
        }
        // Only the first two distinct names are shown; further bindings stay in force unseen.
        return names.Count == 0 ? "—" : string.Join(" / ", names.Take(2));
    }

    public void Refresh()
    {
        if (VolumeText != null) VolumeText.text = (AudioSettings.Volume * 100f).ToString("0", CultureInfo.InvariantCulture) + " %";
        if (FullscreenText != null) FullscreenText.text = DisplaySettings.Fullscreen ? "On" : "Off";
        // Clamped so that a stored value out of range cannot index past the names.
        if (DrivingControlsText != null) DrivingControlsText.text = ControlTypeNames[Math.Clamp(DrivingSettings.ControllerType, 0, 2)];
        if (OnScreenText != null) OnScreenText.text = InputSettings.OnScreenControls switch
        {
            OnScreenControlsMode.Always => "Always",
            OnScreenControlsMode.Never => "Never",
            _ => "Automatic",
        };
        if (OfficerText != null) OfficerText.text = ProfileStore.GetInt("Gender") switch { 1 => "Male", 0 => "Female", _ => "Not chosen" };
        foreach (var r in Rows)
        {
            // Only the cell in the column being captured shows the prompt; the row's other cell
            // keeps its controls.
            SetCell(r.KeyButton, r == waiting && !waitingForPad ? "press a key…" : Describe(r.Action, r.Direction, false));
            SetCell(r.PadButton, r == waiting && waitingForPad ? "press a button…" : Describe(r.Action, r.Direction, true));
        }
    }

    static void SetCell(Button? b, string text)
    {
        if (b?.Label != null) b.Label.text = text;
    }
}
