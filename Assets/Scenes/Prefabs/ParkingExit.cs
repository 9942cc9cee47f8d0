using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;

namespace SirenCity.Game;

/// <summary>
/// On a drivable car: driven into a parking spot (a trigger tagged "ChasePark"), the car is braked hard and the
/// officer gets out, whatever its speed. Only the car he sits in stops; a parked car rolling in does nothing.
/// </summary>
public class ParkingExit : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("ChasePark")) return;
        var c = GameplayCarController.Instance;
        if (c == null || !c.inCar || c.currentCar != SceneObject) return;
        c.getoutcarpark();
    }
}
