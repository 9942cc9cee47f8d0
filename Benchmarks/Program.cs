/*
 * Runs the benchmarks as a chain of independent sections that all write into one shared Results,
 * which is then printed as a table and saved as JSON. The window section starts this same program
 * again with --window-part and a temporary file; that child fills a Results of its own, and the
 * parent merges it in when the child has ended. Both roles enter through Main, which must tell
 * them apart before it measures anything. The table goes to standard output and failure messages
 * to standard error, so the table can be redirected by itself.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace SirenCity.Benchmarks;

/// <summary>
/// `dotnet run -c Release --project Benchmarks`: measures the proving ground headless, in a window beside a
/// bare Raylib loop, and the real game's start-up; prints one table and writes it as JSON to
/// Benchmarks/BenchmarkResults/latest.json. It only reports: a miss never makes it fail.
/// </summary>
public static class Program
{
    const string Usage = """
        usage: SirenCity.Benchmarks [--no-window] [--no-startup] [--alloc-hunt] [--menu-only] [--only TEXT]
          --no-window    skip the window measures (frame times, bare loop)
          --menu-only    only the menu scene in the window (its start and the showroom's frames)
          --only TEXT    only the window's scenes whose row names TEXT ("level 2", "FreeMode", "menu"), and no headless part
          --no-startup   skip starting the real game
          --alloc-hunt   look for what allocates while driving even when under the target, and in each window scene
          --physics      only the proving ground's physics step by part and its rays (headless)
          --count        with --physics: a fixed warm-up, for counting instructions (see PhysicsBench)
        """;

    public static int Main(string[] args)
    {
        int o = Array.IndexOf(args, "--only");
        // The text is the argument right after the switch: with "--only" at index 0 of two
        // arguments, 1 < 2 holds and index 1 is taken. A trailing "--only" leaves this null, as if
        // the switch were absent.
        string? only = o >= 0 && o + 1 < args.Length ? args[o + 1] : null;
        int w = Array.IndexOf(args, "--window-part");
        // This comes before the other modes because WindowInChild passes the same switches on; the
        // child has to stop here or it would start a child in turn.
        if (w >= 0 && w + 1 < args.Length) return WindowPart(args[w + 1], args.Contains("--menu-only"), only, args.Contains("--alloc-hunt"));
        if (args.Contains("--help")) { Console.Out.WriteLine(Usage); return 0; }

        var results = new Results();
        results.Machine["cores"] = Environment.ProcessorCount.ToString();
        results.Machine["os"] = RuntimeInformation.OSDescription;
        results.Machine["runtime"] = RuntimeInformation.FrameworkDescription;
        // The child reports this key too, and its value replaces this one in the merge, so this
        // text stays only when no window results come back.
        results.Machine["LP_NUM_THREADS"] = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "8 (set for the window runs)";

        bool menuOnly = args.Contains("--menu-only");
        if (args.Contains("--physics"))
        {
            // The physics mode ends after its table and leaves the JSON file as it was.
            Section(results, "physics", () => PhysicsBench.RunAlone(results, args.Contains("--count")));
            Console.Out.Write(results.ToTable());
            return 0;
        }
        // The text is matched anywhere in a row's label, ignoring case: "level 2" picks both that
        // level's car chase and its fight on foot.
        if (only != null && args.Contains("--alloc-hunt"))
            Section(results, "headless hunt", () => PlaySceneBench.HuntHeadless(results,
                PlaySceneBench.All().Where(r => r.Label.Contains(only, StringComparison.OrdinalIgnoreCase))));
        if (!menuOnly && only == null) Section(results, "headless", () => HeadlessBench.Run(results, args.Contains("--alloc-hunt")));
        if (!args.Contains("--no-window")) Section(results, "window", () => WindowInChild(results, menuOnly, only, args.Contains("--alloc-hunt")));
        if (!args.Contains("--no-startup") && !menuOnly && only == null) Section(results, "start-up", () => StartupBench.Run(results));
        if (!args.Contains("--no-startup") && !menuOnly && only == null) Section(results, "memory", () => MemoryBench.Run(results));

        Console.Out.Write(results.ToTable());
        string file = ResultsFile();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, results.ToJson());
            Console.Error.WriteLine($"[bench] results written to {file}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[bench] could not write {file}: {e.Message}");
        }
        return 0;
    }

    /// <summary>A part that throws is reported in the notes; the others still run.</summary>
    static void Section(Results results, string name, Action part)
    {
        // Whatever the part added to the results before it threw is kept.
        try { part(); }
        catch (Exception e)
        {
            results.Notes.Add($"{name} measures failed: {e.GetType().Name}: {e.Message}");
            Console.Error.WriteLine($"[bench] {name} failed: {e}");
        }
    }

    /// <summary>
    /// The window measures run in a fresh process with a display (a virtual screen when there is none:
    /// opening a window without one kills the process), which hands its figures back as JSON.
    /// </summary>
    static void WindowInChild(Results results, bool menuOnly, string? only, bool hunt)
    {
        if (!Launcher.HasDisplay && Launcher.XvfbRun == null)
        {
            results.Notes.Add("window measures skipped: no display and no xvfb-run");
            return;
        }
        // The process id in the name keeps two benchmarks running at once from reading each
        // other's figures.
        string part = Path.Combine(Path.GetTempPath(), $"siren-bench-window-{Environment.ProcessId}.json");
        try
        {
            var (program, args) = SelfCommand();
            // The switches are appended, since under the dotnet host the list already begins with
            // the assembly's path, which has to stay first.
            args.Add("--window-part");
            args.Add(part);
            if (menuOnly) args.Add("--menu-only");
            if (only != null) { args.Add("--only"); args.Add(only); }
            if (hunt) args.Add("--alloc-hunt");
            var (output, code) = Launcher.RunWithDisplay(program, args, TimeSpan.FromMinutes(25), echoStderr: true);
            // Exit code 0 alone is not enough, as the figures exist only in the file.
            if (code != 0 || !File.Exists(part))
            {
                results.Notes.Add($"window measures failed (exit {code}): {output.Trim()}");
                return;
            }
            var child = Results.FromJson(File.ReadAllText(part)) ?? throw new InvalidDataException("empty window results");
            // Machine and detail entries overwrite by key, while measures, scenes and notes are
            // appended to those already gathered here.
            foreach (var (k, v) in child.Machine) results.Machine[k] = v;
            results.Measures.AddRange(child.Measures);
            results.Scenes.AddRange(child.Scenes);
            foreach (var (k, v) in child.Details) results.Details[k] = v;
            results.Notes.AddRange(child.Notes);
        }
        finally { File.Delete(part); }
    }

    static int WindowPart(string outFile, bool menuOnly, string? only, bool hunt)
    {
        // The parent turns this non-zero exit into a note. An exception further down also ends the
        // child with a failing code, as no Section wraps this path.
        if (!Launcher.HasDisplay)
        {
            Console.Error.WriteLine("[bench] the window measures need a display");
            return 1;
        }
        var results = new Results();
        results.Machine["LP_NUM_THREADS"] = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(renderer default)";
        // Set before the run because PlaySceneBench reads this static after each scene's measure.
        PlaySceneBench.Hunt = hunt;
        WindowBench.Run(results, menuOnly, only);
        File.WriteAllText(outFile, results.ToJson());
        return 0;
    }

    /// <summary>How to start this same benchmark again: through the dotnet host, or its own launcher.</summary>
    static (string Program, List<string> Args) SelfCommand()
    {
        string? process = Environment.ProcessPath;
        string dll = typeof(Program).Assembly.Location;
        // Under the dotnet host the process path names only the host, so the assembly must be its
        // first argument; an executable of its own needs none.
        if (process == null || Path.GetFileNameWithoutExtension(process) == "dotnet") return (Launcher.DotnetHost(), new List<string> { dll });
        return (process, new List<string>());
    }

    /// <summary>Benchmarks/BenchmarkResults/latest.json beside this source file (or under the working folder).</summary>
    static string ResultsFile([CallerFilePath] string source = "")
    {
        string? dir = Path.GetDirectoryName(source);
        // The compiler fills in the source path at build time, so the project file is looked for
        // beside it in case the build runs where that folder does not exist.
        if (dir == null || !File.Exists(Path.Combine(dir, "Benchmarks.csproj")))
            dir = Directory.Exists("Benchmarks") ? Path.GetFullPath("Benchmarks") : Directory.GetCurrentDirectory();
        return Path.Combine(dir, "BenchmarkResults", "latest.json");
    }
}
