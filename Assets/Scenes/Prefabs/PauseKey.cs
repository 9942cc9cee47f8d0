using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.UI;

namespace SirenCity.Game;

/// <summary>
/// Presses its pause button on the pause action while the game runs. Escape also reaches the button as the
/// canvas's back button, so this only answers the pause action's other bindings (the pad's start button).
/// </summary>
public class PauseKey : Behaviour
{
    public Button? Button;

    protected override void Update()
    {
        if (Button == null || Time.TimeScale <= 0) return;
        if (InputActions.Pressed(InputAction.Pause) && !InputActions.Pressed(InputAction.Back)) Button.Press();
    }
}
