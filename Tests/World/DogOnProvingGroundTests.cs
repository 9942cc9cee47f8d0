/*
 * Checks how the park dog follows its target: the FollowAiDog script steers a NavMeshAgent and
 * switches the Animator between jogging and idling. The first test watches the dog behind the
 * moving walker, the second holds the walker still, and the third gives the dog another target
 * behind a building. The tests step the scene and read the agent's destination and remaining
 * distance beside the animator's state. Distances between figures are measured flat, without
 * height.
 */
using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Animation;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Navigation;

namespace SirenCity.Tests.World;

/// <summary>The dog in the park: it keeps to its walker, idling when close and jogging to catch up, and walks round what stands between them.</summary>
public class DogOnProvingGroundTests : ProvingGroundTest
{
    FollowAiDog Dog => SceneObject.Find("ParkDog")!.GetComponent<FollowAiDog>()!;
    NavMeshAgent Agent => Dog.AiDog!;
    Animator DogAnimator => Dog.Aianim!;
    ParkWalker Walker => SceneObject.Find("DogWalker")!.GetComponent<ParkWalker>()!;

    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Fact]
    public void The_dog_keeps_up_with_its_walker_round_the_park_jogging_when_behind_and_idling_beside_them()
    {
        double jogging = 0, idling = 0;
        float farthest = 0;
        int corners = Walker.Leg;
        for (int i = 0; i < 90 * 50; i++)
        {
            Step();
            var dog = Dog.Transform.Position;
            // The negative margin tolerates an overlap of 5 cm, so brushing along a wall does not
            // count as being inside.
            Assert.False(City.IsInsideObstacle(dog, margin: -0.05f), $"the dog is inside something at {dog}");
            // Sent after its walker every frame (the walker has since taken this frame's step).
            Assert.True(Flat(Walker.Transform.Position, Agent.Destination) <= CityLife.WalkerSpeed * 0.02f + 1e-3f);
            // The first three seconds are left out, so the gap at the start does not count as
            // falling behind.
            if (i > 150) farthest = MathF.Max(farthest, Flat(dog, Walker.Transform.Position));
            // Each step adds its 0.02 seconds to one state at most; more than 5 seconds therefore
            // needs over 250 steps in that state.
            if (DogAnimator.IsInState("Jog")) jogging += 0.02; else if (DogAnimator.IsInState("Idle")) idling += 0.02;
        }
        // After a full lap Leg can be back at its first value, so standing over 5 m from the first
        // corner is accepted too.
        Assert.True(Walker.Leg != corners || Flat(Walker.Transform.Position, CityLife.ParkLoop()[0]) > 5f, "the walker went round the park");
        Assert.True(farthest < CityLife.DogStoppingDistance + 2.5f, $"the dog fell {farthest:0.0} m behind");
        Assert.True(jogging > 5 && idling > 5, $"jogging {jogging:0} s, idling {idling:0} s");
    }

    [Fact]
    public void Within_its_stopping_distance_the_dog_gets_Idle_every_frame_and_keeps_its_walker_as_destination()
    {
        // Hold the walker still on the path; the dog comes up to them and stays.
        Walker.Enabled = false;
        // The agent is a component of its own and could walk on to its last destination with the
        // script disabled, so it is stopped as well.
        Walker.Agent!.IsStopped = true;
        StepSeconds(6);
        for (int i = 0; i < 30; i++)
        {
            Step();
            Assert.True(Agent.RemainingDistance <= Agent.StoppingDistance);
            // The trigger must be set on every step, even though the Idle state has already been
            // reached.
            Assert.True(DogAnimator.GetTrigger("Idle"), "Idle is set");
            Assert.False(DogAnimator.GetTrigger("jog"), "jog is reset");
            Assert.True(DogAnimator.IsInState("Idle"));
            Assert.Equal(Walker.Transform.Position, Agent.Destination);
        }
        Assert.InRange(Flat(Dog.Transform.Position, Walker.Transform.Position), 1f, CityLife.DogStoppingDistance + 0.1f);
    }

    [Fact]
    public void The_dog_walks_round_a_building_to_reach_someone_on_its_far_side()
    {
        // A building with open pavement before its south and north faces; the dog starts south, its target waits north.
        var building = City.Obstacles
            .Where(o => o.IsBuilding && !o.IsCircle && MathF.Abs(o.YawDegrees % 90) < 0.01f && o.Size.X > 12 && o.Size.Y > 10)
            .OrderBy(o => Vector3.Distance(o.Center, City.Place("Park")))
            .First(o => City.Walkways.IsWalkable(o.Center - new Vector3(0, 0, o.Size.Y / 2 + 1.5f))
                     && City.Walkways.IsWalkable(o.Center + new Vector3(0, 0, o.Size.Y / 2 + 1.5f)));
        // Start and target each lie 1.5 m off opposite faces, so the straight line is Size.Y + 3
        // m. For a depth of 12 m that is 15 m, and the planned path must exceed 17 m.
        var start = building.Center - new Vector3(0, 0, building.Size.Y / 2 + 1.5f);
        var target = SceneObject.Create("DogTarget", building.Center + new Vector3(0, 0, building.Size.Y / 2 + 1.5f));
        Walker.Enabled = false;
        Dog.Player = target;
        Agent.Warp(start);
        // One step lets the dog plan from its new position to the new target before
        // RemainingDistance is read.
        Step();
        Assert.False(City.Walkways.IsClear(start, target.Transform.Position), "the building stands between them");
        float planned = Agent.RemainingDistance;
        Assert.True(planned > building.Size.Y + 5f, $"a way round, not {planned:0} m through");

        StepUntil(() =>
        {
            // Asserting inside the condition checks the dog each time the condition is evaluated,
            // not just on arrival.
            Assert.False(City.IsInsideObstacle(Dog.Transform.Position, margin: -0.05f), $"the dog went into something at {Dog.Transform.Position}");
            return Flat(Dog.Transform.Position, target.Transform.Position) <= Agent.StoppingDistance + 0.1f;
        }, planned / Agent.Speed + 5, "the dog beside its target");
        Step(15);
        Assert.True(DogAnimator.IsInState("Idle"), "arrived, the dog stands idle");
    }
}
