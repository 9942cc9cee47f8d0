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
/// The chase scene's director. At scene start it sizes the gameplay cameras' draw distance by the device's
/// memory, brings in the chosen officer and points the character camera, the minimap, the markers and the
/// traffic at him; in chase mode it then sets up the level picked in the level list: the police car from the
/// garage, the level's objects after its opening cut-scene, the instruction panel and the traffic. The HUD's
/// and the panels' buttons call its operations.
/// </summary>
public class GameManager : Behaviour
{
    public static GameManager? instance;

    /// <summary>The police cars, one per garage vehicle, in garage order.</summary>
    public SceneObject[] PlayerCars = Array.Empty<SceneObject>();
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
    public SceneObject? FailPanel;
    public SceneObject? loadingpanel;
    public SceneObject? PlayerThings;
    /// <summary>Length of each level's opening cut-scene, seconds.</summary>
    public float[] ChaseTime = Array.Empty<float>();
    public SceneObject[] traffic = Array.Empty<SceneObject>();
    public SceneLoader? sceneLoader;
    public Camera? CarFarCam;
    public Camera? PlayerFarCam;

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

        float? far = FarClipFor(Device.MemoryMB);
        if (far is float f)
        {
            CarFarCam!.FarClipPlane = f;
            PlayerFarCam!.FarClipPlane = f;
        }
        Time.TimeScale = 1;

        var c = ControlsManager.instance!;
        int gender = ProfileStore.GetInt("Gender");
        if (gender == 1) UseOfficer(c, c.playerMale!, c.playerFemale!);
        else if (gender == 0) UseOfficer(c, c.playerFemale!, c.playerMale!);

        Player3dPerson!.SetActive(true);
        c.playerCam!.SetActive(true);
        c.playerCanvas!.SceneObject.SetActive(true);
        NavigationMarkers.Instance!.PlayerObject = Player3dPerson;
        // The officer starts on foot: the markers are placed through his camera until he takes the wheel.
        NavigationMarkers.Instance.PlayerCamera = c.playerCam.GetComponentInChildren<Camera>();
        c.trafficSystem!.Center = Player3dPerson;
        PlayerThings!.SetActive(true);

        if (MainMenu.ModeNo == 0) Invoke(nameof(Mode_Chase), 0f);
    }

    /// <summary>The draw distance of a device tier; memory between the tiers keeps what the scene has.</summary>
    public static float? FarClipFor(int memoryMB)
    {
        if (memoryMB > 5000) return 210f;
        if (memoryMB > 2050 && memoryMB <= 4999) return 180f;
        if (memoryMB < 2050) return 150f;
        return null;
    }

    void UseOfficer(ControlsManager c, SceneObject chosen, SceneObject other)
    {
        other.SetActive(false);
        c.playerCam!.GetComponent<CharacterCamera>()!.Target = chosen.Transform;
        c.minimapRenderer!.ShownCamera = chosen.GetComponentIncludingInactive<MinimapCamera>();
        Player3dPerson = chosen;
    }

    public void Mode_Chase()
    {
        PlayerCar = PlayerCars[Garage._index];
        int n = Level_Selection.chase;
        if (n == 0)
        {
            StartCoroutine(Chaselevels());
        }
        else if (n >= 1 && n <= 4)
        {
            var records = TPS_PLayer.instance!;
            records.CriminalCheck = true;
            // The criminals go for the officer in play, not whoever first carries the player's tag.
            foreach (var criminal in records.Criminal.Concat(records.Criminallvl3))
                if (criminal.GetComponentIncludingInactive<CriminalAI>() is { } ai) ai.Target = Player3dPerson!.Transform;
            StartCoroutine(Chaselevels());
        }
        ChaseLevels[n].SetActive(true);
    }

    public IEnumerator Chaselevels()
    {
        var c = ControlsManager.instance!;
        var footCamera = c.playerCam!.GetComponentInChildren<Camera>()!;

        c.playerCanvas!.SceneObject.SetActive(false);
        c.playerCanvas.Enabled = false;
        footCamera.Enabled = false;
        HudCanvas!.SetActive(false);
        MiniMapCanvas!.SetActive(false);

        StartingCutsceneChase[Level_Selection.chase].SetActive(true);
        // The cut-scene's time on the scaled clock; a skip ends the wait as if that time had run out.
        var cutscene = StartingCutsceneChase[Level_Selection.chase].GetComponent<Cutscene>();
        double due = Time.GameTime + ChaseTime[Level_Selection.chase];
        do yield return null;
        while (Time.GameTime < due && !(cutscene != null && cutscene.Skipped));

        StartingCutsceneChase[Level_Selection.chase].SetActive(false);
        ChaseObjects[Level_Selection.chase].SetActive(true);
        footCamera.Enabled = true;
        c.playerCanvas.SceneObject.SetActive(true);
        c.playerCanvas.Enabled = true;
        HudCanvas.SetActive(true);
        MiniMapCanvas.SetActive(true);
        PlayerCar!.SetActive(true);
        InstructionPanelChase[Level_Selection.chase].SetActive(true);
        foreach (var t in traffic) t.SetActive(true);
    }

    public void nextLevel()
    {
        if (Level_Selection.chase > 3)
        {
            SceneManager.LoadScene(0);
            return;
        }
        AudioSettings.Volume = 1;
        Level_Selection.chase++;
        if (sceneLoader == null || !sceneLoader.IsAlive)
            sceneLoader = new SceneObject("SceneLoaderObject").AddComponent<SceneLoader>();
        sceneLoader.StartCoroutine(sceneLoader.LoadSceneAsyncCoroutine(GameScenes.GamePlay));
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

    public void Home()
    {
        AudioSettings.Volume = 1;
        loadingpanel!.SetActive(true);
        SceneManager.LoadScene(1);
    }

    public void restart()
    {
        AudioSettings.Volume = 1;
        SceneManager.LoadScene(2);
    }

    public void Steering() => DrivingSettings.ControllerType = DrivingSettings.SteeringWheel;
    public void Buttens() => DrivingSettings.ControllerType = DrivingSettings.Buttons;
    public void Tilt() => DrivingSettings.ControllerType = DrivingSettings.Tilt;

    public void die() => StartCoroutine(Death());

    public IEnumerator Death()
    {
        yield return new WaitForSeconds(3f);
        FailPanel!.SetActive(true);
    }

    public void instrupanelOK()
    {
        foreach (var panel in InstructionPanelChase) panel.SetActive(false);
    }
}
