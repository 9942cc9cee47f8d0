/*
 * Checks the physics platform through whole scenes: poses, contact and trigger messages, fast
 * bodies, ray and circle queries, and colliders that change at run time. A test builds its objects
 * inside the LoadTestScene callback and keeps them in captured locals, sets velocities or
 * transforms, advances time with the step helpers, and then asserts on poses, query results or
 * logged events. Edits to a transform or to Enabled are given at least one step before a query is
 * expected to show them. Events are read from ContactLog, per component or through its static
 * Journal, whose lines read "receiver event other" and which the constructor empties.
 */
using SirenCity.Game;
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Tests.Support;
using Query = SirenCity.Platform.Physics.Physics;

namespace SirenCity.Tests.Physics;

public sealed class PhysicsWorldTests : EngineTest
{
    /// <summary>
    /// A one-metre cube, so a crate's faces lie 0.5 from its centre; many expected distances below
    /// rest on that half metre.
    /// </summary>
    static readonly Vector3 CrateSize = new(1, 1, 1);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this runs before each one. The
    /// journal is static and would otherwise still hold the events of the test before, which breaks
    /// the exact comparisons.
    /// </summary>
    public PhysicsWorldTests() => ContactLog.Journal.Clear();

    [Fact]
    public void BodyPoseFollowsTransformAxes()
    {
        Rigidbody? rb = null;
        LoadTestScene(_ => rb = PhysicsScene.Crate("Crate", Vector3.Zero, CrateSize, yawDegrees: 30f));
        // Read before stepping, so the later check compares the path with the heading the body had
        // at the start.
        var forward = rb!.Transform.Forward;
        rb.Velocity = forward * 5f;
        StepSeconds(1);
        var moved = rb.Transform.Position;
        // The crate began at the origin, so its position is also its displacement. The dot product
        // of two unit vectors is 1 only when they point the same way, so this checks direction and
        // the next line checks distance: 5 m/s for 1 s, with some room below for lost speed.
        Assert.InRange(Vector3.Dot(Vector3.Normalize(moved), forward), 0.999f, 1.001f);
        Assert.InRange(moved.Length(), 4.8f, 5.1f);
        Assert.Equal(30f, rb.Transform.EulerAngles.Y, 0.5f);

        // A positive yaw rate turns left: the yaw angle grows, as Transform.RotateYaw does.
        rb.Velocity = Vector3.Zero;
        // With drag at zero the turn rate stays at 1 rad/s, so half a second gives 0.5 rad, about
        // 28.6 degrees, and the yaw should end near 58.6.
        rb.AngularDrag = 0;
        rb.AngularVelocity = 1f;
        StepSeconds(0.5);
        Assert.Equal(30f + 0.5f * MathUtil.Rad2Deg, rb.Transform.EulerAngles.Y, 1f);
        // The body's own yaw is wrapped into one turn first, so that a whole turn of difference
        // from the Euler angle would not count as an error.
        Assert.Equal(rb.Transform.EulerAngles.Y, MathUtil.Wrap360(rb.Yaw), 0.1f);
    }

