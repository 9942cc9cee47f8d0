using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace SirenCity.Benchmarks;

/// <summary>Starts the real game a few times, as a player does and on the proving ground, and reads when it drew its first frame.</summary>
static partial class StartupBench
{
    const int Runs = 3;

    // The game's line also says where the time went: "(ms: runtime 40, arguments 8, window 160 (worker: ...), ...)".
    [GeneratedRegex(@"First frame drawn (\d+(?:\.\d+)?) s after start(?: \(ms: (.*)\))?")]
    private static partial Regex FirstFrameLine();

    public static void Run(Results results)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "SirenCity.Desktop.dll");
        if (!File.Exists(game)) { results.Notes.Add($"start-up not measured: {game} is missing"); return; }
        Run(results, "as a player starts it", Launcher.DotnetHost(), new[] { game }, "<= 0.3");
        Run(results, "ProvingGround", Launcher.DotnetHost(), new[] { game, "--scene", "ProvingGround" }, null);
        // What a player downloads: the release folder (on Linux one native program), when tools/release.sh made one.
        if (ReleaseBuild() is { } release) Run(results, "release build, as a player starts it", release, Array.Empty<string>(), "<= 0.3");
        else results.Notes.Add("release build's start not measured: no release/SirenCity-*-linux-x64 (tools/release.sh --rid linux-x64)");
    }

    /// <summary>The newest release folder's program for Linux in the repository, if there is one.</summary>
    static string? ReleaseBuild([System.Runtime.CompilerServices.CallerFilePath] string source = "")
    {
        string? repo = Path.GetDirectoryName(Path.GetDirectoryName(source));
        string dir = repo == null ? "" : Path.Combine(repo, "release");
        if (!Directory.Exists(dir)) return null;
        return Directory.GetDirectories(dir, "SirenCity-*-linux-x64")
            .Select(d => Path.Combine(d, "SirenCity.Desktop"))
            .Where(File.Exists)
            .OrderByDescending(File.GetLastWriteTimeUtc)
            .FirstOrDefault();
    }

    static void Run(Results results, string what, string program, string[] head, string? target)
    {
        if (!Launcher.HasDisplay && Launcher.XvfbRun == null) { results.Notes.Add("start-up not measured: no display and no xvfb-run"); return; }
        var seconds = new List<double>();
        var splits = new List<string>();
        for (int i = 0; i < Runs; i++)
        {
            string dataDir = Path.Combine(Path.GetTempPath(), $"siren-bench-{Environment.ProcessId}-{i}");
            try
            {
                var args = new List<string>(head) { "--seconds", "3", "--data-dir", dataDir };
                var (output, code) = Launcher.RunWithDisplay(program, args, TimeSpan.FromSeconds(60));
                var m = FirstFrameLine().Match(output);
                if (!m.Success)
                {
                    results.Notes.Add($"start-up run {i + 1}: no first-frame line (exit {code}): {Last(output, 300)}");
                    continue;
                }
                seconds.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
                splits.Add(m.Groups[2].Value);
                HeadlessBench.Progress($"start-up ({what}) run {i + 1}: first frame after {seconds[^1]:0.000} s");
            }
            finally
            {
                try { if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
            }
        }
        if (seconds.Count == 0) return;
        var sorted = seconds.OrderBy(x => x).ToArray();
        double median = FrameTimes.Percentile(sorted, 0.5);
        // The split of the run nearest the median, in ms.
        int middle = Enumerable.Range(0, seconds.Count).MinBy(i => Math.Abs(seconds[i] - median));
        string split = splits[middle].Length > 0 ? $"; split of the {seconds[middle]:0.000} s run (ms): {splits[middle]}" : "";
        results.Add(new Measure($"Process start to first frame (real game, {what}), median", median, "s", target, target == null ? null : median <= 0.3,
            Note: $"{seconds.Count} runs: {string.Join(", ", seconds.Select(s => s.ToString("0.000", CultureInfo.InvariantCulture)))}{split}"));
    }

    static string Last(string s, int n) => s.Length <= n ? s.Trim() : s[^n..].Trim();
}

/// <summary>Runs a program with a display: the one we have, or a virtual screen from xvfb-run.</summary>
static class Launcher
{
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static string? XvfbRun => FindOnPath("xvfb-run");

    /// <summary>The dotnet host that runs this process (or the one on the path).</summary>
    public static string DotnetHost()
    {
        var p = Environment.ProcessPath;
        return p != null && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : FindOnPath("dotnet") ?? "dotnet";
    }

    /// <summary>Output (stdout then stderr) and exit code; under xvfb-run when there is no display.</summary>
    public static (string Output, int ExitCode) RunWithDisplay(string program, IReadOnlyList<string> args, TimeSpan timeout, bool echoStderr = false)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (HasDisplay)
        {
            psi.FileName = program;
        }
        else
        {
            psi.FileName = XvfbRun ?? throw new InvalidOperationException("no display and no xvfb-run");
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", program }) psi.ArgumentList.Add(a);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The targets are for an 8-core machine: give the software renderer that many threads unless told otherwise.
        if (Environment.GetEnvironmentVariable("LP_NUM_THREADS") == null) psi.Environment["LP_NUM_THREADS"] = "8";

        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {program}");
        var stdout = new System.Text.StringBuilder();
        var stderr = new System.Text.StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (stderr) stderr.AppendLine(e.Data);
            if (echoStderr) Console.Error.WriteLine(e.Data);
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (stdout + "\n" + stderr + "\n(timed out)", -1);
        }
        p.WaitForExit(); // drains the redirected streams
        return (stdout + "\n" + stderr, p.ExitCode);
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
