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
    int categories = DefaultCategories, collidesWith = AllCategories;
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

    /// <summary>Every kind of collider: what a collider pairs with unless it is told otherwise.</summary>
    public const int AllCategories = int.MaxValue;
    /// <summary>The kind a collider is unless it is told otherwise (bit 0).</summary>
    public const int DefaultCategories = 1;

    /// <summary>
    /// The kinds (bits) this collider is. Two colliders meet (touch, push or report a trigger) only when each is a
    /// kind the other collides with; set where the collider is made, so a trigger that waits for one kind of
    /// visitor is never tested against the rest.
    /// </summary>
    public int Categories { get => categories; set { categories = value; ApplyFilter(); } }

    /// <summary>The kinds (bits) this collider meets; every kind unless told otherwise.</summary>
    public int CollidesWith { get => collidesWith; set { collidesWith = value; ApplyFilter(); } }

    void ApplyFilter()
    {
        if (fixture != null) PhysicsWorld.ApplyFilter(fixture, this);
        if (parked != null) PhysicsWorld.ApplyFilter(parked, this);
    }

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
