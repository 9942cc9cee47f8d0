using System.Collections;
using SirenCity.Platform.Cutscenes;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game;

/// <summary>
/// On each police car of the chase scene. Ramming the level's criminal car (tag "FakeCarChase") stops it, plays
/// the arrest cut-scene and shows the car win panel; driving into the level's parking point (tag "ChasePark")
/// makes the officer get out, so the chase goes on on foot.
/// </summary>
public class PlayerCar : Behaviour
{
    /// <summary>The closing cut-scene of each level's car chase.</summary>
    public SceneObject[] EndCutsceneChase = Array.Empty<SceneObject>();
    /// <summary>Each level's criminal car; it carries a vehicle controller and a rigid body.</summary>
    public SceneObject[] ChaseFakeCars = Array.Empty<SceneObject>();
    /// <summary>What each level's parking point brings in when it is reached.</summary>
    public SceneObject[] ParktoActive = Array.Empty<SceneObject>();
    /// <summary>Length in seconds of each closing cut-scene.</summary>
    public float[] ChaseTimeEnd = Array.Empty<float>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!OfficerRam.Is(SceneObject, collision)) return;
        // A level is won once.
        if (!TPS_PLayer.instance!.ClaimWin()) return;
        StartCoroutine(Ram());
    }

    IEnumerator Ram()
    {
        int n = Level_Selection.chase;
        var c = ControlsManager.instance!;
        var gm = GameManager.instance!;
        var driven = GameplayCarController.Instance!.currentCar!.GetComponentIncludingInactive<VehicleController>();
        if (driven != null) Silence(driven);
        var drivingCamera = c.carCam?.GetComponentInChildren<Camera>();
        gm.MiniMapCanvas!.SetActive(false);
        var fake = ChaseFakeCars[n];
        var fakeVehicle = fake.GetComponentIncludingInactive<VehicleController>();
        if (fakeVehicle != null) fakeVehicle.Enabled = false;
        if (fake.GetComponentIncludingInactive<Rigidbody>() is { } body) body.Drag = 10f;
        c.carCanvas!.Enabled = false;
        yield return new WaitForSeconds(2f);

        n = Level_Selection.chase;
        if (drivingCamera != null) drivingCamera.Enabled = false;
        ChaseFakeCars[n].SetActive(false);
        EndCutsceneChase[n].SetActive(true);
        // The arrest's time on the scaled clock; a skip ends the wait as if that time had run out.
        var arrest = EndCutsceneChase[n].GetComponent<Cutscene>();
        double due = Time.GameTime + ChaseTimeEnd[n];
        do yield return null;
        while (Time.GameTime < due && !(arrest != null && arrest.Skipped));

        n = Level_Selection.chase;
        gm.MiniMapCanvas!.SetActive(true);
        c.minimapRenderer!.Enabled = false;
        // The arrest's camera goes with it: the driving camera shows the scene behind the win panel again.
        if (drivingCamera != null) drivingCamera.Enabled = true;
        gm.WinPanelCar!.SetActive(true);
        EndCutsceneChase[n].SetActive(false);
        TPS_PLayer.RecordWin(n);
    }

    static void Silence(VehicleController v)
    {
        v.MinEngineSoundPitch = v.MaxEngineSoundPitch = 0f;
        v.MinEngineSoundVolume = v.MaxEngineSoundVolume = 0f;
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
        yield return new WaitForSeconds(0f);
        // Two colliders of the car may enter in the same step: the first run takes the point, the rest find it gone.
        if (!point.IsAlive || !point.ActiveSelf) yield break;
        ParktoActive[Level_Selection.chase].SetActive(true);
        point.SetActive(false);
        GameplayCarController.Instance!.getoutcarpark();
    }
}
