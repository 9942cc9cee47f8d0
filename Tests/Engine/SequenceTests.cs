/*
 * Pins down when coroutines start, wait, resume and end. The constructor builds one object with a
 * Runner, and tests start local iterators on it that call Mark to log a name with the frame
 * number. Step and StepSeconds advance the frames, and trace is then compared with the expected
 * order or frames. Sequences started by name write to Recorder.Journal instead, so that list is
 * replaced for each test as well.
 */
using System.Collections;
using SirenCity.Platform.Engine;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Engine;

public class SequenceTests : EngineTest
{
    /// <summary>
    /// Both are assigned inside the scene builder, so they are null until LoadTestScene has run it.
    /// </summary>
    Runner runner = null!;
    SceneObject obj = null!;
    readonly List<string> trace = new();

    public SequenceTests()
    {
        Recorder.Journal = new();
        LoadTestScene(_ => { obj = new SceneObject("runner"); runner = obj.AddComponent<Runner>(); });
    }

    /// <summary>
    /// Gives entries such as "start@12", so one string checks both order and timing.
    /// </summary>
    void Mark(string s) => trace.Add($"{s}@{Time.FrameCount}");

    IEnumerator Waits(float seconds)
    {
        Mark("start");
        yield return new WaitForSeconds(seconds);
        Mark("after");
    }

    [Fact]
    public void A_sequence_runs_to_its_first_wait_at_once_and_resumes_on_the_frame_its_clock_is_reached()
    {
        int startFrame = Time.FrameCount;
        runner.StartCoroutine(Waits(2f));
        Assert.Equal(new[] { $"start@{startFrame}" }, trace);
        // 2 s of 0.02 s frames: exactly 100 frames later, not one more.
        Step(99);
        // After 99 frames only 1.98 s have passed, so the wait still holds.
        Assert.Single(trace);
        Step(1);
        Assert.Equal($"after@{startFrame + 100}", trace[1]);
    }

