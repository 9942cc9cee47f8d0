using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace SirenCity.Desktop;

/// <summary>
/// Where the launch's time goes, from the moment the process was started to the first frame on the screen:
/// each stage with its length, written as one log line once the first frame is shown. Stages may run on two
/// threads at once (the window opens while the game's first frame is worked out); those on the worker say so.
/// </summary>
static class StartupClock
{
    readonly record struct Stage(string Name, double StartMs, double EndMs, bool Worker);

    static readonly object gate = new();
    static readonly List<Stage> stages = new();
    static double mainStageStart;
    static double? processStartMs;

    /// <summary>Milliseconds since the process was started (the kernel's own start time, to its clock tick).</summary>
    public static double SinceProcessStart()
    {
        processStartMs ??= ProcessStartMs();
        return NowMs() - processStartMs.Value;
    }

    /// <summary>The main thread's current stage has just ended; the next one starts now.</summary>
    public static void Mark(string stage)
    {
        double now = SinceProcessStart();
        lock (gate) stages.Add(new Stage(stage, mainStageStart, now, Worker: false));
        mainStageStart = now;
    }

    /// <summary>A stage on the worker thread, from <paramref name="startMs"/> (a <see cref="SinceProcessStart"/> reading) to now.</summary>
    public static void WorkerStage(string stage, double startMs)
    {
        double now = SinceProcessStart();
        lock (gate) stages.Add(new Stage(stage, startMs, now, Worker: true));
    }

    /// <summary>"runtime 42, arguments 9, window 160 (worker: session 70, game 60), ..." — each stage's length in ms.</summary>
    public static string Split()
    {
        Stage[] all;
        lock (gate) all = stages.ToArray();
        var sb = new StringBuilder();
        foreach (var s in all)
        {
            if (s.Worker) continue;
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(CultureInfo.InvariantCulture, $"{s.Name} {s.EndMs - s.StartMs:0}");
            // What the worker did while this main-thread stage ran (it starts when this one starts or later).
            var beside = all.Where(w => w.Worker && w.StartMs >= s.StartMs && w.StartMs < s.EndMs).ToArray();
            if (beside.Length > 0)
                sb.Append(" (worker: ")
                  .AppendJoin(", ", beside.Select(w => string.Create(CultureInfo.InvariantCulture, $"{w.Name} {w.EndMs - w.StartMs:0}")))
                  .Append(')');
        }
        return sb.ToString();
    }

    // On Linux the stopwatch reads the monotonic clock, which counts from boot as the process start time does.
    static double NowMs() => Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;

    static double ProcessStartMs()
    {
        // /proc/self/stat gives the start in clock ticks since boot, on the clock the stopwatch reads: no
        // wall-clock conversion, no Process object.
        if (OperatingSystem.IsLinux())
        {
            try
            {
                string stat = File.ReadAllText("/proc/self/stat");
                // The command name is in parentheses and may hold spaces; the fields after it are plain.
                string[] rest = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                long ticks = long.Parse(rest[19], CultureInfo.InvariantCulture); // field 22: starttime
                return ticks * 1000.0 / 100; // USER_HZ is 100 on every Linux the game ships for
            }
            catch (Exception e) when (e is IOException or FormatException or ArgumentOutOfRangeException or IndexOutOfRangeException or UnauthorizedAccessException) { }
        }
        var started = Process.GetCurrentProcess().StartTime;
        return NowMs() - (DateTime.Now - started).TotalMilliseconds;
    }
}
