using System.Diagnostics;
using System.Globalization;

namespace SirenCity.Benchmarks;

/// <summary>
/// Peak resident memory of the real game, read from the kernel (VmHWM in /proc/PID/status) while it runs
/// headless: over a monkey run (`--monkey SEED`) once the game has that option, and over a stretch of the
/// chase scene either way, so there is a figure before the monkey exists.
/// </summary>
static class MemoryBench
{
    const double TargetMB = 300;
    const int MonkeySeconds = 120, SceneSeconds = 60;

    public static void Run(Results results)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "SirenCity.Desktop.dll");
        if (!File.Exists(game)) { results.Notes.Add($"peak memory not measured: {game} is missing"); return; }
        if (!File.Exists("/proc/self/status")) { results.Notes.Add("peak memory not measured: no /proc on this system"); return; }

        var (help, _) = Launcher.RunWithDisplay(Launcher.DotnetHost(), new[] { game, "--help" }, TimeSpan.FromSeconds(30));
        if (help.Contains("--monkey", StringComparison.Ordinal))
            Measure(results, game, $"Peak resident memory over a monkey run ({MonkeySeconds} game s, seed 1)",
                new[] { "--headless", "--monkey", "1", "--seconds", MonkeySeconds.ToString(CultureInfo.InvariantCulture) });
        else
            results.Notes.Add("peak resident memory over a monkey run: not yet measurable (the game has no --monkey option yet)");

        Measure(results, game, $"Peak resident memory, GamePlay level 1 headless ({SceneSeconds} s)",
            new[] { "--headless", "--scene", "ChaseLevel1", "--seconds", SceneSeconds.ToString(CultureInfo.InvariantCulture) });
    }

    static void Measure(Results results, string game, string name, string[] args)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), $"siren-bench-mem-{Environment.ProcessId}");
        var psi = new ProcessStartInfo(Launcher.DotnetHost())
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.ArgumentList.Add(game);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        try
        {
            using var p = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            long peakKb = 0;
            var deadline = Stopwatch.StartNew();
            // The high-water mark only rises, so the last reading before the exit is the run's peak.
            while (!p.WaitForExit(100))
            {
                peakKb = Math.Max(peakKb, HighWaterKb(p.Id));
                if (deadline.Elapsed > TimeSpan.FromMinutes(5)) { p.Kill(entireProcessTree: true); break; }
            }
            if (peakKb == 0) { results.Notes.Add($"{name}: no reading (exit {p.ExitCode})"); return; }
            double mb = peakKb / 1024.0;
            results.Add(new Measure(name, mb, "MB", $"<= {TargetMB:0}", mb <= TargetMB, $"exit {p.ExitCode}"));
            HeadlessBench.Progress($"{name}: {mb:0} MB");
        }
        finally
        {
            try { if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>VmHWM of a process in kB (0 once it is gone).</summary>
    static long HighWaterKb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().ToString().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return 0;
    }
}
