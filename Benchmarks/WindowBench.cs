using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using SirenCity.Desktop;
using SirenCity.Desktop.Ads;
using SirenCity.Desktop.Input;
using SirenCity.Desktop.Rendering;
using SirenCity.Desktop.UI;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;
using PCamera = SirenCity.Platform.Rendering.Camera;

namespace SirenCity.Benchmarks;

/// <summary>
/// The proving ground in a real window, each frame drawn as the host draws it (the 3D view, the minimap and
/// the markers, the canvases, the ad overlays), and right after it the bare loop drawing the same view. Taking the two turn about keeps anything else the machine does from
/// landing on one side only. Needs a display (the caller makes sure there is one).
/// </summary>
static class WindowBench
{
    public const int Width = 1280, Height = 720;
    public const int WarmUpFrames = 120, MeasuredFrames = 600;
    const double GameFrame = 1.0 / 60.0;

    /// <summary>What one frame of the proving ground looked at, so the bare loop can look at the same.</summary>
    public sealed class ViewRecord
    {
        public Matrix4x4 View, Projection;
        public Rgba Sky;
        public Matrix4x4[] CarWorld = Array.Empty<Matrix4x4>();
        public bool[] CarDrawn = Array.Empty<bool>();
    }

    /// <summary>Per-frame samples of named phases, in ms.</summary>
    internal sealed class Series
    {
        public readonly Dictionary<string, List<double>> Phases = new();
        public void Add(string phase, double ms)
        {
            if (!Phases.TryGetValue(phase, out var l)) Phases[phase] = l = new List<double>(MeasuredFrames);
            l.Add(ms);
        }
        public FrameTimes Of(string phase) => FrameTimes.Of(Phases[phase]);
        public Dictionary<string, double> Summary(Func<FrameTimes, double> pick) =>
            Phases.Where(kv => kv.Key != "total").ToDictionary(kv => kv.Key, kv => pick(FrameTimes.Of(kv.Value)));
    }

    public static void Run(Results results, bool menuOnly = false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Siren City benchmark");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0); // uncapped: the frame time is the work, not the wait
        results.Machine["window"] = $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {GlRenderer()}";
        try
        {
            var empty = EmptyFrames();
            results.Details["empty frame (clear + EndDrawing), ms"] = new() { ["median"] = empty.MedianMs, ["p99"] = empty.P99Ms };
            if (!menuOnly) MeasureFrames(results);
            MenuBench.Run(results);
        }
        finally { Raylib.CloseWindow(); }
    }

