using System.Diagnostics;
using Raylib_cs;
using SirenCity.Desktop;
using SirenCity.Desktop.Ads;
using SirenCity.Desktop.Input;
using SirenCity.Desktop.Rendering;
using SirenCity.Desktop.UI;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;

namespace SirenCity.Benchmarks;

/// <summary>
/// The window's frame as the host runs it — input, the game's frame, then each drawing layer — timed phase by
/// phase with what the game and the drawing allocated, and right after it the bare loop drawing the same view.
/// Taking the two turn about keeps anything else the machine does from landing on one side only. Every window
/// measure goes through here, so the menu, the proving ground and the play scenes are timed the same way.
/// </summary>
sealed class TimedFrames : IDisposable
{
    public const double GameFrame = 1.0 / 60.0;

    readonly (string Phase, IHostLayer Layer)[] layers;
    readonly long[] marks, bytes;
    /// <summary>Bytes each drawing layer allocated over the measured frames, by phase.</summary>
    public readonly Dictionary<string, long> LayerBytes = new();
    readonly WindowBench.ViewRecord view = new();
    List<MeshRenderer> moving = new();
    BareLoop? bare;

    /// <summary>The game's frames and the bare loop's, by phase ("total" is the whole frame).</summary>
    public WindowBench.Series Game = new(), Bare = new();
    public long GameBytes, DrawingBytes;
    public int Measured;
    /// <summary>Per-frame sums of the renderer's counters over the measured frames.</summary>
    public readonly double[] Stats = new double[8];
    public double BareCalls, BareTriangles;

    TimedFrames(params (string, IHostLayer)[] layers)
    {
        this.layers = layers;
        marks = new long[layers.Length + 1];
        bytes = new long[layers.Length + 1];
    }

    static string Font => Path.Combine(AppContext.BaseDirectory, "Art", "DejaVuSans.ttf");

    /// <summary>The play scenes' layers: the 3D view, the minimap and markers, the canvases, the ad overlays.</summary>
    public static TimedFrames ForPlay() => new(("scene_renderer", new SceneRenderer()), ("minimap_and_markers", new NavigationOverlay(Font)),
        ("ui_painter", new UiPainter(Font)), ("ad_overlay", new AdOverlay()));

    /// <summary>The menu's layers (it has no minimap or markers).</summary>
    public static TimedFrames ForMenu() => new(("scene_renderer", new SceneRenderer()), ("ui_painter", new UiPainter(Font)), ("ad_overlay", new AdOverlay()));

    /// <summary>
    /// Sets the bare loop up on the scene as it stands now: its merged statics and the given moving renderers
    /// (every dynamic renderer when none are given), and starts the counts afresh.
    /// </summary>
    public void Compare(IEnumerable<MeshRenderer>? movingRenderers = null)
    {
        bare?.Dispose();
        moving = (movingRenderers ?? RenderRegistry.DynamicRenderers).ToList();
        bare = new BareLoop(moving);
        Game = new WindowBench.Series();
        Bare = new WindowBench.Series();
        GameBytes = DrawingBytes = 0;
        Measured = 0;
        Array.Clear(Stats);
        LayerBytes.Clear();
        BareCalls = BareTriangles = 0;
    }

    public int MovingRenderers => moving.Count;
    public int BareStaticMeshes => bare?.StaticMeshes ?? 0;
    public int BareStaticVertices => bare?.StaticVertices ?? 0;

