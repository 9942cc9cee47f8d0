using System.Collections;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Cutscenes;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Markers;
using SirenCity.Platform.Minimap;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Storage;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game;

/// <summary>
/// The free city's director. At scene start it sizes the gameplay cameras' draw distance by the device's memory,
/// brings in the chosen officer, points the character camera, the minimap, the markers and the traffic at him and
/// switches the mission queue on; 30 seconds later it offers the mission of the stored mission number. An accepted
/// mission plays its intro and then shows its objects, the HUD and its instruction panel; confirming a win panel
/// puts the mission away, stores the next number and offers that mission 30 seconds later.
/// </summary>
public class GameManagerFreeMode : Behaviour
{
    public static GameManagerFreeMode? instance;

    /// <summary>The police cars, one per garage vehicle, in garage order.</summary>
    public SceneObject[] PlayerCars = Array.Empty<SceneObject>();
    /// <summary>Each mission's content root, switched on when it is accepted.</summary>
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
    /// <summary>Length of each mission's intro, seconds.</summary>
    public float[] ChaseTime = Array.Empty<float>();
    public MissionSystem? missionSystem;
    /// <summary>The object that carries the mission queue, switched off until the scene starts.</summary>
    public SceneObject? manger;
    /// <summary>The mission on offer or in play, 0 to 4; 5 or more when every mission is done.</summary>
    public int levelindex;
    /// <summary>True while the officer drives.</summary>
    public bool incar;
    public Camera? CarFarCam;
    public Camera? PlayerFarCam;

    /// <summary>The mission whose win by car has begun: one ram wins a mission once, however many contacts follow.</summary>
    int carWinFor = -1;

    /// <summary>How many missions there are; a stored number at or past it offers nothing more.</summary>
    public const int MissionCount = 5;

    protected override void Awake()
    {
        instance = this;
    }

    // A slot left on a destroyed scene's object would hold that whole scene for the rest of the run.
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        AdsManager.instance?.hideAllAdmobBanners();
        AdsManager.instance?.showAdMobBannerTopLeft();

        float? far = GameManager.FarClipFor(Device.MemoryMB);
        if (far is float f)
        {
            CarFarCam!.FarClipPlane = f;
            PlayerFarCam!.FarClipPlane = f;
        }
        Time.TimeScale = 1;
        MainMenu.ModeNo = 1;

        var c = ControlsManager.instance!;
        int gender = ProfileStore.GetInt("Gender");
        if (gender == 1) UseOfficer(c, c.playerMale!, c.playerFemale!);
        if (ProfileStore.GetInt("Gender") == 0) UseOfficer(c, c.playerFemale!, c.playerMale!);

        manger!.GetComponentIncludingInactive<MissionSystem>()!.Enabled = true;
        StartCoroutine(AssignLvl());

