using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Rendering;

namespace SirenCity.Platform.Characters;

/// <summary>
/// The on-foot camera: orbits its <see cref="Target"/> (the follow target the game sets) at a distance,
/// turned by dragging with the right mouse button (or any mouse movement with <see cref="MouseLook"/>)
/// and by the right stick. It sits over the target's right shoulder, so the middle of the screen (where
/// the aim goes) is never behind the officer. When a building or something overhead (an <see cref="Overhang"/>)
/// stands between the target and the camera, the camera pulls in in front of it at once, and eases back out
/// when the way is clear again, so it never ends up inside a wall or a canopy. Past a car between them it comes
/// in the same way where there is room in front of the car, or looks down over its roof where the car stands
/// close behind the target, as far as keeps the street ahead in the picture. While the target moves and
/// the player leaves the view alone, the view swings back behind the target after a moment.
/// It moves its own object, in LateUpdate, after the target has moved.
/// </summary>
public sealed class CharacterCamera : Behaviour
{
    static List<CharacterCamera> enabledCameras = new();

    readonly List<RaycastHit> hits = new();
    float yaw, pitch = 18f, wantYaw, wantPitch = 18f;
    float current = -1f;
    Transform? snappedTo;
    float lastWantYaw, leftAloneFor, controlYaw;
    bool swinging;
    Vector3 lastTargetPosition, shoulderGround;
    float lift;
    bool placed;
    Camera? view;
    bool waiting;
    float shake, shakeTime;

    /// <summary>What the camera follows; the game points it at the officer in play.</summary>
    public Transform? Target { get; set; }

    /// <summary>How far behind the pivot the camera sits when nothing is in the way.</summary>
    public float Distance { get; set; } = 4.5f;

    /// <summary>Height of the pivot (what the camera looks at) above the target's feet.</summary>
    public float PivotHeight { get; set; } = 1.6f;

    public float MinPitch { get; set; } = -10f;
    public float MaxPitch { get; set; } = 65f;

    /// <summary>Degrees per pixel of mouse movement.</summary>
    public float MouseSensitivity { get; set; } = 0.25f;

    /// <summary>Degrees per second at full right stick.</summary>
    public float StickSpeed { get; set; } = 150f;

    /// <summary>Orbit on any mouse movement, not only while the right button is held (a captured cursor).</summary>
    public bool MouseLook { get; set; }

    /// <summary>Reads the mouse and the right stick.</summary>
    public bool ReadInput { get; set; } = true;

    /// <summary>How much room the camera keeps in front of a wall.</summary>
    public float CollisionRadius { get; set; } = 0.3f;

    /// <summary>How quickly the view turns to where the input points it (higher is snappier).</summary>
    public float Sharpness { get; set; } = 14f;

    /// <summary>How fast, in m/s, the camera eases back out after a wall pulled it in.</summary>
    public float ReturnSpeed { get; set; } = 6f;

    /// <summary>How far right of the target the camera sits (over the shoulder), in metres.</summary>
    public float ShoulderOffset { get; set; } = 0.6f;

    /// <summary>How close the camera may come to a canopy or a ceiling: more than its near plane reaches.</summary>
    public float OverheadClearance { get; set; } = 0.45f;

    /// <summary>The height above the target's feet down to which he stays in sight past a car (his middle).</summary>
    public float SightHeight { get; set; } = 0.9f;

    /// <summary>How far over a car's roof the line of sight passes.</summary>
    public float RoofClearance { get; set; } = 0.1f;

    /// <summary>The least room, in metres from the target, for the camera to come in in front of a car rather than look over it.</summary>
    public float MinCarGap { get; set; } = 2f;

    /// <summary>
    /// The steepest the view tilts on its own to look over a car close behind the target: half the view's
    /// height, so the horizon stays at the top of the picture; any steeper and the street ahead, where a fight
    /// is, leaves the screen.
    /// </summary>
    public float CarLookDownPitch { get; set; } = 30f;

    /// <summary>How long the target must move with the view left alone before the view swings behind it.</summary>
    public float RecenterDelay { get; set; } = 0.8f;

