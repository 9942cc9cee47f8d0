using System.Reflection;

namespace SirenCity.Platform.Engine;

/// <summary>
/// The behaviours' callbacks: Awake and OnEnable as objects appear or wake, Start before a behaviour's first
/// update, the three update lists, OnDisable as they go to sleep. A callback that throws is logged with the
/// behaviour's and object's names and ends only itself.
/// </summary>
internal static class LifeCycle
{
    static List<Behaviour> updaters = new(), fixedUpdaters = new(), lateUpdaters = new();
    static List<Behaviour> pendingStart = new();
    static bool building;
    // Something that may let a waiting behaviour start happened (one was added, woke, was switched on or its
    // object came into the hierarchy): until then the waiting list is not walked, so behaviours on objects kept
    // switched off cost nothing each frame.
    static bool startsMayRun;

    static readonly Dictionary<Type, (bool update, bool fixedUpdate, bool lateUpdate)> OverrideCache = new();

    public static void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        ObjectRegistry.Register(b);
        var (u, f, l) = Overrides(b.GetType());
        if (u) updaters.Add(b);
        if (f) fixedUpdaters.Add(b);
        if (l) lateUpdaters.Add(b);
        pendingStart.Add(b);
        startsMayRun = true;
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

    // ---- the phases of a frame ----

    public static void RunStarts()
    {
        if (!startsMayRun) return;
        // A Start that switches something on below sets it again for the next frame.
        startsMayRun = false;
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (b.destroyed || b.started) { pendingStart.RemoveAt(i--); continue; }
            if (!b.awoken || !b.IsActiveAndEnabled) continue;
            b.started = true;
            pendingStart.RemoveAt(i--);
            try { b.Start(); } catch (Exception e) { ReportFault(b, "Start", e); }
        }
    }

    public static void RunFixedUpdates() => RunEach(fixedUpdaters, static b => b.FixedUpdate(), "FixedUpdate");

    public static void RunUpdates() => RunEach(updaters, static b => b.Update(), "Update");

    public static void RunLateUpdates() => RunEach(lateUpdaters, static b => b.LateUpdate(), "LateUpdate");

    // Behaviours added while the list is walked run from the next frame on; the static callbacks are cached,
    // so a frame allocates nothing here.
    static void RunEach(List<Behaviour> list, Action<Behaviour> callback, string name)
    {
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var b = list[i];
            if (!Runs(b)) continue;
            long since = FrameProfile.On ? FrameProfile.Now : 0;
            try { callback(b); } catch (Exception e) { ReportFault(b, name, e); }
            if (FrameProfile.On) FrameProfile.Add(b.GetType(), name, since);
        }
    }

    static bool Runs(Behaviour b) => !b.destroyed && b.started && b.IsActiveAndEnabled;

    // ---- waking and sleeping ----

    static void Awaken(Behaviour b)
    {
        startsMayRun = true;
        if (!b.awoken)
        {
            b.awoken = true;
            try { b.Awake(); } catch (Exception e) { ReportFault(b, "Awake", e); }
        }
        if (!b.destroyed && b.IsActiveAndEnabled && !b.enableCalled)
        {
            b.enableCalled = true;
            try { b.OnEnable(); } catch (Exception e) { ReportFault(b, "OnEnable", e); }
        }
    }

    /// <summary>OnDisable, once per OnEnable.</summary>
    public static void Disable(Behaviour b)
    {
        if (!b.enableCalled) return;
        b.enableCalled = false;
        try { b.OnDisable(); } catch (Exception e) { ReportFault(b, "OnDisable", e); }
    }

    public static void OnObjectActivated(SceneObject o)
    {
        startsMayRun = true;
        if (building) return;
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && !b.destroyed && o.ActiveInHierarchy) Awaken(b);
    }

    public static void OnObjectDeactivated(SceneObject o)
    {
        if (building) return;
        // What the object scheduled ends with its activity; a merely disabled behaviour keeps it.
        Scheduler.StopEverythingOf(o);
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b) Disable(b);
    }

    public static void OnBehaviourEnabledChanged(Behaviour b)
    {
        startsMayRun = true;
        if (building || b.destroyed || b.OwnerOrNull == null || !b.SceneObject.ActiveInHierarchy) return;
        if (b.Enabled)
        {
            Awaken(b);
            if (!b.started && !pendingStart.Contains(b)) pendingStart.Add(b);
        }
        else Disable(b);
    }

    /// <summary>OnDestroy for an awake behaviour that is going away.</summary>
    public static void CallOnDestroy(Behaviour b)
    {
        try { b.OnDestroy(); } catch (Exception e) { ReportFault(b, "OnDestroy", e); }
    }

    // ---- scenes ----

    public static void BuildScene(Action build)
    {
        building = true;
        try { build(); }
        catch (Exception e) { Log.Fault($"{e.GetType().Name} while building the scene: {e.Message}", e); }
        finally { building = false; }
    }

    /// <summary>Every object of the new scene gets Awake (then OnEnable) in authoring order.</summary>
    public static void AwakeBuiltScene()
    {
        var behaviours = ObjectRegistry.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.awoken || b.destroyed || b.OwnerOrNull == null || !b.SceneObject.ActiveInHierarchy) continue;
            Awaken(b);
        }
    }

    public static void Compact()
    {
        static bool Dead(Behaviour b) => b.destroyed;
        updaters.RemoveAll(Dead);
        fixedUpdaters.RemoveAll(Dead);
        lateUpdaters.RemoveAll(Dead);
        pendingStart.RemoveAll(Dead);
    }

    public static void ReportFault(Behaviour b, string where, Exception e)
    {
        if (e is TargetInvocationException { InnerException: { } inner }) e = inner;
        string objName = b.OwnerOrNull?.Name ?? "(detached)";
        Log.Fault($"{e.GetType().Name} in {b.GetType().Name}.{where} on \"{objName}\": {e.Message}", e);
    }

    internal static void Reset()
    {
        updaters = new(); fixedUpdaters = new(); lateUpdaters = new(); pendingStart = new();
        building = false;
        startsMayRun = false;
    }
}
