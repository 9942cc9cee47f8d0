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
/// The window measures: the empty frame's floor, the menu's showroom and every play scene, each frame drawn as
/// the host draws it and set beside the bare loop (<see cref="TimedFrames"/>). Needs a display (the caller makes
/// sure there is one).
/// </summary>
static class WindowBench
{
    public const int Width = 1280, Height = 720;
    public const int WarmUpFrames = 120, MeasuredFrames = 600;

    /// <summary>What one frame of a scene looked at, so the bare loop can look at the same.</summary>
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

    public static void Run(Results results, bool menuOnly = false, string? only = null)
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
            if (only == null || "menu showroom".Contains(only, StringComparison.OrdinalIgnoreCase)) MenuBench.Run(results);
            if (!menuOnly)
                PlaySceneBench.Run(results, PlaySceneBench.All().Where(r => only == null || r.Label.Contains(only, StringComparison.OrdinalIgnoreCase)));
        }
        finally { Raylib.CloseWindow(); }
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

    /// <summary>What the frame just drawn looked at, written into <paramref name="rec"/> (kept from frame to frame).</summary>
    internal static ViewRecord Record(int w, int h, List<MeshRenderer> cars, ViewRecord rec)
    {
        var cam = PCamera.Live;
        if (rec.CarWorld.Length != cars.Count)
        {
            rec.CarWorld = new Matrix4x4[cars.Count];
            rec.CarDrawn = new bool[cars.Count];
        }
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
