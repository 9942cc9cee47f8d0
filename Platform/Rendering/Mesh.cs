using System.Numerics;
using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Rendering;

public enum PrimitiveType { Box, Cylinder, Sphere, Capsule, Plane, Custom }

/// <summary>
/// What a renderer draws: one of the unit primitives or triangles the game built. Primitives are centred
/// on the origin: a 1 m box, a cylinder 1 m across and 1 m tall along Y, a 1 m sphere, a capsule 1 m across
/// and 2 m tall, a 1 x 1 m plane in X and Z facing up.
/// </summary>
public sealed class Mesh
{
    public static readonly Mesh Box = Primitive(PrimitiveType.Box);
    public static readonly Mesh Cylinder = Primitive(PrimitiveType.Cylinder);
    public static readonly Mesh Sphere = Primitive(PrimitiveType.Sphere);
    public static readonly Mesh Capsule = Primitive(PrimitiveType.Capsule);
    public static readonly Mesh Plane = Primitive(PrimitiveType.Plane);

    Mesh(PrimitiveType kind, MeshData data) { Kind = kind; Data = data; }

    public PrimitiveType Kind { get; }
    /// <summary>The triangles; the host keeps one GPU copy per MeshData.</summary>
    public MeshData Data { get; }
    public Bounds Bounds => Data.Bounds;
    public string Name => Data.Name;

    public static Mesh FromData(MeshData data) => new(PrimitiveType.Custom, data);
    public static implicit operator Mesh(MeshData data) => FromData(data);

    public static Mesh Get(PrimitiveType kind) => kind switch
    {
        PrimitiveType.Box => Box,
        PrimitiveType.Cylinder => Cylinder,
        PrimitiveType.Sphere => Sphere,
        PrimitiveType.Capsule => Capsule,
        PrimitiveType.Plane => Plane,
        _ => throw new ArgumentException("a custom mesh is made with FromData", nameof(kind)),
    };

    static Mesh Primitive(PrimitiveType kind)
    {
        var b = new MeshBuilder();
        var white = Rgba.White;
        switch (kind)
        {
            case PrimitiveType.Box: b.AddBox(Vector3.Zero, Vector3.One, white); break;
            case PrimitiveType.Cylinder: b.AddCylinder(new Vector3(0, -0.5f, 0), 0.5f, 1f, white, 16); break;
            case PrimitiveType.Sphere: b.AddSphere(Vector3.Zero, 0.5f, white, 10, 16); break;
            case PrimitiveType.Capsule: b.AddCapsule(new Vector3(0, -1f, 0), 0.5f, 2f, white, 8, 16); break;
            case PrimitiveType.Plane:
                b.AddQuad(new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), new(-0.5f, 0, -0.5f), white, Vector3.UnitY,
                    new(0, 1), new(1, 1), new(1, 0), new(0, 0));
                break;
        }
        return new Mesh(kind, b.ToMeshData(kind.ToString()));
    }

    public override string ToString() => Kind == PrimitiveType.Custom ? Data.Name : Kind.ToString();
}
