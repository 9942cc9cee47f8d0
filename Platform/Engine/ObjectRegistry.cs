namespace SirenCity.Platform.Engine;

/// <summary>
/// Every live object and behaviour, in creation order, and the look-ups over them. Objects and behaviours
/// count their own creation order; nothing here feeds a random source.
/// </summary>
internal static class ObjectRegistry
{
    static List<SceneObject> objects = new();
    static List<Behaviour> behaviours = new();
    static int behaviourOrder;
    static bool anyDied;

    public static IReadOnlyList<SceneObject> Objects => objects;
    public static List<Behaviour> Behaviours => behaviours;

    public static int LiveObjectCount { get { int n = 0; foreach (var o in objects) if (o.IsAlive) n++; return n; } }

    /// <summary>Creation order of behaviours: every list the engine walks keeps it.</summary>
    public static int NextBehaviourOrder() => ++behaviourOrder;

    public static void Register(SceneObject o) => objects.Add(o);
    public static void Register(Behaviour b) => behaviours.Add(b);

    /// <summary>Something died or finished: the lists are compacted at the end of the frame.</summary>
    public static void NoteDeath() => anyDied = true;

    /// <summary>Drops what died since the last call; true when anything did.</summary>
    public static bool Compact()
    {
        if (!anyDied) return false;
        anyDied = false;
        objects.RemoveAll(static o => !o.IsAlive);
        behaviours.RemoveAll(static b => b.destroyed);
        return true;
    }

    public static SceneObject? FindObject(Func<SceneObject, bool> match)
    {
        foreach (var o in objects) if (o.IsAlive && match(o)) return o;
        return null;
    }

    public static List<SceneObject> FindObjects(Func<SceneObject, bool> match)
    {
        var list = new List<SceneObject>();
        foreach (var o in objects) if (o.IsAlive && match(o)) list.Add(o);
        return list;
    }

    public static T? FindComponent<T>() where T : class
    {
        foreach (var o in objects)
        {
            if (!o.IsAlive || !o.ActiveInHierarchy) continue;
            foreach (var c in o.components) if (c is T t && !c.removed) return t;
        }
        return null;
    }

    public static List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in objects)
        {
            if (!o.IsAlive || !o.ActiveInHierarchy) continue;
            foreach (var c in o.components) if (c is T t && !c.removed) list.Add(t);
        }
        return list;
    }

    internal static void Reset()
    {
        objects = new(); behaviours = new(); behaviourOrder = 0; anyDied = false;
    }
}
