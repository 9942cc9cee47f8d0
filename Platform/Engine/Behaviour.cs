using System.Collections;
using SirenCity.Platform.Physics;

namespace SirenCity.Platform.Engine;

/// <summary>
/// A component with an enabled flag and the engine's callbacks. Override only what you need: the engine
/// calls Update, FixedUpdate and LateUpdate only on types that override them.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enableCalled;   // OnEnable ran and OnDisable has not yet
    internal bool destroyed;
    internal readonly int order;  // creation order; every list the engine walks keeps it
    internal readonly List<Coroutine> coroutines = new();
    internal readonly List<DelayedCall> delayedCalls = new();

    protected Behaviour() { order = ObjectRegistry.NextBehaviourOrder(); }

    /// <summary>Enabled behaviours receive updates; disabling keeps the object (and its sequences) alive.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            LifeCycle.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !removed && (OwnerOrNull?.ActiveInHierarchy ?? false);

    // ---- callbacks ----
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    // ---- timed sequences ----

    /// <summary>Runs the sequence at once up to its first wait; it then belongs to this behaviour.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Scheduler.StartCoroutine(this, routine, null);

    /// <summary>Starts a sequence by the name of an iterator method of this behaviour.</summary>
    public Coroutine? StartCoroutine(string methodName)
    {
        var m = Scheduler.FindMethod(GetType(), methodName);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Log.Error($"Coroutine '{methodName}' couldn't be started: {GetType().Name} has no such sequence.");
            return null;
        }
        return Scheduler.StartCoroutine(this, (IEnumerator)m.Invoke(this, null)!, methodName);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    public void StopCoroutine(string methodName)
    {
        foreach (var c in coroutines.ToArray()) if (c.MethodName == methodName) c.Stop();
    }

    public void StopAllCoroutines()
    {
        if (coroutines.Count == 0) return;
        foreach (var c in coroutines.ToArray()) c.Stop();
    }

    // ---- delayed calls ----

    /// <summary>Calls the named method after a delay of scaled time; 0 means a later frame. Ends with the object's activity.</summary>
    public void Invoke(string methodName, float delay) => Scheduler.Invoke(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float rate) => Scheduler.Invoke(this, methodName, delay, rate);

    public void CancelInvoke() => Scheduler.CancelInvoke(this, null);

    public void CancelInvoke(string methodName) => Scheduler.CancelInvoke(this, methodName);

    public bool IsInvoking(string methodName) => Scheduler.IsInvoking(this, methodName);

    public bool IsInvoking() => Scheduler.IsInvoking(this, null);

    // ---- conveniences in the style behaviours are written in ----

    protected static void Destroy(SceneObject? obj, float delay = 0f) => SceneObject.Destroy(obj, delay);
    protected static void Destroy(Component? component) => SceneObject.Destroy(component);
    protected static void DontDestroyOnLoad(SceneObject obj) => SceneObject.DontDestroyOnLoad(obj);
}