    /// <summary>Degrees per second of that swing.</summary>
    public float RecenterSpeed { get; set; } = 120f;

    /// <summary>Below this speed, in m/s, the target counts as standing.</summary>
    public float RecenterMinSpeed { get; set; } = 0.5f;

    /// <summary>Degrees the view jolts at most in a shake of full strength.</summary>
    public float MaxShakeDegrees { get; set; } = 3.5f;

    /// <summary>How long a shake of full strength lasts, in seconds; a weaker one dies down sooner.</summary>
    public float ShakeSeconds { get; set; } = 0.6f;

    /// <summary>The strength of the shake now, 0 when the view is steady.</summary>
    public float ShakeStrength => shake;

    /// <summary>
    /// Jolts the view (a crash): strength 0 to 1 sets how far and how long. The view turns about where it
    /// stands, so a shake never moves the camera into a wall. A stronger shake replaces a weaker one.
    /// </summary>
    public void Shake(float strength)
    {
        if (!float.IsFinite(strength)) return;
        strength = Math.Clamp(strength, 0f, 1f);
        if (strength > shake) shake = strength;
    }

    /// <summary>Orbit angles in degrees: yaw about +Y (positive turns the view left), pitch looking down.</summary>
    public float Yaw => yaw;
    public float Pitch => pitch;

    /// <summary>The distance the camera is at now (less than <see cref="Distance"/> while a wall is in the way).</summary>
    public float CurrentDistance => current < 0 ? Distance : current;

    /// <summary>
    /// The ground direction that "forward" on the movement keys means. It is the view's, except while the
    /// view swings behind a moving target on its own: then it holds still, so a player walking towards the
    /// camera keeps walking the same way while the view comes round, rather than being turned with it.
    /// </summary>
    public Vector3 ControlForward
    {
        get
        {
            float a = (swinging ? controlYaw : yaw) * MathUtil.Deg2Rad;
            return new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
        }
    }

    /// <summary>Whether the view is swinging behind the target on its own.</summary>
    public bool IsRecentering => swinging;

    /// <summary>
    /// The point the middle of the screen shows on the ground plane: the first building along the view, or the
    /// point at the given range. A shot from the target towards it lands where the aiming dot is.
    /// </summary>
    public Vector3 AimPoint(float range)
    {
        var from = Transform.Position;
        var f = Transform.Forward;
        var dir = new Vector3(f.X, 0, f.Z);
        if (dir.LengthSquared() < 1e-6f) return from;
        dir = Vector3.Normalize(dir);
        float nearest = range;
        Physics.Physics.RaycastAll(new Vector3(from.X, 0, from.Z), dir, range, hits);
        for (int i = 0; i < hits.Count; i++)
        {
            var hit = hits[i];
            if (Target != null && hit.Collider.Transform.IsChildOf(Target)) continue;
            // Anything between the camera and the shoulder is behind the one who shoots.
            if (placed ? Vector3.Dot(hit.Point - shoulderGround, dir) < 0.5f : hit.Distance < CurrentDistance + 0.5f) continue;
            if (hit.Distance < nearest) nearest = hit.Distance;
        }
        return new Vector3(from.X, 0, from.Z) + dir * nearest;
    }

    /// <summary>The character camera following this transform, if one is enabled.</summary>
    public static CharacterCamera? FollowerOf(Transform target)
    {
        for (int i = enabledCameras.Count - 1; i >= 0; i--)
            if (enabledCameras[i].Target == target) return enabledCameras[i];
        return null;
    }

    /// <summary>Turns the orbit by the given degrees (scripted moves, tests).</summary>
    public void Orbit(float yawDegrees, float pitchDegrees)
    {
        wantYaw += yawDegrees;
        wantPitch = Math.Clamp(wantPitch + pitchDegrees, MinPitch, MaxPitch);
    }

    /// <summary>Puts the camera straight behind the target at once.</summary>
    public void SnapBehindTarget()
    {
        if (Target == null) return;
        var f = Target.Forward;
        wantYaw = yaw = lastWantYaw = controlYaw = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        pitch = wantPitch;
        current = -1f;
        lift = 0f;
        snappedTo = Target;
        swinging = false;
        leftAloneFor = 0f;
        lastTargetPosition = Target.Position;
    }

