using System.Numerics;
using SirenCity.Platform.Audio;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;

namespace SirenCity.Platform.Vehicles;

/// <summary>
/// What a car does when it hits something hard: a crash sound and a shake of the camera that follows it, both
/// scaled by the impact (the closing speed along the contact's normal). Bumps below <see cref="MinImpact"/>
/// make neither. When two cars meet, the one that was going faster makes the sound, so it is heard once.
/// </summary>
public sealed class CarCrash : Behaviour
{
    AudioSource? source;
    double quietUntil;

    /// <summary>Closing speed in m/s below which a contact is a bump, not a crash (about 11 km/h).</summary>
    public float MinImpact { get; set; } = 3f;

    /// <summary>Closing speed in m/s that makes the loudest crash and the strongest shake (about 80 km/h).</summary>
    public float FullImpact { get; set; } = 22f;

    /// <summary>After a crash, contacts this soon after (the car scraping along the wall) make no new one.</summary>
    public float RepeatSeconds { get; set; } = 0.35f;

    /// <summary>Raised on each crash with its strength, 0 (just over a bump) to 1 (full impact).</summary>
    public event Action<CarCrash, float>? Crashed;

    /// <summary>The strength of the last crash, and when (game time) it happened; -1 before the first.</summary>
    public float LastStrength { get; private set; }
    public double LastCrashTime { get; private set; } = -1;

    /// <summary>Where the crash is heard from.</summary>
    public AudioSource? Source => source;

    /// <summary>Adds the crash sound to a car: a spatial one-shot source on a child of its own.</summary>
    public static CarCrash AddTo(SceneObject car)
    {
        var o = new SceneObject("CrashSound", car);
        var src = o.AddComponent<AudioSource>();
        src.SpatialBlend = 1f;
        src.MinDistance = 8f;
        src.MaxDistance = 150f;
        var crash = car.AddComponent<CarCrash>();
        crash.source = src;
        return crash;
    }

    /// <summary>The strength of a contact at this closing speed: 0 for a bump, up to 1 at full impact.</summary>
    public float StrengthOf(float closingSpeed)
    {
        if (!(closingSpeed >= MinImpact)) return 0f;
        float span = MathF.Max(0.01f, FullImpact - MinImpact);
        // Just over the line a crash is faint, never nothing.
        return Math.Clamp(0.1f + 0.9f * (closingSpeed - MinImpact) / span, 0f, 1f);
    }


    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.IsTrigger) return;
        float closing = MathF.Abs(Vector3.Dot(collision.RelativeVelocity, collision.Normal));
        float strength = StrengthOf(closing);
        if (strength <= 0f || Time.GameTime < quietUntil) return;
        quietUntil = Time.GameTime + RepeatSeconds;
        LastStrength = strength;
        LastCrashTime = Time.GameTime;

        if (LouderThan(collision) && source != null && source.IsActiveAndEnabled)
            source.PlayOneShot(AudioClip.Crash, 0.35f + 0.65f * strength);
        CharacterCamera.FollowerOf(Transform)?.Shake(strength);
        var handlers = Crashed;
        if (handlers != null)
        {
            try { handlers(this, strength); }
            catch (Exception e) { Log.Fault($"{e.GetType().Name} in a crash listener of \"{Name}\": {e.Message}", e); }
        }
    }

    // Of two crashing cars the faster one sounds the crash; a wall or a lamp post never does.
    bool LouderThan(Collision collision)
    {
        var other = collision.Rigidbody?.SceneObject.GetComponent<CarCrash>();
        if (other == null || other == this) return true;
        var mine = SceneObject.GetComponent<Rigidbody>();
        var theirs = collision.Rigidbody!;
        return (mine?.Velocity.LengthSquared() ?? 0f) >= theirs.Velocity.LengthSquared();
    }
}
