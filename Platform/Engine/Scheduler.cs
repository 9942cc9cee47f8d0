using System.Collections;
using System.Reflection;

namespace SirenCity.Platform.Engine;

/// <summary>
/// Timed sequences and delayed calls. Each belongs to its behaviour, which keeps the ones still pending; the
/// scheduler walks them all in the order they were made, so ties keep insertion order. Anything added during
/// a walk runs from the next frame on. Deactivating or destroying the owner's object ends them.
/// </summary>
internal static class Scheduler
{
    static List<Coroutine> coroutines = new();
    static List<DelayedCall> delayedCalls = new();

    static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();

    /// <summary>Ends the sequences, delayed calls and tweens of an object that is deactivated or destroyed.</summary>
    public static void StopEverythingOf(SceneObject o)
    {
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b) StopEverythingOf(b);
        var owned = o.ownedWork;
        if (owned == null || owned.Count == 0) return;
        foreach (var w in owned.ToArray()) w.StopWithOwner();
        owned.Clear();
    }

    /// <summary>Ends a behaviour's sequences and delayed calls.</summary>
    public static void StopEverythingOf(Behaviour b)
    {
        b.StopAllCoroutines();
        CancelInvoke(b, null);
    }

    // ---- sequences ----

    public static Coroutine StartCoroutine(Behaviour owner, IEnumerator routine, string? name)
    {
        var c = new Coroutine(owner, name);
        if (owner.destroyed || owner.OwnerOrNull is not { ActiveInHierarchy: true })
        {
            Log.Error($"Coroutine couldn't be started because the object \"{owner.OwnerOrNull?.Name}\" is inactive.");
            c.State = CoroutineState.Stopped;
            return c;
        }
        c.Stack.Push(routine);
        owner.coroutines.Add(c);
        coroutines.Add(c);
        Step(c);
        return c;
    }

    static void Step(Coroutine c)
    {
        while (c.State == CoroutineState.Running)
        {
            var top = c.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                LifeCycle.ReportFault(c.Owner, $"sequence {c.MethodName ?? top.GetType().Name}", e);
                Finish(c);
                return;
            }
            if (c.State != CoroutineState.Running) return; // it stopped itself
            if (!moved)
            {
                c.Stack.Pop();
                if (c.Stack.Count == 0) { Finish(c); return; }
                continue; // the parent goes on in the same frame
            }
            c.Waiting = null;
            c.WaitsForFixedStep = false;
            c.ResumeFrame = Time.FrameCount + 1;
            switch (top.Current)
            {
                case null: return;
                case WaitForSeconds w:
                    c.DueTicks = Time.ScaledTicks + Math.Max(0, Time.ToTicks(w.Seconds)); c.Waiting = w; return;
                case WaitForSecondsRealtime r:
                    c.DueTicks = Time.RealTicks + Math.Max(0, Time.ToTicks(r.Seconds)); c.Waiting = r; return;
                case WaitForFixedUpdate:
                    c.WaitsForFixedStep = true; return;
                case IEnumerator nested:
                    c.Stack.Push(nested); continue;
                default:
                    c.Waiting = top.Current; return;
            }
        }
    }

    static void Finish(Coroutine c)
    {
        c.State = CoroutineState.Done;
        c.Stack.Clear();
        c.Owner.coroutines.Remove(c);
        ObjectRegistry.NoteDeath();
    }

    /// <summary>Resumes the sequences whose wait is over: those waiting on a fixed step after one, the rest once a frame.</summary>
    public static void RunSequences(bool fixedStep)
    {
        int count = coroutines.Count;
        bool anyDone = false;
        for (int i = 0; i < count && i < coroutines.Count; i++)
        {
            var c = coroutines[i];
            if (c.State != CoroutineState.Running) { anyDone = true; continue; }
            if (fixedStep != c.WaitsForFixedStep) continue;
            if (Time.FrameCount < c.ResumeFrame && !fixedStep) continue;
            if (!Ready(c)) continue;
            c.Waiting = null;
            c.WaitsForFixedStep = false;
            Step(c);
            if (c.State != CoroutineState.Running) anyDone = true;
        }
        if (anyDone && !fixedStep) coroutines.RemoveAll(static c => c.State != CoroutineState.Running);
    }

    static bool Ready(Coroutine c)
    {
        switch (c.Waiting)
        {
            case null: return true;
            case WaitForSeconds: return Time.ScaledTicks >= c.DueTicks;
            case WaitForSecondsRealtime: return Time.RealTicks >= c.DueTicks;
            case Coroutine other: return other.IsDone;
            case AsyncOperation op: return op.isDone || op.IsAbandoned;
            case WaitUntil u: return Test(c, u.Condition, true);
            case WaitWhile w: return Test(c, w.Condition, false);
            default: return true;
        }
    }

    static bool Test(Coroutine c, Func<bool> condition, bool wanted)
    {
        try { return condition() == wanted; }
        catch (Exception e) { LifeCycle.ReportFault(c.Owner, "sequence condition", e); Finish(c); return false; }
    }

    // ---- delayed calls ----

    public static MethodInfo? FindMethod(Type t, string name)
    {
        if (MethodCache.TryGetValue((t, name), out var m)) return m;
        for (var type = t; type != null && m == null; type = type.BaseType)
            m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        MethodCache[(t, name)] = m;
        return m;
    }

    public static void Invoke(Behaviour owner, string name, float delay, float rate)
    {
        var m = FindMethod(owner.GetType(), name);
        if (m == null)
        {
            Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{name} couldn't be called.");
            return;
        }
        if (owner.destroyed) return;
        if (owner.OwnerOrNull is not { ActiveInHierarchy: true })
        {
            // Like a sequence: the call would end with the object's activity before it could run.
            Log.Error($"Invoke of {owner.GetType().Name}.{name} couldn't be scheduled because the object \"{owner.OwnerOrNull?.Name}\" is inactive.");
            return;
        }
        var d = new DelayedCall(owner, name, m,
            Time.ScaledTicks + Math.Max(0, Time.ToTicks(delay)),
            rate > 0 ? Math.Max(1, Time.ToTicks(rate)) : -1,
            Time.FrameCount + 1);
        owner.delayedCalls.Add(d);
        delayedCalls.Add(d);
    }

    public static void CancelInvoke(Behaviour owner, string? name)
    {
        var mine = owner.delayedCalls;
        if (mine.Count == 0) return;
        for (int i = mine.Count - 1; i >= 0; i--)
            if (name == null || mine[i].Name == name) mine[i].Cancel();
        ObjectRegistry.NoteDeath();
    }

    public static bool IsInvoking(Behaviour owner, string? name)
    {
        foreach (var d in owner.delayedCalls)
        {
            // A one-off call that is running now is no longer waiting to be made.
            bool waiting = d.State == DelayedCallState.Waiting || (d.State == DelayedCallState.Running && d.RepeatTicks > 0);
            if (waiting && (name == null || d.Name == name)) return true;
        }
        return false;
    }

    public static void RunDelayedCalls()
    {
        int count = delayedCalls.Count;
        bool anyDone = false;
        for (int i = 0; i < count && i < delayedCalls.Count; i++)
        {
            var d = delayedCalls[i];
            if (d.State != DelayedCallState.Waiting) { anyDone = true; continue; }
            if (Time.FrameCount < d.ResumeFrame || Time.ScaledTicks < d.DueTicks) continue;
            d.State = DelayedCallState.Running;
            try { d.Method.Invoke(d.Owner, null); }
            catch (Exception e) { LifeCycle.ReportFault(d.Owner, d.Name, e); }
            if (d.State != DelayedCallState.Running) { anyDone = true; continue; } // cancelled during its own call
            if (d.RepeatTicks > 0)
            {
                d.DueTicks += d.RepeatTicks;
                d.ResumeFrame = Time.FrameCount + 1;
                d.State = DelayedCallState.Waiting;
            }
            else { d.Finish(); anyDone = true; }
        }
        if (anyDone) delayedCalls.RemoveAll(static d => !d.IsPending);
    }

    /// <summary>Drops finished work after something died.</summary>
    public static void Compact()
    {
        coroutines.RemoveAll(static c => c.State != CoroutineState.Running);
        delayedCalls.RemoveAll(static d => !d.IsPending);
    }

    internal static void Reset()
    {
        coroutines = new(); delayedCalls = new();
    }
}
