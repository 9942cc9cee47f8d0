using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;

namespace SirenCity.Game;

/// <summary>
/// The customization screen's tab wiring: entering and leaving the screen, and switching tabs. Leaving a part
/// tab puts the saved variant back on the car; each part tab refreshes the lock icons and glides the camera
/// to its close-up; the paint tab shows the selected car's paint panel.
/// </summary>
public sealed class CustomizationTabs : Behaviour
{
    public CarsCustomization? Customization;
    public Garage? Garage;
    public SceneObject? GaragePanel, Screen, PaintPanel, FittedBadge;
    /// <summary>The platform the car stands on: held still, at the heading the close-ups were placed around, while the screen is up.</summary>
    public Turntable? Turntable;
    /// <summary>The variant buttons of each part tab, by tab name.</summary>
    public Dictionary<string, SceneObject> PartPanels = new();
    /// <summary>The tab buttons, by tab name, to mark the open one.</summary>
    public Dictionary<string, Image> TabButtons = new();

    public string? OpenTab { get; private set; }

    public static readonly Rgba TabIdle = Rgba.FromHex("#34495E");
    public static readonly Rgba TabOpen = Rgba.FromHex("#2563C9");
    /// <summary>A variant button at rest, and the one whose variant the car wears now.</summary>
    public static readonly Rgba VariantIdle = new(0.07f, 0.09f, 0.14f, 0.92f), VariantOnCar = Rgba.FromHex("#1E4FA0");

    static PartKind? KindOf(string? tab) => tab switch
    {
        "Wheels" => PartKind.Wheels,
        "Spoilers" => PartKind.Spoiler,
        "Sirens" => PartKind.Siren,
        _ => null,
    };

    static string? AnchorOf(string tab) => tab switch
    {
        "Wheels" => "WheelCamPos",
        "Spoilers" => "SpoilerCamPos",
        "Sirens" => "SirenPosition",
        _ => null,
    };

    public void Enter()
    {
        GaragePanel?.SetActive(false);
        Screen?.SetActive(true);
        Turntable?.Hold(0f);
        Customization?.RefreshCoins();
        Open("Wheels");
    }

    public void Leave()
    {
        PutBackOpenTab();
        OpenTab = null;
        Customization?.CamPostions("MainPosition");
        Screen?.SetActive(false);
        GaragePanel?.SetActive(true);
        Turntable?.Release();
        Garage?.SetVehicle();
    }

    public void Open(string tab)
    {
        var c = Customization;
        if (c == null) return;
        PutBackOpenTab();
        OpenTab = tab;
        foreach (var p in PartPanels.Values) p.SetActive(false);
        PaintPanel?.SetActive(false);
        if (Garage != null) foreach (var t in Garage.TexturePanel) t.SetActive(false);
        foreach (var o in new[] { c.SelectBtn, c.BuyBtn, c.PriceImage, c.NotEnoughCoins, FittedBadge }) o?.SetActive(false);
        foreach (var (name, image) in TabButtons) image.Color = name == tab ? TabOpen : TabIdle;

        if (PartPanels.TryGetValue(tab, out var panel))
        {
            panel.SetActive(true);
            c.SetPanel(tab);
            c.CamPostions(AnchorOf(tab)!);
            // The car wears its fitted variant again: its button is the marked one.
            var kind = KindOf(tab)!.Value;
            int fitted = Platform.Storage.ProfileStore.GetInt(CarObjects.CurrentKey(kind, Game.Garage._index));
            MarkVariant(tab, CarObjects.IsOwned(kind, fitted, Game.Garage._index) ? fitted : 0);
        }
        else
        {
            PaintPanel?.SetActive(true);
            Garage?.texturepanel();
            c.CamPostions("MainPosition");
        }
    }

    /// <summary>A variant button: shows the variant on the car and its price.</summary>
    public void Preview(string tab, int variant)
    {
        var c = Customization;
        if (c == null) return;
        FittedBadge?.SetActive(false);
        c.NotEnoughCoins?.SetActive(false);
        switch (tab)
        {
            case "Wheels": c.Wheelview(variant); break;
            case "Spoilers": c.Spoilerview(variant); break;
            case "Sirens": c.sirenview(variant); break;
        }
        c.ButtonFunctionprice(variant.ToString());
        MarkVariant(tab, variant);
    }

    /// <summary>The button of the variant the car shows wears the marked colour; the tab's others are at rest.</summary>
    void MarkVariant(string tab, int variant)
    {
        if (!PartPanels.TryGetValue(tab, out var panel)) return;
        var buttons = panel.Transform.Children;
        for (int k = 0; k < buttons.Count; k++)
            if (buttons[k].SceneObject.GetComponentIncludingInactive<Image>() is { } image)
                image.Color = k == variant ? VariantOnCar : VariantIdle;
    }

    /// <summary>The fit button: the previewed variant becomes the fitted one, and the screen says so.</summary>
    public void Fit()
    {
        var c = Customization;
        if (c == null) return;
        c.Selectbtn();
        c.SelectBtn?.SetActive(false);
        FittedBadge?.SetActive(true);
    }

    void PutBackOpenTab()
    {
        var c = Customization;
        switch (OpenTab)
        {
            case "Wheels": c?.WheelsNotSelected(); break;
            case "Spoilers": c?.SpoilerNotSelected(); break;
            case "Sirens": c?.SirenNotSelected(); break;
        }
    }
}
