using SirenCity.Platform.Engine;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Engine;

/// <summary>Callbacks that only feed the picture rest while nothing is drawn; everything else runs as ever, in its order.</summary>
public sealed class PictureOnlyTests : EngineTest
{
    static readonly List<string> Journal = new();

    sealed class Plain : Behaviour
    {
        public SceneObject? WakeOnLateUpdate;
        protected internal override void Update() => Journal.Add($"{SceneObject.Name} Update");
        protected internal override void LateUpdate()
        {
            Journal.Add($"{SceneObject.Name} LateUpdate");
            // Waking an object mid-walk makes the walk go on over the whole list.
            if (WakeOnLateUpdate is { ActiveSelf: false } o) o.SetActive(true);
        }
    }

    sealed class Picture : Behaviour
    {
        [PictureOnly] protected internal override void Update() => Journal.Add($"{SceneObject.Name} Update");
        [PictureOnly] protected internal override void LateUpdate() => Journal.Add($"{SceneObject.Name} LateUpdate");
    }

    /// <summary>A kind that overrides its parent's picture-only callback inherits the mark.</summary>
    class Lamp : Behaviour
    {
        [PictureOnly] protected internal override void LateUpdate() => Journal.Add($"{SceneObject.Name} LateUpdate");
    }

    sealed class RedLamp : Lamp
    {
        protected internal override void LateUpdate() => Journal.Add($"{SceneObject.Name} red LateUpdate");
    }

    [Fact]
    public void Undrawn_frames_leave_out_only_the_picture_and_drawn_ones_call_it_again_in_its_place()
    {
        SceneObject sleeper = null!;
        Plain a = null!;
        LoadTestScene(_ =>
        {
            a = new SceneObject("A").AddComponent<Plain>();
            new SceneObject("P").AddComponent<Picture>();
            new SceneObject("R").AddComponent<RedLamp>();
            sleeper = new SceneObject("S");
            sleeper.AddComponent<Plain>();
            sleeper.SetActive(false);
            new SceneObject("B").AddComponent<Plain>();
        });
        Step();
        a.WakeOnLateUpdate = sleeper;
        try
        {
            EngineHost.SetFramesDrawn(false);
            Journal.Clear();
            Step(); // A wakes S in its LateUpdate: the rest of that walk goes through the whole list
            Assert.Equal(new[] { "A Update", "B Update", "A LateUpdate", "B LateUpdate" }, Journal);
            Journal.Clear();
            Step();
            Assert.Equal(new[] { "A Update", "S Update", "B Update", "A LateUpdate", "S LateUpdate", "B LateUpdate" }, Journal);
        }
        finally { EngineHost.SetFramesDrawn(true); }
        Journal.Clear();
        Step();
        Assert.Equal(new[]
        {
            "A Update", "P Update", "S Update", "B Update",
            "A LateUpdate", "P LateUpdate", "R red LateUpdate", "S LateUpdate", "B LateUpdate",
        }, Journal);
    }
}
