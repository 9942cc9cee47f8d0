/*
 * Calls Program.Main in the test process with real arguments and judges each run by its exit code,
 * its log lines and the files it leaves. Run adds the headless flag and a private data folder, and
 * Script writes timed commands that press buttons or change the time scale. Since the run shares
 * the process, its log lines, live objects and static instances can still be read after Main
 * returns.
 */
using SirenCity.Desktop;
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Boot;

/// <summary>The real program, headless, in this process: command line, scenes, scripts and logs.</summary>
public class BootTests : EngineTest
{
    /// <summary>
    /// A new folder per test instance, so no profile or log carries over from another test; runs
    /// within one test do share it.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "siren-boot-" + Guid.NewGuid().ToString("N"));

    // The real program asks the ad network, which finds no fill for a share of requests, at random.
    public BootTests() => ExpectErrors("No fill: the network had no ad for this request");

    /// <summary>
    /// The finally block removes the folder even when the base class throws. A test that never
    /// created it is covered too, since DirectoryNotFoundException is an IOException.
    /// </summary>
    public override void Dispose()
    {
        try { base.Dispose(); }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    int Run(params string[] args) => Program.Main(["--headless", "--data-dir", dataDir, .. args]);

    List<LogLine> SceneLines() => LogLines.Where(l => l.Text.StartsWith("Scene \"")).ToList();

    /// <summary>
    /// Creates the folder itself because it runs before the program does. Each call overwrites
    /// script.txt, so a test can use only one script at a time.
    /// </summary>
    string Script(params string[] lines)
    {
        Directory.CreateDirectory(dataDir);
        string path = Path.Combine(dataDir, "script.txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    [Fact]
    public void The_splash_is_active_at_once_and_hands_over_to_the_menu_after_six_seconds()
    {
        // Seven seconds covers the six-second splash and leaves a second for the menu to come up.
        Assert.Equal(0, Run("--seconds", "7"));
        var scenes = SceneLines();
        Assert.Equal(2, scenes.Count);
        Assert.Equal("Scene \"Splash\" (build index 0) is active", scenes[0].Text);
        Assert.Equal(0, scenes[0].GameTime);
        Assert.Equal("Scene \"MainMenu\" (build index 1) is active", scenes[1].Text);
        Assert.InRange(scenes[1].GameTime, 6.0, 6.1);
        Assert.Matches(@"^\[t=6\.\d\d\] INFO Scene ""MainMenu"" \(build index 1\) is active$", scenes[1].ToString());
    }

    [Fact]
    public void With_the_time_scale_at_zero_the_splash_never_hands_over()
    {
        // The run still ends, so the --seconds limit does not depend on scaled time, whereas the
        // splash's countdown does.
        Assert.Equal(0, Run("--seconds", "10", "--script", Script("0 timescale 0")));
        Assert.Single(SceneLines());
    }

    [Fact]
    public void A_trip_through_the_menu_into_the_free_city_and_home_again_keeps_one_ad_manager()
    {
        // Each script line is a time, a command and its argument. The first press waits until 7 s
        // because the menu appears at 6 s. The free city is asked for at 20 s and becomes active
        // about 2.5 s later, so the pause and home presses must come after that.
        Assert.Equal(0, Run("--seconds", "26", "--script", Script(
            "7 button MaleButton", "7.2 button ContinueButton", "11 button PlayButton",
            "16 button SelectVehicleButton", "20 button FreeModeButton", "23.9 button PauseButton", "24 button HomeButton")));
        var scenes = SceneLines().Select(l => (l.Text, l.GameTime)).ToList();
        Assert.Equal(4, scenes.Count);
        Assert.Contains("FreeMode", scenes[2].Text);
        Assert.InRange(scenes[2].GameTime, 22.5, 22.6);
        Assert.Contains("MainMenu", scenes[3].Text);
        Assert.InRange(scenes[3].GameTime, 24.0, 24.1);
        // The first scene's manager lives on through every change: one manager, the first one.
        var managers = GameLoop.Objects.Where(o => o.IsAlive && o.GetComponentIncludingInactive<AdsManager>() != null).ToList();
        // Coming back to the menu must not leave a second manager, even on an inactive object, and
        // the survivor must be the one the static instance points to.
        Assert.Single(managers);
        Assert.Same(AdsManager.instance, managers[0].GetComponentIncludingInactive<AdsManager>());
    }

    [Theory]
    [InlineData("--seconds")]                   // a value is missing
    [InlineData("--seconds", "soon")]
    [InlineData("--device-memory", "-5")]
    [InlineData("--screenshot", "nocolon")]
    [InlineData("--warp-drive")]
    [InlineData("--scene", "Moon")]
    public void A_bad_argument_is_refused_with_exit_code_2(params string[] args)
    {
        Assert.Equal(2, Run(args));
        // No scene line means the arguments were refused before any scene became active.
        Assert.Empty(SceneLines());
    }

    [Fact]
    public void A_bad_script_is_refused_with_exit_code_2()
    {
        // Three separate refusals: a time that is no number, an unknown key name and a script file
        // that does not exist.
        Assert.Equal(2, Run("--script", Script("soon key Enter")));
        Assert.Equal(2, Run("--script", Script("1 key NoSuchKey")));
        Assert.Equal(2, Run("--script", Path.Combine(dataDir, "missing.txt")));
    }

    [Fact]
    public void The_scene_option_starts_elsewhere_and_the_log_file_keeps_the_lines()
    {
        Assert.Equal(0, Run("--scene", "FreeMode", "--seconds", "0.5"));
        // Single also proves that the splash was skipped, not merely passed through.
        Assert.Equal("Scene \"FreeMode\" (build index 4) is active", Assert.Single(SceneLines()).Text);
        var log = Directory.GetFiles(Path.Combine(dataDir, "logs"), "*.log").Single();
        Assert.Contains("[t=0.00] INFO Scene \"FreeMode\" (build index 4) is active", File.ReadAllText(log));
    }

    [Fact]
    public void Only_the_last_few_runs_keep_their_log_files()
    {
        // Two runs more than are kept, so the oldest two logs must have been deleted by the end.
        for (int i = 0; i < LogFiles.RunsKept + 2; i++)
        {
            Assert.Equal(0, Run("--seconds", "0.1"));
            Thread.Sleep(5); // file names carry the time to the millisecond
        }
        Assert.Equal(LogFiles.RunsKept, Directory.GetFiles(Path.Combine(dataDir, "logs"), "*.log").Length);
    }

    [Fact]
    public void A_corrupt_profile_file_is_kept_aside_and_the_game_starts_on_a_fresh_one()
    {
        // Has to come before the run, which logs the unreadable profile as an error.
        ExpectErrors("could not be read");
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "profile.db"), "this is not a database, it is a parking ticket");
        Assert.Equal(0, Run("--seconds", "7"));
        Assert.Contains(LogLines, l => l.Level == LogLevel.Error);
        // Splash and menu both came up, so the bad file did not hold up the normal start.
        Assert.Equal(2, SceneLines().Count);
        // The new profile.db and the -wal and -shm files SQLite keeps beside a database are left
        // out. What remains must hold the old text, which shows the content was kept and not just
        // the name.
        var aside = Directory.GetFiles(dataDir).Where(f => Path.GetFileName(f).StartsWith("profile.db") && Path.GetFileName(f) != "profile.db"
            && !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToList();
        Assert.Contains(aside, f => File.ReadAllText(f).Contains("parking ticket"));
    }

    [Fact]
    public void Help_prints_the_options()
    {
        // Asking for help counts as success, unlike a refused argument, which gives 2.
        Assert.Equal(0, Run("--help"));
        Assert.Contains("--data-dir", CommandLine.Options);
    }
}
