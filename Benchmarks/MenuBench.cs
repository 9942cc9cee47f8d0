using System.Diagnostics;
using Raylib_cs;
using SirenCity.Desktop;
using SirenCity.Desktop.Ads;
using SirenCity.Desktop.Rendering;
using SirenCity.Desktop.UI;
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Storage;
using SirenCity.Platform.UI;

namespace SirenCity.Benchmarks;

/// <summary>
/// The menu scene in the window: how long it takes from the splash's hand-over (the scene asked for) to the
/// first drawn menu frame, warm, and the showroom's frame time under the main menu and in the garage.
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

            var menu = FrameTimes.Of(Frames(layers, WarmUpFrames, MeasuredFrames));
            results.Add(new Measure("Showroom frame at 1280x720 under the main menu, median", menu.MedianMs, "ms", "<= 8", menu.MedianMs <= 8,
                $"{MeasuredFrames} frames after {WarmUpFrames}"));
            results.Add(new Measure("Showroom frame at 1280x720 under the main menu, 99th percentile", menu.P99Ms, "ms"));

            // Into the garage: Play, the overlay and the camera move, then the garage view.
            var play = SceneObject.FindObjectsOfType<Button>().First(b => b.SceneObject.Name == "PlayButton");
            play.Press();
            Frames(layers, (int)(4.5 / GameFrame), 0);
            var garage = FrameTimes.Of(Frames(layers, WarmUpFrames, MeasuredFrames));
            results.Add(new Measure("Showroom frame at 1280x720 in the garage, median", garage.MedianMs, "ms", "<= 8", garage.MedianMs <= 8,
                $"{MeasuredFrames} frames after {WarmUpFrames}"));
            results.Add(new Measure("Showroom frame at 1280x720 in the garage, 99th percentile", garage.P99Ms, "ms"));
            HeadlessBench.Progress($"window: menu start {FrameTimes.Percentile(sorted, 0.5):0.0} ms warm; showroom median {menu.MedianMs:0.00} ms, garage median {garage.MedianMs:0.00} ms");
        }
        finally
        {
            foreach (var l in layers) l.Dispose();
        }
    }

    static List<double> Frames(IHostLayer[] layers, int warmUp, int measured)
    {
        var ms = new List<double>(measured);
        for (int f = 0; f < warmUp + measured; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Frame(layers);
            if (f >= warmUp) ms.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return ms;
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
