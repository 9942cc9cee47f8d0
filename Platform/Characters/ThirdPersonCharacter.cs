using System.Numerics;
using SirenCity.Platform.Animation;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Rendering;

namespace SirenCity.Platform.Characters;

/// <summary>What the character's legs and arms are doing.</summary>
public enum Locomotion { Idle, Walk, Run, Aim, AimWalk, Dead }

/// <summary>
/// A person on foot: walks, runs, turns toward where it goes (relative to the view when it has one) and
/// bumps into cars and buildings. Its body is a dynamic circle that never turns on contacts; it slides
/// along what it meets instead of pushing it, so the officer can neither walk through a parked car nor
/// shove it down the street. Input comes from WASD, the arrows and the left stick (Shift or the stick
/// pushed far to run) while <see cref="IsPlayerControlled"/>; AI and tests steer through
/// <see cref="MoveDirection"/> or <see cref="MoveInput"/>. The limbs follow the animator states of
/// <see cref="CharacterModel"/> when there is one.
/// </summary>
public sealed class ThirdPersonCharacter : Behaviour
{
    /// <summary>A stick pushed beyond this runs.</summary>
    public const float RunStickThreshold = 0.9f;
    const float StickDeadZone = 0.15f;
    const float Skin = 0.05f;

    float heading;          // yaw in degrees, positive turns left
    Vector3 wanted;         // the velocity asked for this frame
    Locomotion shown = (Locomotion)(-1);
    Health? health;
    MeshRenderer? gun;
    CircleCollider? circle;
    bool dead;

    public float WalkSpeed { get; set; } = 1.8f;
    public float RunSpeed { get; set; } = 5.2f;
    /// <summary>Degrees per second.</summary>
    public float TurnSpeed { get; set; } = 540f;
    /// <summary>How fast the speed changes, in m/s²; also how quickly a shove dies away.</summary>
    public float Acceleration { get; set; } = 20f;
    /// <summary>Radius of the body made when the object has no collider.</summary>
    public float Radius { get; set; } = 0.35f;

    /// <summary>The collision kinds given to the body's circle as it wakes (see <see cref="Collider.Categories"/>).</summary>
    public int BodyCategories
    {
        get => bodyCategories;
        set { bodyCategories = value; if (circle != null) circle.Categories = value; }
    }
    int bodyCategories = Collider.DefaultCategories;
    public float Mass { get; set; } = 80f;

    /// <summary>Reads the keyboard and gamepad.</summary>
    public bool IsPlayerControlled { get; set; }

    /// <summary>Stick-style input (x to the right, y forward, length up to 1), relative to the view; overrides the devices while set.</summary>
    public Vector2? MoveInput { get; set; }

    /// <summary>A direction on the ground in world space (length up to 1 for the speed share); overrides any other input while set.</summary>
    public Vector3? MoveDirection { get; set; }

    /// <summary>Run rather than walk; overrides Shift and the stick while set.</summary>
    public bool? RunInput { get; set; }

    /// <summary>The view that "forward" is taken from; by default the character camera following this character, else the live camera.</summary>
    public Transform? ViewTransform { get; set; }

    /// <summary>Set by a weapon while it is raised: the arms come up, the character faces <see cref="AimDirection"/> and walks rather than runs.</summary>
    public bool Aiming { get; set; }

    /// <summary>Where an aiming character faces (world, on the ground).</summary>
    public Vector3 AimDirection { get; set; }

    public Rigidbody? Body { get; private set; }
    public Animator? Animator { get; private set; }
    public bool IsDead => dead;

    /// <summary>Facing in degrees about +Y (positive turns left).</summary>
    public float Heading => heading;

    /// <summary>Ground speed in m/s.</summary>
    public float Speed => Body == null ? 0f : Flat(Body.Velocity).Length();

    public bool IsRunning => State == Locomotion.Run;
    public Locomotion State { get; private set; }

    /// <summary>Turns to face a direction at once.</summary>
    public void Face(Vector3 direction)
    {
        var d = Flat(direction);
        if (d.LengthSquared() < 1e-8f) return;
        heading = YawOf(d);
        Transform.Rotation = MathUtil.Yaw(heading);
    }

