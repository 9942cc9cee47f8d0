using System.Collections;
using SirenCity.Platform.Audio;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Storage;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game;

/// <summary>
/// The chase scene's on-foot win record: the criminals of the on-foot levels, the armed check, and whether this
/// level play has been won already. Every physics step it looks whether the on-foot level in play is cleared.
/// </summary>
public class TPS_PLayer : Behaviour
{
    public static TPS_PLayer? instance;

    /// <summary>The criminals of chase level 1.</summary>
    public List<SceneObject> Criminal = new();
    /// <summary>The criminals of chase level 2, the third level.</summary>
    public List<SceneObject> Criminallvl3 = new();
    /// <summary>Arms the on-foot win check.</summary>
    public bool CriminalCheck;
    /// <summary>
    /// Set by the first win of this level play, by car or on foot. A level is won once: later contacts and an
    /// emptied list afterwards play no second cut-scene or panel and record nothing.
    /// </summary>
    public bool LevelWon;

    protected override void Awake()
    {
        instance = this;
    }

    // A slot left on a destroyed scene's object would hold that whole scene for the rest of the run.
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Claims the win of this level play; false when it was won already.</summary>
    public bool ClaimWin()
    {
        if (LevelWon) return false;
        LevelWon = true;
        return true;
    }

    protected override void FixedUpdate()
    {
        int n = Level_Selection.chase;
        if (!CriminalCheck) return;
        if ((n == 1 && Criminal.Count == 0) || (n == 2 && Criminallvl3.Count == 0))
        {
            // Disarmed in this very step, so the sequence starts once.
            CriminalCheck = false;
            if (ClaimWin()) StartCoroutine(levelcompelete());
        }
    }

    public IEnumerator levelcompelete()
    {
        AudioListener.Volume = 0f;
        var vehicle = GameManager.instance!.PlayerCar?.GetComponentIncludingInactive<VehicleController>();
        CriminalCheck = false;
        ControlsManager.instance!.playerCanvas!.Enabled = false;
        yield return new WaitForSeconds(2f);

        GameManager.instance!.WinPanelTP!.SetActive(true);
        if (vehicle != null)
        {
            vehicle.MinEngineSoundPitch = vehicle.MaxEngineSoundPitch = 0f;
            vehicle.MinEngineSoundVolume = vehicle.MaxEngineSoundVolume = 0f;
        }
        RecordWin(Level_Selection.chase);
    }

    /// <summary>"Chase" counts the levels won in order: winning level n raises it to n + 1 only if it was at most n.</summary>
    public static void RecordWin(int n)
    {
        if (ProfileStore.GetInt("Chase") <= n)
            ProfileStore.SetInt("Chase", ProfileStore.GetInt("Chase") + 1);
    }
}
