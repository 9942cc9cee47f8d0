using SirenCity.Platform.Engine;

namespace SirenCity.Tests.Storage;

/// <summary>A fresh folder under the temp folder, removed afterwards.</summary>
sealed class TempFolder : IDisposable
{
    public string Path { get; } =
        System.IO.Path.Combine(System.IO.Path.GetTempPath(), "siren-city-tests", Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// Collects the log lines that mention <paramref name="marker"/> (a test's own folder), so tests running
/// side by side do not see each other's lines.
/// </summary>
sealed class LogCapture : IDisposable
{
    readonly string marker;
    readonly List<LogLine> lines = new();
    readonly Action<LogLine> sink;

    public LogCapture(string marker)
    {
        this.marker = marker;
        sink = line => { if (line.Text.Contains(this.marker, StringComparison.Ordinal)) lock (lines) lines.Add(line); };
        Log.AddSink(sink);
    }

    public IReadOnlyList<LogLine> Lines { get { lock (lines) return lines.ToArray(); } }

    public IReadOnlyList<LogLine> Errors => Lines.Where(l => l.Level == LogLevel.Error).ToArray();

    public void Dispose() => Log.RemoveSink(sink);
}
