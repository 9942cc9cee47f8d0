/*
 * Presses the buttons on the win, fail, pause and gameplay panels and checks the scene, level,
 * time scale or setting that results. Tests load a level, step a frame for its set-up, and bring
 * up the panel by hand where play would have shown it. Presses then go through Press, which
 * insists that the button can be pressed at that moment. Level_Selection.chase holds the level
 * number that must survive the change of scene.
 */
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Tests.Chase;

/// <summary>The panels' buttons, pressed as a player presses them.</summary>
public class ChaseButtonsTests : ChaseTest
{
    /// <summary>
    /// Looks among inactive children too, so a hidden button fails with a message naming it. Single
    /// also throws if the panel has no button of that name or more than one.
    /// </summary>
    static void Press(SceneObject panel, string name)
    {
        var b = panel.GetComponentsInChildren<Button>(true).Single(x => x.SceneObject.Name == name);
        Assert.True(b.CanBePressed, $"{name} can be pressed");
        b.Press();
    }

    [Fact]
    public void Next_level_on_level_3_loads_level_4_through_the_scene_loader()
    {
        Load(3);
        Step();
        Manager.WinPanelCar!.SetActive(true);
        // Muted beforehand so that the check for full volume below can only pass if the press
        // restores it.
        AudioSettings.Volume = 0;
        Press(Manager.WinPanelCar, "NextButton");
        Assert.Equal(4, Level_Selection.chase);
        Assert.Equal(1f, AudioSettings.Volume);
        Assert.NotNull(SceneObject.Find("SceneLoaderObject"));
        // The old scene goes and the new one comes over several frames, so the instance is tested
        // for null before its levels are read. The loader object must be gone as well before the
        // new level is judged.
        StepUntil(() => GameManager.instance != null && GameManager.instance.ChaseLevels.Length == 5 && SceneObject.Find("SceneLoaderObject") == null, 5);
        Step(2);
        Assert.Equal(GameScenes.GamePlay, SceneManager.GetActiveScene().Name);
        Assert.True(Manager.ChaseLevels[4].ActiveInHierarchy);
    }

    [Fact]
    public void Next_level_on_level_4_goes_back_to_the_first_scene_and_stays_at_4()
    {
        Load(4);
        Step();
        // Level 4 is the last of five counted from 0; going on to 5 would index past the end of
        // the level list.
        Manager.WinPanelTP!.SetActive(true);
        Press(Manager.WinPanelTP, "NextButton");
        Step(2);
        Assert.Equal(GameScenes.Splash, SceneManager.GetActiveScene().Name);
        Assert.Equal(4, Level_Selection.chase);
    }

    [Fact]
    public void Restart_plays_the_same_level_again()
    {
        Load(2);
        Step();
        Manager.FailPanel!.SetActive(true);
        Press(Manager.FailPanel, "RestartButton");
        // The restart passes through a scene of its own, seen after one step, before gameplay
        // loads again.
        Step();
        Assert.Equal(GameScenes.Restart, SceneManager.GetActiveScene().Name);
        StepUntil(() => SceneManager.GetActiveScene().Name == GameScenes.GamePlay, 10);
        Step(2);
        Assert.Equal(2, Level_Selection.chase);
        Assert.True(Manager.ChaseLevels[2].ActiveInHierarchy);
    }

    [Fact]
    public void Pause_stops_time_behind_its_panel_and_continue_resumes()
    {
        Load(0);
        Step();
        // Waits out the opening, because the gameplay HUD that holds the pause button comes up
        // only at the hand-over.
        StepSeconds(Manager.ChaseTime[0] + 0.1);
        var hud = Manager.HudCanvas!;
        Press(hud, "PauseButton");
        var pausePanel = SceneObject.Find("PausePanel")!;
        Assert.True(pausePanel.ActiveInHierarchy);
        Assert.Equal(0f, Time.TimeScale);
        Press(pausePanel, "ContinueButton");
        Assert.False(pausePanel.ActiveInHierarchy);
        Assert.Equal(1f, Time.TimeScale);
        // Paused a second time because Home sits on the pause panel; the loading panel must show
        // at once and the menu be active a frame later.
        Press(hud, "PauseButton");
        Press(pausePanel, "HomeButton");
        Assert.True(Manager.loadingpanel!.ActiveInHierarchy);
        Step();
        Assert.Equal(GameScenes.MainMenu, SceneManager.GetActiveScene().Name);
    }

    [Theory]
    [InlineData("SteeringButton", DrivingSettings.SteeringWheel)]
    [InlineData("TiltButton", DrivingSettings.Tilt)]
    [InlineData("ButtonsButton", DrivingSettings.Buttons)]
    public void The_driving_control_buttons_choose_the_controller(string button, int type)
    {
        Load(0);
        Step();
        StepSeconds(Manager.ChaseTime[0] + 0.1);
        // Starts from a different controller than the one under test, so a button that does
        // nothing cannot pass.
        DrivingSettings.ControllerType = type == DrivingSettings.Buttons ? DrivingSettings.Tilt : DrivingSettings.Buttons;
        Press(Manager.HudCanvas!, button);
        Assert.Equal(type, DrivingSettings.ControllerType);
    }

    [Fact]
    public void The_officer_s_death_shows_the_fail_panel_three_seconds_later()
    {
        Load(0);
        Step();
        StepSeconds(Manager.ChaseTime[0] + 0.1);
        Manager.Player3dPerson!.GetComponent<Platform.Characters.Health>()!.TakeDamage(100000f);
        // The two waits bracket the three seconds: still hidden at 2.9 s, shown by 3.1 s.
        StepSeconds(2.9);
        Assert.False(Manager.FailPanel!.ActiveInHierarchy);
        StepSeconds(0.2);
        Assert.True(Manager.FailPanel.ActiveInHierarchy);
    }
}
