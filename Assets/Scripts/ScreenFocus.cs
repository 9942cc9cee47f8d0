using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;

namespace SirenCity.Game;

/// <summary>
/// Several screens share one canvas: while this screen is up, its button takes the keyboard focus first and
/// its back button answers Esc and pad B.
/// </summary>
public class ScreenFocus : Behaviour
{
    public Button? First;
    public Button? Back;

    protected override void OnEnable()
    {
        if (CanvasOf() is not { } canvas) return;
        canvas.FirstSelected = First;
        canvas.BackButton = Back;
    }

    protected override void OnDisable()
    {
        if (CanvasOf() is not { } canvas) return;
        if (canvas.FirstSelected == First) canvas.FirstSelected = null;
        if (canvas.BackButton == Back) canvas.BackButton = null;
    }

    Canvas? CanvasOf()
    {
        for (SceneObject? o = SceneObject; o != null; o = o.Parent)
            if (o.GetComponentIncludingInactive<Canvas>() is { } c) return c;
        return null;
    }
}
