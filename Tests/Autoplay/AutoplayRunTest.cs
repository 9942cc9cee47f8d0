using SirenCity.Desktop;
using SirenCity.Platform.Storage;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Autoplay;

/// <summary>The real program with --autoplay KIND, headless, on a fresh data folder of its own that goes when the test ends.</summary>
public abstract class AutoplayRunTest : EngineTest
{
    readonly string kind;
    protected readonly string dataDir;

    protected AutoplayRunTest(string kind)
    {
        this.kind = kind;
        dataDir = Path.Combine(Path.GetTempPath(), $"siren-autoplay-{kind}-" + Guid.NewGuid().ToString("N"));
    }

    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Runs the program to its end, its console output dropped; returns the exit code.</summary>
    protected int Run(params string[] args)
    {
        var oldOut = Console.Out;
        Console.SetOut(TextWriter.Null);
        try { return Program.Main(["--headless", "--data-dir", dataDir, "--autoplay", kind, .. args]); }
        finally { Console.SetOut(oldOut); }
    }

    /// <summary>A number the run left in the profile, read back from disk (0 when it is not there).</summary>
    protected int Stored(string key)
    {
        var storage = ProfileStorageFactory.OpenOrFallback(dataDir);
        try { return storage.TryGet(key, out int v) ? v : 0; }
        finally { (storage as IDisposable)?.Dispose(); }
    }
}
