using System.Numerics;
using SirenCity.Platform.Physics;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Physics;

/// <summary>The world starts with contacts and solver room to spare: the first pile-up of a run makes no garbage.</summary>
public sealed class ContactPoolTests : EngineTest
{
    [Fact]
    public void Ten_bodies_piling_up_for_the_first_time_make_no_garbage()
    {
        var crates = new List<Rigidbody>();
        LoadTestScene(_ =>
        {
            for (int i = 0; i < 10; i++) crates.Add(PhysicsScene.Crate($"Crate {i}", new Vector3(i * 6f, 0, 0), new Vector3(2, 1, 4)));
        });
        StepSeconds(0.2);
        Assert.Equal(0, PhysicsWorld.Current.World.ContactManager.ContactCount);
        // All of them onto one spot at once: 45 pairs touch in the same step.
        for (int i = 0; i < crates.Count; i++) crates[i].Transform.Position = new Vector3(i * 0.1f, 0, 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(45, PhysicsWorld.Current.World.ContactManager.ContactList.Count(c => c.IsTouching));
        Assert.Equal(0, allocated);
    }
}
