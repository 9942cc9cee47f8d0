using System.Numerics;
using SirenCity.Platform.Animation;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Traffic;

namespace SirenCity.Game;

/// <summary>
/// The cars of the ambient traffic: an ordinary car of one of the four styles in a random paint, its driver
/// sitting at the wheel, and a trigger by each front door ("LeftDoor", "RightDoor", direct children of the
/// car) where the officer can stand to take the car over.
/// </summary>
public static class TrafficCars
{
    /// <summary>The factory the traffic system builds its cars with.</summary>
    public static readonly TrafficCarFactory Factory = Build;

    /// <summary>How far the door triggers reach out from the car's side, metres.</summary>
    public const float DoorReach = 0.55f;

    public static SceneObject Build(int index, Random random)
    {
        var look = CarModels.RandomTrafficLook(random);
        var car = CarModels.BuildTrafficCar(look with { Name = $"TrafficCar{index + 1}" }, null, Vector3.Zero, 0f);
        var d = CarDimensions.Of(look.Style);

        // The driver on the left seat (a car's left is +X), a little behind the middle.
        var seat = new Vector3(d.Width * 0.21f, MathF.Max(0f, d.Beltline - 0.9f), -0.25f + d.FrontOverhangShift);
        var driver = CharacterModel.Create("Driver", Vector3.Zero, CharacterLook.TrafficDriver(random.Next(3)), car);
        driver.Transform.LocalPosition = seat;
        var animator = driver.GetComponentIncludingInactive<Animator>()!;
        animator.DefaultState = "Sit";
        animator.Play("Sit");
        // The pose holds still while driving, so the animator need not sample it every frame.
        animator.Enabled = false;

        Door(car, "LeftDoor", d, side: 1f);
        Door(car, "RightDoor", d, side: -1f);
        CarDoors.MarkTrafficDoors(car, look.Style);
        return car;
    }

    static void Door(SceneObject car, string name, CarDimensions d, float side)
    {
        var door = new SceneObject(name, car);
        // A strip along the door, narrow enough that cars passing in the other lane do not touch it.
        door.Transform.LocalPosition = new Vector3(side * (d.Width * 0.5f + DoorReach * 0.5f), 0, 0.1f + d.FrontOverhangShift);
        var trigger = door.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(DoorReach, 2f, 1.5f);
        trigger.Center = new Vector3(0, 1f, 0);
        trigger.IsTrigger = true;
        ColliderKinds.WaitFor(trigger, ColliderKinds.Officer);
    }
}
