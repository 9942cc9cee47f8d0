/*
 * Plays the free city's panels in the real scene through scripted pad, key and mouse input, and
 * reads the outcome from which panels are active, the time scale, the loaded scene and the mission
 * state. A test loads the scene, steps or waits until its panel is up, then taps a string of
 * controls through PanelControls, which is given this fixture's Step to advance frames. Pausing is
 * judged by two signs together, the pause panel and a time scale of 0. The tests on the mission,
 * win and Wasted panels check the reverse: with those up, the pause controls must leave both signs
 * alone.
 */
using SirenCity.Game;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.UI;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.FreeMode;

/// <summary>The free city's pause, mission, instruction and win panels worked with the pad and the keyboard alone, in the real scene.</summary>
public class FreePanelKeysTests : FreeModeTest
{
    readonly PanelControls keys;
    public FreePanelKeysTests() => keys = new PanelControls(() => Step());

    /// <summary>
    /// Looked up afresh at each read, through the HUD canvas of the current scene, so a scene must
    /// be loaded first.
    /// </summary>
    SceneObject PausePanel => PanelControls.Over(Manager.HudCanvas!, "PausePanel");

    /// <summary>
    /// Press and release get a frame each. With no Step between them the button would be up again
    /// before a frame could see it down, and no click would come about.
    /// </summary>
    void ClickAt(System.Numerics.Vector2 p)
    {
        GameInput.SetMousePosition(GameInput.Source.Script, p);
        GameInput.SetMouseButton(GameInput.Source.Script, MouseButton.Left, true);
        Step();
        GameInput.SetMouseButton(GameInput.Source.Script, MouseButton.Left, false);
        Step();
    }

    void Press(string control) => keys.Tap(control);
    void Presses(string controls) => keys.Taps(controls);

    [Theory]
    // pause, then the way back: the back control resumes
    [InlineData("Start", "B", "resumed")]
    [InlineData("Escape", "Escape", "resumed")]
    // the first move shows the focus on Continue, the next ones walk down the buttons; A or Enter presses
    [InlineData("Start", "DPadDown A", "resumed")]
    [InlineData("Start", "DPadDown DPadDown A", "home")]
    [InlineData("Escape", "Down Down Down Up Enter", "home")]
    public void The_hud_pauses_on_start_or_escape_and_the_pause_panel_works_by_pad_and_keys(string pause, string then, string outcome)
    {
        Load(0);
        Step();
        Assert.True(Manager.HudCanvas!.ActiveInHierarchy);
        Press(pause);
        Assert.True(PausePanel.ActiveInHierarchy);
        Assert.Equal(0f, Time.TimeScale);

        Presses(then);
        if (outcome == "resumed")
        {
            Assert.False(PausePanel.ActiveInHierarchy);
            Assert.Equal(1f, Time.TimeScale);
            // and the same key pauses again
            Press(pause);
            Assert.True(PausePanel.ActiveInHierarchy);
        }
        else
        {
            // Home leaves the city, so the pause panel is not asked about here; one more frame
            // runs before the active scene is read.
            Step();
            Assert.Equal(GameScenes.MainMenu, SceneManager.GetActiveScene().Name);
        }
    }

    [Fact]
    public void The_settings_open_over_the_pause_panel_and_back_closes_only_them()
    {
        Load(0);
        Step();
        // Continue, home, settings.
        keys.SettingsOverThePausePanel(Manager.HudCanvas!, "Start DPadDown DPadDown DPadDown");
    }

