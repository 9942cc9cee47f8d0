using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;

namespace SirenCity.Game;

/// <summary>
/// The barrier arm blocks the way only while it is down: the ground-plane collider across the gate is on
/// while the arm lies lower than <see cref="BlocksBelowDegrees"/> and off once it has swung up past that.
/// </summary>
public class BarrierArmCollider : Behaviour
{
    public Collider? Block;
    public float BlocksBelowDegrees = 30f;

    /// <summary>How far the arm is lifted, in degrees above the horizontal.</summary>
    public float LiftDegrees
    {
        get
        {
            var along = Vector3.Transform(Vector3.UnitX, Transform.LocalRotation);
            return MathF.Asin(Math.Clamp(along.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        }
    }

    protected override void LateUpdate()
    {
        if (Block == null) return;
        bool down = LiftDegrees < BlocksBelowDegrees;
        if (Block.Enabled != down) Block.Enabled = down;
    }
}
