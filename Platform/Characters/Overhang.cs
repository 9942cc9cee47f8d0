using System.Numerics;
using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Characters;

/// <summary>
/// Something overhead that people walk under: a door canopy, an awning, a tunnel's ceiling. The physics
/// lives on the ground plane and cannot see it (it stands on nothing a body can meet), so the follow camera
/// asks these boxes instead and keeps out of them as it keeps out of walls.
/// The box is <see cref="Size"/> about <see cref="Center"/>, both in the object's local space.
/// </summary>
public sealed class Overhang : Behaviour
{
    static List<Overhang> enabledOverhangs = new();

    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    public static IReadOnlyList<Overhang> AllEnabled => enabledOverhangs;

    protected internal override void OnEnable()
    {
        enabledOverhangs.Remove(this);
        enabledOverhangs.Add(this);
    }

    protected internal override void OnDisable() => enabledOverhangs.Remove(this);

    /// <summary>
    /// Where along the ray (0 to <paramref name="length"/>, direction of unit length) a sphere of the given
    /// radius first touches the box; null when it never does or when the start already does.
    /// </summary>
    public float? SweepDistance(Vector3 origin, Vector3 direction, float length, float radius)
    {
        var t = Transform;
        var inv = Quaternion.Inverse(t.Rotation);
        var scale = t.LossyScale;
        var o = Vector3.Transform(origin - t.Position, inv) - Center * scale;
        var d = Vector3.Transform(direction, inv);
        var half = Vector3.Abs(Size * scale) * 0.5f + new Vector3(radius);

        float enter = 0f, exit = length;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis], h = half[axis];
            if (MathF.Abs(da) < 1e-6f)
            {
                if (oa < -h || oa > h) return null;
                continue;
            }
            float t0 = (-h - oa) / da, t1 = (h - oa) / da;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            if (enter > exit) return null;
        }
        // Starting inside: the camera can do nothing about it along this ray, so it does not count.
        return enter <= 0f ? null : enter;
    }

    internal static void ResetClassState() => enabledOverhangs = new();
}
