using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Analytics;

/// <summary>One recorded event.</summary>
public sealed record AnalyticsEvent(DateTime TimeUtc, string Name, IReadOnlyDictionary<string, object> Parameters);

/// <summary>
/// Records named events as JSON lines (time, name, parameters) in analytics.jsonl in the app's data folder.
/// Safe to call from any thread: the dependency check's continuation logs from a worker thread. Work on
/// other threads that will record events is tracked, so the game can wait for it before it exits.
/// </summary>
public static partial class AnalyticsService
{
    public const string FileName = "analytics.jsonl";

    static object gate = new();
    static List<AnalyticsEvent> recorded = new();
    static List<Task> pending = new();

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
        string line;
        try
        {
            line = JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["time"] = e.TimeUtc.ToString("o", CultureInfo.InvariantCulture),
                ["name"] = name,
                ["parameters"] = values,
            }, AnalyticsJson.Default.DictionaryStringObject);
        }
        catch (NotSupportedException)
        {
            Log.Warning($"Analytics: the event \"{name}\" has a value that is not a text, a flag or a number and was not recorded");
            return;
        }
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

    /// <summary>
    /// Marks work on another thread that will record events (the dependency check's continuation), so that
    /// <see cref="Flush"/> waits for it. Returns the same task.
    /// </summary>
    public static Task Track(Task work)
    {
        ArgumentNullException.ThrowIfNull(work);
        List<Task> list;
        lock (gate) { list = pending; list.Add(work); }
        work.ContinueWith(_ => { lock (gate) list.Remove(work); }, TaskScheduler.Default);
        return work;
    }

    /// <summary>
    /// Waits, at most <paramref name="timeout"/>, until every tracked piece of work has finished, so what the
    /// game accepted to record is in the file before the process ends. Logs a warning and returns false if
    /// some could not finish in time. Events are written as they are logged: nothing else is buffered.
    /// </summary>
    public static bool Flush(TimeSpan timeout)
    {
        Task[] waiting;
        lock (gate) waiting = pending.ToArray();
        if (waiting.Length == 0) return true;
        bool done;
        try { done = Task.WaitAll(waiting, timeout); }
        catch (AggregateException) { done = true; } // a failed piece of work has finished too; it logged its own fault
        if (!done)
        {
            int left = waiting.Count(t => !t.IsCompleted);
            Log.Warning($"Analytics: {left} pending event write(s) did not finish within {timeout.TotalSeconds:0.#} s " +
                        "and are lost");
        }
        return done;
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
        gate = new(); recorded = new(); pending = new();
    }
}
