using System.Globalization;
using SirenCity.Game;
using SirenCity.Platform.Engine;

namespace SirenCity.Desktop.Monkey;

/// <summary>
/// What a monkey run did: its inputs by kind (and a digest of every one, so two runs of one seed can be
/// compared from their summaries), the scenes, menu screens and levels it reached, the faults the game logged and
/// the resident memory along the way.
/// </summary>
public sealed class MonkeyTally
{
    public const double MemoryEvery = 10;

    ulong digest = 14695981039346656037UL;
    readonly SortedDictionary<string, long> byKind = new(StringComparer.Ordinal);
    readonly List<string> scenes = new(), screens = new(), levels = new();
    readonly object gate = new();
    readonly List<string> faults = new();
    string lastScene = "";
    double nextSample;

    public long Inputs { get; private set; }
    public int SceneEntries { get; private set; }
    public ulong Digest => digest;
    public IReadOnlyList<string> Scenes => scenes;
    public IReadOnlyList<string> Screens => screens;
    public IReadOnlyList<string> Levels => levels;
    public IReadOnlyList<string> Faults { get { lock (gate) return faults.ToList(); } }
    public List<(double Time, string Scene, long Bytes)> Memory { get; } = new();

    public void Count(string kind, string detail)
    {
        Inputs++;
        byKind[kind] = byKind.GetValueOrDefault(kind) + 1;
        foreach (char c in kind) Mix(c);
        Mix(':');
        foreach (char c in detail) Mix(c);
        Mix('\n');
    }

    void Mix(char c) { digest ^= c; digest *= 1099511628211UL; }

    /// <summary>Notes the scene (and the chase level it plays) each frame, and samples memory every ten seconds.</summary>
    public void SeeScene(double now)
    {
        string name = SceneManager.GetActiveScene().Name ?? "";
        if (name != lastScene && name.Length > 0)
        {
            lastScene = name;
            SceneEntries++;
            if (!scenes.Contains(name)) scenes.Add(name);
            string? level = name == "GamePlay" || name.StartsWith("ChaseLevel", StringComparison.Ordinal)
                ? $"chase {Level_Selection.chase + 1}" : name == "FreeMode" ? "free mode" : null;
            if (level != null && !levels.Contains(level)) levels.Add(level);
        }
        if (now + 1e-9 >= nextSample)
        {
            nextSample += MemoryEvery;
            long rss = Environment.WorkingSet;
            Memory.Add((now, lastScene, rss));
            long heap = GC.GetGCMemoryInfo().HeapSizeBytes;
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Monkey memory: {rss / 1048576.0:0.0} MB resident, {heap / 1048576.0:0.0} MB managed heap"));
        }
    }

    /// <summary>Reads the game's log as it is written: menu screens reached, and every fault.</summary>
    public void Hear(LogLine line)
    {
        if (line.Level == LogLevel.Info && line.Text.StartsWith("Menu screen: ", StringComparison.Ordinal))
        {
            string screen = line.Text["Menu screen: ".Length..];
            lock (gate) if (!screens.Contains(screen)) screens.Add(screen);
        }
        else if (line.Level == LogLevel.Error && IsFault(line.Text))
            lock (gate) faults.Add(line.Text);
    }

    /// <summary>
    /// A fault is an exception the engine caught in a behaviour, a sequence, a frame step, a scene build or a
    /// service callback: its report names the exception's type.
    /// </summary>
    public static bool IsFault(string errorText) =>
        System.Text.RegularExpressions.Regex.IsMatch(errorText, @"^\w*Exception (in|while) ");

    public string KindsText => string.Join(", ", byKind.Select(k => $"{k.Key} {k.Value}"));

    /// <summary>
    /// Whether resident memory stayed flat: the median of the last tenth of the samples against the median of
    /// the first tenth after the warm-up (the tenth before it). A play scene holds more than the menu, so only the
    /// samples taken in the scene sampled most are compared. Null when the run is too short to tell.
    /// </summary>
    public (string Scene, double First, double Last, bool Flat)? MemoryTrend(double allowedGrowth = 0.10)
    {
        if (Memory.Count < 30) return null;
        string scene = Memory.GroupBy(m => m.Scene).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal).First().Key;
        var inScene = Memory.Where(m => m.Scene == scene).ToList();
        int n = inScene.Count, tenth = n / 10;
        if (tenth < 3) return null;
        double first = Median(inScene.Skip(tenth).Take(tenth));
        double last = Median(inScene.Skip(n - tenth));
        return (scene, first, last, last <= first * (1 + allowedGrowth));
    }

    static double Median(IEnumerable<(double, string, long Bytes)> samples)
    {
        var sorted = samples.Select(s => (double)s.Bytes).OrderBy(b => b).ToArray();
        return sorted[sorted.Length / 2];
    }
}