    [Fact]
    public void ContactReachesBothBodiesAndTheColliderObjectOfACompound()
    {
        Rigidbody? a = null, b = null;
        SceneObject? bumper = null;
        LoadTestScene(_ =>
        {
            a = PhysicsScene.Crate("A", new Vector3(0, 0, 0), CrateSize);
            a.SceneObject.AddComponent<ContactLog>();
            // B: the rigid body on the root, its only collider on a child object.
            var root = SceneObject.Create("B", new Vector3(5, 0, 0));
            root.AddComponent<ContactLog>();
            bumper = new SceneObject("B-Bumper", root);
            bumper.AddComponent<BoxCollider>().Size = CrateSize;
            bumper.AddComponent<ContactLog>();
            // The body is added after its child's collider exists, so it has to find and adopt a
            // collider that is already there, on another object. The AttachedRigidbody check below
            // depends on this.
            b = root.AddComponent<Rigidbody>();
            b.Mass = 100;
        });
        a!.Velocity = new Vector3(10, 0, 0);
        StepUntil(() => a.GetComponent<ContactLog>()!.Hits.Count > 0, 2, "A touches B");
        // The extra steps give a lasting touch the chance to be reported again; the Assert.Single
        // calls then show that one touch gives one hit per listener.
        Step(3);

        var aLog = a.GetComponent<ContactLog>()!;
        var hit = Assert.Single(aLog.Hits);
        Assert.Same(bumper!.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Same(b, hit.Collider.AttachedRigidbody);
        // The normal points from the other body towards this one; A came at B along +X.
        Assert.True(hit.Normal.X < -0.9f, $"normal {hit.Normal}");
        // B stood still, so the closing speed is A's own, at most about 10 along +X. The sign is
        // that of the body that was moving, seen from A's log.
        Assert.InRange(hit.RelativeVelocity.X, 8f, 10.5f);
        // Both the object with the body and the child with the collider must hear of the touch,
        // and both must be given A's collider as the other side.
        foreach (var who in new[] { b!.SceneObject, bumper })
        {
            var seen = Assert.Single(who.GetComponent<ContactLog>()!.Hits);
            Assert.Same(a.GetComponent<BoxCollider>(), seen.Collider);
        }
        Assert.True(b.Velocity.X > 1f, "B was pushed");
    }

    [Fact]
    public void TriggerReportsEnterAndExitToBothObjectsOnce()
    {
        Rigidbody? crate = null;
        BoxCollider? zone = null;
        LoadTestScene(_ =>
        {
            // The zone spans x = 8 to 12. With half a metre of crate on either side, the crate
            // enters when its centre is at 7.5 and leaves at 12.5, well within the four seconds.
            zone = PhysicsScene.Zone("Zone", new Vector3(10, 0, 0), new Vector3(4, 3, 4));
            zone.SceneObject.AddComponent<ContactLog>();
            crate = PhysicsScene.Crate("Crate", Vector3.Zero, CrateSize);
            crate.Drag = 0;
            crate.SceneObject.AddComponent<ContactLog>();
        });
        crate!.Velocity = new Vector3(8, 0, 0);
        StepSeconds(4);

        Assert.Equal(4, ContactLog.Journal.Count);
        // Both enters must come before both exits, but which of the two objects is told first is
        // left open, so each pair is sorted before it is compared.
        Assert.Equal(new[] { "Crate trigger-enter Zone", "Zone trigger-enter Crate" }, ContactLog.Journal.Take(2).Order());
        Assert.Equal(new[] { "Crate trigger-exit Zone", "Zone trigger-exit Crate" }, ContactLog.Journal.Skip(2).Order());
        Assert.Same(zone, crate.GetComponent<ContactLog>()!.Entered[0]);
        // A trigger does not push.
        Assert.Equal(8f, crate.Velocity.X, 0.01f);
        // Four seconds at 8 m/s is 32 m. A push or a slowdown from the zone would show here as
        // well as in the velocity.
        Assert.InRange(crate.Transform.Position.X, 31f, 33f);
    }

    [Fact]
    public void DeactivatedBodyLeavesTheSimulationSilentlyAndComesBack()
    {
        Rigidbody? parked = null, mover = null;
        LoadTestScene(_ =>
        {
            PhysicsScene.Zone("Zone", new Vector3(0, 0, 0), new Vector3(6, 3, 6)).SceneObject.AddComponent<ContactLog>();
            parked = PhysicsScene.Crate("Parked", Vector3.Zero, new Vector3(2, 1, 2));
            parked.SceneObject.AddComponent<ContactLog>();
            mover = PhysicsScene.Crate("Mover", new Vector3(-10, 0, 0), CrateSize);
            mover.Drag = 0;
        });
        Step(2);
        Assert.Equal(EnteredBoth, ParkedEvents());
        // Queries skip triggers unless asked, so this ray can only be answered by the parked
        // crate, although the zone covers the same spot. The same ray serves below to tell whether
        // the crate is in the simulation.
        Assert.True(Query.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, 20, out _));

        parked!.SceneObject.SetActive(false);
        Step();
        Assert.False(Query.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, 20, out _));
        // From x = -10 at 10 m/s the mover reaches about x = 10 in two seconds, straight through
        // the place where the parked crate stood. A body left behind would stop it or change its
        // speed.
        mover!.Velocity = new Vector3(10, 0, 0);
        StepSeconds(2);
        Assert.True(mover.Transform.Position.X > 9f, "the mover drove through the empty place");
        Assert.Equal(10f, mover.Velocity.X, 0.01f);
        // Leaving by deactivation sends no exit, as a scene engine does.
        Assert.Equal(EnteredBoth, ParkedEvents());

