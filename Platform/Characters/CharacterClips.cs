using System.Numerics;
using SirenCity.Platform.Animation;
using static SirenCity.Platform.Characters.CharacterModel;

namespace SirenCity.Platform.Characters;

/// <summary>
/// The keyframed motions of the character model. Angles in degrees about the joint: a negative pitch (X)
/// swings a leg or an arm forward, a positive pitch of the torso leans it forward.
/// </summary>
public static class CharacterClips
{
    static Vector3 P(float pitch, float yaw = 0, float roll = 0) => new(pitch, yaw, roll);

    public static AnimationClip Idle() => new AnimationClip("Idle") { Interpolation = Interpolation.Smooth }
        .PositionKeys(HipsPath, (0f, new Vector3(0, HipHeight, 0)))
        .EulerKeys(TorsoPath, (0f, P(0)), (1f, P(2)), (2f, P(0)))
        .EulerKeys(HeadPath, (0f, P(0)), (1f, P(-2)), (2f, P(0)))
        .EulerKeys(LeftArmPath, (0f, P(0, 0, 4)), (1f, P(2, 0, 6)), (2f, P(0, 0, 4)))
        .EulerKeys(RightArmPath, (0f, P(0, 0, -4)), (1f, P(2, 0, -6)), (2f, P(0, 0, -4)))
        .EulerKeys(LeftLegPath, (0f, P(0)))
        .EulerKeys(RightLegPath, (0f, P(0)))
        .EulerKeys(BodyPath, (0f, P(0)))
        .PositionKeys(BodyPath, (0f, Vector3.Zero));

    /// <summary>One stride cycle of 1 s at walking pace.</summary>
    public static AnimationClip Walk() => Stride("Walk", 1.0f, legSwing: 25f, armSwing: 20f, lean: 3f, bob: 0.03f, aim: false);

    /// <summary>One stride cycle of 0.6 s at running pace, leaning into it.</summary>
    public static AnimationClip Run() => Stride("Run", 0.6f, legSwing: 45f, armSwing: 40f, lean: 12f, bob: 0.05f, aim: false);

    /// <summary>Standing with the pistol held out in both hands.</summary>
    public static AnimationClip Aim() => new AnimationClip("Aim") { Interpolation = Interpolation.Smooth }
        .PositionKeys(HipsPath, (0f, new Vector3(0, HipHeight, 0)))
        .EulerKeys(TorsoPath, (0f, P(2)), (1f, P(3)), (2f, P(2)))
        .EulerKeys(HeadPath, (0f, P(0)))
        .EulerKeys(RightArmPath, AimArm(-90f, 0f))
        .EulerKeys(LeftArmPath, AimArm(-80f, -25f))
        .EulerKeys(LeftLegPath, (0f, P(-8)))
        .EulerKeys(RightLegPath, (0f, P(8)))
        .EulerKeys(BodyPath, (0f, P(0)))
        .PositionKeys(BodyPath, (0f, Vector3.Zero));

    /// <summary>Walking while aiming: the legs stride, the arms stay on target.</summary>
    public static AnimationClip AimWalk() => Stride("AimWalk", 1.0f, legSwing: 22f, armSwing: 0f, lean: 2f, bob: 0.025f, aim: true);

    /// <summary>Shot down: tips over backwards onto the ground in 0.6 s and lies still.</summary>
    public static AnimationClip Fall() => new AnimationClip("Fall") { Interpolation = Interpolation.Smooth }
        .EulerKeys(BodyPath, (0f, P(0)), (0.15f, P(8)), (0.6f, P(-90)), (0.7f, P(-86)), (0.8f, P(-90)))
        .PositionKeys(BodyPath, (0f, Vector3.Zero), (0.6f, new Vector3(0, 0.13f, -0.1f)))
        .PositionKeys(HipsPath, (0f, new Vector3(0, HipHeight, 0)))
        .EulerKeys(TorsoPath, (0f, P(0)), (0.3f, P(15)), (0.8f, P(0)))
        .EulerKeys(HeadPath, (0f, P(0)), (0.6f, P(-20)), (0.8f, P(-10)))
        .EulerKeys(LeftArmPath, (0f, P(0)), (0.6f, P(-40, 0, 70)))
        .EulerKeys(RightArmPath, (0f, P(0)), (0.6f, P(-40, 0, -70)))
        .EulerKeys(LeftLegPath, (0f, P(0)), (0.6f, P(-10, 0, 8)))
        .EulerKeys(RightLegPath, (0f, P(0)), (0.6f, P(5, 0, -6)));

