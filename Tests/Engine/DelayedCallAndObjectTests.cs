/*
 * Exercises calls scheduled by method name, destruction of objects, and how objects are found,
 * switched off and parented. Before each test the constructor loads a scene holding one Recorder;
 * a test then schedules work between frames, advances with Step or StepSeconds and reads the
 * static journal. The expected counts rest on a default frame of 0.02 s, so 50 frames make one
 * second.
 */
using SirenCity.Platform.Engine;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Engine;

public class DelayedCallAndObjectTests : EngineTest
{
    Recorder r = null!;

    public DelayedCallAndObjectTests()
    {
        // The journal must exist before the scene loads, because a waking Recorder already writes
        // to it. Clearing it afterwards drops the entries of the load and its first frame.
        Recorder.Journal = new();
        LoadTestScene(_ => r = new SceneObject("rec").AddComponent<Recorder>());
        Recorder.Journal.Clear();
    }

    /// <summary>
    /// A Recorder also notes its per-frame callbacks, so these are filtered out. The list is built
    /// afresh on each read and follows the journal as frames run.
    /// </summary>
    List<string> Pings => Recorder.Journal.Where(j => j.Contains("Ping")).ToList();

    [Fact]
    public void Delayed_calls_by_name_run_on_scaled_time_and_zero_means_a_later_frame()
    {
        int f = Time.FrameCount;
        r.Invoke(nameof(Recorder.Ping), 0f);
        // Zero delay still queues the call: nothing runs inside Invoke itself, and the next
        // frame's number appears in the entry.
        Assert.Empty(Pings);
        Step();
        Assert.Equal(new[] { $"r:Ping@{f + 1}" }, Pings);

        Recorder.Journal.Clear();
        f = Time.FrameCount;
        r.Invoke(nameof(Recorder.Ping), 1f);
        Assert.True(r.IsInvoking(nameof(Recorder.Ping)));
        Time.TimeScale = 0;
        Step(100);
        Assert.Empty(Pings);
        Time.TimeScale = 1;
        Step(50);
        // The 100 paused frames raise the frame count but use up none of the delay; 50 more frames
        // of 0.02 s make the full second, hence f + 100 + 50.
        Assert.Equal(new[] { $"r:Ping@{f + 150}" }, Pings);
        Assert.False(r.IsInvoking(nameof(Recorder.Ping)));
    }

    [Fact]
    public void Cancelling_stops_a_delayed_call_and_a_disabled_behaviour_still_gets_its_call()
    {
        r.Invoke(nameof(Recorder.Ping), 0.5f);
        r.CancelInvoke(nameof(Recorder.Ping));
        r.InvokeRepeating(nameof(Recorder.Ping), 0.1f, 0.1f);
        r.Enabled = false;
        StepSeconds(0.5);
        // Repeats fall due at 0.1, 0.2, 0.3, 0.4 and 0.5 s. A sixth entry would mean the cancelled
        // single call had survived.
        Assert.Equal(5, Pings.Count);
        r.CancelInvoke();
        StepSeconds(0.5);
        Assert.Equal(5, Pings.Count);
    }

    [Fact]
    public void A_missing_method_or_a_throwing_call_is_logged()
    {
        ExpectErrors("Recorder.NoSuchMethod couldn't be called", "in Recorder.Boom on \"rec\": boom");
        r.Invoke("NoSuchMethod", 0);
        // No frame has run yet, so the name is looked up when Invoke is called, not when the call
        // falls due.
        Assert.Contains(LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("NoSuchMethod"));
        r.Invoke(nameof(Recorder.Boom), 0);
        // Due in the same frame as Boom and queued after it, so its one entry shows that an
        // exception does not stop the calls behind it.
        r.Invoke(nameof(Recorder.Ping), 0);
        Step();
        Assert.Contains(LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("boom") && l.Text.Contains("\"rec\""));
        Assert.Single(Pings);
    }

    [Fact]
    public void Destroy_with_a_delay_runs_on_scaled_time_and_the_object_reads_as_gone()
    {
        var o = new SceneObject("later");
        SceneObject.Destroy(o, 1f);
        // This is 49 frames, one short of the delay; the single Step below completes the second.
        StepSeconds(0.98);
        Assert.True(o.IsAlive);
        Step();
        Assert.False(o.IsAlive);
        Assert.Null(SceneObject.Find("later"));
    }

    [Fact]
    public void Destroying_a_parent_takes_its_children_and_their_delayed_calls()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        var rc = child.AddComponent<Recorder>();
        rc.Invoke(nameof(Recorder.Ping), 0.1f);
        SceneObject.Destroy(parent);
        // Runs well past the 0.1 s delay, so a call that outlived its object would show up in the
        // journal.
        StepSeconds(0.5);
        Assert.False(child.IsAlive);
        Assert.Empty(Pings);
    }

    [Fact]
    public void Look_ups_see_only_active_objects_and_tags_find_objects()
    {
        var parent = new SceneObject("car") { Tag = "FakeCarChase" };
        var child = new SceneObject("door", parent);
        var rc = child.AddComponent<Recorder>();
        Assert.Same(rc, parent.GetComponentInChildren<Recorder>());
        Assert.Same(parent, SceneObject.FindWithTag("FakeCarChase"));
        Assert.Contains(rc, SceneObject.FindObjectsOfType<Recorder>());

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // Only the parent was switched off: the child keeps its own flag but counts as inactive
        // through the hierarchy, which is what the look-ups below go by.
        Assert.True(child.ActiveSelf);
        Assert.Null(parent.GetComponentInChildren<Recorder>());
        Assert.Null(child.GetComponent<Recorder>());
        Assert.NotNull(parent.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Null(SceneObject.FindWithTag("FakeCarChase"));
        Assert.DoesNotContain(rc, SceneObject.FindObjectsOfType<Recorder>());
        Assert.Null(SceneObject.Find("door"));
    }

    [Fact]
    public void Children_keep_their_world_pose_when_reparented_and_follow_their_parent()
    {
        var parent = SceneObject.Create("p", new System.Numerics.Vector3(10, 0, 5));
        parent.Transform.Rotation = MathUtil.Yaw(90);
        var child = SceneObject.Create("c", new System.Numerics.Vector3(10, 0, 7));
        // The local pose is recomputed here. Had (10, 0, 7) been taken as local to the turned
        // parent, the child would land at (17, 0, -5).
        child.Transform.SetParent(parent.Transform);
        Assert.Equal(10, child.Transform.Position.X, 4);
        Assert.Equal(7, child.Transform.Position.Z, 4);
        parent.Transform.Position += new System.Numerics.Vector3(1, 0, 0);
        Assert.Equal(11, child.Transform.Position.X, 4);
        // Forward is +Z, a positive yaw turns left (towards +X from +Z); right is -X unturned.
        Assert.Equal(1, parent.Transform.Forward.X, 4);
        Assert.Equal(-1, SceneObject.Create("u", default).Transform.Right.X, 4);
    }
}
