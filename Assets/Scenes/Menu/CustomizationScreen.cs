/*
 * Builds the whole customization interface once, in code, and leaves it hidden until
 * CustomizationTabs.Enter shows it. Build lays out the controls and stores references to them in
 * the CustomizationTabs, CarsCustomization and Garage objects, which do the work at run time;
 * nothing here reacts to a click beyond forwarding it. BuildPaint adds the colour and texture
 * buttons, and BuildAnchors the camera stops. The parts are tied together by strings and
 * positions: tab names key the panel dictionaries, anchor names are what the tabs ask for, and
 * array indexes stand for variants, textures and cars, so a rename or reorder has to be made on
 * both sides.
 */
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;

namespace SirenCity.Game;

/// <summary>
/// Builds the customization screen: the tabs down the left, the variant buttons of each part kind (each with
/// its lock icon and price) along the bottom, the price tag with buy and fit on the right, the paint panel of
/// each car with its body textures, the colour buttons, and the four camera anchors around the turntable.
/// </summary>
public static class CustomizationScreen
{
    public const string Prompts = "{MenuUp+MenuDown} tabs · {MenuLeft+MenuRight} parts · {Confirm} press · {Back} done";

    /// <summary>
    /// The Tab strings must equal the ones CustomizationTabs switches on in KindOf, AnchorOf and
    /// Preview, and the first three entries of tabNames in Build. A tab whose name has no entry in
    /// PartPanels is opened as the paint tab.
    /// </summary>
    static readonly (string Tab, PartKind Kind, string Panel, string Button)[] PartTabs =
    {
        ("Wheels", PartKind.Wheels, "WheelButtons", "WheelButton"),
        ("Spoilers", PartKind.Spoiler, "SpoilerButtons", "SpoilerButton"),
        ("Sirens", PartKind.Siren, "SirenButtons", "SirenButton"),
    };

    /// <summary>
    /// Build steps buttons by width plus gap, 162 units: with four variants the last starts at 486
    /// and ends at 636, which equals the panel width 4 * 150 + 3 * 12.
    /// </summary>
    const float VariantWidth = 150, VariantGap = 12;

