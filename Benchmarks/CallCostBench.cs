/*
 * Builds a scene in code, steps it untimed, then times several runs of frames and reports the
 * median cost per callback. Engine class state is reset before and after, so neighbouring
 * benchmarks don't share the scene. Drawing is switched off meanwhile and back on even if a run
 * throws.
 */
using System.Diagnostics;
using SirenCity.Platform.Engine;

namespace SirenCity.Benchmarks;

/// <summary>
/// What the engine itself spends on each update callback: a scene of a thousand behaviours whose Update and
/// LateUpdate only count, stepped headless; the frame's fixed cost is spread over the calls.
/// </summary>
static class CallCostBench
{
    /// <summary>
    /// The measure's label spells out 1000 as text, so change both together.
    /// </summary>
    const int Behaviours = 1000;
    const int WarmFrames = 2000;
    const int Frames = 5000;
    const int Runs = 7;

    public static void Run(Results results)
    {
        EngineHost.ResetAllClassState();
        EngineHost.Start();
        EngineHost.SetFramesDrawn(false);
        try
        {
            SceneManager.RegisterExtraScene(new SceneDefinition("CallCost", _ =>
            {
                for (int i = 0; i < Behaviours; i++) new SceneObject("Counter" + i).AddComponent<Counter>();
            }));
            SceneManager.LoadScene("CallCost");
            // Untimed, to keep JIT compilation out of the figures.
            for (int i = 0; i < WarmFrames; i++) EngineHost.RunFrame(ProvingGroundRun.HeadlessFrame);
            var ns = new double[Runs];
            for (int r = 0; r < Runs; r++)
            {
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < Frames; i++) EngineHost.RunFrame(ProvingGroundRun.HeadlessFrame);
                // Milliseconds to nanoseconds, per frame, then per callback at two per behaviour:
                // 50 ms gives 50e6 / 5000 / 2000 = 5 ns.
                ns[r] = sw.Elapsed.TotalMilliseconds * 1e6 / Frames / (2.0 * Behaviours);
            }
            // Ascending order puts the fastest run at 0 and the median at 7 / 2 = 3.
            Array.Sort(ns);
            results.Add(new Measure("Engine cost per update callback (1000 counting behaviours, Update and LateUpdate), median run", ns[Runs / 2], "ns",
                Note: $"{Runs} runs of {Frames} headless frames; fastest {ns[0]:0.00} ns"));
            HeadlessBench.Progress($"engine cost per update callback: {ns[Runs / 2]:0.00} ns");
        }
        finally
        {
            EngineHost.SetFramesDrawn(true);
            EngineHost.ResetAllClassState();
        }
    }

    sealed class Counter : Behaviour
    {
        public int Count;
        protected internal override void Update() => Count++;
        /// <summary>
        /// Undoes Update's increment, so Count doesn't grow with the frames.
        /// </summary>
        protected internal override void LateUpdate() => Count--;
    }
}