    protected internal override void OnEnable()
    {
        enabledCameras.Remove(this);
        enabledCameras.Add(this);
    }

    protected internal override void OnDisable() => enabledCameras.Remove(this);

    protected internal override void LateUpdate()
    {
        var target = Target;
        if (target == null || !target.SceneObject.IsAlive) return;
        if (snappedTo != target) SnapBehindTarget();
        float dt = Time.DeltaTime;

        // Nobody looks through a switched-off view (the officer's while he drives): it waits, and takes its
        // place at once when it is switched on again, as a follow that never stopped would stand by then.
        if (view == null || !view.IsAlive) view = GetComponent<Camera>();
        if (view != null && !view.Enabled)
        {
            waiting = true;
            shake = MathF.Max(0f, shake - Time.UnscaledDeltaTime / MathF.Max(0.05f, ShakeSeconds));
            if (shake == 0f) shakeTime = 0f;
            return;
        }
        if (waiting)
        {
            waiting = false;
            current = -1f;
            lift = 0f;
            lastTargetPosition = target.Position;
        }

        if (ReadInput) ReadDevices(Time.UnscaledDeltaTime);
        Recenter(target, dt);
        wantPitch = Math.Clamp(wantPitch, MinPitch, MaxPitch);
        float k = MathUtil.SmoothDampFactor(Sharpness, Time.UnscaledDeltaTime);
        yaw += MathUtil.DeltaAngle(yaw, wantYaw) * k;
        pitch += (wantPitch - pitch) * k;

        // Follow where the target is drawn (blended between physics steps), so it sits still in the view.
        var pivot = target.DrawnPosition + new Vector3(0, PivotHeight, 0);
        var back = Back(pitch);
        // Where the shoulder is decides where a shot goes, so it is found whether or not anyone looks.
        var shoulder = Shoulder(pivot, back, target);
        shoulderGround = new Vector3(shoulder.X, 0, shoulder.Z);
        placed = true;

        float allowed = Distance;
        if (Drawing.FramesDrawn)
        {
            // Walls, canopies and cars only hide the picture: with no frame drawn the camera stays out at its
            // distance on the same line of sight, and the view turns as it would.
            float carRoom = LookPastCars(target, pivot, shoulder, back, dt);
            if (lift > 0f) back = Back(pitch + lift);
            allowed = MathF.Min(MathF.Min(Clearance(shoulder, back, target), Overhead(shoulder, back)), carRoom);
        }
        else lift = 0f;
        if (current < 0f || allowed < current) current = allowed;  // pull in at once
        else current = MathUtil.MoveTowards(current, allowed, ReturnSpeed * MathF.Max(dt, Time.UnscaledDeltaTime));

        Transform.Position = shoulder + back * current;
        Transform.Rotation = MathUtil.LookRotation(-back, Vector3.UnitY);
        ApplyShake(Time.UnscaledDeltaTime);
    }

    // A jolt that rattles at a few uneven rates and dies away; on real time, so a pause does not freeze it.
    void ApplyShake(float dt)
    {
        if (shake <= 0f) return;
        shakeTime += dt;
        float a = MaxShakeDegrees * shake * shake;
        float p = a * (0.7f * MathF.Sin(shakeTime * 53f) + 0.3f * MathF.Sin(shakeTime * 97f + 1.3f));
        float y = a * (0.6f * MathF.Sin(shakeTime * 41f + 0.7f) + 0.4f * MathF.Sin(shakeTime * 83f));
        float r = a * 0.5f * MathF.Sin(shakeTime * 67f + 2.1f);
        Transform.Rotation *= MathUtil.FromEulerDegrees(new Vector3(p, y, r));
        shake = MathF.Max(0f, shake - dt / MathF.Max(0.05f, ShakeSeconds));
        if (shake == 0f) shakeTime = 0f;
    }

