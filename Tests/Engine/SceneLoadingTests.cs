/*
 * Checks when a scene change takes effect, what survives it, and how class-level state returns to
 * its initial values. The constructor gives the tests a build list of two scenes, each holding one
 * labelled Recorder. Loads are then requested through SceneManager and carried out by stepping
 * frames, with results read from the active scene, the journal and the log. A test that asserts
 * right after a request, before Step, is checking that nothing has changed yet.
 */
using SirenCity.Platform.Engine;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Engine;

public class SceneLoadingTests : EngineTest
{
    public SceneLoadingTests()
    {
        Recorder.Journal = new();
        // Position in this list is the build index: "First" is 0 and "Second" is 1, which the
        // loads by number rely on.
        SceneManager.SetBuildList(
            new SceneDefinition("First", _ => new SceneObject("first-thing").AddComponent<Recorder>().Label = "first"),
            new SceneDefinition("Second", _ => new SceneObject("second-thing").AddComponent<Recorder>().Label = "second"));
    }

    [Fact]
    public void A_synchronous_load_replaces_the_scene_from_the_next_frame_and_persistent_objects_stay()
    {
        SceneManager.LoadScene(0);
        Step();
        var keeper = new SceneObject("keeper");
        // The keeper belongs to no build-list scene and is marked before the second load, since
        // the change destroys whatever is not persistent.
        SceneObject.DontDestroyOnLoad(keeper);
        var first = SceneObject.Find("first-thing")!;

        SceneManager.LoadScene("Second");
        Assert.True(first.IsAlive); // not before the next frame
        Assert.Equal("First", SceneManager.GetActiveScene().Name);
        Step();
        Assert.False(first.IsAlive);
        Assert.True(keeper.IsAlive);
        Assert.Equal(new Scene("Second", 1), SceneManager.GetActiveScene());
        Assert.Contains("first:OnDestroy", Recorder.Journal);
        Assert.Contains(LogLines, l => l.Text == "Scene \"Second\" (build index 1) is active");
    }

    [Fact]
    public void Each_activation_counts_on_across_an_engine_reset_so_a_host_that_outlives_it_sees_the_new_scene()
    {
        SceneManager.LoadScene(0);
        Step();
        long first = SceneManager.Activations;
        SceneManager.LoadScene(0); // the same scene again is a new activation all the same
        Step();
        Assert.Equal(first + 1, SceneManager.Activations);

        RestartEngine(); // takes every subscription to ActiveSceneChanged with it
        SceneManager.SetBuildList(new SceneDefinition("First", _ => new SceneObject("first-thing")));
        // Read before another load: the reset itself neither clears the count nor adds to it.
        Assert.Equal(first + 1, SceneManager.Activations);
        SceneManager.LoadScene(0);
        Step();
        Assert.Equal(first + 2, SceneManager.Activations);
    }

    [Fact]
    public void An_asynchronous_load_reports_progress_over_frames_and_can_hold_its_activation()
    {
        SceneManager.LoadScene(0);
        Step();
        var op = SceneManager.LoadSceneAsync(1)!;
        op.allowSceneActivation = false;
        Assert.Equal(0f, op.progress);
        var seen = new List<float>();
        // With activation held, ten frames are enough for progress to climb to 0.9 and stay there;
        // the last 0.1 comes only with the activation.
        for (int i = 0; i < 10; i++) { Step(); seen.Add(op.progress); }
        Assert.Equal(0.9f, seen.Last(), 3);
        Assert.True(seen.First() < 0.9f, "progress must take at least one frame to reach 0.9");
        Assert.False(op.isDone);
        Assert.Equal("First", SceneManager.GetActiveScene().Name);

        op.allowSceneActivation = true;
        Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Second", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void A_scene_that_is_not_in_the_build_list_is_an_error_and_nothing_changes()
    {
        ExpectErrors("couldn't be loaded because it is not in the build list");
        SceneManager.LoadScene(0);
        Step();
        // Two entries make 7 out of range. The synchronous call only logs, while the asynchronous
        // one also returns null, so callers must check its result.
        SceneManager.LoadScene(7);
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        Step();
        Assert.Equal("First", SceneManager.GetActiveScene().Name);
        // One error for each refused load, by number and by name.
        Assert.Equal(2, LogLines.Count(l => l.Level == LogLevel.Error));
    }

    /// <summary>
    /// The reset must restore these initial values, so changing the 5 means changing the assertion
    /// too.
    /// </summary>
    public static int Counter = 5;
    public static object? Slot = new();

    [Fact]
    public void Resetting_class_state_puts_class_level_values_back()
    {
        // Registers this class for the reset; the engine and game values changed below are reset
        // without being registered here.
        ClassState.Include(typeof(SceneLoadingTests));
        Counter = 99;
        Slot = null;
        Time.TimeScale = 0.25f;
        SirenCity.Game.MainMenu.ModeNo = 1;
        Device.OverrideMemory(1024);
        ClassState.ResetAll();
        Assert.Equal(5, Counter);
        Assert.NotNull(Slot);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, SirenCity.Game.MainMenu.ModeNo);
        Assert.Equal(Device.PhysicalMemoryMB, Device.MemoryMB);
        Assert.Equal(0, GameLoop.LiveObjectCount);
    }
}
