using SirenCity.Platform.Physics;

namespace SirenCity.Game;

/// <summary>
/// The kinds of collider the game's triggers wait for. A trigger is told at its making which kinds it meets, so
/// the physics never tests it against the traffic, the walls or the criminals it has no use for (each such test
/// costs every step). Every other collider stays of the default kind and meets everything.
/// </summary>
public static class ColliderKinds
{
    /// <summary>Anything not given a kind of its own.</summary>
    public const int Default = Collider.DefaultCategories;
    /// <summary>The officer's body on foot (either officer): what the doors and the barrier wait for.</summary>
    public const int Officer = 1 << 1;
    /// <summary>The body of a car the officer can drive: what the parking points and the barrier wait for.</summary>
    public const int PoliceCar = 1 << 2;
    /// <summary>A trigger that waits for visitors of given kinds (doors, parking points, the barrier).</summary>
    public const int Zone = 1 << 3;

    /// <summary>Makes the collider a trigger that meets only the given kinds.</summary>
    public static void WaitFor(Collider trigger, int kinds)
    {
        trigger.Categories = Zone;
        trigger.CollidesWith = kinds;
    }
}