    void ReadDevices(float dt)
    {
        var md = GameInput.MouseDelta;
        if (MouseLook || InputActions.Held(InputAction.Look))
        {
            // Moving the mouse right turns the view right (negative yaw); up looks up.
            wantYaw -= md.X * MouseSensitivity;
            wantPitch += md.Y * MouseSensitivity;
        }
        wantYaw -= InputActions.Value(InputAction.LookX) * StickSpeed * dt;
        wantPitch += InputActions.Value(InputAction.LookY) * StickSpeed * dt;
    }

    // Swings the view behind a target that moves while the player leaves the view alone. Any turn of the view
    // since last frame (mouse, stick, a scripted orbit) counts as the player's and starts the wait again.
    void Recenter(Transform target, float dt)
    {
        bool turned = MathF.Abs(MathUtil.DeltaAngle(lastWantYaw, wantYaw)) > 1e-3f;
        var step = target.Position - lastTargetPosition;
        lastTargetPosition = target.Position;
        bool moving = dt > 0f && new Vector2(step.X, step.Z).Length() > RecenterMinSpeed * dt;

        if (turned || !moving) { leftAloneFor = 0f; swinging = false; }
        else if (dt > 0f) leftAloneFor += dt;

        if (moving && !turned && leftAloneFor >= RecenterDelay)
        {
            if (!swinging) controlYaw = yaw; // movement keeps the frame it had when the swing began
            swinging = true;
            var f = target.Forward;
            float behind = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
            float d = MathUtil.DeltaAngle(wantYaw, behind);
            float most = RecenterSpeed * dt;
            wantYaw += Math.Clamp(d, -most, most);
        }
        lastWantYaw = wantYaw;
    }

    // The direction from the shoulder out to the camera for a pitch (degrees, looking down) at the current yaw.
    Vector3 Back(float pitchDegrees) =>
        -Vector3.Transform(Vector3.UnitZ, MathUtil.FromEulerDegrees(new Vector3(pitchDegrees, yaw, 0)));

    // A car between the camera and the officer hides him from the waist down. Where there is room in front of
    // the car the camera comes in to stand there (the returned distance); where the car is close behind him,
    // coming in would put the camera into his back, so the view tilts down over its roof instead (the lift,
    // eased in and out). A car beside him, off the line of sight, changes nothing.
    float LookPastCars(Transform target, Vector3 pivot, Vector3 shoulder, Vector3 back, float dt)
    {
        float room = Distance, wantLift = 0f;
        var eye = shoulder + back * Distance;
        var from = new Vector3(pivot.X, 0, pivot.Z);
        var sight = new Vector3(eye.X, 0, eye.Z) - from;
        float length = sight.Length();
        if (length > 1e-3f && FirstCar(from, sight / length, length + CollisionRadius, target) is var (at, top))
        {
            float feet = target.DrawnPosition.Y;
            wantLift = LiftOver(at, top, feet, length);
            float gap = at - CollisionRadius;
            var ground = new Vector3(back.X, 0, back.Z);
            float h = ground.Length();
            if (wantLift > 0f && gap >= MinCarGap && h > 1e-3f)
            {
                // Stand in front of the car: the camera's ground distance from his middle is the gap.
                float side = Vector3.Distance(new Vector3(shoulder.X, 0, shoulder.Z), from);
                room = MathF.Sqrt(MathF.Max(0f, gap * gap - side * side)) / h;
                wantLift = 0f;
            }
        }
        lift += (wantLift - lift) * MathUtil.SmoothDampFactor(wantLift > lift ? 10f : 3f, Time.UnscaledDeltaTime);
        if (lift < 0.05f && wantLift == 0f) lift = 0f;
        return room;
    }

    // The nearest car along a ground ray: where the ray enters it and the height of its roof.
    (float at, float top)? FirstCar(Vector3 from, Vector3 dir, float reach, Transform target)
    {
        Physics.Physics.RaycastAll(from, dir, reach, hits);
        for (int i = 0; i < hits.Count; i++)
        {
            var hit = hits[i];
            // A block that moves (a car, a van); a person is round and small enough to look past.
            if (hit.Collider is not BoxCollider box || hit.Collider.AttachedRigidbody == null) continue;
            if (box.Transform.IsChildOf(target)) continue;
            float top = box.Transform.Position.Y + (box.Center.Y + box.Size.Y * 0.5f) * box.Transform.LossyScale.Y;
            return (hit.Distance, top);
        }
        return null;
    }

