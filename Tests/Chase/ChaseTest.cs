using SirenCity.Game;
using SirenCity.Platform.Cutscenes;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Storage;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Chase;

/// <summary>The chase scene loaded for a level, an officer and a garage car, as the level list loads it.</summary>
public abstract class ChaseTest : EngineTest
{
    protected GameManager Manager => GameManager.instance!;
    protected TPS_PLayer Records => TPS_PLayer.instance!;
    protected ControlsManager Controls => ControlsManager.instance!;

    protected ChaseTest()
    {
        // Walking out of a door's range is reported at error level, as the game does.
        ExpectErrors("Player Out Of Range");
    }

    /// <summary>Loads "GamePlay" and runs its first frame (scene start; the level's set-up follows a frame later).</summary>
    protected void Load(int level, int gender = 0, int car = 0, int mode = 0)
    {
        ProfileStore.SetInt("Gender", gender);
        MainMenu.ModeNo = mode;
        Level_Selection.chase = level;
        Garage._index = car;
        GameScenes.Install();
        SceneManager.LoadScene(GameScenes.GamePlay);
        Step();
    }

    protected int Level => Level_Selection.chase;
    protected Cutscene Opening => Manager.StartingCutsceneChase[Level].GetComponentIncludingInactive<Cutscene>()!;

    /// <summary>Everything the opening's end switches, as a player would see it.</summary>
    protected (bool Cutscene, bool Objects, bool Car, bool Instruction, bool Hud, bool Minimap, bool FootCanvas, bool FootCamera, bool Traffic) Handover()
    {
        var c = Controls;
        return (Manager.StartingCutsceneChase[Level].ActiveInHierarchy,
            Manager.ChaseObjects[Level].ActiveInHierarchy,
            Manager.PlayerCar?.ActiveInHierarchy ?? false,
            Manager.InstructionPanelChase[Level].ActiveInHierarchy,
            Manager.HudCanvas!.ActiveInHierarchy,
            Manager.MiniMapCanvas!.ActiveInHierarchy,
            c.playerCanvas!.IsShown,
            c.playerCam!.GetComponentInChildren<Platform.Rendering.Camera>()!.IsActiveAndEnabled,
            Manager.traffic.All(t => t.ActiveInHierarchy));
    }
}
