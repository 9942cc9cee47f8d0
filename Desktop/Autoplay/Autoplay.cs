using SirenCity.Platform.Engine;

namespace SirenCity.Desktop.Autoplay;

public enum AutoplayStatus { Playing, Won, Failed, TimedOut }

/// <summary>
/// One way of playing the game through its inputs (the chase mode's five levels, the free mode's five missions), built on the shared skills: the menu, driving, on foot.
/// </summary>
public interface IAutoplayPlan
{
    /// <summary>Looks at the scene and sets this frame's input; says whether the plan is still playing.</summary>
    AutoplayStatus Step(Hands hands, float dt);

    /// <summary>Where the plan is, in a few words, for the line that says where a run stopped.</summary>
    string Where { get; }
}

/// <summary>
/// <c>--autoplay chase</c> and <c>--autoplay free</c>: the game plays itself. Before each frame the plan looks at the scene and writes the
/// device state a player's hands would; the host runs the frame as usual. Milestones are logged as
/// "Autoplay: ..." lines; the run ends with exit code 0 when the plan has won, else 1 with a line saying where
/// it got stuck.
/// </summary>
public sealed class AutoplayRunner
{
    public const string Chase = "chase", Free = "free";
    public static readonly string[] Kinds = { Chase, Free };

    readonly IAutoplayPlan plan;
    readonly Hands hands = new();
    double lastFrame = double.NaN;

    public AutoplayRunner(IAutoplayPlan plan) { this.plan = plan; }

    /// <summary>The runner for an --autoplay value, or null with the reason when that kind cannot play yet.</summary>
    public static AutoplayRunner? For(string kind, out string? whyNot)
    {
        whyNot = null;
        switch (kind)
        {
            case Chase: return new AutoplayRunner(new ChasePlan(Say));
            case Free: return new AutoplayRunner(new FreePlan(Say));
            default: whyNot = $"there is no autoplay named '{kind}'"; return null;
        }
    }

    public static void Say(string milestone) => Log.Info($"Autoplay: {milestone}");

    /// <summary>Acts for this frame; returns the process's exit code once the run is over, else null.</summary>
    public int? BeforeFrame()
    {
        double now = Time.RealTime;
        float dt = double.IsNaN(lastFrame) ? 0f : (float)(now - lastFrame);
        lastFrame = now;
        hands.BeginFrame();
        switch (plan.Step(hands, dt))
        {
            case AutoplayStatus.Won:
                Say($"done after {now:0.0} s of game time");
                return 0;
            case AutoplayStatus.Failed:
                return Stop("the plan could not go on");
            case AutoplayStatus.TimedOut:
                return Stop("its time limit passed");
            default:
                return null;
        }
    }

    /// <summary>Ends a run that has not won: one error line saying where it stopped and why; exit code 1.</summary>
    public int Stop(string why)
    {
        hands.BeginFrame(); // let go of everything
        Log.Error($"Autoplay: stuck in {plan.Where} after {Time.RealTime:0.0} s of game time: {why}");
        return 1;
    }
}
