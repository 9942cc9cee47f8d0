using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>
/// The car the officer drives carries the tag "Player" while he drives it (the car park's barrier lifts for it,
/// the criminals watch it), and loses it when he gets out.
/// </summary>
public class DrivenCarTag : Behaviour
{
    SceneObject? tagged;

    protected override void LateUpdate()
    {
        var c = GameplayCarController.Instance;
        var driven = c != null && c.inCar && c.currentCar is { IsAlive: true } car ? car : null;
        if (driven == tagged) return;
        if (tagged is { IsAlive: true }) tagged.Tag = "Untagged";
        tagged = driven;
        if (driven != null) driven.Tag = "Player";
    }
}
