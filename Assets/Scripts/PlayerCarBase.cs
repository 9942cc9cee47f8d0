using System.Collections;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game;

/// <summary>
/// What the police cars of both play scenes share: ramming the fleeing car (tag "FakeCarChase") while the officer
/// drives starts the win by car once, and driving into a parking point (tag "ChasePark") starts the parking.
/// </summary>
public abstract class PlayerCarBase : Behaviour
{
    /// <summary>The closing cut-scene of each level's or mission's car chase.</summary>
    public SceneObject[] EndCutsceneChase = Array.Empty<SceneObject>();
    /// <summary>Each level's or mission's fleeing car; it carries a vehicle controller and a rigid body.</summary>
    public SceneObject[] ChaseFakeCars = Array.Empty<SceneObject>();
    /// <summary>What each parking point brings in when it is reached.</summary>
    public SceneObject[] ParktoActive = Array.Empty<SceneObject>();
    /// <summary>Length in seconds of each closing cut-scene.</summary>
    public float[] ChaseTimeEnd = Array.Empty<float>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!OfficerRam.Is(SceneObject, collision)) return;
        if (!ClaimWin()) return;
        StartCoroutine(WinByCar());
    }

    /// <summary>True for the first ram of a level or mission in play; false once its win has begun.</summary>
    protected abstract bool ClaimWin();

    /// <summary>The fleeing car stopped, the closing cut-scene, the car win panel.</summary>
    protected abstract IEnumerator WinByCar();

    /// <summary>
    /// The closing cut-scene of a won car chase: it brings its own camera (the driving camera waits switched off)
    /// and has the screen to itself, the HUD off until the win panel.
    /// </summary>
    protected IEnumerator PlayClosing(int n, PlaySceneDirector gm, Camera? drivingCamera)
    {
        if (drivingCamera != null) drivingCamera.Enabled = false;
        ChaseFakeCars[n].SetActive(false);
        EndCutsceneChase[n].SetActive(true);
        gm.HudCanvas?.SetActive(false);
        yield return CutsceneWait.For(EndCutsceneChase[n], ChaseTimeEnd[n]);
    }

    /// <summary>
    /// After the closing cut-scene: the car win panel over the driving camera again, from behind the car rather
    /// than wherever the ram's spin left its orbit, and the HUD back.
    /// </summary>
    protected void ShowCarWin(int n, PlaySceneDirector gm, Camera? drivingCamera)
    {
        var c = ControlsManager.instance!;
        gm.MiniMapCanvas!.SetActive(true);
        c.minimapRenderer!.Enabled = false;
        if (drivingCamera != null) drivingCamera.Enabled = true;
        c.carCam?.GetComponent<CharacterCamera>()?.SnapBehindTarget();
        gm.WinPanelCar!.SetActive(true);
        gm.HudCanvas?.SetActive(true);
        EndCutsceneChase[n].SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("ChasePark")) return;
        // Only the car the officer drives parks; a car left standing there keeps the point for later.
        if (!OfficerRam.Driven(SceneObject)) return;
        StartCoroutine(Park(other.SceneObject));
    }

    /// <summary>The parking point reached: what it brings in, and the officer out of the car.</summary>
    protected abstract IEnumerator Park(SceneObject point);

    /// <summary>The rammed car's driver lets go and it skids to a stop where it was hit.</summary>
    protected void StopFleeingCar(int n)
    {
        var fake = ChaseFakeCars[n];
        var fakeVehicle = fake.GetComponentIncludingInactive<VehicleController>();
        if (fakeVehicle != null) fakeVehicle.Enabled = false;
        if (fake.GetComponentIncludingInactive<Rigidbody>() is { } body) body.Drag = 10f;
    }
}
