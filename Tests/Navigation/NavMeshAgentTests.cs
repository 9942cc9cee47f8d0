/*
 * Walks one agent over a hand-built grid, frame by frame, and checks its path, speed, facing and
 * stops. Load must come first in each test: it builds the yard, loads a scene with the walker in
 * it and sets the shared agent field. Setting Destination plans the path at once, so its length
 * and plan count are read before any frame runs, while movement needs Step. The sums take a frame
 * as 0.02 seconds.
 */
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Navigation;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Navigation;

/// <summary>An agent in a scene: walking its path frame by frame around what stands in the way.</summary>
public sealed class NavMeshAgentTests : EngineTest
{
    // A yard 40 x 30 m with a block 10 m wide across the middle, open at neither end but the north.
    static WalkGrid Yard()
    {
        var g = new WalkGrid(Vector2.Zero, 40, 30, 1f);
        // The whole yard is opened first and the block closed afterwards; in the other order the
        // open rectangle would cover the block again.
        g.SetRect(new Vector3(0, 0, 0), new Vector3(40, 0, 30), true, 0f);
        // Closes X 15 to 25 from Z 0 up to 24, which leaves a passage 6 m wide along the north
        // side.
        g.SetRect(new Vector3(15, 0, 0), new Vector3(25, 0, 24), false);
        return g;
    }

    /// <summary>
    /// Set inside Load's scene callback, so it is null until Load has run.
    /// </summary>
    NavMeshAgent agent = null!;

    void Load(Vector3 start, float speed = 4f, float stopping = 0f)
    {
        var grid = Yard();
        LoadTestScene(_ =>
        {
            var o = SceneObject.Create("Walker", start);
            agent = o.AddComponent<NavMeshAgent>();
            agent.Surface = grid;
            agent.Speed = speed;
            agent.StoppingDistance = stopping;
        });
    }

    [Fact]
    public void It_walks_round_the_block_at_its_speed_never_on_closed_ground_and_stops_at_its_stopping_distance()
    {
        Load(new Vector3(5, 0, 5), speed: 4f, stopping: 1.5f);
        var goal = new Vector3(35, 0, 5);
        agent.Destination = goal;
        float planned = agent.RemainingDistance;
        // Straight through would be 30 m. By the block's two north corners it is about 21.5 + 10 +
        // 21.5 = 53 m, so 45 tells the two apart.
        Assert.True(planned > 45f, $"the way round the block is long, not {planned:0.0} m straight through it");
        Assert.True(agent.PathComplete);

        var grid = agent.Surface!;
        int frames = 0;
        // The frame limit ends the loop if the agent gets stuck. The walk needs roughly 51.5 m at
        // 4 m/s, some 640 frames, well below 2000.
        while (agent.RemainingDistance > agent.StoppingDistance + 1e-3f && frames < 2000)
        {
            float before = agent.RemainingDistance;
            Step();
            frames++;
            Assert.True(grid.IsWalkable(agent.Transform.Position), $"on closed ground at {agent.Transform.Position}");
            // In one frame it may cover at most 4 * 0.02 = 0.08 m, and the distance left must
            // never grow.
            Assert.InRange(before - agent.RemainingDistance, 0f, 4f * 0.02f + 1e-3f);
        }
        float walkedSeconds = frames * 0.02f;
        // The time expected is the planned length less the stopping distance, divided by the
        // speed, so slowing down at corners would show here.
        Assert.InRange(walkedSeconds, (planned - 1.5f) / 4f - 0.05f, (planned - 1.5f) / 4f + 0.1f);
        Assert.InRange(Vector3.Distance(agent.Transform.Position, goal), 1.3f, 1.6f);

        var rest = agent.Transform.Position;
        Step(50);
        Assert.Equal(rest, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void It_faces_the_way_it_walks()
    {
        Load(new Vector3(5, 0, 27));
        agent.Destination = new Vector3(35, 0, 27); // straight east along the open north side
        // Thirty frames, 0.6 seconds, leave time to turn before the heading is checked.
        Step(30);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.99f, $"facing {agent.Transform.Forward}");
        Assert.True(agent.Velocity.X > 3.9f);
    }

    [Fact]
    public void A_destination_that_barely_moved_keeps_the_path_and_one_that_moved_plans_again()
    {
        Load(new Vector3(5, 0, 5));
        agent.Destination = new Vector3(35, 0, 5);
        Assert.Equal(1, agent.PlanCount);
        // A shift of about 0.36 m, too small to plan again.
        agent.Destination = new Vector3(35.3f, 0, 5.2f);
        Assert.Equal(1, agent.PlanCount);
        Assert.Equal(new Vector3(35.3f, 0, 5.2f), agent.Destination); // the asked-for destination is kept all the same
        // Seven metres from the destination the path was planned for, so the count rises and the
        // last corner is the new goal.
        agent.Destination = new Vector3(35, 0, 12);
        Assert.Equal(2, agent.PlanCount);
        Assert.Equal(new Vector3(35, 0, 12), agent.Corners[^1]);
    }

    [Fact]
    public void Standing_still_at_time_scale_0_and_when_stopped()
    {
        Load(new Vector3(5, 0, 27));
        agent.Destination = new Vector3(35, 0, 27);
        Time.TimeScale = 0f;
        var p = agent.Transform.Position;
        Step(20);
        Assert.Equal(p, agent.Transform.Position);
        // The time scale goes back to 1 so that the stop below is tested on its own.
        Time.TimeScale = 1f;
        agent.IsStopped = true;
        Step(20);
        Assert.Equal(p, agent.Transform.Position);
        // No destination is set again: the path outlives the stop. Twenty frames at 4 m/s make 1.6
        // m, enough to pass the 1 m asked for.
        agent.IsStopped = false;
        Step(20);
        Assert.True(agent.Transform.Position.X > p.X + 1f);
    }

    [Fact]
    public void Without_a_surface_it_says_so_once_and_stays_put()
    {
        Load(new Vector3(5, 0, 5));
        agent.Surface = null;
        agent.Destination = new Vector3(35, 0, 5);
        // A second destination and ten frames give the warning every chance to repeat; it must
        // still be logged just once.
        agent.Destination = new Vector3(30, 0, 5);
        Step(10);
        Assert.Equal(new Vector3(5, 0, 5), agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Single(LogLines, l => l.Text == "NavMeshAgent on \"Walker\" has no walkable surface");
    }
}
