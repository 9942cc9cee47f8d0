using System.Numerics;
using SirenCity.Platform.Animation;
using SirenCity.Platform.Engine;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Animation;

public class AnimatorTests : EngineTest
{
    SceneObject car = null!, doorTrigger = null!, hinge = null!;
    Animator door = null!;

    /// <summary>The door's yaw in degrees, signed (-180..180].</summary>
    float HingeYaw => MathUtil.DeltaAngle(0f, hinge.Transform.LocalEulerAngles.Y);

    // A car with a left door trigger that carries the door animator; the door turns on a hinge child.
    void BuildCar(Action<Animator>? extra = null)
    {
        LoadTestScene(_ =>
        {
            car = new SceneObject("PoliceCar");
            doorTrigger = new SceneObject("LeftDoorTrigger", car);
            var frame = new SceneObject("DoorFrame", doorTrigger);
            hinge = new SceneObject("Hinge", frame);
            door = doorTrigger.AddComponent<Animator>();
            door.AddState("Closed", new AnimationClip("Closed").EulerKeys("DoorFrame/Hinge", (0f, Vector3.Zero)));
            door.AddState("LeftDoorOpen", AnimationClip.Swing("LeftDoorOpen", "DoorFrame/Hinge", Vector3.UnitY, -70f, 0.6f, 1.0f, 0.6f));
            extra?.Invoke(door);
        });
    }

    [Fact]
    public void A_held_pose_leaves_the_parts_untouched_and_a_moving_one_moves_them()
    {
        BuildCar();
        Step(2);
        int held = hinge.Transform.Version;
        Step(20); // "Closed" holds one key: nothing to write, so whatever hangs on the hinge is left alone
        Assert.Equal(held, hinge.Transform.Version);
        door.Play("LeftDoorOpen");
        Step(5);
        Assert.NotEqual(held, hinge.Transform.Version);
        Assert.True(HingeYaw < -1f);
    }

    [Fact]
    public void A_played_state_starts_from_its_beginning_and_reaches_each_key_pose_on_time()
    {
        BuildCar();
        Assert.Equal("Closed", door.CurrentStateName);

        door.Play("LeftDoorOpen");
        Assert.Equal(0f, HingeYaw, 3);
        Assert.True(door.IsPlaying("LeftDoorOpen"));

        Step(15); // 0.3 s: half-way through the opening, and smooth keys pass their middle at half the angle
        Assert.Equal(-35f, HingeYaw, 1);
        Assert.Equal(0.3f / 2.2f, door.NormalizedTime, 3);
        Step(15); // 0.6 s: open
        Assert.Equal(-70f, HingeYaw, 1);
        Step(50); // 1.6 s: held open to the end of the hold
        Assert.Equal(-70f, HingeYaw, 1);
        Step(15); // 1.9 s: half-way closed
        Assert.Equal(-35f, HingeYaw, 1);
        Step(15); // 2.2 s: shut, and the state has ended but holds its last pose
        Assert.Equal(0f, HingeYaw, 1);
        Assert.False(door.IsPlaying("LeftDoorOpen"));
        Assert.True(door.IsInState("LeftDoorOpen"));
        Step(10);
        Assert.Equal(0f, HingeYaw, 1);

        // Playing it again, even mid-way, goes back to its start.
        door.Play("LeftDoorOpen");
        Step(30);
        door.Play("LeftDoorOpen");
        Assert.Equal(0f, door.StateTime);
        Assert.Equal(0f, HingeYaw, 1);
        Step(15);
        Assert.Equal(-35f, HingeYaw, 1);
    }

