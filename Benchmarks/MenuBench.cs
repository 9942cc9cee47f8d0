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
    const double GameFrame = 1.0 / 60.0;

    public static void Run(Results results)
    {
        string fontPath = Path.Combine(AppContext.BaseDirectory, "Art", "DejaVuSans.ttf");
        var layers = new IHostLayer[] { new SceneRenderer(), new UiPainter(fontPath), new AdOverlay() };
        try
        {
            // The first load pays for the JIT and the meshes' upload; the warm ones are what a return to the menu costs.
            var starts = new List<double>();
            for (int i = 0; i <= Loads; i++)
            {
                EngineHost.ResetAllClassState();
                EngineHost.Start();
                GameScenes.Install();
                ProfileStore.Use(new MemoryProfileStorage());
                ProfileStore.SetInt("PLAYERPROFILE", 1);
                long t0 = Stopwatch.GetTimestamp();
                SceneManager.LoadScene(GameScenes.MainMenu);
                Frame(layers);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (i > 0) starts.Add(ms);
                else results.Details["menu scene, cold start ms"] = new() { ["first_drawn_frame"] = ms };
            }
            var sorted = starts.OrderBy(x => x).ToArray();
            results.Add(new Measure("Menu scene start to first drawn frame, warm, median", FrameTimes.Percentile(sorted, 0.5), "ms", "<= 150",
                FrameTimes.Percentile(sorted, 0.5) <= 150, $"{starts.Count} warm loads"));

            var menu = Showroom(results, layers, "under the main menu");

            // Into the garage: Play, the overlay and the camera move, then the garage view.
            var play = SceneObject.FindObjectsOfType<Button>().First(b => b.SceneObject.Name == "PlayButton");
            play.Press();
            for (int f = 0; f < (int)(4.5 / GameFrame); f++) Frame(layers);
            var garage = Showroom(results, layers, "in the garage");
            HeadlessBench.Progress($"window: menu start {FrameTimes.Percentile(sorted, 0.5):0.0} ms warm; showroom median {menu.MedianMs:0.00} ms, garage median {garage.MedianMs:0.00} ms");
        }
        finally
        {
            foreach (var l in layers) l.Dispose();
        }
    }

    /// <summary>
    /// The showroom's frames split by phase, each followed by the bare loop drawing the same view, turn about so
    /// that whatever else the machine does lands on both; and what the game and its drawing allocate per frame.
    /// </summary>
    static FrameTimes Showroom(Results results, IHostLayer[] layers, string where)
    {
        var phases = new WindowBench.Series();
        var bareTimes = new WindowBench.Series();
        var stats = new double[4];
        long allocated = 0, gameAlloc = 0;
        double bareCalls = 0, bareTris = 0;
        var moving = RenderRegistry.DynamicRenderers.ToList();
        using var bare = new BareLoop(moving);
        for (int f = 0; f < WarmUpFrames + MeasuredFrames; f++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            EngineHost.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            EngineHost.RunFrame(GameFrame);
            long t1 = Stopwatch.GetTimestamp();
            long aG = GC.GetAllocatedBytesForCurrentThread();
            if (f >= WarmUpFrames) gameAlloc += aG - a0;
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            long t2 = Stopwatch.GetTimestamp();
            layers[0].Draw(w, h);
            long t3 = Stopwatch.GetTimestamp();
            layers[1].Draw(w, h);
            long t4 = Stopwatch.GetTimestamp();
            layers[2].Draw(w, h);
            long t5 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long t6 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            bool measured = f >= WarmUpFrames;
            if (measured)
            {
                allocated += a1 - a0;
                phases.Add("total", WindowBench.Ms(t0, t6));
                phases.Add("game_logic", WindowBench.Ms(t0, t1));
                phases.Add("scene_renderer", WindowBench.Ms(t2, t3));
                phases.Add("ui_painter", WindowBench.Ms(t3, t4));
                phases.Add("ad_overlay", WindowBench.Ms(t4, t5));
                phases.Add("end_drawing", WindowBench.Ms(t5, t6));
                stats[0] += RenderStats.DrawCalls; stats[1] += RenderStats.Triangles;
                stats[2] += RenderStats.VisibleChunks; stats[3] += RenderStats.DynamicDrawn;
            }
            var (drawing, end) = bare.Frame(WindowBench.Record(w, h, moving));
            if (measured)
            {
                bareTimes.Add("total", drawing + end);
                bareTimes.Add("drawing", drawing);
                bareTimes.Add("end_drawing", end);
                bareCalls += bare.DrawCalls; bareTris += bare.Triangles;
            }
        }

        var times = phases.Of("total");
        var bt = bareTimes.Of("total");
        double n = MeasuredFrames;
        results.Add(new Measure($"Showroom frame at 1280x720 {where}, median", times.MedianMs, "ms", "<= 8", times.MedianMs <= 8,
            $"{MeasuredFrames} frames after {WarmUpFrames}"));
        results.Add(new Measure($"Showroom frame at 1280x720 {where}, 99th percentile", times.P99Ms, "ms"));
        results.Add(new Measure($"Showroom {where} / bare loop, median", times.MedianMs / bt.MedianMs, "x"));
        results.Add(new Measure($"Showroom {where}, bytes allocated per frame", allocated / n, "B", "0", allocated == 0));
        results.Details[$"showroom {where}, median ms by phase"] = phases.Summary(t => t.MedianMs);
        results.Details[$"showroom {where}, per frame"] = new()
        {
            ["draw_calls"] = stats[0] / n, ["triangles"] = stats[1] / n, ["visible_chunks"] = stats[2] / n,
            ["dynamic_drawn"] = stats[3] / n, ["static_meshes"] = RenderStats.StaticMeshes,
            ["static_renderers"] = RenderStats.StaticRenderers, ["dynamic_renderers"] = moving.Count,
            ["game_logic_bytes_allocated"] = gameAlloc / n, ["drawing_bytes_allocated"] = (allocated - gameAlloc) / n,
        };
        results.Details[$"showroom {where}, bare loop"] = new()
        {
            ["median_ms"] = bt.MedianMs, ["p99_ms"] = bt.P99Ms, ["draw_calls"] = bareCalls / n, ["triangles"] = bareTris / n,
            ["drawing_median_ms"] = bareTimes.Of("drawing").MedianMs, ["end_drawing_median_ms"] = bareTimes.Of("end_drawing").MedianMs,
        };
        HeadlessBench.Progress($"window: showroom {where} median {times.MedianMs:0.00} ms (bare {bt.MedianMs:0.00} ms); " +
            string.Join(", ", phases.Summary(t => t.MedianMs).Select(kv => $"{kv.Key} {kv.Value:0.00}")));
        return times;
    }

    /// <summary>One frame as the host runs it: the game, then the scene, the canvases and the ads drawn.</summary>
    static void Frame(IHostLayer[] layers)
    {
        EngineHost.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        EngineHost.RunFrame(GameFrame);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        foreach (var l in layers) l.Draw(w, h);
        Raylib.EndDrawing();
    }
}
