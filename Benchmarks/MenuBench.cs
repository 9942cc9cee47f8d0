using System.Diagnostics;
using Raylib_cs;
using SirenCity.Desktop;
using SirenCity.Desktop.Ads;
using SirenCity.Desktop.Rendering;
using SirenCity.Desktop.UI;
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Storage;
using SirenCity.Platform.UI;

namespace SirenCity.Benchmarks;

/// <summary>
/// The menu scene in the window: how long it takes from the splash's hand-over (the scene asked for) to the
/// first drawn menu frame, warm, and the showroom's frame time under the main menu and in the garage, split by
/// phase and set beside the bare loop drawing the same view.
/// </summary>
static class MenuBench
{
    const int Loads = 6, WarmUpFrames = 120, MeasuredFrames = 600;

    public static void Run(Results results)
    {
        using var frames = TimedFrames.ForMenu();
        // The first load pays for the JIT and the meshes' upload; the warm ones are what a return to the menu costs.
        var starts = new List<double>();
        double cold = 0;
        for (int i = 0; i <= Loads; i++)
        {
            EngineHost.ResetAllClassState();
            EngineHost.Start();
            GameScenes.Install();
            ProfileStore.Use(new MemoryProfileStorage());
            ProfileStore.SetInt("PLAYERPROFILE", 1);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long t0 = Stopwatch.GetTimestamp();
            SceneManager.LoadScene(GameScenes.MainMenu);
            frames.Frame(null, measure: false);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (i > 0) starts.Add(ms);
            else cold = ms;
        }
        double warm = FrameTimes.Percentile(starts.OrderBy(x => x).ToArray(), 0.5);

        var menu = Showroom(results, frames, "under the main menu", warm, cold);

        // Into the garage: Play, the overlay and the camera move, then the garage view.
        var play = SceneObject.FindObjectsOfType<Button>().First(b => b.SceneObject.Name == "PlayButton");
        play.Press();
        for (int f = 0; f < (int)(4.5 / TimedFrames.GameFrame); f++) frames.Frame(null, measure: false);
        var garage = Showroom(results, frames, "in the garage", double.NaN, null);
        HeadlessBench.Progress($"window: menu start {warm:0.0} ms warm; showroom median {menu.MedianMs:0.00} ms, garage median {garage.MedianMs:0.00} ms");
    }

    /// <summary>The showroom's frames split by phase, each beside the bare loop drawing the same view, and what they allocate.</summary>
    static FrameTimes Showroom(Results results, TimedFrames frames, string where, double startWarm, double? startCold)
    {
        for (int f = 0; f < WarmUpFrames; f++) frames.Frame(null, measure: false);
        frames.Compare();
        for (int f = 0; f < MeasuredFrames; f++) frames.Frame(null, measure: true);

        var times = frames.Game.Of("total");
        var bt = frames.Bare.Of("total");
        results.Scenes.Add(new SceneRow($"MainMenu showroom {where}")
        {
            MedianMs = times.MedianMs, P99Ms = times.P99Ms, BareMedianMs = bt.MedianMs, BareP99Ms = bt.P99Ms,
            StartWarmMs = startWarm, StartColdMs = startCold, StartTarget = 150, MedianTarget = 8,
            BytesPerFrame = (frames.GameBytes + frames.DrawingBytes) / (double)frames.Measured,
        });
        results.Details[$"showroom {where}, median ms by phase"] = frames.Game.Summary(t => t.MedianMs);
        results.Details[$"showroom {where}, per frame"] = frames.PerFrame();
        results.Details[$"showroom {where}, bare loop"] = frames.BarePerFrame();
        HeadlessBench.Progress($"window: showroom {where} median {times.MedianMs:0.00} ms (bare {bt.MedianMs:0.00} ms); " +
            string.Join(", ", frames.Game.Summary(t => t.MedianMs).Select(kv => $"{kv.Key} {kv.Value:0.00}")));
        return times;
    }
}
