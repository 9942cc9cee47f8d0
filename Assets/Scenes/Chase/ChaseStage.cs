using System.Collections;
using System.Numerics;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game;

/// <summary>What a staged chase view sets up once the level's opening is over.</summary>
public enum ChaseStageKind
{
    /// <summary>The patrol car and the officer a short drive before the parking point by the hideout.</summary>
    Fight,
    /// <summary>The getaway car stopped on the road just ahead once the officer is at the wheel.</summary>
    CarWin,
    /// <summary>The fight, then every criminal taken down a few seconds after the officer is out.</summary>
    FootWin,
    /// <summary>The fight, then the officer shot down a few seconds after he is out.</summary>
    Fail,
}

/// <summary>
/// Sets a chase level up for a look at one of its moments: the player still plays it (the get-in, the drive
/// onto the parking point, the ram are his own keys), the stage only puts the pieces within reach.
/// </summary>
public class ChaseStage : Behaviour
{
    /// <summary>How long the officer stands in the fight before the win or the fail is brought about.</summary>
    public const float FightSeconds = 4f;
    /// <summary>How far before the parking point the patrol car is put, metres along its lane.</summary>
    public const float RunUp = 16f;

    public ChaseStageKind Kind;
    public GamePlayBuild? Build;

    protected override void Start() => StartCoroutine(Stage());

    IEnumerator Stage()
    {
        var b = Build!;
        var gm = b.Manager;
        int n = Level_Selection.chase;
        while (!gm.ChaseObjects[n].ActiveInHierarchy) yield return null;
        var level = b.Levels[n];

        if (Kind == ChaseStageKind.CarWin)
        {
            var cars = GameplayCarController.Instance!;
            var start = level.Objects.GetComponent<GetawayStart>()!;
            while (!(cars.inCar && cars.currentCar == gm.PlayerCar && start.Started)) yield return null;
            var police = gm.PlayerCar!.Transform;
            level.Driver.Driving = false;
            var ahead = police.Position + police.Forward * 14f;
            level.GetawayCar.Transform.SetPositionAndRotation(ahead with { Y = police.Position.Y }, police.Rotation);
            if (level.GetawayCar.GetComponent<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
            yield break;
        }

        if (level.ParkPoint is not { } park) yield break;
        PutBeforeParking(b, gm, park);
        if (Kind == ChaseStageKind.Fight) yield break;

        var controls = GameplayCarController.Instance!;
        var officer = gm.Player3dPerson!;
        while (controls.inCar || !officer.ActiveInHierarchy || !level.ParkToActive.ActiveInHierarchy) yield return null;
        yield return new WaitForSeconds(FightSeconds);
        if (Kind == ChaseStageKind.FootWin)
        {
            foreach (var c in level.Criminals.ToList())
                if (c.IsAlive && c.GetComponent<Health>() is { IsDead: false } h) h.TakeDamage(10_000f, officer);
        }
        else officer.GetComponent<Health>()?.TakeDamage(100_000f);
    }

    /// <summary>The patrol car on the parking point's lane, facing it, with the officer where he stood beside it.</summary>
    static void PutBeforeParking(GamePlayBuild b, GameManager gm, SceneObject park)
    {
        var at = park.Transform.Position;
        if (!b.City.Roads.TryFindNearest(at, out var lp)) return;
        var dir = Vector3.Normalize(lp.Lane.Direction with { Y = 0 });
        var car = gm.PlayerCar!;
        var officer = gm.Player3dPerson!;
        var was = car.Transform.Rotation;
        var local = Vector3.Transform(officer.Transform.Position - car.Transform.Position, Quaternion.Inverse(was));
        var rot = MathUtil.Yaw(MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg);
        var carAt = (at - dir * RunUp) with { Y = car.Transform.Position.Y };
        car.Transform.SetPositionAndRotation(carAt, rot);
        if (car.GetComponent<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
        var spot = carAt + Vector3.Transform(local, rot);
        spot.Y = b.City.GroundHeight(spot);
        officer.Transform.SetPositionAndRotation(spot, rot);
    }
}
