using System.Diagnostics;
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Traffic;

namespace SirenCity.Benchmarks;

/// <summary>
/// One traffic car's look-ahead ray and one follow camera's ray through everything, in the proving ground as it
/// stands after its timed run: each car of the traffic casts its ray down its way, over and over, and the time is
/// split by the rays cast. On its own (`--physics`) it also splits the physics step by part over rounds of frames.
/// </summary>
static class PhysicsBench
{
    const int Rounds = 9;
    const int RaysPerRound = 20000;
    const int StepRounds = 7;
    const int FramesPerRound = 1000;

    /// <summary>The proving ground on its own: its physics by part (the quickest round of each), then the rays.</summary>
    /// <remarks>
    /// Counted (`--physics --count`, under `perf stat -e instructions:u` with DOTNET_TieredCompilation=0) the warm-up is
    /// a fixed number of frames, so two builds do the same work and their counts compare where wall time is noisy.
    /// </remarks>
    public static void RunAlone(Results results, bool counted)
    {
        var run = ProvingGroundRun.Start();
        EngineHost.SetFramesDrawn(false);
        try
        {
            // As the headless bench warms up: the JIT has finished with the frame's hot paths before anything is timed.
            var warm = Stopwatch.StartNew();
            int warmFrames = 0;
            while (counted ? warmFrames < 1500 : warm.Elapsed.TotalSeconds < 3) { run.Frame(ProvingGroundRun.HeadlessFrame); warmFrames++; }
            var best = new Dictionary<string, double>();
            for (int r = 0; r < StepRounds; r++)
            {
                FrameProfile.Clear();
                FrameProfile.On = true;
                try { for (int i = 0; i < FramesPerRound; i++) run.Frame(ProvingGroundRun.HeadlessFrame); }
                finally { FrameProfile.On = false; }
                foreach (var (part, us) in FrameProfile.Totals())
                {
                    if (!part.StartsWith("physics") && part != "fixed steps" && part != "FixedUpdate TrafficSystem" && part != "LateUpdate CharacterCamera") continue;
                    double perFrame = us / FramesPerRound;
                    best[part] = best.TryGetValue(part, out var b) ? Math.Min(b, perFrame) : perFrame;
                }
                FrameProfile.Clear();
            }
            foreach (var (part, us) in best.OrderByDescending(p => p.Value))
                results.Add(new Measure($"Proving ground, {part}, quickest of {StepRounds} rounds of {FramesPerRound} frames", us, "µs / frame"));
            Run(results, run.Director.Traffic);
        }
        finally { EngineHost.SetFramesDrawn(true); }
    }

    public static void Run(Results results, TrafficSystem? traffic)
    {
        var cars = traffic?.ActiveCars.Where(c => c.body != null).ToArray() ?? [];
        if (cars.Length == 0) return;
        var hits = new List<RaycastHit>();
        var (look, lookMin) = Median(() =>
        {
            int n = 0;
            for (int i = 0; i < RaysPerRound; i++)
            {
                var c = cars[i % cars.Length];
                var origin = c.position + c.forward * 1.8f + new Vector3(0, 0.5f, 0);
                if (Physics.Raycast(origin, c.forward, 30f, out _, c.body)) n++;
            }
            return n;
        });
        var (all, allMin) = Median(() =>
        {
            int n = 0;
            for (int i = 0; i < RaysPerRound; i++)
            {
                var c = cars[i % cars.Length];
                var back = -c.forward + new Vector3(0.3f, 0, 0);
                n += Physics.RaycastAll(c.position, back, 9f, hits);
            }
            return n;
        });
        results.Add(new Measure("One traffic car's look-ahead ray (30 m, proving ground)", look, "ns / ray", Note: $"{cars.Length} cars, median of {Rounds} rounds, quickest {lookMin:0}"));
        results.Add(new Measure("One follow camera's ray through everything (9 m, proving ground)", all, "ns / ray", Note: $"{cars.Length} cars, median of {Rounds} rounds, quickest {allMin:0}"));
    }

    static (double median, double quickest) Median(Func<int> round)
    {
        round();
        var ns = new double[Rounds];
        for (int r = 0; r < Rounds; r++)
        {
            var sw = Stopwatch.StartNew();
            round();
            ns[r] = sw.Elapsed.TotalNanoseconds / RaysPerRound;
        }
        Array.Sort(ns);
        return (ns[Rounds / 2], ns[0]);
    }
}
