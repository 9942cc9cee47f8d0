using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;

namespace SirenCity.Game;

/// <summary>The body styles a car can have.</summary>
public enum CarStyle { Sedan, Suv, Van, Sports }

/// <summary>
/// Sizes of one body style, in metres, for a car standing on the ground at its origin and facing +Z
/// (its left is +X). The physics box and the wheel placement come from here too.
/// </summary>
public sealed record CarDimensions(
    float Length, float Width, float Height, float WheelRadius, float TyreWidth, float Wheelbase, float FrontOverhangShift,
    float ArchTop, float SkirtBottom, float Beltline, Vector2[] UpperBody, Vector2[] Cabin, float CabinInset, float RoofStart, float RoofEnd, float Mass)
{
    /// <summary>Centre of the front axle along Z (rear is this minus the wheelbase).</summary>
    public float FrontAxleZ => Wheelbase / 2 + FrontOverhangShift;
    public float RearAxleZ => -Wheelbase / 2 + FrontOverhangShift;
    /// <summary>Half the distance between the left and right wheel centres.</summary>
    public float HalfTrack => Width / 2 - TyreWidth / 2 + 0.02f;

    public static CarDimensions Of(CarStyle style) => style switch
    {
        CarStyle.Suv => new(4.8f, 1.95f, 1.78f, 0.38f, 0.27f, 2.85f, 0.05f, 0.84f, 0.36f, 1.1f,
            new Vector2[] { new(-2.42f, 0.84f), new(2.42f, 0.84f), new(2.35f, 1.02f), new(1.2f, 1.1f), new(-2.35f, 1.13f), new(-2.42f, 1.05f) },
            new Vector2[] { new(1.2f, 1.1f), new(0.55f, 1.72f), new(-2.15f, 1.76f), new(-2.32f, 1.13f) },
            0.1f, 0.5f, -2.1f, 1900f),
        CarStyle.Van => new(5.2f, 2.0f, 2.25f, 0.36f, 0.25f, 3.2f, 0.1f, 0.8f, 0.34f, 1.15f,
            new Vector2[] { new(-2.6f, 0.8f), new(2.6f, 0.8f), new(2.5f, 1.08f), new(1.9f, 1.15f), new(-2.6f, 1.15f) },
            new Vector2[] { new(1.9f, 1.15f), new(1.15f, 2.12f), new(0.9f, 2.14f), new(0.9f, 1.15f) },
            0.06f, 1.0f, 1.0f, 2300f),
        CarStyle.Sports => new(4.4f, 1.9f, 1.18f, 0.33f, 0.27f, 2.6f, -0.05f, 0.7f, 0.26f, 0.76f,
            new Vector2[] { new(-2.2f, 0.7f), new(2.22f, 0.7f), new(2.1f, 0.64f + 0.1f), new(0.6f, 0.78f), new(-1.9f, 0.82f), new(-2.2f, 0.8f) },
            new Vector2[] { new(0.6f, 0.78f), new(-0.15f, 1.16f), new(-0.9f, 1.18f), new(-1.75f, 0.82f) },
            0.14f, -0.15f, -0.9f, 1350f),
        _ => new(4.6f, 1.85f, 1.45f, 0.34f, 0.24f, 2.7f, 0f, 0.74f, 0.3f, 0.95f,
            new Vector2[] { new(-2.3f, 0.74f), new(2.3f, 0.74f), new(2.2f, 0.86f), new(1.0f, 0.95f), new(-1.55f, 0.97f), new(-2.25f, 0.93f) },
            new Vector2[] { new(1.0f, 0.95f), new(0.2f, 1.40f), new(-1.1f, 1.42f), new(-1.7f, 0.97f) },
            0.12f, 0.2f, -1.1f, 1400f),
    };
}

