using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.UI;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Chase;

/// <summary>On foot the screen names the keys that walk, run and fire, and marks where a shot lands; at the wheel it does not.</summary>
public class FootHelpTests : ChaseTest
{
    static Text? ShownHelp() =>
        SceneObject.FindObjectsOfType<Text>().FirstOrDefault(t => t.SceneObject.Name == "FootHelp" && t.GetComponentInParent<Canvas>()!.IsShown);

    [Theory]
    [InlineData(InputDevice.Keyboard)]
    [InlineData(InputDevice.Gamepad)]
    public void The_officer_s_keys_show_while_he_walks_and_go_while_he_drives(InputDevice device)
    {
        GameInput.SetLastDevice(device);
        Load(1);
        Step();
        StepSeconds(Manager.ChaseTime[1] + 0.1);
        Manager.instrupanelOK();
        Step(2);
        var help = ShownHelp();
        Assert.NotNull(help);
        foreach (var action in new[] { InputAction.Fire, InputAction.Run })
            Assert.Contains(InputActions.Prompt(action), help!.text);
        // Looking around is named for the device in hand: the pad's stick, the mouse's held button.
        Assert.Contains(device == InputDevice.Gamepad ? InputActions.Prompt(InputAction.LookX, InputAction.LookY) : "hold " + InputActions.Prompt(InputAction.Look), help.text);
        Assert.NotNull(SceneObject.Find("Crosshair"));
        var crowded = Crowding.TextsOverButtons();
        Assert.True(crowded.Count == 0, string.Join('\n', crowded));

        Assert.True(Controls.getInCarButton!.Press());
        StepSeconds(5);
        Assert.Null(ShownHelp());
    }
}
