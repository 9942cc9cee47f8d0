/*
 * Pins down the order of the steps within a single frame, and what the engine refuses before it is
 * started. The main test arranges one piece of work for each step between two frames, runs one
 * frame and compares a shared journal with the expected sequence. Nested behaviours and lambdas
 * write to that journal, so an entry's position shows when its step ran.
 */
using System.Collections;
using SirenCity.Platform.Animation;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Engine;

public class FrameOrderTests : EngineTest
{
    /// <summary>
    /// Static so that the nested behaviours can reach it; the test clears it after its setup, so
    /// only the frame under test is compared.
    /// </summary>
    static readonly List<string> Journal = new();

    /// <summary>Notes every phase it sees, and whether this frame's key press has already been latched.</summary>
    sealed class Probe : Behaviour
    {
        public SceneObject? Victim;
        protected internal override void Start() => Journal.Add("Start");
        protected internal override void FixedUpdate() => Journal.Add("FixedUpdate");
        protected internal override void Update()
        {
            Journal.Add(GameInput.GetKeyDown(Key.G) ? "Update sees G" : "Update");
            // Asked for during Update, yet "destroy" is expected last: the object goes only after
            // the frame's other steps.
            if (Victim != null) Destroy(Victim);
        }
        protected internal override void LateUpdate() => Journal.Add("LateUpdate");
        /// <summary>
        /// The yield puts the entry off to the next frame's sequence step, between Update and the
        /// delayed calls.
        /// </summary>
        public IEnumerator Sequence() { yield return null; Journal.Add("sequence"); }
        public void Call() => Journal.Add("delayed call");
    }

    sealed class Victim : Behaviour
    {
        protected internal override void OnDestroy() => Journal.Add("destroy");
    }

    [Fact]
    public void One_frame_runs_its_steps_top_to_bottom_from_input_to_destroys()
    {
        Probe early = null!;
        SceneObject victim = null!;
        LoadTestScene(_ =>
        {
            early = new SceneObject("Early").AddComponent<Probe>();
            victim = new SceneObject("Victim");
            victim.AddComponent<Victim>();
        });
        Step();
        // Everything below is set up between frames and meets in the next one.
        early.StartCoroutine(early.Sequence());
        early.Invoke(nameof(Probe.Call), 0f);
        Tween.Value(early, 0f, 1f, 1f, _ => Journal.Add("tween"));
        ServiceQueue.Post(() => Journal.Add("service callback"));
        // Created between frames, so its Start falls inside the measured frame, after the service
        // callbacks and before the fixed step.
        var late = new SceneObject("Late").AddComponent<Probe>();
        late.Victim = victim;
        // Set outside a frame; the Update entry shows that the press is latched before any Update
        // asks for it.
        GameInput.SetKey(GameInput.Source.Script, Key.G, true);
        Journal.Clear();
        early.Enabled = false; // keeps its schedule; only "late" reports the callbacks

        Step();

        Assert.Equal(new[]
        {
            "service callback", "Start", "FixedUpdate", "Update sees G", "sequence", "delayed call", "tween",
            "LateUpdate", "destroy",
        }, Journal);
    }

    [Fact]
    public void A_frame_before_the_engine_starts_is_refused_and_so_is_the_physics_world()
    {
        // Returns the engine to its unstarted state, in which both running a frame and reading the
        // physics world must throw.
        EngineHost.ResetAllClassState();
        Assert.Throws<InvalidOperationException>(() => EngineHost.RunFrame(FrameSeconds));
        Assert.Throws<InvalidOperationException>(() => SirenCity.Platform.Physics.PhysicsWorld.Current);
        EngineHost.Start();
        EngineHost.Start(); // a second start changes nothing
        EngineHost.RunFrame(FrameSeconds);
        // The refused frame above is not counted; only the one after the start is.
        Assert.Equal(1, Time.FrameCount);
    }
}
