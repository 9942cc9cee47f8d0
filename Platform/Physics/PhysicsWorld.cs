using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using SirenCity.Platform.Engine;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Transform = SirenCity.Platform.Engine.Transform;

namespace SirenCity.Platform.Physics;

/// <summary>
/// The scene's 2D physics on the ground plane, over Aether.Physics2D. Created the first time a collider or
/// rigid body needs it and stepped once per fixed step (after every FixedUpdate). World (x, z) is the
/// physics plane's (x, y); a body's rotation is minus the object's yaw.
/// Trigger and contact callbacks are queued while the world steps and delivered once it has returned.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Static colliders share a few static bodies, so the solver's per-body walks stay short.</summary>
    /// <remarks>
    /// Shapes are always made with a positive density: Aether skips a shape's centroid when its density is 0,
    /// and a polygon placed away from its body's origin then lets bodies pass through it.
    /// </remarks>
    const int FixturesPerStaticBody = 128;

    static PhysicsWorld? current;

    readonly List<Rigidbody> rigidbodies = new();
    readonly List<Collider> staticColliders = new();
    readonly List<Body> staticBodies = new();
    readonly List<int> staticBodyCounts = new();
    readonly List<Collider> movedStatics = new();
    // Sized for a pile-up: a crash among the traffic reports a few dozen contacts in one step.
    List<ContactEvent> events = new(64), delivering = new(64);
    int suppressEnds;

    struct ContactEvent
    {
        public Collider A, B;
        public bool Enter, Trigger;
        public AVec2 Point, Normal, RelativeVelocity; // normal points from A to B; velocity of A relative to B
    }

    readonly QueryReportFixtureDelegate wakeCallback;

    PhysicsWorld()
    {
        wakeCallback = WakeBody;
        BroadPhase = new RestingBroadPhase();
        World = new AWorld(BroadPhase) { Gravity = AVec2.Zero };
        World.ContactManager.BeginContact = OnBeginContact;
        World.ContactManager.EndContact = OnEndContact;
        World.ContactManager.ContactFilter = KeepPair;
        Queries = new PhysicsQueries(this);
        Triggers = new TriggerPairs(BroadPhase);
        reportTrigger = ReportTrigger;
        FillContactPool();
    }

    /// <summary>Bodies in the pile made as the world starts: every two of them touch, so it leaves n(n-1)/2 contacts.</summary>
    internal const int PileBodies = 17;

    /// <summary>
    /// The library makes a contact object the first time more shapes touch at once than ever before in a run, and
    /// keeps it for reuse once they part; its solver's arrays grow the same way. A pile of bodies made, stepped once
    /// and taken away again as the world starts leaves that many contacts behind and the arrays sized for a crash that
    /// big, so a pile-up in the traffic makes no garbage.
    /// </summary>
    void FillContactPool()
    {
        var pile = new Body[PileBodies];
        for (int i = 0; i < pile.Length; i++)
        {
            pile[i] = World.CreateBody(new AVec2(i * 0.05f, 0), 0, BodyType.Dynamic);
            pile[i].CreateCircle(1f, 1f);
        }
        World.Step(0.02f);
        suppressEnds++;
        try { foreach (var b in pile) World.Remove(b); }
        finally { suppressEnds--; }
        events.Clear();
    }

    /// <summary>
    /// A trigger that rides on a moving body (a car's door zone) is there to notice who comes to it, not the
    /// kerbs and lamp posts it passes: that pair is never made. The library tests a trigger's overlap anew every
    /// step, making garbage each time, so every car in traffic would pay for each static it drove by.
    /// </summary>
    /// <remarks>
    /// A pair with a trigger in it is never the library's contact either: it goes to <see cref="Triggers"/>, which
    /// measures it each step without garbage.
    /// </remarks>
    bool KeepPair(Fixture a, Fixture b)
    {
        if (!PairAllowed(a, b)) return false;
        if (!a.IsSensor && !b.IsSensor) return true;
        if (a.Tag is Collider && b.Tag is Collider) Triggers.Propose(a, b);
        return false;
    }

    internal static bool PairAllowed(Fixture a, Fixture b) => !(RidingTrigger(a) && SolidStatic(b) || RidingTrigger(b) && SolidStatic(a));

    /// <summary>The library's own test of two shapes' kinds (no collision groups are used here).</summary>
    internal static bool KindsMeet(Fixture a, Fixture b) =>
        (a.CollidesWith & b.CollisionCategories) != 0 && (a.CollisionCategories & b.CollidesWith) != 0;

    static bool RidingTrigger(Fixture f) => f.IsSensor && f.Body.BodyType != BodyType.Static;
    static bool SolidStatic(Fixture f) => !f.IsSensor && f.Body.BodyType == BodyType.Static;

    /// <summary>The world, made once as the engine starts.</summary>
    public static PhysicsWorld Current => current ?? throw GameLoop.NotStarted();

    internal static PhysicsWorld Create() => current = new PhysicsWorld();

    internal static PhysicsWorld? CurrentOrNull => current;

    /// <summary>The Aether world underneath (for diagnostics; change it only outside the step).</summary>
    public AWorld World { get; }
    internal PhysicsQueries Queries { get; }
    internal RestingBroadPhase BroadPhase { get; }
    internal TriggerPairs Triggers { get; }
    readonly Action<Fixture, Fixture, bool> reportTrigger;

    public int RigidbodyCount => rigidbodies.Count;
    public int StaticColliderCount => staticColliders.Count;

    // ---- the step ----

    internal void Step(float dt)
    {
        if (FrameProfile.On) { ProfiledStep(dt); return; }
        PreStep(dt);
        World.Step(dt);
        PostStep();
        Triggers.Update(reportTrigger);
        BroadPhase.Dormant.Settle();
        DeliverEvents();
    }

    void ProfiledStep(float dt)
    {
        long t = FrameProfile.Now;
        PreStep(dt);
        FrameProfile.Add("physics: before the step", t);
        t = FrameProfile.Now;
        World.Step(dt);
        FrameProfile.Add("physics: Aether step", t);
        t = FrameProfile.Now;
        PostStep();
        Triggers.Update(reportTrigger);
        BroadPhase.Dormant.Settle();
        FrameProfile.Add("physics: after the step", t);
        t = FrameProfile.Now;
        DeliverEvents();
        FrameProfile.Add("physics: callbacks", t);
    }

    void PreStep(float dt)
    {
        for (int i = 0; i < rigidbodies.Count; i++) rigidbodies[i].BeforeStep(dt);
        BroadPhase.Dormant.WakeFiltered();
        // Static colliders that moved since the last step told us so; the thousands that keep still cost nothing.
        for (int i = 0; i < movedStatics.Count; i++)
        {
            var c = movedStatics[i];
            c.queuedMove = false;
            if (c.isStatic && c.Transform.Version != c.syncedVersion) MoveStatic(c);
        }
        movedStatics.Clear();
    }

    /// <summary>A static collider's transform (or one above it) moved: it is carried along before the next step.</summary>
    internal void StaticMoved(Collider c)
    {
        if (c.queuedMove) return;
        c.queuedMove = true;
        movedStatics.Add(c);
    }

    void PostStep()
    {
        for (int i = 0; i < rigidbodies.Count; i++) rigidbodies[i].AfterStep();
    }

    void DeliverEvents()
    {
        if (events.Count == 0) return;
        // Callbacks may deactivate or create objects; anything they cause lands in the fresh list.
        (events, delivering) = (delivering, events);
        for (int i = 0; i < delivering.Count; i++)
        {
            var e = delivering[i];
            if (e.Trigger)
            {
                SendTrigger(e.A, e.B, e.Enter);
                SendTrigger(e.B, e.A, e.Enter);
            }
            else
            {
                SendCollision(e.A, e.B, e.Enter, -e.Normal, e.RelativeVelocity, e.Point);
                SendCollision(e.B, e.A, e.Enter, e.Normal, -e.RelativeVelocity, e.Point);
            }
        }
        delivering.Clear();
    }

    static void SendTrigger(Collider self, Collider other, bool enter)
    {
        var obj = self.OwnerOrNull;
        if (obj == null) return;
        Messages.SendTrigger(obj, other, enter);
        var rbObj = self.attached?.OwnerOrNull;
        if (rbObj != null && rbObj != obj) Messages.SendTrigger(rbObj, other, enter);
    }

    static void SendCollision(Collider self, Collider other, bool enter, AVec2 normal, AVec2 relVel, AVec2 point)
    {
        var obj = self.OwnerOrNull;
        if (obj == null) return;
        var rbObj = self.attached?.OwnerOrNull;
        bool toObj = obj.IsAlive && obj.ActiveInHierarchy;
        bool toRb = rbObj != null && rbObj != obj && rbObj.IsAlive && rbObj.ActiveInHierarchy;
        if (!toObj && !toRb) return;
        float y = self.Transform.Position.Y;
        var c = new Collision(other, new Vector3(point.X, y, point.Y), new Vector3(normal.X, 0, normal.Y), new Vector3(relVel.X, 0, relVel.Y));
        if (toObj) Messages.SendCollision(obj, c, enter);
        if (toRb) Messages.SendCollision(rbObj!, c, enter);
    }

    bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b) return true;
        var e = new ContactEvent { A = a, B = b, Enter = true, Trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor };
        var ba = contact.FixtureA.Body; var bb = contact.FixtureB.Body;
        if (!e.Trigger)
        {
            contact.GetWorldManifold(out var normal, out var points);
            int count = contact.Manifold.PointCount;
            var p = count > 1 ? (points[0] + points[1]) * 0.5f : count == 1 ? points[0] : ba.WorldCenter;
            e.Point = p;
            e.Normal = normal;
            e.RelativeVelocity = ba.GetLinearVelocityFromWorldPoint(p) - bb.GetLinearVelocityFromWorldPoint(p);
        }
        events.Add(e);
        return true;
    }

    void ReportTrigger(Fixture a, Fixture b, bool enter)
    {
        if (!enter && suppressEnds > 0) return;
        if (a.Tag is not Collider ca || b.Tag is not Collider cb) return;
        events.Add(new ContactEvent { A = ca, B = cb, Enter = enter, Trigger = true });
    }

    /// <summary>A body changed kind: its trigger pairs end as the library ends its contacts, and come again.</summary>
    internal void BodyTypeChanged(Body body) => Triggers.End(body, reportTrigger);

    void OnEndContact(Contact contact)
    {
        // Deactivating, disabling or destroying a collider takes it away without an exit, as a scene engine does.
        if (suppressEnds > 0) return;
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b) return;
        var e = new ContactEvent { A = a, B = b, Enter = false, Trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor };
        if (!e.Trigger)
            e.RelativeVelocity = contact.FixtureA.Body.LinearVelocity - contact.FixtureB.Body.LinearVelocity;
        events.Add(e);
    }

    // ---- bodies ----

    internal Body CreateBody(Rigidbody rb)
    {
        var t = rb.Transform;
        var body = World.CreateBody(ToPlane(t.Position), -YawOf(t), rb.IsKinematic ? BodyType.Kinematic : BodyType.Dynamic);
        body.Tag = rb;
        rigidbodies.Add(rb);
        return body;
    }

    internal void DestroyBody(Rigidbody rb, Body body)
    {
        rigidbodies.Remove(rb);
        RemoveBody(body);
    }

    /// <summary>
    /// Takes a body out of the world and lets go of what it carried: the solver keeps removed bodies in its work
    /// arrays until a larger scene overwrites them, and through their tags they would hold a whole unloaded scene.
    /// </summary>
    void RemoveBody(Body body)
    {
        Triggers.Drop(body);
        suppressEnds++;
        try { World.Remove(body); }
        finally { suppressEnds--; }
        foreach (var f in body.FixtureList) f.Tag = null;
        body.Tag = null;
    }

    void RemoveFixture(Fixture f)
    {
        Triggers.Drop(f);
        suppressEnds++;
        try { f.Body.Remove(f); }
        finally { suppressEnds--; }
        f.Tag = null;
    }

    internal void SetBodyEnabled(Body body, bool enabled)
    {
        if (body.Enabled == enabled) return;
        Triggers.Drop(body);
        suppressEnds++;
        try { body.Enabled = enabled; }
        finally { suppressEnds--; }
    }

    // ---- colliders ----

    /// <summary>Gives an enabled collider its fixture: on its rigid body (the nearest above it) or as a static one.</summary>
    internal void AddCollider(Collider c)
    {
        if (c.fixture != null) return;
        var rb = Rigidbody.FindFor(c);
        if (rb != null)
        {
            DiscardParked(c);
            var body = rb.EnsureBody();
            var shape = c.CreateShape(BodyFrame(body), 1f);
            if (shape == null) { c.attached = rb; rb.colliders.Add(c); return; }
            var f = body.CreateFixture(shape);
            Configure(f, c);
            c.attached = rb;
            rb.colliders.Add(c);
            rb.UpdateMass();
        }
        else
        {
            c.attached = null;
            c.syncedVersion = c.Transform.Version;
            c.isStatic = true;
            c.staticIndex = staticColliders.Count;
            staticColliders.Add(c);
            c.Transform.AddWatcher(c);
            if (c.parked != null)
            {
                // Switched on again as it was: its own body comes back where the collider now stands.
                var t = c.Transform;
                var own = c.ownBody!;
                own.SetTransform(ToPlane(t.Position), -YawOf(t));
                var rested = c.parked;
                c.parked = null;
                Configure(rested, c);
                SetBodyEnabled(own, true);
                WakeOverlapping(rested);
                return;
            }
            // One switched off and on again (a gate's block) is likely to go on doing so: on a body of its own it
            // can rest with that body, rather than being made anew each time.
            if (c.addedBefore) c.toggles = true;
            c.addedBefore = true;
            if (c.moves || c.toggles)
            {
                // One that moves gets a static body of its own, moved whole so its contacts carry on.
                var t = c.Transform;
                var own = World.CreateBody(ToPlane(t.Position), -YawOf(t), BodyType.Static);
                own.IgnoreCCD = true; // see StaticSlot
                var ownShape = c.CreateShape(BodyFrame(own), 1f);
                c.ownBody = own;
                if (ownShape != null) { Configure(own.CreateFixture(ownShape), c); WakeOverlapping(c.fixture!); }
                return;
            }
            var shape = c.CreateShape(Frame.Identity, 1f);
            if (shape == null) return;
            int slot = StaticSlot();
            var f = staticBodies[slot].CreateFixture(shape);
            staticBodyCounts[slot]++;
            c.staticSlot = slot;
            Configure(f, c);
            WakeOverlapping(f);
        }
    }

    /// <summary>
    /// Sleeping bodies are not tested against statics; one that appears or moves onto them wakes them so
    /// their contacts and overlaps start.
    /// </summary>
    void WakeOverlapping(Fixture f)
    {
        // From the shape itself: the fixture's own copy of its box is not refreshed when a static body moves.
        f.Body.GetTransform(out var xf);
        f.Shape.ComputeAABB(out var box, ref xf, 0);
        World.QueryAABB(wakeCallback, ref box);
    }

    static bool WakeBody(Fixture f)
    {
        if (f.Body.BodyType != BodyType.Static && !f.Body.Awake && f.Body.Enabled) f.Body.Awake = true;
        return true;
    }

    /// <summary>Takes the collider out; one that is only switched off may keep its fixture, resting, for its return.</summary>
    internal void RemoveCollider(Collider c, bool switchedOff = false)
    {
        if (!switchedOff) DiscardParked(c);
        var f = c.fixture;
        c.fixture = null;
        if (c.attached != null)
        {
            var rb = c.attached;
            c.attached = null;
            rb.colliders.Remove(c);
            if (f != null)
            {
                RemoveFixture(f);
                rb.UpdateMass();
            }
            return;
        }
        if (!c.isStatic) return;
        c.isStatic = false;
        c.Transform.RemoveWatcher(c);
        // Swap with the last so unloading a city of boxes stays linear.
        int at = c.staticIndex;
        var last = staticColliders[^1];
        staticColliders[at] = last;
        last.staticIndex = at;
        staticColliders.RemoveAt(staticColliders.Count - 1);
        if (c.ownBody != null && switchedOff && c.toggles && f != null)
        {
            SetBodyEnabled(c.ownBody, false);
            c.parked = f;
        }
        else if (c.ownBody != null)
        {
            RemoveBody(c.ownBody);
            c.ownBody = null;
        }
        else if (f != null)
        {
            RemoveFixture(f);
            staticBodyCounts[c.staticSlot]--;
        }
    }

    /// <summary>A resting fixture no longer fits (the shape changed, it was destroyed): it goes for good.</summary>
    internal void DiscardParked(Collider c)
    {
        if (c.parked == null) return;
        c.parked = null;
        if (c.ownBody == null) return;
        RemoveBody(c.ownBody);
        c.ownBody = null;
    }

    /// <summary>Builds a collider's fixture again (its shape or its owner changed).</summary>
    internal void RebuildFixture(Collider c)
    {
        RemoveCollider(c);
        AddCollider(c);
    }

    /// <summary>A static collider's transform moved: carry its body along.</summary>
    internal void MoveStatic(Collider c)
    {
        var t = c.Transform;
        c.syncedVersion = t.Version;
        if (c.ownBody != null && Rigidbody.FindFor(c) == null)
        {
            c.ownBody.SetTransform(ToPlane(t.Position), -YawOf(t));
            if (c.fixture != null) WakeOverlapping(c.fixture);
            return;
        }
        // First move (or it now sits under a rigid body): leave the shared body.
        c.moves = true;
        RebuildFixture(c);
    }

    int StaticSlot()
    {
        for (int i = 0; i < staticBodies.Count; i++)
            if (staticBodyCounts[i] < FixturesPerStaticBody) return i;
        // A static body asks for no sweep of its own: the library would otherwise sweep every awake body that
        // comes near it (building fresh arrays each step), slow or not. A body fast enough to pass through a
        // wall in one step sweeps itself (Rigidbody marks it a bullet), so walls still stop it.
        var b = World.CreateBody(AVec2.Zero, 0, BodyType.Static);
        b.IgnoreCCD = true;
        staticBodies.Add(b);
        staticBodyCounts.Add(0);
        return staticBodies.Count - 1;
    }

    static void Configure(Fixture f, Collider c)
    {
        f.Tag = c;
        f.IsSensor = c.IsTrigger;
        f.Friction = c.Friction;
        f.Restitution = c.Restitution;
        ApplyFilter(f, c);
        c.fixture = f;
    }

    /// <summary>The collider's kinds onto its fixture (the library re-pairs it from the next step).</summary>
    internal static void ApplyFilter(Fixture f, Collider c)
    {
        var categories = (Category)c.Categories;
        var with = (Category)c.CollidesWith;
        if (f.CollisionCategories != categories) f.CollisionCategories = categories;
        if (f.CollidesWith != with) f.CollidesWith = with;
    }

    /// <summary>A body's frame for building shapes: world points land in its local coordinates.</summary>
    internal static Frame BodyFrame(Body body) => new(body.Position, body.Rotation);

    /// <summary>Maps world ground points into a body's local plane.</summary>
    internal readonly struct Frame
    {
        readonly AVec2 origin;
        readonly float cos, sin;

        public Frame(AVec2 origin, float angle) { this.origin = origin; cos = MathF.Cos(angle); sin = MathF.Sin(angle); }

        public static Frame Identity => new(AVec2.Zero, 0);

        public AVec2 ToLocal(Vector3 world)
        {
            float x = world.X - origin.X, y = world.Z - origin.Y;
            return new AVec2(x * cos + y * sin, -x * sin + y * cos);
        }
    }

    // ---- conversions ----

    internal static AVec2 ToPlane(Vector3 v) => new(v.X, v.Z);
    internal static Vector3 ToWorld(AVec2 v, float y = 0) => new(v.X, y, v.Y);

    /// <summary>The object's heading about +Y in radians (positive turns left).</summary>
    internal static float YawOf(Transform t)
    {
        var f = t.Forward;
        return f.X * f.X + f.Z * f.Z < 1e-12f ? 0 : MathF.Atan2(f.X, f.Z);
    }

    internal static void ResetClassState() => current = null;
}
