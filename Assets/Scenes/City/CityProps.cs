using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;
using P = SirenCity.Game.CityPalette;

namespace SirenCity.Game;

/// <summary>
/// The small things a street is made of, built once per city and placed many times (static renderers of
/// the same mesh are merged by the host, so sharing costs nothing on screen).
/// </summary>
internal sealed class CityProps
{
    readonly Dictionary<string, MeshData> cache = new(StringComparer.Ordinal);

    MeshData Get(string key, Action<MeshBuilder> build)
    {
        if (cache.TryGetValue(key, out var m)) return m;
        var b = new MeshBuilder();
        build(b);
        m = b.ToMeshData(key);
        cache[key] = m;
        return m;
    }

    /// <summary>A broadleaf tree: a trunk and two overlapping crowns; variants differ in size and green.</summary>
    public MeshData Tree(int variant, float scale = 1f) => Get($"Tree{variant}_{scale:0.00}", b =>
    {
        var leaf = P.Foliage[variant % P.Foliage.Length];
        float h = (3.2f + (variant % 3) * 0.6f) * scale;
        float r = (1.9f + (variant % 2) * 0.4f) * scale;
        // Few facets on purpose: trees are the most numerous thing in the city.
        b.AddFrustum(Vector3.Zero, 0.22f * scale, 0.16f * scale, h, P.Trunk, P.Trunk, 4, caps: false);
        b.AddEllipsoid(new Vector3(0, h + r * 0.55f, 0), new Vector3(r, r * 0.95f, r), leaf, 3, 7);
        b.AddEllipsoid(new Vector3(r * 0.35f, h + r * 1.2f, -r * 0.2f), new Vector3(r * 0.7f, r * 0.65f, r * 0.7f), leaf.Scaled(1.1f), 3, 5);
    });

    /// <summary>A conifer for the park edges and the hill.</summary>
    public MeshData Pine(float scale = 1f) => Get($"Pine{scale:0.00}", b =>
    {
        b.AddCylinder(Vector3.Zero, 0.2f * scale, 1.6f * scale, P.Trunk, 4, caps: false);
        var g = Rgba.FromHex("#2F5A34");
        b.AddCone(new Vector3(0, 1.2f * scale, 0), 2.2f * scale, 3.4f * scale, g, 7);
        b.AddCone(new Vector3(0, 3.0f * scale, 0), 1.6f * scale, 3.0f * scale, g.Scaled(1.1f), 7);
    });

    /// <summary>A street lamp: pole at the origin, arm and glowing head reaching forward (+Z) over the road.</summary>
    public MeshData StreetLamp() => Get("StreetLamp", b =>
    {
        b.AddBox(new Vector3(0, 3.6f, 0), new Vector3(0.18f, 7.2f, 0.18f), P.Metal, MeshBuilder.Faces.All & ~MeshBuilder.Faces.NegY);
        b.AddBox(new Vector3(0, 7.15f, 0.9f), new Vector3(0.12f, 0.12f, 1.9f), P.Metal, MeshBuilder.Faces.All & ~MeshBuilder.Faces.NegZ);
        b.AddBox(new Vector3(0, 7.05f, 1.9f), new Vector3(0.45f, 0.22f, 0.8f), P.DarkMetal, MeshBuilder.Faces.All & ~MeshBuilder.Faces.NegY);
        b.AddBox(new Vector3(0, 6.92f, 1.9f), new Vector3(0.36f, 0.05f, 0.66f), P.LampGlow, MeshBuilder.Faces.NegY);
    });

