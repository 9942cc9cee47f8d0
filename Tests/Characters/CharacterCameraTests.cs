using System.Numerics;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.Physics;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Characters;

public class CharacterCameraTests : EngineTest
{
    ThirdPersonCharacter officer = null!;
    CharacterCamera cam = null!;
    readonly List<BoxCollider> buildings = new();

    void Build(Vector3 officerAt)
    {
        LoadTestScene(_ =>
        {
            officer = Cast.Officer(officerAt);
            // A corner of two buildings and a turned kiosk, all close around the officer.
            buildings.Add(Cast.Building(new Vector3(0, 0, -3), new Vector3(20, 12, 4)));    // behind him: face at z = -1
            buildings.Add(Cast.Building(new Vector3(-4, 0, 6), new Vector3(4, 12, 10)));    // to his right: face at x = -2
            buildings.Add(Cast.Building(new Vector3(3.5f, 0, 2), new Vector3(2, 3, 2), yaw: 30f));
            var rig = new SceneObject("playerCam");
            rig.AddComponent<SirenCity.Platform.Rendering.Camera>();
            cam = rig.AddComponent<CharacterCamera>();
            cam.Target = officer.Transform;
        });
    }

    void AssertOutsideEveryBuilding(string when)
    {
        var p = cam.Transform.Position;
        foreach (var b in buildings)
            Assert.False(Cast.Inside(b, p), $"{when}: the camera at {p} is inside the building at {b.Transform.Position}");
    }

    [Fact]
    public void Orbiting_next_to_walls_pulls_the_camera_in_and_never_into_a_building()
    {
        Build(new Vector3(0, 0, 0.2f)); // 1.2 m in front of the wall behind him
        float nearest = float.MaxValue, farthest = 0f;
        for (int i = 0; i < 720; i++)
        {
            cam.Orbit(1f, i % 240 < 120 ? 0.15f : -0.15f);
            Step();
            AssertOutsideEveryBuilding($"frame {i}, yaw {cam.Yaw:0}");
            nearest = MathF.Min(nearest, cam.CurrentDistance);
            farthest = MathF.Max(farthest, cam.CurrentDistance);
        }
        Assert.True(nearest < 1.5f, $"the camera never pulled in (nearest {nearest})");
        Assert.Equal(cam.Distance, farthest, 2); // where the way is clear it goes back out to full distance

        // Right behind him (facing +Z, the camera sits towards -Z): the wall is 1.2 m back.
        cam.SnapBehindTarget();
        Step(5);
        AssertOutsideEveryBuilding("behind");
        Assert.True(cam.Transform.Position.Z > -1f, $"{cam.Transform.Position}");
        // It looks past the officer's right shoulder: he stands left of the middle of the screen, the
        // line of sight passing him at the shoulder offset.
        var toPivot = officer.Transform.Position + new Vector3(0, cam.PivotHeight, 0) - cam.Transform.Position;
        var fwd = cam.Transform.Forward;
        Assert.True(Vector3.Dot(toPivot, fwd) > 0.5f, $"the officer is not in front of the camera: {toPivot}");
        Assert.True(Vector3.Dot(toPivot, cam.Transform.Right) < -0.3f, "the officer is not left of the middle of the screen");
        Assert.Equal(cam.ShoulderOffset, (toPivot - fwd * Vector3.Dot(toPivot, fwd)).Length(), 1);
    }

    [Fact]
    public void The_camera_follows_a_walking_officer_along_a_wall_and_eases_back_out_in_the_open()
    {
        Build(new Vector3(0, 0, 0.2f));
        cam.Orbit(180f, 0f); // in front of him, looking back at him and the wall
        officer.MoveDirection = Vector3.UnitX; // walk along the wall, out past the kiosk into the open
        officer.RunInput = true;
        for (int i = 0; i < 250; i++)
        {
            Step();
            AssertOutsideEveryBuilding($"frame {i}");
        }
        officer.MoveDirection = Vector3.Zero;
        officer.Transform.Position = new Vector3(40, 0, 30); // far from everything
        StepSeconds(2);
        Assert.Equal(cam.Distance, cam.CurrentDistance, 2);
        var pivot = officer.Transform.Position + new Vector3(0, cam.PivotHeight, 0);
        Assert.Equal(MathF.Sqrt(cam.Distance * cam.Distance + cam.ShoulderOffset * cam.ShoulderOffset),
            Vector3.Distance(cam.Transform.Position, pivot), 2);
    }

    [Fact]
    public void Dragging_with_the_right_mouse_button_or_the_right_stick_turns_the_view()
    {
        Build(new Vector3(20, 0, 20));
        float yaw0 = cam.Yaw;
        GameInput.SetMousePosition(GameInput.Source.Script, new Vector2(600, 300));
        Step();
        GameInput.SetMousePosition(GameInput.Source.Script, new Vector2(700, 300)); // no button: nothing
        StepSeconds(1);
        Assert.Equal(yaw0, cam.Yaw, 1);

        GameInput.SetMouseButton(GameInput.Source.Script, MouseButton.Right, true);
        for (int i = 0; i < 10; i++)
        {
            GameInput.SetMousePosition(GameInput.Source.Script, new Vector2(700 + 20 * (i + 1), 300)); // drag right
            Step();
        }
        StepSeconds(1);
        Assert.Equal(MathUtil.Wrap360(yaw0 - 200 * cam.MouseSensitivity), MathUtil.Wrap360(cam.Yaw), 0); // the view turned right

        GameInput.Release(GameInput.Source.Script);
        float pitch0 = cam.Pitch;
        GameInput.SetGamepadAxis(GameInput.Source.Script, GamepadAxis.RightY, 1f); // stick down: look further down
        StepSeconds(0.2);
        GameInput.SetGamepadAxis(GameInput.Source.Script, GamepadAxis.RightY, 0f);
        StepSeconds(1);
        Assert.True(cam.Pitch > pitch0 + 20f, $"pitch {pitch0} -> {cam.Pitch}");
    }
}
