using System.Numerics;
using SirenCity.Desktop;
using SirenCity.Desktop.Autoplay;
using SirenCity.Game;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Storage;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Autoplay;

/// <summary>
/// The real program with --autoplay chase, headless, on a fresh data folder: it plays the five levels through
/// the controls and the buttons, and the profile it leaves behind is read back from disk.
/// </summary>
public class AutoplayTests : AutoplayRunTest
{
    // The door's own line as the officer walks off, and the ad network's no-fill (some requests find no ad,
    // as in a real run: the autopilot plays on without the ad).
    public AutoplayTests() : base(AutoplayRunner.Chase) => ExpectErrors("Player Out Of Range", "No fill");

    int StoredChase() => Stored("Chase");

    string[] Milestones => LogLines.Where(l => l.Text.StartsWith("Autoplay: ", StringComparison.Ordinal)).Select(l => l.Text["Autoplay: ".Length..]).ToArray();

    [Fact]
    public void From_a_fresh_profile_it_wins_the_five_levels_in_order_and_leaves_Chase_at_5()
    {
        Assert.Equal(0, Run());
        Assert.Equal(5, StoredChase());

        var m = Milestones;
        // Each level: chosen or reached through the next button, started, its cut-scene skipped, won, and the
        // counter one higher; the on-foot levels through the parking spot, the others by the ram.
        int at = 0;
        int Next(string text)
        {
            int i = Array.IndexOf(m, text, at);
            Assert.True(i >= 0, $"no \"{text}\" after line {at} in:\n{string.Join('\n', m)}");
            return at = i + 1;
        }
        Next("level 1 chosen in the level list");
        for (int level = 1; level <= 5; level++)
        {
            Next($"level {level} started");
            Next("opening cut-scene skipped");
            Next("instructions read: OK");
            bool onFoot = level is 2 or 3;
            Next(onFoot ? "parked at the hideout: the fight goes on on foot" : "target caught: the getaway car is rammed");
            if (onFoot) Next("a criminal is down (1 left)");
            Next($"level {level} won ({(onFoot ? "every criminal is down" : "the getaway car is stopped")})");
            Next($"\"Chase\" is {level}");
        }
        Next("the last level is finished: back to the first screen");
        Assert.DoesNotContain(m, l => l.Contains("started again"));
        Assert.Equal("Splash", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void An_officer_down_is_picked_up_from_the_fail_panel_and_the_level_is_won_on_the_next_try()
    {
        // The real session and the autopilot's runner, frame by frame as the host runs them; the test (not the
        // autopilot) brings the officer down as he walks to his car.
        using var session = GameSession.Start(dataDir, new GameOptions { Headless = true })!;
        var runner = AutoplayRunner.For(AutoplayRunner.Chase, out _)!;
        bool downed = false;
        for (int frame = 0; frame < 200 / FrameSeconds && !Milestones.Contains("\"Chase\" is 1"); frame++)
        {
            Assert.Null(runner.BeforeFrame());
            Step();
            if (!downed && Milestones.Contains("instructions read: OK") && GameManager.instance?.Player3dPerson is { } officer)
                downed = officer.GetComponent<Health>()!.TakeDamage(10_000);
        }
        Assert.True(downed);
        Assert.Equal(1, ProfileStore.GetInt("Chase"));
        var m = Milestones;
        int down = Array.IndexOf(m, "the officer is down: level 1 restarts");
        int again = Array.IndexOf(m, "level 1 started again (try 2)");
        int won = Array.IndexOf(m, "level 1 won (the getaway car is stopped)");
        Assert.True(down > 0 && again > down && won > again, string.Join('\n', m));
    }

    [Fact]
    public void A_run_cut_short_says_where_it_stopped_and_exits_1()
    {
        ExpectErrors("Autoplay: stuck in");
        Assert.Equal(1, Run("--seconds", "12"));
        var stuck = Assert.Single(LogLines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Autoplay: stuck in", StringComparison.Ordinal));
        // Twelve seconds in, the player is still in the menu.
        Assert.StartsWith("Autoplay: stuck in the menu (", stuck.Text);
        Assert.EndsWith("the game stopped before the plan was done", stuck.Text);
        Assert.Equal(0, StoredChase());
    }
}

/// <summary>The way on foot: round a wall rather than into it.</summary>
public class WalkPlannerTests : EngineTest
{
    [Theory]
    [InlineData(0f, 10f)]   // a wall across the way, open at both ends
    [InlineData(4f, 10f)]   // the gap on one side only
    public void The_way_goes_round_a_wall_and_ends_at_the_goal(float shift, float wallLength)
    {
        LoadTestScene(_ =>
        {
            var wall = new SceneObject("Wall");
            wall.Transform.Position = new Vector3(shift, 0, 0);
            wall.AddComponent<BoxCollider>().Size = new Vector3(wallLength, 2, 1);
        });
        Step();
        var from = new Vector3(0, 0, -8);
        var to = new Vector3(0, 0, 8);
        Assert.True(SirenCity.Platform.Physics.Physics.Raycast(from, Vector3.UnitZ, 16f), "the wall stands in the straight way");
        var corners = new List<Vector3>();
        Assert.True(new WalkPlanner().Plan(from, to, corners));
        Assert.Equal(to, corners[^1]);
        var points = new[] { from }.Concat(corners).ToArray();
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var d = points[i + 1] - points[i];
            float len = d.Length();
            Assert.False(SirenCity.Platform.Physics.Physics.Raycast(points[i], d / len, len), $"leg {i} from {points[i]} to {points[i + 1]} runs into the wall");
        }
    }
}
