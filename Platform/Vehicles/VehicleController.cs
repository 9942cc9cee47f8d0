using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace SirenCity.Platform.Vehicles;

public enum IndicatorMode { Off, Left, Right, All }

/// <summary>
/// A top-down car on the Rigidbody of its object. Each fixed step (right after FixedUpdate, before the physics
/// step) it splits the velocity along the heading, lets the tyres kill the sideways part up to their grip
/// (less at the rear with the handbrake, so the car slides), pushes with an engine force that fades towards top
/// speed, brakes, reverses from a standstill, and turns at a yaw rate set by the steering and the speed.
/// Disabled, it only rolls: tyres and rolling resistance, no engine, no steering.
/// </summary>
public sealed class VehicleController : Behaviour
{
    /// <summary>The car the player drives; only it reads the keyboard, gamepad and on-screen controls.</summary>
    public static VehicleController? ActivePlayerVehicle { get; set; }

    /// <summary>
    /// This car claims <see cref="ActivePlayerVehicle"/> when it is enabled or made controllable. A showroom car
    /// that must not drive off sets this and clears CanControl.
    /// </summary>
    public bool IsPlayerVehicle;

    // ---- tuning (defaults: a police saloon) ----
    /// <summary>Kilograms; given to the rigid body.</summary>
    public float Mass = 1400f;
    /// <summary>km/h at which the engine force has faded to nothing; drag keeps the car a little below it.</summary>
    public float TopSpeed = 165f;
    /// <summary>Engine force at a standstill, newtons.</summary>
    public float EngineForce = 7800f;
    public float ReverseForce = 4500f;
    /// <summary>km/h.</summary>
    public float MaxReverseSpeed = 25f;
    /// <summary>Newtons at full brake.</summary>
    public float BrakeForce = 14500f;
    public float HandbrakeForce = 6000f;
    /// <summary>Rolling resistance: a constant part (N) and a part per m/s.</summary>
    public float RollingResistance = 180f;
    public float RollingResistancePerSpeed = 12f;
    /// <summary>Air drag, newtons per (m/s)².</summary>
    public float AirDrag = 0.42f;
    public float Wheelbase = 2.7f;
    public float WheelRadius = 0.34f;
    /// <summary>Front-wheel lock in degrees at low speed.</summary>
    public float MaxSteerAngle = 35f;
    /// <summary>Share of the lock left at top speed.</summary>
    public float HighSpeedSteerFactor = 0.4f;
    /// <summary>The sideways acceleration the steering asks for at most (m/s²); below the grip, so turns hold.</summary>
    public float SteerLateralAcceleration = 10f;
    /// <summary>With the handbrake the car may rotate harder than the tyres can follow.</summary>
    public float HandbrakeSteerLateralAcceleration = 26f;
    /// <summary>How fast the steering follows the input and returns to centre (full range per second).</summary>
    public float SteerSpeed = 3.5f;
    public float SteerReturnSpeed = 6f;
    /// <summary>How fast the yaw rate may change, rad/s².</summary>
    public float MaxYawAcceleration = 10f;
    /// <summary>Sideways acceleration the tyres hold before sliding, m/s².</summary>
    public float LateralGrip = 14f;
    /// <summary>Share of the grip that is at the rear axle.</summary>
    public float RearGripShare = 0.5f;
    /// <summary>Share of the rear grip left while the handbrake is on.</summary>
    public float HandbrakeRearGrip = 0.12f;
    public int Gears = 5;

    // ---- sound, lights ----
    public float MinEngineSoundPitch = 0.2f;
    public float MaxEngineSoundPitch = 1f;
    public float MinEngineSoundVolume = 0.2f;
    public float MaxEngineSoundVolume = 1f;
    public IndicatorMode IndicatorMode = IndicatorMode.Off;
    /// <summary>One on-off cycle of the indicators, seconds.</summary>
    public float IndicatorBlinkPeriod = 0.8f;
    public bool HeadlightsOn = true;

    /// <summary>Set by an AI driver or a test: used instead of the player's devices while it has a value.</summary>
    public VehicleInput? OverrideInput;

    bool canControl = true;
    Rigidbody? rb;
    bool warnedNoBody;
    float steer;
    float revs;

