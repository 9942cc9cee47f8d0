using System.Collections;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Storage;
using SirenCity.Platform.UI;

namespace SirenCity.Game;

/// <summary>
/// The free city's mission queue: offers one mission at a time on the mission panel with its story, accept and
/// reject. An accepted mission becomes the active one and starts its content; a rejected one waits in the queue
/// and comes back after the retry time; a completed one frees the queue for the next.
/// </summary>
public class MissionSystem : Behaviour
{
    public SceneObject? missionPanel;
    public Text? missionDescriptionText;
    public Button? acceptButton;
    public Button? rejectButton;
    /// <summary>Seconds before a rejected mission is offered again.</summary>
    public float retryTime = 10f;
    public bool missionActive;
    public Queue<Mission> missionsQueue = new();
    public Mission? currentMission;

    protected override void Start()
    {
        Log.Info("start working");
        missionPanel!.SetActive(false);
        acceptButton!.onClick.AddListener(AcceptMission);
        rejectButton!.onClick.AddListener(RejectMission);
    }

    public void AddMission(Mission mission)
    {
        missionsQueue.Enqueue(mission);
        TryAssignNextMission();
    }

    public void TryAssignNextMission()
    {
        if (missionActive) return;
        if (missionsQueue.Count == 0) return;
        currentMission = missionsQueue.Dequeue();
        AssignMission(currentMission);
    }

    public void AssignMission(Mission mission)
    {
        missionDescriptionText!.text = mission.description;
        missionPanel!.SetActive(true);
    }

    public void AcceptMission()
    {
        var gm = GameManagerFreeMode.instance!;
        gm.levelindex = ProfileStore.GetInt("currentlevelindex", gm.levelindex);
        if (gm.levelindex < gm.ChaseLevels.Length) gm.ChaseLevels[gm.levelindex].SetActive(true);
        missionActive = true;
        missionPanel!.SetActive(false);
        StartMission(currentMission!);
    }

    public void StartMission(Mission mission)
    {
        Log.Info("Mission started: " + mission.description);
        LevelComponent.Instance!.mode0();
    }

    public void RejectMission()
    {
        missionPanel!.SetActive(false);
        missionsQueue.Enqueue(currentMission!);
        StartCoroutine(ShowMissionPanelAgain());
    }

    public IEnumerator ShowMissionPanelAgain()
    {
        yield return new WaitForSeconds(retryTime);
        TryAssignNextMission();
    }

    public void CompleteMissionByCar()
    {
        missionActive = false;
        Log.Info("Mission completed by car condition!");
        TryAssignNextMission();
    }

    public void CompleteMissionByPlayerCondition()
    {
        missionActive = false;
        Log.Info("Mission completed by player condition!");
        TryAssignNextMission();
    }
}