    /// <summary>
    /// Wires the objects it is given and returns the tabs component with its screen switched off.
    /// The order of parts is kept throughout: index c there is also index c in the garage's texture
    /// panels.
    /// </summary>
    public static CustomizationTabs Build(MenuShowroom room, SceneObject garagePanel, Garage garage, CarsCustomization customization, CarObjects[] parts)
    {
        // The tabs component goes on the customization object, not on the screen, so it does not
        // sit on the panel that Enter and Leave switch on and off.
        var director = customization.SceneObject;
        var tabs = director.AddComponent<CustomizationTabs>();
        var screen = UiBuilder.Group(room.Canvas, "CustomizationPanel", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
        tabs.Customization = customization;
        tabs.Garage = garage;
        tabs.GaragePanel = garagePanel;
        tabs.Screen = screen;

        customization.Players = parts;
        GarageScreen.Header(screen, "Customization", "CUSTOMIZE");
        // Coins are shown in the menu's own cash label; no second one is made for this screen.
        customization.CoinsText = room.Menu.TotalCash;

        // ---- the tabs ----
        string[] tabNames = { "Wheels", "Spoilers", "Sirens", "Paint" };
        for (int i = 0; i < tabNames.Length; i++)
        {
            // Declared inside the loop so each click handler keeps its own name. The position uses
            // i at once: the tabs stand at -150, -78, -6 and 66, 60 high with 12 between them.
            string tab = tabNames[i];
            var b = UiBuilder.Button(screen, tab + "Tab", tab, AnchorPreset.Left, new Vector2(24, -150 + i * 72), new Vector2(200, 60), () => tabs.Open(tab),
                CustomizationTabs.TabIdle, fontSize: 26);
            // Open recolours these by comparing each key with the opened tab's name, so the key
            // must be the same string the button passes.
            tabs.TabButtons[tab] = b.SceneObject.GetComponentIncludingInactive<Image>()!;
        }
        var done = UiBuilder.Button(screen, "CustomizationDoneButton", "Done", AnchorPreset.Left, new Vector2(24, 160), new Vector2(200, 60), tabs.Leave,
            GarageScreen.GoGreen, fontSize: 26);
        // Esc / pad B closes the screen back to the garage.
        var focus = screen.AddComponent<ScreenFocus>();
        focus.Back = done;
        // Enter holds the platform at heading 0 through this reference and Leave releases it; the
        // close-up anchors only frame their parts at that heading.
        tabs.Turntable = room.Turntable.GetComponentIncludingInactive<Turntable>();
        var prompts = UiBuilder.BackedLabel(screen, "CustomizationPrompts", "", 16, AnchorPreset.BottomLeft, new Vector2(12, -12), new Vector2(380, 34),
            TextAnchor.MiddleCenter, Rgba.White.WithAlpha(0.95f));
        PromptText.On(prompts, Prompts);

        // ---- the variant buttons: child k of a panel is variant k, its first child the lock icon ----
        var panels = new SceneObject[3];
        foreach (var (tab, kind, panelName, buttonName) in PartTabs)
        {
            var names = CarParts.NamesOf(kind);
            float width = names.Count * VariantWidth + (names.Count - 1) * VariantGap;
            var panel = UiBuilder.Group(screen, panelName, AnchorPreset.Bottom, new Vector2(0, -58), new Vector2(width, 100)).SceneObject;
            for (int k = 0; k < names.Count; k++)
            {
                // The handler runs long after the loop, when the shared k would equal names.Count,
                // so each button captures its own copy.
                int variant = k;
                var b = UiBuilder.Button(panel, buttonName + k, "", AnchorPreset.TopLeft, new Vector2(k * (VariantWidth + VariantGap), 0), new Vector2(VariantWidth, 100),
                    () => tabs.Preview(tab, variant), CustomizationTabs.VariantIdle);
                // Added before the name and price labels, which keeps the lock at child index 0.
                UiBuilder.Picture(b, "Lock", GarageIcons.Padlock, AnchorPreset.TopRight, new Vector2(-6, 6), new Vector2(28, 28));
                var label = UiBuilder.Label(b, "Text", names[k], 20, AnchorPreset.Top, new Vector2(0, 32), new Vector2(140, 28), TextAnchor.MiddleCenter, Rgba.White, bold: true);
                label.RaycastTarget = false;
                b.Label = label;
                // The price depends on the variant's index alone, so variant k costs the same in
                // each part kind.
                UiBuilder.Label(b, "Price", $"{CarObjects.PriceOf(k)} coins", 17, AnchorPreset.Top, new Vector2(0, 64), new Vector2(140, 24), TextAnchor.MiddleCenter,
                    Rgba.FromHex("#FFD23F")).RaycastTarget = false;
            }
            panel.SetActive(false);
            tabs.PartPanels[tab] = panel;
            // The slots follow a different order from the loop: spoilers 0, wheels 1, sirens 2.
            // Filling the array by a loop counter would swap the wheel and spoiler panels.
            panels[kind switch { PartKind.Spoiler => 0, PartKind.Wheels => 1, _ => 2 }] = panel;
        }
        customization.CustomizationPanels = panels;

        // ---- price, buy and fit on the right ----
        var priceTag = UiBuilder.Panel(screen, "PartPriceTag", AnchorPreset.Right, new Vector2(-24, -40), new Vector2(220, 60), UiBuilder.HudBacking, 12);
        priceTag.RaycastTarget = false;
        UiBuilder.Picture(priceTag, "PartPriceCoin", GarageIcons.Coin, AnchorPreset.Left, new Vector2(40, 0), new Vector2(30, 30));
        customization.PrizeText = UiBuilder.Label(priceTag, "PartPriceText", "100", 30, AnchorPreset.Left, new Vector2(80, 0), new Vector2(130, 44),
            TextAnchor.MiddleLeft, Rgba.White, bold: true);
        var buy = UiBuilder.Button(screen, "BuyPartButton", "Buy", AnchorPreset.Right, new Vector2(-24, 34), new Vector2(220, 60), customization.Buybtn, GarageScreen.BuyRed, fontSize: 28);
        // Buy, Fit and the Fitted badge share one rectangle, so only one should be visible at a
        // time. Fit goes through the tabs, which call Selectbtn and then swap this button for the
        // badge, while Buy calls the customization directly.
        var fit = UiBuilder.Button(screen, "FitPartButton", "Fit", AnchorPreset.Right, new Vector2(-24, 34), new Vector2(220, 60), tabs.Fit, GarageScreen.GoGreen, fontSize: 28);
        var fitted = UiBuilder.Panel(screen, "FittedBadge", AnchorPreset.Right, new Vector2(-24, 34), new Vector2(220, 60), GarageScreen.GoGreen, 12);
        fitted.RaycastTarget = false;
        UiBuilder.Label(fitted, "FittedText", "Fitted", 26, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter, Rgba.White, bold: true);
        customization.PriceImage = priceTag.SceneObject;
        customization.BuyBtn = buy.SceneObject;
        customization.SelectBtn = fit.SceneObject;
        tabs.FittedBadge = fitted.SceneObject;
        foreach (var o in new[] { priceTag.SceneObject, buy.SceneObject, fit.SceneObject, fitted.SceneObject }) o.SetActive(false);

        // OK only hides the notice; opening a tab or previewing another variant hides it too.
        var notice = UiBuilder.Panel(screen, "NotEnoughCoinsNotice", AnchorPreset.Center, new Vector2(0, -40), new Vector2(500, 210), new Rgba(0.07f, 0.09f, 0.14f, 0.97f), 16);
        UiBuilder.Label(notice, "NoticeTitle", "NOT ENOUGH COINS", 30, AnchorPreset.Top, new Vector2(0, 18), new Vector2(460, 42), TextAnchor.MiddleCenter, ScreenKit.Pale, bold: true);
        UiBuilder.Label(notice, "NoticeText", "Come back for this part when you have more coins.", 20, AnchorPreset.Top, new Vector2(0, 66), new Vector2(460, 56),
            TextAnchor.MiddleCenter, ScreenKit.Pale.WithAlpha(0.9f));
        UiBuilder.Button(notice, "NoticeOkButton", "OK", AnchorPreset.Bottom, new Vector2(0, -18), new Vector2(180, 54), () => notice.SceneObject.SetActive(false), GarageScreen.ActionBlue, fontSize: 26);
        notice.SceneObject.SetActive(false);
        customization.NotEnoughCoins = notice.SceneObject;

        BuildPaint(screen, tabs, garage, customization, parts);
        BuildAnchors(room, customization);
        screen.SetActive(false);
        return tabs;
    }

    /// <summary>
    /// Colour buttons exist once and act through ColorSelection, whereas texture buttons are built
    /// per car, because each set drives a Textrechange bound to that car's material.
    /// </summary>
    static void BuildPaint(SceneObject screen, CustomizationTabs tabs, Garage garage, CarsCustomization customization, CarObjects[] parts)
    {
        // The colour buttons, shared by every car: they paint the selected one.
        var codes = CustomizationPalette.Codes;
        const float swatch = 56, gap = 10;
        // Ten codes give 10 * 56 + 9 * 10 = 650 units; adding a code widens the centred row by 66.
        float width = codes.Length * swatch + (codes.Length - 1) * gap;
        var palette = UiBuilder.Group(screen, "PaintPanel", AnchorPreset.Bottom, new Vector2(0, -62), new Vector2(width, swatch)).SceneObject;
        for (int i = 0; i < codes.Length; i++)
        {
            string code = codes[i];
            UiBuilder.Button(palette, $"ColourButton{i}", "", AnchorPreset.TopLeft, new Vector2(i * (swatch + gap), 0), new Vector2(swatch, swatch),
                () => customization.ColorSelection(code), Rgba.FromHex(code), cornerRadius: swatch / 2);
        }
        palette.SetActive(false);
        tabs.PaintPanel = palette;

        // Each car's paint panel: its body textures, switched by that car's own Textrechange.
        var textures = BodyTextures.All.ToArray();
        var panels = new SceneObject[parts.Length];
        const float tile = 124, tileGap = 12;
        float tilesWidth = textures.Length * tile + (textures.Length - 1) * tileGap;
        for (int c = 0; c < parts.Length; c++)
        {
            // One component per car, all on the same object. Fetching a Textrechange from that
            // object by type would not tell the cars apart, so the buttons below capture this
            // variable instead.
            var changer = customization.SceneObject.AddComponent<Textrechange>();
            changer.Car = parts[c].BodyMaterial;
            // The same array supplies the swatch pictures, so the index a button passes selects
            // the texture it displays.
            changer.carTextures = textures;
            var panel = UiBuilder.Group(screen, $"TexturePanel{c}", AnchorPreset.Bottom, new Vector2(0, -134), new Vector2(tilesWidth, 96)).SceneObject;
            for (int t = 0; t < textures.Length; t++)
            {
                int index = t;
                var b = UiBuilder.Button(panel, $"TextureButton{t}", "", AnchorPreset.TopLeft, new Vector2(t * (tile + tileGap), 0), new Vector2(tile, 96),
                    () => changer.tectot1Texture(index), new Rgba(0.07f, 0.09f, 0.14f, 0.92f));
                UiBuilder.Picture(b, "Swatch", textures[t], AnchorPreset.Top, new Vector2(0, 8), new Vector2(tile - 20, 50), preserveAspect: false);
                UiBuilder.Label(b, "Text", BodyTextures.Names[t], 17, AnchorPreset.Bottom, new Vector2(0, -6), new Vector2(tile - 8, 26), TextAnchor.MiddleCenter, Rgba.White, bold: true)
                    .RaycastTarget = false;
            }
            panel.SetActive(false);
            panels[c] = panel;
        }
        // Open hides every panel in this array before showing a tab, then asks the garage for the
        // right one on the paint tab.
        garage.TexturePanel = panels;
    }

    /// <summary>The camera's four stops: close-ups of the siren, a front wheel and the spoiler, and the garage view it started from.</summary>
    static void BuildAnchors(MenuShowroom room, CarsCustomization customization)
    {
        var root = new SceneObject("CustomizationCameraAnchors");
        var centre = room.Turntable.Transform.Position;
        // Both offset and lookAt are relative to the turntable's centre, so the centre cancels out
        // of the view direction. For the siren, (0, 1.1, 0) - (3.8, 4.0, 4.6) gives (-3.8, -2.9,
        // -4.6): back towards the car and down.
        Transform Anchor(string name, Vector3 offset, Vector3 lookAt)
        {
            var o = new SceneObject(name, root);
            o.Transform.Position = centre + offset;
            o.Transform.Rotation = MathUtil.LookRotation(lookAt - offset, Vector3.UnitY);
            return o.Transform;
        }
        var cam = room.GarageCamera.Transform;
        // A separate object holding a copy of the camera's pose at build time. Using the camera's
        // own transform as the stop would give a target that moves with it, and the garage view
        // could not be restored.
        var main = new SceneObject("MainPosition", root);
        main.Transform.SetPositionAndRotation(cam.Position, cam.Rotation);
        // These names are the strings CustomizationTabs passes to CamPostions, from AnchorOf for
        // the part tabs and "MainPosition" for paint and leaving.
        customization.CameraPosCustomization = new[]
        {
            Anchor("SirenPosition", new Vector3(3.8f, 4.0f, 4.6f), new Vector3(0, 1.1f, 0f)),
            Anchor("WheelCamPos", new Vector3(4.2f, 1.0f, 3.4f), new Vector3(0.9f, 0.45f, 1.2f)),
            Anchor("SpoilerCamPos", new Vector3(3.0f, 2.4f, -5.4f), new Vector3(0, 0.9f, -1.8f)),
            main.Transform,
        };
        customization.Camera = cam;
    }
}