        Player3dPerson!.SetActive(true);
        c.playerCam!.SetActive(true);
        c.playerCanvas!.SceneObject.SetActive(true);
        NavigationMarkers.Instance!.PlayerObject = Player3dPerson;
        // The officer starts on foot: the markers are placed through his camera until he takes the wheel.
        NavigationMarkers.Instance.PlayerCamera = c.playerCam.GetComponentInChildren<Camera>();
        c.trafficSystem!.Center = Player3dPerson;
        PlayerThings!.SetActive(true);
        PlayerCar = PlayerCars[Garage._index];
    }

    void UseOfficer(ControlsManager c, SceneObject chosen, SceneObject other)
    {
        other.SetActive(false);
        c.playerCam!.GetComponent<CharacterCamera>()!.Target = chosen.Transform;
        c.minimapRenderer!.ShownCamera = chosen.GetComponentIncludingInactive<MinimapCamera>();
        Player3dPerson = chosen;
    }

    /// <summary>The story of each mission, as the mission panel tells it.</summary>
    public static readonly string[] Stories =
    {
        "there\u2019s an incident of road rage, an accident occurs b/w two cars, miscreant left the scene, ran away Go and chase the miscreant and bring him to police station By hitting His Car..........",
        "two gangs are dealing and smuggling at the seaport gang members standing there, dealing down...........",
        "Police car was going through a tunnel, gangsters attack on them and kill all the officers at the site Go to the location of gangsters and kill them all.......",
        "a couple was sitting in the cafe doing chit chat, while a crazy driver came in and ran the car over a couple and kill them.get in the car. Chase him down and take him to the police station. ",
        "a boy was  standing on the footpath a car stopped on the road and a gangster came out of the car and kidnap the boy. someone called the police tell them the whole situation.chase the gangsters, catch them and save the boy..",
    };

    /// <summary>Offers the mission of the stored number 30 seconds of game time from now.</summary>
    public IEnumerator AssignLvl()
    {
        levelindex = ProfileStore.GetInt("currentlevelindex", levelindex);
        yield return new WaitForSeconds(30f);
        for (int i = 0; i < MissionCount; i++)
        {
            if (levelindex != i) continue;
            if (i is 1 or 2) TPS_PlayerFreeMode.instance!.CriminalCheck = true;
            missionSystem!.AddMission(new Mission(Stories[i], i));
            yield break;
        }
    }

    /// <summary>An accepted mission's intro: the HUD and the player's controls wait while its own camera tells the story.</summary>
    public IEnumerator lvls()
    {
        int index = levelindex;
        AdsManager.instance?.hideAllAdmobBanners();
        AdsManager.instance?.showAdMobBannerTopLeft();
        var c = ControlsManager.instance!;
        var footCamera = c.playerCam!.GetComponentInChildren<Camera>()!;
        var carCam = c.carCam!;
        // A car left rolling while the camera looks elsewhere would crash blind: it waits on its handbrake.
        var held = incar ? GameplayCarController.Instance?.currentCar?.GetComponentIncludingInactive<VehicleController>() : null;
        if (held != null) held.OverrideInput = new VehicleInput { Handbrake = true };
        if (!incar)
        {
            c.playerCanvas!.SceneObject.SetActive(false);
            footCamera.Enabled = false;
        }
        else
        {
            c.carCanvas!.SceneObject.SetActive(false);
            carCam.SetActive(false);
        }
        HudCanvas!.SetActive(false);
        MiniMapCanvas!.SetActive(false);
        StartingCutsceneChase[index].SetActive(true);

        // The intro's time on the scaled clock; a skip ends the wait as if that time had run out.
        var cutscene = StartingCutsceneChase[index].GetComponent<Cutscene>();
        double due = Time.GameTime + ChaseTime[index];
        do yield return null;
        while (Time.GameTime < due && !(cutscene != null && cutscene.Skipped));

        StartingCutsceneChase[index].SetActive(false);
        ChaseObjects[index].SetActive(true);
        HudCanvas.SetActive(true);
        MiniMapCanvas.SetActive(true);
        InstructionPanelChase[index].SetActive(true);
        if (held != null && held.IsAlive) held.OverrideInput = null;
        if (!incar)
        {
            c.playerCanvas!.SceneObject.SetActive(true);
            footCamera.Enabled = true;
        }
        else
        {
            c.carCanvas!.SceneObject.SetActive(true);
            carCam.SetActive(true);
        }
    }

    /// <summary>Claims the win by car of the mission in play; false when it has begun already.</summary>
    public bool ClaimCarWin()
    {
        if (carWinFor == levelindex) return false;
        carWinFor = levelindex;
        return true;
    }

    /// <summary>The OK of both win panels: the mission is put away and the next one offered 30 seconds later.</summary>
    public void ok()
    {
        WinPanelCar!.SetActive(false);
        WinPanelTP!.SetActive(false);
        var c = ControlsManager.instance!;
        var canvas = incar ? c.carCanvas! : c.playerCanvas!;
        canvas.SceneObject.SetActive(true);
        canvas.Enabled = true;
        foreach (var level in ChaseLevels) level.SetActive(false);
        levelindex++;
        ProfileStore.SetInt("currentlevelindex", levelindex);
        StartCoroutine(AssignLvl());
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

    public void home() => SceneManager.LoadScene(1);

    public void instrupanelOK()
    {
        foreach (var panel in InstructionPanelChase) panel.SetActive(false);
    }

    public void Steering() => DrivingSettings.ControllerType = DrivingSettings.SteeringWheel;
    public void Buttens() => DrivingSettings.ControllerType = DrivingSettings.Buttons;
    public void Tilt() => DrivingSettings.ControllerType = DrivingSettings.Tilt;
}
