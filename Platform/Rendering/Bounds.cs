using System.Numerics;

namespace SirenCity.Platform.Rendering;

/// <summary>An axis-aligned box in world or mesh space.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public static Bounds FromCenterSize(Vector3 center, Vector3 size) => new(center - size * 0.5f, center + size * 0.5f);

    /// <summary>An inverted box that any Encapsulate replaces.</summary>
    public static readonly Bounds Empty = new(new Vector3(float.MaxValue), new Vector3(float.MinValue));

    public bool IsEmpty => Min.X > Max.X || Min.Y > Max.Y || Min.Z > Max.Z;
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public Vector3 Extents => (Max - Min) * 0.5f;

    public Bounds Encapsulate(Vector3 p) => new(Vector3.Min(Min, p), Vector3.Max(Max, p));
    public Bounds Encapsulate(Bounds b) => b.IsEmpty ? this : IsEmpty ? b : new(Vector3.Min(Min, b.Min), Vector3.Max(Max, b.Max));

    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public bool Intersects(Bounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    /// <summary>Overlap on the ground plane only (X and Z), the test the city layout cares about.</summary>
    public bool IntersectsGround(Bounds o, float margin = 0f) =>
        Min.X < o.Max.X - margin && Max.X > o.Min.X + margin && Min.Z < o.Max.Z - margin && Max.Z > o.Min.Z + margin;

    /// <summary>The box that holds this one after a (row-vector) transform.</summary>
    public Bounds Transformed(in Matrix4x4 m)
    {
        if (IsEmpty) return this;
        // Arvo's method: the new extents are the absolute matrix applied to the old extents.
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        var x = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13)) * e.X;
        var y = new Vector3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23)) * e.Y;
        var z = new Vector3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33)) * e.Z;
        var ne = x + y + z;
        return new Bounds(c - ne, c + ne);
    }

    public override string ToString() => $"[{Min} .. {Max}]";
}
