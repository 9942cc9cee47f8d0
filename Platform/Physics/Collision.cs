using System.Numerics;
using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Physics;

/// <summary>What a contact callback learns about the other body. A value, so a bump in traffic costs the
/// frame no allocation; a listener that keeps one keeps its own copy.</summary>
public readonly struct Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider; Point = point; Normal = normal; RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; }
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    /// <summary>The other collider's rigid body; null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>Where the shapes touch (at the receiving object's height); zero in an exit.</summary>
    public Vector3 Point { get; }
    /// <summary>On the ground, pointing from the other collider towards the receiving one; zero in an exit.</summary>
    public Vector3 Normal { get; }
    /// <summary>The receiving body's velocity minus the other's at the contact (the impact speed is its length).</summary>
    public Vector3 RelativeVelocity { get; }
}
