using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game;

/// <summary>
/// On each door trigger of an enterable car (a direct child of the car, with the door's animator): the officer
/// walking up to a left door gets the get-in button, and the car controller learns which door and car he is at.
/// </summary>
public class DetectPlayer : Behaviour
{
    /// <summary>On a traffic car: which of <see cref="ControlsManager.cars"/> replaces it.</summary>
    public int carIndex;
    /// <summary>The driver thrown out when the officer takes the car ("DriverExit"); inactive until then.</summary>
    public SceneObject? sittingCharacter;
    /// <summary>The male officer climbing in ("GetInCar"); stays at the wheel.</summary>
    public SceneObject? getInCarLeftSidePlayerObject;
    public SceneObject? getInCarLeftSidePlayerObjectFemale;
    /// <summary>The officer pulling the driver out ("GetInCarWithTraffic"); stays at the wheel.</summary>
    public SceneObject? getInCarLeftSidePlayerObjectThrow;
    /// <summary>The officer climbing out; the animation starts when the model is activated.</summary>
    public SceneObject? getOutCarLeftSidePlayerObject;
    public SceneObject? getOutCarLeftSidePlayerObjectfemale;
    /// <summary>The car's arrow marker; hidden while the officer drives the car.</summary>
    public SceneObject? Arrow;
    /// <summary>Where the officer stands after getting out.</summary>
    public SceneObject? playerOutOfCarPositionLeft;
    /// <summary>Where the thrown-out driver stands.</summary>
    public SceneObject? TrafficOutOfCarPositionLeft;
    /// <summary>True on the doors of traffic cars.</summary>
    public bool trafficCar;
    /// <summary>The walking character made in the thrown-out driver's place.</summary>
    public SceneObject? referenceAI;
    public DoorType doorType;

    protected override void OnTriggerEnter(Collider other)
    {
        // A scene without the car controller (a street of traffic alone) has nobody to get in.
        if (GameplayCarController.Instance == null || !IsOfficer(other)) return;
        Log.Info("Player In Range");
        if (doorType == DoorType.Right) return;
        Log.Info("Left Door Detected");
        ControlsManager.instance!.getInCarButton!.SceneObject.SetActive(true);
        GameplayCarController.Instance!.currentDoor = SceneObject;
        GameplayCarController.Instance.currentCar = SceneObject.Parent;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (GameplayCarController.Instance == null || !IsOfficer(other)) return;
        // The game writes this line at error level, in normal play too (every walk off a door).
        Log.Error("Player Out Of Range");
        if (doorType == DoorType.Right) return;
        // Walking off a door he has already left for another car's (two cars parked close) must not take the
        // other door's button and record away: only the door he is recorded at lets go of him.
        var cars = GameplayCarController.Instance!;
        if (cars.currentDoor != null && cars.currentDoor != SceneObject && cars.currentDoor.IsAlive) return;
        ControlsManager.instance!.getInCarButton!.SceneObject.SetActive(false);
        cars.currentDoor = null;
        cars.currentCar = null;
    }

    // The car being driven carries "Player" too (the barrier and the criminals look for it), but a car rolling
    // past another car's door is not the officer standing at it: it would steal the record of the car he sits in.
    static bool IsOfficer(Collider other) =>
        other.CompareTag("Player") && other.SceneObject.GetComponentIncludingInactive<VehicleController>() == null;
}
