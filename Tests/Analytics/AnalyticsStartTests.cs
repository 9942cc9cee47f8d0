/*
 * Checks that starting the game writes a start event to disk, and that the event log copes with
 * failed checks, slow writes, parallel callers and bad input. A test points the engine at a
 * temporary folder, then loads a scene holding the start-up script or calls the service directly.
 * It compares three records: the captured log lines, the in-memory list of recorded events and the
 * events file. The data path has to be set before the scene loads, and StartUp awaited before its
 * results are read.
 */
using SirenCity.Desktop;
using SirenCity.Game;
using SirenCity.Platform.Analytics;
using SirenCity.Platform.Engine;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Analytics;

public class AnalyticsStartTests : EngineTest
{
    /// <summary>
    /// An upper limit, not a delay: WaitAsync returns as soon as the task ends and throws a
    /// TimeoutException after ten seconds, so a hung start fails the test instead of blocking the
    /// run.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    /// <summary>
    /// xUnit builds a new instance per test, so the fresh Guid gives every test its own folder and
    /// event counts never mix.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "siren-analytics-" + Guid.NewGuid().ToString("N"));

    string EventsFile => Path.Combine(dataDir, AnalyticsService.FileName);

    /// <summary>
    /// The folder goes even if the base clean-up throws. A test that never created it is fine too,
    /// because DirectoryNotFoundException is an IOException.
    /// </summary>
    public override void Dispose()
    {
        try { base.Dispose(); }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static void LoadFirstScene(string name = "Test") =>
        LoadTestScene(_ => new SceneObject("FireBaseCustomScript").AddComponent<FireBaseCustomScript>(), name);

    [Fact]
    public async Task Each_start_records_one_Game_Started_event_in_the_data_folder()
    {
        for (int start = 1; start <= 2; start++)
        {
            RestartEngine();
            Application.DataPath = dataDir;
            LoadFirstScene();
            await FireBaseCustomScript.StartUp.WaitAsync(Patience);

            // Log lines and the file build up over restarts while Recorded starts afresh: on the
            // second pass there are two log lines and two events on file, but one in memory.
            Assert.Equal(start, LogLines.Count(l => l.Text == "Dependicies Found"));
            Assert.Single(AnalyticsService.Recorded);
            var events = AnalyticsService.ReadFile(EventsFile);
            Assert.Equal(start, events.Count);
            Assert.All(events, e => Assert.Equal("Game_Started", e.Name));
        }
        Assert.Contains("\"parameters\":{}", File.ReadAllLines(EventsFile)[0]);
    }

    [Fact]
    public async Task Coming_back_to_the_first_scene_in_the_same_run_is_not_a_new_start()
    {
        Application.DataPath = dataDir;
        LoadFirstScene();
        var first = FireBaseCustomScript.StartUp;
        await first.WaitAsync(Patience);
        LoadFirstScene("Again");
        Step(10);

        // No second check was started, and nothing is left for one to write.
        Assert.Same(first, FireBaseCustomScript.StartUp);
        // A zero timeout leaves no time to wait, so true means nothing was pending at that moment.
        Assert.True(AnalyticsService.Flush(TimeSpan.Zero));
        Assert.Single(AnalyticsService.ReadFile(EventsFile));
    }

    [Fact]
    public async Task A_failed_dependency_check_writes_one_error_naming_the_status_and_records_nothing()
    {
        ExpectErrors("Could not resolve all Firebase dependencies");
        Directory.CreateDirectory(dataDir);
        // A plain file stands where a parent folder would have to be, so the data folder below it
        // cannot be created and the check fails.
        string file = Path.Combine(dataDir, "occupied");
        File.WriteAllText(file, "");
        Application.DataPath = Path.Combine(file, "data");

        LoadFirstScene();
        await FireBaseCustomScript.StartUp.WaitAsync(Patience);

        var error = Assert.Single(LogLines, l => l.Level == LogLevel.Error);
        Assert.Equal("Could not resolve all Firebase dependencies: UnavailableInvalid", error.Text);
        Assert.DoesNotContain(LogLines, l => l.Text == "Dependicies Found");
        Assert.Empty(AnalyticsService.Recorded);
    }

    [Fact]
    public void A_short_headless_run_leaves_its_start_event_on_disk_before_it_returns()
    {
        // A slow check: the three seconds of game time are over long before it answers.
        AnalyticsApp.CheckDelay = TimeSpan.FromMilliseconds(400);
        Assert.Equal(0, Program.Main(["--headless", "--data-dir", dataDir, "--seconds", "3", "--ad-fail-rate", "0"]));

        Assert.Equal("Game_Started", Assert.Single(AnalyticsService.ReadFile(EventsFile)).Name);
    }

    [Fact]
    public void Waiting_for_pending_writes_is_bounded_and_says_when_one_could_not_finish()
    {
        // This task ends only when SetResult is called below, so the first Flush has to run out
        // its 50 ms and the second finds the write finished.
        var stuck = new TaskCompletionSource();
        AnalyticsService.Track(stuck.Task);
        Assert.False(AnalyticsService.Flush(TimeSpan.FromMilliseconds(50)));
        Assert.Contains(LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("1 pending event write(s) did not finish"));

        stuck.SetResult();
        Assert.True(AnalyticsService.Flush(Patience));
    }

    [Fact]
    public void Events_logged_from_many_threads_at_once_all_arrive_as_whole_lines()
    {
        Application.DataPath = dataDir;
        Directory.CreateDirectory(dataDir);
        Parallel.For(0, 400, new ParallelOptions { MaxDegreeOfParallelism = 8 },
            i => AnalyticsService.LogEvent("Worker_Event", ("index", i)));

        // Read with no Flush in between: the lines must be on disk once the logging calls have
        // returned.
        var lines = File.ReadAllLines(EventsFile);
        Assert.Equal(400, lines.Length);
        // A torn or interleaved line would make Parse throw. The threads finish in any order, so
        // the indices are sorted; comparing them with 0 to 399 then exposes lost and doubled
        // events.
        var indices = lines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("parameters").GetProperty("index").GetInt32());
        Assert.Equal(Enumerable.Range(0, 400), indices.OrderBy(i => i));
    }

