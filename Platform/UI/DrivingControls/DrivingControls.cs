using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Vehicles;
using SirenCity.Platform.Input;

namespace SirenCity.Platform.UI;

/// <summary>
/// The on-screen driving controls of the driving canvas, for the controller type the settings chose: pedals
/// always (bottom right); arrows and a handbrake for buttons; a tilt read-out for tilt, where the mouse's place
/// across the window steers; a wheel to drag round for the steering wheel. A control is held while the mouse
/// button is held on it, as a finger would hold it on a phone, and sliding from one control onto another moves
/// the hold. It writes <see cref="TouchControls"/> only when a control changes, so other writers are not undone
/// every frame. Keyboard and gamepad always drive too; a legend made from the bindings says which keys, for the
/// device in use. The pedals, arrows, wheel and tilt bar are for the mouse and touch: by default they show only
/// while the mouse is the device in use, so a keyboard or pad player sees the road (InputSettings.OnScreenControls).
/// </summary>
public sealed class DrivingControls : Behaviour
{
    public const string RootName = "OnScreenDrivingControls";
    public const string GasPedalName = "GasPedal";
    public const string BrakePedalName = "BrakePedal";
    public const string LeftButtonName = "SteerLeftButton";
    public const string RightButtonName = "SteerRightButton";
    public const string HandbrakeButtonName = "HandbrakeButton";
    public const string SteeringWheelName = "SteeringWheel";
    public const string TiltIndicatorName = "TiltIndicator";
    public const string TiltMarkerName = "TiltMarker";
    public const string LegendName = "DrivingKeysLegend";
    /// <summary>The layer of every control the pointer works (pedals, arrows, wheel, tilt bar), not the legend.</summary>
    public const string PointerControlsName = "PointerControls";

    /// <summary>The legend: each driving action's controls, then what it does.</summary>
    public static readonly string LegendTemplate = string.Join(" · ",
        new[] { InputAction.Accelerate, InputAction.Brake, InputAction.Steer, InputAction.Handbrake }
            .Select(a => $"{{{a}}} {InputBindings.Info(a).Label}"));
    public const string TiltHint = "Move the mouse left and right to steer";
    public const string TiltPedalHint = "Hold the left mouse button on the road for gas, the right one to brake";
    public const string WheelHint = "Drag the wheel round to steer";

    const int PadCount = 5;
    /// <summary>The same dead zone the player's input gives the stick, so the read-out matches the car.</summary>
    const float StickDeadZone = InputActions.StickDeadZone;
    /// <summary>Degrees per second the released wheel turns back, plus a share of how far out it is.</summary>
    const float WheelReturnSpeed = 300f, WheelReturnPerDegree = 5f;
    /// <summary>Near the centre the drag angle jumps about; the wheel ignores the pointer there.</summary>
    const float WheelCentreShare = 0.15f;
    const float TiltBarWidth = 500f, TiltBarHeight = 14f;

    static readonly Rgba GasColour = new(0.16f, 0.70f, 0.30f, 0.88f);
    static readonly Rgba BrakeColour = new(0.86f, 0.18f, 0.18f, 0.88f);
    static readonly Rgba SteerColour = new(0.18f, 0.46f, 0.95f, 0.88f);
    static readonly Rgba HandbrakeColour = new(0.95f, 0.62f, 0.10f, 0.90f);
    static readonly Rgba Glass = UiBuilder.HudBacking;
    static readonly Rgba Hint = new(1f, 1f, 1f, 0.85f);
    static readonly Rgba TiltIdle = new(1f, 1f, 1f, 0.25f);

    enum Grab { None, Pads, Wheel, MousePedal }
    enum Hit { Nothing, Pad, Wheel, OtherUi }

    readonly ControlPad?[] pads = new ControlPad?[PadCount];
    readonly bool[] held = new bool[PadCount];
    readonly bool[] written = new bool[PadCount];
    Canvas? canvas;
    SceneObject? pointerControls, buttonsGroup, tiltGroup, wheelGroup, legend;
    bool pointerControlsShown = true;
    RectTransform? tiltFill, tiltMarker, tiltDeadZone, tiltLockLeft, tiltLockRight;
    Image? tiltFillImage;
    Image? wheelTarget;
    SteeringWheelPicture? wheelPicture;
    bool built;
    int shownType = int.MinValue;
    int warnedType = int.MinValue;
    Grab grab;
    bool mouseBrake;
    int hovered = -1;
    float wheelAngle, writtenWheelAngle;
    bool hasPointerAngle;
    float pointerAngle;
    float tiltShown;