    /// <summary>
    /// The controllable flag: while clear the car takes no throttle, brake or steering and holds the handbrake
    /// fully on.
    /// </summary>
    public bool CanControl
    {
        get => canControl;
        set
        {
            canControl = value;
            if (value && IsPlayerVehicle && IsAlive) ActivePlayerVehicle = this;
        }
    }

    /// <summary>km/h: the rigid body's velocity length times 3.6, never negative (a car moved without its body: its own speed).</summary>
    public float Speed => Bodiless ? MathF.Abs(ForwardSpeed) * 3.6f : Body?.Velocity.Length() * 3.6f ?? 0f;

    /// <summary>
    /// Set while the car is moved by its owner with its body out of the world (traffic far from the play), through
    /// <see cref="StepWithoutBody"/>; cleared once it steps on its body again.
    /// </summary>
    internal bool Bodiless { get; set; }
    /// <summary>A car of the ambient traffic (its traffic system drives it and looks after its body).</summary>
    internal bool IsTraffic { get; set; }

    /// <summary>Signed speed along the heading, m/s (negative when reversing).</summary>
    public float ForwardSpeed { get; private set; }
    /// <summary>Sideways speed, m/s, positive to the right.</summary>
    public float LateralSpeed { get; private set; }
    /// <summary>The input applied in the last step, after the controllable flag and smoothing.</summary>
    public VehicleInput AppliedInput { get; private set; }
    /// <summary>True while the tyres could not hold the car sideways in the last step.</summary>
    public bool IsSliding { get; private set; }
    public bool BrakeLightsOn { get; private set; }
    public bool ReversingLightsOn { get; private set; }
    /// <summary>Front-wheel angle in degrees, positive to the right (for drawing).</summary>
    public float SteerAngle { get; private set; }
    /// <summary>Wheel rotation in degrees, 0..360, growing while the car rolls forward (for drawing).</summary>
    public float WheelSpin { get; private set; }
    /// <summary>Engine speed 0 (idle) .. 1 (limiter) through the gears.</summary>
    public float Revs => revs;
    /// <summary>1-based gear, 0 at a standstill, -1 reversing.</summary>
    public int Gear { get; private set; }
    public float EngineSoundPitch => MathUtil.Lerp(MinEngineSoundPitch, MaxEngineSoundPitch, revs);
    public float EngineSoundVolume => MathUtil.Lerp(MinEngineSoundVolume, MaxEngineSoundVolume, 0.5f * revs + 0.5f * AppliedInput.Throttle);

    /// <summary>The blink phase: true while the indicators selected by IndicatorMode are lit.</summary>
    public bool IndicatorLightsOn
    {
        get
        {
            if (IndicatorMode == IndicatorMode.Off) return false;
            double period = IndicatorBlinkPeriod > 0 ? IndicatorBlinkPeriod : 0.8;
            return Time.GameTime % period < period * 0.5;
        }
    }
    public bool LeftIndicatorOn => IndicatorMode is IndicatorMode.Left or IndicatorMode.All && IndicatorLightsOn;
    public bool RightIndicatorOn => IndicatorMode is IndicatorMode.Right or IndicatorMode.All && IndicatorLightsOn;

    public Rigidbody? Body => rb != null && rb.IsAlive ? rb : rb = GetComponent<Rigidbody>();

    protected internal override void Awake()
    {
        VehicleSystem.Register(this);
        if (Body is { } b) b.Mass = Mass;
    }

    protected internal override void OnEnable()
    {
        // A showroom car claims the slot too (with CanControl clear it still takes no input).
        if (IsPlayerVehicle) ActivePlayerVehicle = this;
    }

    protected internal override void OnDestroy()
    {
        VehicleSystem.Unregister(this);
        if (ActivePlayerVehicle == this) ActivePlayerVehicle = null;
    }

    /// <summary>
    /// A car nobody drives stands with its handbrake on: knocked by another it slides a little and stops, rather
    /// than rolling on down the street on its own.
    /// </summary>
    static readonly VehicleInput Unattended = new(0, 0, 0, handbrake: true);

    /// <summary>The input this car takes this step, before smoothing.</summary>
    VehicleInput GatherInput()
    {
        if (!canControl) return new VehicleInput(0, 0, 0, handbrake: true);
        if (OverrideInput is { } o) return o.Clamped();
        if (ActivePlayerVehicle == this) return PlayerDrivingInput.Read();
        return Unattended;
    }

