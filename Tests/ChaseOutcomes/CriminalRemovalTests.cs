using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.ChaseOutcomes;

/// <summary>The game's timed self-destroy takes a criminal off the list of the level or mission in play, in either mode.</summary>
public class CriminalRemovalTests : EngineTest
{
    [Theory]
    // mode, chase level or mission, which list loses the criminal ("" none)
    [InlineData(0, 1, "chase Criminal")]
    [InlineData(0, 2, "chase Criminallvl3")]
    [InlineData(0, 0, "")]
    [InlineData(0, 3, "")]
    [InlineData(0, 4, "")]
    [InlineData(1, 1, "free Criminal")]
    [InlineData(1, 2, "free Criminallvl3")]
    [InlineData(1, 0, "")]
    public void A_destroyed_criminal_leaves_only_the_list_of_the_level_or_mission_in_play(int mode, int index, string shrinks)
    {
        MainMenu.ModeNo = mode;
        Level_Selection.chase = mode == 0 ? index : 1;
        TPS_PLayer chase = null!;
        TPS_PlayerFreeMode free = null!;
        SceneObject criminal = null!;
        LoadTestScene(_ =>
        {
            chase = new SceneObject("TPS_PLayer").AddComponent<TPS_PLayer>();
            free = new SceneObject("TPS_PlayerFreeMode").AddComponent<TPS_PlayerFreeMode>();
            // Only its mission number counts here: the free city's scene start stays off.
            var manager = new SceneObject("GameManagerFreeMode").AddComponent<GameManagerFreeMode>();
            manager.levelindex = mode == 1 ? index : 1;
            manager.Enabled = false;
            criminal = new SceneObject("Criminal");
            var other = new SceneObject("Other");
            foreach (var list in new[] { chase.Criminal, chase.Criminallvl3, free.Criminal, free.Criminallvl3 })
                list.AddRange(new[] { other, criminal, criminal });
            // Destroy-on-start left on: the removal runs as the criminal starts.
            criminal.AddComponent<TimedSelfDestroy>().Delay = 1f;
        });
        var lists = new Dictionary<string, List<SceneObject>>
        {
            ["chase Criminal"] = chase.Criminal, ["chase Criminallvl3"] = chase.Criminallvl3,
            ["free Criminal"] = free.Criminal, ["free Criminallvl3"] = free.Criminallvl3,
        };
        foreach (var (name, list) in lists)
            Assert.True((name == shrinks ? 2 : 3) == list.Count, $"{name} holds {list.Count}");
        if (shrinks != "") Assert.Equal(new[] { "Other", "Criminal" }, lists[shrinks].Select(o => o.Name));
        Assert.True(criminal.IsAlive);
        StepSeconds(1.1);
        Assert.False(criminal.IsAlive);
    }
}
