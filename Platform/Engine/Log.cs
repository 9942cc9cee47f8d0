using System.Globalization;

namespace SirenCity.Platform.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// One line written to the game's log. A caught fault carries its stack trace as <see cref="Detail"/>: the log
/// file writes it under the line, while stdout and every reader of <see cref="Text"/> see the one line alone.
/// </summary>
public readonly record struct LogLine(LogLevel Level, double GameTime, string Text)
{
    public string? Detail { get; init; }

    public override string ToString() => Log.Format(Level, GameTime, Text);
}

/// <summary>
/// The game's log. Every line carries the game time; the host adds sinks (stdout, the log file).
/// Lines may arrive from a worker thread (the analytics continuation), so writing is locked.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static readonly List<Action<LogLine>> Sinks = new();
    static readonly Queue<LogLine> RecentLines = new();
    const int RecentCapacity = 2000;

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static string Format(LogLevel level, double gameTime, string text)
    {
        string name = level switch { LogLevel.Info => "INFO", LogLevel.Warning => "WARNING", _ => "ERROR" };
        return string.Create(CultureInfo.InvariantCulture, $"[t={gameTime:0.00}] {name} {text}");
    }

    /// <summary>An exception the engine caught: one error line, with the stack trace as the line's detail.</summary>
    public static void Fault(string text, Exception e) =>
        Write(LogLevel.Error, text, e.StackTrace is { Length: > 0 } trace ? $"{e.GetType().FullName}: {e.Message}\n{trace}" : null);

    public static void Write(LogLevel level, string text) => Write(level, text, null);

    static void Write(LogLevel level, string text, string? detail)
    {
        var line = new LogLine(level, Time.GameTimeForLog, text) { Detail = detail };
        Action<LogLine>[] sinks;
        lock (Gate)
        {
            RecentLines.Enqueue(line);
            while (RecentLines.Count > RecentCapacity) RecentLines.Dequeue();
            sinks = Sinks.ToArray();
        }
        foreach (var sink in sinks)
        {
            try { sink(line); } catch { /* a broken sink must never take the game down */ }
        }
    }

    public static void AddSink(Action<LogLine> sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(Action<LogLine> sink) { lock (Gate) Sinks.Remove(sink); }

    /// <summary>The last lines written, oldest first (for tests and the on-screen console).</summary>
    public static IReadOnlyList<LogLine> Recent { get { lock (Gate) return RecentLines.ToArray(); } }

    public static void ClearRecent() { lock (Gate) RecentLines.Clear(); }
}
