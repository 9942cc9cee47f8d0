using System.Numerics;
using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Animation;

public enum TweenState { Running, Completed, Cancelled }

/// <summary>
/// One tween, owned by an object: it ends (cancelled) when that object is deactivated or destroyed. Handles are
/// never reused, so a stale handle can never cancel someone else's tween.
/// </summary>
public sealed class TweenHandle : IOwnedWork
{
    internal enum Kind { Position, LocalPosition, Rotation, LocalRotation, Value }

    internal Kind What;
    internal Transform? Target;
    internal Vector3 FromPosition, ToPosition;
    internal Quaternion FromRotation, ToRotation;
    internal float FromValue, ToValue;
    internal Action<float>? Setter;
    internal double StartTime;
    internal SceneObject Owner = null!;
    Action? onComplete;

    internal TweenHandle() { }

    public float Duration { get; internal set; }
    public Ease Ease { get; internal set; }
    public TweenState State { get; internal set; } = TweenState.Running;
    public bool IsRunning => State == TweenState.Running;
    /// <summary>Share of its time that has passed, 0..1 (before easing).</summary>
    public float Progress { get; internal set; }
    public Transform? TargetTransform => Target;
    /// <summary>The object whose activity the tween lives by.</summary>
    public SceneObject OwnerObject => Owner;

    /// <summary>Runs once when the tween reaches its end (not when it is cancelled). Added to a finished tween, it runs at once.</summary>
    public TweenHandle OnComplete(Action callback)
    {
        if (State == TweenState.Completed) { Invoke(callback); return this; }
        onComplete += callback;
        return this;
    }

    /// <summary>Stops where it is, without the completion callback.</summary>
    public void Cancel()
    {
        if (State != TweenState.Running) return;
        State = TweenState.Cancelled;
        onComplete = null;
        Owner.ownedWork?.Remove(this);
    }

    void IOwnedWork.StopWithOwner() => Cancel();

    /// <summary>Jumps to the end now and runs the completion callback.</summary>
    public void Complete()
    {
        if (State != TweenState.Running) return;
        Apply(1f);
        Finish();
    }

    internal void Apply(float progress)
    {
        Progress = Math.Clamp(progress, 0f, 1f);
        // The end lands exactly on the target; before it a curve such as OutBack may pass beyond it.
        bool end = progress >= 1f;
        float e = end ? 1f : Easing.Evaluate(Ease, progress);
        switch (What)
        {
            case Kind.Position: Target!.Position = end ? ToPosition : Vector3.Lerp(FromPosition, ToPosition, e); break;
            case Kind.LocalPosition: Target!.LocalPosition = end ? ToPosition : Vector3.Lerp(FromPosition, ToPosition, e); break;
            case Kind.Rotation: Target!.Rotation = end ? ToRotation : Quaternion.Slerp(FromRotation, ToRotation, e); break;
            case Kind.LocalRotation: Target!.LocalRotation = end ? ToRotation : Quaternion.Slerp(FromRotation, ToRotation, e); break;
            case Kind.Value: Setter!(end ? ToValue : FromValue + (ToValue - FromValue) * e); break;
        }
    }

    internal void Finish()
    {
        State = TweenState.Completed;
        Owner.ownedWork?.Remove(this);
        var cb = onComplete;
        onComplete = null;
        if (cb != null) Invoke(cb);
    }

    static void Invoke(Action cb)
    {
        try { cb(); }
        catch (Exception e) { Log.Fault($"{e.GetType().Name} in a tween's completion: {e.Message}", e); }
    }
}

/// <summary>
/// Value tweening: moves a transform's position or turns its rotation to a target over a duration with an
/// easing curve. Tweens advance on scaled game time during the Update phase (a pause holds them), take their
/// start from where the transform is when the tween is made, and land exactly on the target once their
/// time has passed. Two tweens on the same property both run; the one made last writes last.
/// A tween belongs to an object, the moved transform's own or the given owner's, and is cancelled when that
/// object is deactivated or destroyed. The engine steps them all once a frame, after the delayed calls.
/// </summary>
public static class Tween
{
    /// <summary>The curve used when none is given.</summary>
    public const Ease DefaultEase = Ease.InOutQuad;

