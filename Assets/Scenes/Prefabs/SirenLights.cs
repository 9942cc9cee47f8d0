using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;

namespace SirenCity.Game;

/// <summary>
/// Flashes a fitted siren's red and blue lamps in step with its car's light bar (the same cycle and the same
/// on-switch), while the siren is shown.
/// </summary>
public sealed class SirenLights : Behaviour
{
    public Material? Red, Blue;
    CarVisual? visual;

    [PictureOnly]
    protected override void LateUpdate()
    {
        visual ??= SceneObject.GetComponentInParent<CarVisual>();
        bool on = visual?.LightBarOn ?? true;
        bool redPhase = visual?.FlashPhase(Time.GameTime) ?? Time.GameTime % 0.5 < 0.25;
        Set(Red, on && redPhase, CarVisual.BarRedOn, CarVisual.BarRedOff);
        Set(Blue, on && !redPhase, CarVisual.BarBlueOn, CarVisual.BarBlueOff);
    }

    static void Set(Material? m, bool lit, Rgba onColor, Rgba offColor)
    {
        if (m == null) return;
        m.Emissive = lit;
        m.Color = lit ? onColor : offColor;
    }
}
