using SirenCity.Desktop;
using SirenCity.Desktop.Autoplay;
using SirenCity.Game;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Storage;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Autoplay;

/// <summary>
/// The real program with --autoplay free, headless, on a fresh data folder: through the menu to the free city,
/// one call turned down and taken when it comes back, the five missions won and confirmed, and the profile it
/// leaves behind read back from disk.
/// </summary>
public class FreeAutoplayTests : AutoplayRunTest
{
    // The door's own line as the officer walks off, the ad network's no-fill, and the mission hook's own
    // "Level N activated." line, which the game writes as an error.
    public FreeAutoplayTests() : base(AutoplayRunner.Free) => ExpectErrors("Player Out Of Range", "No fill", "activated.");

    int StoredMission() => Stored("currentlevelindex");

    LogLine[] Milestones => LogLines.Where(l => l.Text.StartsWith("Autoplay: ", StringComparison.Ordinal))
        .Select(l => l with { Text = l.Text["Autoplay: ".Length..] }).ToArray();

    /// <summary>Walks the milestones in order: each asked-for line must come after the one found before.</summary>
    sealed class InOrder(LogLine[] lines)
    {
        int at;
        public LogLine Next(string text)
        {
            int i = Array.FindIndex(lines, at, l => l.Text == text);
            Assert.True(i >= 0, $"no \"{text}\" after line {at} in:\n{string.Join('\n', lines.Select(l => l.Text))}");
            at = i + 1;
            return lines[i];
        }
    }

    [Fact]
    public void From_a_fresh_profile_it_turns_down_one_call_then_wins_the_five_missions_and_leaves_currentlevelindex_at_5()
    {
        Assert.Equal(0, Run());
        Assert.Equal(5, StoredMission());

        var m = new InOrder(Milestones);
        m.Next("free mode chosen");
        var up = m.Next("the free city is up: waiting for the call (mission 0)");
        var first = m.Next("mission 0 offered (Road rage)");
        Assert.InRange(first.GameTime - up.GameTime, 29.9, 31);
        var rejected = m.Next("mission 0 rejected once: waiting for it to come back");
        var again = m.Next("mission 0 offered (Road rage)");
        Assert.InRange(again.GameTime - rejected.GameTime, 9.9, 11);
        for (int n = 0; n < FreeModeMissions; n++)
        {
            bool onFoot = n is 1 or 2;
            if (n > 0) m.Next($"mission {n} offered ({FreeMissions.All[n].Name})");
            m.Next($"mission {n} accepted");
            m.Next("intro skipped");
            m.Next("instructions read: OK");
            m.Next(onFoot ? "at the scene: the fight goes on on foot" : "at the crime scene: the fleeing car takes off");
            m.Next(onFoot ? "a criminal is down (1 left)" : "target caught: the fleeing car is rammed");
            m.Next($"mission {n} won ({(onFoot ? "every criminal is down" : "the fleeing car is stopped")})");
            m.Next($"win confirmed: \"currentlevelindex\" is {n + 1}");
            Assert.Single(Milestones, l => l.Text.StartsWith($"mission {n} took ", StringComparison.Ordinal));
        }
        m.Next($"the HUD says: {FreeModeHud.AllDone}");
        Assert.DoesNotContain(Milestones, l => l.Text.Contains("rejected") && l != rejected);
        Assert.Equal("FreeMode", SceneManager.GetActiveScene().Name);
    }

    const int FreeModeMissions = GameManagerFreeMode.MissionCount;

    [Fact]
    public void An_officer_down_is_Wasted_the_city_comes_back_and_the_mission_is_won_on_the_next_call()
    {
        // The real session and the autopilot's runner, frame by frame as the host runs them; the test (not the
        // autopilot) brings the officer down as he walks to his car after the first mission's instructions.
        using var session = GameSession.Start(dataDir, new GameOptions { Headless = true })!;
        var runner = AutoplayRunner.For(AutoplayRunner.Free, out _)!;
        bool downed = false;
        string Done = "win confirmed: \"currentlevelindex\" is 1";
        for (int frame = 0; frame < 400 / FrameSeconds && !Milestones.Any(l => l.Text == Done); frame++)
        {
            Assert.Null(runner.BeforeFrame());
            Step();
            if (!downed && Milestones.Any(l => l.Text == "instructions read: OK") && GameManagerFreeMode.instance?.Player3dPerson is { } officer)
                downed = officer.GetComponent<Health>()!.TakeDamage(10_000);
        }
        Assert.True(downed);
        Assert.Equal(1, ProfileStore.GetInt("currentlevelindex"));
        var m = new InOrder(Milestones);
        m.Next("mission 0 accepted");
        m.Next("the officer is down in mission 0: \"Wasted\"");
        m.Next("the free city is back: waiting for the call again (mission 0)");
        m.Next("mission 0 offered (Road rage)");
        m.Next("mission 0 accepted");
        m.Next("mission 0 won (the fleeing car is stopped)");
        // The call turned down once is the first one; after the restart the mission is taken at once.
        Assert.Single(Milestones, l => l.Text.Contains("rejected once"));
    }

    [Fact]
    public void A_run_cut_short_names_the_mission_it_was_in_and_exits_1()
    {
        ExpectErrors("Autoplay: stuck in");
        Assert.Equal(1, Run("--seconds", "40"));
        var stuck = Assert.Single(LogLines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Autoplay: stuck in", StringComparison.Ordinal));
        // Forty seconds in, the free city is up and the first call has not come yet.
        Assert.StartsWith("Autoplay: stuck in mission 0 (Road rage: waiting for the call)", stuck.Text);
        Assert.Equal(0, StoredMission());
    }
}
