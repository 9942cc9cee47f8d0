/*
 * Checks the timing and the queue of mission offers by stepping the free city to just before and
 * just after the moment a panel is due. The stored mission number picks the story, the first offer
 * waits OfferDelay, and a rejected one returns after retryTime. Both waits run on game time, so a
 * pause stretches them by its own length. The tests read the result from ShownStory, which is null
 * while nothing is on offer, from the mission manager's state and from the HUD line.
 */
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.Storage;

namespace SirenCity.Tests.FreeMode;

/// <summary>When the mission panel comes up, with which story, and what rejecting does.</summary>
public class MissionOfferTests : FreeModeTest
{
    [Theory]
    [InlineData(null, 0)]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    public void The_stored_mission_is_offered_30_seconds_after_the_scene_starts(int? stored, int offered)
    {
        // With nothing stored the offer falls back to mission 0, as the null case shows.
        Load(stored);
        Step();
        Assert.True(Logged("start working"));
        Assert.Equal(1, MainMenu.ModeNo);
        // The two steps bracket the moment: nothing at 0.1 second before the delay ends, the story
        // at 0.1 second after it.
        StepSeconds(OfferDelay - 0.1);
        Assert.Null(ShownStory);
        StepSeconds(0.2);
        Assert.Equal(GameManagerFreeMode.Stories[offered], ShownStory);
        Assert.Equal(offered, Manager.levelindex);
        // Offering mission 1 or 2 arms the on-foot check; these are the missions won by taking
        // down criminals.
        Assert.Equal(offered is 1 or 2, Records.CriminalCheck);
        Assert.Equal(FreeModeHud.CallIn, HudLine);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(9)]
    public void With_every_mission_done_no_panel_ever_shows_and_the_hud_says_so(int stored)
    {
        // Missions run from 0 to 4, so 5 is the number stored after the last win and 9 lies well
        // beyond it. Both count as all done, and the stored number is left as it was.
        Load(stored);
        StepSeconds(OfferDelay + 30);
        Assert.False(MissionPanel.ActiveInHierarchy);
        Assert.Empty(Missions.missionsQueue);
        Assert.Equal(FreeModeHud.AllDone, HudLine);
        Assert.Equal(stored, ProfileStore.GetInt("currentlevelindex"));
    }

    [Fact]
    public void A_rejected_mission_comes_back_after_the_retry_time_and_a_pause_holds_it()
    {
        Load(2);
        StepSeconds(OfferDelay + 0.1);
        Press(MissionPanel, "RejectButton");
        Step();
        Assert.Null(ShownStory);
        Assert.Equal(FreeModeHud.Patrolling, HudLine);

        // 4 seconds of the retry time pass before the pause, and the 20 seconds under it do not
        // count. The wait after it stops 0.1 second short of retryTime, and the next 0.2 second
        // crosses it.
        StepSeconds(4);
        Manager.pause();
        StepSeconds(20);
        Assert.Null(ShownStory);
        Manager.contionue();
        StepSeconds(Missions.retryTime - 4 - 0.1);
        Assert.Null(ShownStory);
        StepSeconds(0.2);
        Assert.Equal(GameManagerFreeMode.Stories[2], ShownStory);

        // Rejected again, it comes back again; accepted, it starts.
        Press(MissionPanel, "RejectButton");
        StepSeconds(Missions.retryTime + 0.1);
        Assert.Equal(GameManagerFreeMode.Stories[2], ShownStory);
        Press(MissionPanel, "AcceptButton");
        Step();
        Assert.True(Missions.missionActive);
        Assert.True(Manager.ChaseLevels[2].ActiveInHierarchy);
        Assert.True(Logged("Mission started: " + GameManagerFreeMode.Stories[2]));
        Assert.True(Logged("Level 2 activated."));
    }

    [Fact]
    public void A_pause_during_the_first_wait_postpones_the_offer_by_its_length()
    {
        Load();
        StepSeconds(10);
        Manager.pause();
        StepSeconds(15);
        Manager.contionue();
        // The 10 seconds before the pause still count, so what remains is OfferDelay less 10; the
        // 15 seconds paused add nothing.
        StepSeconds(OfferDelay - 10 - 0.1);
        Assert.Null(ShownStory);
        StepSeconds(0.2);
        Assert.Equal(GameManagerFreeMode.Stories[0], ShownStory);
    }

    [Fact]
    public void The_queue_replaces_an_open_offer_holds_a_mission_while_one_is_active_and_offers_it_on_completion()
    {
        Load(3);
        StepSeconds(OfferDelay + 0.1);
        var offered = Missions.currentMission!;
        // A mission added while one is on offer takes its place; the first is held nowhere.
        var other = new Mission("a second call", 3);
        Missions.AddMission(other);
        Assert.Equal("a second call", ShownStory);
        Assert.Same(other, Missions.currentMission);
        Assert.DoesNotContain(offered, Missions.missionsQueue);

        Press(MissionPanel, "AcceptButton");
        Step();
        var waiting = new Mission("a call that waits", 4);
        // A mission is active now, so the new one is queued without a panel and currentMission
        // stays the accepted one.
        Missions.AddMission(waiting);
        Assert.Null(ShownStory);
        Assert.Same(other, Missions.currentMission);

        // Completing a mission frees the way and brings up the queued one in the same call, with
        // no frame stepped in between.
        Missions.CompleteMissionByCar();
        Assert.Equal("a call that waits", ShownStory);
        Assert.False(Missions.missionActive);
        // A completion with nothing queued only clears the active flag; twice in a row is harmless.
        Press(MissionPanel, "RejectButton");
        // Emptied so that the two completions below find nothing to offer. Each still writes its
        // log line, hence the count of 2.
        Missions.missionsQueue.Clear();
        Missions.CompleteMissionByPlayerCondition();
        Missions.CompleteMissionByPlayerCondition();
        Assert.Null(ShownStory);
        Assert.Equal(2, LogLines.Count(l => l.Text == "Mission completed by player condition!"));
    }

    [Theory]
    [InlineData(Key.Enter, 2, true)]
    [InlineData(Key.Escape, 1, false)]
    public void The_keyboard_works_the_mission_panel(Key key, int presses, bool accepted)
    {
        Load(3);
        StepSeconds(OfferDelay + 0.1);
        // Escape needs a single press because it rejects without going through the focus.
        for (int i = 0; i < presses; i++) Tap(key); // the first Enter shows the focus on Accept, the second presses it
        Step();
        Assert.False(MissionPanel.ActiveInHierarchy);
        Assert.Equal(accepted, Missions.missionActive);
    }

    /// <summary>
    /// Inactive children are searched too, so the line can be read while the HUD is hidden. Single
    /// fails if two texts carry the name.
    /// </summary>
    string HudLine => Manager.HudCanvas!.GetComponentsInChildren<Platform.UI.Text>(true).Single(t => t.SceneObject.Name == "MissionText").text;
}
