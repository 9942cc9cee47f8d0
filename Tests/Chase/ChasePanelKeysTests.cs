using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.UI;

namespace SirenCity.Tests.Chase;

/// <summary>The chase's pause, win and fail panels worked with the pad and the keyboard alone, in the real scene.</summary>
public class ChasePanelKeysTests : ChaseTest
{
    // Hidden objects are not found by name; the HUD's pause key holds the panels that sit over it.
    SceneObject Panel(string name) => Manager.HudCanvas!.GetComponent<PauseKey>()!.Over.Single(o => o.Name == name);
    SceneObject PausePanel => Panel("PausePanel");

    void Tap(string control)
    {
        if (Enum.TryParse<GamepadButton>(control, out var pad))
        {
            GameInput.SetGamepadConnected(GameInput.Source.Script, true);
            GameInput.SetGamepadButton(GameInput.Source.Script, pad, true);
            Step();
            GameInput.SetGamepadButton(GameInput.Source.Script, pad, false);
        }
        else
        {
            var key = Enum.Parse<Key>(control);
            GameInput.SetKey(GameInput.Source.Script, key, true);
            Step();
            GameInput.SetKey(GameInput.Source.Script, key, false);
        }
        Step();
    }

    void Taps(string controls)
    {
        foreach (var c in controls.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Tap(c);
    }

    /// <summary>Level 0 past its opening with the instruction put away: the chase HUD is what the player has.</summary>
    void InTheChase()
    {
        Load(0);
        Step();
        StepSeconds(Manager.ChaseTime[0] + 0.1);
        Manager.instrupanelOK();
        Step();
        Assert.True(Manager.HudCanvas!.ActiveInHierarchy);
    }

    /// <summary>The scene came again through the restart scene, at the same level.</summary>
    void Restarted(GameManager before)
    {
        StepUntil(() => SceneManager.GetActiveScene().Name == GameScenes.GamePlay && GameManager.instance is { } m && m != before, 10, "the chase loaded again");
        Assert.Equal(0, Level_Selection.chase);
        Assert.False(before.IsAlive);
    }

    static string? Focused => UiSystem.FocusedButton?.SceneObject.Name;

    [Theory]
    // pause, then the way back: the back control resumes
    [InlineData("Start", "B", "resumed")]
    [InlineData("Escape", "Escape", "resumed")]
    // the first move shows the focus on Continue, the next ones walk down the buttons; A or Enter presses
    [InlineData("Start", "DPadDown A", "resumed")]
    [InlineData("Start", "DPadDown DPadDown A", "restart")]
    [InlineData("Escape", "Down Down Down Enter", "home")]
    [InlineData("Start", "DPadDown DPadDown DPadDown DPadUp A", "restart")]
    public void The_HUD_pauses_on_start_or_escape_and_the_pause_panel_works_by_pad_and_keys(string pause, string then, string outcome)
    {
        InTheChase();
        var before = Manager;
        Tap(pause);
        Assert.True(PausePanel.ActiveInHierarchy);
        Assert.Equal(0f, Time.TimeScale);

        Taps(then);
        switch (outcome)
        {
            case "resumed":
                Assert.False(PausePanel.ActiveInHierarchy);
                Assert.Equal(1f, Time.TimeScale);
                // and the same key pauses again
                Tap(pause);
                Assert.True(PausePanel.ActiveInHierarchy);
                break;
            case "restart":
                Restarted(before);
                break;
            case "home":
                Step();
                Assert.Equal(GameScenes.MainMenu, SceneManager.GetActiveScene().Name);
                break;
        }
    }

    [Fact]
    public void The_settings_open_over_the_pause_panel_and_back_closes_only_them()
    {
        InTheChase();
        Taps("Start DPadDown DPadDown DPadDown DPadDown");
        Assert.Equal("SettingsButton", Focused);
        Tap("A");
        var settings = Panel(SettingsPanel.ObjectName);
        Assert.True(settings.ActiveInHierarchy);
        // The settings take the pad: their own buttons have the focus, not the pause panel's under them.
        Tap("DPadDown");
        Assert.NotNull(Focused);
        Assert.DoesNotContain(UiSystem.FocusedButton!, PausePanel.GetComponentsInChildren<Button>());

        Tap("B");
        Assert.False(settings.ActiveInHierarchy);
        Assert.True(PausePanel.ActiveInHierarchy);
        Assert.Equal(0f, Time.TimeScale);
        Tap("B");
        Assert.False(PausePanel.ActiveInHierarchy);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    // panel, controls, what follows; start never pauses behind a result panel
    [InlineData("WinPanelCar", "Start DPadDown A", "next")]
    [InlineData("WinPanelTP", "Start DPadDown DPadDown A", "restart")]
    [InlineData("WinPanelCar", "Down Down Down Enter", "home")]
    [InlineData("FailPanel", "Start DPadDown A", "restart")]
    [InlineData("FailPanel", "DPadDown DPadDown A", "home")]
    public void The_result_panels_work_by_pad_and_keys_and_hold_the_pause_key_off(string panel, string controls, string outcome)
    {
        InTheChase();
        SceneObject shown;
        if (panel == "FailPanel")
        {
            // The real way there: the officer goes down and the panel comes 3 s later.
            Manager.Player3dPerson!.GetComponent<Platform.Characters.Health>()!.TakeDamage(100_000f);
            StepUntil(() => Manager.FailPanel!.ActiveInHierarchy, 4, "the fail panel");
            shown = Manager.FailPanel!;
        }
        else
        {
            shown = panel == "WinPanelCar" ? Manager.WinPanelCar! : Manager.WinPanelTP!;
            shown.SetActive(true);
        }
        Step();

        var pausePanel = PausePanel;
        var before = Manager;
        Taps(controls);
        Assert.False(pausePanel.IsAlive && pausePanel.ActiveInHierarchy);
        switch (outcome)
        {
            case "next":
                Assert.Equal(1, Level_Selection.chase);
                Assert.NotNull(SceneObject.Find("SceneLoaderObject"));
                break;
            case "restart":
                Restarted(before);
                break;
            case "home":
                Step();
                Assert.Equal(GameScenes.MainMenu, SceneManager.GetActiveScene().Name);
                break;
        }
    }

    [Fact]
    public void Start_pauses_the_arrest_cut_scene_and_the_instruction_panel_s_OK_takes_the_pad()
    {
        Load(0);
        Step();
        StepSeconds(Manager.ChaseTime[0] + 0.1);
        var instruction = Manager.InstructionPanelChase[0];
        Assert.True(instruction.ActiveInHierarchy);
        Taps("A A"); // the first A shows the focus on OK, the second presses it
        Assert.False(instruction.ActiveInHierarchy);

        // During the closing cut-scene the HUD and the cut-scene's overlay are both up: one press, one pause.
        var closing = Manager.PlayerCar!.GetComponent<PlayerCar>()!.EndCutsceneChase[0];
        closing.SetActive(true);
        Step();
        Tap("Start");
        Assert.True(PausePanel.ActiveInHierarchy);
        Assert.Equal(0f, Time.TimeScale);
        Tap("B");
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(closing.ActiveInHierarchy);
    }
}