    /// <summary>Seated at the wheel: thighs forward, hips on the seat, hands up.</summary>
    public static AnimationClip Sit() => SitPose(new AnimationClip("Sit") { Interpolation = Interpolation.Smooth }, 0f)
        .PositionKeys(BodyPath, (0f, Vector3.Zero))
        .EulerKeys(BodyPath, (0f, P(0)));

    /// <summary>
    /// Into the car: stand at <paramref name="outside"/> (after <paramref name="pullSeconds"/> of pulling a
    /// driver out, when there is one), duck through the door and end seated at <paramref name="seat"/> (car space).
    /// </summary>
    public static AnimationClip GetInCar(Vector3 outside, Vector3 seat, float pullSeconds)
    {
        float t0 = pullSeconds, t1 = t0 + 0.5f, t2 = t0 + 1.3f;
        var door = Vector3.Lerp(outside, seat, 0.45f);
        var clip = new AnimationClip(pullSeconds > 0 ? "GetInCarWithTraffic" : "GetInCar") { Interpolation = Interpolation.Smooth }
            .PositionKeys("", (0f, outside), (t0, outside), (t1, door), (t2, seat))
            .PositionKeys(BodyPath, (0f, Vector3.Zero))
            .EulerKeys(BodyPath, (0f, P(0)))
            .EulerKeys(TorsoPath, (0f, P(0)), (t1, P(35)), (t2, P(0)))
            .EulerKeys(HeadPath, (0f, P(0)), (t1, P(10)), (t2, P(0)))
            .PositionKeys(HipsPath, (0f, new Vector3(0, HipHeight, 0)), (t1, new Vector3(0, HipHeight - 0.15f, 0)), (t2, new Vector3(0, HipHeight - 0.45f, 0)))
            .EulerKeys(LeftLegPath, (0f, P(0)), (t1, P(-40)), (t2, P(-90)))
            .EulerKeys(RightLegPath, (0f, P(0)), (t1, P(-20)), (t2, P(-90)));
        if (pullSeconds > 0)
        {
            // Reach for the driver and haul him out before getting in.
            clip.EulerKeys(LeftArmPath, (0f, P(0)), (pullSeconds * 0.4f, P(-95)), (pullSeconds, P(-10)), (t2, P(-50)))
                .EulerKeys(RightArmPath, (0f, P(0)), (pullSeconds * 0.4f, P(-95)), (pullSeconds, P(-10)), (t2, P(-50)));
        }
        else
        {
            clip.EulerKeys(LeftArmPath, (0f, P(0)), (t1, P(-30)), (t2, P(-50)))
                .EulerKeys(RightArmPath, (0f, P(0)), (t1, P(-60)), (t2, P(-50)));
        }
        return clip;
    }

    /// <summary>Out of the car: from seated at <paramref name="seat"/> to standing at <paramref name="outside"/> in 1.3 s.</summary>
    public static AnimationClip GetOutCar(Vector3 seat, Vector3 outside) => LeaveSeat("GetOutCar", seat, outside, 1.3f, flail: false);

    /// <summary>A driver dragged from the seat: out in 0.9 s, arms flailing, then stumbling to a stand.</summary>
    public static AnimationClip DriverExit(Vector3 seat, Vector3 outside) => LeaveSeat("DriverExit", seat, outside, 0.9f, flail: true);

