using System.Collections;
using System.Numerics;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;

namespace SirenCity.Game;

/// <summary>What a staged view sets up once a level's or a mission's opening is over.</summary>
public enum StageKind
{
    /// <summary>The police car and the officer a short drive before the parking point by the criminals.</summary>
    Fight,
    /// <summary>The getaway car stopped on the road just ahead once the officer is at the wheel.</summary>
    CarWin,
    /// <summary>The fight, then every criminal taken down a few seconds after the officer is out.</summary>
    FootWin,
    /// <summary>The fight, then the officer shot down a few seconds after he is out.</summary>
    Fail,
}

/// <summary>
/// The moves a staged view makes in a chase level or a free mission: the player still plays it (the get-in, the
/// drive onto the parking point, the ram are his own keys), the stage only puts the pieces within reach.
/// </summary>
public static class MissionStage
{
    /// <summary>How long the officer stands in the fight before the win or the fail is brought about.</summary>
    public const float FightSeconds = 4f;
    /// <summary>How far before the parking point the police car is put, metres along its lane.</summary>
    public const float RunUp = 16f;

    /// <summary>The police car on the parking point's lane, <paramref name="runUp"/> metres short of it and facing it, with the officer where he stood beside it.</summary>
    public static void PutBeforeParking(City city, SceneObject car, SceneObject officer, Vector3 park, float runUp = RunUp)
    {
        if (!city.Roads.TryFindNearest(park, out var lp)) return;
        var dir = Vector3.Normalize(lp.Lane.Direction with { Y = 0 });
        var was = car.Transform.Rotation;
        var local = Vector3.Transform(officer.Transform.Position - car.Transform.Position, Quaternion.Inverse(was));
        var rot = MathUtil.Yaw(MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg);
        var carAt = (park - dir * runUp) with { Y = car.Transform.Position.Y };
        car.Transform.SetPositionAndRotation(carAt, rot);
        if (car.GetComponent<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
        var spot = carAt + Vector3.Transform(local, rot);
        spot.Y = city.GroundHeight(spot);
        officer.Transform.SetPositionAndRotation(spot, rot);
    }

    /// <summary>
    /// Once the officer is out on foot with the fight on (<paramref name="fightOn"/>), waits the fight's seconds,
    /// then takes every criminal down (a win) or the officer (a fail); a plain fight is left to the player.
    /// </summary>
    public static IEnumerator Outcome(StageKind kind, SceneObject officer, Func<bool> fightOn, IReadOnlyList<SceneObject> criminals)
    {
        if (kind is not (StageKind.FootWin or StageKind.Fail)) yield break;
        var controls = GameplayCarController.Instance!;
        while (controls.inCar || !officer.ActiveInHierarchy || !fightOn()) yield return null;
        yield return new WaitForSeconds(FightSeconds);
        if (kind == StageKind.FootWin)
        {
            foreach (var c in criminals.ToList())
                if (c.IsAlive && c.GetComponent<Health>() is { IsDead: false } h) h.TakeDamage(10_000f, officer);
        }
        else officer.GetComponent<Health>()?.TakeDamage(100_000f);
    }
}