    /// <summary>
    /// One frame: <paramref name="beforeFrame"/> (the player's input for it) and the game's frame, then the drawing;
    /// when <paramref name="measure"/>, its phases and allocations are recorded and the bare loop draws the same view.
    /// Returns the whole frame in ms.
    /// </summary>
    public double Frame(Action? beforeFrame, bool measure)
    {
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        EngineHost.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        InputMapper.Poll();
        beforeFrame?.Invoke();
        EngineHost.RunFrame(GameFrame);
        long t1 = Stopwatch.GetTimestamp();
        long aGame = GC.GetAllocatedBytesForCurrentThread();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        for (int i = 0; i < layers.Length; i++)
        {
            bytes[i] = GC.GetAllocatedBytesForCurrentThread();
            marks[i] = Stopwatch.GetTimestamp();
            layers[i].Layer.Draw(w, h);
        }
        marks[layers.Length] = Stopwatch.GetTimestamp();
        bytes[layers.Length] = GC.GetAllocatedBytesForCurrentThread();
        Raylib.EndDrawing();
        long t6 = Stopwatch.GetTimestamp();
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        double total = WindowBench.Ms(t0, t6);
        if (!measure || bare == null) return total;

        Measured++;
        GameBytes += aGame - a0;
        DrawingBytes += a1 - aGame;
        Game.Add("total", total);
        Game.Add("game_logic", WindowBench.Ms(t0, t1));
        for (int i = 0; i < layers.Length; i++)
        {
            Game.Add(layers[i].Phase, WindowBench.Ms(marks[i], marks[i + 1]));
            LayerBytes[layers[i].Phase] = LayerBytes.GetValueOrDefault(layers[i].Phase) + bytes[i + 1] - bytes[i];
        }
        Game.Add("end_drawing", WindowBench.Ms(marks[layers.Length], t6));
        Stats[0] += RenderStats.DrawCalls; Stats[1] += RenderStats.Triangles; Stats[2] += RenderStats.Vertices;
        Stats[3] += RenderStats.VisibleChunks; Stats[4] += RenderStats.CulledChunks; Stats[5] += RenderStats.DynamicDrawn;
        Stats[6] += RenderStats.DynamicCulled; Stats[7] += RenderStats.TargetViews;

        var (drawing, end) = bare.Frame(WindowBench.Record(w, h, moving, view));
        Bare.Add("total", drawing + end);
        Bare.Add("drawing", drawing);
        Bare.Add("end_drawing", end);
        BareCalls += bare.DrawCalls;
        BareTriangles += bare.Triangles;
        return total;
    }

    /// <summary>The renderer's counters averaged over the measured frames, with the frame's mean and worst.</summary>
    public Dictionary<string, double> PerFrame()
    {
        double n = Math.Max(1, Measured);
        var t = Game.Of("total");
        return new Dictionary<string, double>()
        {
            ["draw_calls"] = Stats[0] / n, ["triangles"] = Stats[1] / n, ["vertices"] = Stats[2] / n,
            ["visible_chunks"] = Stats[3] / n, ["culled_chunks"] = Stats[4] / n,
            ["dynamic_drawn"] = Stats[5] / n, ["dynamic_culled"] = Stats[6] / n, ["target_views"] = Stats[7] / n,
            ["static_meshes"] = RenderStats.StaticMeshes, ["static_vertices"] = RenderStats.StaticVertices,
            ["static_renderers"] = RenderStats.StaticRenderers, ["moving_renderers"] = moving.Count,
            ["mean_ms"] = t.MeanMs, ["max_ms"] = t.MaxMs,
            ["game_logic_bytes_per_frame"] = GameBytes / n, ["drawing_bytes_per_frame"] = DrawingBytes / n,
        }.Concat(LayerBytes.Select(kv => KeyValuePair.Create($"{kv.Key}_bytes_per_frame", kv.Value / n))).ToDictionary();
    }

    public Dictionary<string, double> BarePerFrame()
    {
        double n = Math.Max(1, Measured);
        var t = Bare.Of("total");
        return new()
        {
            ["median_ms"] = t.MedianMs, ["p99_ms"] = t.P99Ms, ["mean_ms"] = t.MeanMs, ["max_ms"] = t.MaxMs,
            ["draw_calls"] = BareCalls / n, ["triangles"] = BareTriangles / n, ["static_meshes"] = BareStaticMeshes,
            ["static_vertices"] = BareStaticVertices, ["drawing_median_ms"] = Bare.Of("drawing").MedianMs,
            ["end_drawing_median_ms"] = Bare.Of("end_drawing").MedianMs,
        };
    }

    public void Dispose()
    {
        bare?.Dispose();
        bare = null;
        foreach (var (_, l) in layers) l.Dispose();
    }
}
