/*
 * Plays the free city through its manager, its buttons and scripted keys, and checks the state
 * after scene start, acceptance, intro, chase, death and pause. Apart from the check of the story
 * texts, the scene tests begin with Load, which stores the chosen values and runs the first frame;
 * the mission offer follows OfferDelay seconds later, so tests that need it step past that.
 * FreeMissionPlacesTests loads no scene: it builds the bare city and checks the missions' offsets
 * against its roads.
 */
using SirenCity.Game;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Cutscenes;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Markers;
using SirenCity.Platform.Storage;

namespace SirenCity.Tests.FreeMode;

/// <summary>The free city's scene start, its per-mission lists, the intro, an out-of-range acceptance and the officer's death.</summary>
public class FreeModeSceneTests : FreeModeTest
{
    [Theory]
    [InlineData(1, "playerMale", "playerFemale", 2)]
    [InlineData(0, "playerFemale", "playerMale", 4)]
    public void The_scene_start_brings_in_the_chosen_officer_and_the_selected_car(int gender, string chosen, string other, int car)
    {
        Load(gender: gender, car: car);
        Assert.Equal(chosen, Manager.Player3dPerson!.Name);
        Assert.True(Manager.Player3dPerson.ActiveInHierarchy);
        // The other officer may be missing or merely inactive; both count as absent.
        Assert.False(SceneObject.Find(other)?.ActiveInHierarchy ?? false);
        Assert.Same(Manager.PlayerCars[car], Manager.PlayerCar);
        Assert.True(Manager.PlayerCar!.ActiveInHierarchy);
        // Checks the cars' own flags, so a second car left switched on is caught even under an
        // inactive parent.
        Assert.Equal(1, Manager.PlayerCars.Count(c => c.ActiveSelf));
        // The markers and the traffic must both follow the officer who was brought in, not the
        // other one.
        Assert.Same(Manager.Player3dPerson, NavigationMarkers.Instance!.PlayerObject);
        Assert.Same(Manager.Player3dPerson, Controls.trafficSystem!.Center);
        Assert.True(Manager.missionSystem!.Enabled);
        Assert.True(Records.IsActiveAndEnabled);
        Assert.True(Controls.trafficSystem.IsActiveAndEnabled);
    }

    [Theory]
    [InlineData(2049, 150f)]
    [InlineData(2050, 210f)]
    [InlineData(2051, 180f)]
    [InlineData(4999, 180f)]
    [InlineData(5000, 210f)]
    [InlineData(5001, 210f)]
    public void The_draw_distance_follows_the_device_memory_tiers(int memory, float expected)
    {
        // Has to come before Load, because the cameras get their distance as the scene starts. The
        // override outlives the scene, hence the finally that clears it.
        Device.OverrideMemory(memory);
        try
        {
            Load();
            // 2050 and 5000 fall between the tiers and keep the rig's own 210.
            Assert.Equal(expected, Manager.CarFarCam!.FarClipPlane);
            Assert.Equal(expected, Manager.PlayerFarCam!.FarClipPlane);
        }
        finally { Device.OverrideMemory(null); }
    }

