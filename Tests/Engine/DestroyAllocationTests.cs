using SirenCity.Platform.Engine;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Engine;

/// <summary>Taking an object tree away in play makes no garbage, the first time after a start included.</summary>
public class DestroyAllocationTests : EngineTest
{
    sealed class Quiet : Behaviour
    {
        public bool Disabled, Destroyed;
        protected internal override void Update() { }
        protected internal override void OnDisable() => Disabled = true;
        protected internal override void OnDestroy() => Destroyed = true;
    }

    [Fact]
    public void The_first_destroy_after_a_start_allocates_nothing_for_the_tree_it_takes()
    {
        SceneObject parent = null!;
        Quiet[] parts = null!;
        Quiet spent = null!;
        LoadTestScene(_ =>
        {
            // Under a parent that stays, as a fallen criminal stands under his crew.
            parent = new SceneObject("p", new SceneObject("crew"));
            parts = Enumerable.Range(0, 3).Select(i => new SceneObject($"c{i}", parent).AddComponent<Quiet>()).Append(parent.AddComponent<Quiet>()).ToArray();
            spent = new SceneObject("stays").AddComponent<Quiet>();
        });
        Step(3);
        // A component taken first: the engine's tidying after any death runs once (its delegates are made on
        // first use, once a process), and no object tree has gone yet.
        SceneObject.Destroy(spent);
        Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        SceneObject.Destroy(parent);
        Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(parts, q => Assert.True(q.Disabled && q.Destroyed && !q.SceneObject.IsAlive));
    }
}
