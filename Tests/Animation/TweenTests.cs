/*
 * Checks tweens of position, local rotation and plain values: their curves, exact landing,
 * callbacks, cancelling, pausing and what ends them. The constructor builds a camera and an anchor
 * under a turned rig, and the tests start tweens on them and advance the engine frame by frame. A
 * frame is 0.02 s of game time, so Step(25) is half a second and expected values follow from the
 * frame count.
 */
using System.Numerics;
using SirenCity.Platform.Animation;
using SirenCity.Platform.Engine;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Animation;

public class TweenTests : EngineTest
{
    SceneObject cam = null!, anchor = null!;

    public TweenTests()
    {
        LoadTestScene(_ =>
        {
            cam = SceneObject.Create("Camera", new Vector3(0, 2, -5));
            var rig = new SceneObject("Rig");
            // With the rig turned, the anchor's local and world rotations differ, so mixing them
            // up would show.
            rig.Transform.Rotation = MathUtil.Yaw(90);
            anchor = SceneObject.Create("WheelCamPos", new Vector3(4, 1.5f, 2), rig);
            anchor.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(10, 200, 0));
        });
    }

    /// <summary>
    /// The half-way values are the curves at t = 0.5: InQuad gives 0.5² = 0.25 and OutCubic 1 -
    /// 0.5³ = 0.875. OutBack overshoots: 1 - 2.70158/8 + 1.70158/4 = 1.0876975, past the target.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    public void A_move_follows_its_curve_and_lands_on_the_target_exactly_at_its_duration(Ease ease, float halfWay)
    {
        var start = cam.Transform.Position;
        var target = anchor.Transform.Position;
        var h = Tween.Move(cam.Transform, target, 1f, ease);

        Step(25);
        var expected = start + (target - start) * halfWay;
        Assert.True(Vector3.Distance(expected, cam.Transform.Position) < 1e-3f, $"{ease} half-way: {cam.Transform.Position}, expected {expected}");

        // Frame 49, 0.98 s: one frame short of the end. Even OutCubic still lacks 0.02³ = 0.000008
        // of the way, enough to differ from the target in an exact comparison.
        Step(24);
        Assert.True(h.IsRunning);
        if (ease != Ease.OutBack) Assert.NotEqual(target, cam.Transform.Position);
        Step(1); // 1 s
        Assert.Equal(target, cam.Transform.Position);
        Assert.Equal(TweenState.Completed, h.State);
        Step(10);
        Assert.Equal(target, cam.Transform.Position);
    }

    [Fact]
    public void The_camera_move_turns_its_local_rotation_to_the_anchors_world_rotation_and_reports_completion_once()
    {
        // As the garage does: two tweens of 1 s, position and local rotation, to an anchor under a turned rig.
        var parent = new SceneObject("CamParent");
        // The turned parent separates local from world rotation: the anchor's world rotation is
        // taken as the local goal, so the camera's own world rotation ends 30 degrees of yaw away
        // from the anchor's.
        parent.Transform.Rotation = MathUtil.Yaw(-30);
        cam.Transform.SetParent(parent.Transform);
        int moved = 0, turned = 0;
        Tween.Move(cam.Transform, anchor.Transform.Position, 1f).OnComplete(() => moved++);
        Tween.RotateLocal(cam.Transform, anchor.Transform.Rotation, 1f).OnComplete(() => turned++);

        StepSeconds(0.5);
        Assert.Equal(0, moved + turned);
        StepSeconds(0.5);
        Assert.Equal(1, moved);
        Assert.Equal(1, turned);
        Assert.True(Vector3.Distance(anchor.Transform.Position, cam.Transform.Position) < 1e-4f);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(anchor.Transform.Rotation, cam.Transform.LocalRotation)) > 0.99999f);
        StepSeconds(1);
        Assert.Equal(1, moved);
        Assert.Equal(0, Tween.RunningCount);
    }

    [Fact]
    public void A_cancelled_tween_stops_where_it_is_without_its_callback_and_a_pause_holds_a_tween()
    {
        var start = cam.Transform.Position;
        bool done = false;
        var h = Tween.Move(cam.Transform, start + new Vector3(10, 0, 0), 1f, Ease.Linear).OnComplete(() => done = true);
        // Ten frames are 0.2 s, or 2 of the 10 units. The hundred paused frames add nothing, and
        // ten more bring it to 4, where the cancel leaves it.
        Step(10);
        Time.TimeScale = 0;
        Step(100);
        Assert.Equal(start.X + 2f, cam.Transform.Position.X, 3);
        Time.TimeScale = 1;
        Step(10);
        Assert.Equal(start.X + 4f, cam.Transform.Position.X, 3);
        h.Cancel();
        Step(60);
        Assert.Equal(start.X + 4f, cam.Transform.Position.X, 3);
        Assert.False(done);
        Assert.Equal(TweenState.Cancelled, h.State);
    }

    [Fact]
    public void A_later_tween_on_the_same_camera_wins_and_a_destroyed_target_ends_its_tweens()
    {
        var a = new Vector3(10, 0, 0);
        var b = new Vector3(-10, 5, 0);
        Tween.Move(cam.Transform, a, 1f);
        // The first move is half done when the second starts, so it would reach its own end in the
        // middle of the second one.
        Step(25);
        var second = Tween.Move(cam.Transform, b, 1f);
        StepSeconds(1);
        Assert.Equal(b, cam.Transform.Position);
        Assert.Equal(TweenState.Completed, second.State);

        var gone = Tween.RotateLocal(cam.Transform, MathUtil.Yaw(90), 1f);
        SceneObject.Destroy(cam);
        Step(2);
        Assert.Equal(TweenState.Cancelled, gone.State);
    }

    [Fact]
    public void A_kept_object_s_tween_carries_on_across_a_scene_load_and_a_scene_object_s_ends_with_it()
    {
        // The tweens belong to these components, so their lifetime follows the owner: the kept one
        // survives the load, the other is destroyed with its scene.
        var keeper = new SceneObject("Fader").AddComponent<Holder>();
        SceneObject.DontDestroyOnLoad(keeper.SceneObject);
        var local = new SceneObject("Local").AddComponent<Holder>();
        float alpha = -1, count = -1;
        var fade = Tween.Value(keeper, 0f, 1f, 0.5f, v => alpha = v, Ease.Linear);
        var counter = Tween.Value(local, 0f, 100f, 0.5f, v => count = v, Ease.Linear);
        Step(5);
        Assert.Equal(0.2f, alpha, 3);
        Assert.Equal(20f, count, 3);
        LoadTestScene(_ => new SceneObject("Other"), "Other");
        StepSeconds(0.5);
        Assert.Equal(1f, alpha);
        Assert.Equal(TweenState.Completed, fade.State);
        Assert.Equal(TweenState.Cancelled, counter.State);
        // The counter gains 4 a frame, so the range allows at most two more frames after 20 before
        // the load ends it.
        Assert.InRange(count, 20f, 30f);
    }

    /// <summary>
    /// Empty on purpose: it serves as an owner for value tweens, which have no transform to hang
    /// on.
    /// </summary>
    sealed class Holder : Behaviour { }
}