    [Fact]
    public void Every_mission_has_an_entry_in_every_list_an_intro_as_long_as_its_time_and_its_story()
    {
        Load();
        var m = Manager;
        // The lists are indexed by the same mission number, so they must stay equally long; adding
        // a mission means extending them together.
        foreach (var list in new[] { m.ChaseLevels, m.StartingCutsceneChase, m.ChaseObjects, m.InstructionPanelChase })
            Assert.Equal(5, list.Length);
        Assert.Equal(CarModels.PoliceGarage.Count, m.PlayerCars.Length);
        foreach (var car in m.PlayerCars)
        {
            // Only the selected car is active, so the lookup has to include inactive ones. Each
            // car carries its own set of endings.
            var outcomes = car.GetComponentIncludingInactive<PlayerCarFreeMode>()!;
            Assert.Equal(5, outcomes.EndCutsceneChase.Length);
            Assert.Equal(5, outcomes.ChaseFakeCars.Length);
            Assert.Equal(5, outcomes.ParktoActive.Length);
            Assert.Equal(5, outcomes.ChaseTimeEnd.Length);
            for (int i = 0; i < 5; i++)
            {
                // Missions 0, 3 and 4 need the tag on their car, and missions 1 and 2 must not
                // have it.
                bool ram = i is 0 or 3 or 4;
                Assert.Equal(ram, outcomes.ChaseFakeCars[i].CompareTag("FakeCarChase"));
                Assert.True(outcomes.ChaseFakeCars[i].Transform.IsChildOf(m.ChaseLevels[i].Transform));
                // The stored end time and the cutscene's length are separate values that must
                // agree to three decimals, or the handover would come early or late.
                Assert.Equal(outcomes.ChaseTimeEnd[i], outcomes.EndCutsceneChase[i].GetComponentIncludingInactive<Cutscene>()!.TotalTime, 3);
            }
        }
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(m.ChaseTime[i], m.StartingCutsceneChase[i].GetComponentIncludingInactive<Cutscene>()!.TotalTime, 3);
            // Keeps an intro between 6 and 12 seconds long.
            Assert.InRange(m.ChaseTime[i], 6f, 12f);
        }
        Assert.True(Records.Criminal.Count >= 4);
        // The third level's list must be strictly longer than the general one.
        Assert.True(Records.Criminallvl3.Count > Records.Criminal.Count);
    }

    [Fact]
    public void The_stories_are_the_game_s_own_words()
    {
        string[] s = GameManagerFreeMode.Stories;
        Assert.StartsWith("there\u2019s an incident", s[0]);
        Assert.EndsWith("His Car..........", s[0]);
        // EndsWith alone would also accept a longer run of dots, so a second check with one dot
        // more fixes the exact number. The same pairing is used for the next two stories.
        Assert.False(s[0].EndsWith("..........."));
        Assert.EndsWith("dealing down...........", s[1]);
        Assert.False(s[1].EndsWith("............"));
        Assert.EndsWith("kill them all.......", s[2]);
        Assert.False(s[2].EndsWith("........"));
        Assert.EndsWith("to the police station. ", s[3]);
        // The double space belongs to the text, as does the trailing space in the story before;
        // tidying either breaks the match.
        Assert.Contains("a boy was  standing", s[4]);
        Assert.EndsWith("save the boy..", s[4]);
    }

    /// <summary>
    /// Both ways out of the intro must reach the same state: Enter after one second, or the timer
    /// running out.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_intro_hides_the_hud_and_hands_over_as_its_timer_would_when_skipped(bool skip)
    {
        Load(3);
        StepSeconds(OfferDelay + 0.1);
        Press(MissionPanel, "AcceptButton");
        Step();
        var intro = Manager.StartingCutsceneChase[3];
        Assert.True(intro.ActiveInHierarchy);
        Assert.Same(intro.GetComponentInChildren<Cutscene>()!.Camera, Platform.Rendering.Camera.Live);
        Assert.False(Manager.HudCanvas!.ActiveInHierarchy);
        Assert.False(Manager.MiniMapCanvas!.ActiveInHierarchy);
        Assert.False(Controls.playerCanvas!.IsShown);
        if (skip)
        {
            StepSeconds(1);
            Tap(Platform.Input.Key.Enter);
            Step();
        }
        else StepSeconds(Manager.ChaseTime[3] + 0.05);
        Assert.False(intro.ActiveInHierarchy);
        Assert.True(Manager.ChaseObjects[3].ActiveInHierarchy);
        Assert.True(Manager.HudCanvas.ActiveInHierarchy);
        Assert.True(Manager.MiniMapCanvas.ActiveInHierarchy);
        Assert.True(Manager.InstructionPanelChase[3].ActiveInHierarchy);
        Assert.True(Controls.playerCanvas.IsShown);
        // The marker and the route lead to the crime scene first.
        var targets = Manager.ChaseObjects[3].GetComponent<ChaseTargets>()!;
        Assert.Equal("CrimeScene4", targets.Current!.Name);
        Assert.True(targets.Current.GetComponent<NavigationMarker>()!.Enabled);
        Assert.Same(targets.Current, Controls.minimapRenderer!.Route!.Target);
    }

    /// <summary>
    /// The offer is made for mission 1, then the stored number becomes 7 before the button is
    /// pressed. Acceptance reads the store again, so levelindex is 7 while the story shown and
    /// logged is still number 1.
    /// </summary>
    [Fact]
    public void Accepting_with_a_stored_number_past_the_missions_skips_the_content_and_goes_on()
    {
        Load(1);
        StepSeconds(OfferDelay + 0.1);
        ProfileStore.SetInt("currentlevelindex", 7);
        // Five missions make 7 overrun the lists. The error is logged, no level is switched on,
        // and the mission still counts as active.
        ExpectErrors("IndexOutOfRange");
        Press(MissionPanel, "AcceptButton");
        Step();
        Assert.Equal(7, Manager.levelindex);
        Assert.All(Manager.ChaseLevels, l => Assert.False(l.ActiveInHierarchy));
        Assert.True(Missions.missionActive);
        Assert.False(MissionPanel.ActiveInHierarchy);
        Assert.True(Logged("Mission started: " + GameManagerFreeMode.Stories[1]));
        Assert.True(Logged("Level 7 activated."));
    }

    [Fact]
    public void Reaching_the_crime_scene_at_the_wheel_sends_the_fleeing_car_off_and_the_marker_onto_it()
    {
        Load(0);
        AcceptAndPlayIntro();
        var targets = Manager.ChaseObjects[0].GetComponent<ChaseTargets>()!;
        var spot = targets.Current!;
        var fleeing = targets.Getaway!;
        var driver = fleeing.GetComponent<Platform.Vehicles.AIDriver>()!;
        // On foot at the scene nothing starts: this is a car chase.
        var officer = Manager.Player3dPerson!;
        // Kept so that he can be put back beside the car, where IntoThePoliceCar needs him to
        // stand.
        var atDoor = officer.Transform.Position;
        // About 4.2 m from the spot, so it is being on foot, not distance, that holds the chase
        // back.
        officer.Transform.Position = spot.Transform.Position + new System.Numerics.Vector3(3, 0, 3);
        StepSeconds(1);
        Assert.Same(spot, targets.Current);
        Assert.False(driver.Driving);

        officer.Transform.Position = atDoor;
        Step(2);
        IntoThePoliceCar();
        StepSeconds(0.5);
        Assert.Same(spot, targets.Current); // the station is far from the scene
        var police = Manager.PlayerCar!;
        // Puts the car 30 m short of the scene along its own heading and half a metre up, which is
        // near enough to start the chase within half a second.
        police.Transform.SetPositionAndRotation(spot.Transform.Position + new System.Numerics.Vector3(0, 0.5f, 0) - police.Transform.Forward * 30f,
            police.Transform.Rotation);
        StepSeconds(0.5);
        Assert.NotSame(spot, targets.Current);
        Assert.Same(fleeing, targets.Current);
        Assert.True(driver.Driving);
        Assert.True(fleeing.GetComponent<NavigationMarker>()!.Enabled);
    }

    [Fact]
    public void The_officer_s_death_shows_wasted_and_brings_the_free_city_back_through_build_index_2()
    {
        Load(2);
        StepSeconds(5);
        // Far more damage than is needed to kill, so the test does not depend on the officer's
        // exact health.
        Manager.Player3dPerson!.GetComponent<Health>()!.TakeDamage(10_000f);
        Step();
        Assert.True(SceneObject.Find("WastedPanel")!.ActiveInHierarchy);
        // Five paused seconds bring no restart, so the delay after death runs on game time.
        Manager.pause();
        StepSeconds(5);
        Assert.Equal(GameScenes.FreeMode, SceneManager.GetActiveScene().Name);
        Manager.contionue();
        // Still in the city 1.9 s after continuing; the restart scene has to follow within one
        // more second.
        StepSeconds(1.9);
        Assert.Equal(GameScenes.FreeMode, SceneManager.GetActiveScene().Name);
        StepUntil(() => SceneManager.GetActiveScene().Name == GameScenes.Restart, 1, "the restart scene");
        StepUntil(() => SceneManager.GetActiveScene().Name == GameScenes.FreeMode, 2, "the free city again");
        Step();
        Assert.False(Records.WastedPanel!.ActiveInHierarchy);
        // The stored mission survives the death, so the reloaded city offers the same story after
        // a fresh OfferDelay.
        Assert.Equal(2, ProfileStore.GetInt("currentlevelindex"));
        StepSeconds(OfferDelay + 0.1);
        Assert.Equal(GameManagerFreeMode.Stories[2], ShownStory);
    }

    [Fact]
    public void Pause_continue_and_home_from_the_hud()
    {
        Load();
        Press(Manager.HudCanvas!, "PauseButton");
        Step();
        var pause = SceneObject.Find("PausePanel")!;
        Assert.True(pause.ActiveInHierarchy);
        Assert.Equal(0f, Time.TimeScale);
        Press(pause, "ContinueButton");
        Step();
        Assert.False(pause.ActiveInHierarchy);
        Assert.Equal(1f, Time.TimeScale);
        // Press only accepts a button that can be pressed now, so the panel has to be open again
        // before Home.
        Press(Manager.HudCanvas!, "PauseButton");
        Step();
        Press(pause, "HomeButton");
        Step(2);
        Assert.Equal(GameScenes.MainMenu, SceneManager.GetActiveScene().Name);
    }
}

