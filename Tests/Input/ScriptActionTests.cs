/*
 * Parses short scripts and runs them frame by frame, checking that their actions reach the game
 * through the current bindings and that bad lines are refused by Parse, before anything runs.
 */
using SirenCity.Desktop;
using SirenCity.Platform.Input;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Input;

/// <summary>A script presses actions through whatever they are bound to now.</summary>
public class ScriptActionTests : EngineTest
{
    public ScriptActionTests() { }

    [Fact]
    public void Action_presses_for_one_frame_and_holdaction_holds_for_its_seconds_through_the_current_bindings()
    {
        InputBindings.Bind(InputAction.Steer, InputBinding.Of(Key.J, -1));
        var runner = new ScriptRunner(ScriptRunner.Parse(["0.1 action TopView", "0.2 holdaction Steer- 0.5"]));
        int topViewPresses = 0;
        var steerSeen = new List<float>();
        // BeforeFrame comes before Step so that the script's input is in place when the frame
        // latches it. The last hold ends at 0.2 + 0.5 = 0.7 seconds.
        for (int i = 0; i < 50; i++)
        {
            runner.BeforeFrame();
            Step();
            if (InputActions.Pressed(InputAction.TopView)) topViewPresses++;
            steerSeen.Add(InputActions.Value(InputAction.Steer));
        }
        Assert.Equal(1, topViewPresses);
        // Half a second is expected to last 25 frames, with one frame of leeway either way for
        // rounding; J must also be up again by the end.
        Assert.True(GameInput.GetKey(Key.J) == false && steerSeen.Count(v => v == -1f) is >= 24 and <= 26,
            $"steered left for {steerSeen.Count(v => v == -1f)} frames");
        Assert.True(runner.Finished);
    }

    [Theory]
    [InlineData("1 action Jump")]
    [InlineData("1 action 3")]
    [InlineData("1 action Count")]
    [InlineData("1 action Fire-")]
    [InlineData("1 action")]
    [InlineData("1 holdaction Fire")]
    [InlineData("1 holdaction Fire soon")]
    public void A_script_naming_no_action_fails_when_it_is_loaded(string line) =>
        Assert.Throws<FormatException>(() => ScriptRunner.Parse([line]));
}
