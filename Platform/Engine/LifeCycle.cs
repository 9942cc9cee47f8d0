using System.Reflection;

namespace SirenCity.Platform.Engine;

/// <summary>
/// The behaviours' callbacks: Awake and OnEnable as objects appear or wake, Start before a behaviour's first
/// update, the three update lists, OnDisable as they go to sleep. A callback that throws is logged with the
/// behaviour's and object's names and ends only itself.
/// </summary>
internal static class LifeCycle
{
    static UpdateList updaters = new(), fixedUpdaters = new(), lateUpdaters = new();
    static List<Behaviour> pendingStart = new();
    static bool building;
    // Something that may let a waiting behaviour start happened (one was added, woke, was switched on or its
    // object came into the hierarchy): until then the waiting list is not walked, so behaviours on objects kept
    // switched off cost nothing each frame.
    static bool startsMayRun;

    readonly record struct Callbacks(bool Update, bool FixedUpdate, bool LateUpdate, bool Start, bool UpdatePictureOnly, bool LateUpdatePictureOnly);

    static readonly Dictionary<Type, Callbacks> OverrideCache = new();

    public static void OnComponentAdded(Component c)
    {
        SceneShape.Changed(c.SceneObject);
        if (c is not Behaviour b) return;
        ObjectRegistry.Register(b);
        var o = Overrides(b.GetType());
        bool u = o.Update, f = o.FixedUpdate, l = o.LateUpdate, s = o.Start;
        if (u) updaters.Add(b, o.UpdatePictureOnly);
        if (f) fixedUpdaters.Add(b, pictureOnly: false);
        if (l) lateUpdaters.Add(b, o.LateUpdatePictureOnly);
        if (u || f || l || s)
        {
            pendingStart.Add(b);
            startsMayRun = true;
        }
        // Nothing to start and nothing to update (a renderer, a rect, a collider): it never waits to start, so
        // the waiting list holds only what a start can change.
        else b.started = true;
        if (!building && b.SceneObject.ActiveInHierarchy) Awaken(b);
    }

    static Callbacks Overrides(Type t)
    {
        if (OverrideCache.TryGetValue(t, out var o)) return o;
        static MethodInfo? Own(Type t, string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return m != null && m.DeclaringType != typeof(Behaviour) ? m : null;
        }
        static bool PictureOnly(MethodInfo? m) => m != null && Attribute.IsDefined(m, typeof(PictureOnlyAttribute), inherit: true);
        MethodInfo? update = Own(t, "Update"), late = Own(t, "LateUpdate");
        o = new Callbacks(update != null, Own(t, "FixedUpdate") != null, late != null, Own(t, "Start") != null,
            PictureOnly(update), PictureOnly(late));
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
            SceneShape.RunningChanged();
            pendingStart.RemoveAt(i--);
            try { b.Start(); } catch (Exception e) { ReportFault(b, "Start", e); }
        }
    }

    public static void RunFixedUpdates() => fixedUpdaters.Run<FixedUpdateCall>();

    public static void RunUpdates() => updaters.Run<UpdateCall>();

    public static void RunLateUpdates() => lateUpdaters.Run<LateUpdateCall>();

    // The callbacks as types: the list's walk is compiled once for each, with the call made directly.
    readonly struct UpdateCall : IUpdateCall
    {
        public static string Name => "Update";
        public static void Call(Behaviour b) => b.Update();
    }

    readonly struct FixedUpdateCall : IUpdateCall
    {
        public static string Name => "FixedUpdate";
        public static void Call(Behaviour b) => b.FixedUpdate();
    }

    readonly struct LateUpdateCall : IUpdateCall
    {
        public static string Name => "LateUpdate";
        public static void Call(Behaviour b) => b.LateUpdate();
    }

    internal static bool Runs(Behaviour b) => !b.destroyed && b.started && b.IsActiveAndEnabled;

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
        SceneShape.Changed(o);
        if (building) return;
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && !b.destroyed && o.ActiveInHierarchy) Awaken(b);
    }

    public static void OnObjectDeactivated(SceneObject o)
    {
        SceneShape.Changed(o);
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
        SceneShape.Changed(b.OwnerOrNull);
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
        updaters.RemoveDestroyed();
        fixedUpdaters.RemoveDestroyed();
        lateUpdaters.RemoveDestroyed();
        pendingStart.RemoveAll(static b => b.destroyed);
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