    static AnimationClip LeaveSeat(string name, Vector3 seat, Vector3 outside, float seconds, bool flail)
    {
        float t1 = seconds * 0.55f, t2 = seconds;
        var door = Vector3.Lerp(outside, seat, 0.45f);
        var beyond = outside + (outside - seat) * (flail ? 0.4f : 0f);
        var clip = new AnimationClip(name) { Interpolation = Interpolation.Smooth }
            .PositionKeys("", (0f, seat), (t1, door), (t2, outside), (t2 + 0.4f, beyond))
            .PositionKeys(BodyPath, (0f, Vector3.Zero))
            .EulerKeys(BodyPath, (0f, P(0)))
            .EulerKeys(TorsoPath, (0f, P(0)), (t1, P(35)), (t2, P(flail ? 20 : 0)), (t2 + 0.4f, P(0)))
            .EulerKeys(HeadPath, (0f, P(0)), (t1, P(10)), (t2, P(0)))
            .PositionKeys(HipsPath, (0f, new Vector3(0, HipHeight - 0.45f, 0)), (t1, new Vector3(0, HipHeight - 0.15f, 0)), (t2, new Vector3(0, HipHeight, 0)))
            .EulerKeys(LeftLegPath, (0f, P(-90)), (t1, P(-40)), (t2, P(0)), (t2 + 0.2f, P(flail ? -25 : 0)), (t2 + 0.4f, P(0)))
            .EulerKeys(RightLegPath, (0f, P(-90)), (t1, P(-20)), (t2, P(0)), (t2 + 0.2f, P(flail ? 20 : 0)), (t2 + 0.4f, P(0)));
        if (flail)
            clip.EulerKeys(LeftArmPath, (0f, P(-50)), (t1, P(-150, 0, 30)), (t2, P(-60, 0, 50)), (t2 + 0.4f, P(0)))
                .EulerKeys(RightArmPath, (0f, P(-50)), (t1, P(-140, 0, -30)), (t2, P(-70, 0, -50)), (t2 + 0.4f, P(0)));
        else
            clip.EulerKeys(LeftArmPath, (0f, P(-50)), (t1, P(-30)), (t2, P(0)))
                .EulerKeys(RightArmPath, (0f, P(-50)), (t1, P(-60)), (t2, P(0)));
        return clip;
    }

    static AnimationClip SitPose(AnimationClip clip, float t) => clip
        .PositionKeys(HipsPath, (t, new Vector3(0, HipHeight - 0.45f, 0)))
        .EulerKeys(TorsoPath, (t, P(-5)))
        .EulerKeys(HeadPath, (t, P(0)))
        .EulerKeys(LeftLegPath, (t, P(-90)))
        .EulerKeys(RightLegPath, (t, P(-90)))
        .EulerKeys(LeftArmPath, (t, P(-50)))
        .EulerKeys(RightArmPath, (t, P(-50)));

    static (float, Vector3)[] AimArm(float pitch, float yaw) => new[] { (0f, P(pitch, yaw)), (1f, P(pitch + 1.5f, yaw)), (2f, P(pitch, yaw)) };

    static AnimationClip Stride(string name, float cycle, float legSwing, float armSwing, float lean, float bob, bool aim)
    {
        float h = cycle / 2, q = cycle / 4;
        var clip = new AnimationClip(name) { Interpolation = Interpolation.Smooth }
            .EulerKeys(LeftLegPath, (0f, P(-legSwing)), (h, P(legSwing)), (cycle, P(-legSwing)))
            .EulerKeys(RightLegPath, (0f, P(legSwing)), (h, P(-legSwing)), (cycle, P(legSwing)))
            .PositionKeys(HipsPath, (0f, new Vector3(0, HipHeight, 0)), (q, new Vector3(0, HipHeight + bob, 0)),
                (h, new Vector3(0, HipHeight, 0)), (h + q, new Vector3(0, HipHeight + bob, 0)), (cycle, new Vector3(0, HipHeight, 0)))
            .EulerKeys(TorsoPath, (0f, P(lean)))
            .EulerKeys(HeadPath, (0f, P(-lean * 0.5f)))
            .EulerKeys(BodyPath, (0f, P(0)))
            .PositionKeys(BodyPath, (0f, Vector3.Zero));
        if (aim)
            clip.EulerKeys(RightArmPath, AimArm(-90f, 0f)).EulerKeys(LeftArmPath, AimArm(-80f, -25f));
        else
            clip.EulerKeys(LeftArmPath, (0f, P(armSwing, 0, 4)), (h, P(-armSwing, 0, 4)), (cycle, P(armSwing, 0, 4)))
                .EulerKeys(RightArmPath, (0f, P(-armSwing, 0, -4)), (h, P(armSwing, 0, -4)), (cycle, P(-armSwing, 0, -4)));
        return clip;
    }
}
