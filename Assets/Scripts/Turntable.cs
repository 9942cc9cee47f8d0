using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>Turns the showroom's platform slowly about its vertical axis.</summary>
public class Turntable : Behaviour
{
    public float DegreesPerSecond = 12f;

    protected override void Update() => Transform.RotateYaw(DegreesPerSecond * Time.DeltaTime);
}
