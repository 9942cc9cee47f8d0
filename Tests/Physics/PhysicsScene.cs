using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;

namespace SirenCity.Tests.Physics;

/// <summary>Builds the small test ground: a flat plane, static boxes for buildings, simple bodies.</summary>
public static class PhysicsScene
{
    /// <summary>A flat ground to stand on (drawn only; physics is the plane itself).</summary>
    public static SceneObject Ground(float size = 400f)
    {
        var g = new SceneObject("Ground");
        g.Transform.LocalScale = new Vector3(size, 0.1f, size);
        return g;
    }

    /// <summary>A static box: a building, a wall.</summary>
    public static BoxCollider Building(string name, Vector3 center, Vector3 size, float yawDegrees = 0f)
    {
        var o = SceneObject.Create(name, center);
        o.Transform.Rotation = MathUtil.Yaw(yawDegrees);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A dynamic box body with its collider on the same object.</summary>
    public static Rigidbody Crate(string name, Vector3 position, Vector3 size, float mass = 100f, float yawDegrees = 0f)
    {
        var o = SceneObject.Create(name, position);
        o.Transform.Rotation = MathUtil.Yaw(yawDegrees);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>A static trigger volume.</summary>
    public static BoxCollider Zone(string name, Vector3 center, Vector3 size)
    {
        var box = Building(name, center, size);
        box.IsTrigger = true;
        return box;
    }
}

/// <summary>Writes every trigger and contact callback of its object into a shared list.</summary>
public sealed class ContactLog : Behaviour
{
    public static List<string> Journal = new();
    public readonly List<Collider> Entered = new(), Exited = new();
    public readonly List<Collision> Hits = new(), Separations = new();

    string Me => SceneObject.Name;

    internal static void ResetClassState() => Journal = new();

    protected internal override void OnTriggerEnter(Collider other) { Entered.Add(other); Journal.Add($"{Me} trigger-enter {other.SceneObject.Name}"); }
    protected internal override void OnTriggerExit(Collider other) { Exited.Add(other); Journal.Add($"{Me} trigger-exit {other.SceneObject.Name}"); }
    protected internal override void OnCollisionEnter(Collision c) { Hits.Add(c); Journal.Add($"{Me} hit {c.SceneObject.Name}"); }
    protected internal override void OnCollisionExit(Collision c) { Separations.Add(c); Journal.Add($"{Me} part {c.SceneObject.Name}"); }
}
