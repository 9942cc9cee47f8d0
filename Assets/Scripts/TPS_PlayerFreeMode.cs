using System.Collections;
using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>
/// The free city's on-foot record: the criminals of missions 1 and 2 and the armed check. Every physics step it
/// looks whether the on-foot mission in play is cleared; the officer's death shows "Wasted" and restarts.
/// </summary>
public class TPS_PlayerFreeMode : Behaviour
{
    public static TPS_PlayerFreeMode? instance;

    /// <summary>The criminals of free-mode mission 1.</summary>
    public List<SceneObject> Criminal = new();
    /// <summary>The criminals of free-mode mission 2.</summary>
    public List<SceneObject> Criminallvl3 = new();
    /// <summary>Arms the on-foot win check.</summary>
    public bool CriminalCheck;
    /// <summary>The "Wasted" panel shown while the scene waits to restart.</summary>
    public SceneObject? WastedPanel;

    protected override void Awake()
    {
        instance = this;
    }

    protected override void FixedUpdate()
    {
        if (GameManagerFreeMode.instance is not { } gm) return;
        if (gm.levelindex == 1 && CriminalCheck && Criminal.Count == 0) CompleteOnFoot(gm);
        if (gm.levelindex == 2 && CriminalCheck && Criminallvl3.Count == 0) CompleteOnFoot(gm);
    }

    void CompleteOnFoot(GameManagerFreeMode gm)
    {
        ControlsManager.instance!.playerCanvas!.Enabled = false;
        CriminalCheck = false;
        gm.WinPanelTP!.SetActive(true);
        gm.ChaseLevels[gm.levelindex].SetActive(false);
        gm.missionSystem!.CompleteMissionByPlayerCondition();
    }

    /// <summary>The officer's death: "Wasted", then the restart scene, which brings the free city back.</summary>
    public void die()
    {
        WastedPanel?.SetActive(true);
        StartCoroutine(Wasted());
    }

    public IEnumerator Wasted()
    {
        yield return new WaitForSeconds(2f);
        SceneManager.LoadScene(2);
    }
}