    /// <summary>One fixed step of the car (called by the vehicle system, enabled or not).</summary>
    internal void Simulate(float dt)
    {
        var body = Body;
        var b = body?.Body;
        if (b == null || !b.Enabled || body!.IsKinematic)
        {
            if (b == null && !warnedNoBody && Enabled)
            {
                warnedNoBody = true;
                Log.Warning($"VehicleController on \"{SceneObject.Name}\" has no Rigidbody to drive.");
            }
            return;
        }
        if (body.Mass != Mass && Mass > 0) body.Mass = Mass;
        Bodiless = false;

        bool driving = Enabled;
        var input = driving ? GatherInput() : Unattended;
        bool wantsSomething = input.Throttle > 0 || input.Brake > 0 || input.Steer != 0;
        // A parked car sleeps; only a driver wakes it (contacts wake it on their own).
        if (!b.Awake && !wantsSomething)
        {
            SettleIdle(dt, input);
            return;
        }

        FollowSteering(ref input, dt);

        float m = b.Mass;
        float angle = b.Rotation;
        var fwd = new AVec2(-MathF.Sin(angle), MathF.Cos(angle));
        var right = new AVec2(-fwd.Y, fwd.X);
        var v = b.LinearVelocity;
        float vf = v.X * fwd.X + v.Y * fwd.Y;
        float vl = v.X * right.X + v.Y * right.Y;
        float speed = v.Length();
        float top = MathF.Max(1f, TopSpeed / 3.6f);
        float maxReverse = MathF.Max(0.5f, MaxReverseSpeed / 3.6f);

        // ---- along the heading ----
        float drive = 0;      // engine force, N (positive forward)
        float braking = 0;    // brake force against the forward motion, N
        bool reversing = false;
        if (input.Throttle > 0)
        {
            if (vf < -0.5f) braking += BrakeForce * input.Throttle;
            else { float x = MathF.Max(0, vf) / top; drive += input.Throttle * EngineForce * MathF.Max(0, 1 - x * x); }
        }
        if (input.Brake > 0)
        {
            if (vf > 0.5f) braking += BrakeForce * input.Brake;
            else if (input.Throttle <= 0)
            {
                float x = MathF.Max(0, -vf) / maxReverse;
                drive -= input.Brake * ReverseForce * MathF.Max(0, 1 - x * x);
                reversing = true;
            }
        }
        if (input.Handbrake) braking += HandbrakeForce;
        braking += RollingResistance + RollingResistancePerSpeed * MathF.Abs(vf);
        // Brakes and rolling resistance stop the car; they never push it the other way.
        float stopImpulse = MathF.Min(braking * dt, MathF.Abs(vf) * m) * -MathF.Sign(vf);
        float longitudinal = drive * dt + stopImpulse;
        var impulse = fwd * longitudinal;
        if (speed > 0.01f)
        {
            float dragImpulse = MathF.Min(AirDrag * speed * speed * dt, speed * m * 0.5f);
            impulse -= v * (dragImpulse / speed);
        }

        // ---- sideways: the tyres ----
        float grip = LateralGrip * ((1 - RearGripShare) + RearGripShare * (input.Handbrake ? HandbrakeRearGrip : 1f));
        float maxLateral = m * MathF.Max(0, grip) * dt;
        float lateral = -vl * m;
        IsSliding = MathF.Abs(lateral) > maxLateral;
        if (IsSliding) lateral = MathF.Sign(lateral) * maxLateral;
        impulse += right * lateral;
        if (impulse.LengthSquared() > 1e-10f) b.ApplyLinearImpulse(impulse);

        // ---- yaw ----
        float turnRight = TurnRate(input, vf, top);
        // Body rotation is counter-clockwise in the physics plane, which is a right turn in the world.
        float w = b.AngularVelocity;
        float next = body.FreezeRotation ? w : MathUtil.MoveTowards(w, turnRight, MaxYawAcceleration * dt);
        if (next != w) b.AngularVelocity = next;

        LateralSpeed = vl;
        ShowMotion(dt, vf, top, maxReverse, input, driving, reversing);
    }