/// <summary>Where the missions' things stand in the city.</summary>
public class FreeMissionPlacesTests : Support.EngineTest
{
    /// <summary>
    /// Mission offsets are relative to the mission's own frame, so each is converted to a city
    /// position before the road test.
    /// </summary>
    [Fact]
    public void Standing_cars_and_criminals_keep_off_the_carriageway_so_the_traffic_flows_past()
    {
        var city = CityBuilder.Build(null);
        // Offenders are collected rather than asserted one by one, so a failure names every badly
        // placed thing at once.
        var blocking = new List<string>();
        foreach (var m in FreeMissions.All)
        {
            var frame = FreeMissionBuilder.Frame(city, m);
            // A mission may leave any of these lists null, which counts as empty. Cars need 0.8 of
            // clearance beyond the road edge.
            foreach (var p in m.Props ?? Array.Empty<PropCar>())
                if (city.IsOnRoad(MissionPieces.InFrame(frame, p.Offset), margin: 0.8f)) blocking.Add($"{m.Name}: {p.Name}");
            foreach (var c in m.CriminalOffsets ?? Array.Empty<System.Numerics.Vector3>())
                if (city.IsOnRoad(MissionPieces.InFrame(frame, c))) blocking.Add($"{m.Name}: criminal at {c}");
            // Cover keeps the widest margin, 1.4, while criminals use the default.
            foreach (var c in m.CoverOffsets ?? Array.Empty<System.Numerics.Vector3>())
                if (city.IsOnRoad(MissionPieces.InFrame(frame, c), margin: 1.4f)) blocking.Add($"{m.Name}: cover at {c}");
        }
        Assert.Empty(blocking);
    }
}
