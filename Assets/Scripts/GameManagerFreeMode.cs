using System.Collections;
using SirenCity.Platform.Engine;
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
public class GameManagerFreeMode : PlaySceneDirector
{
    public static GameManagerFreeMode? instance;

    public MissionSystem? missionSystem;
    /// <summary>The object that carries the mission queue, switched off until the scene starts.</summary>
    public SceneObject? manger;
    /// <summary>The mission on offer or in play, 0 to 4; 5 or more when every mission is done.</summary>
    public int levelindex;
    /// <summary>True while the officer drives.</summary>
    public bool incar;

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
        PrepareScene();
        MainMenu.ModeNo = 1;
        ChooseOfficer();

        manger!.GetComponentIncludingInactive<MissionSystem>()!.Enabled = true;
        StartCoroutine(AssignLvl());

        ShowOfficer();
        PlayerCar = PlayerCars[Garage._index];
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
        yield return CutsceneWait.For(StartingCutsceneChase[index], ChaseTime[index]);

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

    public void home() => SceneManager.LoadScene(1);
}
