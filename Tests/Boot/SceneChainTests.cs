/*
 * Loads the game's scenes through SceneManager and steps the engine to see which scene becomes
 * active and which state outlives the change. The constructor installs the scenes before each test
 * case. The player's choices are static fields, so a test sets them before the load and reads them
 * after the steps.
 */
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Boot;

public class SceneChainTests : EngineTest
{
    public SceneChainTests() => GameScenes.Install();

    /// <summary>
    /// Mode 0 leads to GamePlay, while 1 and the unlisted 7 both lead to FreeMode. After 7 the mode
    /// reads 1, not 7.
    /// </summary>
    [Theory]
    [InlineData(0, "GamePlay", 0)]
    [InlineData(1, "FreeMode", 1)]
    [InlineData(7, "FreeMode", 1)]
    public void The_restart_scene_sends_the_player_back_into_their_mode(int mode, string expected, int modeAfter)
    {
        MainMenu.ModeNo = mode;
        Level_Selection.chase = 3;
        Garage._index = 2;
        // Build index 2 is Restart, which then loads the next scene by itself; the steps below
        // leave room for both changes.
        SceneManager.LoadScene(2);
        Step(3);
        Assert.Equal(expected, SceneManager.GetActiveScene().Name);
        // The selections survive every scene load; the free city's own start sets the mode to free mode.
        Assert.Equal((modeAfter, 3, 2), (MainMenu.ModeNo, Level_Selection.chase, Garage._index));
    }

    [Fact]
    public void The_loader_releases_activation_at_the_first_tenth_and_the_new_scene_replaces_its_object()
    {
        SceneManager.LoadScene("MainMenu");
        Step();
        // Made after MainMenu has loaded, so it belongs to that scene and must go, along with its
        // running coroutine, when GamePlay takes over.
        var loaderObject = new SceneObject("SceneLoaderObject");
        var loader = loaderObject.AddComponent<SceneLoader>();
        var seq = loader.LoadSceneAsyncCoroutine("GamePlay");
        var running = loader.StartCoroutine(seq);
        Assert.True(running.IsRunning);
        StepUntil(() => SceneManager.GetActiveScene().Name == "GamePlay", 1);
        Assert.False(loaderObject.IsAlive);
        Assert.False(running.IsRunning);
    }

    [Fact]
    public void Every_scene_of_the_build_loads_and_says_what_it_is()
    {
        string[] names = { "Splash", "MainMenu", "Restart", "GamePlay", "FreeMode" };
        for (int i = 0; i < names.Length; i++)
        {
            // LoadScene(i) goes by position, so a scene moved in the build list would send
            // numbered loads elsewhere.
            Assert.Equal(names[i], SceneManager.BuildList[i].Name);
            SceneManager.LoadScene(i);
            Step();
            Assert.Equal(new Scene(names[i], i), SceneManager.GetActiveScene());
            Assert.DoesNotContain(LogLines, l => l.Level == LogLevel.Error);
        }
    }

    [Fact]
    public void The_on_foot_records_register_before_any_start_and_begin_unarmed()
    {
        TPS_PLayer? seenAtStart = null;
        LoadTestScene(_ =>
        {
            // The probe is added before the records, so its start finds an instance only if
            // records register before starts run.
            var probe = new SceneObject("probe").AddComponent<SirenCity.Tests.Engine.Recorder>();
            probe.OnStart = _ => seenAtStart = TPS_PLayer.instance;
            var rec = new SceneObject("records").AddComponent<TPS_PLayer>();
            rec.Criminal.Add(new SceneObject("thug"));
            new SceneObject("free").AddComponent<TPS_PlayerFreeMode>();
        });
        Assert.NotNull(seenAtStart);
        // One criminal was added above, so this also shows that filling the list does not set the
        // check.
        Assert.False(TPS_PLayer.instance!.CriminalCheck);
        Assert.Single(TPS_PLayer.instance.Criminal);
        Assert.Empty(TPS_PLayer.instance.Criminallvl3);
        Assert.NotNull(TPS_PlayerFreeMode.instance);
    }
}
