using System.Diagnostics;
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.Storage;

namespace SirenCity.Benchmarks;

/// <summary>
/// Every play scene in the window, each by its name and a recipe: its start (load to first drawn frame) cold
/// and warm, then the recipe plays to the scene's busiest moment and its frames are measured beside the bare
/// loop drawing the same view, with the bytes allocated per frame. One row per recipe.
/// </summary>
static class PlaySceneBench
{
    const int WarmLoads = 5, WarmUpFrames = 120, MeasuredFrames = 600;
    const double FrameTarget = 10, P99Target = 16.7, RatioTarget = 1.15, StartTarget = 150;

    /// <summary>The scenes a player sees in play, in the order they are measured. A new scene is one line here.</summary>
    public static List<PlayRecipe> All() => new()
    {
        new ChaseDrivingRecipe(0), new ChaseDrivingRecipe(1), new ChaseOnFootRecipe(1), new ChaseDrivingRecipe(2),
        new ChaseOnFootRecipe(2), new ChaseDrivingRecipe(3), new ChaseDrivingRecipe(4),
        new FreeModeRecipe(),
        new ProvingGroundRecipe(),
    };

    public static void Run(Results results, IEnumerable<PlayRecipe> recipes)
    {
        using var frames = TimedFrames.ForPlay();
        var loaded = new HashSet<string>();
        foreach (var recipe in recipes)
        {
            try { Measure(results, frames, recipe, cold: loaded.Add(recipe.Scene)); }
            catch (Exception e)
            {
                results.Notes.Add($"{recipe.Label}: failed: {e.GetType().Name}: {e.Message}");
                Console.Error.WriteLine($"[bench] {recipe.Label} failed: {e}");
            }
            finally { GameInput.Release(GameInput.Source.Script); }
        }
    }

    static void Measure(Results results, TimedFrames frames, PlayRecipe recipe, bool cold)
    {
        // The first load of a scene in this process pays for the JIT and the shaders; the warm ones are a restart's cost.
        double first = 0;
        var warm = new List<double>();
        for (int i = 0; i <= WarmLoads; i++)
        {
            double ms = Start(frames, recipe);
            if (i == 0) first = ms; else warm.Add(ms);
        }
        double warmMedian = FrameTimes.Percentile(warm.OrderBy(x => x).ToArray(), 0.5);

        // To the moment worth measuring, drawn as the player would see it.
        double reached = 0;
        bool there = false;
        while (reached < recipe.ReachSeconds)
        {
            recipe.ReleaseTaps();
            bool now = false;
            frames.Frame(() => now = recipe.Reach(TimedFrames.GameFrame), measure: false);
            reached += TimedFrames.GameFrame;
            if (now) { there = true; break; }
        }
        var row = new SceneRow(recipe.Label) { StartWarmMs = warmMedian, StartColdMs = cold ? first : null, StartTarget = StartTarget };
        if (!there)
        {
            row.Note = $"not yet measurable: {recipe.Missed ?? "its moment was not reached"} within {recipe.ReachSeconds:0} s";
            results.Scenes.Add(row);
            HeadlessBench.Progress($"window: {recipe.Label}: {row.Note}");
            return;
        }

        Action play = () => { recipe.ReleaseTaps(); recipe.Play(TimedFrames.GameFrame); };
        for (int f = 0; f < WarmUpFrames; f++) frames.Frame(play, measure: false);
        frames.Compare();
        for (int f = 0; f < MeasuredFrames; f++) frames.Frame(play, measure: true);

        var t = frames.Game.Of("total");
        var b = frames.Bare.Of("total");
        row.MedianMs = t.MedianMs;
        row.P99Ms = t.P99Ms;
        row.BareMedianMs = b.MedianMs;
        row.BareP99Ms = b.P99Ms;
        row.BytesPerFrame = (frames.GameBytes + frames.DrawingBytes) / (double)frames.Measured;
        row.MedianTarget = FrameTarget;
        row.P99Target = P99Target;
        row.RatioTarget = RatioTarget;
        results.Scenes.Add(row);

        var details = frames.PerFrame();
        foreach (var (k, v) in recipe.Details()) details[k] = v;
        results.Details[$"{recipe.Label}, per frame"] = details;
        results.Details[$"{recipe.Label}, median ms by phase"] = frames.Game.Summary(x => x.MedianMs);
        results.Details[$"{recipe.Label}, p99 ms by phase"] = frames.Game.Summary(x => x.P99Ms);
        results.Details[$"{recipe.Label}, bare loop"] = frames.BarePerFrame();
        if (Hunt) HuntAllocations(results, frames, recipe, play);
        HeadlessBench.Progress($"window: {recipe.Label}: median {t.MedianMs:0.00} ms, p99 {t.P99Ms:0.00} ms, bare {b.MedianMs:0.00} ms, " +
            $"{row.BytesPerFrame:0.0} B/frame, start {warmMedian:0} ms warm; " +
            string.Join(", ", frames.Game.Summary(x => x.MedianMs).Select(kv => $"{kv.Key} {kv.Value:0.00}")));
    }

