using System.Numerics;
using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>Spins its object about its own X axis at 500 degrees a second of game time (fans, wheels); only the picture reads it.</summary>
public class Rotate : Behaviour
{
    const float DegreesPerSecond = 500f;

    SpinClock clock;

    [PictureOnly]
    protected override void Update() => Turn(clock.Owed());

    protected override void OnEnable() => clock.Wake();

    protected override void OnDisable() => Turn(clock.Stop());

    void Turn(float seconds)
    {
        float degrees = DegreesPerSecond * seconds;
        if (degrees == 0f) return; // paused, or no rate: the transform is left exactly as it is
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad);
    }
}
