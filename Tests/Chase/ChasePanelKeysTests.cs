using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Tests.Support;
using SirenCity.Platform.UI;

namespace SirenCity.Tests.Chase;

/// <summary>The chase's pause, win and fail panels worked with the pad and the keyboard alone, in the real scene.</summary>
public class ChasePanelKeysTests : ChaseTest
{
    readonly PanelControls keys;
    public ChasePanelKeysTests() => keys = new PanelControls(() => Step());

    SceneObject PausePanel => PanelControls.Over(Manager.HudCanvas!, "PausePanel");
    void Tap(string control) => keys.Tap(control);
    void Taps(string controls) => keys.Taps(controls);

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

    /// <summary>What the restart and home buttons lead to: the scene again through the restart scene at the same level, or the menu.</summary>
    void Followed(string outcome, GameManager before)
    {
        switch (outcome)
        {
            case "restart":
                StepUntil(() => SceneManager.GetActiveScene().Name == GameScenes.GamePlay && GameManager.instance is { } m && m != before, 10, "the chase loaded again");
                Assert.Equal(0, Level_Selection.chase);
                Assert.False(before.IsAlive);
                break;
            case "home":
                Step();
                Assert.Equal(GameScenes.MainMenu, SceneManager.GetActiveScene().Name);
                break;
            default:
                throw new ArgumentException($"no outcome named {outcome}");
        }
    }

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
        if (outcome != "resumed")
        {
            Followed(outcome, before);
            return;
        }
        Assert.False(PausePanel.ActiveInHierarchy);
        Assert.Equal(1f, Time.TimeScale);
        // and the same key pauses again
        Tap(pause);
        Assert.True(PausePanel.ActiveInHierarchy);
    }

    [Fact]
    public void The_settings_open_over_the_pause_panel_and_back_closes_only_them()
    {
        InTheChase();
        // Continue, restart, home, settings.
        keys.SettingsOverThePausePanel(Manager.HudCanvas!, "Start DPadDown DPadDown DPadDown DPadDown");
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
        if (outcome != "next")
        {
            Followed(outcome, before);
            return;
        }
        Assert.Equal(1, Level_Selection.chase);
        Assert.NotNull(SceneObject.Find("SceneLoaderObject"));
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
