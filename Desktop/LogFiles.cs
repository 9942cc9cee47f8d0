using SirenCity.Platform.Engine;

namespace SirenCity.Desktop;

/// <summary>Every log line to stdout and to a file of this run in the data folder; the last few runs are kept.</summary>
public sealed class LogFiles : IDisposable
{
    public const int RunsKept = 5;
    readonly StreamWriter? file;
    readonly object gate = new();
    readonly Action<LogLine> sink;

    public string? FilePath { get; }

    public LogFiles(string dataDir, bool toStdout = true)
    {
        try
        {
            string dir = Path.Combine(dataDir, "logs");
            Directory.CreateDirectory(dir);
            FilePath = Path.Combine(dir, $"siren-city-{DateTime.Now:yyyyMMdd-HHmmss-fff}.log");
            file = new StreamWriter(new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            Prune(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            FilePath = null;
            Console.Error.WriteLine($"The log file could not be written in {dataDir}: {e.Message}");
        }
        sink = line =>
        {
            string text = line.ToString();
            lock (gate)
            {
                if (toStdout) Console.Out.WriteLine(text);
                file?.WriteLine(text);
            }
        };
        Log.AddSink(sink);
    }

    static void Prune(string dir)
    {
        var runs = new DirectoryInfo(dir).GetFiles("siren-city-*.log").OrderByDescending(f => f.Name).Skip(RunsKept);
        foreach (var old in runs)
        {
            try { old.Delete(); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        lock (gate) { file?.Dispose(); Console.Out.Flush(); }
    }
}
