using System.Diagnostics;
using SirenCity.Platform.Physics;

namespace SirenCity.Benchmarks;

/// <summary>
/// What runs without a window: scene build time, simulation speed and allocations while driving the police car
/// through the proving ground's streets among its thirty traffic cars (which come and go round it all the while).
/// </summary>
static class HeadlessBench
{
    const int BuildRuns = 5;
    const double WarmUpWallSeconds = 2.0;
    const int SimulationFrames = 3000; // 60 game seconds of 0.02 s frames
    const int SimulationBlocks = 5;
    const int AllocationFrames = 600;

    public static void Run(Results results, bool huntAllocations)
    {
        MeasureBuild(results);
        MeasureDriving(results, huntAllocations);
    }

    static void MeasureBuild(Results results)
    {
        var ms = new List<double>();
        for (int i = 0; i < BuildRuns; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var sw = Stopwatch.StartNew();
            ProvingGroundRun.Start();
            ms.Add(sw.Elapsed.TotalMilliseconds);
            Progress($"scene build {i + 1}: {ms[^1]:0} ms");
        }
        var warm = ms.Skip(1).OrderBy(x => x).ToArray();
        results.Add(new Measure("Scene build (LoadScene to end of first frame), median of warm runs", FrameTimes.Percentile(warm, 0.5), "ms",
            Note: $"{warm.Length} runs after one cold run"));
        results.Add(new Measure("Scene build, first (cold) run", ms[0], "ms"));
    }

    static void MeasureDriving(Results results, bool huntAllocations)
    {
        GC.Collect();
        var run = ProvingGroundRun.Start();
        // Let the JIT finish optimising the frame's hot paths before anything is timed.
        var warm = Stopwatch.StartNew();
        int warmFrames = 0;
        while (warm.Elapsed.TotalSeconds < WarmUpWallSeconds || warmFrames < 500) { run.Frame(ProvingGroundRun.HeadlessFrame); warmFrames++; }
        Progress($"headless warm-up: {warmFrames} frames in {warm.Elapsed.TotalSeconds:0.0} s");

        // Blocks of 60 game seconds; the median block stands for the speed, so one stall does not decide it.
        int gen0 = GC.CollectionCount(0);
        double distance0 = run.Autopilot.Distance;
        var traffic = run.Director.Traffic;
        int spawned0 = traffic?.Spawned ?? 0, removed0 = traffic?.Removed ?? 0;
        var blocks = new double[SimulationBlocks];
        var total = Stopwatch.StartNew();
        for (int b = 0; b < SimulationBlocks; b++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < SimulationFrames; i++) run.Frame(ProvingGroundRun.HeadlessFrame);
            blocks[b] = SimulationFrames * ProvingGroundRun.HeadlessFrame / sw.Elapsed.TotalSeconds;
        }
        double wall = total.Elapsed.TotalSeconds;
        Array.Sort(blocks);
        double speed = FrameTimes.Percentile(blocks, 0.5);
        int trafficCars = traffic?.ActiveCars.Count ?? 0;
        results.Add(new Measure($"Headless simulation speed, driving among {trafficCars} traffic cars (median block)", speed, "game s / wall s", ">= 1000", speed >= 1000,
            $"{SimulationBlocks} blocks of {SimulationFrames * ProvingGroundRun.HeadlessFrame:0} game s; slowest {blocks[0]:0}"));
        results.Details["headless driving"] = new()
        {
            ["frame_us"] = wall / (SimulationFrames * SimulationBlocks) * 1e6,
            ["gen0_collections"] = GC.CollectionCount(0) - gen0,
            ["metres_driven"] = run.Autopilot.Distance - distance0,
            ["recoveries"] = run.Autopilot.Recoveries,
            ["traffic_cars_in_streets"] = trafficCars,
            ["traffic_cars_came"] = (traffic?.Spawned ?? 0) - spawned0,
            ["traffic_cars_left"] = (traffic?.Removed ?? 0) - removed0,
            ["traffic_stuck_removals"] = traffic?.StuckRemovals ?? 0,
        };

        var world = PhysicsWorld.Current.World;
        var cm = world.ContactManager;
        results.Details["physics world"] = new()
        {
            ["bodies"] = world.BodyList.Count,
            ["rigid_bodies"] = PhysicsWorld.Current.RigidbodyCount,
            ["static_colliders"] = PhysicsWorld.Current.StaticColliderCount,
            ["proxies"] = cm.BroadPhase.ProxyCount,
            ["contacts"] = cm.ContactCount,
            ["tree_height"] = cm.BroadPhase is nkast.Aether.Physics2D.Collision.DynamicTreeBroadPhase<nkast.Aether.Physics2D.Dynamics.FixtureProxy> bp ? bp.TreeHeight : -1,
            ["tree_area_ratio"] = cm.BroadPhase is nkast.Aether.Physics2D.Collision.DynamicTreeBroadPhase<nkast.Aether.Physics2D.Dynamics.FixtureProxy> bq ? bq.TreeQuality : -1,
            ["collide_threads_from"] = cm.CollideMultithreadThreshold,
            ["velocity_threads_from"] = cm.VelocityConstraintsMultithreadThreshold,
            ["position_threads_from"] = cm.PositionConstraintsMultithreadThreshold,
        };

        long before = GC.GetAllocatedBytesForCurrentThread();
        long allBefore = GC.GetTotalAllocatedBytes(precise: true);
        int came = traffic?.Spawned ?? 0, left = traffic?.Removed ?? 0;
        for (int i = 0; i < AllocationFrames; i++) run.Frame(ProvingGroundRun.HeadlessFrame);
        came = (traffic?.Spawned ?? 0) - came;
        left = (traffic?.Removed ?? 0) - left;
        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)AllocationFrames;
        double allPerFrame = (GC.GetTotalAllocatedBytes(precise: true) - allBefore) / (double)AllocationFrames;
        results.Add(new Measure("Allocated per frame while driving through traffic (main thread)", perFrame, "B / frame", "0", perFrame == 0,
            $"over {AllocationFrames} frames; {came} traffic cars came and {left} left meanwhile"));
        results.Add(new Measure("Allocated per frame while driving (all threads)", allPerFrame, "B / frame"));
        Progress($"allocations: {perFrame:0} B/frame on the main thread");

        if (perFrame > 0 || huntAllocations) AllocationHunt.Run(run, results);
    }

    public static void Progress(string line) => Console.Error.WriteLine($"[bench] {line}");
}
