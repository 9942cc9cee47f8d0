using System.Numerics;
using SirenCity.Platform.Audio;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Rendering;

namespace SirenCity.Platform.Characters;

/// <summary>
/// A hand gun. Each shot is a ray on the ground plane from chest height along the aim (spread by a random
/// angle up to <see cref="Spread"/>); the first thing it meets takes the damage when it, or an object above
/// it, has a <see cref="Health"/>. A shot flashes at the muzzle, draws a brief tracer and plays the shot
/// sound. While player controlled it fires with the left mouse button, the gamepad's right trigger or F,
/// aiming where the view looks with a little help towards the nearest target in a narrow cone.
/// </summary>
public sealed class Weapon : Behaviour
{
    const float FlashSeconds = 0.06f;
    const float AimHoldSeconds = 0.6f;

    readonly List<Health> candidates = new();
    double nextShot = double.NegativeInfinity;
    double aimUntil = double.NegativeInfinity;
    double flashUntil;
    ThirdPersonCharacter? character;
    AudioSource? sound;
    MeshRenderer? flash, tracer; // toggled by their enabled flag: cheaper than switching objects on and off
    Vector3 aim = Vector3.UnitZ;
    Vector3? aimPoint;

    /// <summary>Damage per hit.</summary>
    public float Damage { get; set; } = 34f;
    /// <summary>Shots per second at most.</summary>
    public float FireRate { get; set; } = 3f;
    public float Range { get; set; } = 60f;
    /// <summary>Largest random deviation of a shot from the aim, in degrees (criminals shoot poorly).</summary>
    public float Spread { get; set; }
    /// <summary>Height of the shot above the shooter's feet.</summary>
    public float ChestHeight { get; set; } = 1.3f;
    /// <summary>Half-angle of the cone within which a player's aim is drawn to the nearest living target.</summary>
    public float AimAssistDegrees { get; set; } = 12f;

    /// <summary>Reads the mouse, the right trigger and F.</summary>
    public bool IsPlayerControlled { get; set; }

    /// <summary>Held trigger from AI or a test: fires as often as the rate allows while true.</summary>
    public bool TriggerHeld { get; set; }

    /// <summary>The view the player aims along; by default the character camera or the live camera.</summary>
    public Transform? ViewTransform { get; set; }

    /// <summary>True while the weapon is raised (firing, and a moment after).</summary>
    public bool IsAiming => Time.GameTime < aimUntil || TriggerHeld;

    public int ShotsFired { get; private set; }
    /// <summary>What the last shot met, if anything.</summary>
    public RaycastHit? LastHit { get; private set; }

    /// <summary>Raised after each shot with what it met (null for a miss).</summary>
    public event Action<Weapon, RaycastHit?>? Fired;

    /// <summary>Aims at a world point (chest height is added to neither end): AI sets its target here.</summary>
    public void AimAt(Vector3 point) => aimPoint = point;

    /// <summary>Aims along a direction on the ground.</summary>
    public void AimAlong(Vector3 direction)
    {
        aimPoint = null;
        var d = new Vector3(direction.X, 0, direction.Z);
        if (d.LengthSquared() > 1e-8f) aim = Vector3.Normalize(d);
    }

    public bool IsMuzzleFlashVisible => flash != null && flash.Enabled;

    // Its own random source, taken at Start (the object has its place in the scene by then) so a draw in play allocates nothing.
    Random? random;
    Random Rng => random ??= GameRandom.For(this);

    protected internal override void Start() => random ??= GameRandom.For(this);

    protected internal override void Awake()
    {
        character = SceneObject.GetComponentIncludingInactive<ThirdPersonCharacter>();
        sound = SceneObject.GetComponentIncludingInactive<AudioSource>();
        if (sound == null)
        {
            sound = SceneObject.AddComponent<AudioSource>();
            sound.SpatialBlend = 1f;
            sound.MinDistance = 6f;
            sound.MaxDistance = 120f;
        }
        aim = Flat(Transform.Forward);
        var glow = new Material(new Rgba(1f, 0.85f, 0.35f), emissive: true) { Name = "MuzzleFlash" };
        flash = MeshRenderer.Create("MuzzleFlash", SceneObject, Mesh.Sphere, glow, localScale: new Vector3(0.22f));
        flash.Enabled = false;
        tracer = MeshRenderer.Create("Tracer", SceneObject, Mesh.Box, new Material(new Rgba(1f, 0.95f, 0.7f), emissive: true) { Name = "Tracer" });
        tracer.Enabled = false;
    }

