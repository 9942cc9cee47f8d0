using System.Numerics;
using SirenCity.Platform.Animation;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Navigation;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Storage;

namespace SirenCity.Game;

/// <summary>
/// What makes a car enterable: a left door that swings on its hinge, the door triggers ("LeftDoor" first, then
/// "RightDoor", direct children of the car) with their <see cref="DetectPlayer"/>, and the models the get-in and
/// get-out sequences show: the officer climbing in and out, and on a car taken from the traffic the officer
/// pulling the driver out and the driver stumbling clear.
/// </summary>
public static class CarDoors
{
    public const string LeftDoor = "LeftDoor", RightDoor = "RightDoor", Hinge = "LeftDoorHinge";
    /// <summary>The hinge as the door trigger's animator reaches it.</summary>
    public const string HingePath = "../Model/" + Hinge;
    /// <summary>How wide the left door opens, degrees.</summary>
    public const float OpenDegrees = 68f;
    /// <summary>How far from the car's side the officer stands when he gets out, metres.</summary>
    public const float StepOut = 0.8f;

    /// <summary>A traffic car's doors: each says it is a traffic door and which template takes the car's place.</summary>
    public static void MarkTrafficDoors(SceneObject car, CarStyle style)
    {
        foreach (var (name, type) in new[] { (LeftDoor, DoorType.Left), (RightDoor, DoorType.Right) })
        {
            var door = car.Transform.Find(name)?.SceneObject;
            if (door == null) continue;
            var detect = door.AddComponent<DetectPlayer>();
            detect.trafficCar = true;
            detect.carIndex = (int)style;
            detect.doorType = type;
        }
    }

    /// <summary>Where the driver sits, in the car's space.</summary>
    public static Vector3 Seat(CarDimensions d) => new(d.Width * 0.21f, MathF.Max(0f, d.Beltline - 0.9f), -0.25f + d.FrontOverhangShift);

    /// <summary>Where the officer stands beside the left door, in the car's space.</summary>
    public static Vector3 Outside(CarDimensions d) => new(d.Width * 0.5f + StepOut, 0f, Seat(d).Z + 0.1f);

    /// <summary>
    /// Makes a drivable car enterable by its left door. A car that replaces a traffic car (<paramref name="takeover"/>)
    /// also gets the officer who pulls the driver out, the driver, and the walker the driver becomes.
    /// </summary>
    public static DetectPlayer MakeEnterable(SceneObject car, CarStyle style, Material paint, WalkGrid? walkways, bool takeover)
    {
        var d = CarDimensions.Of(style);
        AddDoorPanel(car, d, paint);
        var left = Trigger(car, LeftDoor, d, 1f);
        Trigger(car, RightDoor, d, -1f).AddComponent<DetectPlayer>().doorType = DoorType.Right;

        var door = left.AddComponent<DetectPlayer>();
        door.doorType = DoorType.Left;
        var animator = left.AddComponent<Animator>();
        animator.AddState("Closed", new AnimationClip("Closed").RotationKeys(HingePath, (0f, Quaternion.Identity)), loop: true);
        // Own car: open while he climbs in, shut as the door sound plays 1.5 s later.
        animator.AddState("LeftDoorOpen", AnimationClip.Swing("LeftDoorOpen", HingePath, Vector3.UnitY, -OpenDegrees, 0.4f, 0.7f, 0.4f));
        // Taken car: open while the driver is pulled out and the officer gets in, shut as the controls are handed over.
        animator.AddState("LeftDoorOpenWithPassenger", AnimationClip.Swing("LeftDoorOpenWithPassenger", HingePath, Vector3.UnitY, -OpenDegrees - 4f, 0.3f, 4.0f, 0.45f));
        animator.DefaultState = "Closed";

        var seat = Seat(d);
        var outside = Outside(d);
        door.getInCarLeftSidePlayerObject = CarModel(car, "GetInMale", CharacterLook.MaleOfficer, outside, seat, "Sit");
        door.getInCarLeftSidePlayerObjectFemale = CarModel(car, "GetInFemale", CharacterLook.FemaleOfficer, outside, seat, "Sit");
        door.getOutCarLeftSidePlayerObject = CarModel(car, "GetOutMale", CharacterLook.MaleOfficer, outside, seat, "GetOutCar");
        door.getOutCarLeftSidePlayerObjectfemale = CarModel(car, "GetOutFemale", CharacterLook.FemaleOfficer, outside, seat, "GetOutCar");
        door.playerOutOfCarPositionLeft = Spot(car, "PlayerOutOfCarPositionLeft", outside);
        door.Arrow = Arrow(car, d);
        if (takeover)
        {
            // The officer who pulls the driver out wears the chosen officer's uniform.
            var officer = ProfileStore.GetInt("Gender") == 0 ? CharacterLook.FemaleOfficer : CharacterLook.MaleOfficer;
            door.getInCarLeftSidePlayerObjectThrow = CarModel(car, "GetInThrow", officer, outside, seat, "Sit");
            // The driver is thrown further out than the officer stands, clear of him.
            var thrownTo = outside + new Vector3(1.1f, 0f, -0.6f);
            int variant = Math.Abs(car.Name.GetHashCode()) % 3;
            door.sittingCharacter = CarModel(car, "SittingDriver", CharacterLook.TrafficDriver(variant), thrownTo, seat, "Sit");
            var stumble = thrownTo - seat;
            stumble.Y = 0f;
            door.TrafficOutOfCarPositionLeft = Spot(car, "TrafficOutOfCarPositionLeft", thrownTo + stumble * 0.4f);
            var template = new SceneObject("ThrownOutDriverTemplate", car);
            template.SetActive(false);
            door.referenceAI = Prefab.Make(template, () => ThrownOutDriver.Build(walkways, variant));
        }
        return door;
    }

