/*
 * Checks the triangles, sizes and bounds of meshes from the primitive cache, the mesh builder, the
 * car cache and the city props. Two helpers carry the geometry: one compares each triangle's
 * winding with its vertex normals, the other sums a signed volume. They complement each other,
 * since an inside-out solid whose normals also point inwards passes the first and only a negative
 * volume gives it away. Open or flat shapes get the winding check alone, because their signed
 * volume would depend on where the origin lies. The last two tests cover transformed bounds and
 * the array checks of the mesh constructor.
 */
using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;

namespace SirenCity.Tests.Rendering;

/// <summary>
/// Back faces are culled, so a triangle wound the wrong way is a hole in the picture. These tests hold every
/// mesh the game builds to one rule: each triangle's winding agrees with the normals of its vertices, and a
/// closed solid winds outwards (positive enclosed volume).
/// </summary>
public sealed class MeshGeometryTests
{
    /// <summary>
    /// Takes the right-handed cross product of two edges as the face direction and needs a positive
    /// dot product with the sum of the three vertex normals. The sum is not normalised because only
    /// its sign matters. Smooth normals may lean away from the face, but not by a right angle or
    /// more on average.
    /// </summary>
    static void AssertWoundLikeItsNormals(MeshData m)
    {
        var p = m.Positions; var n = m.Normals; var idx = m.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var face = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            // The cross product is twice the triangle's area, so this skips areas below about
            // 5e-7. Its direction would be mostly rounding noise.
            if (face.LengthSquared() < 1e-12f) continue; // a degenerate sliver shows nothing either way
            var avg = n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]];
            Assert.True(Vector3.Dot(face, avg) > 0, $"{m.Name}: triangle {t / 3} is wound against its normals");
        }
    }

    /// <summary>
    /// Adds the signed volumes of the tetrahedra that join each triangle to the origin. For a
    /// closed mesh the parts outside the solid cancel, so the result holds wherever the solid
    /// stands, and it is positive when the faces wind outwards. The sum is kept in double to limit
    /// rounding over many small terms.
    /// </summary>
    static float SignedVolume(MeshData m)
    {
        double v = 0;
        var p = m.Positions; var idx = m.Indices;
        for (int t = 0; t < idx.Length; t += 3)
            v += Vector3.Dot(p[idx[t]], Vector3.Cross(p[idx[t + 1]], p[idx[t + 2]])) / 6.0;
        return (float)v;
    }

    /// <summary>
    /// Ideal volumes for radius 0.5 and height 1. The capsule is that cylinder plus two half-sphere
    /// caps, 0.785 + 0.524 = 1.309, which also makes it 2 high.
    /// </summary>
    public static IEnumerable<object[]> Primitives() => new[]
    {
        new object[] { PrimitiveType.Box, 1f },
        new object[] { PrimitiveType.Cylinder, MathF.PI * 0.25f },
        new object[] { PrimitiveType.Sphere, MathF.PI / 6f },
        new object[] { PrimitiveType.Capsule, MathF.PI * 0.25f * 1f + MathF.PI / 6f },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void PrimitiveSolidsAreClosedOutwardAndUnitSized(PrimitiveType kind, float idealVolume)
    {
        var m = Mesh.Get(kind).Data;
        AssertWoundLikeItsNormals(m);
        // Faceted round shapes hold a little less than the ideal solid.
        Assert.InRange(SignedVolume(m), idealVolume * 0.85f, idealVolume * 1.001f);
        Assert.Equal(kind == PrimitiveType.Capsule ? 2f : 1f, m.Bounds.Size.Y, 3);
    }

    [Fact]
    public void PlaneFacesUp()
    {
        var m = Mesh.Plane.Data;
        AssertWoundLikeItsNormals(m);
        Assert.All(m.Normals, nn => Assert.Equal(Vector3.UnitY, nn));
        Assert.Equal(new Vector3(1, 0, 1), m.Bounds.Size);
    }

    /// <summary>
    /// Expected volumes come from plain formulas: the trapezoid's area is (10 + 4) / 2 * 4 = 28,
    /// and drawn out from -2 to 2 it holds 112. One builder serves all three shapes, so triangles
    /// left behind by Clear would show up as extra volume in the next.
    /// </summary>
    [Fact]
    public void BuilderShapesWindOutwardEvenThroughATransform()
    {
        var b = new MeshBuilder();
        b.AddPrism(new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(7, 4), new Vector2(3, 4) }, Vector3.UnitZ, Vector3.UnitY, -2, 2, Rgba.White, Rgba.White);
        float prism = (10 + 4) / 2f * 4 * 4;
        Assert.Equal(prism, SignedVolume(b.ToMeshData("prism")), 2);

        b.Clear();
        b.AddCone(Vector3.Zero, 1f, 2f, Rgba.White, 24);
        Assert.InRange(SignedVolume(b.ToMeshData("cone")), MathF.PI * 2 / 3 * 0.95f, MathF.PI * 2 / 3);

        // A rotated, non-uniformly scaled box is still a closed outward solid of the scaled volume.
        b.Clear();
        // Row-vector order: scale first, then turn, then move. Turning and moving keep the volume,
        // so a unit box ends at 2 * 3 * 0.5 = 3.
        b.Transform = Matrix4x4.CreateScale(2, 3, 0.5f) * Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(5, 1, -2);
        b.AddBox(Vector3.Zero, Vector3.One, Rgba.White);
        var box = b.ToMeshData("box");
        AssertWoundLikeItsNormals(box);
        Assert.Equal(3f, SignedVolume(box), 3);
    }

    [Fact]
    public void QuadTurnsToFaceTheWayAsked()
    {
        var b = new MeshBuilder();
        // Corners given clockwise seen from above, but asked to face up.
        b.AddQuad(new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0), Rgba.White, Vector3.UnitY);
        var m = b.ToMeshData();
        AssertWoundLikeItsNormals(m);
        Assert.All(m.Normals, nn => Assert.Equal(Vector3.UnitY, nn));
    }

    public static IEnumerable<object[]> CarParts() =>
        from style in Enum.GetValues<CarStyle>()
        from police in new[] { false, true }
        select new object[] { style, police };

    [Theory]
    [MemberData(nameof(CarParts))]
    public void EveryCarPartIsWoundOutward(CarStyle style, bool police)
    {
        var m = CarMeshCache.Get(style, police, police ? Rgba.Blue : null);
        foreach (var part in new[] { m.Body, m.Trim, m.WheelLeft, m.WheelRight, m.Headlights, m.BrakeLights, m.ReverseLights, m.IndicatorsLeft, m.IndicatorsRight })
            AssertWoundLikeItsNormals(part);
        Assert.Equal(police, m.LightBarRed != null && m.LightBarBlue != null);
        // The body fits the style's size: the physics box and the drawing agree.
        var d = CarDimensions.Of(style);
        Assert.InRange(m.Body.Bounds.Size.Z, d.Length - 0.1f, d.Length + 0.05f);
        Assert.InRange(m.Body.Bounds.Size.X, d.Width - 0.05f, d.Width + 0.05f);
        Assert.InRange(m.Body.Bounds.Max.Y, d.Height - 0.15f, d.Height + 0.1f);
    }

    [Fact]
    public void CityPropsAreWoundOutward()
    {
        var props = new CityProps();
        foreach (var m in new[] { props.Tree(0), props.Tree(3, 1.2f), props.Pine(), props.StreetLamp(), props.Bench(), props.CafeTable(), props.Umbrella(2),
                     props.Container(true, 1), props.Container(false, 4), props.Bollard(), props.Bin(), props.BusShelter() })
            AssertWoundLikeItsNormals(m);
    }

    /// <summary>
    /// The tight box around a transformed box is the box around its eight transformed corners, so
    /// the test builds that by hand and compares.
    /// </summary>
    [Fact]
    public void BoundsOfATransformedBoxHoldEveryCorner()
    {
        var b = new Bounds(new Vector3(-1, 0, -2), new Vector3(3, 1, 2));
        var m = Matrix4x4.CreateScale(1, 2, 1) * Matrix4x4.CreateFromYawPitchRoll(0.6f, 0.3f, -0.2f) * Matrix4x4.CreateTranslation(10, 5, -4);
        var t = b.Transformed(m);
        var exact = Bounds.Empty;
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i pick min or max per axis: i = 5 (binary 101) gives max X,
            // min Y, max Z, here (3, 0, 2).
            var c = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            exact = exact.Encapsulate(Vector3.Transform(c, m));
        }
        Assert.True(Vector3.Distance(exact.Min, t.Min) < 1e-4f && Vector3.Distance(exact.Max, t.Max) < 1e-4f, $"{t} vs {exact}");
    }

    /// <summary>
    /// Each call breaks one rule: a normal count unlike the position count, an index count that is
    /// no multiple of three, index 3 where the last vertex is 2, and a colour count unlike the
    /// position count.
    /// </summary>
    [Fact]
    public void MeshDataRefusesInconsistentArrays()
    {
        var p = new Vector3[3]; var n = new Vector3[3];
        Assert.Throws<ArgumentException>(() => new MeshData(p, new Vector3[2], null, null, new[] { 0, 1, 2 }));
        Assert.Throws<ArgumentException>(() => new MeshData(p, n, null, null, new[] { 0, 1 }));
        Assert.Throws<ArgumentException>(() => new MeshData(p, n, null, null, new[] { 0, 1, 3 }));
        Assert.Throws<ArgumentException>(() => new MeshData(p, n, new Rgba[2], null, new[] { 0, 1, 2 }));
    }
}
