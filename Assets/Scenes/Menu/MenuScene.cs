using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;

namespace SirenCity.Game;

/// <summary>
/// The menu scene: the showroom with the police car on its turntable and the officers beside it, the menu's
/// screens over it, the garage, the loading overlays and the settings panel.
/// </summary>
public static class MenuScene
{
    public static MainMenu Build()
    {
        var turntable = ShowroomRoom.Build();

        // Three views: the menu's wide one, the garage's close one, and the glide from one to the other. When
        // both fixed views are up (coming back from the garage) the menu's, with the higher depth, is the one seen.
        var menuCamera = ShowroomViews.Camera("CameraCanvas", ShowroomViews.MenuEye, ShowroomViews.MenuFocus, depth: 1);
        var garageCamera = ShowroomViews.Camera("CameraGarage", ShowroomViews.GarageEye, ShowroomViews.GarageFocus, depth: 0);
        garageCamera.SceneObject.SetActive(false);
        var glideCamera = ShowroomViews.Camera("CameraGarageAnimation", ShowroomViews.MenuEye, ShowroomViews.MenuFocus, depth: 2);
        var glide = glideCamera.SceneObject.AddComponent<CameraGlide>();
        glide.From = ShowroomViews.MenuEye;
        glide.To = ShowroomViews.GarageEye;
        glide.Focus = ShowroomViews.GarageFocus;
        glideCamera.SceneObject.SetActive(false);
        menuCamera.SceneObject.AddComponent<Platform.Audio.AudioListener>();

        var director = new SceneObject("MainMenu");
        var menu = director.AddComponent<MainMenu>();
        var canvas = ScreenKit.Canvas("MenuCanvas", 0);

        menu.PlayerProfilePanel = MenuPanels.ProfilePanel(canvas, menu);
        var settings = SettingsPanel.Build();
        menu.Mainmenu = MenuPanels.MainPanel(canvas, menu, () => settings.SceneObject.SetActive(true));
        menu.ModeSelection = MenuPanels.ModePanel(canvas, menu);
        menu.ModeLevels = new[] { MenuPanels.ChaseLevels(canvas, menu) };
        menu.ProfileBox = MenuPanels.ProfileBox(canvas);
        (menu.CashBar, menu.TotalCash) = MenuPanels.CashBar(canvas);
        menu.CameraCanvas = menuCamera.SceneObject;
        menu.CameraGarage = garageCamera.SceneObject;
        menu.CameraGarageAnimation = glideCamera.SceneObject;
        menu.MainMenuChracters = ShowroomRoom.Figures();
        menu.Loadings = MenuPanels.Loadings();

        (menu.GaragePanel, menu.GarageView) = GarageScreen.Build(new MenuShowroom { Canvas = canvas, Turntable = turntable, GarageCamera = garageCamera.SceneObject, Menu = menu });
        return menu;
    }
}