    /// <summary>The left front door as a part of its own, hinged at its front edge so it can swing out.</summary>
    static void AddDoorPanel(SceneObject car, CarDimensions d, Material paint)
    {
        var model = car.Transform.Find("Model")?.SceneObject ?? car;
        float front = d.FrontAxleZ - d.WheelRadius - 0.12f;
        float length = MathF.Min(1.15f, front - (d.RearAxleZ + d.WheelRadius + 0.4f));
        var hinge = new SceneObject(Hinge, model);
        hinge.Transform.LocalPosition = new Vector3(d.Width * 0.5f + 0.03f, 0f, front);
        float bottom = d.SkirtBottom + 0.04f, top = d.Beltline;
        MeshRenderer.Create("DoorPanel", hinge, Mesh.Box, paint, new Vector3(0, (bottom + top) * 0.5f, -length * 0.5f),
            localScale: new Vector3(0.05f, top - bottom, length));
        var glass = new Material(Rgba.FromHex("#2B3540")) { Name = "DoorGlass" };
        float windowHeight = (d.Height - d.Beltline) * 0.62f;
        MeshRenderer.Create("DoorWindow", hinge, Mesh.Box, glass, new Vector3(-d.CabinInset * 0.5f, top + windowHeight * 0.5f, -length * 0.55f),
            localScale: new Vector3(0.03f, windowHeight, length * 0.8f));
        var handle = new Material(Rgba.FromHex("#B8BCC0")) { Name = "DoorHandle" };
        MeshRenderer.Create("DoorHandle", hinge, Mesh.Box, handle, new Vector3(0.03f, top - 0.1f, -length * 0.8f),
            localScale: new Vector3(0.03f, 0.04f, 0.16f));
    }

    /// <summary>A door trigger: a strip along the door's side of the car.</summary>
    static SceneObject Trigger(SceneObject car, string name, CarDimensions d, float side)
    {
        var door = new SceneObject(name, car);
        door.Transform.LocalPosition = new Vector3(side * (d.Width * 0.5f + 0.6f), 0, 0.1f + d.FrontOverhangShift);
        var trigger = door.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(1.2f, 2f, 1.8f);
        trigger.Center = new Vector3(0, 1f, 0);
        trigger.IsTrigger = true;
        // Only the officer walking up gets in; cars rolling past the door are no business of it.
        ColliderKinds.WaitFor(trigger, ColliderKinds.Officer);
        return door;
    }

    /// <summary>A figure that gets in or out of the car, in the car's space; inactive until a sequence shows it.</summary>
    static SceneObject CarModel(SceneObject car, string name, CharacterLook look, Vector3 outside, Vector3 seat, string firstState)
    {
        var o = CharacterModel.Create(name, Vector3.Zero, look, car);
        o.Transform.LocalPosition = seat;
        o.Transform.LocalRotation = Quaternion.Identity;
        var animator = o.GetComponentIncludingInactive<Animator>()!;
        CharacterModel.AddCarStates(animator, outside, seat);
        animator.DefaultState = firstState;
        o.SetActive(false);
        return o;
    }

    static SceneObject Spot(SceneObject car, string name, Vector3 local)
    {
        var o = new SceneObject(name, car);
        o.Transform.LocalPosition = local;
        return o;
    }

    /// <summary>A yellow pointer over the car, so the officer finds it from afar.</summary>
    static SceneObject Arrow(SceneObject car, CarDimensions d)
    {
        var o = new SceneObject("Arrow", car);
        o.Transform.LocalPosition = new Vector3(0, d.Height + 1.3f, 0);
        var yellow = new Material(Rgba.FromHex("#FFC928")) { Name = "Arrow", Emissive = true };
        MeshRenderer.Create("Point", o, Mesh.Box, yellow, Vector3.Zero,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4), new Vector3(0.45f, 0.45f, 0.12f));
        MeshRenderer.Create("Shaft", o, Mesh.Box, yellow, new Vector3(0, 0.45f, 0), null, new Vector3(0.2f, 0.6f, 0.12f));
        return o;
    }
}
