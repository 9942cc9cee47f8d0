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
        if (drivingCamera != null) drivingCamera.Enabled = false;
        ChaseFakeCars[n].SetActive(false);
        EndCutsceneChase[n].SetActive(true);
        // The arrest has the screen to itself (its own pause button included); the HUD comes back with the win panel.
        gm.HudCanvas?.SetActive(false);
        yield return CutsceneWait.For(EndCutsceneChase[n], ChaseTimeEnd[n]);

        n = Level_Selection.chase;
        gm.MiniMapCanvas!.SetActive(true);
        c.minimapRenderer!.Enabled = false;
        // The arrest's camera goes with it: the driving camera shows the scene behind the win panel again, from
        // behind the car, not wherever the ram's spin left its orbit.
        if (drivingCamera != null) drivingCamera.Enabled = true;
        c.carCam?.GetComponent<CharacterCamera>()?.SnapBehindTarget();
        gm.WinPanelCar!.SetActive(true);
        gm.HudCanvas?.SetActive(true);
        EndCutsceneChase[n].SetActive(false);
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
