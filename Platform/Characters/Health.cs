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

    // The listeners are kept in lists rather than multicast delegates: taking one off (a criminal's behaviours as
    // he falls) then makes no new delegate list, and a death walks them in place. While they are being told, the
    // walk is of those there when it began, as a delegate's would be: one taken off meanwhile still hears of this
    // death and leaves afterwards, one added meanwhile hears of the next.
    readonly List<Action<Health>> died = new(4);
    readonly List<Action<Health, float>> damaged = new(4);
    readonly List<Delegate> leaving = new(4);
    int telling;

    /// <summary>Raised once, when the health first reaches 0.</summary>
    public event Action<Health>? Died
    {
        add { if (value != null) died.Add(value); }
        remove { if (value != null) Leave(value); }
    }

    /// <summary>Raised on every hit that lands on a living character, with the damage it did.</summary>
    public event Action<Health, float>? Damaged
    {
        add { if (value != null) damaged.Add(value); }
        remove { if (value != null) Leave(value); }
    }

    void Leave(Delegate value)
    {
        if (telling > 0) { leaving.Add(value); return; }
        if (value is Action<Health> d) RemoveLast(died, d);
        else if (value is Action<Health, float> h) RemoveLast(damaged, h);
    }

    // The last one added goes first, as with a delegate's -=.
    static void RemoveLast<T>(List<T> list, T value) where T : Delegate
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].Equals(value)) { list.RemoveAt(i); return; }
    }

    void EndTelling()
    {
        if (--telling > 0) return;
        for (int i = 0; i < leaving.Count; i++) Leave(leaving[i]);
        leaving.Clear();
    }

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
        TellDamage(before - current.Value);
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
        // Each listener on its own, so one that throws does not keep the others from hearing of the death.
        telling++;
        try
        {
            int count = died.Count;
            for (int i = 0; i < count; i++)
            {
                try { died[i](this); }
                catch (Exception e) { Log.Fault($"{e.GetType().Name} in a death listener of \"{Name}\": {e.Message}", e); }
            }
        }
        finally { EndTelling(); }
    }

    void TellDamage(float amount)
    {
        telling++;
        try
        {
            int count = damaged.Count;
            for (int i = 0; i < count; i++)
            {
                try { damaged[i](this, amount); }
                catch (Exception e) { Log.Fault($"{e.GetType().Name} in a damage listener of \"{Name}\": {e.Message}", e); }
            }
        }
        finally { EndTelling(); }
    }
}
