using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;

namespace SirenCity.Game;

/// <summary>
/// What both police-car behaviours ask of a contact: is this the officer, at the wheel of this car, ramming the
/// fleeing car (tag "FakeCarChase")? A parked police car the fleeing car scrapes wins nothing.
/// </summary>
public static class OfficerRam
{
    public static bool Is(SceneObject policeCar, Collision collision)
    {
        bool fleeing = collision.SceneObject.CompareTag("FakeCarChase") || (collision.Rigidbody?.SceneObject.CompareTag("FakeCarChase") ?? false);
        return fleeing && Driven(policeCar);
    }

    /// <summary>True while the officer sits at the wheel of this car.</summary>
    public static bool Driven(SceneObject car)
    {
        var cars = GameplayCarController.Instance;
        var current = cars?.currentCar;
        return cars != null && cars.inCar && current != null && current.IsAlive && current == car;
    }
}