    /// <summary>Puts the controls on a canvas (the driving canvas) and builds them at once.</summary>
    public static DrivingControls Build(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var o = canvas.SceneObject;
        var controls = o.GetComponentIncludingInactive<DrivingControls>() ?? o.AddComponent<DrivingControls>();
        controls.EnsureBuilt();
        return controls;
    }

    /// <summary>The controller type whose controls are up (follows DrivingSettings.ControllerType each frame).</summary>
    public int ShownControllerType => shownType;

    /// <summary>The control is held by the pointer (or, in tilt mode, by a mouse button on the road).</summary>
    public bool IsHeld(DrivingControl control) => held[(int)control];

    public ControlPad? Pad(DrivingControl control) => pads[(int)control];

    /// <summary>The on-screen wheel's angle in degrees, positive to the right.</summary>
    public float WheelAngle => wheelAngle;

    public bool IsDraggingWheel => grab == Grab.Wheel;

    public SteeringWheelPicture? WheelPicture => wheelPicture;

    /// <summary>Where the tilt marker sits on its bar: -1 left end .. +1 right end.</summary>
    public float TiltMarker => tiltShown;

    /// <summary>
    /// The pedals, arrows, wheel or tilt bar are up: always or never as the setting says, else while the mouse
    /// (or touch) is the device the player used last.
    /// </summary>
    public bool PointerControlsShown => pointerControlsShown;

    static bool WantPointerControls() => InputSettings.OnScreenControls switch
    {
        OnScreenControlsMode.Always => true,
        OnScreenControlsMode.Never => false,
        _ => GameInput.LastDevice == InputDevice.Mouse,
    };

    /// <summary>The key legend under the controls; a game that has shown it long enough may hide it.</summary>
    public bool ShowLegend
    {
        get => legend?.ActiveSelf ?? false;
        set => legend?.SetActive(value);
    }

    protected internal override void Awake() => EnsureBuilt();

    protected internal override void Update()
    {
        EnsureBuilt();
        int type = DrivingSettings.ControllerType;
        if (type != shownType) ShowType(type);
        bool want = WantPointerControls();
        if (want != pointerControlsShown)
        {
            pointerControlsShown = want;
            pointerControls?.SetActive(want);
            if (!want) LetGo();
        }
        if (!want) return;
        if (canvas == null || !canvas.IsShown)
        {
            // A canvas switched off on its own still lets go of everything.
            LetGo();
            return;
        }
        var pointer = GameInput.MousePosition;
        TrackPointer(pointer);
        TurnWheel(pointer, Time.UnscaledDeltaTime);
        ShowTilt(pointer);
        for (int i = 0; i < PadCount; i++) pads[i]?.SetLook(held[i], hovered == i);
        Write();
    }

    protected internal override void OnDisable()
    {
        TouchControls.Release();
        grab = Grab.None;
        mouseBrake = false;
        hovered = -1;
        hasPointerAngle = false;
        wheelAngle = writtenWheelAngle = 0;
        for (int i = 0; i < PadCount; i++)
        {
            held[i] = written[i] = false;
            pads[i]?.SetLook(false, false);
        }
        wheelPicture?.Draw(0, false);
    }

    // ---- the pointer ----

    void TrackPointer(Vector2 pointer)
    {
        var hit = HitAt(pointer, out int pad);
        bool tilt = shownType == DrivingSettings.Tilt;
        if (InputActions.Pressed(InputAction.Click))
        {
            // What the press lands on decides what the drag does until the button comes up.
            grab = hit switch
            {
                Hit.Pad => Grab.Pads,
                Hit.Wheel => Grab.Wheel,
                Hit.Nothing when tilt => Grab.MousePedal,
                _ => Grab.None,
            };
            hasPointerAngle = false;
        }
        if (!InputActions.Held(InputAction.Click)) grab = Grab.None;
        if (InputActions.Pressed(InputAction.RightClick)) mouseBrake = tilt && hit == Hit.Nothing;
        if (!InputActions.Held(InputAction.RightClick) || !tilt) mouseBrake = false;

        for (int i = 0; i < PadCount; i++) held[i] = grab == Grab.Pads && hit == Hit.Pad && pad == i;
        if (grab == Grab.MousePedal) held[(int)DrivingControl.Gas] = true;
        if (mouseBrake) held[(int)DrivingControl.Brake] = true;
        hovered = hit == Hit.Pad && grab is Grab.None or Grab.Pads ? pad : -1;
    }

