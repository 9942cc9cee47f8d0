using System.Collections;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;

namespace SirenCity.Game;

/// <summary>
/// On each police car of the free city. Ramming the mission's fleeing car (tag "FakeCarChase") stops it, plays
/// the mission's closing cut-scene and shows the car win panel; driving into a parking point (tag "ChasePark")
/// brings in what the mission keeps there and takes the officer out of the car.
/// </summary>
public class PlayerCarFreeMode : PlayerCarBase
{
    // The win starts once: a second contact would offer the next mission twice or skip one.
    protected override bool ClaimWin() => GameManagerFreeMode.instance!.ClaimCarWin();

    protected override IEnumerator WinByCar() => CompleteMissionByCar();

    public IEnumerator CompleteMissionByCar()
    {
        var c = ControlsManager.instance!;
        var gm = GameManagerFreeMode.instance!;
        int level = gm.levelindex;
        gm.MiniMapCanvas!.SetActive(false);
        StopFleeingCar(level);
        c.carCanvas!.Enabled = false;
        var drivingCamera = c.carCam?.GetComponentInChildren<Camera>();
        yield return new WaitForSeconds(2f);

        yield return PlayClosing(level, gm, drivingCamera);
        ShowCarWin(level, gm, drivingCamera);
        gm.missionSystem!.CompleteMissionByCar();
        c.carCanvas.Enabled = true;
    }

    protected override IEnumerator Park(SceneObject point)
    {
        // Two colliders of the car may enter in the same step: the first run takes the point, the rest find it gone.
        if (!point.IsAlive || !point.ActiveSelf) yield break;
        ParktoActive[GameManagerFreeMode.instance!.levelindex].SetActive(true);
        point.SetActive(false);
        yield return new WaitForSeconds(0f);
        GameplayCarController.Instance!.getoutcarpark();
    }
}