        parked.SceneObject.SetActive(true);
        Step(2);
        Assert.True(Query.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, 20, out var hit));
        Assert.Same(parked, hit.Rigidbody);
        // Coming back counts as a fresh entry, so each of the two lines is now in the journal
        // twice. Both sides are sorted because the order within a pair is not fixed.
        Assert.Equal(EnteredBoth.Concat(EnteredBoth).Order(), ParkedEvents().Order());

        // A disabled collider is gone as well; a destroyed object takes its body along.
        parked.GetComponent<BoxCollider>()!.Enabled = false;
        Step();
        Assert.False(Query.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, 20, out _));
        // Counted after the collider was disabled, so the drop by one further down can only come
        // from destroying the object and its body.
        int bodies = PhysicsWorld.Current.World.BodyList.Count;
        SceneObject.Destroy(parked.SceneObject);
        Step();
        Assert.Equal(bodies - 1, PhysicsWorld.Current.World.BodyList.Count);
    }

    /// <summary>
    /// Kept in sorted order, because ParkedEvents returns its lines sorted and some asserts compare
    /// the two directly.
    /// </summary>
    static readonly string[] EnteredBoth = { "Parked trigger-enter Zone", "Zone trigger-enter Parked" };

    /// <summary>
    /// The mover also crosses the zone and gets its own line in the journal, so only events that
    /// name the parked crate, as receiver or as the other side, are kept.
    /// </summary>
    static string[] ParkedEvents() => ContactLog.Journal.Where(e => e.Contains("Parked")).Order().ToArray();

    [Fact]
    public void MovingTheTransformMovesTheBody()
    {
        Rigidbody? rb = null;
        BoxCollider? wall = null;
        LoadTestScene(_ =>
        {
            rb = PhysicsScene.Crate("Long", Vector3.Zero, new Vector3(1, 1, 4));
            wall = PhysicsScene.Building("Wall", new Vector3(0, 0, 30), new Vector3(10, 3, 1));
        });
        Step();
        rb!.Transform.Position = new Vector3(50, 0, 0);
        rb.Transform.Rotation = MathUtil.Yaw(90);
        Step();
        // One step carries the transform's new place into the body; without this check the body
        // could lag behind and the ray below would fail for a less obvious reason.
        Assert.Equal(50f, rb.Position.X, 0.01f);
        // Turned a quarter, the long side now lies along X.
        Assert.True(Query.Raycast(new Vector3(51.5f, 0, -10), Vector3.UnitZ, 20, out var hit));
        Assert.Equal(9.5f, hit.Distance, 0.05f);

        // A static collider moved from code is picked up too.
        wall!.Transform.Position = new Vector3(0, 0, 60);
        Step();
        Assert.True(Query.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, 100, out hit));
        // The wall is 1 deep, so its near face lies at 60 - 0.5. The crate was moved to x = 50
        // earlier and no longer stands in the ray's way.
        Assert.Equal(59.5f, hit.Distance, 0.05f);
    }

    [Fact]
    public void AmongAThousandStillStaticsOneMovedThroughItsParentOrANewParentIsSeenAfterOneStep()
    {
        BoxCollider? gate = null, sign = null;
        SceneObject? arm = null, trailer = null;
        LoadTestScene(_ =>
        {
            // A town of boxes far away, so nothing can hide a missed move behind a scan of all of them.
            for (int i = 0; i < 1000; i++) PhysicsScene.Building($"House{i}", new Vector3(500 + i % 40 * 6, 0, 500 + i / 40 * 6), new Vector3(2, 3, 2));
            arm = SceneObject.Create("Arm", new Vector3(0, 0, 30));
            // The collider sits on a child without an offset of its own, so the gate's place in
            // the world comes wholly from the arm.
            var bar = new SceneObject("Bar", arm);
            gate = bar.AddComponent<BoxCollider>();
            gate.Size = new Vector3(10, 1, 1);
            sign = PhysicsScene.Building("Sign", new Vector3(-40, 0, 30), new Vector3(2, 3, 1));
            trailer = SceneObject.Create("Trailer", new Vector3(-40, 0, 0));
        });
        Step();
        Assert.True(Query.Raycast(Vector3.Zero, Vector3.UnitZ, 100, out var hit));
        Assert.Same(gate, hit.Collider);

        // The grandparent moves: the gate's own transform is never touched.
        arm!.Transform.Position = new Vector3(0, 0, 60);
        Step();
        Assert.True(Query.Raycast(Vector3.Zero, Vector3.UnitZ, 100, out hit));
        Assert.Same(gate, hit.Collider);
        Assert.Equal(59.5f, hit.Distance, 0.05f);

        // Turned a quarter about its pivot, the bar now lies along the ray: its near end is met first.
        arm.Transform.Rotation = MathUtil.Yaw(90);
        Step();
        Assert.True(Query.Raycast(Vector3.Zero, Vector3.UnitZ, 100, out hit));
        // The bar is 10 long and centred on the pivot at z = 60, so after the turn it covers z =
        // 55 to 65.
        Assert.Equal(55f, hit.Distance, 0.05f);

        // Hung under another object and then carried with it.
        sign!.Transform.SetParent(trailer!.Transform);
        trailer.Transform.Position = new Vector3(-40, 0, 20);
        Step();
        Assert.True(Query.Raycast(new Vector3(-40, 0, 0), Vector3.UnitZ, 100, out hit));
        Assert.Same(sign, hit.Collider);
        Assert.Equal(49.5f, hit.Distance, 0.05f);

        // Taken off it again: the trailer's moves no longer carry the sign.
        sign.Transform.SetParent(null);
        // Sent far off on purpose: if the link to the old parent were still followed, the sign
        // would go with it and the ray would find nothing at 49.5.
        trailer.Transform.Position = new Vector3(-40, 0, -200);
        Step();
        Assert.True(Query.Raycast(new Vector3(-40, 0, 0), Vector3.UnitZ, 100, out hit));
        Assert.Equal(49.5f, hit.Distance, 0.05f);
    }

    [Fact]
    public void AStaticBlockSwitchedOffAndOnAgainBlocksWhereItNowStandsWithItsNewSizeAndLeavesNothingBehind()
    {
        BoxCollider? block = null;
        LoadTestScene(_ => block = PhysicsScene.Building("Block", new Vector3(0, 0, 20), new Vector3(4, 1, 1)));
        Step();
        // The count with the block in place is the mark against which the end of the test looks
        // for leftovers.
        int bodies = PhysicsWorld.Current.World.BodyList.Count;
        // Repeated, because a body put aside and taken up again could work the first time and fail
        // on a later round.
        for (int round = 0; round < 3; round++)
        {
            block!.Enabled = false;
            Step();
            Assert.False(Query.Raycast(Vector3.Zero, Vector3.UnitZ, 100, out _), $"round {round}: still blocks while off");
            block.Enabled = true;
            Step();
            Assert.True(Query.Raycast(Vector3.Zero, Vector3.UnitZ, 100, out var hit), $"round {round}: gone after switching on");
            Assert.Equal(19.5f, hit.Distance, 0.05f);
        }

        // Moved and made deeper while off: it comes back as it now is.
        block!.Enabled = false;
        block.Transform.Position = new Vector3(0, 0, 40);
        block.Size = new Vector3(4, 1, 3);
        block.Friction = 0.9f;
        Step();
        Assert.False(Query.Raycast(Vector3.Zero, Vector3.UnitZ, 100, out _));
        block.Enabled = true;
        Step();
        Assert.True(Query.Raycast(Vector3.Zero, Vector3.UnitZ, 100, out var moved));
        // The block is now 3 deep, so its near face is at 40 - 1.5. The old depth would give 39.5,
        // and the old place 19.5.
        Assert.Equal(38.5f, moved.Distance, 0.05f);
        // Off, moved and on again with no step in between: the world sees only the final state and
        // must still notice the new place, 30 - 1.5 = 28.5.
        block.Enabled = false;
        block.Transform.Position = new Vector3(0, 0, 30);
        block.Enabled = true;
        Step();
        Assert.True(Query.Raycast(Vector3.Zero, Vector3.UnitZ, 100, out moved));
        Assert.Equal(28.5f, moved.Distance, 0.05f);

        // A crate driven at it stops there.
        var crate = PhysicsScene.Crate("Crate", new Vector3(0, 0, 20), CrateSize);
        crate.Velocity = new Vector3(0, 0, 10);
        StepSeconds(2);
        // With the block's face at 28.5 and half a metre of crate, the centre should come to rest
        // near 28. The range leaves room for a small rebound or overlap.
        Assert.InRange(crate.Position.Z, 27.5f, 28.6f);

        // Destroyed while off, it takes its resting body with it.
        block.Enabled = false;
        Step();
        SceneObject.Destroy(block.SceneObject);
        // The crate was not there when the bodies were counted, so it has to go too before the
        // numbers can be compared.
        SceneObject.Destroy(crate.SceneObject);
        Step();
        Assert.True(PhysicsWorld.Current.World.BodyList.Count <= bodies, "a resting body was left in the world");
    }

    [Fact]
    public void ATriggerRidingOnAMovingBodyNoticesBodiesButNotTheStaticsItPasses()
    {
        Rigidbody? car = null;
        LoadTestScene(_ =>
        {
            // The lamp spans x = 2.05 to 2.35: outside the car, which reaches 1 to each side, but
            // inside the door zone, which reaches 3. The walker at x = -2.2 stands likewise on the
            // other side, so only the trigger touches either of them.
            PhysicsScene.Building("Lamp", new Vector3(2.2f, 0, 10), new Vector3(0.3f, 3, 0.3f));
            PhysicsScene.Crate("Walker", new Vector3(-2.2f, 0, 20), new Vector3(0.5f, 1.8f, 0.5f), mass: 80).SceneObject.AddComponent<ContactLog>();
            PhysicsScene.Zone("Park", new Vector3(0, 0, 30), new Vector3(6, 3, 6)).SceneObject.AddComponent<ContactLog>();
            car = PhysicsScene.Crate("Car", Vector3.Zero, new Vector3(2, 1.4f, 4.5f), mass: 1400);
            car.Drag = 0;
            var door = new SceneObject("Door", car.SceneObject);
            door.Transform.LocalPosition = Vector3.Zero;
            var zone = door.AddComponent<BoxCollider>();
            zone.Size = new Vector3(6, 2, 2);
            zone.IsTrigger = true;
            door.AddComponent<ContactLog>();
        });
        car!.Velocity = new Vector3(0, 0, 8);
        StepSeconds(4.5);
        Assert.True(car.Transform.Position.Z > 30, "the car drove on past the lamp and through the park zone");
        Assert.Contains("Door trigger-enter Walker", ContactLog.Journal);
        Assert.Contains("Walker trigger-enter Door", ContactLog.Journal);
        Assert.Contains("Park trigger-enter Car", ContactLog.Journal);
        // The lamp has no log of its own, so a report about it could only come from the door. The
        // walker, a body rather than a static, is reported.
        Assert.DoesNotContain(ContactLog.Journal, e => e.Contains("Lamp"));
    }

    [Fact]
    public void AStaticTriggerMovedByCodeSweepsOverABodyOnce()
    {
        Rigidbody? crate = null;
        BoxCollider? zone = null;
        LoadTestScene(_ =>
        {
            zone = PhysicsScene.Zone("Zone", new Vector3(-10, 0, 0), new Vector3(2, 3, 2));
            crate = PhysicsScene.Crate("Crate", Vector3.Zero, CrateSize);
            crate.SceneObject.AddComponent<ContactLog>();
        });
        StepSeconds(1);
        // A precondition for what follows: the zone has to be noticed by a body at rest, not only
        // by one that is already moving.
        Assert.True(crate!.IsSleeping, "the crate has settled");
        for (int i = 1; i <= 100; i++)
        {
            // The zone goes from x = -9.8 to 10 in steps of 0.2. It reaches 1 to each side and the
            // crate 0.5, so they overlap while the zone's centre is within 1.5 of the origin: one
            // stretch of steps, hence one enter and one exit.
            zone!.Transform.Position = new Vector3(-10 + 0.2f * i, 0, 0);
            Step();
            // The crate is skipped, since it would otherwise hide the zone while they overlap.
            // This shows that the trigger is found at its new place after each single step.
            Assert.True(Query.Raycast(new Vector3(zone.Transform.Position.X, 0, -10), Vector3.UnitZ, 20, out var hit, crate, includeTriggers: true));
            Assert.Same(zone, hit.Collider);
        }
        Assert.Equal(new[] { "Crate trigger-enter Zone", "Crate trigger-exit Zone" }, ContactLog.Journal);
    }

    [Theory]
    [InlineData(0.2f, 90f)]   // a thin wall at the limit of one step's travel
    [InlineData(1f, 60f)]
    public void FastBodiesDoNotTunnelThroughWalls(float thickness, float speed)
    {
        Rigidbody? bullet = null;
        LoadTestScene(_ =>
        {
            PhysicsScene.Building("Wall", new Vector3(0, 0, 20), new Vector3(20, 3, thickness));
            bullet = PhysicsScene.Crate("Fast", Vector3.Zero, new Vector3(0.4f, 0.4f, 0.4f), mass: 5);
            bullet.Drag = 0;
        });
        bullet!.Velocity = new Vector3(0, 0, speed);
        float furthest = 0;
        // The furthest point is tracked rather than the last one, because a body could pass
        // through the wall and be pushed back out before the loop ends.
        for (int i = 0; i < 50; i++) { Step(); furthest = MathF.Max(furthest, bullet.Transform.Position.Z); }
        Assert.True(furthest < 20f - thickness / 2, $"reached z = {furthest}");
    }

    [Theory]
    // A car's size, head-on and sideways, at up to just under one thickness per step: these are not swept.
    [InlineData(2f, 4.5f, 0f, 48f)]
    [InlineData(2f, 4.5f, 90f, 48f)]
    [InlineData(2f, 4.5f, 0f, 30f)]
    // Just over it: swept.
    [InlineData(2f, 4.5f, 0f, 55f)]
    [InlineData(0.6f, 0.6f, 0f, 20f)]
    public void CarSizedBodiesStopAtAThinWallAtAnySpeedBelowAndAboveTheirOwnThicknessPerStep(float width, float length, float yaw, float speed)
    {
        Rigidbody? car = null;
        LoadTestScene(_ =>
        {
            PhysicsScene.Building("Wall", new Vector3(0, 0, 20), new Vector3(40, 3, 0.2f));
            // At yaw 0 the car meets the wall with its 4.5 m length along the path, at 90 with its
            // 2 m width, so the same speed is tried against both extents.
            car = PhysicsScene.Crate("Car", Vector3.Zero, new Vector3(width, 1.4f, length), mass: 1400, yawDegrees: yaw);
            car.Drag = 0;
        });
        car!.Velocity = new Vector3(0, 0, speed);
        float furthest = 0;
        for (int i = 0; i < 60; i++) { Step(); furthest = MathF.Max(furthest, car.Transform.Position.Z); }
        // Even the centre may not reach the wall's near face at 19.9; the car's front should have
        // stopped it well before that.
        Assert.True(furthest < 20f - 0.1f, $"the body's centre reached z = {furthest}");
        Assert.True(car.Transform.Position.Z < 20f, $"ended at z = {car.Transform.Position.Z}");
    }

    [Theory]
    // The game's zones and who comes to them: only the kinds a zone waits for set it off.
    [InlineData("door", ColliderKinds.Officer, new[] { "Crate trigger-enter Zone" })]
    [InlineData("door", ColliderKinds.PoliceCar, new string[0])]
    [InlineData("door", ColliderKinds.Default, new string[0])]
    [InlineData("parking point", ColliderKinds.PoliceCar, new[] { "Crate trigger-enter Zone" })]
    [InlineData("parking point", ColliderKinds.Officer, new string[0])]
    [InlineData("barrier", ColliderKinds.Officer, new[] { "Crate trigger-enter Zone" })]
    [InlineData("barrier", ColliderKinds.PoliceCar, new[] { "Crate trigger-enter Zone" })]
    [InlineData("barrier", ColliderKinds.Default, new string[0])]
    public void A_zone_notices_only_the_kinds_it_waits_for(string zone, int visitor, string[] journal)
    {
        // The kinds are bit flags, so a zone that waits for several of them joins them with |, as
        // the barrier does.
        int waits = zone switch
        {
            "door" => ColliderKinds.Officer,
            "parking point" => ColliderKinds.PoliceCar,
            _ => ColliderKinds.Officer | ColliderKinds.PoliceCar,
        };
        Rigidbody? crate = null;
        LoadTestScene(_ =>
        {
            ColliderKinds.WaitFor(PhysicsScene.Zone("Zone", new Vector3(0, 0, 5), new Vector3(3, 3, 3)), waits);
            crate = PhysicsScene.Crate("Crate", Vector3.Zero, CrateSize);
            crate.SceneObject.GetComponent<BoxCollider>()!.Categories = visitor;
            crate.SceneObject.AddComponent<ContactLog>();
        });
        crate!.Velocity = new Vector3(0, 0, 4);
        StepSeconds(1.5);
        // At 4 m/s for 1.5 s the centre gets to about z = 6, inside the zone's 3.5 to 6.5. Without
        // this check an empty journal could simply mean that the crate never arrived.
        Assert.InRange(crate.Transform.Position.Z, 4f, 7f); // inside the zone, never stopped by it
        Assert.Equal(journal, ContactLog.Journal);
    }

    [Theory]
    // Two thin slabs head-on, each just under half its thickness per step (not swept) and far over it (swept:
    // without it they would pass through each other within one step).
    [InlineData(4.5f, 0.5f, 12f, 4.5f, 0.5f, 12f)]
    [InlineData(4.5f, 0.5f, 40f, 4.5f, 0.5f, 40f)]
    // A small fast body into a standing slab, under and over its own thickness per step.
    [InlineData(0.3f, 0.3f, 7f, 4.5f, 0.5f, 0f)]
    [InlineData(0.3f, 0.3f, 60f, 4.5f, 0.5f, 0f)]
    public void MovingBodiesNeverPassThroughEachOther(float widthA, float lengthA, float speedA, float widthB, float lengthB, float speedB)
    {
        Rigidbody? a = null, b = null;
        LoadTestScene(_ =>
        {
            a = PhysicsScene.Crate("A", Vector3.Zero, new Vector3(widthA, 1.4f, lengthA), mass: 1400);
            b = PhysicsScene.Crate("B", new Vector3(0, 0, 30), new Vector3(widthB, 1.4f, lengthB), mass: 1400);
            a.Drag = b.Drag = 0;
        });
        a!.Velocity = new Vector3(0, 0, speedA);
        // Both speeds are given as positive numbers; B's is turned round here so that the two
        // bodies close in on each other.
        b!.Velocity = new Vector3(0, 0, -speedB);
        for (int i = 0; i < 60; i++)
        {
            Step();
            // Checked after each step, since passing through would swap the order of the two
            // centres, and a check at the end alone would not show when that happened.
            Assert.True(a.Transform.Position.Z < b.Transform.Position.Z, $"step {i}: A at z = {a.Transform.Position.Z}, B at z = {b.Transform.Position.Z}");
        }
    }

    [Fact]
    public void RaysAndCirclesFindTheRightColliders()
    {
        BoxCollider? near = null, far = null, zone = null;
        Rigidbody? self = null;
        LoadTestScene(_ =>
        {
            near = PhysicsScene.Building("Near", new Vector3(0, 0, 10), new Vector3(2, 3, 2));
            far = PhysicsScene.Building("Far", new Vector3(0, 0, 20), new Vector3(2, 3, 2), yawDegrees: 45);
            zone = PhysicsScene.Zone("Zone", new Vector3(0, 0, 5), new Vector3(2, 3, 2));
            self = PhysicsScene.Crate("Self", Vector3.Zero, CrateSize);
        });

        // The direction slopes down and is not of unit length, yet the expected distance is the
        // flat 9 and the point keeps the start's height of 1.5. Measured along the slope it would
        // be about 9.18, outside the tolerance.
        Assert.True(Query.Raycast(new Vector3(0, 1.5f, 0), new Vector3(0, -0.2f, 1), 50, out var hit, self));
        Assert.Same(near, hit.Collider);
        Assert.Equal(9f, hit.Distance, 0.02f);
        Assert.Equal(new Vector3(0, 1.5f, 9), hit.Point, new ToleranceComparer(0.02f));
        Assert.Equal(-1f, hit.Normal.Z, 0.01f);

        Assert.True(Query.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, 50, out hit, self, includeTriggers: true));
        Assert.Same(zone, hit.Collider);
        // Without skipping itself the ray starts inside the caster's own box, which rays never report.
        Assert.True(Query.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, 50, out hit));
        Assert.Same(near, hit.Collider);
        Assert.False(Query.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, 8.9f, out _));

        near!.SceneObject.Layer = 3;
        // The mask has all bits set but bit 3, so the near box on layer 3 becomes invisible to the
        // ray and the one behind it is met.
        Assert.True(Query.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, 50, out hit, self, layerMask: ~(1 << 3)));
        Assert.Same(far, hit.Collider);
        // The far box is a 2 by 2 square turned by 45 degrees, so a corner faces the ray. It lies
        // half a diagonal, the square root of 2, before the centre, at about 18.59.
        Assert.Equal(20f - MathF.Sqrt(2), hit.Distance, 0.02f);

        var all = new List<RaycastHit>();
        // The start is moved back to z = -5, outside the caster's own box, so Self is reported
        // this time. The hits come nearest first and the zone is left out.
        Assert.Equal(3, Query.RaycastAll(new Vector3(0, 0, -5), Vector3.UnitZ, 50, all));
        Assert.Equal(new[] { "Self", "Near", "Far" }, all.Select(h => h.SceneObject.Name));

        var found = new List<Collider>();
        // The near box's side is at x = 1, so the gap to the circle's centre is 1.2, just within
        // the radius of 1.3.
        Query.OverlapCircle(new Vector3(2.2f, 0, 10), 1.3f, found, includeTriggers: true);
        Assert.Equal(new Collider[] { near }, found);
        // From z = 7.5 both the zone's far side at 6 and the near box's face at 9 are 1.5 away,
        // within 1.6. The list is used again, so the exact result also shows that a query replaces
        // its old contents.
        Query.OverlapCircle(new Vector3(0, 0, 7.5f), 1.6f, found, includeTriggers: true);
        Assert.Equal(new[] { "Near", "Zone" }, found.Select(c => c.SceneObject.Name).OrderBy(n => n));
        Query.OverlapCircle(new Vector3(0, 0, 7.5f), 1.6f, found);
        Assert.Equal(new Collider[] { near }, found);
        Assert.False(Query.CheckCircle(new Vector3(5, 0, 15), 1f));
    }

    [Fact]
    public void ARigidBodyAddedLaterTakesOverItsColliders()
    {
        SceneObject? box = null;
        LoadTestScene(_ => box = PhysicsScene.Building("Box", Vector3.Zero, CrateSize).SceneObject);
        var col = box!.GetComponent<BoxCollider>()!;
        Assert.Null(col.AttachedRigidbody);

        var rb = box.AddComponent<Rigidbody>();
        // Ownership changes as soon as the component is added; no step is needed before the
        // collider names its new body.
        Assert.Same(rb, col.AttachedRigidbody);
        rb.Velocity = new Vector3(0, 0, 3);
        StepSeconds(1);
        Assert.InRange(box.Transform.Position.Z, 2.8f, 3.1f);
        Assert.True(Query.Raycast(new Vector3(-5, 0, box.Transform.Position.Z), Vector3.UnitX, 10, out var hit));
        Assert.Same(col, hit.Collider);

        // Without it the collider is static again where it now stands.
        SceneObject.Destroy(rb);
        Step(2);
        Assert.Null(col.AttachedRigidbody);
        Assert.True(Query.Raycast(new Vector3(-5, 0, box.Transform.Position.Z), Vector3.UnitX, 10, out hit));
        Assert.Same(col, hit.Collider);
    }

    [Fact]
    public void KinematicMovesPushDynamicBodies()
    {
        Rigidbody? pusher = null, crate = null;
        LoadTestScene(_ =>
        {
            pusher = PhysicsScene.Crate("Pusher", Vector3.Zero, new Vector3(2, 1, 1));
            pusher.IsKinematic = true;
            crate = PhysicsScene.Crate("Crate", new Vector3(0, 0, 2), CrateSize);
        });
        for (int i = 1; i <= 50; i++)
        {
            // The target moves 0.1 per step, up to z = 5. The faces meet when the pusher is at z =
            // 1, and from then on the crate's centre stays at least about 1 ahead, hence nearly 6
            // at the end.
            pusher!.MovePosition(new Vector3(0, 0, i * 0.1f));
            Step();
        }
        Assert.Equal(5f, pusher!.Transform.Position.Z, 0.01f);
        Assert.True(crate!.Transform.Position.Z > 5.9f, $"crate at {crate.Transform.Position.Z}");
        // Being moved by MovePosition does not show up as a velocity on the kinematic body.
        Assert.Equal(0f, pusher.Velocity.Z);
    }

    /// <summary>
    /// Lets Assert.Equal accept two points that lie within a given distance of each other, in place
    /// of exact equality per component.
    /// </summary>
    sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values that count as equal must share a hash code, and closeness gives no groups to hash
        /// by, so one constant for all keeps that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
