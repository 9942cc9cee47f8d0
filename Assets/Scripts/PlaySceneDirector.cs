using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Markers;
using SirenCity.Platform.Minimap;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Storage;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game;

/// <summary>
/// What the chase's and the free city's directors share: the scene's objects they switch, the scene start's
/// common steps (banners, draw distance by device memory, the chosen officer on foot with the camera, the
/// markers and the traffic on him), the pause and the HUD's driving-control buttons.
/// </summary>
public abstract class PlaySceneDirector : Behaviour
{
    /// <summary>The police cars, one per garage vehicle, in garage order.</summary>
    public SceneObject[] PlayerCars = Array.Empty<SceneObject>();
    /// <summary>Each level's or mission's root object, switched on when it is played.</summary>
    public SceneObject[] ChaseLevels = Array.Empty<SceneObject>();
    public SceneObject[] StartingCutsceneChase = Array.Empty<SceneObject>();
    public SceneObject[] ChaseObjects = Array.Empty<SceneObject>();
    public SceneObject[] InstructionPanelChase = Array.Empty<SceneObject>();
    /// <summary>The police car in use.</summary>
    public SceneObject? PlayerCar;
    /// <summary>The on-foot officer in use (the male or the female one).</summary>
    public SceneObject? Player3dPerson;
    public SceneObject? HudCanvas;
    public SceneObject? MiniMapCanvas;
    public SceneObject? WinPanelTP;
    public SceneObject? WinPanelCar;
    public SceneObject? PlayerThings;
    /// <summary>Length of each level's or mission's opening cut-scene, seconds.</summary>
    public float[] ChaseTime = Array.Empty<float>();
    public Camera? CarFarCam;
    public Camera? PlayerFarCam;

    /// <summary>The draw distance of a device tier; memory between the tiers keeps what the scene has.</summary>
    public static float? FarClipFor(int memoryMB)
    {
        if (memoryMB > 5000) return 210f;
        if (memoryMB > 2050 && memoryMB <= 4999) return 180f;
        if (memoryMB < 2050) return 150f;
        return null;
    }

    /// <summary>Scene start: the top-left banner, the gameplay cameras' draw distance by the device's memory, the clock running.</summary>
    protected void PrepareScene()
    {
        AdsManager.instance?.hideAllAdmobBanners();
        AdsManager.instance?.showAdMobBannerTopLeft();

        float? far = FarClipFor(Device.MemoryMB);
        if (far is float f)
        {
            CarFarCam!.FarClipPlane = f;
            PlayerFarCam!.FarClipPlane = f;
        }
        Time.TimeScale = 1;
    }

    /// <summary>The officer of "Gender" (1 the male, 0 the female) is the one in play; the other leaves. Any other value changes nothing.</summary>
    protected void ChooseOfficer()
    {
        var c = ControlsManager.instance!;
        int gender = ProfileStore.GetInt("Gender");
        if (gender == 1) UseOfficer(c, c.playerMale!, c.playerFemale!);
        else if (gender == 0) UseOfficer(c, c.playerFemale!, c.playerMale!);
    }

    void UseOfficer(ControlsManager c, SceneObject chosen, SceneObject other)
    {
        other.SetActive(false);
        c.playerCam!.GetComponent<CharacterCamera>()!.Target = chosen.Transform;
        c.minimapRenderer!.ShownCamera = chosen.GetComponentIncludingInactive<MinimapCamera>();
        Player3dPerson = chosen;
    }

    /// <summary>The officer in play shows on foot with his camera and canvas; the markers and the traffic centre on him.</summary>
    protected void ShowOfficer()
    {
        var c = ControlsManager.instance!;
        Player3dPerson!.SetActive(true);
        c.playerCam!.SetActive(true);
        c.playerCanvas!.SceneObject.SetActive(true);
        NavigationMarkers.Instance!.PlayerObject = Player3dPerson;
        // The officer starts on foot: the markers are placed through his camera until he takes the wheel.
        NavigationMarkers.Instance.PlayerCamera = c.playerCam.GetComponentInChildren<Camera>();
        c.trafficSystem!.Center = Player3dPerson;
        PlayerThings!.SetActive(true);
    }

    public void pause()
    {
        Time.TimeScale = 0;
        AdsManager.instance?.hideAllAdmobBanners();
        AdsManager.instance?.showAdmobInterstitial();
    }

    public void contionue()
    {
        Time.TimeScale = 1;
        AdsManager.instance?.hideAllAdmobBanners();
        AdsManager.instance?.showAdMobBannerTopLeft();
    }

    public void instrupanelOK()
    {
        foreach (var panel in InstructionPanelChase) panel.SetActive(false);
    }

    public void Steering() => DrivingSettings.ControllerType = DrivingSettings.SteeringWheel;
    public void Buttens() => DrivingSettings.ControllerType = DrivingSettings.Buttons;
    public void Tilt() => DrivingSettings.ControllerType = DrivingSettings.Tilt;
}
