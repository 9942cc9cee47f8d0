using System.Numerics;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Characters;

/// <summary>Where the on-foot camera stands: clear of canopies, over the shoulder, and back behind a walker.</summary>
public class CameraPlacementTests : EngineTest
{
    ThirdPersonCharacter officer = null!;
    CharacterCamera cam = null!;
    Camera view = null!;
    readonly List<Overhang> overhangs = new();

    void Build(Vector3 officerAt, float officerYaw = 0f, Action? more = null)
    {
        LoadTestScene(_ =>
        {
            officer = Cast.Officer(officerAt, armed: true);
            officer.Transform.Rotation = MathUtil.Yaw(officerYaw);
            more?.Invoke();
            var rig = new SceneObject("playerCam");
            view = rig.AddComponent<Camera>();
            cam = rig.AddComponent<CharacterCamera>();
            cam.Target = officer.Transform;
        });
    }

    Overhang Canopy(Vector3 center, Vector3 size)
    {
        var o = SceneObject.Create("Canopy", center);
        var h = o.AddComponent<Overhang>();
        h.Size = size;
        overhangs.Add(h);
        return h;
    }

    void AssertNearPlaneClear(string when)
    {
        var cut = ViewChecks.CutBy(view, overhangs);
        Assert.True(cut == null, $"{when}: the camera at {cam.Transform.Position} cuts {cut?.Name}");
    }

    public static TheoryData<string, float, float> Overheads => new()
    {
        // what is overhead,                         underside height, view pitch
        { "a door canopy over the pavement",         3.3f,             18f },
        { "a low canopy, the view raised high",      2.7f,             60f },
        { "a tunnel ceiling, the view raised",       3.0f,             35f },
    };

    [Theory]
    [MemberData(nameof(Overheads))]
    public void Walking_under_and_out_from_an_overhang_never_puts_the_near_plane_into_it(string what, float underside, float pitch)
    {
        // A slab 0.25 m thick, 7 m wide, reaching 3 m out over where the officer walks (z from 0 to 3).
        Build(new Vector3(0, 0, 1.5f), officerYaw: 180f, more: () => Canopy(new Vector3(0, underside + 0.125f, 1.5f), new Vector3(7f, 0.25f, 3f)));
        cam.Orbit(0f, pitch - cam.Pitch);
        officer.MoveDirection = -Vector3.UnitZ; // out from under it, the camera following behind him
        float nearest = cam.Distance;
        for (int i = 0; i < 200; i++)
        {
            Step();
            AssertNearPlaneClear($"{what}, frame {i}");
            nearest = MathF.Min(nearest, cam.CurrentDistance);
        }
        Assert.True(nearest < cam.Distance - 0.1f, $"{what}: the camera never had to keep clear (nearest {nearest})");

        // Walking back in under it, facing the other way.
        officer.MoveDirection = Vector3.UnitZ;
        for (int i = 0; i < 200; i++)
        {
            Step();
            AssertNearPlaneClear($"{what}, walking back, frame {i}");
        }
        // In the open it goes back out to its full distance.
        officer.MoveDirection = Vector3.Zero;
        officer.Transform.Position = new Vector3(40, 0, 40);
        StepSeconds(2);
        Assert.Equal(cam.Distance, cam.CurrentDistance, 2);
    }

    public static TheoryData<string, float> Pitches => new()
    {
        { "level", 0f }, { "as it starts", 18f }, { "looking well down", 55f }, { "looking up", -10f },
    };

    [Theory]
    [MemberData(nameof(Pitches))]
    public void The_middle_of_the_screen_passes_beside_the_officer_never_through_him(string what, float pitch)
    {
        Build(new Vector3(0, 0, 0));
        cam.Orbit(0f, pitch - cam.Pitch);
        StepSeconds(1);
        // The line from the camera through the middle of the screen, against the officer's body: an upright
        // cylinder of his radius from his feet to the top of his head.
        var from = cam.Transform.Position;
        var dir = cam.Transform.Forward;
        var body = officer.Transform.Position;
        float nearest = float.MaxValue;
        for (float s = 0; s < 10f; s += 0.01f)
        {
            var p = from + dir * s;
            if (p.Y < body.Y || p.Y > body.Y + 1.85f) continue;
            nearest = MathF.Min(nearest, new Vector2(p.X - body.X, p.Z - body.Z).Length());
        }
        Assert.True(nearest > officer.Radius + 0.1f, $"{what}: the aiming line passes {nearest:0.00} m from the officer's middle");
    }

    [Fact]
    public void A_shot_lands_where_the_middle_of_the_screen_shows()
    {
        Building wall = default;
        Build(new Vector3(0, 0, 0), more: () => wall = new Building(Cast.Building(new Vector3(0, 0, 15), new Vector3(30, 8, 2))));
        StepSeconds(1);
        var weapon = officer.GetComponent<Weapon>()!;
        weapon.IsPlayerControlled = true;
        weapon.TriggerHeld = true;
        Step();
        weapon.TriggerHeld = false;
        var hit = Assert.IsType<Platform.Physics.RaycastHit>(weapon.LastHit);
        // Where the middle of the screen meets the wall's face (z = 14).
        var from = cam.Transform.Position;
        var f = Vector3.Normalize(new Vector3(cam.Transform.Forward.X, 0, cam.Transform.Forward.Z));
        float s = (14f - from.Z) / f.Z;
        var dot = new Vector3(from.X, 0, from.Z) + f * s;
        Assert.True(MathF.Abs(hit.Point.X - dot.X) < 0.15f, $"the shot hit x = {hit.Point.X:0.00}, the dot shows x = {dot.X:0.00}");
        Assert.True(MathF.Abs(dot.X - officer.Transform.Position.X) > 0.3f, "the dot is on the officer's line, not over his shoulder");
    }

