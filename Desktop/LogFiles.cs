using SirenCity.Platform.Engine;

namespace SirenCity.Desktop;

/// <summary>
/// Every log line to stdout and to a file of this run in the data folder; the last few runs are kept. An output
/// that cannot be written (a full disk, a closed pipe) is given up with one line on stderr; the other output
/// goes on, and the game never stops for it, from the first line to the end of the run.
/// </summary>
public sealed class LogFiles : IDisposable
{
    public const int RunsKept = 5;
    readonly object gate = new();
    readonly Action<LogLine> sink;
    TextWriter? file;
    TextWriter? console;

    public string? FilePath { get; }

    public LogFiles(string dataDir, bool toStdout = true) : this(OpenRunFile(dataDir), toStdout ? Console.Out : null) { }

    /// <summary>Logs to the given writers; tests hand in writers that fail.</summary>
    internal LogFiles((TextWriter? Writer, string? Path) runFile, TextWriter? console)
    {
        file = runFile.Writer;
        FilePath = runFile.Path;
        this.console = console;
        sink = line =>
        {
            string text = line.ToString();
            lock (gate)
            {
                Write(ref this.console, text, "standard output", closeOnFailure: false);
                // The stack trace of a caught fault goes to the file only, indented under its line.
                Write(ref file, line.Detail == null ? text : $"{text}\n    {line.Detail.ReplaceLineEndings("\n    ")}",
                    $"the log file {FilePath}", closeOnFailure: true);
            }
        };
        Log.AddSink(sink);
    }

    static (TextWriter?, string?) OpenRunFile(string dataDir)
    {
        try
        {
            string dir = Path.Combine(dataDir, "logs");
            Directory.CreateDirectory(dir);
            string path = Path.Combine(dir, $"siren-city-{DateTime.Now:yyyyMMdd-HHmmss-fff}.log");
            var writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            Prune(dir);
            return (writer, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Complain($"The log file could not be written in {dataDir}: {e.Message}");
            return (null, null);
        }
    }

    /// <summary>Writes a line to one output; the first failure gives that output up for the rest of the run.</summary>
    static void Write(ref TextWriter? output, string text, string what, bool closeOnFailure)
    {
        if (output == null) return;
        try
        {
            output.WriteLine(text);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            var broken = output;
            output = null;
            Complain($"Logging to {what} stopped: {e.Message}. The game goes on.");
            if (closeOnFailure) Close(broken);
        }
    }

    static void Prune(string dir)
    {
        var runs = new DirectoryInfo(dir).GetFiles("siren-city-*.log").OrderByDescending(f => f.Name).Skip(RunsKept);
        foreach (var old in runs)
        {
            try { old.Delete(); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>A line on stderr, which may itself be gone: nothing more can be done then.</summary>
    static void Complain(string text)
    {
        try { Console.Error.WriteLine(text); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException) { }
    }

    /// <summary>Closes a writer whose last bytes may not fit on the disk any more.</summary>
    static void Close(TextWriter? writer)
    {
        try { writer?.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException) { }
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        lock (gate)
        {
            Close(file);
            file = null;
            try { console?.Flush(); }
            catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException) { }
            console = null;
        }
    }
}