    protected internal override void Awake()
    {
        var so = SceneObject;
        Body = so.GetComponentIncludingInactive<Rigidbody>();
        if (Body == null)
        {
            if (so.GetComponentIncludingInactive<Collider>() == null) so.AddComponent<CircleCollider>().Radius = Radius;
            Body = so.AddComponent<Rigidbody>();
            Body.Mass = Mass;
        }
        Body.FreezeRotation = true;
        circle = so.GetComponentIncludingInactive<CircleCollider>();
        if (circle != null && circle.Categories != BodyCategories) circle.Categories = BodyCategories;
        Animator = so.GetComponentIncludingInactive<Animator>();
        gun = Find(CharacterModel.GunPath)?.SceneObject.GetComponentIncludingInactive<MeshRenderer>();
        health = so.GetComponentIncludingInactive<Health>();
        onDied ??= OnDied; // kept, so that taking it off again makes no new delegate
        if (health != null) health.Died += onDied;
        heading = YawOf(Transform.Forward);
    }

    protected internal override void OnDestroy()
    {
        if (health != null) health.Died -= onDied;
    }

    protected internal override void OnEnable()
    {
        heading = YawOf(Transform.Forward);
        shown = (Locomotion)(-1);
    }

    // Coming back (out of a car, say) starts from standing, not with the stride it left with.
    protected internal override void OnDisable() => wanted = Vector3.Zero;

    Action<Health>? onDied;

    void OnDied(Health _)
    {
        dead = true;
        wanted = Vector3.Zero;
        MoveDirection = null;
        MoveInput = null;
        if (Body != null) Body.Velocity = Vector3.Zero;
        Show(Locomotion.Dead);
    }

    protected internal override void Update()
    {
        if (dead) { wanted = Vector3.Zero; return; }

        var move = ReadMove(out bool run);
        if (Aiming) run = false;
        float speed = run ? RunSpeed : WalkSpeed;
        wanted = move * speed;

        // Face the aim while aiming, else the way we go.
        var face = Aiming && AimDirection.LengthSquared() > 1e-6f ? Flat(AimDirection) : move;
        if (face.LengthSquared() > 1e-4f)
        {
            float delta = MathUtil.DeltaAngle(heading, YawOf(face));
            float step = TurnSpeed * Time.DeltaTime;
            heading += Math.Clamp(delta, -step, step);
            Transform.Rotation = MathUtil.Yaw(heading);
        }

        Animate(move.LengthSquared() > 1e-4f);
    }

    protected internal override void FixedUpdate()
    {
        var b = Body;
        if (b == null) return;
        if (dead) { b.Velocity = Vector3.Zero; return; }
        var target = Slide(wanted);
        var v = Flat(b.Velocity);
        var dv = target - v;
        float max = Acceleration * Time.FixedDeltaTime;
        float len = dv.Length();
        if (len > max) dv *= max / len;
        b.Velocity = v + dv;
        b.MoveRotation(MathUtil.Yaw(heading));
    }

    Vector3 ReadMove(out bool run)
    {
        run = RunInput ?? false;
        if (MoveDirection is Vector3 world)
        {
            var d = Flat(world);
            if (d.LengthSquared() > 1f) d = Vector3.Normalize(d);
            return d;
        }

        Vector2 input = Vector2.Zero;
        if (MoveInput is Vector2 given) input = given;
        else if (IsPlayerControlled)
        {
            input = new Vector2(InputActions.DigitalValue(InputAction.MoveX), InputActions.DigitalValue(InputAction.MoveY));
            bool shift = InputActions.Held(InputAction.Run);
            // The stick keeps its round dead zone and its push-far-to-run, so it is shaped here rather than per axis.
            var stick = new Vector2(InputActions.AnalogValue(InputAction.MoveX), InputActions.AnalogValue(InputAction.MoveY));
            float sl = stick.Length();
            if (sl > StickDeadZone && sl >= input.Length())
            {
                input = stick * ((sl - StickDeadZone) / (1f - StickDeadZone) / sl);
                if (RunInput == null) run = shift || sl >= RunStickThreshold;
            }
            else if (RunInput == null) run = shift;
        }
        if (input.LengthSquared() > 1f) input = Vector2.Normalize(input);
        if (input.LengthSquared() < 1e-6f) return Vector3.Zero;

        // Forward is where the view looks, flattened onto the ground.
        var follower = ViewTransform == null ? CharacterCamera.FollowerOf(Transform) : null;
        var view = ViewTransform ?? follower?.Transform ?? Camera.Live?.Transform;
        Vector3 fwd = Vector3.UnitZ, right = -Vector3.UnitX;
        if (view != null)
        {
            var f = follower?.ControlForward ?? Flat(view.Forward);
            if (f.LengthSquared() < 1e-6f) f = Flat(view.Up); // looking straight down: screen-up is forward
            if (f.LengthSquared() > 1e-6f)
            {
                fwd = Vector3.Normalize(f);
                right = new Vector3(-fwd.Z, 0, fwd.X); // forward turned a quarter clockwise seen from above
            }
        }
        return fwd * input.Y + right * input.X;
    }

