using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;

namespace SirenCity.Game;

/// <summary>The get-in-or-out control (E, pad Y) presses whichever of the two car buttons is on screen.</summary>
public class CarButtonKeys : Behaviour
{
    protected override void Update()
    {
        if (!InputActions.Pressed(InputAction.GetInOut)) return;
        var c = ControlsManager.instance;
        if (c == null) return;
        if (c.getInCarButton is { CanBePressed: true } getIn) getIn.Press();
        else if (c.getOutCarButton is { CanBePressed: true } getOut) getOut.Press();
    }
}
