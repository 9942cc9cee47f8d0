using System.Numerics;
using SirenCity.Platform.Animation;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Navigation;
using SirenCity.Platform.Physics;
using static SirenCity.Game.CityLayout;

namespace SirenCity.Game;

/// <summary>
/// What moves in the city by itself: the police car park's barrier that lifts for the officer, the spinning
/// props (a wall fan and a radar dish on the station, a wheel sign at the gate, a turning sign at the cafe),
/// and a dog following its walker round the park. Built last, once everything solid stands, so the walkable
/// ground the dog and the walker plan on knows about it all.
/// </summary>
internal static class CityLife
{
    /// <summary>The barrier's arm lifts this far about its local Z axis.</summary>
    public const float BarrierLiftDegrees = 85f;
    public const float BarrierRaiseSeconds = 1.4f, BarrierLowerSeconds = 1.6f;
    /// <summary>The volume that opens the barrier reaches this far out from the gate on either side.</summary>
    public const float BarrierReach = 9f;

    public const float WalkerSpeed = 1.3f, DogSpeed = 3.2f, DogStoppingDistance = 1.8f;

    public static void Build(CityKit kit, SceneObject root)
    {
        var city = kit.City;
        var life = CityKit.Group("CityLife", root);
        Barrier(city);
        Spinners(kit, life);
        city.Walkways = CityWalkways.Build(city);
        DogAndWalker(city, life);
    }

    // ---- the barrier ----

    static void Barrier(City city)
    {
        var arm = city.BarrierArm;
        var gate = arm.Transform.Parent!.SceneObject;
        var up = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, BarrierLiftDegrees * MathUtil.Deg2Rad);
        var animator = gate.AddComponent<Animator>();
        animator.AddState("Down", new AnimationClip("BarrierDown").RotationKeys(arm.Name, (0f, Quaternion.Identity)));
        animator.AddState("Raise", new AnimationClip("BarrierRaise") { Interpolation = Interpolation.Smooth }
            .RotationKeys(arm.Name, (0f, Quaternion.Identity), (BarrierRaiseSeconds, up)));
        animator.AddState("Lower", new AnimationClip("BarrierLower") { Interpolation = Interpolation.Smooth }
            .RotationKeys(arm.Name, (0f, up), (BarrierLowerSeconds, Quaternion.Identity)));
        animator.DefaultState = "Down";
        animator.GetState("Down")!.TransitionTo("Raise").WhenBool("open", true);
        animator.GetState("Raise")!.TransitionTo("Lower").WhenBool("open", false).BlendOver(0.2f);
        animator.GetState("Lower")!.TransitionTo("Raise").WhenBool("open", true).BlendOver(0.2f);

        var block = arm.AddComponent<BarrierArmCollider>();
        block.Block = arm.GetComponent<BoxCollider>();

