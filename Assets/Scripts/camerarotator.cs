// The class keeps the name the scenes know it by.
#pragma warning disable CS8981
using System.Numerics;
using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>Turns its object about its own Y axis at <see cref="speed"/> degrees a second of game time.</summary>
public class camerarotator : Behaviour
{
    /// <summary>Degrees per second; 0 stands still, a negative rate turns the other way.</summary>
    public float speed;

    SpinClock clock;

    // Only the picture reads the turn: a headless run owes it, and the next drawn frame turns it by all it is owed.
    [PictureOnly]
    protected override void Update() => Turn(clock.Owed());

    protected override void OnEnable() => clock.Wake();

    protected override void OnDisable() => Turn(clock.Stop());

    void Turn(float seconds)
    {
        float degrees = speed * seconds;
        if (degrees == 0f) return; // paused, or no rate: the transform is left exactly as it is
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad);
    }
}
