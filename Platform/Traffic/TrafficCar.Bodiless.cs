using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Platform.Traffic;

// Far from anything that could touch it a traffic car leaves the physics: its body and controller are switched off
// (its model stays) and the traffic system moves it along its lanes itself, at the speed its driver wants, turning
// as its wheels would. It is drawn blended between steps as a body is, and it takes its body back, rolling at the
// same speed, before anything comes near.
public sealed partial class TrafficCar : IBlendedPose
{
    /// <summary>Moved by the traffic system without a body.</summary>
    internal bool bodiless;
    /// <summary>The system's step in which the car was last placed on a lane; it keeps its body for a step after.</summary>
    internal int placedStep;
    // Its own motion while bodiless: speed along its heading (m/s), yaw rate (rad/s, positive to the right) and
    // heading (radians, positive to the left, as a transform's yaw).
    float ownSpeed, yawRate, yaw;
    // Where it stood at the start and at the end of the last step, for drawing in between.
    Vector3 previousPosition, currentPosition;
    float previousYaw, currentYaw;
    int writtenVersion = -1;

    /// <summary>
    /// Far off and out of view it is worked out every other step with the time of both: it rested the last chance
    /// it had, and plans its stops a step early. <see cref="owed"/> is the time it has not yet driven.
    /// </summary>
    internal bool halfRate;
    internal float owed;
    /// <summary>Resting this step; else driving <see cref="stepTime"/> seconds.</summary>
    internal bool resting;
    internal float stepTime;

    /// <summary>True while the car is driven along its lanes by the traffic system with its body out of the world.</summary>
    public bool IsBodiless => bodiless;

    /// <summary>Its speed along its heading when bodiless (m/s).</summary>
    internal float OwnSpeed => ownSpeed;

    /// <summary>Takes the car out of the physics, rolling on at the speed and turn its body had.</summary>
    internal void LeaveBody()
    {
        if (bodiless || body == null || controller == null) return;
        ownSpeed = forwardSpeed;
        yawRate = -body.AngularVelocity;
        halfRate = false;
        owed = 0f;
        yaw = MathF.Atan2(forward.X, forward.Z);
        controller.Enabled = false;
        body.Enabled = false;
        bodiless = true;
        var p = Transform.Position;
        previousPosition = currentPosition = p;
        previousYaw = currentYaw = yaw;
        writtenVersion = Transform.Version;
        Transform.blendedPose = this;
    }

    /// <summary>
    /// Puts the car back in the physics where it stands, moving as it moved: its velocity along its heading, its
    /// turn as it was, the controller on with the input it has been given. The physics draws it from here on.
    /// </summary>
    internal void TakeBody(bool rolling = true)
    {
        if (!bodiless) return;
        bodiless = false;
        halfRate = false;
        owed = 0f;
        if (body != null)
        {
            Transform.blendedPose = body;
            body.Enabled = true;
            body.Velocity = rolling ? forward * ownSpeed : Vector3.Zero;
            body.AngularVelocity = rolling ? -yawRate : 0f;
            body.WakeUp();
        }
        else if (Transform.blendedPose == this) Transform.blendedPose = null;
        if (controller != null)
        {
            controller.Bodiless = false;
            controller.Enabled = true;
        }
    }

    /// <summary>Where the car stands and which way it faces, as it last put itself; false once someone else moved it.</summary>
    internal bool TryOwnPose(out Vector3 position, out Vector3 heading)
    {
        position = currentPosition;
        heading = new Vector3(MathF.Sin(currentYaw), 0f, MathF.Cos(currentYaw));
        return Transform.Version == writtenVersion;
    }

    /// <summary>A step it rests (far off, out of view): it stands drawn where it is, and drives the time later.</summary>
    internal void Rest(float dt)
    {
        owed += dt;
        halfRate = true;
        previousPosition = currentPosition;
        previousYaw = currentYaw;
    }

    /// <summary>
    /// One fixed step without a body: speed towards the driver's wish within the car's acceleration and braking,
    /// the heading turned by the yaw rate its wheels give, the transform moved to the new pose. With a plain parent
    /// (at the world's origin, unturned, unscaled) the pose is written as it stands, sparing the parent's inverse.
    /// </summary>
    internal void MoveBodiless(VehicleInput input, float desired, float accel, float decel, float dt, bool plainParent)
    {
        var vc = controller!;
        var t = Transform;
        // Turned by someone else since its last step: it goes on from the pose it has now.
        bool own = t.Version == writtenVersion;
        if (!own) yaw = MathF.Atan2(forward.X, forward.Z);
        float err = desired - ownSpeed;
        // Braking harder than planned when something came up close (the tyres hold far more than the plan).
        float rate = err > 0 ? accel : decel * Math.Clamp(-err * 0.5f, 1f, 2f);
        ownSpeed += Math.Clamp(err, -rate * dt, rate * dt);
        if (input.Handbrake && MathF.Abs(ownSpeed) < 0.8f) ownSpeed = 0;

        float turn = vc.StepWithoutBody(input, ownSpeed, dt);
        // The yaw rate follows the steering as fast as the car's own yaw may change.
        yawRate = MathUtil.MoveTowards(yawRate, turn, vc.MaxYawAcceleration * dt);
        // Along the heading halfway through the turn of the step, so an arc is followed without drifting out.
        float mid = yaw - 0.5f * yawRate * dt;
        yaw = WrapAngle(yaw - yawRate * dt);
        var from = own ? currentPosition : t.Position;
        var p = from;
        p.X += MathF.Sin(mid) * ownSpeed * dt;
        p.Z += MathF.Cos(mid) * ownSpeed * dt;
        previousPosition = from;
        previousYaw = own ? currentYaw : yaw;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        if (plainParent && t.Parent == system?.Transform)
        {
            t.LocalPosition = p;
            t.LocalRotation = rotation;
        }
        else t.SetPositionAndRotation(p, rotation);
        currentPosition = p;
        currentYaw = yaw;
        writtenVersion = t.Version;
    }

    /// <summary>Drawn between where it stood one step ago and where it stands, as a body would be.</summary>
    bool IBlendedPose.TryGetDrawnDelta(out Vector3 pivot, out Vector3 drawnPivot, out float turn)
    {
        var t = Transform;
        if (!bodiless || t.Version != writtenVersion || previousPosition == currentPosition && previousYaw == currentYaw)
        {
            pivot = drawnPivot = default;
            turn = 0f;
            return false;
        }
        float k = Time.FixedStepBlend;
        pivot = t.Position;
        drawnPivot = new Vector3(previousPosition.X + (currentPosition.X - previousPosition.X) * k, pivot.Y,
            previousPosition.Z + (currentPosition.Z - previousPosition.Z) * k);
        // The drawn heading trails the real one by what is left of the step.
        turn = WrapAngle(previousYaw - currentYaw) * (1f - k);
        return drawnPivot != pivot || turn != 0f;
    }

    protected internal override void OnDestroy()
    {
        if (Transform.blendedPose == this) Transform.blendedPose = body != null && body.IsAlive ? body : null;
    }

    static float WrapAngle(float a)
    {
        a %= MathF.Tau;
        if (a > MathF.PI) a -= MathF.Tau;
        else if (a < -MathF.PI) a += MathF.Tau;
        return a;
    }
}