/// <summary>The meshes of one body style and livery, shared by every such car (the paint comes from a material).</summary>
internal sealed class CarMeshes
{
    public required MeshData Body;       // white: tinted by the paint material
    public required MeshData Trim;       // glass, bumpers, chassis, mirrors, livery and unlit lamps: fixed colours
    public required MeshData WheelLeft;  // a wheel with its face to +X, axle along X, centred on its hub
    public required MeshData WheelRight; // the same facing -X
    public required MeshData Headlights;
    public required MeshData BrakeLights;
    public required MeshData ReverseLights;
    public required MeshData IndicatorsLeft;
    public required MeshData IndicatorsRight;
    public MeshData? LightBarRed;
    public MeshData? LightBarBlue;
    /// <summary>The light bar's base and unlit lamps: a part of its own, so a fitted siren can take its place.</summary>
    public MeshData? LightBarHousing;

    static readonly Rgba Glass = Rgba.FromHex("#27313B");
    static readonly Rgba Black = Rgba.FromHex("#1C1D1F");
    static readonly Rgba Bumper = Rgba.FromHex("#3A3C3F");
    static readonly Rgba Chrome = Rgba.FromHex("#B8BCC0");

    public static CarMeshes Build(CarStyle style, bool police, Rgba? livery)
    {
        var d = CarDimensions.Of(style);
        float hw = d.Width / 2, hl = d.Length / 2;
        var white = Rgba.White;

        // ---- paint: the upper body, the cabin's roof and pillars, and skirts between the wheel arches ----
        var b = new MeshBuilder();
        b.AddPrism(d.UpperBody, Vector3.UnitZ, Vector3.UnitY, -hw, hw, white, white);
        float archGap = d.WheelRadius + 0.1f;
        float skirtH = d.ArchTop - d.SkirtBottom;
        void Skirt(float z0, float z1)
        {
            if (z1 - z0 < 0.05f) return;
            b.AddBox(new Vector3(0, d.SkirtBottom + skirtH / 2, (z0 + z1) / 2), new Vector3(d.Width, skirtH, z1 - z0), white, MeshBuilder.Faces.All & ~MeshBuilder.Faces.PosY);
        }
        Skirt(d.RearAxleZ + archGap, d.FrontAxleZ - archGap);
        Skirt(d.FrontAxleZ + archGap, hl - 0.02f);
        Skirt(-hl + 0.02f, d.RearAxleZ - archGap);
        float cabinHalf = hw - d.CabinInset;
        float roofY = 0;
        foreach (var p in d.Cabin) roofY = MathF.Max(roofY, p.Y);
        if (style == CarStyle.Van)
        {
            // A van's load box behind the cab is painted, not glazed.
            b.AddBox(new Vector3(0, (d.Beltline + d.Height) / 2, (-hl + d.RoofStart) / 2), new Vector3(d.Width - 0.04f, d.Height - d.Beltline, d.RoofStart + hl), white, MeshBuilder.Faces.All & ~MeshBuilder.Faces.NegY);
        }
        else
        {
            b.AddBox(new Vector3(0, roofY + 0.025f, (d.RoofStart + d.RoofEnd) / 2), new Vector3(cabinHalf * 2 + 0.02f, 0.05f, d.RoofStart - d.RoofEnd), white, MeshBuilder.Faces.NoBottom);
            // B pillars between the side windows.
            float pz = (d.RoofStart + d.RoofEnd) / 2 - 0.1f;
            b.AddBox(new Vector3(0, (d.Beltline + roofY) / 2, pz), new Vector3(cabinHalf * 2 + 0.02f, roofY - d.Beltline, 0.12f), white, MeshBuilder.Faces.PosX | MeshBuilder.Faces.NegX);
        }
        var body = WithBodyUvs(b.ToMeshData($"{style}Body"), d);

        // ---- trim ----
        var t = new MeshBuilder();
        t.AddPrism(d.Cabin, Vector3.UnitZ, Vector3.UnitY, -cabinHalf, cabinHalf, Glass, Glass);
        // Chassis: dark, inside the wheels, so nobody sees through the arches.
        t.AddBox(new Vector3(0, (d.SkirtBottom + d.ArchTop) / 2 - 0.02f, d.FrontOverhangShift), new Vector3(d.Width - 2 * d.TyreWidth - 0.1f, d.ArchTop - d.SkirtBottom, d.Length - 0.3f), Black);
        t.AddBox(new Vector3(0, d.SkirtBottom + 0.14f, hl - 0.02f), new Vector3(d.Width + 0.04f, 0.2f, 0.14f), Bumper, MeshBuilder.Faces.All & ~MeshBuilder.Faces.NegY);
        t.AddBox(new Vector3(0, d.SkirtBottom + 0.14f, -hl + 0.02f), new Vector3(d.Width + 0.04f, 0.2f, 0.14f), Bumper, MeshBuilder.Faces.All & ~MeshBuilder.Faces.NegY);
        // Grille and plates.
        t.AddQuad(new(-0.45f, d.ArchTop - 0.22f, hl + 0.005f), new(0.45f, d.ArchTop - 0.22f, hl + 0.005f), new(0.45f, d.ArchTop - 0.04f, hl + 0.005f), new(-0.45f, d.ArchTop - 0.04f, hl + 0.005f), Black, Vector3.UnitZ);
        t.AddQuad(new(0.26f, d.SkirtBottom + 0.3f, -hl - 0.005f), new(-0.26f, d.SkirtBottom + 0.3f, -hl - 0.005f), new(-0.26f, d.SkirtBottom + 0.42f, -hl - 0.005f), new(0.26f, d.SkirtBottom + 0.42f, -hl - 0.005f), Rgba.FromHex("#E8E4C8"), -Vector3.UnitZ);
        // Mirrors.
        var mirrorZ = d.Cabin[0].X - 0.15f;
        foreach (float side in stackalloc[] { 1f, -1f })
            t.AddBox(new Vector3(side * (hw + 0.08f), d.Beltline + 0.08f, mirrorZ), new Vector3(0.16f, 0.12f, 0.1f), Black,
                MeshBuilder.Faces.PosZ | MeshBuilder.Faces.NegZ | MeshBuilder.Faces.PosY | (side > 0 ? MeshBuilder.Faces.PosX : MeshBuilder.Faces.NegX));
        float barZ = (d.RoofStart + d.RoofEnd) / 2 + 0.1f;
        var housing = new MeshBuilder();
        if (police)
        {
            housing.AddBox(new Vector3(0, roofY + 0.08f, barZ), new Vector3(1.3f, 0.07f, 0.3f), Black, MeshBuilder.Faces.NoBottom);
            // A push bar on the nose.
            t.AddBox(new Vector3(0, d.SkirtBottom + 0.3f, hl + 0.12f), new Vector3(0.9f, 0.45f, 0.06f), Black);
        }
        // ---- livery: a stripe along both sides at door height, in the livery colour ----
        var l = t;
        var white2 = livery ?? white;
        float stripeY = (d.ArchTop + d.Beltline) / 2;
        foreach (float side in stackalloc[] { 1f, -1f })
        {
            float x = side * (hw + 0.012f);
            float z0 = d.RearAxleZ + archGap, z1 = d.FrontAxleZ - archGap;
            var n = new Vector3(side, 0, 0);
            if (livery == null) continue;
            l.AddQuad(new(x, stripeY - 0.09f, z0), new(x, stripeY - 0.09f, z1), new(x, stripeY + 0.09f, z1), new(x, stripeY + 0.09f, z0), white2, n);
            l.AddQuad(new(x, d.SkirtBottom + 0.02f, z0), new(x, d.SkirtBottom + 0.02f, z1), new(x, stripeY - 0.12f, z1), new(x, stripeY - 0.12f, z0), white2, n);
        }

        // ---- wheels: tread, the outer sidewall, a hub and spokes so the turning shows (one mesh per side) ----
        MeshData Wheel(float outer)
        {
            var w = new MeshBuilder();
            w.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2);   // the builder's cylinders stand on Y; the axle runs along X
            w.AddCylinder(new Vector3(0, -d.TyreWidth / 2, 0), d.WheelRadius, d.TyreWidth, Black, 8, caps: false);
            w.ResetTransform();
            float x = outer * d.TyreWidth / 2;
            var n = new Vector3(outer, 0, 0);
            Vector3 Ring(float a, float r) => new(x, MathF.Sin(a) * r, MathF.Cos(a) * r);
            for (int i = 0; i < 8; i++)
            {
                float a0 = i * MathF.Tau / 8, a1 = (i + 1) * MathF.Tau / 8;
                w.AddQuad(Ring(a0, d.WheelRadius * 0.64f), Ring(a0, d.WheelRadius), Ring(a1, d.WheelRadius), Ring(a1, d.WheelRadius * 0.64f), Black, n);
            }
            float rim = d.WheelRadius * 0.64f;
            for (int i = 0; i < 6; i++)
                w.AddFlatTriangle(new(x, 0, 0), Ring(i * MathF.PI / 3, rim), Ring((i + 1) * MathF.PI / 3, rim), Chrome, n);
            for (int i = 0; i < 3; i++)
            {
                float a = i * MathF.PI / 3;
                var along = new Vector3(0, MathF.Sin(a), MathF.Cos(a)) * (rim * 0.95f);
                var across = new Vector3(0, MathF.Cos(a), -MathF.Sin(a)) * 0.035f;
                var c = new Vector3(x + outer * 0.004f, 0, 0);
                w.AddQuad(c - along - across, c + along - across, c + along + across, c - along + across, Bumper, n);
            }
            return w.ToMeshData($"{style}Wheel{(outer > 0 ? "Left" : "Right")}");
        }

