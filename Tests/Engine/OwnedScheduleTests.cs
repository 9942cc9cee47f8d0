/*
 * Checks that sequences, repeated calls and tweens stop for good when their object is deactivated
 * or destroyed, but go on when only the behaviour is disabled. Build gives two objects the same
 * work and runs it for 0.3 s; a test then changes "mine", advances time and compares its counters
 * with a snapshot. "other" is left alone as a control, showing that the ending reaches no further
 * than the owner.
 */
using System.Collections;
using System.Numerics;
using SirenCity.Platform.Animation;
using SirenCity.Platform.Engine;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Engine;

/// <summary>Sequences, delayed calls and tweens belong to an object and end with its activity.</summary>
public class OwnedScheduleTests : EngineTest
{
    sealed class Busy : Behaviour
    {
        public int Ticks, Calls;
        public float Value;
        /// <summary>
        /// Never finishes by itself, so a stopped state can only come from outside.
        /// </summary>
        public IEnumerator Tick() { while (true) { Ticks++; yield return null; } }
        public void Call() => Calls++;
    }

    Busy mine = null!, other = null!;
    Coroutine sequence = null!, otherSequence = null!;
    TweenHandle move = null!, fade = null!, otherFade = null!;

    void Build()
    {
        LoadTestScene(_ =>
        {
            mine = new SceneObject("Mine").AddComponent<Busy>();
            other = new SceneObject("Other").AddComponent<Busy>();
        });
        sequence = mine.StartCoroutine(mine.Tick());
        otherSequence = other.StartCoroutine(other.Tick());
        mine.InvokeRepeating(nameof(Busy.Call), 0.1f, 0.1f);
        other.InvokeRepeating(nameof(Busy.Call), 0.1f, 0.1f);
        move = Tween.Move(mine.Transform, new Vector3(10, 0, 0), 1f, Ease.Linear);
        fade = Tween.Value(mine, 0f, 1f, 1f, v => mine.Value = v, Ease.Linear);
        otherFade = Tween.Value(other, 0f, 1f, 1f, v => other.Value = v, Ease.Linear);
        // Leaves everything midway: about three calls made and the one-second tweens at about 30%,
        // so an ending can still be told from a completion.
        StepSeconds(0.3);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("deactivate parent")]
    public void Everything_an_object_scheduled_ends_with_it_and_its_neighbours_carry_on(string how)
    {
        Build();
        int ticks = mine.Ticks, calls = mine.Calls;
        var x = mine.Transform.Position.X;
        // Without progress on all three counts, the "no further change" checks below would prove
        // nothing.
        Assert.True(calls > 0 && ticks > 0 && x > 0);

        switch (how)
        {
            case "deactivate": mine.SceneObject.SetActive(false); break;
            case "destroy": SceneObject.Destroy(mine.SceneObject); break;
            case "deactivate parent":
                var parent = new SceneObject("Parent");
                // Afterwards the object's own active flag stays on; it becomes inactive only
                // through its parent.
                mine.Transform.SetParent(parent.Transform, true);
                parent.SetActive(false);
                break;
        }
        StepSeconds(0.5);
        if (mine.IsAlive) mine.SceneObject.SetActive(true); // coming back does not bring them back
        // Needed for the parent case, where the object's own flag was never off; the other living
        // case has no parent, hence the null check.
        if (mine.IsAlive) mine.Transform.Parent?.SceneObject.SetActive(true);
        StepSeconds(0.5);

        Assert.Equal(CoroutineState.Stopped, sequence.State);
        Assert.Equal(TweenState.Cancelled, move.State);
        Assert.Equal(TweenState.Cancelled, fade.State);
        Assert.False(mine.IsInvoking());
        Assert.InRange(mine.Ticks - ticks, 0, 1); // a destroy at the end of the frame lets this frame's step run
        Assert.InRange(mine.Calls - calls, 0, 1);
        // The move covers 10 units in 1 s, so 0.2 per 0.02 s frame: the bound allows one last step
        // and a little rounding.
        Assert.InRange(mine.Transform.Position.X - x, 0f, 0.25f);

        Assert.True(otherSequence.IsRunning);
        Assert.True(other.IsInvoking(nameof(Busy.Call)));
        // The control has run 0.3 + 0.5 + 0.5 = 1.3 s, past the tween's one second, so it must
        // have completed at its end value.
        Assert.Equal(TweenState.Completed, otherFade.State);
        Assert.Equal(1f, other.Value);
    }

    [Fact]
    public void A_disabled_behaviour_keeps_its_schedule()
    {
        Build();
        mine.Enabled = false;
        int calls = mine.Calls;
        StepSeconds(0.5);
        Assert.True(sequence.IsRunning);
        // Half a second holds five repeats of 0.1 s; asking for four leaves room for rounding at
        // the edges. The fade stands at about 0.8 of its second and must still be running.
        Assert.True(mine.Calls >= calls + 4);
        Assert.True(fade.IsRunning);
    }

    [Fact]
    public void Nothing_is_scheduled_on_an_inactive_object()
    {
        Build();
        ExpectErrors("couldn't be scheduled because the object \"Mine\" is inactive", "Tween couldn't be started");
        mine.SceneObject.SetActive(false);
        mine.Invoke(nameof(Busy.Call), 0f);
        // A refused tween still returns a handle, in the cancelled state, so callers get no null
        // and no exception.
        var tween = Tween.Value(mine, 0f, 1f, 1f, v => mine.Value = v);
        // Switched back on before stepping, so a call that had merely been held back would now run
        // and raise the count.
        mine.SceneObject.SetActive(true);
        int calls = mine.Calls;
        Step(3);
        Assert.Equal(calls, mine.Calls);
        Assert.Equal(TweenState.Cancelled, tween.State);
        Assert.Contains(LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("Invoke of Busy.Call") && l.Text.Contains("inactive"));
        Assert.Contains(LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("Tween couldn't be started"));
    }
}