    /// <summary>What the pointer is over, as the UI sees it this frame: a canvas on top blocks the controls.</summary>
    Hit HitAt(Vector2 pointer, out int pad)
    {
        pad = -1;
        var layout = UiSystem.Current?.Layout;
        if (layout == null) return Hit.Nothing;
        int index = layout.HitTest(pointer);
        if (index < 0) return Hit.Nothing;
        for (int e = index; e >= 0; e = layout[e].Parent)
        {
            var o = layout[e].Object;
            // The layout was made at the start of the frame; a control hidden since then does not count.
            if (!o.ActiveInHierarchy) continue;
            for (int i = 0; i < PadCount; i++)
                if (pads[i] is { } p && p.Root == o) { pad = i; return Hit.Pad; }
            if (wheelTarget != null && wheelTarget.SceneObject == o) return Hit.Wheel;
        }
        return Hit.OtherUi;
    }

    // ---- the wheel ----

    void TurnWheel(Vector2 pointer, float dt)
    {
        if (shownType != DrivingSettings.SteeringWheel || wheelTarget == null) { wheelAngle = 0; return; }
        float max = MathF.Max(0f, DrivingSettings.SteeringWheelMaxAngle);
        if (grab == Grab.Wheel)
        {
            var rect = wheelTarget.SceneObject.GetComponentIncludingInactive<RectTransform>()!.ScreenRect;
            var d = pointer - rect.Center;
            if (d.Length() >= rect.Width * 0.5f * WheelCentreShare)
            {
                float a = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg; // clockwise on screen, as y grows downwards
                if (hasPointerAngle) wheelAngle = Math.Clamp(wheelAngle + MathUtil.DeltaAngle(pointerAngle, a), -max, max);
                pointerAngle = a;
                hasPointerAngle = true;
            }
            else hasPointerAngle = false;
        }
        else
        {
            float speed = WheelReturnSpeed + WheelReturnPerDegree * MathF.Abs(wheelAngle);
            wheelAngle = MathUtil.MoveTowards(wheelAngle, 0f, speed * dt);
        }
        wheelAngle = Math.Clamp(wheelAngle, -max, max);
        wheelPicture?.Draw(wheelAngle, grab == Grab.Wheel);
    }

    // ---- tilt ----

    void ShowTilt(Vector2 pointer)
    {
        if (shownType != DrivingSettings.Tilt || tiltMarker == null) return;
        float half = Screen.Width * 0.5f;
        float x = pointer == Vector2.Zero || half <= 0 ? 0f : Math.Clamp((pointer.X - half) / half, -1f, 1f);
        float steer = PlayerDrivingInput.TiltSteer(pointer);
        float stick = InputActions.AnalogValue(InputAction.Steer);
        if (MathF.Abs(stick) > StickDeadZone && MathF.Abs(stick) > MathF.Abs(x))
        {
            x = stick;
            steer = (stick - MathF.Sign(stick) * StickDeadZone) / (1f - StickDeadZone);
        }
        tiltShown = x;
        float barHalf = TiltBarWidth * 0.5f;
        tiltMarker.AnchoredPosition = new Vector2(x * barHalf, 0);
        tiltFill!.AnchoredPosition = new Vector2(x * barHalf * 0.5f, 0);
        tiltFill.SizeDelta = new Vector2(MathF.Abs(x) * barHalf, TiltBarHeight);
        tiltFillImage!.Color = steer != 0 ? SteerColour : TiltIdle;
        float dead = Math.Clamp(DrivingSettings.TiltDeadZone, 0f, 1f);
        float range = Math.Clamp(DrivingSettings.TiltRange, dead, 1f);
        tiltDeadZone!.SizeDelta = new Vector2(2 * dead * barHalf, TiltBarHeight);
        tiltLockLeft!.AnchoredPosition = new Vector2(-range * barHalf, 0);
        tiltLockRight!.AnchoredPosition = new Vector2(range * barHalf, 0);
    }

    // ---- writing the shared state ----

