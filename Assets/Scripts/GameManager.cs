using System.Collections;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;

namespace SirenCity.Game;

/// <summary>
/// The chase scene's director. At scene start it sizes the gameplay cameras' draw distance by the device's
/// memory, brings in the chosen officer and points the character camera, the minimap, the markers and the
/// traffic at him; in chase mode it then sets up the level picked in the level list: the police car from the
/// garage, the level's objects after its opening cut-scene, the instruction panel and the traffic. The HUD's
/// and the panels' buttons call its operations.
/// </summary>
public class GameManager : PlaySceneDirector
{
    public static GameManager? instance;

    public SceneObject? FailPanel;
    public SceneObject? loadingpanel;
    public SceneObject[] traffic = Array.Empty<SceneObject>();
    public SceneLoader? sceneLoader;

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
        ChooseOfficer();
        ShowOfficer();
        if (MainMenu.ModeNo == 0) Invoke(nameof(Mode_Chase), 0f);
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
        yield return CutsceneWait.For(StartingCutsceneChase[Level_Selection.chase], ChaseTime[Level_Selection.chase]);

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

    public void die() => StartCoroutine(Death());

    public IEnumerator Death()
    {
        yield return new WaitForSeconds(3f);
        FailPanel!.SetActive(true);
    }
}