        // The volume spans the way in, from inside the car park out over the pavement to the near lane.
        var armBox = arm.GetComponent<BoxCollider>()!;
        var volume = new SceneObject("BarrierTrigger", gate);
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // The arm rises for "Player": the officer on foot or the police car he drives; traffic never comes in.
        ColliderKinds.WaitFor(trigger, ColliderKinds.Officer | ColliderKinds.PoliceCar);
        trigger.Center = new Vector3(arm.Transform.LocalPosition.X + armBox.Center.X, 0, 0);
        trigger.Size = new Vector3(armBox.Size.X, 2f, 2 * BarrierReach);
        volume.AddComponent<BarriorOpen>().door = animator;
    }

    // ---- the spinning props ----

    static void Spinners(CityKit kit, SceneObject life)
    {
        var city = kit.City;
        var station = city.Obstacles.First(o => o.Name == "PoliceStation");
        float roof = CityKit.KerbHeight + StationHeight;
        float northFace = station.Center.Z + station.Size.Y / 2;
        // The fan high on the wall facing the car park, blowing north; the dish turning on the roof.
        SpinningProps.WallFan(life, new Vector3(station.Center.X - 11f, CityKit.KerbHeight + 7.2f, northFace + 0.05f), -90f);
        SpinningProps.RadarDish(life, new Vector3(station.Center.X + 10f, roof, station.Center.Z - 2f), 60f);

        // The wheel sign on the pavement beside the gate, its wheel facing down the street.
        var gate = city.Place("PoliceGate");
        var wheelAt = FreeSpot(city, new Vector3(gate.X + 8f, CityKit.KerbHeight, gate.Z + 3f), Vector3.UnitX);
        var wheel = SpinningProps.WheelSign(life, wheelAt, 0f);
        kit.Circle(wheel.Transform.Parent!.SceneObject, 0.15f);

        // The cafe's sign turning on its pole on the pavement in front of the terrace.
        var cafe = city.Place("Cafe");
        var signAt = FreeSpot(city, new Vector3(cafe.X - 8f, CityKit.KerbHeight, cafe.Z + 1.5f), Vector3.UnitX);
        var sign = SpinningProps.TurningSign(life, signAt, Rgba.FromHex("#F4EDE1"), Rgba.FromHex("#6B3E26"), 45f);
        kit.Circle(sign.Transform.Parent!.SceneObject, 0.12f);
    }

    /// <summary>The station is three storeys and a parapet.</summary>
    const float StationHeight = 3 * Buildings.StoreyHeight + 1.0f;

    /// <summary>The point nearest the wanted one, along a line, that is a metre and a half clear of anything solid.</summary>
    static Vector3 FreeSpot(City city, Vector3 wanted, Vector3 along)
    {
        for (int i = 0; i < 40; i++)
        {
            float step = (i + 1) / 2 * 0.5f * (i % 2 == 0 ? 1 : -1);
            var p = wanted + along * step;
            if (!city.IsInsideObstacle(p with { Y = 0 }, 1.5f) && !city.IsOnRoad(p, 0.5f)) return p;
        }
        return wanted;
    }

    // ---- the dog and its walker ----

    /// <summary>The walker's round: the four corners of the park's loop path, walked anticlockwise seen from above.</summary>
    public static IReadOnlyList<Vector3> ParkLoop()
    {
        var loop = BlockPlots(ParkCol, ParkRow).Shrink(6f);
        float y = CityKit.KerbHeight, m = 1.5f;
        return new[]
        {
            new Vector3(loop.MinX + m, y, loop.MinZ + m),
            new Vector3(loop.MaxX - m, y, loop.MinZ + m),
            new Vector3(loop.MaxX - m, y, loop.MaxZ - m),
            new Vector3(loop.MinX + m, y, loop.MaxZ - m),
        };
    }

    static void DogAndWalker(City city, SceneObject life)
    {
        var route = ParkLoop();
        var look = CharacterLook.TrafficDriver(1) with { Shirt = Rgba.FromHex("#3F7F5F") };
        var walker = CharacterModel.Create("DogWalker", route[0], look, life);
        walker.Transform.Rotation = MathUtil.Yaw(90f);
        var walkerAgent = walker.AddComponent<NavMeshAgent>();
        walkerAgent.Surface = city.Walkways;
        walkerAgent.Speed = WalkerSpeed;
        var stroll = walker.AddComponent<ParkWalker>();
        stroll.Agent = walkerAgent;
        stroll.Body = walker.GetComponent<Animator>();
        stroll.Route.AddRange(route);
        stroll.Route.Add(route[0]); // back to the start, then round again
        stroll.Route.RemoveAt(0);

        var dog = DogModel.Create("ParkDog", route[0] + new Vector3(-1.5f, 0, 1.2f), Rgba.FromHex("#B07A3C"), life);
        var dogAgent = dog.AddComponent<NavMeshAgent>();
        dogAgent.Surface = city.Walkways;
        dogAgent.Speed = DogSpeed;
        dogAgent.StoppingDistance = DogStoppingDistance;
        var follow = dog.AddComponent<FollowAiDog>();
        follow.AiDog = dogAgent;
        follow.Player = walker;
        follow.Aianim = dog.GetComponent<Animator>();
        city.places["DogWalk"] = route[0];
    }
}