    [Fact]
    public void Zero_waits_and_null_resume_next_frame()
    {
        IEnumerator Seq()
        {
            Mark("a"); yield return null;
            Mark("b"); yield return new WaitForSeconds(0);
            Mark("c"); yield return new WaitForSeconds(-1);
            Mark("d");
        }
        // "a" is marked inside StartCoroutine, in frame f. The null, the zero wait and the
        // negative wait then cost one frame each, which puts "d" at f + 3.
        int f = Time.FrameCount;
        runner.StartCoroutine(Seq());
        Step(3);
        Assert.Equal(new[] { $"a@{f}", $"b@{f + 1}", $"c@{f + 2}", $"d@{f + 3}" }, trace);
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero_while_real_time_waits_go_on()
    {
        IEnumerator Real() { yield return new WaitForSecondsRealtime(1f); Mark("real"); }
        runner.StartCoroutine(Waits(1f));
        runner.StartCoroutine(Real());
        // Both waits are already pending when the scale drops, so the scaled one must follow the
        // running clock and not a deadline fixed in real time.
        Time.TimeScale = 0;
        StepSeconds(3);
        Assert.Contains(trace, t => t.StartsWith("real@"));
        Assert.DoesNotContain(trace, t => t.StartsWith("after@"));
        Time.TimeScale = 1;
        // None of the scaled second was used up during the pause, so a full second of frames is
        // needed here.
        StepSeconds(1);
        Assert.Contains(trace, t => t.StartsWith("after@"));
    }

    [Fact]
    public void Nested_sequences_run_inline_and_a_started_sequence_can_be_waited_on()
    {
        IEnumerator Inner() { Mark("inner1"); yield return new WaitForSeconds(0.1f); Mark("inner2"); }
        IEnumerator Outer()
        {
            Mark("outer1");
            // Yielding the iterator itself runs it as part of Outer; the later yield waits on the
            // handle of a separately started sequence.
            yield return Inner();
            Mark("outer2");
            yield return runner.StartCoroutine(Inner());
            Mark("outer3");
        }
        var c = runner.StartCoroutine(Outer());
        StepSeconds(1);
        // The frame suffix is cut off because only the order matters here.
        Assert.Equal(new[] { "outer1", "inner1", "inner2", "outer2", "inner1", "inner2", "outer3" },
            trace.Select(t => t[..t.IndexOf('@')]));
        // inner2 and outer2 share a frame: a finished nested sequence hands straight back to its parent.
        Assert.Equal(trace[2][(trace[2].IndexOf('@'))..], trace[3][(trace[3].IndexOf('@'))..]);
        Assert.Equal(CoroutineState.Done, c.State);
    }

    [Fact]
    public void A_sequence_ends_with_its_owner_deactivated_or_destroyed_but_not_when_merely_disabled()
    {
        IEnumerator Ticks() { while (true) { Mark("tick"); yield return null; } }
        var c = runner.StartCoroutine(Ticks());
        runner.Enabled = false;
        Step(2);
        // One tick at the start plus one for each of the two frames.
        Assert.Equal(3, trace.Count); // disabled: still ticking
        obj.SetActive(false);
        // The state is read with no Step in between: deactivation stops the sequence at once.
        Assert.Equal(CoroutineState.Stopped, c.State);
        obj.SetActive(true);
        Step(2);
        Assert.Equal(3, trace.Count); // a deactivation ends it for good

        var d = runner.StartCoroutine(Ticks());
        SceneObject.Destroy(obj);
        Step(2);
        Assert.False(d.IsRunning);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_an_error_and_runs_nothing()
    {
        ExpectErrors("Coroutine couldn't be started because the object \"runner\" is inactive");
        obj.SetActive(false);
        // The refused start still returns a handle, already done, so callers can query it without
        // a null check.
        var c = runner.StartCoroutine(Waits(1));
        Assert.True(c.IsDone);
        Assert.Empty(trace);
        Assert.Contains(LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("inactive"));
    }

    [Fact]
    public void A_throwing_step_ends_only_its_own_sequence()
    {
        ExpectErrors("on \"runner\": flat tyre");
        // Bad throws on its first resume and Good marks on its second, so Good has to outlive the
        // frame of the exception.
        IEnumerator Bad() { Mark("bad"); yield return null; throw new InvalidOperationException("flat tyre"); }
        IEnumerator Good() { yield return null; yield return null; Mark("good"); }
        var bad = runner.StartCoroutine(Bad());
        var good = runner.StartCoroutine(Good());
        Step(3);
        Assert.True(bad.IsDone);
        Assert.Contains(trace, t => t.StartsWith("good@"));
        // A single error must carry the component type, the object's name and the exception's
        // message.
        var err = Assert.Single(LogLines, l => l.Level == LogLevel.Error);
        Assert.Contains("Runner", err.Text);
        Assert.Contains("\"runner\"", err.Text);
        Assert.Contains("flat tyre", err.Text);
    }

    [Fact]
    public void Stopping_by_handle_and_by_name()
    {
        IEnumerator Forever() { while (true) { Mark("x"); yield return null; } }
        var a = runner.StartCoroutine(Forever());
        var named = runner.StartCoroutine(nameof(Runner.Named));
        Assert.NotNull(named);
        runner.StopCoroutine(a);
        runner.StopCoroutine(nameof(Runner.Named));
        Step(3);
        // The one entry comes from the start of Forever, before it was stopped; the three frames
        // add nothing.
        Assert.Single(trace);
        Assert.DoesNotContain("named-after", Recorder.Journal);
    }

    [Fact]
    public void A_sequence_can_wait_for_the_next_fixed_step()
    {
        // The resume comes after the fixed step has finished, so code following this wait does not
        // run inside it.
        IEnumerator Seq() { yield return new WaitForFixedUpdate(); Mark("fixed"); Assert.False(Time.InFixedStep); }
        Time.TimeScale = 0;
        runner.StartCoroutine(Seq());
        Step(5);
        Assert.Empty(trace); // no fixed steps while paused
        Time.TimeScale = 1;
        Step(1);
        Assert.Single(trace);
    }
}