    /// <summary>A park bench facing +Z.</summary>
    public MeshData Bench() => Get("Bench", b =>
    {
        var wood = Rgba.FromHex("#8B5A2B");
        b.AddBox(new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.08f, 0.45f), wood);
        b.AddBox(new Vector3(0, 0.75f, -0.24f), new Vector3(1.8f, 0.35f, 0.06f), wood);
        b.AddBox(new Vector3(-0.8f, 0.22f, 0), new Vector3(0.08f, 0.45f, 0.4f), P.DarkMetal);
        b.AddBox(new Vector3(0.8f, 0.22f, 0), new Vector3(0.08f, 0.45f, 0.4f), P.DarkMetal);
    });

    /// <summary>A round cafe table with four chairs around it.</summary>
    public MeshData CafeTable() => Get("CafeTable", b =>
    {
        var top = Rgba.FromHex("#E9E4DA");
        b.AddCylinder(new Vector3(0, 0.72f, 0), 0.45f, 0.04f, top, 8);
        b.AddBox(new Vector3(0, 0.36f, 0), new Vector3(0.08f, 0.72f, 0.08f), P.DarkMetal, MeshBuilder.Faces.All & ~MeshBuilder.Faces.NegY & ~MeshBuilder.Faces.PosY);
        var chair = Rgba.FromHex("#3C5A73");
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2 + MathF.PI / 4;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var p = d * 0.8f;
            // Seat on a single leg, and a back on the far side from the table.
            b.AddBox(p + new Vector3(0, 0.45f, 0), new Vector3(0.42f, 0.05f, 0.42f), chair, MeshBuilder.Faces.PosY | MeshBuilder.Faces.PosX | MeshBuilder.Faces.NegX | MeshBuilder.Faces.PosZ | MeshBuilder.Faces.NegZ);
            b.AddBox(p + d * 0.2f + new Vector3(0, 0.7f, 0), new Vector3(MathF.Abs(d.Z) * 0.3f + 0.06f, 0.45f, MathF.Abs(d.X) * 0.3f + 0.06f), chair, MeshBuilder.Faces.All & ~MeshBuilder.Faces.NegY);
            b.AddBox(p + new Vector3(0, 0.22f, 0), new Vector3(0.05f, 0.44f, 0.05f), P.DarkMetal, MeshBuilder.Faces.PosX | MeshBuilder.Faces.NegX | MeshBuilder.Faces.PosZ | MeshBuilder.Faces.NegZ);
        }
    });

    /// <summary>A cafe umbrella: pole and an eight-sided canopy.</summary>
    public MeshData Umbrella(int colour) => Get($"Umbrella{colour}", b =>
    {
        var c = P.Umbrellas[colour % P.Umbrellas.Length];
        b.AddBox(new Vector3(0, 1.3f, 0), new Vector3(0.06f, 2.6f, 0.06f), Rgba.FromHex("#D8D4CC"), MeshBuilder.Faces.PosX | MeshBuilder.Faces.NegX | MeshBuilder.Faces.PosZ | MeshBuilder.Faces.NegZ);
        b.AddFrustum(new Vector3(0, 2.1f, 0), 1.5f, 0.05f, 0.55f, c, c.Scaled(0.8f), 8);
    });

    /// <summary>A shipping container (length along Z), doors at the +Z end.</summary>
    public MeshData Container(bool longOne, int colour) => Get($"Container{(longOne ? 40 : 20)}_{colour}", b => AddContainer(b, Vector3.Zero, longOne, colour));

    /// <summary>Adds a container standing at a base point (the yard builds whole stacks into one mesh).</summary>
    public static void AddContainer(MeshBuilder b, Vector3 at, bool longOne, int colour)
    {
        var c = P.Containers[colour % P.Containers.Length];
        float len = longOne ? 12.19f : 6.06f;
        var size = new Vector3(2.44f, 2.59f, len);
        // Sides a shade darker than the roof; the doors at the +Z end a shade darker still.
        b.AddBox(at + new Vector3(0, size.Y / 2, 0), size, c.Scaled(0.92f), c, MeshBuilder.Faces.NoBottom);
        float e = len / 2 + 0.02f;
        b.AddQuad(at + new Vector3(-1.1f, 0.15f, e), at + new Vector3(1.1f, 0.15f, e), at + new Vector3(1.1f, 2.45f, e), at + new Vector3(-1.1f, 2.45f, e), c.Scaled(0.72f), Vector3.UnitZ);
    }

    /// <summary>A low concrete bollard.</summary>
    public MeshData Bollard() => Get("Bollard", b =>
    {
        b.AddBox(new Vector3(0, 0.35f, 0), new Vector3(0.3f, 0.7f, 0.3f), P.DarkConcrete, MeshBuilder.Faces.NoBottom);
        b.AddBox(new Vector3(0, 0.8f, 0), new Vector3(0.22f, 0.2f, 0.22f), Rgba.FromHex("#E8E8E8"), MeshBuilder.Faces.NoBottom);
    });

    /// <summary>A litter bin.</summary>
    public MeshData Bin() => Get("Bin", b =>
    {
        b.AddFrustum(Vector3.Zero, 0.25f, 0.3f, 0.95f, Rgba.FromHex("#2F4F3F"), Rgba.FromHex("#233A2F"), 8);
    });

    /// <summary>A bus shelter facing +Z: roof, back glass, bench and a lit advert panel.</summary>
    public MeshData BusShelter() => Get("BusShelter", b =>
    {
        b.AddBox(new Vector3(0, 2.5f, 0), new Vector3(4f, 0.12f, 1.6f), P.Metal);
        b.AddBox(new Vector3(0, 1.3f, -0.7f), new Vector3(3.9f, 2.2f, 0.05f), Rgba.FromHex("#9DB4C0"));
        b.AddBox(new Vector3(-1.95f, 1.25f, 0), new Vector3(0.08f, 2.5f, 1.5f), P.Metal);
        b.AddBox(new Vector3(1.95f, 1.25f, 0), new Vector3(1.0f, 2.3f, 0.12f) * new Vector3(0.1f, 1, 10), Rgba.FromHex("#F5F0DC").WithAlpha(0.3f));
        b.AddBox(new Vector3(0, 0.45f, -0.45f), new Vector3(2.6f, 0.08f, 0.4f), Rgba.FromHex("#8B5A2B"));
    });
}
