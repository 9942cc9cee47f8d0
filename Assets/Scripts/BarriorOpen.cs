using SirenCity.Platform.Animation;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;

namespace SirenCity.Game;

/// <summary>
/// On the barrier's trigger volume: the arm goes up ("open" true) when the officer comes into the volume and
/// down when he leaves it. It counts who is inside, so the arm stays up while anyone tagged "Player" still
/// stands under it, and one who vanishes inside (gets into a car, is taken away) counts as gone.
/// </summary>
public class BarriorOpen : Behaviour
{
    /// <summary>The barrier's animator; its bool "open" lifts the arm.</summary>
    public Animator? door;

    readonly List<Collider> inside = new(4);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (!inside.Contains(other)) inside.Add(other);
        door!.SetBool("open", true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        // One that came in as "Player" counts out by itself, whatever it carries now.
        bool counted = inside.Remove(other);
        if (!counted && !other.CompareTag("Player")) return;
        Forget();
        door!.SetBool("open", inside.Count > 0);
    }

    protected override void Update()
    {
        if (inside.Count == 0) return;
        Forget();
        if (inside.Count == 0) door!.SetBool("open", false);
    }

    // A collider deactivated, disabled or destroyed inside the volume leaves without an exit.
    void Forget()
    {
        for (int i = inside.Count - 1; i >= 0; i--)
            if (!inside[i].IsAlive || !inside[i].IsActiveAndEnabled) inside.RemoveAt(i);
    }
}
