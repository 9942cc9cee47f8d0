/*
 * Puts the officer on foot and checks that walls and the police car stop him, that the camera
 * stays out of buildings, and that he can shoot down the criminals. The base constructor loads the
 * scene with the player driving, so this constructor switches to walking before a test runs. Place
 * sets him down at rest, MoveDirection and RunInput then steer him, and the tests check positions
 * after each step. SomeBuilding and OpenSpotFacing search the city for suitable ground, so no
 * coordinates are fixed here.
 */
using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;

namespace SirenCity.Tests.World;

/// <summary>The officer on foot in the city: walls, cars, the camera and the three criminals.</summary>
public class OfficerOnProvingGroundTests : ProvingGroundTest
{
    ThirdPersonCharacter Officer => Ground.Officer!;

    public OfficerOnProvingGroundTests()
    {
        Ground.SetDriving(false);
        Step();
    }

    /// <summary>
    /// Takes the height from the ground, not from p, and clears the velocity left from earlier
    /// movement. It also steps twice, so a MoveDirection still set would already move him.
    /// </summary>
    void Place(Vector3 p, float yaw = 0)
    {
        Officer.Transform.SetPositionAndRotation(p with { Y = City.GroundHeight(p) }, MathUtil.Yaw(yaw));
        Officer.Body!.Velocity = Vector3.Zero;
        Step(2);
    }

    /// <summary>A building of the city with clear pavement in front of its south face.</summary>
    Obstacle SomeBuilding() =>
        City.Obstacles.Where(o => o.IsBuilding && !o.IsCircle && MathF.Abs(o.YawDegrees % 90) < 0.01f && o.Size.X > 8 && o.Size.Y > 8)
            .OrderBy(o => Vector3.Distance(o.Center, City.OfficerSpawn.Position))
            .First(o => !City.IsInsideObstacle(o.Center - new Vector3(0, 0, o.Size.Y / 2 + 2f)));

    /// <summary>A point at this distance from the target, on open ground, with a clear line of fire to it.</summary>
    Vector3 OpenSpotFacing(Vector3 target, float distance)
    {
        // Tries 16 bearings, 22.5 degrees apart, starting at +Z: i = 4 gives the point on the +X
        // side. The first that passes is returned.
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI / 8f;
            var spot = target + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * distance;
            if (City.IsInsideObstacle(spot, 0.6f)) continue;
            var to = target - spot;
            // The ray runs 1.3 m above the ground and ends 0.8 m short, so at 7 m it covers 6.2 m
            // and does not reach the target itself. A hit on something with a rigidbody, such as a
            // car, does not count as blocking.
            bool blocked = SirenCity.Platform.Physics.Physics.Raycast(spot + new Vector3(0, 1.3f, 0), Vector3.Normalize(to), to.Length() - 0.8f, out var hit)
                && hit.Collider.AttachedRigidbody == null;
            if (!blocked) return spot;
        }
        throw new InvalidOperationException($"no open ground around {target}");
    }

    [Fact]
    public void The_officer_cannot_walk_through_a_building_straight_on_or_at_a_slant()
    {
        var b = SomeBuilding();
        var front = b.Center - new Vector3(0, 0, b.Size.Y / 2 + 2f);
        // The second direction is about 31 degrees off the wall's normal, so it also tests sliding
        // along the face.
        foreach (var dir in new[] { new Vector3(0, 0, 1), Vector3.Normalize(new Vector3(0.6f, 0, 1)) })
        {
            Place(front);
            Officer.MoveDirection = dir;
            Officer.RunInput = true;
            for (int i = 0; i < 200; i++)
            {
                Step();
                // The negative margin lets his centre overlap the wall by half his radius before
                // the test fails.
                Assert.False(b.Contains(Officer.Transform.Position, -Officer.Radius * 0.5f), $"the officer got inside {b.Name}");
            }
            // Cleared because the next Place steps the scene and would otherwise carry him off the
            // starting point.
            Officer.MoveDirection = null;
        }
    }

    [Fact]
    public void The_officer_cannot_walk_through_the_police_car()
    {
        var car = Car.Transform;
        Place(car.Position - car.Right * 4f, 0);
        Officer.MoveDirection = car.Right;
        for (int i = 0; i < 150; i++)
        {
            Step();
            // In the car's own space the limits fit whichever way it points, even if he pushes it.
            // His centre must stay out of a box 1.6 m wide and 4.2 m long.
            var local = car.InverseTransformPoint(Officer.Transform.Position);
            Assert.False(MathF.Abs(local.X) < 0.8f && MathF.Abs(local.Z) < 2.1f, "the officer walked into the car");
        }
    }

    [Fact]
    public void The_camera_never_shows_the_inside_of_a_building()
    {
        var b = SomeBuilding();
        var cam = Ground.OfficerCamera!;
        var follow = cam.SceneObject.GetComponent<CharacterCamera>()!;
        // Stand with the back to the wall and turn the view all the way round, then walk along the facade.
        Place(b.Center - new Vector3(0, 0, b.Size.Y / 2 + 0.8f), 180);
        for (int i = 0; i < 360; i++)
        {
            // 360 frames at 2 degrees make two full turns. The pitch input goes one way for 60
            // frames and back for the next 60, so it cancels out every 120.
            follow.Orbit(2f, i % 120 < 60 ? 0.3f : -0.3f);
            Step();
            Assert.False(City.IsInsideObstacle(cam.Transform.Position), $"the camera is inside a building at frame {i}");
        }
        Officer.MoveDirection = new Vector3(1, 0, 0);
        for (int i = 0; i < 200; i++)
        {
            Step();
            Assert.False(City.IsInsideObstacle(cam.Transform.Position), "the camera went into a building while walking");
        }
    }

    [Fact]
    public void The_three_criminals_can_be_taken_down_and_each_dies_once()
    {
        var deaths = new Dictionary<Health, int>();
        foreach (var c in Ground.Criminals)
        {
            var h = c.SceneObject.GetComponent<Health>()!;
            // Starting at zero makes a criminal whose Died event never fires fail the final check,
            // just as one that fires twice does.
            deaths[h] = 0;
            h.Died += x => deaths[x]++;
        }
        var weapon = Ground.OfficerWeapon!;
        foreach (var criminal in Ground.Criminals)
        {
            var h = criminal.SceneObject.GetComponent<Health>()!;
            // Come round the corner a few metres from this one, where nothing stands between them; then it is a fight.
            Place(OpenSpotFacing(criminal.Transform.Position, 7f));
            Officer.RunInput = true;
            // Allows 30 seconds per criminal and ends as soon as this one is dead.
            for (int attempt = 0; attempt < 1500 && !h.IsDead; attempt++)
            {
                // Walk up to within a few metres, then aim and fire.
                var to = criminal.Transform.Position - Officer.Transform.Position;
                // Height is dropped so that the 6 m limit and the walking direction are purely
                // horizontal.
                to.Y = 0;
                Officer.MoveDirection = to.Length() > 6f ? Vector3.Normalize(to) : null;
                // Aims again on every step, 1.2 m above the criminal's position, because either of
                // them may have moved.
                weapon.AimAt(criminal.Transform.Position + new Vector3(0, 1.2f, 0));
                weapon.TryFire();
                Step();
            }
            Officer.MoveDirection = null;
            Assert.True(h.IsDead, $"{criminal.Name} was not taken down");
        }
        // One more second gives a late second Died event time to be counted.
        Step(50);
        Assert.All(deaths.Values, n => Assert.Equal(1, n));
        Assert.Contains("All criminals down", Ground.CriminalsText!.text);
    }
}
