using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Analytics;

/// <summary>One recorded event.</summary>
public sealed record AnalyticsEvent(DateTime TimeUtc, string Name, IReadOnlyDictionary<string, object> Parameters);

/// <summary>
/// Records named events as JSON lines (time, name, parameters) in analytics.jsonl in the app's data folder.
/// Safe to call from any thread: the dependency check's continuation logs from a worker thread.
/// </summary>
public static partial class AnalyticsService
{
    public const string FileName = "analytics.jsonl";

    static object gate = new();
    static List<AnalyticsEvent> recorded = new();

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]{0,39}$")]
    private static partial Regex EventNamePattern();

    /// <summary>The events recorded in this run, oldest first.</summary>
    public static IReadOnlyList<AnalyticsEvent> Recorded { get { lock (gate) return recorded.ToArray(); } }

    /// <summary>The events file of the default app, or null when events stay in memory.</summary>
    public static string? EventsFile
    {
        get
        {
            var folder = AnalyticsApp.DefaultInstance.DataFolder;
            return string.IsNullOrEmpty(folder) ? null : Path.Combine(folder, FileName);
        }
    }

    public static void LogEvent(string name) => LogEvent(name, Array.Empty<(string, object)>());

    public static void LogEvent(string name, params (string Name, object Value)[] parameters)
    {
        // Names as analytics services take them: a letter, then letters, digits and underscores, 40 at most.
        if (name == null || !EventNamePattern().IsMatch(name))
        {
            Log.Warning($"Analytics: the event name \"{name}\" is not valid and was not recorded");
            return;
        }
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, value) in parameters) values[key] = value;
        var e = new AnalyticsEvent(DateTime.UtcNow, name, values);
        string line = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["time"] = e.TimeUtc.ToString("o", CultureInfo.InvariantCulture),
            ["name"] = name,
            ["parameters"] = values,
        });
        var file = EventsFile;
        lock (gate)
        {
            recorded.Add(e);
            if (file == null) return;
            try { File.AppendAllText(file, line + "\n"); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Analytics: the event \"{name}\" could not be written: {ex.Message}");
            }
        }
    }

    /// <summary>Reads an events file back (for tools and tests).</summary>
    public static List<(DateTime Time, string Name)> ReadFile(string path)
    {
        var list = new List<(DateTime, string)>();
        if (!File.Exists(path)) return list;
        foreach (var line in File.ReadAllLines(path))
        {
            if (line.Length == 0) continue;
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            list.Add((DateTime.Parse(root.GetProperty("time").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
                root.GetProperty("name").GetString()!));
        }
        return list;
    }

    internal static void ResetClassState()
    {
        gate = new(); recorded = new();
    }
}
