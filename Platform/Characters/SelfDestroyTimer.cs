namespace SirenCity.Platform.Characters;

/// <summary>
/// The timed self-destroy of a character: <see cref="SelfDestroy"/> destroys this object <see cref="Delay"/>
/// seconds of scaled time later. With <see cref="DestroyOnStart"/> (the default) it runs as soon as the
/// component starts; a criminal that must stay until shot clears that flag and sets <see cref="RunOnDeath"/>
/// (or has its death event wired to <see cref="SelfDestroy"/> by the scene).
/// <para>
/// Made to be extended: a game derives from it and overrides <see cref="SelfDestroy"/> to do its own
/// bookkeeping first (taking a criminal off a list, say), then calls <c>base.SelfDestroy()</c> to schedule
/// the destruction. Everything that starts the self-destroy (start, death, scene wiring) goes through that
/// one virtual operation, so the override sees every run.
/// </para>
/// </summary>
public class SelfDestroyTimer : Engine.Behaviour
{
    float delay;
    Health? watched;

    /// <summary>Seconds between <see cref="SelfDestroy"/> and the destruction (0: at the end of the frame).</summary>
    public float Delay
    {
        get => delay;
        set => delay = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Runs <see cref="SelfDestroy"/> when the component starts.</summary>
    public bool DestroyOnStart { get; set; } = true;

    /// <summary>Runs <see cref="SelfDestroy"/> when the <see cref="Health"/> on this object dies.</summary>
    public bool RunOnDeath { get; set; }

    /// <summary>How many times <see cref="SelfDestroy"/> has run on this component.</summary>
    public int Runs { get; private set; }

    protected internal override void Awake() => Watch();

    protected internal override void Start()
    {
        Watch(); // RunOnDeath may have been set after the component was added at run time
        if (DestroyOnStart) SelfDestroy();
        else if (RunOnDeath && watched is { IsDead: true }) SelfDestroy(); // died before it started: the death was missed

    }

    void Watch()
    {
        if (!RunOnDeath || watched != null) return;
        watched = SceneObject.GetComponentIncludingInactive<Health>();
        onDied ??= OnDied; // kept, so that taking it off again makes no new delegate
        if (watched != null) watched.Died += onDied;
    }

    protected internal override void OnDestroy()
    {
        if (watched != null) watched.Died -= onDied;
    }

    Action<Health>? onDied;

    void OnDied(Health _) => SelfDestroy();

    /// <summary>
    /// The destroy operation: schedules the destruction of this object after <see cref="Delay"/>.
    /// Override it to act first, and call the base to keep the destruction.
    /// </summary>
    public virtual void SelfDestroy()
    {
        Runs++;
        Destroy(SceneObject, delay);
    }
}
