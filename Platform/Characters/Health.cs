using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Characters;

/// <summary>
/// Hit points of a character. Damage lowers <see cref="Current"/> to no less than 0; reaching 0 raises
/// <see cref="Died"/>, exactly once, however many hits follow. Scene code wires the death to what the game
/// does with it (the fail panel for the officer, the timed removal for a criminal).
/// </summary>
public sealed class Health : Behaviour
{
    static List<Health> enabledHealth = new();

    float maxHealth = 100f;
    float? current;
    bool dead;

    /// <summary>Raised once, when the health first reaches 0.</summary>
    public event Action<Health>? Died;

    /// <summary>Raised on every hit that lands on a living character, with the damage it did.</summary>
    public event Action<Health, float>? Damaged;

    public float MaxHealth
    {
        get => maxHealth;
        set => maxHealth = float.IsFinite(value) && value > 0 ? value : 1f;
    }

    /// <summary>Hit points left; full (MaxHealth) until the first hit.</summary>
    public float Current
    {
        get => current ?? maxHealth;
        set
        {
            if (dead) return;
            current = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, maxHealth);
            if (current <= 0f) Die();
        }
    }

    public bool IsDead => dead;

    /// <summary>Every health enabled on an active object (living or not), in the order they were enabled.</summary>
    public static IReadOnlyList<Health> All => enabledHealth;

    protected internal override void OnEnable()
    {
        enabledHealth.Remove(this);
        enabledHealth.Add(this);
    }

    protected internal override void OnDisable() => enabledHealth.Remove(this);

    internal static void ResetClassState() => enabledHealth = new();

    /// <summary>What dealt the last hit (the shooter's object), if known.</summary>
    public SceneObject? LastAttacker { get; private set; }

    /// <summary>Takes a hit; returns true when this hit was the fatal one.</summary>
    public bool TakeDamage(float amount, SceneObject? attacker = null)
    {
        if (dead || !(amount > 0f) || !float.IsFinite(amount)) return false;
        LastAttacker = attacker;
        float before = Current;
        current = MathF.Max(0f, before - amount);
        Invoke(Damaged, before - current.Value);
        if (current > 0f) return false;
        Die();
        return true;
    }

    public void Heal(float amount)
    {
        if (dead || !(amount > 0f) || !float.IsFinite(amount)) return;
        current = MathF.Min(maxHealth, Current + amount);
    }

    void Die()
    {
        if (dead) return;
        dead = true;
        current = 0f;
        var handlers = Died;
        if (handlers == null) return;
        // Each listener on its own, so one that throws does not keep the others from hearing of the death
        // (walked in place: no copy of the list is made).
        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            try { d(this); }
            catch (Exception e) { Log.Fault($"{e.GetType().Name} in a death listener of \"{Name}\": {e.Message}", e); }
        }
    }

    void Invoke(Action<Health, float>? handlers, float amount)
    {
        if (handlers == null) return;
        try { handlers(this, amount); }
        catch (Exception e) { Log.Fault($"{e.GetType().Name} in a damage listener of \"{Name}\": {e.Message}", e); }
    }
}
