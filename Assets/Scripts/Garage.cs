using System.Collections;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Storage;
using SirenCity.Platform.UI;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game;

/// <summary>
/// The garage where police cars are browsed, bought and chosen. The shown car is the selected one. A car is
/// owned when its "Vehicle" + index key holds 1; the starter car (0) is marked owned at every start.
/// </summary>
public class Garage : Behaviour
{
    /// <summary>The selected vehicle, an index into every list of cars in garage order.</summary>
    public static int _index;

    /// <summary>[0] the not-enough-coins dialog, [1] the purchase-success dialog.</summary>
    public SceneObject[] Panel = Array.Empty<SceneObject>();
    public SceneObject[] Vehicle = Array.Empty<SceneObject>();
    public SceneObject[] Spec = Array.Empty<SceneObject>();
    public SceneObject[] TexturePanel = Array.Empty<SceneObject>();
    public int[] VehiclePrice = Array.Empty<int>();
    public SceneObject? buyButton;
    public SceneObject? selectButton;
    public SceneObject? Price;
    public SceneObject? Owned;
    public SceneObject? lockImage;
    public SceneObject? NextBtn;
    public SceneObject? backBtn;
    public SceneObject? buyconfeti;
    public Text? totalCoins;
    public Text? price;
    /// <summary>Shown with the select button: parts are fitted to cars the player owns.</summary>
    public SceneObject? customizeButton;

    /// <summary>The key that holds whether vehicle c is owned (1) or for sale (anything else).</summary>
    public static string OwnershipKey(int c) => "Vehicle" + c;

    public static bool IsOwned(int c) => ProfileStore.GetInt(OwnershipKey(c)) == 1;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        Screen.SleepTimeout = Screen.NeverSleep;
        // The starter car belongs to every player.
        ProfileStore.SetInt(OwnershipKey(0), 1);
        if (totalCoins != null) totalCoins.text = ProfileStore.GetInt("TotalCash").ToString();
        // A selection from a longer list of cars than this garage shows falls back to the nearest car.
        if (Vehicle.Length > 0) _index = Math.Clamp(_index, 0, Vehicle.Length - 1);
        SetVehicle();
        SetBrowseButtons();
    }

    /// <summary>Refreshes the whole view for the selected vehicle.</summary>
    public void SetVehicle()
    {
        if (IsOwned(_index))
        {
            SetShown(Owned, true);
            SetShown(selectButton, true);
            SetShown(customizeButton, true);
            SetShown(Price, false);
            SetShown(lockImage, false);
            SetShown(buyButton, false);
        }
        else
        {
            if (price != null && (uint)_index < (uint)VehiclePrice.Length) price.text = VehiclePrice[_index].ToString();
            SetShown(Price, true);
            SetShown(lockImage, true);
            SetShown(buyButton, true);
            SetShown(Owned, false);
            SetShown(selectButton, false);
            SetShown(customizeButton, false);
        }
        if (totalCoins != null) totalCoins.text = ProfileStore.GetInt("TotalCash").ToString();
        // The menu's coin bar stays up over the garage: it shows the same balance.
        MainMenu.Instance?.RefreshCash();
        DisableAllVehicles();
        if ((uint)_index < (uint)Vehicle.Length)
        {
            Vehicle[_index].SetActive(true);
            // The shown car is the one the menu treats as the player's (the hazard lights follow browsing).
            if (Vehicle[_index].GetComponent<VehicleController>() is { } car) VehicleController.ActivePlayerVehicle = car;
        }
        if ((uint)_index < (uint)Spec.Length) Spec[_index].SetActive(true);
    }

    public void DisableAllVehicles()
    {
        for (int i = 0; i < Vehicle.Length; i++)
        {
            Vehicle[i].SetActive(false);
            if (i < Spec.Length) Spec[i].SetActive(false);
        }
    }

    public void Left()
    {
        if (_index > 0) _index--;
        SetBrowseButtons();
        SetVehicle();
    }

    public void Right()
    {
        if (_index < Vehicle.Length - 1) _index++;
        SetBrowseButtons();
        SetVehicle();
    }

    /// <summary>The back button hides at the first car and the next button at the last, so every car can be reached.</summary>
    void SetBrowseButtons()
    {
        SetShown(backBtn, _index > 0);
        SetShown(NextBtn, _index < Vehicle.Length - 1);
    }

    public void Buy()
    {
        if (!IsOwned(_index) && (uint)_index < (uint)VehiclePrice.Length)
        {
            int cash = ProfileStore.GetInt("TotalCash");
            int cost = VehiclePrice[_index];
            if (cash < cost)
            {
                HideMenuBars();
                SetShown(Panel.Length > 0 ? Panel[0] : null, true);
            }
            else
            {
                ProfileStore.SetInt("TotalCash", cash - cost);
                ProfileStore.SetInt(OwnershipKey(_index), 1);
                StartCoroutine(cambuy());
            }
        }
        SetVehicle();
    }

    IEnumerator cambuy()
    {
        HideMenuBars();
        yield return new WaitForSeconds(0f);
        SetShown(buyconfeti, true);
        SetShown(Panel.Length > 1 ? Panel[1] : null, true);
    }

    /// <summary>Closes either dialog and brings the garage back: its panel, the profile box and the coin bar.</summary>
    public void Ok()
    {
        foreach (var p in Panel) SetShown(p, false);
        var menu = MainMenu.Instance;
        if (menu == null) return;
        SetShown(menu.CashBar, true);
        SetShown(menu.GaragePanel, true);
        SetShown(menu.ProfileBox, true);
    }

    public void SelectVehicle() => StartCoroutine(modeselect());

    IEnumerator modeselect()
    {
        var menu = MainMenu.Instance!;
        SetShown(menu.GaragePanel, false);
        menu.StartLoadingProcess();
        yield return new WaitForSeconds(3f);
        SetShown(menu.ModeSelection, true);
        MenuScreens.Shown("mode selection");
    }

    public void texturepanel()
    {
        if ((uint)_index < (uint)TexturePanel.Length) TexturePanel[_index].SetActive(true);
    }

    static void HideMenuBars()
    {
        var menu = MainMenu.Instance;
        if (menu == null) return;
        SetShown(menu.GaragePanel, false);
        SetShown(menu.ProfileBox, false);
        SetShown(menu.CashBar, false);
    }

    static void SetShown(SceneObject? o, bool shown)
    {
        if (o is { IsAlive: true }) o.SetActive(shown);
    }
}
