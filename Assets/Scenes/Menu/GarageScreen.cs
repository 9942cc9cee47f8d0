using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game;

/// <summary>
/// Builds the garage into the menu: one showroom car per police vehicle on the turntable, the garage panel
/// (specification, price or owned badge, browse, buy, select, customize), its two dialogs and the confetti,
/// and the customization screen. The behaviours sit on an object of their own, so hiding a panel never ends
/// their sequences.
/// </summary>
public static class GarageScreen
{
    public static readonly Rgba BuyRed = Rgba.FromHex("#C0392B");
    public static readonly Rgba GoGreen = Rgba.FromHex("#17703C");
    /// <summary>The owned badge's letters: a bright green that reads on the dark badge.</summary>
    public static readonly Rgba OwnedGreen = Rgba.FromHex("#5BE38A");
    /// <summary>A blue deep enough for white captions to read on.</summary>
    public static readonly Rgba ActionBlue = Rgba.FromHex("#2563C9");
    public static readonly Rgba Quiet = Rgba.FromHex("#34495E");

    public const string Prompts = "{MenuLeft+MenuRight} move\n{Confirm} press · {Back} main menu";

    /// <summary>Builds everything and returns the garage panel (hidden: the menu shows it when the player gets there) and its garage.</summary>
    public static (SceneObject Panel, Garage Garage) Build(MenuShowroom room)
    {
        var fleet = PoliceFleet.Cars;
        var director = new SceneObject("GarageDirector");
        var garage = director.AddComponent<Garage>();
        var customization = director.AddComponent<CarsCustomization>();

        // ---- the showroom cars, all on the turntable, only the selected one shown ----
        var showroom = new SceneObject("ShowroomCars", room.Turntable);
        var cars = new SceneObject[fleet.Count];
        var parts = new CarObjects[fleet.Count];
        for (int i = 0; i < fleet.Count; i++)
        {
            var look = fleet[i].Look with { Police = true };
            var car = new SceneObject($"Showroom{look.Name}", showroom);
            CarModels.BuildVisual(car, look);
            parts[i] = CarParts.Fit(car, look, i, showroom: true);
            // The shown car is the player's car of the menu (its hazard lights flash), but it has no body and
            // its controller stays off: it never drives off the turntable.
            var controller = car.AddComponent<VehicleController>();
            controller.Enabled = false;
            controller.IsPlayerVehicle = true;
            controller.CanControl = false;
            car.SetActive(false);
            cars[i] = car;
        }

        var canvas = room.Canvas;
        var panel = UiBuilder.Group(canvas, "GaragePanel", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;

        // The balance shows once, in the menu's coin bar along the top, which the garage keeps up to date.
        Header(panel, "Garage", "GARAGE");
        garage.totalCoins = room.Menu.TotalCash;
        garage.Spec = new SceneObject[fleet.Count];
        for (int i = 0; i < fleet.Count; i++) garage.Spec[i] = SpecPanel(panel, fleet, i);

        // ---- the price or owned badge between the browse buttons ----
        var price = UiBuilder.Panel(panel, "PriceBadge", AnchorPreset.Bottom, new Vector2(0, -24), new Vector2(300, 60), UiBuilder.HudBacking, 12);
        price.RaycastTarget = false;
        UiBuilder.Picture(price, "PriceCoin", GarageIcons.Coin, AnchorPreset.Left, new Vector2(64, 0), new Vector2(32, 32));
        garage.price = UiBuilder.Label(price, "VehiclePriceText", "0", 30, AnchorPreset.Left, new Vector2(104, 0), new Vector2(180, 44),
            TextAnchor.MiddleLeft, Rgba.White, bold: true);
        var lockImage = UiBuilder.Picture(panel, "LockImage", GarageIcons.Padlock, AnchorPreset.Bottom, new Vector2(-112, -32), new Vector2(44, 44));
        // Owned is a state, not something to press: it sits on the same dark badge as the price, a tick and green
        // letters on it, unlike the filled buttons around it.
        var owned = UiBuilder.Panel(panel, "OwnedBadge", AnchorPreset.Bottom, new Vector2(0, -24), new Vector2(300, 60), UiBuilder.HudBacking, 12);
        owned.RaycastTarget = false;
        UiBuilder.Picture(owned, "OwnedTick", GarageIcons.Tick, AnchorPreset.Left, new Vector2(64, 0), new Vector2(32, 32));
        UiBuilder.Label(owned, "OwnedText", "OWNED", 28, AnchorPreset.Left, new Vector2(104, 0), new Vector2(180, 44),
            TextAnchor.MiddleLeft, OwnedGreen, bold: true);

        var back = UiBuilder.Button(panel, "PreviousVehicleButton", "< Previous", AnchorPreset.Bottom, new Vector2(-250, -24), new Vector2(180, 60), garage.Left, Quiet, fontSize: 24);
        var next = UiBuilder.Button(panel, "NextVehicleButton", "Next >", AnchorPreset.Bottom, new Vector2(250, -24), new Vector2(180, 60), garage.Right, Quiet, fontSize: 24);
        var buy = UiBuilder.Button(panel, "BuyVehicleButton", "Buy", AnchorPreset.Bottom, new Vector2(0, -100), new Vector2(240, 60), garage.Buy, BuyRed, fontSize: 28);
        var select = UiBuilder.Button(panel, "SelectVehicleButton", "Select", AnchorPreset.Bottom, new Vector2(-130, -100), new Vector2(240, 60), garage.SelectVehicle, GoGreen, fontSize: 28);

        var home = UiBuilder.Button(panel, "BackToMainMenuButton", "< Main menu", AnchorPreset.TopLeft, new Vector2(24, 76), new Vector2(200, 52),
            room.Menu.BackToMainMenu, Quiet, fontSize: 22);
        // The legend keeps to the corner left of the Previous button, on two lines.
        var prompts = UiBuilder.BackedLabel(panel, "GaragePrompts", "", 16, AnchorPreset.BottomLeft, new Vector2(12, -12), new Vector2(272, 56),
            TextAnchor.MiddleCenter, Rgba.White.WithAlpha(0.95f));
        PromptText.On(prompts, Prompts);

        // ---- the dialogs and the confetti sit beside the panel: they show while it is hidden ----
        var confetti = GarageConfetti.Create(canvas, "BuyConfetti");
        var noCoins = Dialog(canvas, "NotEnoughCoinsDialog", "NOT ENOUGH COINS",
            "You need more coins to buy this car.\nPlay chases and missions to earn them.", "NotEnoughCoinsOkButton", garage.Ok);
        var bought = Dialog(canvas, "PurchaseDialog", "CAR PURCHASED!",
            "The car is yours. Select it to drive it,\nor fit it out in Customize.", "PurchaseOkButton", garage.Ok);

        var customize = CustomizationScreen.Build(room, panel, garage, customization, parts);
        var customizeButton = UiBuilder.Button(panel, "CustomizeButton", "Customize", AnchorPreset.Bottom, new Vector2(130, -100), new Vector2(240, 60),
            customize.Enter, ActionBlue, fontSize: 28);

        // Esc / pad B in the garage goes back to the main menu; the focus starts on the way forward.
        var focus = panel.AddComponent<ScreenFocus>();
        focus.First = next;
        focus.Back = home;

        garage.Vehicle = cars;
        garage.VehiclePrice = fleet.Select(f => f.Price).ToArray();
        garage.Panel = new[] { noCoins, bought };
        garage.buyButton = buy.SceneObject;
        garage.selectButton = select.SceneObject;
        garage.customizeButton = customizeButton.SceneObject;
        garage.Price = price.SceneObject;
        garage.Owned = owned.SceneObject;
        garage.lockImage = lockImage.SceneObject;
        garage.NextBtn = next.SceneObject;
        garage.backBtn = back.SceneObject;
        garage.buyconfeti = confetti.SceneObject;

        panel.SetActive(false);
        return (panel, garage);
    }

    /// <summary>The screen's title, top centre under the menu's profile box and coin bar (which stay up along the top).</summary>
    internal static void Header(SceneObject parent, string prefix, string title)
    {
        var header = UiBuilder.Panel(parent, prefix + "Header", AnchorPreset.Top, new Vector2(0, 76), new Vector2(360, 56), UiBuilder.HudBacking, 12);
        header.RaycastTarget = false;
        UiBuilder.Label(header, prefix + "Title", title, 34, AnchorPreset.Top, new Vector2(0, 6), new Vector2(340, 44), TextAnchor.MiddleCenter, ScreenKit.Pale, bold: true);
    }

    /// <summary>The car's name, a line about it, and its top speed, acceleration and handling as bars.</summary>
    static SceneObject SpecPanel(SceneObject parent, IReadOnlyList<FleetCar> fleet, int i)
    {
        var car = fleet[i];
        var box = UiBuilder.Panel(parent, $"Spec{car.Look.Name}", AnchorPreset.Left, new Vector2(24, 0), new Vector2(360, 310), UiBuilder.HudBacking, 12);
        box.RaycastTarget = false;
        UiBuilder.Label(box, "VehicleName", car.Look.Name.ToUpperInvariant(), 32, AnchorPreset.Top, new Vector2(0, 12), new Vector2(330, 42), TextAnchor.MiddleLeft, Rgba.White, bold: true);
        UiBuilder.Label(box, "VehicleCount", $"{i + 1} / {fleet.Count}", 18, AnchorPreset.TopRight, new Vector2(-16, 22), new Vector2(80, 26), TextAnchor.MiddleRight, ScreenKit.Pale.WithAlpha(0.8f));
        UiBuilder.Label(box, "VehicleTagline", car.Tagline, 18, AnchorPreset.Top, new Vector2(0, 56), new Vector2(330, 28), TextAnchor.MiddleLeft, ScreenKit.Pale.WithAlpha(0.85f));
        float speed = car.Tuning.TopSpeed, accel = PoliceFleet.Acceleration(car), grip = car.Tuning.LateralGrip;
        var rows = new (string Name, string Label, string Value, float Share)[]
        {
            ("TopSpeed", "Top speed", $"{speed:0} km/h", MathUtil.InverseLerp(100f, 250f, speed)),
            ("Acceleration", "Acceleration", Rating(MathUtil.InverseLerp(3f, 9.5f, accel)), MathUtil.InverseLerp(3f, 9.5f, accel)),
            ("Handling", "Handling", Rating(MathUtil.InverseLerp(9f, 18f, grip)), MathUtil.InverseLerp(9f, 18f, grip)),
        };
        for (int r = 0; r < rows.Length; r++)
        {
            float y = 104 + r * 66;
            var row = rows[r];
            UiBuilder.Label(box, row.Name + "Label", row.Label, 20, AnchorPreset.TopLeft, new Vector2(16, y), new Vector2(200, 28), TextAnchor.MiddleLeft, ScreenKit.Pale);
            UiBuilder.Label(box, row.Name + "Value", row.Value, 20, AnchorPreset.TopRight, new Vector2(-16, y), new Vector2(130, 28), TextAnchor.MiddleRight, Rgba.White, bold: true);
            UiBuilder.ProgressBar(box, row.Name + "Bar", AnchorPreset.TopLeft, new Vector2(16, y + 34), new Vector2(328, 12),
                new Rgba(1, 1, 1, 0.14f), ScreenKit.SirenBlue, Math.Max(0.05f, row.Share), 6);
        }
        box.SceneObject.SetActive(false);
        return box.SceneObject;
    }

    static string Rating(float share) => $"{Math.Clamp((int)MathF.Round(share * 9f) + 1, 1, 10)} / 10";

    /// <summary>A modal box over a dimmed screen with one OK button, hidden.</summary>
    internal static SceneObject Dialog(UiParent parent, string name, string title, string body, string okName, Action ok)
    {
        var root = UiBuilder.Group(parent, name, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
        UiBuilder.Panel(root, name + "Shade", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, new Rgba(0, 0, 0, 0.5f));
        var box = UiBuilder.Panel(root, name + "Box", AnchorPreset.Center, Vector2.Zero, new Vector2(560, 270), new Rgba(0.07f, 0.09f, 0.14f, 0.97f), 16);
        UiBuilder.Label(box, name + "Title", title, 34, AnchorPreset.Top, new Vector2(0, 22), new Vector2(520, 46), TextAnchor.MiddleCenter, ScreenKit.Pale, bold: true);
        UiBuilder.Label(box, name + "Text", body, 21, AnchorPreset.Top, new Vector2(0, 80), new Vector2(520, 80), TextAnchor.MiddleCenter, ScreenKit.Pale.WithAlpha(0.9f));
        var okButton = UiBuilder.Button(box, okName, "OK", AnchorPreset.Bottom, new Vector2(0, -24), new Vector2(200, 58), ok, ActionBlue, fontSize: 28);
        // The dialog hides the garage panel, so its OK takes the focus and Esc / pad B.
        var focus = root.AddComponent<ScreenFocus>();
        focus.First = okButton;
        focus.Back = okButton;
        root.SetActive(false);
        return root;
    }
}
