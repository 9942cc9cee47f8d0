using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace SirenCity.Benchmarks;

/// <summary>One measured figure, with the target it is held to when there is one.</summary>
sealed record Measure(string Name, double Value, string Unit, string? Target = null, bool? Met = null, string? Note = null);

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

    /// <summary>The one table the benchmark prints.</summary>
    public string ToTable()
    {
        var rows = new List<string[]> { new[] { "measure", "value", "unit", "target", "met" } };
        foreach (var m in Measures)
            rows.Add(new[] { m.Name, Format(m.Value), m.Unit, m.Target ?? "", m.Met switch { true => "yes", false => "NO", null => "" } });
        int[] widths = new int[5];
        foreach (var r in rows) for (int i = 0; i < 5; i++) widths[i] = Math.Max(widths[i], r[i].Length);

        var sb = new StringBuilder();
        sb.Append($"{SirenCity.Desktop.GameVersion.Describe(Version, Commit)}   ");
        foreach (var (k, v) in Machine) sb.Append($"{k}: {v}   ");
        sb.AppendLine();
        for (int ri = 0; ri < rows.Count; ri++)
        {
            var r = rows[ri];
            sb.Append("| ");
            for (int i = 0; i < 5; i++)
            {
                sb.Append(i == 1 ? r[i].PadLeft(widths[i]) : r[i].PadRight(widths[i]));
                sb.Append(" | ");
            }
            sb.Length--;
            sb.AppendLine();
            if (ri == 0)
            {
                sb.Append('|');
                for (int i = 0; i < 5; i++) sb.Append(new string('-', widths[i] + 2)).Append('|');
                sb.AppendLine();
            }
        }
        foreach (var (section, values) in Details)
        {
            sb.Append($"  {section}:");
            foreach (var (k, v) in values) sb.Append($" {k}={Format(v)}");
            sb.AppendLine();
        }
        foreach (var n in Notes) sb.AppendLine($"  note: {n}");
        return sb.ToString();
    }

    static string Format(double v) =>
        double.IsNaN(v) ? "n/a" : Math.Abs(v) >= 1000 ? v.ToString("0") : Math.Abs(v) >= 100 ? v.ToString("0.0") : v.ToString("0.00");
}
