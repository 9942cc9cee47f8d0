using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.Physics;

namespace SirenCity.Platform.Characters;

/// <summary>
/// The on-foot camera: orbits its <see cref="Target"/> (the follow target the game sets) at a distance,
/// turned by dragging with the right mouse button (or any mouse movement with <see cref="MouseLook"/>)
/// and by the right stick. When a building stands between the target and the camera, the camera pulls in
/// in front of it at once, and eases back out when the way is clear again, so it never ends up inside a
/// wall. It moves its own object, in LateUpdate, after the target has moved.
/// </summary>
public sealed class CharacterCamera : Behaviour
{
    static List<CharacterCamera> enabledCameras = new();

    readonly List<RaycastHit> hits = new();
    float yaw, pitch = 18f, wantYaw, wantPitch = 18f;
    float current = -1f;
    Transform? snappedTo;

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

    /// <summary>Orbit angles in degrees: yaw about +Y (positive turns the view left), pitch looking down.</summary>
    public float Yaw => yaw;
    public float Pitch => pitch;

    /// <summary>The distance the camera is at now (less than <see cref="Distance"/> while a wall is in the way).</summary>
    public float CurrentDistance => current < 0 ? Distance : current;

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
        wantYaw = yaw = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        pitch = wantPitch;
        current = -1f;
        snappedTo = Target;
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

        if (ReadInput) ReadDevices(Time.UnscaledDeltaTime);
        wantPitch = Math.Clamp(wantPitch, MinPitch, MaxPitch);
        float k = MathUtil.SmoothDampFactor(Sharpness, Time.UnscaledDeltaTime);
        yaw += MathUtil.DeltaAngle(yaw, wantYaw) * k;
        pitch += (wantPitch - pitch) * k;

        var pivot = target.Position + new Vector3(0, PivotHeight, 0);
        var rot = MathUtil.FromEulerDegrees(new Vector3(pitch, yaw, 0));
        var back = -Vector3.Transform(Vector3.UnitZ, rot);

        float allowed = Clearance(pivot, back, target);
        if (current < 0f || allowed < current) current = allowed;  // pull in at once
        else current = MathUtil.MoveTowards(current, allowed, ReturnSpeed * MathF.Max(dt, Time.UnscaledDeltaTime));

        Transform.Position = pivot + back * current;
        Transform.Rotation = MathUtil.LookRotation(-back, Vector3.UnitY);
    }

    void ReadDevices(float dt)
    {
        var md = GameInput.MouseDelta;
        if (MouseLook || GameInput.GetMouseButton(MouseButton.Right))
        {
            // Moving the mouse right turns the view right (negative yaw); up looks up.
            wantYaw -= md.X * MouseSensitivity;
            wantPitch += md.Y * MouseSensitivity;
        }
        float sx = GameInput.GetAxis(GamepadAxis.RightX), sy = GameInput.GetAxis(GamepadAxis.RightY);
        if (MathF.Abs(sx) > 0.15f) wantYaw -= sx * StickSpeed * dt;
        if (MathF.Abs(sy) > 0.15f) wantPitch += sy * StickSpeed * dt;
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
