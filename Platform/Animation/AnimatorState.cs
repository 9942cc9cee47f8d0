namespace SirenCity.Platform.Animation;

/// <summary>What a transition's condition tests.</summary>
public enum ConditionKind { BoolEquals, Trigger, FloatAbove, FloatBelow }

/// <summary>One test on an animator parameter.</summary>
public readonly record struct AnimatorCondition(ConditionKind Kind, string Parameter, bool Bool = false, float Threshold = 0f);

/// <summary>
/// A move from one state to another. It fires when all its conditions hold and, when it waits for the
/// state's end, once the state's normalized time reaches <see cref="ExitTime"/>. A transition without
/// conditions that waits for the end simply chains the states.
/// </summary>
public sealed class AnimatorTransition
{
    readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(string target) { Target = target; }

    public string Target { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;
    public bool HasExitTime { get; private set; }
    /// <summary>Normalized time of the source state at which the transition may fire (1 = its end).</summary>
    public float ExitTime { get; private set; } = 1f;
    /// <summary>Seconds over which the new state's pose is blended in from the old one (0 = a cut).</summary>
    public float BlendSeconds { get; private set; }

    public AnimatorTransition WhenBool(string parameter, bool value)
    {
        conditions.Add(new AnimatorCondition(ConditionKind.BoolEquals, parameter, value));
        return this;
    }

    /// <summary>Fires on the trigger and consumes it.</summary>
    public AnimatorTransition WhenTrigger(string parameter)
    {
        conditions.Add(new AnimatorCondition(ConditionKind.Trigger, parameter));
        return this;
    }

    public AnimatorTransition WhenFloatAbove(string parameter, float threshold)
    {
        conditions.Add(new AnimatorCondition(ConditionKind.FloatAbove, parameter, Threshold: threshold));
        return this;
    }

    public AnimatorTransition WhenFloatBelow(string parameter, float threshold)
    {
        conditions.Add(new AnimatorCondition(ConditionKind.FloatBelow, parameter, Threshold: threshold));
        return this;
    }

    /// <summary>Waits until the source state has played to this normalized time (1 = its end).</summary>
    public AnimatorTransition AfterEnd(float normalizedExitTime = 1f)
    {
        if (!(normalizedExitTime >= 0f)) throw new ArgumentOutOfRangeException(nameof(normalizedExitTime));
        HasExitTime = true;
        ExitTime = normalizedExitTime;
        return this;
    }

    public AnimatorTransition BlendOver(float seconds)
    {
        BlendSeconds = MathF.Max(0f, seconds);
        return this;
    }

    public override string ToString() => $"-> {Target}";
}

/// <summary>A named state of an animator: a clip, whether it loops, its speed and its transitions.</summary>
public sealed class AnimatorState
{
    readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(string name, AnimationClip clip, bool loop)
    {
        Name = name; Clip = clip; Loop = loop;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    /// <summary>A looping state starts over at its end; any other holds its last pose.</summary>
    public bool Loop { get; set; }
    /// <summary>Playback rate of this state (times the animator's own speed).</summary>
    public float Speed { get; set; } = 1f;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;
    public float Length => Clip.Length;

    /// <summary>Adds a transition from this state; configure it with its fluent methods.</summary>
    public AnimatorTransition TransitionTo(string target)
    {
        var t = new AnimatorTransition(target);
        transitions.Add(t);
        return t;
    }

    // Resolved parts, one per clip track, filled when the state is first entered on its animator.
    internal Engine.Transform?[]? Bound;
    internal System.Numerics.Vector3[]? BlendFromPosition;
    internal System.Numerics.Quaternion[]? BlendFromRotation;
    /// <summary>A bound part carries a collider (a barrier's arm): its pose is part of the world, not only of the picture.</summary>
    internal bool MovesColliders;

    public override string ToString() => $"AnimatorState {Name}";
}