    static void MeasureFrames(Results results)
    {
        string fontPath = Path.Combine(AppContext.BaseDirectory, "Art", "DejaVuSans.ttf");
        var layers = new IHostLayer[] { new SceneRenderer(), new NavigationOverlay(fontPath), new UiPainter(fontPath), new AdOverlay() };
        var pg = new Series();
        var bareTimes = new Series();
        var stats = new double[8];
        double bareCalls = 0, bareTris = 0;
        BareLoop? bare = null;
        ProvingGroundRun? run = null;
        List<MeshRenderer> cars = new();
        int carCount = 0;
        double markersPlaced = 0, routePoints = 0;
        var placements = new List<SirenCity.Platform.Markers.MarkerPlacement>();
        try
        {
            ProvingGroundRun.BeginLoad();
            for (int f = -1; f < WarmUpFrames + MeasuredFrames; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                EngineHost.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                InputMapper.Poll();
                if (run == null) EngineHost.RunFrame(GameFrame); // the frame that builds the scene
                else run.Frame(GameFrame);
                long t1 = Stopwatch.GetTimestamp();
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                long t2 = Stopwatch.GetTimestamp();
                layers[0].Draw(w, h);
                long t3 = Stopwatch.GetTimestamp();
                layers[1].Draw(w, h);
                long t3b = Stopwatch.GetTimestamp();
                layers[2].Draw(w, h);
                long t4 = Stopwatch.GetTimestamp();
                layers[3].Draw(w, h);
                long t5 = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                long t6 = Stopwatch.GetTimestamp();

                if (run == null)
                {
                    results.Add(new Measure("First window frame (scene build, merge, upload, shader)", Ms(t0, t6), "ms"));
                    HeadlessBench.Progress($"window: first frame took {Ms(t0, t6):0} ms");
                    run = ProvingGroundRun.Attach();
                    cars = CarRenderers(out carCount);
                    bare = new BareLoop(cars);
                    continue;
                }
                bool measured = f >= WarmUpFrames;
                if (measured)
                {
                    pg.Add("total", Ms(t0, t6));
                    pg.Add("game_logic", Ms(t0, t1));
                    pg.Add("scene_renderer", Ms(t2, t3));
                    pg.Add("minimap_and_markers", Ms(t3, t3b));
                    pg.Add("ui_painter", Ms(t3b, t4));
                    pg.Add("ad_overlay", Ms(t4, t5));
                    pg.Add("end_drawing", Ms(t5, t6));
                    stats[0] += RenderStats.DrawCalls; stats[1] += RenderStats.Triangles; stats[2] += RenderStats.Vertices;
                    stats[3] += RenderStats.VisibleChunks; stats[4] += RenderStats.CulledChunks; stats[5] += RenderStats.DynamicDrawn;
                    stats[6] += RenderStats.DynamicCulled; stats[7] += RenderStats.TargetViews;
                    SirenCity.Platform.Markers.NavigationMarkers.Instance?.Place(w, h, placements);
                    markersPlaced += placements.Count;
                    routePoints += run.Director.Route?.Points.Count ?? 0;
                }

                var (drawing, end) = bare!.Frame(Record(w, h, cars));
                if (measured)
                {
                    bareTimes.Add("total", drawing + end);
                    bareTimes.Add("drawing", drawing);
                    bareTimes.Add("end_drawing", end);
                    bareCalls += bare.DrawCalls; bareTris += bare.Triangles;
                }
            }
        }
        finally
        {
            bare?.Dispose();
            foreach (var l in layers) l.Dispose();
        }

        var times = pg.Of("total");
        var bt = bareTimes.Of("total");
        results.Add(new Measure("Proving ground frame at 1280x720, median", times.MedianMs, "ms", "<= 11", times.MedianMs <= 11,
            $"{MeasuredFrames} frames after {WarmUpFrames}; {cars.Count} car renderers of {carCount} cars"));
        results.Add(new Measure("Proving ground frame at 1280x720, 99th percentile", times.P99Ms, "ms", "<= 18", times.P99Ms <= 18));
        results.Add(new Measure("Bare Raylib loop frame, median", bt.MedianMs, "ms"));
        results.Add(new Measure("Bare Raylib loop frame, 99th percentile", bt.P99Ms, "ms"));
        double ratio = times.MedianMs / bt.MedianMs, ratio99 = times.P99Ms / bt.P99Ms;
        results.Add(new Measure("Proving ground / bare loop, median", ratio, "x", "<= 1.2", ratio <= 1.2));
        results.Add(new Measure("Proving ground / bare loop, 99th percentile", ratio99, "x"));

        double n = MeasuredFrames;
        results.Details["proving ground, per frame"] = new()
        {
            ["draw_calls"] = stats[0] / n, ["triangles"] = stats[1] / n, ["vertices"] = stats[2] / n,
            ["visible_chunks"] = stats[3] / n, ["culled_chunks"] = stats[4] / n,
            ["dynamic_drawn"] = stats[5] / n, ["dynamic_culled"] = stats[6] / n, ["target_views"] = stats[7] / n,
            ["static_meshes"] = RenderStats.StaticMeshes, ["static_vertices"] = RenderStats.StaticVertices,
            ["static_renderers"] = RenderStats.StaticRenderers, ["mean_ms"] = times.MeanMs, ["max_ms"] = times.MaxMs,
            ["metres_driven"] = run?.Autopilot.Distance ?? 0,
        };
        results.Details["proving ground, median ms by phase"] = pg.Summary(t => t.MedianMs);
        results.Details["proving ground, p99 ms by phase"] = pg.Summary(t => t.P99Ms);
        var nav = pg.Of("minimap_and_markers");
        results.Details["proving ground, minimap and markers"] = new()
        {
            ["median_ms"] = nav.MedianMs, ["p99_ms"] = nav.P99Ms, ["markers_placed"] = markersPlaced / n,
            ["route_points"] = routePoints / n, ["map_areas"] = run?.Director.Minimap?.Map?.Areas.Count ?? 0,
            ["map_roads"] = run?.Director.Minimap?.Map?.Roads.Count ?? 0, ["cars_in_scene"] = carCount,
        };
        if (carCount <= 2)
            results.Notes.Add($"the proving ground had {carCount} cars (no ambient traffic yet): the frame was measured without traffic");
        results.Details["bare loop, per frame"] = new()
        {
            ["draw_calls"] = bareCalls / n, ["triangles"] = bareTris / n, ["static_meshes"] = bare?.StaticMeshes ?? 0,
            ["static_vertices"] = bare?.StaticVertices ?? 0, ["mean_ms"] = bt.MeanMs, ["max_ms"] = bt.MaxMs,
        };
        results.Details["bare loop, median ms by phase"] = bareTimes.Summary(t => t.MedianMs);
        HeadlessBench.Progress($"window: proving ground median {times.MedianMs:0.00} ms, p99 {times.P99Ms:0.00} ms; bare median {bt.MedianMs:0.00} ms, p99 {bt.P99Ms:0.00} ms");
    }