    protected internal override void Update()
    {
        if (flash != null && flash.Enabled && Time.GameTime >= flashUntil)
        {
            flash.Enabled = false;
            if (tracer != null) tracer.Enabled = false;
        }
        if (character is { IsDead: true }) { TriggerHeld = false; return; }

        bool trigger = TriggerHeld;
        if (IsPlayerControlled)
        {
            // A click on a button or panel belongs to the UI, not to the trigger: the action does not see it.
            trigger |= InputActions.Held(InputAction.Fire);
            if (trigger) aim = PlayerAim();
        }
        if (aimPoint is Vector3 p)
        {
            var d = Flat(p - Transform.Position);
            if (d.LengthSquared() > 1e-6f) aim = Vector3.Normalize(d);
        }
        if (trigger) aimUntil = Time.GameTime + AimHoldSeconds;
        if (character != null)
        {
            character.Aiming = IsAiming;
            character.AimDirection = aim;
        }
        if (trigger) TryFire();
    }

    /// <summary>Fires once along the aim if the rate allows; returns whether a shot went off.</summary>
    public bool TryFire()
    {
        if (!IsActiveAndEnabled || character is { IsDead: true }) return false;
        double now = Time.GameTime;
        if (now + 1e-6 < nextShot) return false;
        double interval = 1.0 / Math.Max(0.01f, FireRate);
        // Held down, shots keep their cadence even when frames do not fall on it.
        nextShot = now - nextShot < interval ? nextShot + interval : now + interval;
        aimUntil = now + AimHoldSeconds;
        Shoot();
        return true;
    }

    void Shoot()
    {
        var dir = aim;
        if (Spread > 0f)
        {
            float off = GameRandom.Range(Rng, -Spread, Spread);
            dir = Vector3.Transform(dir, MathUtil.Yaw(off));
        }
        // A shot fired at the moment the character turns goes where it now faces.
        if (character != null) character.Face(dir);

        var origin = Transform.Position + new Vector3(0, ChestHeight, 0);
        var muzzle = origin + dir * 0.55f;
        var own = SceneObject.GetComponentIncludingInactive<Rigidbody>();
        RaycastHit? met = null;
        Vector3 end = origin + dir * Range;
        if (Physics.Physics.Raycast(origin, dir, Range, out var hit, own))
        {
            met = hit;
            end = hit.Point;
            var health = hit.Collider.GetComponentInParent<Health>();
            health?.TakeDamage(Damage, SceneObject);
        }
        ShotsFired++;
        LastHit = met;
        ShowFlash(muzzle, end);
        sound?.PlayOneShot(AudioClip.Shot);
        var handlers = Fired;
        if (handlers != null)
        {
            try { handlers(this, met); }
            catch (Exception e) { Log.Fault($"{e.GetType().Name} in a shot listener of \"{Name}\": {e.Message}", e); }
        }
    }

    void ShowFlash(Vector3 muzzle, Vector3 end)
    {
        if (flash == null || tracer == null) return;
        flash.Transform.Position = muzzle;
        flash.Enabled = true;
        var span = end - muzzle;
        float len = span.Length();
        if (len > 0.1f)
        {
            tracer.Transform.Position = muzzle + span * 0.5f;
            tracer.Transform.Rotation = MathUtil.LookRotation(span, Vector3.UnitY);
            tracer.Transform.LocalScale = new Vector3(0.025f, 0.025f, len);
            tracer.Enabled = true;
        }
        flashUntil = Time.GameTime + FlashSeconds;
    }

    // Where the view looks, drawn to the nearest living target in a narrow cone when there is one.
    Vector3 PlayerAim()
    {
        var follower = ViewTransform == null ? CharacterCamera.FollowerOf(Transform) : null;
        var view = ViewTransform ?? follower?.Transform ?? Camera.Live?.Transform;
        var me = Transform.Position;
        // The camera looks over the shoulder: aim from here at what the middle of the screen shows.
        var dir = follower != null ? Flat(follower.AimPoint(Range) - me)
                : view != null ? Flat(view.Forward) : Flat(Transform.Forward);
        if (dir.LengthSquared() < 1e-6f) dir = Flat(Transform.Forward);
        dir = Vector3.Normalize(dir);
        Vector3 best = dir;
        float bestDist = float.MaxValue, cos = MathF.Cos(AimAssistDegrees * MathUtil.Deg2Rad);
        foreach (var h in Nearby())
        {
            var to = Flat(h.Transform.Position - me);
            float d = to.Length();
            if (d < 0.5f || d > Range) continue;
            if (Vector3.Dot(to / d, dir) < cos || d >= bestDist) continue;
            bestDist = d;
            best = to / d;
        }
        return best;
    }

    // Living characters other than the shooter; refreshed from the scene's health components.
    List<Health> Nearby()
    {
        candidates.Clear();
        var all = Health.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].SceneObject != SceneObject && !all[i].IsDead) candidates.Add(all[i]);
        return candidates;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
