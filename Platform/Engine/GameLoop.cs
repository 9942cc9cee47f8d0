using SirenCity.Platform.Animation;
using SirenCity.Platform.Audio;
using SirenCity.Platform.Input;
using SirenCity.Platform.Navigation;
using SirenCity.Platform.Physics;
using SirenCity.Platform.UI;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Platform.Engine;

/// <summary>
/// The frame, written down once. <see cref="Steps"/> is the whole frame read top to bottom, and
/// <see cref="FixedSteps"/> is one fixed step of it; nothing else decides what runs when. The systems in it are
/// made once at start-up (<see cref="EngineHost.Start"/>), and nothing signs itself up on first use.
/// </summary>
public static class GameLoop
{
    /// <summary>One step of the frame: a name for the log, what it runs, and whether it runs on fixed time.</summary>
    readonly record struct FrameStep(string Name, Action Run, bool OnFixedTime = false);

    static readonly FrameStep[] Steps =
    [
        new("input", static () => GameInput.Latch()),
        new("service callbacks", ServiceQueue.Drain),
        new("UI", static () => ui!.BeginFrame()),
        new("scene change", SceneManager.ProcessPendingLoads),
        new("Start", LifeCycle.RunStarts),
        new("fixed steps", RunFixedSteps),
        new("Update", LifeCycle.RunUpdates),
        // Agents walk after Update, where their destinations were set this frame.
        new("navigation agents", static () => navigation!.Step(Time.DeltaTime)),
        new("sequences", static () => Scheduler.RunSequences(fixedStep: false)),
        new("delayed calls", Scheduler.RunDelayedCalls),
        new("tweens", Tween.StepAll),
        new("LateUpdate", LifeCycle.RunLateUpdates),
        new("destroys", Destroys.Process),
        new("audio", static () => AudioSystem.Advance(Time.UnscaledDeltaTime)),
    ];

    static readonly FrameStep[] FixedSteps =
    [
        new("FixedUpdate", LifeCycle.RunFixedUpdates, OnFixedTime: true),
        new("vehicles", static () => vehicles!.FixedStep(Time.FixedDeltaTime), OnFixedTime: true),
        // The step's trigger and contact callbacks are delivered right after it.
        new("physics", static () => physics!.Step(Time.FixedDeltaTime), OnFixedTime: true),
        new("sequences waiting on a fixed step", static () => Scheduler.RunSequences(fixedStep: true)),
    ];

    /// <summary>A very long or sped-up frame runs at most this many fixed steps and drops the rest.</summary>
    const int MaxFixedStepsPerFrame = 10;

    static bool started;
    static bool quitRequested;
    static UiSystem? ui;
    static VehicleSystem? vehicles;
    static PhysicsWorld? physics;
    static NavigationSystem? navigation;

    /// <summary>Set by Application.Quit; the host ends its loop when it sees it.</summary>
    public static bool QuitRequested { get => quitRequested; internal set => quitRequested = value; }

    public static IReadOnlyList<SceneObject> Objects => ObjectRegistry.Objects;
    public static int LiveObjectCount => ObjectRegistry.LiveObjectCount;

    /// <summary>Makes the frame's systems, once, in the order of the frame.</summary>
    internal static void Start()
    {
        if (started) return;
        started = true;
        ui = UiSystem.Create();
        vehicles = VehicleSystem.Create();
        physics = PhysicsWorld.Create();
        navigation = NavigationSystem.Create();
    }

    /// <summary>Runs one frame of the given real duration (the first frame of a run always counts as 0 s).</summary>
    internal static void Frame(double realDeltaSeconds)
    {
        if (!started) throw NotStarted();
        Time.BeginFrame(Time.FrameCount == 0 ? 0 : realDeltaSeconds);
        Run(Steps);
    }

    static void RunFixedSteps()
    {
        int steps = 0;
        while (Time.FixedTicks + Time.FixedStepTicks <= Time.ScaledTicks)
        {
            if (++steps > MaxFixedStepsPerFrame)
            {
                // Drop the backlog rather than spiral.
                while (Time.FixedTicks + Time.FixedStepTicks <= Time.ScaledTicks) Time.AdvanceFixed();
                break;
            }
            Time.AdvanceFixed();
            Run(FixedSteps);
        }
    }

    static void Run(FrameStep[] steps)
    {
        for (int i = 0; i < steps.Length; i++)
        {
            var step = steps[i];
            Time.InFixedStep = step.OnFixedTime;
            long since = FrameProfile.On ? FrameProfile.Now : 0;
            try { step.Run(); }
            catch (Exception e) { Log.Fault($"{e.GetType().Name} in the frame's {step.Name}: {e.Message}", e); }
            finally { Time.InFixedStep = false; }
            if (FrameProfile.On) FrameProfile.Add(step.Name, since);
        }
    }

    internal static InvalidOperationException NotStarted() =>
        new("The engine has not been started: the host calls EngineHost.Start() once before the first frame.");

    /// <summary>Back to the process-start state: no objects, nothing scheduled, no systems.</summary>
    internal static void ResetClassState()
    {
        ObjectRegistry.Reset();
        LifeCycle.Reset();
        Destroys.Reset();
        Scheduler.Reset();
        started = false; quitRequested = false;
        ui = null; vehicles = null; physics = null; navigation = null;
    }
}
