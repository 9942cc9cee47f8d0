using System.Numerics;

namespace SirenCity.Platform.Engine;

/// <summary>
/// An object of the loaded scene: a name, a tag, an active flag, a transform and components.
/// A destroyed object answers IsAlive == false; nothing overloads == for that.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new();
    /// <summary>How many canvases this object holds (see <see cref="SceneShape.UnderCanvas"/>).</summary>
    internal int canvases;
    bool activeSelf = true;
    bool activeInHierarchy;
    internal bool persistent;
    internal bool destroyRequested;
    internal List<IOwnedWork>? ownedWork;   // tweens and the like, ended with the object's activity
    bool constructing = true;

    public SceneObject(string name = "Object", SceneObject? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        IsAlive = true;
        if (parent != null) Transform.SetParent(parent.Transform, false);
        activeInHierarchy = ComputeActiveInHierarchy();
        constructing = false;
        ObjectRegistry.Register(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public bool IsAlive { get; internal set; }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    /// <summary>Marked to survive scene loads (only a root object can be).</summary>
    public bool IsPersistent => persistent || (Transform.Parent?.SceneObject.IsPersistent ?? false);
    /// <summary>The layer index used by cameras and ray casts to include or skip objects.</summary>
    public int Layer { get; set; }

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        if (!IsAlive) throw new InvalidOperationException($"Cannot add a component to the destroyed object \"{Name}\".");
        c.Attach(this);
        components.Add(c);
        if (c.IsCanvas) canvases++;
        LifeCycle.OnComponentAdded(c);
        return c;
    }

    /// <summary>The first component of type T; like every look-up, it sees only active objects.</summary>
    public T? GetComponent<T>() where T : class => activeInHierarchy ? FindOwn<T>() : null;

    /// <summary>The first component of type T, whether or not the object is active (for authoring code).</summary>
    public T? GetComponentIncludingInactive<T>() where T : class => FindOwn<T>();

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public IReadOnlyList<Component> Components => components;

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        if (!activeInHierarchy) return list;
        foreach (var c in components) if (c is T t && !c.removed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = FindOwn<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components) if (c is T t && !c.removed) list.Add(t);
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    T? FindOwn<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.removed) return t;
        return null;
    }

    // ---- activation ----

    public void SetActive(bool value)
    {
        if (!IsAlive || activeSelf == value) return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void OnParentChanged()
    {
        if (!constructing) RefreshActiveInHierarchy();
    }

    bool ComputeActiveInHierarchy() => IsAlive && activeSelf && (Parent?.activeInHierarchy ?? true);

    void RefreshActiveInHierarchy()
    {
        bool now = ComputeActiveInHierarchy();
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        // Parents first on the way up, children first on the way down, as a scene engine reports them.
        // Index loops rather than copies: activation is on hot paths (muzzle flashes, pick-ups), and a callback
        // that re-parents a child only shifts the list under us, which the bound check tolerates.
        var kids = Transform.Children;
        if (now)
        {
            LifeCycle.OnObjectActivated(this);
            for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.RefreshActiveInHierarchy();
        }
        else
        {
            for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.RefreshActiveInHierarchy();
            LifeCycle.OnObjectDeactivated(this);
        }
    }

    internal void ForceInactiveForDestroy() => activeInHierarchy = false;

    // ---- class-level helpers ----

    /// <summary>Destroys the object at the end of this frame, or after a delay of scaled time.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f) => Destroys.Request(obj, delay);

    public static void Destroy(Component? component) => Destroys.Request(component);

    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj;
        while (root.Parent != null) root = root.Parent;
        root.persistent = true;
    }

    /// <summary>The first active object with this name.</summary>
    public static SceneObject? Find(string name) => ObjectRegistry.FindObject(o => o.activeInHierarchy && o.Name == name);

    public static SceneObject? FindWithTag(string tag) => ObjectRegistry.FindObject(o => o.activeInHierarchy && o.Tag == tag);

    public static List<SceneObject> FindAllWithTag(string tag) => ObjectRegistry.FindObjects(o => o.activeInHierarchy && o.Tag == tag);

    public static T? FindObjectOfType<T>() where T : class => ObjectRegistry.FindComponent<T>();

    public static List<T> FindObjectsOfType<T>() where T : class => ObjectRegistry.FindComponents<T>();

    /// <summary>Places a new object at a world position (authoring helper).</summary>
    public static SceneObject Create(string name, Vector3 position, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = position;
        return o;
    }
}
