/*
 * Turns the box's size, centre and transform into a four-cornered polygon in a body's frame, and
 * works out the ground area it covers.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace SirenCity.Platform.Physics;

/// <summary>A box on the ground plane: Size X by Size Z (scaled with the object); Size Y is height for drawing only.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    public Vector3 Size { get => size; set { size = value; ShapeChanged(); } }

    internal override float GroundArea
    {
        get
        {
            var s = Transform.LossyScale;
            // Abs keeps the area positive under a mirroring scale: size 2 by 3 at X scale -1 gives
            // 6.
            return MathF.Abs(size.X * s.X * size.Z * s.Z);
        }
    }

    internal override Shape? CreateShape(PhysicsWorld.Frame frame, float density)
    {
        float hx = size.X * 0.5f, hz = size.Z * 0.5f;
        var t = Transform;
        var v = new Vertices(4)
        {
            frame.ToLocal(t.TransformPoint(Center + new Vector3(-hx, 0, -hz))),
            frame.ToLocal(t.TransformPoint(Center + new Vector3(hx, 0, -hz))),
            frame.ToLocal(t.TransformPoint(Center + new Vector3(hx, 0, hz))),
            frame.ToLocal(t.TransformPoint(Center + new Vector3(-hx, 0, hz))),
        };
        float area = v.GetSignedArea();
        // Signed area, so Abs lets clockwise corners through; only a nearly flat box yields no
        // shape.
        if (MathF.Abs(area) < 1e-4f) return null;
        // A negative scale or size can turn the corners clockwise, while the library's polygons
        // need them counter-clockwise.
        if (area < 0) v.Reverse();
        return new PolygonShape(v, density);
    }
}
