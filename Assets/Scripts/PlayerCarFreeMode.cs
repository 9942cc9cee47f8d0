using System.Collections;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Cutscenes;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game;

/// <summary>
/// On each police car of the free city. Ramming the mission's fleeing car (tag "FakeCarChase") stops it, plays
/// the mission's closing cut-scene and shows the car win panel; driving into a parking point (tag "ChasePark")
/// brings in what the mission keeps there and takes the officer out of the car.
/// </summary>
public class PlayerCarFreeMode : Behaviour
{
    public SceneObject[] EndCutsceneChase = Array.Empty<SceneObject>();
    /// <summary>Each mission's fleeing car; it carries a vehicle controller and a rigid body.</summary>
    public SceneObject[] ChaseFakeCars = Array.Empty<SceneObject>();
    public SceneObject[] ParktoActive = Array.Empty<SceneObject>();
    /// <summary>Length in seconds of each closing cut-scene.</summary>
    public float[] ChaseTimeEnd = Array.Empty<float>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!OfficerRam.Is(SceneObject, collision)) return;
        // The win starts once: a second contact would offer the next mission twice or skip one.
        if (!GameManagerFreeMode.instance!.ClaimCarWin()) return;
        StartCoroutine(CompleteMissionByCar());
    }

    public IEnumerator CompleteMissionByCar()
    {
        var c = ControlsManager.instance!;
        var gm = GameManagerFreeMode.instance!;
        int level = gm.levelindex;
        gm.MiniMapCanvas!.SetActive(false);
        var fake = ChaseFakeCars[level];
        var fakeVehicle = fake.GetComponentIncludingInactive<VehicleController>();
        if (fakeVehicle != null) fakeVehicle.Enabled = false;
        if (fake.GetComponentIncludingInactive<Rigidbody>() is { } body) body.Drag = 10f;
        c.carCanvas!.Enabled = false;
        var drivingCamera = c.carCam?.GetComponentInChildren<Camera>();
        yield return new WaitForSeconds(2f);

        // The closing scene brings its own camera; the driving camera waits switched off meanwhile.
        if (drivingCamera != null) drivingCamera.Enabled = false;
        ChaseFakeCars[level].SetActive(false);
        EndCutsceneChase[level].SetActive(true);
        // The closing scene has the screen to itself; the HUD comes back with the win panel.
        gm.HudCanvas?.SetActive(false);
        // The closing scene's time on the scaled clock; a skip ends the wait as if that time had run out.
        var closing = EndCutsceneChase[level].GetComponent<Cutscene>();
        double due = Time.GameTime + ChaseTimeEnd[level];
        do yield return null;
        while (Time.GameTime < due && !(closing != null && closing.Skipped));

        gm.MiniMapCanvas!.SetActive(true);
        c.minimapRenderer!.Enabled = false;
        // Back behind the car behind the win panel, not wherever the ram's spin left the orbit.
        if (drivingCamera != null) drivingCamera.Enabled = true;
        c.carCam?.GetComponent<CharacterCamera>()?.SnapBehindTarget();
        gm.WinPanelCar!.SetActive(true);
        gm.HudCanvas?.SetActive(true);
        EndCutsceneChase[level].SetActive(false);
        gm.missionSystem!.CompleteMissionByCar();
        c.carCanvas.Enabled = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("ChasePark")) return;
        // Only the car the officer drives parks; a car left standing there keeps the point for later.
        if (!OfficerRam.Driven(SceneObject)) return;
        StartCoroutine(Park(other.SceneObject));
    }

    IEnumerator Park(SceneObject point)
    {
        // Two colliders of the car may enter in the same step: the first run takes the point, the rest find it gone.
        if (!point.IsAlive || !point.ActiveSelf) yield break;
        ParktoActive[GameManagerFreeMode.instance!.levelindex].SetActive(true);
        point.SetActive(false);
        yield return new WaitForSeconds(0f);
        GameplayCarController.Instance!.getoutcarpark();
    }
}