    [Fact]
    public void With_no_frame_drawn_the_camera_tests_no_wall_yet_turns_and_aims_as_when_drawn()
    {
        // A wall close behind him, one at his right shoulder, and the wall he shoots at.
        Build(new Vector3(0, 0, 0), more: () =>
        {
            Cast.Building(new Vector3(0, 0, -2f), new Vector3(20, 8, 2));   // face at z = -1
            Cast.Building(new Vector3(-1.5f, 0, 0), new Vector3(1, 8, 1)); // face at x = -1, beside his shoulder
            Cast.Building(new Vector3(0, 0, 15), new Vector3(30, 8, 2));
        });
        var weapon = officer.GetComponent<Weapon>()!;
        weapon.IsPlayerControlled = true;
        Platform.Physics.RaycastHit Shoot()
        {
            weapon.TriggerHeld = true;
            Step();
            weapon.TriggerHeld = false;
            StepSeconds(1);
            return Assert.IsType<Platform.Physics.RaycastHit>(weapon.LastHit);
        }
        cam.Orbit(12f, 0f);
        StepSeconds(1);
        Assert.True(cam.CurrentDistance < 1.5f, $"drawn, the wall behind pulls the camera in ({cam.CurrentDistance})");
        var drawnForward = cam.Transform.Forward;
        var drawnHit = Shoot();

        try
        {
            EngineHost.SetFramesDrawn(false);
            StepSeconds(1);
            Assert.Equal(cam.Distance, cam.CurrentDistance); // nobody sees it: no wall test
            Assert.True(Vector3.Distance(drawnForward, cam.Transform.Forward) < 1e-4f, $"{drawnForward} -> {cam.Transform.Forward}");
            var undrawnHit = Shoot();
            Assert.True(Vector3.Distance(drawnHit.Point, undrawnHit.Point) < 1e-3f, $"drawn the shot hit {drawnHit.Point}, undrawn {undrawnHit.Point}");
        }
        finally { EngineHost.SetFramesDrawn(true); }
        Step();
        Assert.True(cam.CurrentDistance < 1.5f, "the first drawn frame has the camera in front of the wall again");
    }

    readonly record struct Building(Platform.Physics.BoxCollider Box);

    public static TheoryData<string, Vector2> Walks => new()
    {
        // the keys held,              move input (x right, y forward of the view)
        { "towards the camera (S)",    new Vector2(0, -1) },
        { "to the right (D)",          new Vector2(1, 0) },
        { "back and left (S A)",       new Vector2(-0.7f, -0.7f) },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Walking_with_the_view_left_alone_swings_it_behind_the_officer_who_keeps_his_way(string what, Vector2 keys)
    {
        Build(new Vector3(0, 0, 0));
        StepSeconds(0.5);
        float startYaw = cam.Yaw;
        officer.MoveInput = keys;
        StepSeconds(0.5);
        var way = Flat(officer.Body!.Velocity);
        Assert.True(way.Length() > 1f, $"{what}: the officer does not walk");
        way = Vector3.Normalize(way);
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(startYaw, cam.Yaw)) < 5f, $"{what}: the view turned at once, before the player had a moment");

        StepSeconds(3.5);
        var f = officer.Transform.Forward;
        float heading = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(heading, cam.Yaw)) < 10f, $"{what}: the view at {cam.Yaw:0} is not behind him ({heading:0})");
        // He went on the way he set out: the swing did not turn his keys round with it.
        var now = Vector3.Normalize(Flat(officer.Body!.Velocity));
        Assert.True(Vector3.Dot(way, now) > 0.98f, $"{what}: he set out along {way} and now walks along {now}");

        // Standing, the keys mean the view's directions again: forward walks away from the camera.
        officer.MoveInput = Vector2.Zero;
        StepSeconds(0.5);
        officer.MoveInput = new Vector2(0, 1);
        StepSeconds(0.5);
        var away = Vector3.Normalize(Flat(officer.Body!.Velocity));
        var look = Vector3.Normalize(Flat(cam.Transform.Forward));
        Assert.True(Vector3.Dot(away, look) > 0.95f, $"{what}: forward walks along {away}, the view looks along {look}");
    }

    [Fact]
    public void The_view_stays_where_the_player_turns_it_and_while_the_officer_stands()
    {
        Build(new Vector3(0, 0, 0));
        cam.Orbit(120f, 0f);
        StepSeconds(3); // standing: no swing at all
        float turned = cam.Yaw;
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(turned, MathUtil.Wrap360(120f))) < 2f, $"yaw {cam.Yaw}");

        // Walking while the player keeps turning the view a little: it goes where the player turns it.
        officer.MoveInput = new Vector2(0, -1);
        for (int i = 0; i < 150; i++)
        {
            cam.Orbit(0.2f, 0f);
            Step();
            Assert.False(cam.IsRecentering, $"frame {i}: the view swung while the player was turning it");
        }
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(turned + 30f, cam.Yaw)) < 2f, $"yaw {cam.Yaw}");
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
