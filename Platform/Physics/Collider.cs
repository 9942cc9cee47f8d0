using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Physics;

/// <summary>
/// A shape on the ground plane; a trigger reports overlaps instead of pushing back. It belongs to the nearest
/// rigid body on its object or above it (several colliders on one body make a compound shape); with none it
/// is static. While disabled or on an inactive object it takes no part in the simulation.
/// </summary>
public abstract class Collider : Behaviour, ITransformWatcher
{
    bool isTrigger;
    Vector3 center;
    float friction = 0.2f, restitution;

    internal Fixture? fixture;
    internal Rigidbody? attached;
    internal int syncedVersion;
    internal int staticSlot;
    internal bool isStatic;
    internal bool moves;
    internal Body? ownBody;
    internal int staticIndex;
    internal bool queuedMove;
    internal bool addedBefore, toggles;
    /// <summary>The fixture of a switched-off collider, resting on its own disabled body.</summary>
    internal Fixture? parked;

    public bool IsTrigger
    {
        get => isTrigger;
        // A fresh fixture, so the change starts clean: touching shapes report a new enter of the new kind.
        set { if (isTrigger == value) return; isTrigger = value; ShapeChanged(); }
    }

    /// <summary>Offset of the shape's centre in the object's local space (Y is ignored by physics).</summary>
    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }

    public float Friction { get => friction; set { friction = value; if (fixture != null) fixture.Friction = value; } }
    public float Restitution { get => restitution; set { restitution = value; if (fixture != null) fixture.Restitution = value; } }

    /// <summary>The rigid body this collider moves with; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => attached;

    /// <summary>True while the collider takes part in the simulation.</summary>
    public bool IsSimulated => fixture != null && fixture.Body.Enabled;

    protected internal override void OnEnable() => PhysicsWorld.Current.AddCollider(this);

    protected internal override void OnDisable() => PhysicsWorld.CurrentOrNull?.RemoveCollider(this, switchedOff: true);

    protected internal override void OnDestroy() => PhysicsWorld.CurrentOrNull?.RemoveCollider(this);

    /// <summary>Call after changing the shape's size; the fixture is rebuilt when it exists.</summary>
    protected void ShapeChanged()
    {
        if (parked != null) PhysicsWorld.Current.DiscardParked(this);
        if (fixture != null || attached != null) PhysicsWorld.Current.RebuildFixture(this);
    }

    /// <summary>Picks up a move of a static collider's transform at once rather than on the next scan.</summary>
    public void SyncTransform()
    {
        if (isStatic && Transform.Version != syncedVersion) PhysicsWorld.Current.MoveStatic(this);
    }

    void ITransformWatcher.TransformChanged()
    {
        if (isStatic) PhysicsWorld.CurrentOrNull?.StaticMoved(this);
    }

    /// <summary>Area on the ground the shape covers (for the body's mass).</summary>
    internal abstract float GroundArea { get; }

    /// <summary>The shape in the given body frame, or null when it has no area.</summary>
    internal abstract Shape? CreateShape(PhysicsWorld.Frame frame, float density);
}