    void Write()
    {
        for (int i = 0; i < PadCount; i++)
        {
            if (held[i] == written[i]) continue;
            written[i] = held[i];
            switch ((DrivingControl)i)
            {
                case DrivingControl.Gas: TouchControls.Gas = held[i]; break;
                case DrivingControl.Brake: TouchControls.Brake = held[i]; break;
                case DrivingControl.Left: TouchControls.Left = held[i]; break;
                case DrivingControl.Right: TouchControls.Right = held[i]; break;
                case DrivingControl.Handbrake: TouchControls.Handbrake = held[i]; break;
            }
        }
        if (wheelAngle != writtenWheelAngle)
        {
            writtenWheelAngle = wheelAngle;
            TouchControls.SteeringWheelAngle = wheelAngle;
        }
    }

    /// <summary>Lets go of whatever this canvas holds (the type changed, the canvas went off).</summary>
    void LetGo()
    {
        grab = Grab.None;
        mouseBrake = false;
        hovered = -1;
        hasPointerAngle = false;
        wheelAngle = 0;
        for (int i = 0; i < PadCount; i++)
        {
            held[i] = false;
            pads[i]?.SetLook(false, false);
        }
        wheelPicture?.Draw(0, false);
        Write();
    }

    void ShowType(int type)
    {
        LetGo();
        shownType = type;
        buttonsGroup?.SetActive(type == DrivingSettings.Buttons);
        tiltGroup?.SetActive(type == DrivingSettings.Tilt);
        wheelGroup?.SetActive(type == DrivingSettings.SteeringWheel);
        if (type is not (DrivingSettings.Buttons or DrivingSettings.Tilt or DrivingSettings.SteeringWheel) && warnedType != type)
        {
            warnedType = type;
            Log.Warning($"Driving controller type {type} is not one of 0 buttons, 1 tilt, 2 steering wheel; only the pedals are shown");
        }
    }

    // ---- building ----