    [Fact]
    public void Texts_flags_and_numbers_are_written_as_they_are_and_any_other_value_is_refused_with_a_warning()
    {
        Application.DataPath = dataDir;
        Directory.CreateDirectory(dataDir);
        // 41.5 and 0.25 have exact binary forms, so they can be compared without a tolerance, and
        // the long is beyond the int range, which would show up any narrowing.
        AnalyticsService.LogEvent("Level_Won", ("level", 3), ("time", 41.5), ("ms", 1234567890123L), ("share", 0.25f),
            ("perfect", true), ("mode", "chase"));
        AnalyticsService.LogEvent("Odd_Value", ("where", new System.Numerics.Vector3(1, 2, 3)));

        var line = Assert.Single(File.ReadAllLines(EventsFile));
        var p = System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("parameters");
        Assert.Equal(3, p.GetProperty("level").GetInt32());
        Assert.Equal(41.5, p.GetProperty("time").GetDouble());
        Assert.Equal(1234567890123L, p.GetProperty("ms").GetInt64());
        Assert.Equal(0.25, p.GetProperty("share").GetDouble());
        Assert.True(p.GetProperty("perfect").GetBoolean());
        Assert.Equal("chase", p.GetProperty("mode").GetString());
        Assert.Equal(["Level_Won"], AnalyticsService.Recorded.Select(e => e.Name));
        Assert.Contains(LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"Odd_Value\"") && l.Text.Contains("not recorded"));
    }

    [Fact]
    public void A_malformed_event_name_is_refused_with_a_warning()
    {
        Application.DataPath = dataDir;
        AnalyticsService.LogEvent("1 bad name");
        Assert.Empty(AnalyticsService.Recorded);
        Assert.Contains(LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("1 bad name"));
    }
}