    /// <summary>
    /// One fixed step of a car its owner moves without a body, at a forward speed (m/s) it keeps itself: the
    /// steering follows the input as on the road, the wheels roll and steer, the lights and revs follow. Returns the
    /// yaw rate the car turns at (rad/s, positive to the right): the bicycle model's speed times the tangent of the
    /// wheel angle over the wheelbase, held below the sideways acceleration the steering asks for, as with a body.
    /// </summary>
    internal float StepWithoutBody(VehicleInput input, float vf, float dt)
    {
        Bodiless = true;
        input = canControl ? input.Clamped() : new VehicleInput(0, 0, 0, handbrake: true);
        FollowSteering(ref input, dt);
        float top = MathF.Max(1f, TopSpeed / 3.6f);
        float maxReverse = MathF.Max(0.5f, MaxReverseSpeed / 3.6f);
        float turnRight = TurnRate(input, vf, top);
        LateralSpeed = 0;
        IsSliding = false;
        ShowMotion(dt, vf, top, maxReverse, input, driving: true, reversing: input.Brake > 0 && input.Throttle <= 0 && vf < 0.5f);
        return turnRight;
    }

    /// <summary>Steering follows the input at a limited rate, so keys and buttons do not jerk the wheel.</summary>
    void FollowSteering(ref VehicleInput input, float dt)
    {
        float target = input.Steer;
        float rate = MathF.Abs(target) > MathF.Abs(steer) && MathF.Sign(target) == MathF.Sign(steer) || steer == 0 ? SteerSpeed : SteerReturnSpeed;
        steer = MathUtil.MoveTowards(steer, target, rate * dt);
        input.Steer = steer;
        AppliedInput = input;
    }

    /// <summary>The yaw rate the steering asks for at a forward speed, rad/s, positive to the right; sets the wheel angle.</summary>
    float TurnRate(VehicleInput input, float vf, float top)
    {
        float speedShare = MathF.Min(1f, MathF.Abs(vf) / top);
        float wheel = input.Steer * MaxSteerAngle * MathUtil.Lerp(1f, HighSpeedSteerFactor, speedShare);
        SteerAngle = wheel;
        float turnRight = vf * MathF.Tan(wheel * MathUtil.Deg2Rad) / MathF.Max(0.5f, Wheelbase);
        float limit = (input.Handbrake ? HandbrakeSteerLateralAcceleration : SteerLateralAcceleration) / MathF.Max(MathF.Abs(vf), 0.5f);
        return Math.Clamp(turnRight, -limit, limit);
    }

    void ShowMotion(float dt, float vf, float top, float maxReverse, VehicleInput input, bool driving, bool reversing)
    {
        ForwardSpeed = vf;
        BrakeLightsOn = driving && (input.Brake > 0.05f && vf > 0.5f || input.Throttle > 0.05f && vf < -0.5f);
        ReversingLightsOn = driving && reversing && vf < 0.1f;
        WheelSpin = MathUtil.Wrap360(WheelSpin + vf / MathF.Max(0.05f, WheelRadius) * dt * MathUtil.Rad2Deg);
        UpdateRevs(dt, vf, top, maxReverse, input, driving);
    }

    void SettleIdle(float dt, VehicleInput input)
    {
        AppliedInput = input;
        steer = MathUtil.MoveTowards(steer, 0, SteerReturnSpeed * dt);
        SteerAngle = steer * MaxSteerAngle;
        ForwardSpeed = LateralSpeed = 0;
        IsSliding = false;
        BrakeLightsOn = ReversingLightsOn = false;
        UpdateRevs(dt, 0, 1, 1, input, Enabled);
    }

    void UpdateRevs(float dt, float vf, float top, float maxReverse, VehicleInput input, bool driving)
    {
        float target;
        int gears = Math.Max(1, Gears);
        if (vf < -0.3f) { Gear = -1; target = MathF.Min(1f, -vf / maxReverse); }
        else
        {
            float share = Math.Clamp(vf / top, 0f, 1f) * gears;
            int g = Math.Min(gears - 1, (int)share);
            Gear = vf > 0.3f ? g + 1 : 0;
            // Within a gear the revs climb from a third to full, then drop on the shift.
            target = Gear == 0 ? 0 : (g == 0 ? share : 0.35f + 0.65f * (share - g));
        }
        if (driving) target = MathF.Max(target, input.Throttle * (Gear == 0 ? 0.6f : 0.25f));
        else target = 0;
        revs = MathUtil.MoveTowards(revs, Math.Clamp(target, 0f, 1f), 4f * dt);
    }
}