    // How many degrees past the player's pitch the view must tilt for the line from the camera to the
    // officer's middle to pass over a roof `at` metres from him, capped at the steepest it tilts on its own.
    float LiftOver(float at, float top, float feet, float length)
    {
        float middle = feet + SightHeight, roof = top + RoofClearance;
        if (roof <= middle) return 0f; // a low car: he stands taller than it
        float side = MathF.Sqrt(MathF.Max(0f, length * length - MathF.Pow(Distance * MathF.Cos(pitch * MathUtil.Deg2Rad), 2)));
        float most = MathF.Max(pitch, CarLookDownPitch);
        for (float p = pitch; ; p = MathF.Min(p + 2f, most))
        {
            float r = p * MathUtil.Deg2Rad;
            float x = MathF.Sqrt(side * side + MathF.Pow(Distance * MathF.Cos(r), 2));
            float y = feet + PivotHeight + Distance * MathF.Sin(r);
            if (x <= at || middle + (y - middle) * at / x >= roof || p >= most) return p - pitch;
        }
    }

    // The point over the target's right shoulder the camera hangs back from, brought in when a wall is closer.
    Vector3 Shoulder(Vector3 pivot, Vector3 back, Transform target)
    {
        if (ShoulderOffset <= 0f) return pivot;
        var right = new Vector3(back.Z, 0, -back.X); // the view's right: its forward (-back) turned a quarter clockwise
        float h = right.Length();
        if (h < 1e-3f) return pivot;
        right /= h;
        float room = ShoulderOffset;
        Physics.Physics.RaycastAll(new Vector3(pivot.X, 0, pivot.Z), right, ShoulderOffset + CollisionRadius, hits);
        for (int i = 0; i < hits.Count; i++)
        {
            var hit = hits[i];
            if (hit.Collider.AttachedRigidbody != null || hit.Collider.Transform.IsChildOf(target)) continue;
            room = MathF.Min(room, MathF.Max(0f, hit.Distance - CollisionRadius));
        }
        return pivot + right * room;
    }

    // How far along `back` the camera may go before coming closer to an overhang than its clearance.
    float Overhead(Vector3 from, Vector3 back)
    {
        float nearest = Distance;
        var all = Overhang.AllEnabled;
        for (int i = 0; i < all.Count; i++)
            if (all[i].SweepDistance(from, back, Distance, OverheadClearance) is float d && d < nearest) nearest = d;
        return nearest;
    }

    // How far along `back` the camera may go before meeting a static collider, keeping its radius clear.
    // The physics lives on the ground plane, so the rays run along the ground part of the direction.
    float Clearance(Vector3 pivot, Vector3 back, Transform target)
    {
        var ground = new Vector3(back.X, 0, back.Z);
        float h = ground.Length();
        if (h < 1e-3f) return Distance;
        var dir = ground / h;
        float reach = Distance * h + CollisionRadius;
        var side = new Vector3(-dir.Z, 0, dir.X) * CollisionRadius;
        float nearest = reach;
        for (int k = -1; k <= 1; k++)
        {
            var from = new Vector3(pivot.X, 0, pivot.Z) + side * k;
            Physics.Physics.RaycastAll(from, dir, reach, hits);
            for (int i = 0; i < hits.Count; i++)
            {
                var hit = hits[i];
                if (hit.Collider.AttachedRigidbody != null) continue; // cars and people move; buildings do not
                if (hit.Collider.Transform.IsChildOf(target)) continue;
                if (hit.Distance < nearest) nearest = hit.Distance;
                break;
            }
        }
        float horizontal = MathF.Max(0f, nearest - CollisionRadius);
        return MathF.Min(Distance, horizontal / h);
    }

    internal static void ResetClassState() => enabledCameras = new();
}
