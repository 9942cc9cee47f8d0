using SirenCity.Game;
using SirenCity.Platform.Analytics;
using SirenCity.Platform.Engine;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Analytics;

public class AnalyticsStartTests : EngineTest
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "siren-analytics-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>The continuation runs on a worker thread: wait for it on the wall clock.</summary>
    void WaitForLine(Func<LogLine, bool> match)
    {
        Assert.True(SpinWait.SpinUntil(() => LogLines.Any(match), TimeSpan.FromSeconds(10)), "the analytics start-up did not finish");
    }

    [Fact]
    public void Each_start_records_one_Game_Started_event_in_the_data_folder()
    {
        for (int start = 1; start <= 2; start++)
        {
            RestartEngine();
            Application.DataPath = dataDir;
            int n = start;
            LoadTestScene(_ => new SceneObject("FireBaseCustomScript").AddComponent<FireBaseCustomScript>());
            Assert.True(SpinWait.SpinUntil(() => LogLines.Count(l => l.Text == "Dependicies Found") == n, TimeSpan.FromSeconds(10)));
            Assert.True(SpinWait.SpinUntil(() => AnalyticsService.Recorded.Count == 1, TimeSpan.FromSeconds(5)));

            var events = AnalyticsService.ReadFile(Path.Combine(dataDir, AnalyticsService.FileName));
            Assert.Equal(start, events.Count);
            Assert.All(events, e => Assert.Equal("Game_Started", e.Name));
        }
        var line = File.ReadAllLines(Path.Combine(dataDir, AnalyticsService.FileName))[0];
        Assert.Contains("\"parameters\":{}", line);
    }

    [Fact]
    public void Coming_back_to_the_first_scene_in_the_same_run_is_not_a_new_start()
    {
        Application.DataPath = dataDir;
        LoadTestScene(_ => new SceneObject("FireBaseCustomScript").AddComponent<FireBaseCustomScript>());
        WaitForLine(l => l.Text == "Dependicies Found");
        LoadTestScene(_ => new SceneObject("FireBaseCustomScript").AddComponent<FireBaseCustomScript>(), "Again");
        Step(10);
        Thread.Sleep(200); // a second check, if one had started, would finish on a worker thread by now
        Assert.Single(AnalyticsService.ReadFile(Path.Combine(dataDir, AnalyticsService.FileName)));
    }

    [Fact]
    public void A_failed_dependency_check_writes_one_error_naming_the_status_and_records_nothing()
    {
        Directory.CreateDirectory(dataDir);
        string file = Path.Combine(dataDir, "occupied");
        File.WriteAllText(file, "");
        Application.DataPath = Path.Combine(file, "data");

        LoadTestScene(_ => new SceneObject("FireBaseCustomScript").AddComponent<FireBaseCustomScript>());
        WaitForLine(l => l.Level == LogLevel.Error);

        var error = Assert.Single(LogLines, l => l.Level == LogLevel.Error);
        Assert.Equal("Could not resolve all Firebase dependencies: UnavailableInvalid", error.Text);
        Assert.DoesNotContain(LogLines, l => l.Text == "Dependicies Found");
        Assert.Empty(AnalyticsService.Recorded);
    }

    [Fact]
    public void Events_logged_from_many_threads_at_once_all_arrive_as_whole_lines()
    {
        Application.DataPath = dataDir;
        Directory.CreateDirectory(dataDir);
        Parallel.For(0, 400, new ParallelOptions { MaxDegreeOfParallelism = 8 },
            i => AnalyticsService.LogEvent("Worker_Event", ("index", i)));

        var lines = File.ReadAllLines(Path.Combine(dataDir, AnalyticsService.FileName));
        Assert.Equal(400, lines.Length);
        var indices = lines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("parameters").GetProperty("index").GetInt32());
        Assert.Equal(Enumerable.Range(0, 400), indices.OrderBy(i => i));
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
