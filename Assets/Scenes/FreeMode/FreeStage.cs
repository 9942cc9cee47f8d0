using System.Collections;
using System.Numerics;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>
/// Sets an on-foot free mission up for a look at its fight (see <see cref="MissionStage"/>): once the intro is
/// under way, the police car stands a short drive before the parking point, just outside the range in which the
/// officer on foot would start the fight, so the player's own keys drive in.
/// </summary>
public class FreeStage : Behaviour
{
    /// <summary>Metres before the parking point: beyond the on-foot reach of the scene, so the drive in is what starts the fight.</summary>
    public const float RunUp = 30f;

    public StageKind Kind;
    public int Mission;
    public FreeModeBuild? Build;

    protected override void Start() => StartCoroutine(Stage());

    IEnumerator Stage()
    {
        var b = Build!;
        var level = b.Levels[Mission];
        var gm = b.Manager;
        // Moved while the intro's own camera tells the story, so the officer is never in the scene's reach on foot.
        while (!gm.StartingCutsceneChase[Mission].ActiveInHierarchy) yield return null;
        var officer = gm.Player3dPerson!;
        MissionStage.PutBeforeParking(b.City, gm.PlayerCar!, officer, level.Spot.Transform.Position, RunUp);

        // The gang stands beside the parking point among the cover: once he is out, the officer and his camera
        // turn to the middle of them, so the fight is in the picture.
        var controls = GameplayCarController.Instance!;
        while (controls.inCar || !officer.ActiveInHierarchy || !level.ParkToActive.ActiveInHierarchy) yield return null;
        FaceTheGang(officer, level.Criminals);
        yield return MissionStage.Outcome(Kind, officer, () => level.ParkToActive.ActiveInHierarchy, level.Criminals);
    }

    static void FaceTheGang(SceneObject officer, IReadOnlyList<SceneObject> criminals)
    {
        var alive = criminals.Where(c => c.IsAlive).Select(c => c.Transform.Position).ToList();
        if (alive.Count == 0) return;
        var middle = alive.Aggregate(Vector3.Zero, (a, p) => a + p) / alive.Count;
        var to = (middle - officer.Transform.Position) with { Y = 0 };
        if (to.LengthSquared() < 1e-4f) return;
        officer.Transform.Rotation = MathUtil.Yaw(MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg);
        ControlsManager.instance?.playerCam?.GetComponent<CharacterCamera>()?.SnapBehindTarget();
    }
}
