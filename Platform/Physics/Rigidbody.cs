using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using SirenCity.Platform.Engine;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace SirenCity.Platform.Physics;

/// <summary>How AddForce applies its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, over the coming step.</summary>
    Force,
    /// <summary>Newton-seconds, at once.</summary>
    Impulse,
    /// <summary>m/s², whatever the mass.</summary>
    Acceleration,
    /// <summary>m/s, at once, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>
/// A body moved by the physics on the ground plane. Its colliders are those on its object and on children
/// without a rigid body of their own. After each step the body's pose is written to the object's transform
/// (position X/Z and yaw; the height is kept); moving the transform from code moves the body.
/// A disabled rigid body, or one on an inactive object, leaves the simulation and returns where it was.
/// The object is drawn at the body's pose blended between its last two steps (see Transform.DrawnPosition);
/// a move made by the game (a teleport, coming back into play) is drawn at once, without a slide.
/// </summary>
public sealed class Rigidbody : Behaviour, IBlendedPose
{
    float mass = 1f, drag, angularDrag = 0.05f;
    bool isKinematic, freezeRotation;
    Body? body;
    internal readonly List<Collider> colliders = new();
    internal int syncedVersion;
    float syncedAngle;
    bool wasAwake;
    bool movePending, rotatePending, restoreVelocity;
    AVec2 moveTarget, savedVelocity;
    float rotateTarget, savedAngular;
    // The body's thickness and reach, worked out again only when its shapes change (see UpdateMass).
    float thickness, reach;
    bool extentKnown;

    // The pose at the start and at the end of the last step, for drawing in between. A move made by the game
    // sets both, so it is drawn at once. currentRotation is the transform's rotation matching currentAngle.
    AVec2 previousPosition, currentPosition;
    float previousAngle, currentAngle;
    Quaternion currentRotation = Quaternion.Identity;
    int poseVersion;
    // The drawn pose worked out for one frame, kept while nothing it depends on changes.
    long blendScaledTicks = -1, blendFixedTicks = -1;
    int blendTransformVersion = -1, blendPoseVersion = -1;
    bool blendMoves;
    Vector3 blendPivot, blendDrawn;
    float blendTurn;

    /// <summary>Mass in kilograms, spread over the non-trigger colliders.</summary>
    public float Mass
    {
        get => mass;
        set { mass = MathF.Max(1e-3f, value); UpdateMass(); }
    }

