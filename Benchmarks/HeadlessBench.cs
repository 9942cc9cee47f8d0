using System.Diagnostics;
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Traffic;

namespace SirenCity.Benchmarks;

/// <summary>A play scene loaded and ready to be stepped headless, someone at the wheel.</summary>
interface IPlayRun
{
    string Name { get; }
    Autopilot? Autopilot { get; }
    TrafficSystem? Traffic { get; }
    void Frame(double seconds);
}

/// <summary>
/// What runs without a window: scene build time, simulation speed in every play scene (the proving ground among
/// its thirty traffic cars, each chase level at its busiest, free mode on the road with a mission on) with where each frame's
/// time goes, and allocations while driving the police car through the proving ground's traffic.
/// </summary>
static class HeadlessBench
{
    const int BuildRuns = 5;
    const double WarmUpWallSeconds = 2.0;
    const int SimulationFrames = 3000; // 60 game seconds of 0.02 s frames
    const int SimulationBlocks = 5;
    const int ChaseBlocks = 3;
    const int ProfileFrames = 2000;
    const int AllocationFrames = 600;

    public static void Run(Results results, bool huntAllocations)
    {
        MeasureBuild(results);
        var proving = (ProvingGroundPlay)MeasureSpeed(results, () => new ProvingGroundPlay(ProvingGroundRun.Start()), SimulationBlocks);
        MeasureWorld(results);
        PhysicsBench.Run(results, proving.Run.Director.Traffic);
        MeasureAllocations(results, proving.Run, huntAllocations);
        for (int level = 0; level < ChaseLevels.All.Count; level++)
        {
            int l = level;
            MeasureSpeed(results, () => ChaseRun.Start(l), ChaseBlocks);
        }
        MeasureSpeed(results, ChaseRun.StartFreeMode, ChaseBlocks);
        CallCostBench.Run(results);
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

    /// <summary>
    /// Blocks of game time; the median block stands for the speed, so one stall does not decide it. The JIT
    /// warms up on one start of the scene and a fresh start is timed, so the timed minutes are the scene's first
    /// ones (a chase still on, not long over after the warm-up's many game minutes). Returns the timed run.
    /// </summary>
    static IPlayRun MeasureSpeed(Results results, Func<IPlayRun> start, int blockCount)
    {
        WarmUp(start());
        var run = start();
        // As the headless game runs: nothing draws its frames.
        EngineHost.SetFramesDrawn(false);
        try { MeasureUndrawn(results, run, blockCount); }
        finally { EngineHost.SetFramesDrawn(true); }
        return run;
    }

    /// <summary>Lets the JIT finish optimising the frame's hot paths before anything is timed.</summary>
    static void WarmUp(IPlayRun run)
    {
        EngineHost.SetFramesDrawn(false);
        var warm = Stopwatch.StartNew();
        int warmFrames = 0;
        while (warm.Elapsed.TotalSeconds < WarmUpWallSeconds || warmFrames < 500) { run.Frame(ProvingGroundRun.HeadlessFrame); warmFrames++; }
        EngineHost.SetFramesDrawn(true);
        Progress($"{run.Name}: warm-up {warmFrames} frames in {warm.Elapsed.TotalSeconds:0.0} s");
    }

    static void MeasureUndrawn(Results results, IPlayRun run, int blockCount)
    {
        GC.Collect();

        int gen0 = GC.CollectionCount(0);
        double distance0 = run.Autopilot?.Distance ?? 0;
        int recoveries0 = run.Autopilot?.Recoveries ?? 0;
        var traffic = run.Traffic;
        int spawned0 = traffic?.Spawned ?? 0, removed0 = traffic?.Removed ?? 0, stuck0 = traffic?.StuckRemovals ?? 0;
        var blocks = new double[blockCount];
        var total = Stopwatch.StartNew();
        for (int b = 0; b < blockCount; b++)
        {
            var sw = Stopwatch.StartNew();
            double metres = run.Autopilot?.Distance ?? 0;
            for (int i = 0; i < SimulationFrames; i++) run.Frame(ProvingGroundRun.HeadlessFrame);
            blocks[b] = SimulationFrames * ProvingGroundRun.HeadlessFrame / sw.Elapsed.TotalSeconds;
            Progress($"{run.Name}: block {b + 1} {blocks[b]:0} game s / wall s, {(run.Autopilot?.Distance ?? 0) - metres:0} m driven");
        }
        double wall = total.Elapsed.TotalSeconds;
        Array.Sort(blocks);
        double speed = FrameTimes.Percentile(blocks, 0.5);
        int trafficCars = traffic?.ActiveCars.Count ?? 0;
        results.Add(new Measure($"Headless simulation speed, {run.Name} among {trafficCars} traffic cars (median block)", speed, "game s / wall s", ">= 1000", speed >= 1000,
            $"{blockCount} blocks of {SimulationFrames * ProvingGroundRun.HeadlessFrame:0} game s; slowest {blocks[0]:0}"));
        results.Details[$"headless {run.Name}"] = new()
        {
            ["frame_us"] = wall / (SimulationFrames * blockCount) * 1e6,
            ["gen0_collections"] = GC.CollectionCount(0) - gen0,
            ["metres_driven"] = (run.Autopilot?.Distance ?? 0) - distance0,
            ["recoveries"] = (run.Autopilot?.Recoveries ?? 0) - recoveries0,
            ["traffic_cars_in_streets"] = trafficCars,
            ["traffic_cars_came"] = (traffic?.Spawned ?? 0) - spawned0,
            ["traffic_cars_left"] = (traffic?.Removed ?? 0) - removed0,
            ["traffic_stuck_removals"] = (traffic?.StuckRemovals ?? 0) - stuck0,
            ["traffic_cars_bodiless_at_end"] = traffic?.BodilessCount ?? 0,
        };
        Progress($"{run.Name}: {speed:0} game s / wall s");
        Breakdown(results, run);
    }

    /// <summary>Where a frame's time goes: each step of the frame and each behaviour kind, in µs per frame.</summary>
    static void Breakdown(Results results, IPlayRun run)
    {
        FrameProfile.Clear();
        FrameProfile.On = true;
        try { for (int i = 0; i < ProfileFrames; i++) run.Frame(ProvingGroundRun.HeadlessFrame); }
        finally { FrameProfile.On = false; }
        var parts = new Dictionary<string, double>();
        foreach (var (part, us) in FrameProfile.Totals().Take(24)) parts[part] = us / ProfileFrames;
        FrameProfile.Clear();
        results.Details[$"headless {run.Name}: µs per frame (stopwatch per part)"] = parts;
    }

    static void MeasureWorld(Results results)
    {
        var world = PhysicsWorld.Current.World;
        var cm = world.ContactManager;
        var tree = PhysicsWorld.Current.BroadPhase;
        results.Details["physics world"] = new()
        {
            ["bodies"] = world.BodyList.Count,
            ["awake_bodies"] = world.BodyList.Count(b => b.Enabled && b.Awake && b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static),
            ["rigid_bodies"] = PhysicsWorld.Current.RigidbodyCount,
            ["static_colliders"] = PhysicsWorld.Current.StaticColliderCount,
            ["proxies"] = cm.BroadPhase.ProxyCount,
            ["contacts"] = cm.ContactCount,
            ["fixed_tree_proxies"] = tree.FixedCount,
            ["fixed_tree_height"] = tree.FixedHeight,
            ["fixed_tree_area_ratio"] = tree.FixedAreaRatio,
            ["moving_tree_proxies"] = tree.MovingCount,
            ["moving_tree_height"] = tree.MovingHeight,
            ["fixtures_on_awake_bodies"] = world.BodyList.Where(b => b.Enabled && b.Awake && b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static).Sum(b => b.FixtureList.Count),
            ["sensors_on_awake_bodies"] = world.BodyList.Where(b => b.Enabled && b.Awake && b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static).Sum(b => b.FixtureList.Count(f => f.IsSensor)),
        };
    }

    static void MeasureAllocations(Results results, ProvingGroundRun run, bool huntAllocations)
    {
        var traffic = run.Director.Traffic;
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

    /// <summary>The proving ground's run as one of the play scenes.</summary>
    sealed class ProvingGroundPlay(ProvingGroundRun run) : IPlayRun
    {
        public ProvingGroundRun Run => run;
        public string Name => "proving ground";
        public Autopilot? Autopilot => run.Autopilot;
        public TrafficSystem? Traffic => run.Director.Traffic;
        public void Frame(double seconds) => run.Frame(seconds);
    }

    public static void Progress(string line) => Console.Error.WriteLine($"[bench] {line}");
}
