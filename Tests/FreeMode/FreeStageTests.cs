using SirenCity.Game;
using SirenCity.Platform.Storage;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;

namespace SirenCity.Tests.FreeMode;

/// <summary>The staged free views played as their screenshots play them: accept, the intro, get in, drive onto the parking point.</summary>
public class FreeStageTests : FreeModeTest
{
    [Theory]
    [InlineData("FreeFight3", 2, "fight")]
    [InlineData("FreeFootWin", 1, "win")]
    [InlineData("FreeWasted", 1, "wasted")]
    public void The_player_s_own_drive_onto_the_parking_point_starts_the_fight_and_the_stage_ends_it(string scene, int mission, string end)
    {
        ProfileStore.SetInt("Gender", 1);
        GameScenes.Install();
        SceneManager.LoadScene(scene);
        // The stage is the point, not the streets: the police car stands in a lane, and where the traffic queues
        // behind it or pulls up beside the officer (whose doors he would reach) is the traffic's chance.
        Step();
        Controls.trafficSystem!.SceneObject.SetActive(false);
        Assert.Equal(mission, Manager.levelindex);
        AcceptAndPlayIntro();
        var level = Manager.ChaseLevels[mission];
        var parked = Manager.PlayerCar!.GetComponent<PlayerCarFreeMode>()!.ParktoActive[mission];
        Step();
        // Put before the parking point, out of the officer's reach on foot: nothing has begun yet.
        Assert.False(parked.ActiveInHierarchy);
        IntoThePoliceCar();

        GameInput.SetKey(GameInput.Source.Script, Key.W, true);
        StepUntil(() => !Cars.inCar, 12, "the officer out on the parking point");
        GameInput.SetKey(GameInput.Source.Script, Key.W, false);
        Assert.True(parked.ActiveInHierarchy);
        var criminals = Manager.ChaseObjects[mission].GetComponentInChildren<MissionCriminals>()!.Criminals;
        var officer = Manager.Player3dPerson!.Transform.Position;
        Assert.NotEmpty(criminals);
        Assert.All(criminals, c => Assert.InRange(System.Numerics.Vector3.Distance(c.Transform.Position, officer), 0f, MissionPieces.AlertDistance));

        switch (end)
        {
            case "fight":
                StepSeconds(MissionStage.FightSeconds + 1);
                Assert.True(level.ActiveInHierarchy);
                Assert.False(Records.WastedPanel!.ActiveInHierarchy);
                break;
            case "win":
                StepUntil(() => Manager.WinPanelTP!.ActiveInHierarchy, MissionStage.FightSeconds + 8, "the win panel");
                break;
            default:
                StepUntil(() => Records.WastedPanel!.ActiveInHierarchy, MissionStage.FightSeconds + 8, "Wasted");
                StepUntil(() => SceneManager.GetActiveScene().Name == GameScenes.Restart, 2.5, "the restart");
                break;
        }
    }
}
