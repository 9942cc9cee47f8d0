using System.Globalization;
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Platform.UI;

/// <summary>
/// The speedometer of the driving canvas: km/h in large digits, the gear (R, N, 1..n) and a bar that fills
/// towards the car's top speed. Without a car of its own it shows the player's active car. It changes a text
/// only when the shown number changes, so a steady drive allocates nothing.
/// </summary>
public sealed class VehicleHud : Behaviour
{
    public const string PanelName = "SpeedHud";

    static readonly string[] GearNames = ["R", "N", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
    // Every speed a car reaches, as text, made once with the HUD: the dial counting up makes no new text.
    static readonly string[] SpeedTexts = Enumerable.Range(0, 400).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    static readonly Rgba BarLow = new(0.25f, 0.62f, 1f, 0.95f);
    static readonly Rgba BarHigh = new(1f, 0.30f, 0.22f, 0.95f);

    /// <summary>The car whose speed is shown; null shows VehicleController.ActivePlayerVehicle.</summary>
    public VehicleController? Vehicle;

    public Text? SpeedText;
    public Text? GearText;
    /// <summary>The bar's fill (FillAmount is the share of top speed).</summary>
    public Image? SpeedBar;

    int shownSpeed = int.MinValue;
    int shownGear = int.MinValue;

    /// <summary>The whole km/h on display.</summary>
    public int ShownSpeed => shownSpeed == int.MinValue ? 0 : shownSpeed;

    /// <summary>The car shown this frame.</summary>
    public VehicleController? ShownVehicle => Vehicle is { IsAlive: true } v ? v : VehicleController.ActivePlayerVehicle;

    /// <summary>A speedometer panel at the top centre of the canvas, clear of the car and the controls.</summary>
    public static VehicleHud Build(Canvas canvas, VehicleController? car)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var panel = UiBuilder.Panel(canvas, PanelName, AnchorPreset.Top, new Vector2(0, 14), new Vector2(270, 92),
            UiBuilder.HudBacking, 18);
        panel.RaycastTarget = false;
        var speed = UiBuilder.Label(panel, "SpeedText", "0", 54, AnchorPreset.TopLeft, new Vector2(10, 2), new Vector2(140, 62),
            TextAnchor.MiddleRight, Rgba.White, bold: true);
        speed.WordWrap = false;
        speed.Effect = TextEffect.Shadow;
        var unit = UiBuilder.Label(panel, "UnitText", "km/h", 18, AnchorPreset.TopLeft, new Vector2(156, 34), new Vector2(50, 24),
            TextAnchor.MiddleLeft, new Rgba(1, 1, 1, 0.85f));
        unit.WordWrap = false;
        var gearBox = UiBuilder.Panel(panel, "GearBox", AnchorPreset.TopRight, new Vector2(-14, 14), new Vector2(42, 42),
            new Rgba(1, 1, 1, 0.16f), 10);
        gearBox.RaycastTarget = false;
        var gear = UiBuilder.Label(gearBox, "GearText", "N", 24, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero,
            TextAnchor.MiddleCenter, Rgba.White, bold: true);
        gear.WordWrap = false;
        var bar = UiBuilder.ProgressBar(panel, "SpeedBar", AnchorPreset.StretchBottom, new Vector2(0, -12), new Vector2(-28, 10),
            new Rgba(0, 0, 0, 0.5f), BarLow, 0, 5);

        var hud = panel.SceneObject.AddComponent<VehicleHud>();
        hud.Vehicle = car;
        hud.SpeedText = speed;
        hud.GearText = gear;
        hud.SpeedBar = bar;
        hud.Refresh();
        return hud;
    }

    // Read by no one but the player: a headless run leaves it, and the next drawn frame shows the car as it is then.
    [PictureOnly]
    protected internal override void LateUpdate() => Refresh();

    /// <summary>Shows the car's state now (the HUD does it every frame after the cars have moved).</summary>
    public void Refresh()
    {
        var car = ShownVehicle;
        float kmh = car?.Speed ?? 0f;
        int speed = (int)MathF.Round(kmh);
        if (speed != shownSpeed)
        {
            shownSpeed = speed;
            if (SpeedText != null)
                SpeedText.text = speed >= 0 && speed < SpeedTexts.Length ? SpeedTexts[speed] : speed.ToString(CultureInfo.InvariantCulture);
        }
        int gear = car?.Gear ?? 0;
        if (gear != shownGear)
        {
            shownGear = gear;
            if (GearText != null)
                GearText.text = gear + 1 < GearNames.Length ? GearNames[Math.Max(0, gear + 1)] : gear.ToString(CultureInfo.InvariantCulture);
        }
        if (SpeedBar != null)
        {
            float share = car == null || car.TopSpeed <= 0 ? 0f : kmh / car.TopSpeed;
            SpeedBar.FillAmount = share;
            SpeedBar.Color = Rgba.Lerp(BarLow, BarHigh, (share - 0.6f) / 0.4f);
        }
    }
}
