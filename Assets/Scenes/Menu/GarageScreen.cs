using System.Collections;
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.UI;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game;

/// <summary>
/// The garage screen as the menu needs it to walk its chain: the first police car on the turntable with its
/// hazard lights, and a panel whose "Select" button goes on to the mode selection. The full garage (browse,
/// buy, paint and parts) takes this file's place.
/// </summary>
public static class GarageScreen
{
    public static SceneObject Build(MenuShowroom room)
    {
        var car = CarModels.BuildPoliceCar(CarModels.PoliceGarage[0], room.Turntable, Vector3.Zero, 0f);
        car.Transform.LocalPosition = Vector3.Zero;
        // A showroom car is looked at, not driven: its body stays out of the simulation.
        car.GetComponentIncludingInactive<Rigidbody>()!.Enabled = false;
        var controller = car.GetComponentIncludingInactive<VehicleController>()!;
        controller.IsPlayerVehicle = true;
        controller.CanControl = false;

        var panel = MenuKit.Screen(room.Canvas, "GaragePanel");
        var bar = MenuKit.Framed(panel, "GarageBar", AnchorPreset.Bottom, new Vector2(0, -64), new Vector2(560, 90));
        // Not on the panel: hiding the panel would end the move it starts.
        var flow = new SceneObject("Garage").AddComponent<GarageSelect>();
        var select = MenuKit.Button(bar, "SelectButton", "Select", AnchorPreset.Right, new Vector2(-20, 0), new Vector2(220, 56), flow.SelectVehicle,
            ScreenKit.SirenRed, 24);
        var back = MenuKit.Button(bar, "BackToMainMenuButton", "Main menu", AnchorPreset.Left, new Vector2(20, 0), new Vector2(220, 56),
            () => MainMenu.Instance?.BackToMainMenu(), MenuKit.Quiet, 22);
        var focus = panel.AddComponent<ScreenFocus>();
        focus.First = select;
        focus.Back = back;
        MenuKit.Legend(panel, "GarageLegend");
        return panel;
    }
}

/// <summary>Leaves the garage for the mode selection behind the loading overlay.</summary>
public class GarageSelect : Behaviour
{
    public void SelectVehicle() => StartCoroutine(modeselect());

    IEnumerator modeselect()
    {
        var menu = MainMenu.Instance!;
        menu.GaragePanel!.SetActive(false);
        menu.StartLoadingProcess();
        yield return new WaitForSeconds(3f);
        menu.ModeSelection!.SetActive(true);
        MenuScreens.Shown("mode selection");
    }
}
