/*
 * Checks how the officer moves by keys, by input relative to the view and by a direction in the
 * world. Each test fills the shared officer field inside the LoadTestScene callback, sets an input
 * that stays in force until it is changed, then steps the engine and reads position, speed, state
 * or animation. Pos reads that same field, so it works only once the scene is built. The obstacle
 * tests check after each step, since an end position alone would not show a brief push into a
 * wall.
 */
using System.Numerics;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.Physics;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Characters;

public class CharacterMovementTests : EngineTest
{
    ThirdPersonCharacter officer = null!;

    Vector3 Pos => officer.Transform.Position;

    [Fact]
    public void The_player_walks_with_the_keys_runs_with_shift_and_the_limbs_follow()
    {
        LoadTestScene(_ => { officer = Cast.Officer(Vector3.Zero); officer.IsPlayerControlled = true; });
        StepSeconds(0.5);
        Assert.Equal(Locomotion.Idle, officer.State);
        Assert.Equal("Idle", officer.Animator!.CurrentStateName);

        GameInput.SetKey(GameInput.Source.Script, Key.W, true); // no camera: forward is +Z
        StepSeconds(1);
        Assert.Equal(officer.WalkSpeed, officer.Speed, 1);
        Assert.Equal(Locomotion.Walk, officer.State);
        Assert.Equal("Walk", officer.Animator.CurrentStateName);
        float z = Pos.Z;
        Assert.InRange(z, 1.4f, 1.8f);

        GameInput.SetKey(GameInput.Source.Script, Key.LeftShift, true);
        StepSeconds(1);
        Assert.Equal(officer.RunSpeed, officer.Speed, 1);
        Assert.Equal("Run", officer.Animator.CurrentStateName);
        Assert.InRange(Pos.Z - z, 4.5f, 5.3f);
        Assert.Equal(0f, Pos.X, 2);

        // A leg actually swings: the run cycle moves the left leg's joint.
        var leg = officer.Transform.Find("Body")!.Find("Hips")!.Find("LeftLeg")!;
        var angles = new List<float>();
        // DeltaAngle folds the joint's angle to a signed one about zero, so a swing from 350 to 10
        // degrees counts as 20, not 340.
        for (int i = 0; i < 30; i++) { Step(); angles.Add(MathUtil.DeltaAngle(0, leg.LocalEulerAngles.X)); }
        Assert.True(angles.Max() - angles.Min() > 60f, $"the leg swings only {angles.Max() - angles.Min()}°");

        GameInput.Release(GameInput.Source.Script);
        StepSeconds(1);
        Assert.Equal(0f, officer.Speed, 2);
        Assert.Equal("Idle", officer.Animator.CurrentStateName);
    }

    [Fact]
    public void Forward_is_where_the_camera_looks_and_the_officer_turns_toward_where_he_goes()
    {
        CharacterCamera cam = null!;
        LoadTestScene(_ =>
        {
            officer = Cast.Officer(Vector3.Zero, female: true);
            cam = new SceneObject("playerCam").AddComponent<CharacterCamera>();
            cam.Target = officer.Transform;
        });
        cam.Orbit(90f, 0f); // the view turns left: it now looks along +X
        StepSeconds(1);
        // MoveInput is relative to the view (x right, y forward), so this must send him along +X;
        // MoveDirection in the tests below is in world axes.
        officer.MoveInput = new Vector2(0, 1);
        StepSeconds(1.5);
        Assert.True(Pos.X > 1.5f, $"went {Pos}");
        Assert.InRange(Pos.Z, -0.2f, 0.2f);
        Assert.Equal(90f, MathUtil.Wrap360(officer.Heading), 0);

        officer.MoveInput = new Vector2(1, 0); // to the view's right, which for a view along +X is +Z
        StepSeconds(1.5);
        Assert.True(Pos.Z > 1f, $"went {Pos}");
        // A heading just short of a full turn, say 359.9, becomes -0.1 as a difference from 0 and
        // so still rounds to 0.
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, officer.Heading), 0);
    }

    [Theory]
    [InlineData(0f)]   // straight at the wall
    [InlineData(30f)]  // at a slant: slides along it
    public void The_officer_cannot_walk_through_a_building(float slant)
    {
        BoxCollider wall = null!;
        LoadTestScene(_ =>
        {
            officer = Cast.Officer(Vector3.Zero);
            wall = Cast.Building(new Vector3(0, 0, 5), new Vector3(40, 8, 2)); // its near face at z = 4
        });
        officer.RunInput = true;
        // A slant of 30 gives about (0.5, 0, 0.87): the wall stops the Z part and the X part must
        // carry him along. The wall reaches x = 20, well past the 5 m asked for below.
        officer.MoveDirection = Vector3.Transform(Vector3.UnitZ, MathUtil.Yaw(slant));
        for (int i = 0; i < 200; i++)
        {
            Step();
            // His radius is 0.35 m: at a run he may press a few centimetres into the face for a step, never further.
            Assert.True(Pos.Z < 4f - 0.25f, $"frame {i}: the officer is at {Pos}");
        }
        // Touching the face puts his middle at 4 - 0.35 = 3.65, so the run has to end between 3.4
        // and 3.75.
        Assert.True(Pos.Z > 3.4f, "the officer stopped short of the wall");
        if (slant > 0) Assert.True(Pos.X > 5f, $"no slide along the wall: {Pos}");
        Assert.False(Cast.Inside(wall, Pos));
    }

    [Fact]
    public void The_officer_stops_at_a_parked_car_instead_of_passing_or_shoving_it()
    {
        Rigidbody car = null!;
        LoadTestScene(_ =>
        {
            officer = Cast.Officer(Vector3.Zero);
            car = Cast.ParkedCar(new Vector3(0, 0, 4), yaw: 90f); // broadside: its near side at z = 4 - 0.95
        });
        var carStart = car.Transform.Position;
        officer.RunInput = true;
        officer.MoveDirection = Vector3.UnitZ;
        for (int i = 0; i < 200; i++)
        {
            Step();
            Assert.True(Pos.Z < 3.05f - 0.3f, $"frame {i}: the officer is at {Pos}");
        }
        Assert.True(Vector3.Distance(carStart, car.Transform.Position) < 0.15f, $"the car was shoved to {car.Transform.Position}");

        // Running on past the car's end still works.
        officer.MoveDirection = Vector3.UnitX;
        // Lying crosswise, the car reaches x = 2.25, so with his radius he must get past about 2.6
        // before turning. Its far side is at z = 4.95, just short of the 5 checked below.
        StepSeconds(1.5);
        officer.MoveDirection = Vector3.UnitZ;
        StepSeconds(1.5);
        Assert.True(Pos.Z > 5f, $"could not get round the car: {Pos}");
    }
}