    [Fact]
    public void Scaled_time_drives_it_so_a_paused_game_holds_the_door()
    {
        BuildCar();
        door.Play("LeftDoorOpen");
        Step(15);
        Time.TimeScale = 0f;
        Step(50);
        Assert.Equal(-35f, HingeYaw, 1);
        Time.TimeScale = 1f;
        Step(15);
        Assert.Equal(-70f, HingeYaw, 1);
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose_and_goes_on_from_a_state_played_meanwhile()
    {
        BuildCar();
        door.Play("LeftDoorOpen");
        Step(15);
        door.Enabled = false;
        Step(50);
        Assert.Equal(-35f, HingeYaw, 1);

        door.Play("LeftDoorOpen"); // remembered but not shown while disabled
        Assert.Equal(-35f, HingeYaw, 1);
        door.Enabled = true;
        Step(1);
        Assert.True(door.IsInState("LeftDoorOpen"));
        Assert.True(door.StateTime < 0.05f);
        Step(29);
        Assert.Equal(-70f, HingeYaw, 1);
    }

    [Fact]
    public void Deactivating_the_object_starts_the_model_over_in_its_default_state()
    {
        BuildCar();
        door.Play("LeftDoorOpen");
        Step(30);
        doorTrigger.SetActive(false);
        Step(5);
        doorTrigger.SetActive(true);
        Assert.Equal("Closed", door.CurrentStateName);
        Assert.Equal(0f, HingeYaw, 1);
    }

    [Fact]
    public void Triggers_and_bools_move_between_states_and_a_trigger_is_used_up()
    {
        var idle = new AnimationClip("Idle").PositionKeys("", (0f, Vector3.Zero), (1f, Vector3.Zero));
        var jog = new AnimationClip("Jog").PositionKeys("", (0f, Vector3.Zero), (0.5f, new Vector3(0, 0.1f, 0)), (1f, Vector3.Zero));
        Animator dog = null!;
        LoadTestScene(_ =>
        {
            dog = new SceneObject("Dog").AddComponent<Animator>();
            dog.AddState("Idle", idle, loop: true);
            dog.AddState("Jog", jog, loop: true);
            dog.AddState("Sit", idle, loop: true);
            dog.AddAnyStateTransition("Jog").WhenTrigger("jog");
            dog.AddAnyStateTransition("Idle").WhenTrigger("Idle");
            dog.GetState("Idle")!.TransitionTo("Sit").WhenBool("sit", true);
            dog.GetState("Sit")!.TransitionTo("Idle").WhenBool("sit", false);
        });

        dog.SetTrigger("jog");
        Step();
        Assert.Equal("Jog", dog.CurrentStateName);
        Assert.False(dog.GetTrigger("jog"));

        // As the dog does every frame: reset the other trigger and set its own.
        for (int i = 0; i < 5; i++) { dog.ResetTrigger("jog"); dog.SetTrigger("Idle"); Step(); }
        Assert.Equal("Idle", dog.CurrentStateName);
        Assert.True(dog.GetTrigger("Idle")); // set again after the move and not used up, since Idle does not lead to itself
        dog.ResetTrigger("Idle");

        dog.SetBool("sit", true);
        Step();
        Assert.Equal("Sit", dog.CurrentStateName);
        Step(10);
        Assert.Equal("Sit", dog.CurrentStateName); // a bool holds, it is not used up
        dog.SetBool("sit", false);
        Step();
        Assert.Equal("Idle", dog.CurrentStateName);
        Assert.True(dog.GetBool("sit") == false);
    }

    [Fact]
    public void An_officer_climbs_in_with_keyed_positions_and_chains_into_sitting_after_the_end()
    {
        // GetInCar: step beside the door, duck in, slide across to the seat; then sit while the car drives.
        var getIn = new AnimationClip("GetInCar")
            .PositionKeys("", (0f, new Vector3(1.2f, 0, 0)), (0.5f, new Vector3(1.2f, 0, 0.3f)), (1.0f, new Vector3(0.4f, -0.3f, 0.3f)))
            .EulerKeys("Torso", (0f, Vector3.Zero), (0.5f, new Vector3(30, 0, 0)), (1.0f, Vector3.Zero));
        var seated = new AnimationClip("Seated").PositionKeys("", (0f, new Vector3(0.4f, -0.3f, 0.3f)));
        Animator anim = null!;
        SceneObject officer = null!, torso = null!;
        LoadTestScene(_ =>
        {
            var car = new SceneObject("Car");
            officer = new SceneObject("GetInModel", car);
            torso = new SceneObject("Torso", officer);
            anim = officer.AddComponent<Animator>();
            anim.AddState("Hidden", seated);
            anim.AddState("GetInCar", getIn).TransitionTo("Seated").AfterEnd();
            anim.AddState("Seated", seated, loop: true);
        });

        anim.Play("GetInCar");
        Assert.Equal(new Vector3(1.2f, 0, 0), officer.Transform.LocalPosition);
        Step(25); // 0.5 s
        AssertNear(new Vector3(1.2f, 0, 0.3f), officer.Transform.LocalPosition);
        Assert.Equal(30f, torso.Transform.LocalEulerAngles.X, 1);
        Step(12); // 0.74 s: on the way in
        AssertNear(new Vector3(1.2f - 0.8f * 0.48f, -0.3f * 0.48f, 0.3f), officer.Transform.LocalPosition);
        Step(13); // 1.0 s: the clip's end; the chain moves on from the next frame
        Step(1);
        Assert.Equal("Seated", anim.CurrentStateName);
        AssertNear(new Vector3(0.4f, -0.3f, 0.3f), officer.Transform.LocalPosition);
        Assert.True(anim.StateTime < 0.03f);
    }

    [Fact]
    public void A_transition_that_blends_eases_from_the_old_pose_to_the_new()
    {
        BuildCar(a =>
        {
            a.AddState("Ajar", new AnimationClip("Ajar").EulerKeys("DoorFrame/Hinge", (0f, new Vector3(0, -40, 0))));
            a.GetState("Closed")!.TransitionTo("Ajar").WhenBool("ajar", true).BlendOver(0.4f);
        });
        door.SetBool("ajar", true);
        Step(1); // the move happens; the blend starts from the closed pose
        Assert.Equal("Ajar", door.CurrentStateName);
        Step(10); // 0.2 s in: half-way by the smooth blend
        Assert.Equal(-20f, HingeYaw, 0);
        Step(15);
        Assert.Equal(-40f, HingeYaw, 1);
    }

    [Fact]
    public void Unknown_states_and_parts_are_reported_and_change_nothing()
    {
        BuildCar(a => a.AddState("Broken", new AnimationClip("Broken").EulerKeys("NoSuchPart", (0f, Vector3.Zero))));
        door.Play("NoSuchState");
        Assert.Equal("Closed", door.CurrentStateName);
        Assert.Contains(LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("NoSuchState"));
        door.Play("Broken");
        Step(2);
        Assert.Contains(LogLines, l => l.Text.Contains("NoSuchPart"));
        Assert.Equal("Broken", door.CurrentStateName);
    }

    [Fact]
    public void A_part_added_after_the_animator_started_is_found_when_its_state_first_plays()
    {
        // The door's states are bound before play; a handle fitted later is looked up on the state's first entry.
        BuildCar(a => a.AddState("Handle", AnimationClip.Swing("Handle", "../Handle", Vector3.UnitY, 40f, 0.2f, 0.2f, 0.2f)));
        Step(2);
        var handle = new SceneObject("Handle", car);
        door.Play("Handle");
        Step(10);
        Assert.True(MathUtil.DeltaAngle(0f, handle.Transform.LocalEulerAngles.Y) > 1f);
        Assert.DoesNotContain(LogLines, l => l.Text.Contains("no part"));
        door.Play("LeftDoorOpen");
        Step(15);
        Assert.Equal(-35f, HingeYaw, 1);
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Undrawn_frames_keep_the_clock_and_the_parts_that_collide_and_the_next_drawn_frame_shows_the_pose()
    {
        SceneObject arm = null!;
        Animator barrier = null!;
        BuildCar(_ =>
        {
            var gate = new SceneObject("Gate");
            arm = new SceneObject("Arm", gate);
            arm.AddComponent<SirenCity.Platform.Physics.BoxCollider>();
            barrier = gate.AddComponent<Animator>();
            barrier.AddState("Down", new AnimationClip("Down").EulerKeys("Arm", (0f, Vector3.Zero)));
            barrier.AddState("Raise", new AnimationClip("Raise").EulerKeys("Arm", (0f, Vector3.Zero), (1f, new Vector3(0, 0, 80f))));
        });
        Step(2);
        EngineHost.SetFramesDrawn(false);
        door.Play("LeftDoorOpen");
        barrier.Play("Raise");
        Step(30);
        // Nobody sees the door: it stays shut on its hinge, yet its clip is as far in as ever.
        Assert.Equal(0f, HingeYaw, 3);
        Assert.Equal(0.6f / 2.2f, door.NormalizedTime, 3);
        Assert.True(door.IsPlaying("LeftDoorOpen"));
        // The arm blocks the way in: it swings whether or not anyone looks.
        Assert.True(MathUtil.DeltaAngle(0f, arm.Transform.LocalEulerAngles.Z) > 30f);

        EngineHost.SetFramesDrawn(true);
        Step();
        Assert.Equal(-70f, HingeYaw, 1);
    }
}
