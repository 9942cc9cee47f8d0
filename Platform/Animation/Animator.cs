using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Rendering;

namespace SirenCity.Platform.Animation;

/// <summary>
/// Plays named states made of keyframed clips on the parts below its object, and moves between states on
/// bool, trigger and float parameters. Time advances on scaled game time in Update; a state played with
/// <see cref="Play"/> starts from its beginning and its first pose shows at once, so after n frames of
/// length dt the state is exactly n·dt in.
/// A disabled animator holds its pose (and remembers a state played meanwhile, to go on from it when
/// enabled again); an animator whose object is deactivated starts over in its default state when the
/// object comes back, as a model's "animation on activation" expects.
/// One layer only: every state lives on it.
/// </summary>
public sealed class Animator : Behaviour
{
    readonly List<AnimatorState> states = new();
    readonly Dictionary<string, AnimatorState> byName = new(StringComparer.Ordinal);
    readonly List<AnimatorTransition> anyState = new();
    readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly HashSet<string> triggers = new(StringComparer.Ordinal);

    // A microsecond of slack: an end at 2.2 s (2.2f as stored) counts as reached by a clock at exactly 2.2 s.
    const double EndTolerance = 1e-6;

    AnimatorState? current;
    long ticks;             // microseconds into the current state, not wrapped: whole frames add up exactly
    int enteredFrame = -1;  // the state was entered this frame: its first pose shows, time does not move yet
    float blendSeconds;
    double blendElapsed;
    bool restartOnEnable;
    string? defaultState;

    /// <summary>Overall playback rate (1 = as authored).</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>The state entered when the animator first runs or its object is activated again; the first state added unless set.</summary>
    public string? DefaultState
    {
        get => defaultState ?? (states.Count > 0 ? states[0].Name : null);
        set => defaultState = value;
    }

    public AnimatorState? CurrentState => current;
    public string? CurrentStateName => current?.Name;

    /// <summary>Seconds since the current state began (not wrapped for looping states).</summary>
    public float StateTime => (float)Seconds;

    double Seconds => ticks / (double)Time.TicksPerSecond;

    /// <summary>How far through the current state: 0 at its start, 1 at its end; a looping state counts on (2.5 = half-way through its third round).</summary>
    public float NormalizedTime
    {
        get
        {
            if (current == null) return 0f;
            float len = current.Length;
            return len <= 0f ? 1f : (float)((Seconds + EndTolerance) / len);
        }
    }

    /// <summary>True while the state is current and still moving: it loops, or it has not reached its end.</summary>
    public bool IsPlaying(string stateName) =>
        current != null && current.Name == stateName && (current.Loop || Seconds + EndTolerance < current.Length);

    /// <summary>True while the state is current, also when it has ended and holds its last pose.</summary>
    public bool IsInState(string stateName) => current != null && current.Name == stateName;

    public bool HasState(string stateName) => byName.ContainsKey(stateName);

    public AnimatorState? GetState(string stateName) => byName.TryGetValue(stateName, out var s) ? s : null;

    // ---- authoring ----

    public AnimatorState AddState(string name, AnimationClip clip, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (byName.ContainsKey(name)) throw new ArgumentException($"the animator already has a state \"{name}\"", nameof(name));
        var s = new AnimatorState(name, clip, loop);
        states.Add(s);
        byName[name] = s;
        return s;
    }

    /// <summary>A transition checked from every state (except its own target) before the state's own ones.</summary>
    public AnimatorTransition AddAnyStateTransition(string target)
    {
        var t = new AnimatorTransition(target);
        anyState.Add(t);
        return t;
    }

    /// <summary>Resolves the parts again after the model's hierarchy changed.</summary>
    public void Rebind()
    {
        foreach (var s in states) s.Bound = null;
    }

