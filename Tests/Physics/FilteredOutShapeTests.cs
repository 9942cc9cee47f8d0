using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Tests.Support;
using Query = SirenCity.Platform.Physics.Physics;

namespace SirenCity.Tests.Physics;

/// <summary>
/// A shape filtered out of every collision (a driving traffic car's door trigger) leaves the broad phase while it
/// moves; it must still be found where it really is once it is filtered in or a query asks for triggers, and must
/// not come back as a ghost when its body is switched off and on or it is destroyed meanwhile.
/// </summary>
public sealed class FilteredOutShapeTests : EngineTest
{
    public FilteredOutShapeTests() => ContactLog.Journal.Clear();

    Rigidbody car = null!;
    BoxCollider door = null!;
    Rigidbody crate = null!;

    /// <summary>A car with a door trigger beside it, driven 40 m with the door switched off; a crate waits near where it stops.</summary>
    void DriveWithTheDoorOff()
    {
        LoadTestScene(_ =>
        {
            car = PhysicsScene.Crate("Car", Vector3.Zero, new Vector3(2, 1, 4));
            var side = new SceneObject("Door", car.SceneObject);
            side.Transform.LocalPosition = new Vector3(-2.5f, 0, 0);
            door = side.AddComponent<BoxCollider>();
            door.Size = new Vector3(2, 1, 2);
            door.IsTrigger = true;
            side.AddComponent<ContactLog>();
            crate = PhysicsScene.Crate("Crate", new Vector3(-9f, 0, 40), new Vector3(1, 1, 1));
        });
        Step();
        door.fixture!.CollidesWith = Category.None;
        car.Drag = 0;
        car.Velocity = new Vector3(0, 0, 10);
        StepUntil(() => car.Transform.Position.Z >= 40 - 0.2f, 10, "the car reaches the crate");
        car.Velocity = Vector3.Zero;
        Step();
        Assert.Empty(ContactLog.Journal); // switched off, it met nothing on the way
    }

    [Fact]
    public void Filtered_in_again_on_a_car_at_rest_it_meets_what_comes_where_it_now_is()
    {
        DriveWithTheDoorOff();
        StepSeconds(1.5);
        Assert.True(car.IsSleeping, "the car has come to rest, as a traffic car waiting at a light does");
        door.fixture!.CollidesWith = Category.All;
        crate.Drag = 0;
        crate.Velocity = new Vector3(4, 0, 0);
        StepSeconds(1.5);
        Assert.Equal(new[] { "Door trigger-enter Crate" }, ContactLog.Journal);
    }

    [Fact]
    public void A_query_that_sees_triggers_finds_it_where_it_now_is_and_not_where_it_was()
    {
        DriveWithTheDoorOff();
        float z = car.Transform.Position.Z;
        Assert.True(Query.Raycast(new Vector3(-7, 0, z), Vector3.UnitX, 20, out var hit, includeTriggers: true));
        Assert.Same(door, hit.Collider);
        Assert.Equal(-3.5f, hit.Point.X, 0.1f);
        Assert.False(Query.Raycast(new Vector3(-7, 0, 0), Vector3.UnitX, 20, out _, includeTriggers: true));
    }

    [Fact]
    public void Out_of_the_broad_phase_it_survives_its_car_switched_off_and_on_and_destroyed_it_leaves_no_ghost()
    {
        DriveWithTheDoorOff();
        var world = PhysicsWorld.Current.World;
        Assert.Equal(0, door.fixture!.ProxyCount); // a driving door costs the broad phase nothing
        int proxies = world.ProxyCount;

        // A traffic car taken off the street and put back, its door still off, then opened.
        car.SceneObject.SetActive(false);
        Step();
        car.SceneObject.SetActive(true);
        StepSeconds(1.5);
        door.fixture!.CollidesWith = Category.All;
        crate.Drag = 0;
        crate.Velocity = new Vector3(4, 0, 0);
        StepSeconds(1.5);
        Assert.Equal(new[] { "Door trigger-enter Crate" }, ContactLog.Journal);
        Assert.Equal(1, door.fixture.ProxyCount);

        // Off again (the crate inside it is told it left), driven on, then destroyed: nothing of it stays in the
        // world or answers a query, and it says nothing more.
        crate.Velocity = Vector3.Zero;
        door.fixture.CollidesWith = Category.None;
        Step();
        Assert.Equal(new[] { "Door trigger-enter Crate", "Door trigger-exit Crate" }, ContactLog.Journal);
        car.Velocity = new Vector3(0, 0, 10);
        StepSeconds(0.5);
        Assert.Equal(0, door.fixture.ProxyCount);
        SceneObject.Destroy(door.SceneObject);
        StepSeconds(0.5);
        // Where the door would ride, short of the car's own body.
        Assert.False(Query.Raycast(new Vector3(-7, 0, car.Transform.Position.Z), Vector3.UnitX, 4.5f, out _, includeTriggers: true));
        Assert.Equal(proxies, world.ProxyCount);
        Assert.Equal(2, ContactLog.Journal.Count);
    }
}
