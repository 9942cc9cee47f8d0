namespace SirenCity.Platform.Engine;

/// <summary>
/// Destroying objects and components: requests made during a frame take effect at its end (OnDisable, then
/// OnDestroy); a delayed destroy waits on scaled time. A scene change destroys every object not kept.
/// </summary>
internal static class Destroys
{
    readonly record struct TimedDestroy(SceneObject Target, long DueTicks);

    // Room for a fight's worth of fallen criminals and spent effects at once.
    static List<TimedDestroy> timed = new(32);
    static List<SceneObject> queue = new(32);
    static List<Component> componentQueue = new(32);

    public static void Request(SceneObject? obj, float delay)
    {
        if (obj == null || !obj.IsAlive) return;
        if (delay > 0f) { timed.Add(new TimedDestroy(obj, Time.ScaledTicks + Time.ToTicks(delay))); return; }
        if (obj.destroyRequested) return;
        obj.destroyRequested = true;
        queue.Add(obj);
    }

    public static void Request(Component? c)
    {
        if (c == null || !c.IsAlive || componentQueue.Contains(c)) return;
        componentQueue.Add(c);
    }

    /// <summary>The end of a frame: due delayed destroys, then components, then objects, then the lists compact.</summary>
    public static void Process()
    {
        for (int i = 0; i < timed.Count; i++)
        {
            var t = timed[i];
            if (!t.Target.IsAlive) { timed.RemoveAt(i--); continue; }
            if (Time.ScaledTicks < t.DueTicks) continue;
            timed.RemoveAt(i--);
            Request(t.Target, 0f);
        }
        while (componentQueue.Count > 0)
        {
            var c = componentQueue[0];
            componentQueue.RemoveAt(0);
            DestroyComponentNow(c);
        }
        while (queue.Count > 0)
        {
            var o = queue[0];
            queue.RemoveAt(0);
            DestroyNow(o);
        }
        Compact();
    }

    public static void UnloadSceneObjects()
    {
        foreach (var o in ObjectRegistry.Objects.ToArray())
            if (o.IsAlive && o.Parent == null && !o.IsPersistent) DestroyNow(o);
        Compact();
    }

    static void Compact()
    {
        if (!ObjectRegistry.Compact()) return;
        LifeCycle.Compact();
        Scheduler.Compact();
    }

    static void DestroyComponentNow(Component c)
    {
        if (!c.IsAlive) return;
        if (c is Behaviour b) Retire(b);
        c.removed = true;
        SceneShape.Changed(c.SceneObject);
        c.SceneObject.components.Remove(c);
        if (c.IsCanvas) c.SceneObject.canvases--;
        ObjectRegistry.NoteDeath();
    }

    /// <summary>Destroys an object and its children at once (OnDisable, then OnDestroy).</summary>
    public static void DestroyNow(SceneObject root)
    {
        if (!root.IsAlive) return;
        // Lists lent for the call and given back (a callback may destroy something else at once), so a
        // criminal falling in a fight allocates nothing here.
        var subtree = Rent(subtrees);
        var components = Rent(componentLists);
        Collect(root, subtree);
        foreach (var o in subtree)
        {
            Scheduler.StopEverythingOf(o);
            // A copy: a callback may add or remove components.
            components.Clear();
            components.AddRange(o.components);
            foreach (var c in components)
                if (c is Behaviour b) LifeCycle.Disable(b);
        }
        foreach (var o in subtree)
        {
            o.ForceInactiveForDestroy();
            SceneShape.Changed(o);
            components.Clear();
            components.AddRange(o.components);
            foreach (var c in components)
                if (c is Behaviour b) Retire(b);
        }
        foreach (var o in subtree) o.IsAlive = false;
        root.Transform.DetachFromParentForDestroy();
        ObjectRegistry.NoteDeath();
        subtree.Clear();
        components.Clear();
        subtrees.Push(subtree);
        componentLists.Push(components);
    }

    // One of each made up front: the first criminal to fall in a run then finds them ready.
    static Stack<List<SceneObject>> subtrees = Pool<SceneObject>();
    static Stack<List<Component>> componentLists = Pool<Component>();

    static Stack<List<T>> Pool<T>()
    {
        var pool = new Stack<List<T>>(4);
        pool.Push(new List<T>(64));
        return pool;
    }

    static List<T> Rent<T>(Stack<List<T>> pool) => pool.Count > 0 ? pool.Pop() : new List<T>(64);

    static void Retire(Behaviour b)
    {
        if (b.destroyed) return;
        Scheduler.StopEverythingOf(b);
        LifeCycle.Disable(b);
        b.destroyed = true;
        SceneShape.Changed(b.OwnerOrNull);
        if (b.awoken) LifeCycle.CallOnDestroy(b);
    }

    static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, into);
    }

    internal static void Reset()
    {
        timed = new(32); queue = new(32); componentQueue = new(32);
        subtrees = Pool<SceneObject>(); componentLists = Pool<Component>();
    }
}
