/*
 * Checks how a chase level passes from its opening cut-scene to play. Load starts the scene, the
 * next step sets up the chosen level, and the opening then ends when ChaseTime for that level runs
 * out or a skip key is pressed. Handover takes the state of the switched objects as one tuple, so
 * the tests can compare the whole change at once. A pause must hold both the timer and the skip.
 */
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.Rendering;

namespace SirenCity.Tests.Chase;

public class ChaseFlowTests : ChaseTest
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void A_level_sets_up_its_own_objects_and_arms_the_on_foot_check_from_level_1(int level, bool armed)
    {
        // Asks for car 2 so that the check on PlayerCar below shows the choice was followed and
        // not just the first car taken.
        Load(level, car: 2);
        Assert.False(Records.CriminalCheck); // scene start leaves it to the set-up a frame later
        Step();
        Assert.Equal(armed, Records.CriminalCheck);
        Assert.Same(Manager.PlayerCars[2], Manager.PlayerCar);
        // Goes through all five levels, so a neighbour left switched on fails as surely as the
        // chosen one left off.
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(i == level, Manager.ChaseLevels[i].ActiveInHierarchy);
            Assert.Equal(i == level, Manager.StartingCutsceneChase[i].ActiveInHierarchy);
        }
        // The cut-scene's own camera has the screen while the gameplay HUD waits.
        Assert.Same(Opening.Camera, Camera.Live);
        Assert.Equal((true, false, false, false, false, false, false, false, false), Handover());

        StepSeconds(Manager.ChaseTime[level] + 0.04);
        Assert.Equal((false, true, true, true, true, true, true, true, true), Handover());
        Assert.NotSame(Opening.Camera, Camera.Live);
    }

    [Fact]
    public void Every_level_has_an_entry_in_every_list_and_an_opening_as_long_as_its_time()
    {
        Load(0);
        var m = Manager;
        foreach (var list in new[] { m.ChaseLevels, m.StartingCutsceneChase, m.ChaseObjects, m.InstructionPanelChase })
            Assert.Equal(5, list.Length);
        Assert.Equal(CarModels.PoliceGarage.Count, m.PlayerCars.Length);
        for (int i = 0; i < 5; i++)
        {
            // Only one opening is active at a time, so the others are reached through the lookup
            // that includes inactive objects.
            var cut = m.StartingCutsceneChase[i].GetComponentIncludingInactive<Platform.Cutscenes.Cutscene>()!;
            Assert.Equal(m.ChaseTime[i], cut.TotalTime, 3);
            Assert.InRange(m.ChaseTime[i], 6f, 12f); // a few shots, short enough not to bore
        }
    }

    [Fact]
    public void A_pause_during_the_opening_holds_its_timer_until_continue()
    {
        Load(1);
        Step();
        StepSeconds(2);
        Manager.pause();
        Assert.Equal(0f, Time.TimeScale);
        // Stays paused for longer than the whole opening; a timer that ran on would have handed
        // over by now.
        StepSeconds(Manager.ChaseTime[1] + 2);
        Assert.True(Manager.StartingCutsceneChase[1].ActiveInHierarchy);
        Assert.False(Manager.ChaseObjects[1].ActiveInHierarchy);

        Manager.contionue();
        // Two seconds ran before the pause, so this brings the opening to 0.1 s before its end and
        // the next wait to 0.1 s after it. For an opening of 8 s that is 7.9 s and then 8.1 s.
        StepSeconds(Manager.ChaseTime[1] - 2 - 0.1);
        Assert.True(Manager.StartingCutsceneChase[1].ActiveInHierarchy);
        StepSeconds(0.2);
        Assert.False(Manager.StartingCutsceneChase[1].ActiveInHierarchy);
        Assert.True(Manager.ChaseObjects[1].ActiveInHierarchy);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void A_skip_hands_over_exactly_as_the_timer_would(Key key)
    {
        Load(2);
        Step();
        StepSeconds(1);
        GameInput.SetKey(GameInput.Source.Script, key, true);
        Step();
        // Released again so that the key is not still down when the level is loaded a second time.
        GameInput.SetKey(GameInput.Source.Script, key, false);
        // Taken now because the second Load below replaces the scene it describes.
        var skipped = Handover();
        var skippedAt = Time.GameTime;
        Assert.True(Opening.Skipped);

        // The same level played to the end of its time.
        Load(2);
        Step();
        StepSeconds(Manager.ChaseTime[2] + 0.04);
        Assert.Equal(Handover(), skipped);
        // The skip must come before the level's time is up, otherwise the timer could have made
        // the hand-over.
        Assert.True(skippedAt < Manager.ChaseTime[2]);
    }

    [Fact]
    public void The_skip_is_held_while_the_game_is_paused()
    {
        Load(0);
        Step();
        Manager.pause();
        GameInput.SetKey(GameInput.Source.Script, Key.Enter, true);
        Step();
        GameInput.SetKey(GameInput.Source.Script, Key.Enter, false);
        // One more step, still paused, so that a press acted on a frame late would be noticed too.
        Step();
        Assert.False(Opening.Skipped);
        Assert.True(Manager.StartingCutsceneChase[0].ActiveInHierarchy);
    }
}
