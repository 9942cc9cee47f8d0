using nkast.Aether.Physics2D.Collision.Shapes;

namespace SirenCity.Platform.Physics;

/// <summary>A circle on the ground plane (a person, a post, a barrel), scaled by the object's larger ground scale.</summary>
public sealed class CircleCollider : Collider
{
    float radius = 0.5f;

    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }

    float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        }
    }

    internal override float GroundArea { get { float r = WorldRadius; return MathF.PI * r * r; } }

    internal override Shape? CreateShape(PhysicsWorld.Frame frame, float density)
    {
        float r = WorldRadius;
        if (r < 1e-3f) return null;
        return new CircleShape(r, density) { Position = frame.ToLocal(Transform.TransformPoint(Center)) };
    }
}