    void EnsureBuilt()
    {
        if (built) return;
        built = true;
        var o = SceneObject;
        canvas = o.GetComponentIncludingInactive<Canvas>();
        if (canvas == null) Log.Warning($"DrivingControls on \"{o.Name}\" is not on a canvas; its controls are not shown");
        // The arrows steer the car here; they must not walk a focus ring over the controls.
        else canvas.KeyboardNavigation = false;

        var root = UiBuilder.Group(o, RootName, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
        pointerControls = Layer(root, PointerControlsName);
        var pedals = Layer(pointerControls, "PedalControls");
        pads[(int)DrivingControl.Gas] = ControlPad.Create(pedals, DrivingControl.Gas, GasPedalName, AnchorPreset.BottomRight,
            new Vector2(-36, -36), new Vector2(130, 200), "▲", "GAS", GasColour);
        pads[(int)DrivingControl.Brake] = ControlPad.Create(pedals, DrivingControl.Brake, BrakePedalName, AnchorPreset.BottomRight,
            new Vector2(-184, -36), new Vector2(130, 150), "▼", "BRAKE", BrakeColour);

        buttonsGroup = Layer(pointerControls, "ButtonControls");
        pads[(int)DrivingControl.Left] = ControlPad.Create(buttonsGroup, DrivingControl.Left, LeftButtonName, AnchorPreset.BottomLeft,
            new Vector2(36, -36), new Vector2(150, 150), "◀", "", SteerColour);
        pads[(int)DrivingControl.Right] = ControlPad.Create(buttonsGroup, DrivingControl.Right, RightButtonName, AnchorPreset.BottomLeft,
            new Vector2(204, -36), new Vector2(150, 150), "▶", "", SteerColour);
        pads[(int)DrivingControl.Handbrake] = ControlPad.Create(buttonsGroup, DrivingControl.Handbrake, HandbrakeButtonName,
            AnchorPreset.BottomRight, new Vector2(-184, -202), new Vector2(130, 64), "HANDBRAKE", "", HandbrakeColour, glyphSize: 17);

        tiltGroup = Layer(pointerControls, "TiltControls");
        BuildTilt(tiltGroup);
        wheelGroup = Layer(pointerControls, "WheelControls");
        BuildWheel(wheelGroup);
        BuildLegend(root);

        ShowType(DrivingSettings.ControllerType);
        pointerControlsShown = WantPointerControls();
        pointerControls.SetActive(pointerControlsShown);
    }

    static SceneObject Layer(SceneObject parent, string name) =>
        UiBuilder.Group(parent, name, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;

    void BuildTilt(SceneObject parent)
    {
        var box = UiBuilder.Panel(parent, TiltIndicatorName, AnchorPreset.Bottom, new Vector2(0, -62), new Vector2(TiltBarWidth + 60, 84), Glass, 16);
        box.RaycastTarget = false;
        var hint = UiBuilder.Label(box, "TiltHint", TiltHint, 18, AnchorPreset.StretchTop, new Vector2(0, 6), new Vector2(-20, 24),
            TextAnchor.MiddleCenter, Hint, bold: true);
        hint.WordWrap = false;
        hint.Effect = TextEffect.Shadow;
        var bar = UiBuilder.Panel(box, "TiltBar", AnchorPreset.Center, new Vector2(0, 2), new Vector2(TiltBarWidth, TiltBarHeight),
            new Rgba(0, 0, 0, 0.55f), TiltBarHeight * 0.5f);
        bar.RaycastTarget = false;
        var dead = UiBuilder.Panel(bar, "DeadZone", AnchorPreset.Center, Vector2.Zero, new Vector2(20, TiltBarHeight), new Rgba(1, 1, 1, 0.12f));
        dead.RaycastTarget = false;
        tiltDeadZone = dead.SceneObject.GetComponentIncludingInactive<RectTransform>();
        tiltFillImage = UiBuilder.Panel(bar, "TiltFill", AnchorPreset.Center, Vector2.Zero, new Vector2(0, TiltBarHeight), TiltIdle, TiltBarHeight * 0.5f);
        tiltFillImage.RaycastTarget = false;
        tiltFill = tiltFillImage.SceneObject.GetComponentIncludingInactive<RectTransform>();
        tiltLockLeft = Tick(bar, "FullLockLeft");
        tiltLockRight = Tick(bar, "FullLockRight");
        var marker = UiBuilder.Panel(bar, TiltMarkerName, AnchorPreset.Center, Vector2.Zero, new Vector2(28, 28), Rgba.White);
        marker.Sprite = Sprite.Circle;
        marker.RaycastTarget = false;
        var dot = UiBuilder.Panel(marker, "Dot", AnchorPreset.Center, Vector2.Zero, new Vector2(12, 12), SteerColour.WithAlpha(1f));
        dot.Sprite = Sprite.Circle;
        dot.RaycastTarget = false;
        tiltMarker = marker.SceneObject.GetComponentIncludingInactive<RectTransform>();
        var pedalHint = UiBuilder.Label(box, "TiltPedalHint", TiltPedalHint, 14, AnchorPreset.StretchBottom, new Vector2(0, -6),
            new Vector2(-20, 20), TextAnchor.MiddleCenter, Hint.WithAlpha(0.75f));
        pedalHint.WordWrap = false;
    }

    static RectTransform Tick(Image bar, string name)
    {
        var tick = UiBuilder.Panel(bar, name, AnchorPreset.Center, Vector2.Zero, new Vector2(3, TiltBarHeight + 10), new Rgba(1, 1, 1, 0.6f));
        tick.RaycastTarget = false;
        return tick.SceneObject.GetComponentIncludingInactive<RectTransform>()!;
    }

    void BuildWheel(SceneObject parent)
    {
        // An invisible circle catches the pointer; only presses inside the rim grab the wheel.
        wheelTarget = UiBuilder.Panel(parent, SteeringWheelName, AnchorPreset.BottomLeft, new Vector2(36, -46), new Vector2(240, 240), Rgba.Clear);
        wheelTarget.Sprite = Sprite.Circle;
        wheelTarget.RaycastTarget = true;
        wheelPicture = new SteeringWheelPicture();
        UiBuilder.Picture(wheelTarget, "WheelPicture", wheelPicture.Texture, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        var hint = UiBuilder.BackedLabel(parent, "WheelHint", WheelHint, 15, AnchorPreset.BottomLeft, new Vector2(46, -14), new Vector2(220, 26),
            TextAnchor.MiddleCenter, Hint);
        hint.WordWrap = false;
    }

    void BuildLegend(SceneObject parent)
    {
        var panel = UiBuilder.Panel(parent, LegendName, AnchorPreset.Bottom, new Vector2(0, -8), new Vector2(540, 46), Glass, 10);
        panel.RaycastTarget = false;
        var text = UiBuilder.Label(panel, "Text", "", 14, AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-16, -6),
            TextAnchor.MiddleCenter, Hint);
        text.WordWrap = false;
        PromptText.On(text, LegendTemplate);
        text.Effect = TextEffect.Shadow; // readable over a white car as well as the road
        legend = panel.SceneObject;
    }
}
