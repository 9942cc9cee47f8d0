using System.Collections;
using System.Reflection;
using SirenCity.Platform.Physics;

namespace SirenCity.Platform.Engine;

/// <summary>A piece of the platform that takes part in every frame (input, physics, UI, audio...).</summary>
public interface IEngineSystem
{
    /// <summary>Lower runs first.</summary>
    int Order => 0;
    /// <summary>Step 1 of a frame: read this frame's input, deliver UI clicks.</summary>
    void BeginFrame() { }
    /// <summary>One fixed step, right after every FixedUpdate.</summary>
    void FixedStep(float dt) { }
    /// <summary>After LateUpdate and the frame's destroys.</summary>
    void EndFrame() { }
}

/// <summary>
/// The frame loop and the registry of live objects. One frame: input; a pending scene change; Start;
/// fixed steps (FixedUpdate, physics, the step's trigger and contact callbacks); Update; sequences and
/// delayed calls; LateUpdate; destroys. The host draws after that.
/// </summary>
public static partial class GameLoop
{
    enum Callback { Awake, OnEnable, Start, Update, FixedUpdate, LateUpdate, OnDisable, OnDestroy, OnApplicationPause }

    sealed class DelayedCall
    {
        public required Behaviour Owner;
        public required string Name;
        public required MethodInfo Method;
        public long DueTicks;
        public long RepeatTicks = -1;
        public int ResumeFrame;
        public bool Cancelled;
    }

    readonly record struct TimedDestroy(SceneObject Target, long DueTicks);

    static int serial;
    static List<SceneObject> objects = new();
    static List<Behaviour> behaviours = new();
    static List<Behaviour> updaters = new(), fixedUpdaters = new(), lateUpdaters = new();
    static List<Behaviour> pendingStart = new();
    static List<Coroutine> coroutines = new();
    static List<DelayedCall> delayedCalls = new();
    static List<TimedDestroy> timedDestroys = new();
    static List<SceneObject> destroyQueue = new();
    static List<Component> componentDestroyQueue = new();
    static List<IEngineSystem> systems = new();
    static bool building;
    static bool anyDied;
    static bool quitRequested;

    static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();
    static readonly Dictionary<Type, (bool update, bool fixedUpdate, bool lateUpdate)> OverrideCache = new();

    /// <summary>Set by Application.Quit; the host ends its loop when it sees it.</summary>
    public static bool QuitRequested { get => quitRequested; internal set => quitRequested = value; }

    public static IReadOnlyList<SceneObject> Objects => objects;
    public static int LiveObjectCount { get { int n = 0; foreach (var o in objects) if (o.IsAlive) n++; return n; } }

    internal static int NextSerial() => ++serial;

    // ---- systems ----

