using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game;

/// <summary>
/// Makes a car model follow its VehicleController each LateUpdate: the wheels roll with WheelSpin and the
/// front ones steer with SteerAngle; headlights, brake, reversing and indicator lights glow when on; a police
/// light bar flashes red and blue while <see cref="LightBarOn"/>. Without a controller (a showroom car) the
/// public values below are shown as they are set. Each light is a renderer of its own with its own material,
/// made emissive when on; when off the renderer rests (the unlit lamp is part of the trim), which saves a draw.
/// </summary>
public sealed class CarVisual : Behaviour
{
    /// <summary>Wheels in the order front-left, front-right, rear-left, rear-right.</summary>
    public Transform[] Wheels = Array.Empty<Transform>();
    /// <summary>The body colour; change its colour to repaint this car alone.</summary>
    public Material? Paint;
    public MeshRenderer? Headlights, BrakeLights, ReverseLights, IndicatorLeft, IndicatorRight, LightBarRed, LightBarBlue;

    /// <summary>Front-wheel angle, degrees, positive to the right (read from the controller when there is one).</summary>
    public float SteerAngle;
    /// <summary>Wheel rotation, degrees.</summary>
    public float WheelSpin;
    public bool HeadlightsOn = true, BrakeLightsOn, ReversingLightsOn, LeftIndicatorOn, RightIndicatorOn;
    /// <summary>The police light bar flashes while this is set.</summary>
    public bool LightBarOn = true;
    /// <summary>Seconds for one red-blue cycle of the light bar.</summary>
    public float FlashPeriod = 0.5f;

    public static readonly Rgba HeadlightOn = Rgba.FromHex("#FFF6D8"), HeadlightOff = Rgba.FromHex("#C9CCCF");
    public static readonly Rgba BrakeOn = Rgba.FromHex("#FF2A1A"), BrakeOff = Rgba.FromHex("#6E1612");
    public static readonly Rgba ReverseOn = Rgba.FromHex("#FFFFFF"), ReverseOff = Rgba.FromHex("#9A9C9E");
    public static readonly Rgba IndicatorOn = Rgba.FromHex("#FFA41B"), IndicatorOff = Rgba.FromHex("#7A4A10");
    public static readonly Rgba BarRedOn = Rgba.FromHex("#FF2020"), BarRedOff = Rgba.FromHex("#5A1414");
    public static readonly Rgba BarBlueOn = Rgba.FromHex("#2E6BFF"), BarBlueOff = Rgba.FromHex("#14224F");

    VehicleController? controller;
    // The wheel turns last put on the wheels: a car standing still (most of the traffic at a light) costs no trigonometry.
    float appliedSpin = float.NaN, appliedSteer = float.NaN;
    Quaternion frontTurn, rearTurn;

    public VehicleController? Controller => controller != null && controller.IsAlive ? controller : controller = GetComponent<VehicleController>();

    protected override void Start() => Apply();

    // Nobody sees the wheels and lamps of a headless run; the next drawn frame puts them right.
    [PictureOnly]
    protected override void LateUpdate()
    {
        var c = Controller;
        if (c != null)
        {
            SteerAngle = c.SteerAngle;
            WheelSpin = c.WheelSpin;
            HeadlightsOn = c.HeadlightsOn;
            BrakeLightsOn = c.BrakeLightsOn;
            ReversingLightsOn = c.ReversingLightsOn;
            LeftIndicatorOn = c.LeftIndicatorOn;
            RightIndicatorOn = c.RightIndicatorOn;
        }
        Apply();
    }

    /// <summary>Puts the current values on the wheels and lights.</summary>
    public void Apply()
    {
        if (WheelSpin != appliedSpin || SteerAngle != appliedSteer)
        {
            // Positive steer turns right, and a positive yaw turns left: hence the minus.
            // Kept as the transform keeps them (normalised), so an unchanged wheel compares equal.
            rearTurn = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitX, WheelSpin * MathUtil.Deg2Rad));
            frontTurn = Quaternion.Normalize(Quaternion.Concatenate(rearTurn, MathUtil.Yaw(-SteerAngle)));
            appliedSpin = WheelSpin;
            appliedSteer = SteerAngle;
        }
        for (int i = 0; i < Wheels.Length; i++)
        {
            // Set only when it differs, so a still wheel is not marked as moved (something else may have turned it).
            var want = i < 2 ? frontTurn : rearTurn;
            if (Wheels[i].LocalRotation != want) Wheels[i].LocalRotation = want;
        }
        Light(Headlights, HeadlightsOn, HeadlightOn, HeadlightOff);
        Light(BrakeLights, BrakeLightsOn, BrakeOn, BrakeOff);
        Light(ReverseLights, ReversingLightsOn, ReverseOn, ReverseOff);
        Light(IndicatorLeft, LeftIndicatorOn, IndicatorOn, IndicatorOff);
        Light(IndicatorRight, RightIndicatorOn, IndicatorOn, IndicatorOff);
        bool redPhase = FlashPhase(Time.GameTime);
        Light(LightBarRed, LightBarOn && redPhase, BarRedOn, BarRedOff);
        Light(LightBarBlue, LightBarOn && !redPhase, BarBlueOn, BarBlueOff);
    }

    /// <summary>True in the red half of the flash cycle.</summary>
    public bool FlashPhase(double time)
    {
        double period = FlashPeriod > 0 ? FlashPeriod : 0.5;
        return time % period < period * 0.5;
    }

    static void Light(MeshRenderer? r, bool on, Rgba onColor, Rgba offColor)
    {
        if (r == null) return;
        if (r.Material is { } m)
        {
            m.Emissive = on;
            m.Color = on ? onColor : offColor;
        }
        r.Enabled = on;
    }
}
