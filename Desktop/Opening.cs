using SirenCity.Platform.Audio;
using SirenCity.Platform.Engine;

namespace SirenCity.Desktop;

/// <summary>
/// What a windowed run works out while its window opens: opening the window is the longest part of the launch
/// and nearly all of it is spent in native code, so the log files, the session (data folder, profile, settings,
/// scenes) and the game's first frame run meanwhile on a worker thread. The main thread waits for them before it touches the
/// game, so the engine still runs on one thread at a time; it then draws that frame.
/// </summary>
sealed class Opening : IDisposable
{
    readonly string dataDir;
    Task<int?>? work;
    readonly ManualResetEventSlim logReady = new();
    LogFiles? logs;
    GameSession? session;

    public Opening(string dataDir, GameOptions options, ScriptRunner? script, Autoplay.AutoplayRunner? autoplay)
    {
        this.dataDir = dataDir;
        Options = options;
        Script = script;
        Autoplay = autoplay;
    }

    public GameOptions Options { get; }
    public ScriptRunner? Script { get; }
    public Autoplay.AutoplayRunner? Autoplay { get; }
    public Monkey.MonkeyRun? Monkey { get; private set; }

    /// <summary>The one-shot sounds asked for before the first frame (the sound output starts listening after them).</summary>
    public long OneShotsBeforeFirstFrame { get; private set; }

    /// <summary>
    /// Starts the worker; the first frame is laid out for a screen of the given size, and <paramref name="prepare"/>
    /// runs after its game part (what the drawing can work out ahead without the window).
    /// </summary>
    public void Begin(int width, int height, Action<int, int> prepare)
    {
        // A thread of its own: the pool's first worker would come no sooner, and this one runs for a while.
        work = Task.Factory.StartNew(() =>
        {
            int? done = FirstFrame(width, height);
            if (done == null)
            {
                double t = StartupClock.SinceProcessStart();
                prepare(width, height);
                StartupClock.WorkerStage("text rasterised", t);
            }
            return done;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    int? FirstFrame(int width, int height)
    {
        double t = StartupClock.SinceProcessStart();
        try
        {
            logs = new LogFiles(dataDir);
            Program.LogStart();
        }
        finally { logReady.Set(); }
        session = GameSession.Start(dataDir, Options);
        if (session == null) return 2;
        Monkey = Options.MonkeySeed is int seed ? new Monkey.MonkeyRun(seed) : null;
        StartupClock.WorkerStage("session", t);

        t = StartupClock.SinceProcessStart();
        EngineHost.SetScreenSize(width, height);
        OneShotsBeforeFirstFrame = AudioSystem.OneShotCount;
        int? done = Program.GameFrame(0, Script, Monkey, Autoplay);
        StartupClock.WorkerStage("first frame's game", t);
        return done;
    }

    /// <summary>
    /// Waits for the worker: null when the first frame is ready to draw, else the run's exit code (2 for a scene
    /// that does not exist, or the autoplay's own code). A fault on the worker is thrown here, as it stands.
    /// </summary>
    public int? Wait() => (work ?? throw new InvalidOperationException("the opening was not begun")).GetAwaiter().GetResult();

    /// <summary>Waits until the log writes to its files (the main thread's first line may come before the worker is done).</summary>
    public void WaitForLog()
    {
        if (work != null) logReady.Wait();
    }

    /// <summary>The run's exit code once the window has closed: the monkey's checks have the last word.</summary>
    public int Finish(int code)
    {
        if (work is { IsCompleted: false }) Wait(); // the window failed before the worker was done
        return Monkey?.Finish(code) ?? code;
    }

    public void Dispose()
    {
        // A fault on the worker was thrown to the main thread already; here only its end is awaited.
        try { work?.Wait(); } catch (AggregateException) { }
        Monkey?.Dispose();
        session?.Dispose();
        logs?.Dispose();
        logReady.Dispose();
    }
}