    /// <summary>Linear damping: velocity shrinks by clamp(1 - drag·dt, 0, 1) each step.</summary>
    public float Drag
    {
        get => drag;
        set { drag = MathF.Max(0, value); if (Body is { } b) b.LinearDamping = drag; }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = MathF.Max(0, value); if (Body is { } b) b.AngularDamping = angularDrag; }
    }

    /// <summary>A kinematic body moves only as told (MovePosition, Velocity) and pushes dynamic bodies aside.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body is { } b) { b.BodyType = value ? BodyType.Kinematic : BodyType.Dynamic; PhysicsWorld.Current.BodyTypeChanged(b); UpdateMass(); }
        }
    }

    /// <summary>Keeps the heading: contacts do not turn the body.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set { freezeRotation = value; if (Body is { } b) b.FixedRotation = value; }
    }

    /// <summary>Velocity in m/s on the ground (Y is always 0).</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? PhysicsWorld.ToWorld(b.LinearVelocity) : Vector3.Zero;
        set
        {
            if (Body is not { } b) return;
            b.LinearVelocity = PhysicsWorld.ToPlane(value);
            if (value.X != 0 || value.Z != 0) b.Awake = true;
        }
    }

    /// <summary>Yaw rate in radians per second; positive turns left (counter-clockwise seen from above).</summary>
    public float AngularVelocity
    {
        get => Body is { } b ? -b.AngularVelocity : 0f;
        set { if (Body is { } b) { b.AngularVelocity = -value; if (value != 0) b.Awake = true; } }
    }

    /// <summary>Where the body is (X/Z from the simulation, Y from the transform).</summary>
    public Vector3 Position => Body is { } b ? PhysicsWorld.ToWorld(b.Position, Transform.Position.Y) : Transform.Position;

    /// <summary>The body's heading about +Y in degrees (positive turns left).</summary>
    public float Yaw => Body is { } b ? -b.Rotation * MathUtil.Rad2Deg : PhysicsWorld.YawOf(Transform) * MathUtil.Rad2Deg;

    public bool IsSleeping => Body is { } b && !b.Awake;
    public void WakeUp() { if (Body is { } b) b.Awake = true; }
    public void Sleep() { if (Body is { } b) b.Awake = false; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b || isKinematic || !b.Enabled) return;
        var f = PhysicsWorld.ToPlane(force);
        switch (mode)
        {
            case ForceMode.Force: b.ApplyForce(f); break;
            case ForceMode.Acceleration: b.ApplyForce(f * b.Mass); break;
            case ForceMode.Impulse: b.ApplyLinearImpulse(f); break;
            case ForceMode.VelocityChange: b.ApplyLinearImpulse(f * b.Mass); break;
        }
    }

    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b || isKinematic || !b.Enabled) return;
        var f = PhysicsWorld.ToPlane(force);
        var p = PhysicsWorld.ToPlane(position);
        if (mode == ForceMode.Acceleration || mode == ForceMode.VelocityChange) f *= b.Mass;
        if (mode == ForceMode.Force || mode == ForceMode.Acceleration) b.ApplyForce(f, p);
        else b.ApplyLinearImpulse(f, p);
    }

    /// <summary>Torque about +Y (positive turns left).</summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b || isKinematic || !b.Enabled) return;
        switch (mode)
        {
            case ForceMode.Force: b.ApplyTorque(-torque); break;
            case ForceMode.Acceleration: b.ApplyTorque(-torque * b.Inertia); break;
            case ForceMode.Impulse: b.ApplyAngularImpulse(-torque); break;
            case ForceMode.VelocityChange: b.ApplyAngularImpulse(-torque * b.Inertia); break;
        }
    }

    /// <summary>Velocity of a world point riding on the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Body is { } b ? PhysicsWorld.ToWorld(b.GetLinearVelocityFromWorldPoint(PhysicsWorld.ToPlane(worldPoint))) : Vector3.Zero;

    /// <summary>
    /// Moves the body to a position during the next step: a kinematic body sweeps there (pushing what is in
    /// the way); a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        moveTarget = PhysicsWorld.ToPlane(position);
        movePending = true;
    }

    /// <summary>Turns the body to a rotation's heading during the next step (only the yaw counts).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        rotateTarget = -MathF.Atan2(f.X, f.Z);
        rotatePending = true;
    }

    // ---- life cycle ----

    protected internal override void Awake()
    {
        // Colliders enabled before this body was added went static (or to a body above); take them over.
        foreach (var c in GetComponentsInChildren<Collider>(true))
            if (c.fixture != null && c.attached != this && FindFor(c) == this) PhysicsWorld.Current.RebuildFixture(c);
    }

    protected internal override void OnEnable()
    {
        var b = EnsureBody();
        PhysicsWorld.Current.SetBodyEnabled(b, true);
        SyncFromTransformIfMoved();
        // Back in play: drawn where it is now, not sliding on from where it last stepped.
        SnapDrawnPose(b, position: true, angle: true);
    }

    protected internal override void OnDisable()
    {
        if (body != null) PhysicsWorld.Current.SetBodyEnabled(body, false);
    }

    protected internal override void OnDestroy()
    {
        if (body == null) return;
        var world = PhysicsWorld.Current;
        // Colliders that stay (the rigid body alone was removed) fall back to the next body or go static.
        foreach (var c in colliders.ToArray()) world.RebuildFixture(c);
        world.DestroyBody(this, body);
        body = null;
        if (Transform.blendedPose == this) Transform.blendedPose = null;
    }

    // ---- engine side ----

    /// <summary>The simulated body, created on first use (null once the rigid body is destroyed).</summary>
    internal Body? Body => body ?? (destroyed || removed || OwnerOrNull == null ? null : EnsureBody());

    internal Body EnsureBody()
    {
        if (body != null) { SyncFromTransformIfMoved(); return body; }
        var world = PhysicsWorld.Current;
        body = world.CreateBody(this);
        extentKnown = false;
        body.LinearDamping = drag;
        body.AngularDamping = angularDrag;
        body.FixedRotation = freezeRotation;
        body.Mass = mass;
        syncedVersion = Transform.Version;
        syncedAngle = body.Rotation;
        SnapDrawnPose(body, position: true, angle: true);
        Transform.blendedPose = this;
        if (!IsActiveAndEnabled) world.SetBodyEnabled(body, false);
        return body;
    }

    /// <summary>The nearest rigid body at or above a collider's object, if any.</summary>
    internal static Rigidbody? FindFor(Collider c)
    {
        for (var o = c.OwnerOrNull; o != null; o = o.Parent)
            foreach (var comp in o.components)
                if (comp is Rigidbody rb && !rb.destroyed && !rb.removed) return rb;
        return null;
    }

    /// <summary>Spreads the mass over the solid colliders (so the turning inertia follows the shape).</summary>
    internal void UpdateMass()
    {
        extentKnown = false;
        if (body == null) return;
        float area = 0;
        foreach (var c in colliders)
            if (c.fixture != null && !c.IsTrigger) area += c.GroundArea;
        float density = area > 1e-6f ? mass / area : 0f;
        foreach (var c in colliders)
            if (c.fixture != null) c.fixture.Shape.Density = c.IsTrigger || density <= 0 ? 1e-6f : density;
        body.ResetMassData();
        if (area <= 1e-6f && !isKinematic) body.Mass = mass;
    }

    void SyncFromTransformIfMoved()
    {
        if (body == null || Transform.Version == syncedVersion) return;
        var t = Transform;
        float angle = -PhysicsWorld.YawOf(t);
        var position = PhysicsWorld.ToPlane(t.Position);
        body.SetTransform(position, angle);
        body.Awake = true;
        syncedVersion = t.Version;
        syncedAngle = angle;
        // The game moved it: what changed is drawn at its new value at once. A body only turned from code
        // (a character facing where it walks) keeps its position blending, and the other way round.
        SnapDrawnPose(body, position: Vector2DistanceSquared(position, currentPosition) > 0f,
            angle: MathF.Abs(WrapAngle(angle - currentAngle)) > 0f);
    }

    void SnapDrawnPose(Body b, bool position, bool angle)
    {
        if (position) previousPosition = currentPosition = b.Position;
        if (angle) previousAngle = currentAngle = b.Rotation;
        currentRotation = Transform.Rotation;
        poseVersion++;
    }

    /// <summary>Where the object is drawn: between the pose one step ago and the last step's, by the step blend.</summary>
    bool IBlendedPose.TryGetDrawnDelta(out Vector3 pivot, out Vector3 drawnPivot, out float turn)
    {
        var b = body;
        if (b == null || !b.Enabled || destroyed)
        {
            pivot = drawnPivot = default;
            turn = 0f;
            return false;
        }
        var t = Transform;
        long scaled = Time.ScaledTicks, fixedTicks = Time.FixedTicks;
        int version = t.Version;
        if (scaled != blendScaledTicks || fixedTicks != blendFixedTicks || version != blendTransformVersion || poseVersion != blendPoseVersion)
        {
            blendScaledTicks = scaled; blendFixedTicks = fixedTicks; blendTransformVersion = version; blendPoseVersion = poseVersion;
            WorkOutDrawnPose(t);
        }
        pivot = blendPivot;
        drawnPivot = blendDrawn;
        turn = blendTurn;
        return blendMoves;
    }

    void WorkOutDrawnPose(Transform t)
    {
        blendMoves = false;
        bool stillPosition = previousPosition == currentPosition, stillAngle = previousAngle == currentAngle;
        if (stillPosition && stillAngle) return;
        var real = t.Position;
        // Moved or turned by the game since the last step, and not yet handed to the body: drawn as it stands.
        bool untouched = t.Version == syncedVersion;
        bool followPosition = !stillPosition && (untouched || (MathF.Abs(real.X - currentPosition.X) < 1e-4f && MathF.Abs(real.Z - currentPosition.Y) < 1e-4f));
        bool followAngle = !stillAngle && (untouched || MathF.Abs(Quaternion.Dot(t.Rotation, currentRotation)) > 1f - 1e-7f);
        if (!followPosition && !followAngle) return;
        float k = Time.FixedStepBlend;
        var drawn = real;
        if (followPosition)
        {
            drawn.X = previousPosition.X + (currentPosition.X - previousPosition.X) * k;
            drawn.Z = previousPosition.Y + (currentPosition.Y - previousPosition.Y) * k;
        }
        // Yaw is minus the body's angle; the drawn heading trails the real one by what is left of the step.
        float turn = followAngle ? WrapAngle(currentAngle - previousAngle) * (1f - k) : 0f;
        blendPivot = real;
        blendDrawn = drawn;
        blendTurn = turn;
        blendMoves = drawn != real || turn != 0f;
    }

    internal void BeforeStep(float dt)
    {
        var b = body;
        if (b == null || !b.Enabled) return;
        SyncFromTransformIfMoved();
        // The step starts here; a move asked for with MovePosition is motion and is drawn blending.
        previousPosition = b.Position;
        previousAngle = b.Rotation;
        // A move to where the body already is changes nothing; waking it for that would keep a standing
        // character from ever sleeping (and an awake body beside a wall costs a continuous-collision pass).
        if (movePending && Vector2DistanceSquared(moveTarget, b.Position) < 1e-10f) movePending = false;
        if (rotatePending && MathF.Abs(WrapAngle(rotateTarget - b.Rotation)) < 1e-5f) rotatePending = false;
        if (movePending || rotatePending)
        {
            if (isKinematic)
            {
                // Sweep to the target so the move pushes dynamic bodies instead of jumping through them.
                savedVelocity = b.LinearVelocity;
                savedAngular = b.AngularVelocity;
                restoreVelocity = true;
                if (movePending) b.LinearVelocity = (moveTarget - b.Position) * (1f / dt);
                if (rotatePending) b.AngularVelocity = WrapAngle(rotateTarget - b.Rotation) / dt;
            }
            else
            {
                b.SetTransform(movePending ? moveTarget : b.Position, rotatePending ? rotateTarget : b.Rotation);
            }
            b.Awake = true;
            movePending = rotatePending = false;
        }
        if (!isKinematic)
        {
            // Swept only when a step carries it further than its own thickness: slower, what it runs into is still
            // inside it after the step and is pushed back out the way it came, so nothing passes through a wall.
            // Two moving bodies each under their own thickness close by less than both together, so they cannot
            // pass through each other either: the sweep (against moving bodies too, above that travel) would only
            // cost, and the library's sweep makes garbage each time.
            if (!extentKnown) { (thickness, reach) = Extent(b); extentKnown = true; }
            float travel = (b.LinearVelocity.Length() + MathF.Abs(b.AngularVelocity) * reach) * dt;
            bool sweep = travel > thickness;
            if (b.IgnoreCCD == sweep) b.IgnoreCCD = !sweep;
            if (b.IsBullet != sweep) b.IsBullet = sweep;
        }
        wasAwake = b.Awake;
    }

    /// <summary>
    /// The body's thickness (half the narrowest side of its thickest solid shape, or its radius) and its reach
    /// (the farthest corner from its origin), in metres.
    /// </summary>
    static (float Thickness, float Reach) Extent(Body b)
    {
        float thickness = 0, reach = 0;
        var list = b.FixtureList;
        for (int i = 0; i < list.Count; i++)
        {
            var f = list[i];
            if (f.IsSensor) continue;
            switch (f.Shape)
            {
                case nkast.Aether.Physics2D.Collision.Shapes.CircleShape c:
                    thickness = MathF.Max(thickness, c.Radius);
                    reach = MathF.Max(reach, c.Position.Length() + c.Radius);
                    break;
                case nkast.Aether.Physics2D.Collision.Shapes.PolygonShape p:
                    var v = p.Vertices;
                    float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
                    for (int k = 0; k < v.Count; k++)
                    {
                        minX = MathF.Min(minX, v[k].X); maxX = MathF.Max(maxX, v[k].X);
                        minY = MathF.Min(minY, v[k].Y); maxY = MathF.Max(maxY, v[k].Y);
                        reach = MathF.Max(reach, v[k].Length());
                    }
                    if (v.Count > 0) thickness = MathF.Max(thickness, 0.5f * MathF.Min(maxX - minX, maxY - minY));
                    break;
            }
        }
        return (thickness, reach);
    }

    internal void AfterStep()
    {
        var b = body;
        if (b == null || !b.Enabled) return;
        bool swept = restoreVelocity;
        if (swept)
        {
            b.LinearVelocity = savedVelocity;
            b.AngularVelocity = savedAngular;
            restoreVelocity = false;
        }
        currentPosition = b.Position;
        currentAngle = b.Rotation;
        poseVersion++;
        if (!swept && !wasAwake && !b.Awake) return;
        var t = Transform;
        var p = b.Position;
        var pos = t.Position;
        if (pos.X != p.X || pos.Z != p.Y) t.Position = new Vector3(p.X, pos.Y, p.Y);
        float angle = b.Rotation;
        if (angle != syncedAngle)
        {
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
            syncedAngle = angle;
        }
        syncedVersion = t.Version;
        currentRotation = t.Rotation;
    }

    static float WrapAngle(float a)
    {
        a %= MathF.Tau;
        if (a > MathF.PI) a -= MathF.Tau;
        else if (a < -MathF.PI) a += MathF.Tau;
        return a;
    }

    static float Vector2DistanceSquared(nkast.Aether.Physics2D.Common.Vector2 a, nkast.Aether.Physics2D.Common.Vector2 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return dx * dx + dy * dy;
    }
}
