using System.Numerics;
using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>Spins its object about its own X axis at 500 degrees a second of game time (fans, wheels).</summary>
public class Rotate : Behaviour
{
    const float DegreesPerSecond = 500f;

    protected override void Update()
    {
        float degrees = DegreesPerSecond * Time.DeltaTime;
        if (degrees == 0f) return; // paused, or no rate: the transform is left exactly as it is
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad);
    }
}
