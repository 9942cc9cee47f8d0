namespace SirenCity.Platform.Engine;

/// <summary>
/// The game clocks. Both are kept in whole microseconds so that a wait of 2 s resumes in the very frame
/// whose clock reaches 2 s: summing 0.02 in floating point would land a hair short and cost a frame.
/// </summary>
public static class Time
{
    public const long TicksPerSecond = 1_000_000;
    /// <summary>One fixed step of scaled time.</summary>
    public const float FixedDeltaTime = 0.02f;
    internal const long FixedStepTicks = 20_000;
    /// <summary>A frame longer than this (a stall, a breakpoint) counts as this long.</summary>
    public const float MaximumDeltaTime = 0.1f;

    static long scaledTicks;
    static long realTicks;
    static long fixedTicks;
    static float timeScale = 1f;

    /// <summary>Scaled seconds since the game started; stands still while the time scale is 0.</summary>
    public static double GameTime => scaledTicks / (double)TicksPerSecond;
    /// <summary>Unscaled seconds of game frames since start (the log's clock).</summary>
    public static double RealTime => realTicks / (double)TicksPerSecond;
    /// <summary>Scaled time at the current fixed step.</summary>
    public static double FixedTime => fixedTicks / (double)TicksPerSecond;
    public static float DeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }
    public static int FrameCount { get; private set; }
    /// <summary>True while fixed steps run (FixedUpdate, physics, contact callbacks).</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>
    /// How far scaled time has run past the last fixed step, as a share of a step (0 up to, not including, 1).
    /// Bodies are drawn this far along from their pose one step ago to their pose at the last step.
    /// </summary>
    public static float FixedStepBlend
    {
        get
        {
            long past = scaledTicks - fixedTicks;
            return past <= 0 ? 0f : past >= FixedStepTicks ? 1f : past / (float)FixedStepTicks;
        }
    }

    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    internal static long ScaledTicks => scaledTicks;
    internal static long RealTicks => realTicks;
    internal static long FixedTicks => fixedTicks;

    /// <summary>What the log stamps on each line: the unscaled game clock, safe to read from any thread.</summary>
    internal static double GameTimeForLog => Interlocked.Read(ref realTicks) / (double)TicksPerSecond;

    internal static long ToTicks(double seconds) => (long)Math.Round(seconds * TicksPerSecond);

    /// <summary>Starts a new frame; returns the scaled ticks it added (fed to the fixed-step accumulator).</summary>
    internal static long BeginFrame(double realDeltaSeconds)
    {
        FrameCount++;
        double real = double.IsFinite(realDeltaSeconds) ? Math.Clamp(realDeltaSeconds, 0, MaximumDeltaTime) : 0;
        long realStep = ToTicks(real);
        long scaledStep = (long)Math.Round(realStep * (double)timeScale);
        Interlocked.Add(ref realTicks, realStep);
        scaledTicks += scaledStep;
        UnscaledDeltaTime = realStep / (float)TicksPerSecond;
        DeltaTime = scaledStep / (float)TicksPerSecond;
        return scaledStep;
    }

    internal static void AdvanceFixed() => fixedTicks += FixedStepTicks;

    internal static void ResetClassState()
    {
        scaledTicks = 0; realTicks = 0; fixedTicks = 0; timeScale = 1f;
        DeltaTime = 0; UnscaledDeltaTime = 0; FrameCount = 0; InFixedStep = false;
    }
}
