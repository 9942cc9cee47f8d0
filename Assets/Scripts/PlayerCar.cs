using System.Collections;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game;

/// <summary>
/// On each police car of the chase scene. Ramming the level's criminal car (tag "FakeCarChase") stops it, plays
/// the arrest cut-scene and shows the car win panel; driving into the level's parking point (tag "ChasePark")
/// makes the officer get out, so the chase goes on on foot.
/// </summary>
public class PlayerCar : PlayerCarBase
{
    // A level is won once.
    protected override bool ClaimWin() => TPS_PLayer.instance!.ClaimWin();

    protected override IEnumerator WinByCar()
    {
        int n = Level_Selection.chase;
        var c = ControlsManager.instance!;
        var gm = GameManager.instance!;
        var driven = GameplayCarController.Instance!.currentCar!.GetComponentIncludingInactive<VehicleController>();
        if (driven != null) Silence(driven);
        var drivingCamera = c.carCam?.GetComponentInChildren<Camera>();
        gm.MiniMapCanvas!.SetActive(false);
        StopFleeingCar(n);
        c.carCanvas!.Enabled = false;
        yield return new WaitForSeconds(2f);

        n = Level_Selection.chase;
        yield return PlayClosing(n, gm, drivingCamera);

        n = Level_Selection.chase;
        ShowCarWin(n, gm, drivingCamera);
        TPS_PLayer.RecordWin(n);
    }

    static void Silence(VehicleController v)
    {
        v.MinEngineSoundPitch = v.MaxEngineSoundPitch = 0f;
        v.MinEngineSoundVolume = v.MaxEngineSoundVolume = 0f;
    }

    protected override IEnumerator Park(SceneObject point)
    {
        yield return new WaitForSeconds(0f);
        // Two colliders of the car may enter in the same step: the first run takes the point, the rest find it gone.
        if (!point.IsAlive || !point.ActiveSelf) yield break;
        ParktoActive[Level_Selection.chase].SetActive(true);
        point.SetActive(false);
        GameplayCarController.Instance!.getoutcarpark();
    }
}