    internal static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    /// <summary>The floor under every frame here: clearing the window and handing it to the display.</summary>
    static FrameTimes EmptyFrames()
    {
        var ms = new List<double>();
        for (int f = 0; f < WarmUpFrames + MeasuredFrames / 2; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.EndDrawing();
            if (f >= WarmUpFrames) ms.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return FrameTimes.Of(ms);
    }

    /// <summary>Every renderer of every car's model in the scene (body, cabin, wheels, lights, light bar), traffic included.</summary>
    static List<MeshRenderer> CarRenderers(out int carCount)
    {
        var list = new List<MeshRenderer>();
        var cars = SceneObject.FindObjectsOfType<SirenCity.Platform.Vehicles.VehicleController>();
        carCount = cars.Count;
        foreach (var car in cars)
            list.AddRange(car.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        return list;
    }

    internal static ViewRecord Record(int w, int h, List<MeshRenderer> cars)
    {
        var cam = PCamera.Live;
        var rec = new ViewRecord { CarWorld = new Matrix4x4[cars.Count], CarDrawn = new bool[cars.Count] };
        if (cam != null)
        {
            rec.View = cam.ViewMatrix;
            rec.Projection = cam.ProjectionMatrixFor((float)w / h);
            rec.Sky = cam.ClearColor;
        }
        for (int i = 0; i < cars.Count; i++)
        {
            var r = cars[i];
            rec.CarDrawn[i] = r.IsActiveAndEnabled && r.Mesh != null && r.Material != null && !r.IsStatic;
            rec.CarWorld[i] = r.WorldMatrix;
        }
        return rec;
    }

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    static extern IntPtr GlGetString(uint name);

    /// <summary>Which OpenGL answers (llvmpipe on a virtual screen); raylib only logs it.</summary>
    static string GlRenderer()
    {
        const uint Renderer = 0x1F01, Version = 0x1F02;
        try
        {
            return $"{Marshal.PtrToStringAnsi(GlGetString(Renderer))} / OpenGL {Marshal.PtrToStringAnsi(GlGetString(Version))}";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"OpenGL {Rlgl.GetVersion()}";
        }
    }
}