    // ---- parameters ----

    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out bool v) && v;
    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out float v) ? v : 0f;
    /// <summary>Sets a trigger: it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool GetTrigger(string name) => triggers.Contains(name);

    // ---- playing ----

    /// <summary>Starts the state from its beginning (or from a normalized time), cutting whatever played.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (!byName.TryGetValue(stateName, out var s))
        {
            Log.Warning($"Animator on \"{Name}\" has no state \"{stateName}\"");
            return;
        }
        Enter(s, Math.Max(0f, normalizedTime) * (double)s.Length, 0f);
    }

    /// <summary>Starts the state from its beginning, blending from the current pose over the given seconds.</summary>
    public void CrossFade(string stateName, float blendSeconds)
    {
        if (!byName.TryGetValue(stateName, out var s))
        {
            Log.Warning($"Animator on \"{Name}\" has no state \"{stateName}\"");
            return;
        }
        Enter(s, 0.0, blendSeconds);
    }

    void Enter(AnimatorState s, double startTime, float blend)
    {
        Bind(s);
        current = s;
        ticks = (long)Math.Round(startTime * Time.TicksPerSecond);
        enteredFrame = Time.FrameCount;
        blendElapsed = 0;
        blendSeconds = blend;
        if (blend > 0f) CaptureBlendStart(s);
        restartOnEnable = false;
        if (IsActiveAndEnabled) Apply();
    }

    protected internal override void OnEnable()
    {
        if (restartOnEnable || current == null) EnterDefault();
    }

    protected internal override void OnDisable()
    {
        // Deactivating the object (not just this component) starts the model over next time it shows.
        if (OwnerOrNull is { ActiveInHierarchy: false }) restartOnEnable = true;
    }

    void EnterDefault()
    {
        restartOnEnable = false;
        var name = DefaultState;
        if (name != null && byName.TryGetValue(name, out var s)) Enter(s, 0.0, 0f);
        else current = null;
    }

    protected internal override void Update()
    {
        if (current == null) { EnterDefault(); return; }
        if (enteredFrame != Time.FrameCount) Advance(Time.DeltaTime);
        // The state and its clock go on as ever (the game asks where a clip is); a pose nobody sees and nothing
        // collides with is put on the parts by the next drawn frame.
        if (!Drawing.FramesDrawn && current is { MovesColliders: false }) return;
        Apply();
    }

    void Advance(float dt)
    {
        var s = current!;
        long step = (long)Math.Round(dt * (double)Time.TicksPerSecond * Speed * s.Speed);
        ticks += step;
        if (blendSeconds > 0f) blendElapsed += step / (double)Time.TicksPerSecond;
        TakeTransition();
    }

    void TakeTransition()
    {
        var s = current!;
        for (int i = 0; i < anyState.Count; i++)
        {
            var t = anyState[i];
            if (t.Target == s.Name) continue;
            if (Ready(t)) { Follow(t); return; }
        }
        var own = s.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Ready(own[i])) { Follow(own[i]); return; }
    }

    bool Ready(AnimatorTransition t)
    {
        if (t.HasExitTime && NormalizedTime < t.ExitTime) return false;
        if (!byName.ContainsKey(t.Target)) return false;
        var cs = t.Conditions;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            bool ok = c.Kind switch
            {
                ConditionKind.BoolEquals => GetBool(c.Parameter) == c.Bool,
                ConditionKind.Trigger => triggers.Contains(c.Parameter),
                ConditionKind.FloatAbove => GetFloat(c.Parameter) > c.Threshold,
                ConditionKind.FloatBelow => GetFloat(c.Parameter) < c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Follow(AnimatorTransition t)
    {
        var cs = t.Conditions;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i].Kind == ConditionKind.Trigger) triggers.Remove(cs[i].Parameter);
        var from = current!;
        var to = byName[t.Target];
        // A chained state starts where the last one overshot its exit, so keys keep their times across the chain.
        double carry = t.HasExitTime && t.BlendSeconds <= 0f && !from.Loop ? Math.Max(0, Seconds - t.ExitTime * (double)from.Length) : 0;
        Bind(to);
        current = to;
        ticks = (long)Math.Round(carry * Time.TicksPerSecond);
        blendElapsed = 0;
        blendSeconds = t.BlendSeconds;
        if (blendSeconds > 0f) CaptureBlendStart(to);
    }

    // ---- poses ----

    void Bind(AnimatorState s)
    {
        if (s.Bound != null) return;
        var tracks = s.Clip.Tracks;
        s.Bound = new Transform?[tracks.Count];
        for (int i = 0; i < tracks.Count; i++) s.Bound[i] = Resolve(tracks[i].Path);
        s.MovesColliders = false;
        foreach (var part in s.Bound)
            if (part != null && part.SceneObject.GetComponentInChildren<Collider>(includeInactive: true) != null) s.MovesColliders = true;
        s.BlendFromPosition = new Vector3[tracks.Count];
        s.BlendFromRotation = new Quaternion[tracks.Count];
    }

    Transform? Resolve(string path)
    {
        var t = Walk(path);
        if (t == null) Log.Warning($"Animator on \"{Name}\": no part \"{path}\"");
        return t;
    }

    // Follows a path of part names from this object ("" is the object itself); null where a part is missing.
    Transform? Walk(string path)
    {
        Transform? t = Transform;
        var rest = path.AsSpan();
        while (t != null && rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? default : rest[(slash + 1)..];
            if (part.Length == 0) continue;
            // ".." climbs to the parent: a door's animator on its trigger swings the hinge in the car's model.
            t = part.SequenceEqual("..") ? t.Parent : Child(t, part);
        }
        return t;
    }

    static Transform? Child(Transform t, ReadOnlySpan<char> name)
    {
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            if (name.SequenceEqual(children[i].SceneObject.Name)) return children[i];
        return null;
    }

    /// <summary>
    /// Binds, before play, every state whose parts are all there by now (the model is built when Start runs),
    /// so that a state's first entry in play finds its parts ready. One with a part missing still binds when
    /// entered, and says so then.
    /// </summary>
    protected internal override void Start()
    {
        int most = 0;
        foreach (var s in states) most = Math.Max(most, s.Clip.Tracks.Count);
        if (heldStamps.Length < most) heldStamps = new long[most];
        foreach (var s in states)
        {
            if (s.Bound != null) continue;
            bool complete = true;
            foreach (var track in s.Clip.Tracks) if (Walk(track.Path) == null) { complete = false; break; }
            if (complete) Bind(s);
        }
    }

    void CaptureBlendStart(AnimatorState s)
    {
        var tracks = s.Clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var part = s.Bound![i];
            if (part == null) continue;
            s.BlendFromPosition![i] = part.LocalPosition;
            s.BlendFromRotation![i] = part.LocalRotation;
        }
    }

    void Apply()
    {
        var s = current;
        if (s?.Bound == null) return;
        float len = s.Length;
        double secs = Seconds;
        float t = s.Loop && len > 0f ? (float)(secs % len) : (float)Math.Min(secs, len);

        float w = 1f;
        if (blendSeconds > 0f)
        {
            if (blendElapsed >= blendSeconds) blendSeconds = 0f;
            else { float f = (float)(blendElapsed / blendSeconds); w = f * f * (3f - 2f * f); }
        }

        // A clip that has played out holds its last pose: once that is on the parts, and while nothing else has
        // moved them, there is nothing to sample.
        bool holding = !s.Loop && secs >= len && w >= 1f;
        if (holding && heldState == s && PartsUntouched(s.Bound)) return;

        var tracks = s.Clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var part = s.Bound[i];
            if (part == null || !part.SceneObject.IsAlive) continue;
            var track = tracks[i];
            if (track.Property == TrackProperty.LocalPosition)
            {
                var p = track.SamplePosition(t);
                if (w < 1f) p = Vector3.Lerp(s.BlendFromPosition![i], p, w);
                // A held pose writes nothing: an unmoved part keeps its transform (and what hangs on it) as it is.
                if (part.LocalPosition != p) part.LocalPosition = p;
            }
            else
            {
                var q = track.SampleRotation(t);
                if (w < 1f) q = Quaternion.Slerp(s.BlendFromRotation![i], q, w);
                if (part.LocalRotation != Quaternion.Normalize(q)) part.LocalRotation = q;
            }
        }
        heldState = holding ? s : null;
        if (holding) RememberParts(s.Bound);
    }

    AnimatorState? heldState;
    // Kept at the largest state's size: going between states of different sizes makes nothing new.
    long[] heldStamps = Array.Empty<long>();
    int heldCount = -1;

    bool PartsUntouched(Engine.Transform?[] parts)
    {
        if (heldCount != parts.Length) return false;
        for (int i = 0; i < parts.Length; i++)
            if (parts[i] is { } p && p.LocalStamp != heldStamps[i]) return false;
        return true;
    }

    void RememberParts(Engine.Transform?[] parts)
    {
        if (heldStamps.Length < parts.Length) heldStamps = new long[parts.Length];
        heldCount = parts.Length;
        for (int i = 0; i < parts.Length; i++) heldStamps[i] = parts[i]?.LocalStamp ?? 0;
    }
}
