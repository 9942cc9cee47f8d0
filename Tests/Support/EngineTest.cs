using SirenCity.Platform.Engine;

namespace SirenCity.Tests.Support;

/// <summary>
/// Base for tests that drive the engine: every test starts from the process-start state with the engine
/// started, as the host starts it, and steps frames with a fixed clock. Frames are 0.02 s long, one fixed
/// step each, like the headless host.
/// The engine catches a fault in a callback or a sequence and logs it at error level so the frame goes on;
/// a test must not pass over one, so any error line the test did not declare fails it when it ends.
/// </summary>
public abstract class EngineTest : IDisposable
{
    public const double FrameSeconds = 0.02;
    readonly List<LogLine> lines = new();
    readonly List<string> expectedErrors = new();
    readonly Action<LogLine> sink;
    bool anyErrorExpected;

    protected EngineTest()
    {
        ClassState.Include(typeof(SirenCity.Game.GameScenes).Assembly);
        RestartEngine();
        sink = l => { lock (lines) lines.Add(l); };
        Log.AddSink(sink);
    }

    public virtual void Dispose()
    {
        // A start-up check still running on a worker thread would otherwise log into a later test, or find its
        // data folder gone once the test has cleaned up.
        SirenCity.Platform.Analytics.AnalyticsService.Flush(TimeSpan.FromSeconds(5));
        Log.RemoveSink(sink);
        EngineHost.ResetAllClassState();
        var unexpected = UnexpectedErrors();
        if (unexpected.Count > 0)
            throw new UnexpectedFaultException(unexpected);
    }

    /// <summary>
    /// Declares that this test provokes error lines containing the given text (a fault it sets up on
    /// purpose, a failure it checks is reported). Any other error line still fails the test.
    /// </summary>
    protected void ExpectErrors(params string[] containing)
    {
        if (containing.Length == 0) throw new ArgumentException("name the error lines the test expects");
        lock (lines) expectedErrors.AddRange(containing);
    }

    /// <summary>
    /// Declares that any error line is acceptable in this test: for tests whose subject is the error path
    /// itself and which assert on the lines they read back.
    /// </summary>
    protected void ExpectAnyErrors() { lock (lines) anyErrorExpected = true; }

    /// <summary>Error lines logged so far that the test did not declare.</summary>
    protected IReadOnlyList<LogLine> UnexpectedErrors()
    {
        lock (lines)
        {
            if (anyErrorExpected) return Array.Empty<LogLine>();
            return lines.Where(l => l.Level == LogLevel.Error &&
                                    !expectedErrors.Any(e => l.Text.Contains(e, StringComparison.Ordinal)))
                        .ToArray();
        }
    }

    /// <summary>A new start of the process: every class-level value back to its start, then the engine started.</summary>
    protected static void RestartEngine()
    {
        EngineHost.ResetAllClassState();
        EngineHost.Start();
    }

    /// <summary>Lines logged since the test began.</summary>
    protected IReadOnlyList<LogLine> LogLines { get { lock (lines) return lines.ToArray(); } }

    protected bool Logged(string text) => LogLines.Any(l => l.Text == text);

    protected void Step(int frames = 1, double seconds = FrameSeconds)
    {
        for (int i = 0; i < frames; i++) EngineHost.RunFrame(seconds);
    }

    /// <summary>Steps frames until the clock (scaled game time) has advanced by the given seconds.</summary>
    protected void StepSeconds(double seconds)
    {
        int frames = (int)Math.Round(seconds / FrameSeconds);
        Step(frames);
    }

    /// <summary>Steps until the condition holds; fails after the limit.</summary>
    protected void StepUntil(Func<bool> condition, double limitSeconds = 30, string? what = null)
    {
        int frames = (int)Math.Ceiling(limitSeconds / FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return;
            EngineHost.RunFrame(FrameSeconds);
        }
        Assert.True(condition(), $"not reached within {limitSeconds} s: {what ?? "condition"}");
    }

    /// <summary>Builds a one-off scene from a lambda, makes it active and runs its first frame.</summary>
    protected static void LoadTestScene(Action<Scene> build, string name = "Test")
    {
        SceneManager.RegisterExtraScene(new SceneDefinition(name, build));
        SceneManager.LoadScene(name);
        EngineHost.RunFrame(FrameSeconds);
    }
}

/// <summary>A test ended with error lines in the log that it did not declare.</summary>
public sealed class UnexpectedFaultException : Exception
{
    public UnexpectedFaultException(IReadOnlyList<LogLine> lines)
        : base("the engine logged errors the test did not expect:\n" + string.Join("\n", lines)) { }
}
