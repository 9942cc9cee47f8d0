using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>
/// Turns the showroom's platform slowly about its vertical axis. While the car is being fitted out the
/// platform is held: it eases to a fixed heading (the one the close-up camera stops were placed around) and
/// stays there until it is let go, then turns on from where it stands.
/// </summary>
public class Turntable : Behaviour
{
    public float DegreesPerSecond = 12f;
    /// <summary>How long the platform takes to ease to the held heading.</summary>
    public float HoldSeconds = 0.8f;

    public float Heading { get; private set; }
    public bool Held { get; private set; }

    float holdFrom, holdTo, holdElapsed;

    /// <summary>Eases the platform to <paramref name="heading"/> degrees (the short way round) and keeps it there.</summary>
    public void Hold(float heading)
    {
        Held = true;
        holdFrom = Heading;
        // The short way round: the target is taken within half a turn of where the platform stands.
        float delta = ((heading - Heading) % 360f + 540f) % 360f - 180f;
        holdTo = Heading + delta;
        holdElapsed = 0f;
    }

    public void Release() => Held = false;

    protected override void Update()
    {
        if (Held)
        {
            holdElapsed += Time.DeltaTime;
            float t = HoldSeconds > 0 ? Math.Clamp(holdElapsed / HoldSeconds, 0f, 1f) : 1f;
            Heading = MathUtil.Lerp(holdFrom, holdTo, t * t * (3f - 2f * t));
        }
        else Heading += DegreesPerSecond * Time.DeltaTime;
        Heading %= 360f;
        Transform.LocalRotation = MathUtil.Yaw(Heading);
    }
}
