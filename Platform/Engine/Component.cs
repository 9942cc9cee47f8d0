namespace SirenCity.Platform.Engine;

/// <summary>A part of a scene object. Game behaviours derive from <see cref="Behaviour"/>.</summary>
public abstract class Component
{
    SceneObject? owner;
    internal bool removed;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => SceneObject.Transform;
    public string Name => owner?.Name ?? GetType().Name;
    /// <summary>False once the component or its object was destroyed.</summary>
    public bool IsAlive => owner != null && owner.IsAlive && !removed;

    internal void Attach(SceneObject o) => owner = o;

    /// <summary>A screen canvas: the layout of everything below it changes with the objects there.</summary>
    internal virtual bool IsCanvas => false;
    internal SceneObject? OwnerOrNull => owner;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public override string ToString() => $"{GetType().Name} on \"{Name}\"";
}