    /// <summary>Set by --alloc-hunt: after each scene's measure, what types its frames allocate (runtime samples).</summary>
    public static bool Hunt;
    const int HuntFrames = 4000;

    static void HuntAllocations(Results results, TimedFrames frames, PlayRecipe recipe, Action play) =>
        AllocationHunt.Run(() => frames.Frame(play, measure: false), results, $"{recipe.Label}, ", HuntFrames);

    /// <summary>
    /// The allocation hunt without a window, for the game's own share: the recipe reaches its moment, then plays
    /// many frames headless (enough for the runtime's allocation samples to name the types) and each kind of
    /// behaviour is switched off in turn.
    /// </summary>
    public static void HuntHeadless(Results results, IEnumerable<PlayRecipe> recipes)
    {
        foreach (var recipe in recipes)
        {
            Start(null, recipe);
            double t = 0;
            bool reached = false;
            while (t < recipe.ReachSeconds && !reached)
            {
                recipe.ReleaseTaps();
                reached = recipe.Reach(TimedFrames.GameFrame);
                EngineHost.RunFrame(TimedFrames.GameFrame);
                t += TimedFrames.GameFrame;
            }
            if (!reached)
            {
                results.Notes.Add($"{recipe.Label}, headless: not measurable: {recipe.Missed ?? "its moment was not reached"} within {recipe.ReachSeconds:0} s");
                GameInput.Release(GameInput.Source.Script);
                continue;
            }
            Action frame = () =>
            {
                long since = FrameProfile.On ? FrameProfile.Now : 0;
                recipe.ReleaseTaps();
                recipe.Play(TimedFrames.GameFrame);
                if (FrameProfile.On) FrameProfile.Add("(the recipe's hands)", since);
                EngineHost.RunFrame(TimedFrames.GameFrame);
            };
            // The window's warm-up, then the frames its row measures and more: every byte counted by the part of the
            // frame that allocated it (a fight's kills fall in these frames).
            // The profile sees each part once in the warm-up, so its own first tallies do not swell the parts measured.
            FrameProfile.CountBytes = FrameProfile.On = true;
            for (int i = 0; i < WarmUpFrames; i++) frame();
            FrameProfile.CountBytes = FrameProfile.On = false;
            FrameProfile.Clear();
            results.Details[$"{recipe.Label}, headless"] = new()
            {
                ["game_bytes_per_frame"] = AllocationHunt.ByPart(frame, results, $"{recipe.Label}, headless, the window row's frames, ", MeasuredFrames),
            };
            AllocationHunt.Run(frame, results, $"{recipe.Label}, headless, ", 60000);
            GameInput.Release(GameInput.Source.Script);
        }
    }

    /// <summary>A clean process state, the recipe's choices, the scene asked for and its first frame drawn; in ms.</summary>
    static double Start(TimedFrames? frames, PlayRecipe recipe)
    {
        GameInput.Release(GameInput.Source.Script);
        EngineHost.ResetAllClassState();
        EngineHost.Start();
        GameScenes.Install();
        ProfileStore.Use(new MemoryProfileStorage());
        ProfileStore.SetInt("PLAYERPROFILE", 1);
        recipe.Prepare();
        // What the last scene left behind is not this start's cost.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long t0 = Stopwatch.GetTimestamp();
        SceneManager.LoadScene(recipe.Scene);
        if (frames != null) frames.Frame(null, measure: false);
        else EngineHost.RunFrame(TimedFrames.GameFrame);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
}