    static List<TweenHandle> active = new();

    /// <summary>Tweens still running.</summary>
    public static int RunningCount
    {
        get { int n = 0; foreach (var h in active) if (h.IsRunning) n++; return n; }
    }

    /// <summary>Moves the world position to <paramref name="target"/>.</summary>
    public static TweenHandle Move(Transform transform, Vector3 target, float seconds, Ease ease = DefaultEase) =>
        Add(new TweenHandle { What = TweenHandle.Kind.Position, Target = transform, FromPosition = transform.Position, ToPosition = target }, seconds, ease);

    /// <summary>Moves the position relative to the parent to <paramref name="target"/>.</summary>
    public static TweenHandle MoveLocal(Transform transform, Vector3 target, float seconds, Ease ease = DefaultEase) =>
        Add(new TweenHandle { What = TweenHandle.Kind.LocalPosition, Target = transform, FromPosition = transform.LocalPosition, ToPosition = target }, seconds, ease);

    /// <summary>Turns the rotation relative to the parent to <paramref name="target"/>.</summary>
    public static TweenHandle RotateLocal(Transform transform, Quaternion target, float seconds, Ease ease = DefaultEase) =>
        Add(new TweenHandle { What = TweenHandle.Kind.LocalRotation, Target = transform, FromRotation = transform.LocalRotation, ToRotation = Quaternion.Normalize(target) }, seconds, ease);

    /// <summary>Turns the world rotation to <paramref name="target"/>.</summary>
    public static TweenHandle Rotate(Transform transform, Quaternion target, float seconds, Ease ease = DefaultEase) =>
        Add(new TweenHandle { What = TweenHandle.Kind.Rotation, Target = transform, FromRotation = transform.Rotation, ToRotation = Quaternion.Normalize(target) }, seconds, ease);

    /// <summary>Feeds a number from <paramref name="from"/> to <paramref name="to"/> into a setter (a fade, a counter) for as long as the owner's object is active.</summary>
    public static TweenHandle Value(Behaviour owner, float from, float to, float seconds, Action<float> setter, Ease ease = DefaultEase)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new TweenHandle { What = TweenHandle.Kind.Value, FromValue = from, ToValue = to, Setter = setter, Owner = owner.SceneObject }, seconds, ease);
    }

    /// <summary>Cancels every running tween of the transform; returns how many.</summary>
    public static int CancelAll(Transform transform)
    {
        int n = 0;
        foreach (var h in active)
            if (h.IsRunning && h.Target == transform) { h.Cancel(); n++; }
        return n;
    }

    public static bool IsTweening(Transform transform)
    {
        foreach (var h in active) if (h.IsRunning && h.Target == transform) return true;
        return false;
    }

    static TweenHandle Add(TweenHandle h, float seconds, Ease ease)
    {
        if (h.What != TweenHandle.Kind.Value)
        {
            ArgumentNullException.ThrowIfNull(h.Target);
            h.Owner = h.Target.SceneObject;
        }
        h.Duration = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        h.Ease = ease;
        h.StartTime = Time.GameTime;
        if (!h.Owner.IsAlive || !h.Owner.ActiveInHierarchy)
        {
            // Like a sequence on an inactive object: it would end before its first step.
            Log.Error($"Tween couldn't be started because the object \"{h.Owner.Name}\" is inactive.");
            h.State = TweenState.Cancelled;
            return h;
        }
        (h.Owner.ownedWork ??= new()).Add(h);
        active.Add(h);
        return h;
    }

    /// <summary>The frame's tween step: every running tween moves to where its time says.</summary>
    internal static void StepAll()
    {
        double now = Time.GameTime;
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var h = active[i];
            if (!h.IsRunning) continue;
            double elapsed = now - h.StartTime;
            float p = h.Duration <= 0f ? 1f : (float)Math.Min(1.0, elapsed / h.Duration);
            try { h.Apply(p); }
            catch (Exception e)
            {
                Log.Fault($"{e.GetType().Name} in a tween: {e.Message}", e);
                h.Cancel();
                continue;
            }
            if (p >= 1f) h.Finish();
        }
        active.RemoveAll(static h => !h.IsRunning);
    }

    internal static void ResetClassState()
    {
        active = new();
    }
}
