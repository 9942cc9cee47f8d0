/*
 * Tests where a moving body and its children are drawn when a frame falls between two physics
 * steps. Each test starts from the same body, gliding along +X without drag, so the expected drawn
 * place follows from the clock alone. Long steps first give it a history of poses; then a short
 * frame leaves the clock partway between steps, and the drawn pose is compared with the stepped
 * one.
 */
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Physics;

/// <summary>Where a body, and what rides on it, is drawn between physics steps.</summary>
public sealed class DrawnPoseTests : EngineTest
{
    const float Speed = 10f;

    /// <summary>
    /// The scene callback must have run before LoadTestScene returns, since the body is used right
    /// after. With both drags at zero its position stays linear in time, which the position checks
    /// rely on.
    /// </summary>
    Rigidbody Glider(Vector3 at)
    {
        Rigidbody? rb = null;
        LoadTestScene(_ => rb = PhysicsScene.Crate("Glider", at, new Vector3(1, 1, 1)));
        rb!.Drag = 0;
        rb.AngularDrag = 0;
        rb.Velocity = new Vector3(Speed, 0, 0);
        return rb;
    }

    [Theory]
    [InlineData(60, 1f)]
    [InlineData(144, 1f)]
    [InlineData(60, 0.5f)]
    [InlineData(30, 2f)]
    public void A_gliding_body_is_drawn_where_it_was_one_step_before_the_clock(int framesPerSecond, float timeScale)
    {
        var rb = Glider(Vector3.Zero);
        Step(3);
        Time.TimeScale = timeScale;
        // Two seconds of frames at any rate. With a 0.02 s step, 144 fps gives frames of about
        // 0.007 s, many without a step, while 30 fps at double speed gives 0.067 s, several steps
        // in one frame.
        for (int i = 0; i < 2 * framesPerSecond; i++)
        {
            Step(1, 1.0 / framesPerSecond);
            // The body moves in a straight line: one step behind the scaled clock is a point on it.
            double shownAt = Time.GameTime - Time.FixedDeltaTime;
            double realAt = Time.FixedTime;
            var real = rb.Transform.Position;
            var drawn = rb.Transform.DrawnPosition;
            // With a 0.02 s step and the clock 0.005 s past the last one, the gap is 0.015 s, so
            // the body is drawn 0.15 m behind.
            Assert.Equal(real.X - (realAt - shownAt) * Speed, drawn.X, 3);
            Assert.Equal(real.Z, drawn.Z, 4);
            Assert.InRange(Time.FixedStepBlend, 0f, 1f);
        }
    }

    [Fact]
    public void What_rides_on_a_body_is_drawn_with_it_turned_and_moved_and_a_still_body_is_drawn_where_it_is()
    {
        var rb = Glider(Vector3.Zero);
        rb.AngularVelocity = 2f;
        var lamp = new SceneObject("Lamp", rb.SceneObject);
        lamp.Transform.LocalPosition = new Vector3(0.5f, 1f, 2f);
        lamp.Transform.LocalRotation = MathUtil.Yaw(30f);
        Step(5);
        Step(1, 1.0 / 60);
        Assert.InRange(Time.FixedStepBlend, 0.2f, 0.9f);

        var body = rb.Transform;
        Matrix4x4.Invert(body.LocalToWorld, out var toBody);
        // Row-vector order, read left to right: lamp to world, world to the body's stepped frame,
        // then out through its drawn pose.
        var expected = lamp.Transform.LocalToWorld * toBody * body.DrawnLocalToWorld;
        Assert.True(Vector3.Distance(expected.Translation, lamp.Transform.DrawnPosition) < 1e-4f);
        var q = Quaternion.CreateFromRotationMatrix(expected);
        Assert.True(MathF.Abs(Quaternion.Dot(q, lamp.Transform.DrawnRotation)) > 0.99999f);
        Assert.True(lamp.Transform.TryGetDrawCorrection(out _));
        Assert.True(Vector3.Distance(body.DrawnPosition, body.Position) > 0.02f, "the body should be drawn behind its step");

        // Stopped and left alone, it is drawn exactly where it is; disabled, its riders are too.
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = 0;
        // Two steps at rest make the last two poses equal, leaving nothing to blend.
        Step(2);
        Step(1, 1.0 / 60);
        Assert.False(lamp.Transform.TryGetDrawCorrection(out _));
        Assert.Equal(lamp.Transform.Position, lamp.Transform.DrawnPosition);
        // Moving again matters: a body at rest would pass the checks below even if disabling it
        // did nothing.
        rb.Velocity = new Vector3(Speed, 0, 0);
        Step(2);
        Step(1, 1.0 / 60);
        rb.Enabled = false;
        Assert.Equal(lamp.Transform.Position, lamp.Transform.DrawnPosition);
        Assert.Equal(lamp.Transform.Rotation, lamp.Transform.DrawnRotation);
    }

    [Fact]
    public void A_body_turned_from_code_each_frame_keeps_its_position_blending_and_is_drawn_at_the_new_heading()
    {
        // As a walking character does: its heading is set in Update, the physics moves it.
        var rb = Glider(Vector3.Zero);
        rb.FreezeRotation = true;
        Step(3);
        float yaw = 0;
        for (int i = 0; i < 30; i++)
        {
            yaw += 3f;
            rb.Transform.Rotation = MathUtil.Yaw(yaw);
            Step(1, 1.0 / 60);
            rb.Velocity = new Vector3(Speed, 0, 0);
            rb.Transform.Rotation = MathUtil.Yaw(yaw);
            double behind = Time.FixedTime - (Time.GameTime - Time.FixedDeltaTime);
            Assert.Equal(rb.Transform.Position.X - behind * Speed, rb.Transform.DrawnPosition.X, 3);
            // A quaternion and its negative are the same turn, hence the absolute value. The limit
            // allows about 0.5 degrees, so a heading one 3-degree frame old fails.
            Assert.True(MathF.Abs(Quaternion.Dot(rb.Transform.Rotation, rb.Transform.DrawnRotation)) > 0.99999f,
                $"frame {i}: drawn at an old heading");
        }
    }

    [Fact]
    public void A_body_placed_by_the_game_is_drawn_there_at_once_even_when_its_body_takes_the_move_before_the_next_step()
    {
        var rb = Glider(Vector3.Zero);
        Step(3);
        Step(1, 1.0 / 60);
        var to = new Vector3(-50f, 0, 20f);
        rb.Transform.Position = to;
        Assert.Equal(to, rb.Transform.DrawnPosition);
        // A collider added now hands the move to the body at once, between the steps.
        var extra = new SceneObject("Bumper", rb.SceneObject);
        extra.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        Assert.Equal(to, rb.Transform.DrawnPosition);
        Assert.Equal(to + extra.Transform.LocalPosition, extra.Transform.DrawnPosition);
        Step(1, 1.0 / 60);
        // One 0.02 s step at this speed covers 0.2 m, whereas a blend from the old place, over 50
        // m away, would overshoot the limit.
        Assert.True(Vector3.Distance(rb.Transform.DrawnPosition, to) < Speed * 0.02f + 1e-3f, "drawn sliding from the old place");
    }
}
