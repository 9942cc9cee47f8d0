using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.UI;

namespace SirenCity.Game;

/// <summary>
/// Presses its pause button on the pause action while the game runs and no panel of its list is up (a win or
/// fail panel, the settings): the pad's start button pauses the chase as the button does. Escape also reaches
/// the button as the canvas's back button, so this only answers the pause action's other bindings.
/// </summary>
public class PauseKey : Behaviour
{
    public Button? Button;
    /// <summary>Panels that take the pause key away while they show.</summary>
    public SceneObject[] Over = Array.Empty<SceneObject>();

    protected override void Update()
    {
        if (Button == null || Time.TimeScale <= 0) return;
        if (!InputActions.Pressed(InputAction.Pause) || InputActions.Pressed(InputAction.Back)) return;
        foreach (var o in Over)
            if (o.IsAlive && o.ActiveInHierarchy) return;
        Button.Press();
    }
}