    // Takes out the part of the velocity that runs into something just ahead, so the body slides along
    // walls and stops at cars rather than pushing them. The physics still stops it at anything missed here.
    Vector3 Slide(Vector3 v)
    {
        var b = Body!;
        float speed = v.Length();
        if (speed < 1e-4f) return v;
        float r = circle != null ? circle.Radius * MathF.Max(Transform.LossyScale.X, Transform.LossyScale.Z) : Radius;
        var pos = b.Position;
        for (int pass = 0; pass < 2; pass++)
        {
            speed = v.Length();
            if (speed < 1e-4f) break;
            var dir = v / speed;
            var side = new Vector3(-dir.Z, 0, dir.X) * (r * 0.8f);
            float reach = r + speed * Time.FixedDeltaTime + Skin;
            bool any = false;
            Vector3 normal = default;
            float nearest = float.MaxValue;
            for (int k = -1; k <= 1; k++)
            {
                if (!Physics.Physics.Raycast(pos + side * k, dir, reach, out var hit, b)) continue;
                if (hit.Distance < nearest) { nearest = hit.Distance; normal = hit.Normal; any = true; }
            }
            if (!any) break;
            float into = Vector3.Dot(v, normal);
            if (into >= 0f) break;
            v -= normal * into;
        }
        return v;
    }

    void Animate(bool moving)
    {
        float speed = Speed;
        // A little hysteresis at each threshold, so a speed hovering at one does not flicker the limbs between two gaits.
        float mid = (WalkSpeed + RunSpeed) * 0.5f;
        bool wasRunning = State == Locomotion.Run, wasStill = State is Locomotion.Idle or Locomotion.Aim;
        Locomotion want;
        if (Aiming) want = moving && speed > (wasStill ? 0.3f : 0.15f) ? Locomotion.AimWalk : Locomotion.Aim;
        else if (!moving && speed < (wasStill ? 0.4f : 0.25f)) want = Locomotion.Idle;
        else if (speed < (wasRunning ? mid - 0.4f : mid + 0.4f)) want = Locomotion.Walk;
        else want = Locomotion.Run;
        Show(want);

        if (Animator != null)
        {
            // Strides keep step with the ground speed.
            Animator.Speed = want switch
            {
                Locomotion.Walk or Locomotion.AimWalk => Math.Clamp(speed / WalkSpeed, 0.6f, 1.8f),
                Locomotion.Run => Math.Clamp(speed / RunSpeed, 0.7f, 1.4f),
                _ => 1f,
            };
        }
    }

    void Show(Locomotion want)
    {
        State = want;
        if (want == shown) return;
        shown = want;
        if (gun != null) gun.Enabled = want is Locomotion.Aim or Locomotion.AimWalk;
        if (Animator == null) return;
        string name = want switch
        {
            Locomotion.Idle => "Idle",
            Locomotion.Walk => "Walk",
            Locomotion.Run => "Run",
            Locomotion.Aim => "Aim",
            Locomotion.AimWalk => "AimWalk",
            _ => "Fall",
        };
        if (!Animator.HasState(name)) return;
        if (want == Locomotion.Dead) { Animator.Speed = 1f; Animator.Play(name); }
        else Animator.CrossFade(name, 0.15f);
    }

    Transform? Find(string path)
    {
        Transform? t = Transform;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part);
            if (t == null) return null;
        }
        return t;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Yaw (degrees, positive left) of a ground direction: +Z is 0, +X is 90.</summary>
    static float YawOf(Vector3 d) => MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
}
