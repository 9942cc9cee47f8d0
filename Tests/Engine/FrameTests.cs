/*
 * Covers the life of a behaviour across frames: waking, starting, updating, being switched on and
 * off, and being destroyed. It also covers how frame length turns into fixed steps, how a throwing
 * callback is contained and who hears of an application pause. Recorders write "label:callback"
 * entries into one static journal, which tests clear after setup and compare with an exact order.
 * Loading a test scene also runs its first frame, so Start and the first updates are already noted
 * when LoadTestScene returns.
 */
using SirenCity.Platform.Engine;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Engine;

public class FrameTests : EngineTest
{
    /// <summary>
    /// The journal is static and would carry entries over from an earlier test; xUnit makes a new
    /// instance for each test, so each begins with an empty list.
    /// </summary>
    public FrameTests() { Recorder.Journal = new(); }

    List<string> J => Recorder.Journal;

    [Fact]
    public void A_new_scene_wakes_every_object_before_any_starts_then_runs_the_frame_in_order()
    {
        LoadTestScene(_ =>
        {
            new SceneObject("a").AddComponent<Recorder>().Label = "a";
            new SceneObject("b").AddComponent<Recorder>().Label = "b";
        });
        // Authoring order, Awake+OnEnable per object, then Start, then the first frame's updates. The first
        // frame of a run is 0 s long, so its fixed steps begin with the next frame.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable", "a:Start", "b:Start",
                             "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate" }, J);
        J.Clear();
        Step();
        // This frame is 0.02 s long, just enough for one fixed step, which comes ahead of the
        // updates.
        Assert.Equal(new[] { "a:FixedUpdate", "b:FixedUpdate", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate" }, J);
    }

    [Fact]
    public void Enable_disable_and_activation_callbacks()
    {
        Recorder r = null!;
        var obj = default(SceneObject)!;
        LoadTestScene(_ => { obj = new SceneObject("o"); r = obj.AddComponent<Recorder>(); });
        J.Clear();
        r.Enabled = false;
        r.Enabled = true;
        obj.SetActive(false);
        obj.SetActive(true);
        // Switching the component and switching its object give the same pair of callbacks, each
        // at once, with no frame in between.
        Assert.Equal(new[] { "r:OnDisable", "r:OnEnable", "r:OnDisable", "r:OnEnable" }, J);
        J.Clear();
        SceneObject.Destroy(obj);
        Assert.Empty(J); // destroy takes effect at the end of the frame
        Step();
        Assert.EndsWith("r:OnDestroy", J.Last());
        // OnDestroy is the last entry, so finding OnDisable at all means it came earlier: a live
        // behaviour is disabled before it is destroyed.
        Assert.Contains("r:OnDisable", J);
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void A_behaviour_on_an_inactive_object_wakes_when_the_object_is_activated()
    {
        SceneObject obj = null!;
        // Switched off while the scene is still being built, before anything wakes, so even the
        // first frame leaves the journal empty.
        LoadTestScene(_ => { obj = new SceneObject("o"); obj.AddComponent<Recorder>(); obj.SetActive(false); });
        Assert.Empty(J);
        obj.SetActive(true);
        // Both run inside SetActive, before any frame; Start waits for the next one.
        Assert.Equal(new[] { "r:Awake", "r:OnEnable" }, J);
        Step();
        Assert.Contains("r:Start", J);
    }

    /// <summary>Switches others on and off from its Update.</summary>
    sealed class Switcher : Behaviour
    {
        /// <summary>
        /// Runs after the entry is written, in the middle of the engine's walk over the updates;
        /// null leaves just the entry.
        /// </summary>
        public Action? OnUpdate;
        protected internal override void Update() { Recorder.Journal.Add("switch:Update"); OnUpdate?.Invoke(); }
    }

    [Fact]
    public void What_an_update_switches_on_or_off_further_down_the_list_runs_or_rests_in_the_same_frame()
    {
        // The order of creation matters: "before" stands ahead of the switch in the update order,
        // the other three behind it.
        Recorder resting = null!, running = null!, sleeping = null!, before = null!;
        SceneObject sleeper = null!;
        Switcher s = null!;
        LoadTestScene(_ =>
        {
            before = new SceneObject("before").AddComponent<Recorder>();
            before.Label = "before";
            s = new SceneObject("switch").AddComponent<Switcher>();
            resting = new SceneObject("resting").AddComponent<Recorder>();
            resting.Label = "resting";
            running = new SceneObject("running").AddComponent<Recorder>();
            running.Label = "running";
            sleeping = (sleeper = new SceneObject("sleeper")).AddComponent<Recorder>();
            sleeping.Label = "sleeping";
        });
        // Started once, then put to rest: the walks of the next frames leave them out.
        Step();
        resting.Enabled = false;
        sleeper.SetActive(false);
        Step(2);
        J.Clear();
        // The three behind the switch have not had their turn, so the change counts this frame:
        // resting and sleeping run, running is skipped. "before" has already updated, so its
        // disabling shows only in the next frame.
        s.OnUpdate = () => { resting.Enabled = true; running.Enabled = false; sleeper.SetActive(true); before.Enabled = false; };
        Step();
        // The colon keeps LateUpdate and FixedUpdate entries out, which also end in "Update".
        var updates = J.Where(e => e.EndsWith(":Update")).ToList();
        Assert.Equal(new[] { "before:Update", "switch:Update", "resting:Update", "sleeping:Update" }, updates);
        J.Clear();
        s.OnUpdate = null;
        Step();
        Assert.Equal(new[] { "switch:Update", "resting:Update", "sleeping:Update" }, J.Where(e => e.EndsWith(":Update")));
    }

    /// <summary>
    /// Expected steps are frames × frame length × scale / 0.02 s. Ten frames of 0.05 s give 0.5 /
    /// 0.02 = 25, while at half speed ten frames of 0.02 s give 0.1 / 0.02 = 5.
    /// </summary>
    [Theory]
    [InlineData(0.02, 1f, 10, 10)]   // one step a frame
    [InlineData(0.05, 1f, 10, 25)]   // 0.5 s of frames hold 25 steps of 0.02 s
    [InlineData(0.01, 1f, 10, 5)]    // two frames a step
    [InlineData(0.02, 0.5f, 10, 5)]  // half speed
    [InlineData(0.02, 0f, 10, 0)]    // paused: no fixed steps at all
    public void Fixed_steps_follow_scaled_time(double frame, float scale, int frames, int expectedSteps)
    {
        LoadTestScene(_ => new SceneObject("o").AddComponent<Recorder>());
        J.Clear();
        Time.TimeScale = scale;
        Step(frames, frame);
        Assert.Equal(expectedSteps, J.Count(e => e == "r:FixedUpdate"));
        // Update runs once a frame whatever the time scale, even when paused.
        Assert.Equal(frames, J.Count(e => e == "r:Update"));
    }

    [Fact]
    public void The_first_frame_counts_as_zero_seconds_and_long_frames_are_capped()
    {
        // No scene is loaded here, so this is the first frame of the run: its 5 seconds count as
        // zero. The next 5 are cut to MaximumDeltaTime.
        Step(1, 5.0);
        Assert.Equal(0, Time.RealTime);
        Step(1, 5.0);
        Assert.Equal(Time.MaximumDeltaTime, Time.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void A_throwing_callback_is_logged_with_its_behaviour_and_object_and_the_frame_goes_on()
    {
        // Announced before the load, because Start runs, and throws, inside LoadTestScene.
        ExpectErrors("in Recorder.Start on \"Bad Guy\"");
        LoadTestScene(_ =>
        {
            var bad = new SceneObject("Bad Guy").AddComponent<Recorder>();
            bad.Label = "bad";
            bad.OnStart = r => throw new InvalidOperationException("no car here");
            new SceneObject("good").AddComponent<Recorder>().Label = "good";
        });
        var error = Assert.Single(LogLines, l => l.Level == LogLevel.Error);
        Assert.Contains("Recorder.Start", error.Text);
        Assert.Contains("\"Bad Guy\"", error.Text);
        Assert.Contains("no car here", error.Text);
        Assert.Contains("good:Start", J);
        Assert.Contains("bad:Update", J); // only that callback ended
    }

    [Fact]
    public void Application_pause_reaches_active_behaviours_only()
    {
        SceneObject off = null!;
        LoadTestScene(_ =>
        {
            new SceneObject("on").AddComponent<Recorder>().Label = "on";
            off = new SceneObject("off");
            off.AddComponent<Recorder>().Label = "off";
        });
        off.SetActive(false);
        J.Clear();
        Application.SetPaused(true);
        Application.SetPaused(true); // no change, no second message
        Application.SetPaused(false);
        // "off" also has a Recorder, so a message reaching the inactive object would add entries
        // of its own.
        Assert.Equal(new[] { "on:Pause(True)", "on:Pause(False)" }, J);
    }
}