    [Theory]
    // The offer: start does not pause behind it; the first press shows the focus on Accept (the way forward), the next presses it.
    [InlineData("Start A A", true)]
    [InlineData("Start Enter Enter", true)]
    [InlineData("Start DPadRight DPadRight A", false)]
    public void The_mission_panel_holds_the_pause_key_off_and_its_focus_starts_on_accept(string controls, bool accepted)
    {
        Load(0);
        // The offer is due after OfferDelay; the 2 seconds on top are slack before the wait counts
        // as failed.
        StepUntil(() => MissionPanel.ActiveInHierarchy, OfferDelay + 2, "the mission panel");
        Presses(controls);
        // In the third case Start does nothing, the first DPadRight shows the focus on Accept, the
        // second moves it to the reject button and A presses that: the panel closes with no
        // mission active.
        Assert.False(PausePanel.ActiveInHierarchy);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(MissionPanel.ActiveInHierarchy);
        Assert.Equal(accepted, Missions.missionActive);
    }

    [Theory]
    [InlineData("WinPanelCar", "Start A A")]
    [InlineData("WinPanelTP", "Start Enter Enter")]
    [InlineData("WinPanelCar", "Escape")]
    public void A_win_panel_holds_the_pause_key_off_and_its_ok_takes_the_pad(string name, string controls)
    {
        Load(0);
        Step();
        var win = name == "WinPanelCar" ? Manager.WinPanelCar! : Manager.WinPanelTP!;
        // The search includes inactive objects because the panel is still hidden, and Single also
        // fails if the panel holds more than one prompt.
        Assert.Equal("{Confirm} OK", win.GetComponentsInChildren<PromptText>(true).Single().Template);
        // Shown by hand, with no mission won, so that the panel's input is tested without the
        // chase or the fight.
        win.SetActive(true);
        Step();
        Presses(controls);
        Assert.False(PausePanel.ActiveInHierarchy);
        Assert.False(win.ActiveInHierarchy);
        // Load(0) started at mission 0, so an index of 1 proves that OK was carried out and the
        // panel was not merely hidden.
        Assert.Equal(1, Manager.levelindex);
    }

    [Fact]
    public void Start_pauses_an_intro_and_the_instruction_panel_s_ok_takes_the_pad()
    {
        Load(0);
        StepUntil(() => MissionPanel.ActiveInHierarchy, OfferDelay + 2, "the mission panel");
        Press(MissionPanel, "AcceptButton");
        Step();
        Assert.True(Manager.StartingCutsceneChase[0].ActiveInHierarchy);
        Press("Start");
        Assert.True(PausePanel.ActiveInHierarchy);
        Assert.Equal(0f, Time.TimeScale);
        Press("B");
        Assert.Equal(1f, Time.TimeScale);

        // The intro runs for ChaseTime[0]; the extra 0.1 second steps past its end, where the
        // instruction panel takes over.
        StepSeconds(Manager.ChaseTime[0] + 0.1);
        var instruction = Manager.InstructionPanelChase[0];
        Assert.True(instruction.ActiveInHierarchy);
        Presses("A A"); // the first A shows the focus on OK, the second presses it
        Assert.False(instruction.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("Start")]
    [InlineData("B")]
    [InlineData("click on the pause button")]
    public void Nothing_pauses_behind_wasted_and_the_restart_comes_on_time(string control)
    {
        Load(0);
        StepSeconds(1);
        Manager.Player3dPerson!.GetComponent<Health>()!.TakeDamage(10_000f);
        Step();
        Assert.True(Records.WastedPanel!.ActiveInHierarchy);
        // The mouse case goes through the button's place on the screen, so it tests what a pointer
        // reaches there and not the button's handler alone.
        if (control.StartsWith("click", StringComparison.Ordinal)) ClickAt(SceneObject.Find("PauseButton")!.GetComponent<RectTransform>()!.ScreenRect.Center);
        else Press(control);
        Assert.False(PausePanel.ActiveInHierarchy);
        Assert.Equal(1f, Time.TimeScale);
        // Wasted leads to the restart scene by itself; a pause that slipped through would stop
        // game time and hold that up beyond the 2.5 seconds allowed.
        StepUntil(() => SceneManager.GetActiveScene().Name == GameScenes.Restart, 2.5, "the restart scene");
    }
}
