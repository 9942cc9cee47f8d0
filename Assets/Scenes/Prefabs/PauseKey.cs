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

    /// <summary>
    /// A play scene's pause keys: the HUD's own, pressing its back button, and the ones the cut-scenes carry, all
    /// kept quiet while a panel of <paramref name="over"/> is up.
    /// </summary>
    public static void Wire(Canvas hud, SceneObject[] over, IEnumerable<SceneObject> cutscenes)
    {
        var hudKey = hud.SceneObject.AddComponent<PauseKey>();
        hudKey.Button = hud.BackButton;
        hudKey.Over = over;
        foreach (var cut in cutscenes)
            if (cut.GetComponentIncludingInactive<PauseKey>() is { } key) key.Over = over;
    }

    protected override void Update()
    {
        if (Button == null || Time.TimeScale <= 0) return;
        if (!InputActions.Pressed(InputAction.Pause) || InputActions.Pressed(InputAction.Back)) return;
        foreach (var o in Over)
            if (o.IsAlive && o.ActiveInHierarchy) return;
        Button.Press();
    }
}