    public static void AddSystem(IEngineSystem system)
    {
        if (systems.Contains(system)) return;
        systems.Add(system);
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public static void RemoveSystem(IEngineSystem system) => systems.Remove(system);

    public static T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    // ---- the frame ----

    /// <summary>Runs one frame of the given real duration (the first frame of a run always counts as 0 s).</summary>
    public static void Frame(double realDeltaSeconds)
    {
        Time.BeginFrame(Time.FrameCount == 0 ? 0 : realDeltaSeconds);

        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.BeginFrame());

        SceneManager.ProcessPendingLoads();

        RunStarts();

        int steps = 0;
        while (Time.FixedTicks + Time.FixedStepTicks <= Time.ScaledTicks)
        {
            if (++steps > 10)
            {
                // A very long or sped-up frame: drop the backlog rather than spiral.
                while (Time.FixedTicks + Time.FixedStepTicks <= Time.ScaledTicks) Time.AdvanceFixed();
                break;
            }
            Time.AdvanceFixed();
            FixedStep();
        }

        RunList(updaters, Callback.Update);
        RunCoroutines(fixedStep: false);
        RunDelayedCalls();
        RunList(lateUpdaters, Callback.LateUpdate);

        ProcessDestroys();

        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.EndFrame());
    }

    static void FixedStep()
    {
        Time.InFixedStep = true;
        try
        {
            RunList(fixedUpdaters, Callback.FixedUpdate);
            for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.FixedStep(Time.FixedDeltaTime));
        }
        finally { Time.InFixedStep = false; }
        RunCoroutines(fixedStep: true);
    }

    static void RunStarts()
    {
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (b.destroyed || b.started) { pendingStart.RemoveAt(i--); continue; }
            if (!b.awoken || !b.IsActiveAndEnabled) continue;
            b.started = true;
            pendingStart.RemoveAt(i--);
            Call(b, Callback.Start);
        }
    }

    static void RunList(List<Behaviour> list, Callback cb)
    {
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var b = list[i];
            if (b.destroyed || !b.started || !b.IsActiveAndEnabled) continue;
            Call(b, cb);
        }
    }

    static void Call(Behaviour b, Callback cb, bool flag = false)
    {
        try
        {
            switch (cb)
            {
                case Callback.Awake: b.Awake(); break;
                case Callback.OnEnable: b.OnEnable(); break;
                case Callback.Start: b.Start(); break;
                case Callback.Update: b.Update(); break;
                case Callback.FixedUpdate: b.FixedUpdate(); break;
                case Callback.LateUpdate: b.LateUpdate(); break;
                case Callback.OnDisable: b.OnDisable(); break;
                case Callback.OnDestroy: b.OnDestroy(); break;
                case Callback.OnApplicationPause: b.OnApplicationPause(flag); break;
            }
        }
        catch (Exception e) { ReportFault(b, cb.ToString(), e); }
    }

    internal static void ReportFault(Behaviour b, string where, Exception e)
    {
        if (e is TargetInvocationException { InnerException: { } inner }) e = inner;
        string objName = b.OwnerOrNull?.Name ?? "(detached)";
        Log.Error($"{e.GetType().Name} in {b.GetType().Name}.{where} on \"{objName}\": {e.Message}");
    }

    static void Guard(IEngineSystem s, Action<IEngineSystem> a)
    {
        try { a(s); }
        catch (Exception e) { Log.Error($"{e.GetType().Name} in {s.GetType().Name}: {e.Message}"); }
    }

    // ---- registry and life cycle ----

    internal static void Register(SceneObject o) => objects.Add(o);

    internal static void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        behaviours.Add(b);
        var (u, f, l) = Overrides(b.GetType());
        if (u) updaters.Add(b);
        if (f) fixedUpdaters.Add(b);
        if (l) lateUpdaters.Add(b);
        pendingStart.Add(b);
        if (!building && b.SceneObject.ActiveInHierarchy) Awaken(b);
    }

    static (bool, bool, bool) Overrides(Type t)
    {
        if (OverrideCache.TryGetValue(t, out var o)) return o;
        static bool Has(Type t, string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return m != null && m.DeclaringType != typeof(Behaviour);
        }
        o = (Has(t, "Update"), Has(t, "FixedUpdate"), Has(t, "LateUpdate"));
        OverrideCache[t] = o;
        return o;
    }

    static void Awaken(Behaviour b)
    {
        if (!b.awoken)
        {
            b.awoken = true;
            Call(b, Callback.Awake);
        }
        if (!b.destroyed && b.IsActiveAndEnabled && !b.enableCalled)
        {
            b.enableCalled = true;
            Call(b, Callback.OnEnable);
        }
    }

    internal static void OnObjectActivated(SceneObject o)
    {
        if (building) return;
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && !b.destroyed && o.ActiveInHierarchy) Awaken(b);
    }

    internal static void OnObjectDeactivated(SceneObject o)
    {
        if (building) return;
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b) continue;
            // Sequences end with their object's activity; a merely disabled behaviour keeps them.
            b.StopAllCoroutines();
            if (b.enableCalled)
            {
                b.enableCalled = false;
                Call(b, Callback.OnDisable);
            }
        }
    }

    internal static void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (building || b.destroyed || b.OwnerOrNull == null || !b.SceneObject.ActiveInHierarchy) return;
        if (b.Enabled)
        {
            Awaken(b);
            if (!b.started && !pendingStart.Contains(b)) pendingStart.Add(b);
        }
        else if (b.enableCalled)
        {
            b.enableCalled = false;
            Call(b, Callback.OnDisable);
        }
    }

    internal static void BuildScene(Action build)
    {
        building = true;
        try { build(); }
        catch (Exception e) { Log.Error($"{e.GetType().Name} while building the scene: {e.Message}"); }
        finally { building = false; }
    }

    /// <summary>Every object of the new scene gets Awake (then OnEnable) in authoring order.</summary>
    internal static void AwakeBuiltScene()
    {
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.awoken || b.destroyed || b.OwnerOrNull == null || !b.SceneObject.ActiveInHierarchy) continue;
            Awaken(b);
        }
    }

    internal static void UnloadSceneObjects()
    {
        foreach (var o in objects.ToArray())
            if (o.IsAlive && o.Parent == null && !o.IsPersistent) DestroyNow(o);
        CompactIfNeeded();
    }

    // ---- destroy ----

    internal static void RequestDestroy(SceneObject? obj, float delay)
    {
        if (obj == null || !obj.IsAlive) return;
        if (delay > 0f) { timedDestroys.Add(new TimedDestroy(obj, Time.ScaledTicks + Time.ToTicks(delay))); return; }
        if (obj.destroyRequested) return;
        obj.destroyRequested = true;
        destroyQueue.Add(obj);
    }

    internal static void RequestDestroy(Component? c)
    {
        if (c == null || !c.IsAlive || componentDestroyQueue.Contains(c)) return;
        componentDestroyQueue.Add(c);
    }

    static void ProcessDestroys()
    {
        for (int i = 0; i < timedDestroys.Count; i++)
        {
            var t = timedDestroys[i];
            if (!t.Target.IsAlive) { timedDestroys.RemoveAt(i--); continue; }
            if (Time.ScaledTicks < t.DueTicks) continue;
            timedDestroys.RemoveAt(i--);
            RequestDestroy(t.Target, 0f);
        }
        while (componentDestroyQueue.Count > 0)
        {
            var c = componentDestroyQueue[0];
            componentDestroyQueue.RemoveAt(0);
            DestroyComponentNow(c);
        }
        while (destroyQueue.Count > 0)
        {
            var o = destroyQueue[0];
            destroyQueue.RemoveAt(0);
            DestroyNow(o);
        }
        CompactIfNeeded();
    }

    static void DestroyComponentNow(Component c)
    {
        if (!c.IsAlive) return;
        if (c is Behaviour b) RetireBehaviour(b);
        c.removed = true;
        c.SceneObject.components.Remove(c);
        anyDied = true;
    }

    /// <summary>Destroys an object and its children at once (OnDisable, then OnDestroy).</summary>
    internal static void DestroyNow(SceneObject root)
    {
        if (!root.IsAlive) return;
        var subtree = new List<SceneObject>();
        Collect(root, subtree);
        foreach (var o in subtree)
            foreach (var c in o.components.ToArray())
                if (c is Behaviour b) { b.StopAllCoroutines(); if (b.enableCalled) { b.enableCalled = false; Call(b, Callback.OnDisable); } }
        foreach (var o in subtree)
        {
            o.ForceInactiveForDestroy();
            foreach (var c in o.components.ToArray())
                if (c is Behaviour b) RetireBehaviour(b);
        }
        foreach (var o in subtree) o.IsAlive = false;
        root.Transform.DetachFromParentForDestroy();
        anyDied = true;
    }

    static void RetireBehaviour(Behaviour b)
    {
        if (b.destroyed) return;
        b.StopAllCoroutines();
        if (b.enableCalled) { b.enableCalled = false; Call(b, Callback.OnDisable); }
        foreach (var d in delayedCalls) if (d.Owner == b) d.Cancelled = true;
        b.destroyed = true;
        if (b.awoken) Call(b, Callback.OnDestroy);
    }

    static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.Children) Collect(child.SceneObject, into);
    }

    static void CompactIfNeeded()
    {
        if (!anyDied) return;
        anyDied = false;
        objects.RemoveAll(static o => !o.IsAlive);
        static bool Dead(Behaviour b) => b.destroyed;
        behaviours.RemoveAll(Dead);
        updaters.RemoveAll(Dead);
        fixedUpdaters.RemoveAll(Dead);
        lateUpdaters.RemoveAll(Dead);
        pendingStart.RemoveAll(Dead);
        coroutines.RemoveAll(static c => c.State != CoroutineState.Running);
        delayedCalls.RemoveAll(static d => d.Cancelled);
    }

    // ---- look-ups ----

    internal static SceneObject? FindObject(Func<SceneObject, bool> match)
    {
        foreach (var o in objects) if (o.IsAlive && match(o)) return o;
        return null;
    }

    internal static List<SceneObject> FindObjects(Func<SceneObject, bool> match)
    {
        var list = new List<SceneObject>();
        foreach (var o in objects) if (o.IsAlive && match(o)) list.Add(o);
        return list;
    }

    internal static T? FindComponent<T>() where T : class
    {
        foreach (var o in objects)
        {
            if (!o.IsAlive || !o.ActiveInHierarchy) continue;
            foreach (var c in o.components) if (c is T t && !c.removed) return t;
        }
        return null;
    }

    internal static List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in objects)
        {
            if (!o.IsAlive || !o.ActiveInHierarchy) continue;
            foreach (var c in o.components) if (c is T t && !c.removed) list.Add(t);
        }
        return list;
    }

    // ---- messages from physics and the application ----

    /// <summary>Delivers a trigger enter or exit to the enabled behaviours of an active object.</summary>
    public static void SendTrigger(SceneObject target, Collider other, bool enter)
    {
        if (!target.IsAlive || !target.ActiveInHierarchy) return;
        var list = target.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.awoken || !b.IsActiveAndEnabled) continue;
            try { if (enter) b.OnTriggerEnter(other); else b.OnTriggerExit(other); }
            catch (Exception e) { ReportFault(b, enter ? "OnTriggerEnter" : "OnTriggerExit", e); }
        }
    }

    /// <summary>Delivers a contact start or end to the enabled behaviours of an active object.</summary>
    public static void SendCollision(SceneObject target, Collision collision, bool enter)
    {
        if (!target.IsAlive || !target.ActiveInHierarchy) return;
        var list = target.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.awoken || !b.IsActiveAndEnabled) continue;
            try { if (enter) b.OnCollisionEnter(collision); else b.OnCollisionExit(collision); }
            catch (Exception e) { ReportFault(b, enter ? "OnCollisionEnter" : "OnCollisionExit", e); }
        }
    }

    internal static void SendApplicationPause(bool paused)
    {
        foreach (var b in behaviours.ToArray())
            if (!b.destroyed && b.awoken && b.OwnerOrNull is { ActiveInHierarchy: true })
                Call(b, Callback.OnApplicationPause, paused);
    }

    // ---- sequences ----

    internal static Coroutine StartCoroutine(Behaviour owner, IEnumerator routine, string? name)
    {
        var c = new Coroutine(owner, name, NextSerial());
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
                ReportFault(c.Owner, $"sequence {c.MethodName ?? top.GetType().Name}", e);
                Finish(c, CoroutineState.Done);
                return;
            }
            if (c.State != CoroutineState.Running) return; // it stopped itself
            if (!moved)
            {
                c.Stack.Pop();
                if (c.Stack.Count == 0) { Finish(c, CoroutineState.Done); return; }
                continue; // the parent goes on in the same frame
            }
            c.Waiting = null;
            c.WaitsForFixedStep = false;
            c.ResumeFrame = Time.FrameCount + 1;
            switch (top.Current)
            {
                case null: return;
                case WaitForSeconds w:
                    c.DueRealtime = false; c.DueTicks = Time.ScaledTicks + Math.Max(0, Time.ToTicks(w.Seconds)); c.Waiting = w; return;
                case WaitForSecondsRealtime r:
                    c.DueRealtime = true; c.DueTicks = Time.RealTicks + Math.Max(0, Time.ToTicks(r.Seconds)); c.Waiting = r; return;
                case WaitForFixedUpdate:
                    c.WaitsForFixedStep = true; return;
                case IEnumerator nested:
                    c.Stack.Push(nested); continue;
                default:
                    c.Waiting = top.Current; return;
            }
        }
    }

    static void Finish(Coroutine c, CoroutineState state)
    {
        c.State = state;
        c.Stack.Clear();
        c.Owner.coroutines.Remove(c);
        anyDied = true;
    }

    static void RunCoroutines(bool fixedStep)
    {
        int count = coroutines.Count;
        for (int i = 0; i < count && i < coroutines.Count; i++)
        {
            var c = coroutines[i];
            if (c.State != CoroutineState.Running) { anyDied = true; continue; }
            if (fixedStep != c.WaitsForFixedStep) continue;
            if (Time.FrameCount < c.ResumeFrame && !fixedStep) continue;
            if (!Ready(c)) continue;
            c.Waiting = null;
            c.WaitsForFixedStep = false;
            Step(c);
        }
        if (anyDied && !fixedStep) coroutines.RemoveAll(static c => c.State != CoroutineState.Running);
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
        catch (Exception e) { ReportFault(c.Owner, "sequence condition", e); Finish(c, CoroutineState.Done); return false; }
    }

    // ---- delayed calls ----

    internal static MethodInfo? FindMethod(Type t, string name)
    {
        if (MethodCache.TryGetValue((t, name), out var m)) return m;
        for (var type = t; type != null && m == null; type = type.BaseType)
            m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        MethodCache[(t, name)] = m;
        return m;
    }

    internal static void Invoke(Behaviour owner, string name, float delay, float rate)
    {
        var m = FindMethod(owner.GetType(), name);
        if (m == null)
        {
            Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{name} couldn't be called.");
            return;
        }
        if (owner.destroyed) return;
        delayedCalls.Add(new DelayedCall
        {
            Owner = owner, Name = name, Method = m,
            DueTicks = Time.ScaledTicks + Math.Max(0, Time.ToTicks(delay)),
            RepeatTicks = rate > 0 ? Math.Max(1, Time.ToTicks(rate)) : -1,
            ResumeFrame = Time.FrameCount + 1,
        });
    }

    internal static void CancelInvoke(Behaviour owner, string? name)
    {
        foreach (var d in delayedCalls)
            if (d.Owner == owner && (name == null || d.Name == name)) { d.Cancelled = true; anyDied = true; }
    }

    internal static bool IsInvoking(Behaviour owner, string? name)
    {
        foreach (var d in delayedCalls)
            if (!d.Cancelled && d.Owner == owner && (name == null || d.Name == name)) return true;
        return false;
    }

    static void RunDelayedCalls()
    {
        int count = delayedCalls.Count;
        for (int i = 0; i < count && i < delayedCalls.Count; i++)
        {
            var d = delayedCalls[i];
            if (d.Cancelled || d.Owner.destroyed) { d.Cancelled = true; anyDied = true; continue; }
            if (Time.FrameCount < d.ResumeFrame || Time.ScaledTicks < d.DueTicks) continue;
            if (d.RepeatTicks > 0) { d.DueTicks += d.RepeatTicks; d.ResumeFrame = Time.FrameCount + 1; }
            else { d.Cancelled = true; anyDied = true; }
            try { d.Method.Invoke(d.Owner, null); }
            catch (Exception e) { ReportFault(d.Owner, d.Name, e); }
        }
        if (anyDied) delayedCalls.RemoveAll(static d => d.Cancelled);
    }

    internal static void ResetClassState()
    {
        serial = 0;
        objects = new(); behaviours = new(); updaters = new(); fixedUpdaters = new(); lateUpdaters = new();
        pendingStart = new(); coroutines = new(); delayedCalls = new(); timedDestroys = new();
        destroyQueue = new(); componentDestroyQueue = new(); systems = new();
        building = false; anyDied = false; quitRequested = false;
    }
}
