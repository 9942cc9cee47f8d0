using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace SirenCity.Benchmarks;

/// <summary>One measured figure, with the target it is held to when there is one.</summary>
sealed record Measure(string Name, double Value, string Unit, string? Target = null, bool? Met = null, string? Note = null);

/// <summary>One scene's figures in the window: its frames beside the bare loop's, its start and its allocations.</summary>
sealed class SceneRow
{
    public SceneRow() { }
    public SceneRow(string scene) => Scene = scene;

    public string Scene { get; set; } = "";
    public double MedianMs { get; set; } = double.NaN;
    public double P99Ms { get; set; } = double.NaN;
    public double BareMedianMs { get; set; } = double.NaN;
    public double BareP99Ms { get; set; } = double.NaN;
    public double Ratio => MedianMs / BareMedianMs;
    public double StartWarmMs { get; set; } = double.NaN;
    /// <summary>The scene's first start in the process; null when another row's start of the same scene came first.</summary>
    public double? StartColdMs { get; set; }
    public double BytesPerFrame { get; set; } = double.NaN;
    /// <summary>Median, 99th percentile and ratio targets; null where the scene has none.</summary>
    public double? MedianTarget { get; set; }
    public double? P99Target { get; set; }
    public double? RatioTarget { get; set; }
    public double StartTarget { get; set; } = double.NaN;
    public string? Note { get; set; }

    /// <summary>The figures that miss their targets, by column name.</summary>
    public IEnumerable<string> Misses()
    {
        if (MedianMs > MedianTarget) yield return "median";
        if (P99Ms > P99Target) yield return "p99";
        if (Ratio > RatioTarget) yield return "ratio";
        if (StartWarmMs > StartTarget) yield return "start";
        if (BytesPerFrame > 0) yield return "B/frame";
    }
}

/// <summary>A median and 99th percentile of frame times, in milliseconds.</summary>
sealed record FrameTimes(int Frames, double MedianMs, double P99Ms, double MeanMs, double MaxMs)
{
    public static FrameTimes Of(IReadOnlyList<double> ms)
    {
        var sorted = ms.OrderBy(x => x).ToArray();
        if (sorted.Length == 0) return new FrameTimes(0, double.NaN, double.NaN, double.NaN, double.NaN);
        return new FrameTimes(sorted.Length, Percentile(sorted, 0.5), Percentile(sorted, 0.99), sorted.Average(), sorted[^1]);
    }

    /// <summary>Nearest rank: the smallest value that at least that share of the samples do not exceed.</summary>
    public static double Percentile(double[] sorted, double share)
    {
        int rank = (int)Math.Ceiling(share * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}

/// <summary>Everything one run found: the figures, plus what the renderer's owner needs to see why.</summary>
sealed class Results
{
    /// <summary>The game's version and the commit it was built from, so results can be told apart across releases.</summary>
    public string Version { get; set; } = SirenCity.Desktop.GameVersion.Number;
    public string? Commit { get; set; } = SirenCity.Desktop.GameVersion.Commit;
    public DateTime StartedUtc { get; set; } = DateTime.UtcNow;
    public Dictionary<string, string> Machine { get; set; } = new();
    public List<Measure> Measures { get; set; } = new();
    /// <summary>Every scene a player sees, measured in the window.</summary>
    public List<SceneRow> Scenes { get; set; } = new();
    /// <summary>Per-frame averages of the renderer's counters and other detail, keyed by section.</summary>
    public Dictionary<string, Dictionary<string, double>> Details { get; set; } = new();
    public List<string> Notes { get; set; } = new();

    public void Add(Measure m) => Measures.Add(m);

    public static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping, // ">= 500" stays readable
    };

    public string ToJson() => JsonSerializer.Serialize(this, Json);
    public static Results? FromJson(string json) => JsonSerializer.Deserialize<Results>(json, Json);

    /// <summary>The one table the benchmark prints: the scenes' rows first, then the whole game's measures.</summary>
    public string ToTable()
    {
        var sb = new StringBuilder();
        sb.Append($"{SirenCity.Desktop.GameVersion.Describe(Version, Commit)}   ");
        foreach (var (k, v) in Machine) sb.Append($"{k}: {v}   ");
        sb.AppendLine();
        if (Scenes.Count > 0)
        {
            var rows = new List<string[]>
            {
                new[] { "scene (1280x720, window)", "median ms", "p99 ms", "bare ms", "ratio", "start warm ms", "start cold ms", "B/frame", "misses" },
            };
            foreach (var s in Scenes)
                rows.Add(new[]
                {
                    s.Scene, Format(s.MedianMs), Format(s.P99Ms), Format(s.BareMedianMs), Format(s.Ratio), Format(s.StartWarmMs),
                    s.StartColdMs is double c ? Format(c) : "-", Format(s.BytesPerFrame),
                    s.Note ?? (s.Misses().Any() ? string.Join(", ", s.Misses()) : "none"),
                });
            Grid(sb, rows, rightAligned: i => i >= 1 && i <= 7);
            sb.AppendLine("  targets: median <= 10 ms, p99 <= 16.7 ms, ratio <= 1.15 for play scenes; start <= 150 ms warm; 0 B/frame");
            sb.AppendLine();
        }
        var measures = new List<string[]> { new[] { "measure", "value", "unit", "target", "met" } };
        foreach (var m in Measures)
            measures.Add(new[] { m.Name, Format(m.Value), m.Unit, m.Target ?? "", m.Met switch { true => "yes", false => "NO", null => "" } });
        Grid(sb, measures, rightAligned: i => i == 1);
        foreach (var (section, values) in Details)
        {
            sb.Append($"  {section}:");
            foreach (var (k, v) in values) sb.Append($" {k}={Format(v)}");
            sb.AppendLine();
        }
        foreach (var n in Notes) sb.AppendLine($"  note: {n}");
        return sb.ToString();
    }

    static void Grid(StringBuilder sb, List<string[]> rows, Func<int, bool> rightAligned)
    {
        int cols = rows[0].Length;
        int[] widths = new int[cols];
        foreach (var r in rows) for (int i = 0; i < cols; i++) widths[i] = Math.Max(widths[i], r[i].Length);
        for (int ri = 0; ri < rows.Count; ri++)
        {
            var r = rows[ri];
            sb.Append("| ");
            for (int i = 0; i < cols; i++)
            {
                sb.Append(rightAligned(i) ? r[i].PadLeft(widths[i]) : r[i].PadRight(widths[i]));
                sb.Append(" | ");
            }
            sb.Length--;
            sb.AppendLine();
            if (ri == 0)
            {
                sb.Append('|');
                for (int i = 0; i < cols; i++) sb.Append(new string('-', widths[i] + 2)).Append('|');
                sb.AppendLine();
            }
        }
    }

    static string Format(double v) =>
        double.IsNaN(v) ? "n/a" : Math.Abs(v) >= 1000 ? v.ToString("0") : Math.Abs(v) >= 100 ? v.ToString("0.0") : v.ToString("0.00");
}