        // ---- lights: the unlit look is part of the trim; the lit parts sit just over it and are drawn only when on ----
        float frontZ = hl + 0.012f, rearZ = -hl - 0.012f;
        float lampY = d.ArchTop + 0.02f;
        var lamps = new (string Name, Rgba Off, Vector3[] Centers, Vector3 Size)[]
        {
            ("Headlights", CarVisual.HeadlightOff, Mirror(new Vector3(hw - 0.32f, lampY + 0.05f, frontZ)), new Vector3(0.36f, 0.13f, 0.03f)),
            ("BrakeLights", CarVisual.BrakeOff, Mirror(new Vector3(hw - 0.28f, lampY + 0.1f, rearZ)), new Vector3(0.3f, 0.12f, 0.03f)),
            ("ReverseLights", CarVisual.ReverseOff, Mirror(new Vector3(hw - 0.3f, lampY - 0.03f, rearZ)), new Vector3(0.12f, 0.06f, 0.03f)),
            ("IndicatorsLeft", CarVisual.IndicatorOff, Corners(1f), new Vector3(0.14f, 0.07f, 0.03f)),
            ("IndicatorsRight", CarVisual.IndicatorOff, Corners(-1f), new Vector3(0.14f, 0.07f, 0.03f)),
        };
        Vector3[] Mirror(Vector3 c) => new[] { c, c with { X = -c.X } };
        Vector3[] Corners(float side) => new[]
        {
            new Vector3(side * (hw - 0.07f), lampY - 0.02f, frontZ - 0.01f),
            new Vector3(side * (hw - 0.07f), lampY + 0.08f, rearZ + 0.01f),
        };
        // Lamps are flat faces on the front or back; a lit lamp is a copy a few millimetres further out.
        void Lamp(MeshBuilder m, Vector3 c, Vector3 size, Rgba color, float lift)
        {
            float facing = c.Z > 0 ? 1f : -1f;
            var p = c + new Vector3(0, 0, facing * (size.Z / 2 + lift));
            var u = new Vector3(size.X / 2, 0, 0); var v = new Vector3(0, size.Y / 2, 0);
            m.AddQuad(p - u - v, p + u - v, p + u + v, p - u + v, color, new Vector3(0, 0, facing));
        }
        MeshData Lit(string name, Vector3[] centers, Vector3 size)
        {
            var m = new MeshBuilder();
            foreach (var c in centers) Lamp(m, c, size, white, 0.006f);
            return m.ToMeshData($"{style}{name}");
        }
        foreach (var lamp in lamps)
            foreach (var c in lamp.Centers) Lamp(t, c, lamp.Size, lamp.Off, 0f);
        var barSize = new Vector3(0.55f, 0.17f, 0.26f);
        var redAt = new Vector3(0.35f, roofY + 0.2f, barZ);
        var blueAt = new Vector3(-0.35f, roofY + 0.2f, barZ);
        if (police)
        {
            housing.AddBox(redAt, barSize, CarVisual.BarRedOff, MeshBuilder.Faces.NoBottom);
            housing.AddBox(blueAt, barSize, CarVisual.BarBlueOff, MeshBuilder.Faces.NoBottom);
        }
        MeshData Bar(string name, Vector3 at)
        {
            var m = new MeshBuilder();
            m.AddBox(at, barSize + new Vector3(0.012f), white, MeshBuilder.Faces.NoBottom);
            return m.ToMeshData($"{style}{name}");
        }
        var meshes = new CarMeshes
        {
            Body = body, Trim = t.ToMeshData($"{style}{(police ? "Police" : "")}Trim"), WheelLeft = Wheel(1f), WheelRight = Wheel(-1f),
            Headlights = Lit(lamps[0].Name, lamps[0].Centers, lamps[0].Size),
            BrakeLights = Lit(lamps[1].Name, lamps[1].Centers, lamps[1].Size),
            ReverseLights = Lit(lamps[2].Name, lamps[2].Centers, lamps[2].Size),
            IndicatorsLeft = Lit(lamps[3].Name, lamps[3].Centers, lamps[3].Size),
            IndicatorsRight = Lit(lamps[4].Name, lamps[4].Centers, lamps[4].Size),
        };
        if (police)
        {
            meshes.LightBarRed = Bar("LightBarRed", redAt);
            meshes.LightBarBlue = Bar("LightBarBlue", blueAt);
            meshes.LightBarHousing = housing.ToMeshData($"{style}LightBarHousing");
        }
        return meshes;
    }

    /// <summary>Where the roof's light bar stands: the top of the cabin and the bar's place along the car.</summary>
    public static (float RoofY, float BarZ) RoofMount(CarDimensions d)
    {
        float roofY = 0;
        foreach (var p in d.Cabin) roofY = MathF.Max(roofY, p.Y);
        return (roofY, (d.RoofStart + d.RoofEnd) / 2 + 0.1f);
    }

    /// <summary>
    /// Texture coordinates for a painted body, projected along each face's main axis: the sides see the
    /// picture stretched along the car's length and height, the roof and bonnet see it along length and width.
    /// </summary>
    static MeshData WithBodyUvs(MeshData m, CarDimensions d)
    {
        var uvs = new Vector2[m.VertexCount];
        float hl = d.Length / 2, hw = d.Width / 2;
        for (int i = 0; i < uvs.Length; i++)
        {
            var p = m.Positions[i]; var n = m.Normals[i];
            float u = (p.Z + hl) / d.Length;
            float v = MathF.Abs(n.Y) > MathF.Abs(n.X) && MathF.Abs(n.Y) > MathF.Abs(n.Z)
                ? (p.X + hw) / d.Width
                : 1f - p.Y / d.Height;
            uvs[i] = new Vector2(u, v);
        }
        return new MeshData(m.Positions, m.Normals, m.Colors, uvs, m.Indices, m.Name);
    }
}

/// <summary>Shares the car meshes between every car of a style.</summary>
internal static class CarMeshCache
{
    static Dictionary<(CarStyle, bool, Rgba?), CarMeshes> meshes = new();

    public static CarMeshes Get(CarStyle style, bool police, Rgba? livery)
    {
        var key = (style, police, livery);
        if (!meshes.TryGetValue(key, out var m)) meshes[key] = m = CarMeshes.Build(style, police, livery);
        return m;
    }

    internal static void ResetClassState() => meshes = new();
}
