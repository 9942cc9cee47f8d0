/*
 * Waits in a coroutine until the chosen level's gameplay objects are active, then stages the
 * moment `Kind` asks for: the getaway car stopped just ahead of the police car, or the officer and
 * his car brought to the parking point for `MissionStage.Outcome`. `ChaseLevelViews` sets `Kind`
 * and `Build` right after adding the component, and the coroutine relies on both.
 */
using System.Collections;
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;

namespace SirenCity.Game;

/// <summary>Sets a chase level up for a look at one of its moments (see <see cref="MissionStage"/>).</summary>
public class ChaseStage : Behaviour
{
    public StageKind Kind;
    public GamePlayBuild? Build;

    protected override void Start() => StartCoroutine(Stage());

    IEnumerator Stage()
    {
        var b = Build!;
        var gm = b.Manager;
        int n = Level_Selection.chase;
        while (!gm.ChaseObjects[n].ActiveInHierarchy) yield return null;
        var level = b.Levels[n];

        if (Kind == StageKind.CarWin)
        {
            var cars = GameplayCarController.Instance!;
            var start = level.Objects.GetComponent<GetawayStart>()!;
            while (!(cars.inCar && cars.currentCar == gm.PlayerCar && start.Started)) yield return null;
            var police = gm.PlayerCar!.Transform;
            // Stopped only after `Started`, because `GetawayStart` sets `Driving` to true at that
            // moment and would undo an earlier stop.
            level.Driver.Driving = false;
            var ahead = police.Position + police.Forward * 14f;
            // Takes the police car's height, so a pitched `Forward` can't lift or sink the getaway
            // car.
            level.GetawayCar.Transform.SetPositionAndRotation(ahead with { Y = police.Position.Y }, police.Rotation);
            if (level.GetawayCar.GetComponent<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
            yield break;
        }

        // On a level without a parking point the on-foot kinds stage nothing.
        if (level.ParkPoint is not { } park) yield break;
        var officer = gm.Player3dPerson!;
        MissionStage.PutBeforeParking(b.City, gm.PlayerCar!, officer, park.Transform.Position);
        yield return MissionStage.Outcome(Kind, officer, () => level.ParkToActive.ActiveInHierarchy, level.Criminals);
    }
}
