using System.Numerics;
using SirenCity.Desktop.Rendering;
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Rendering;

/// <summary>
/// Moving models are copied into shared buffers each frame in world space. What lands there must be what the
/// city's merger makes of the same parts (the path whose picture is known): same places, normals, colours,
/// glow and triangles, for a real car with turned wheels and a lit lamp, one part after another in one buffer.
/// Seen from an eye, the faces turned away are left out with the vertices only they use, and what stays is
/// what the GPU's own back-face test would keep (the winding of the triangle in the world, seen from the eye).
/// </summary>
public sealed class MovingBatchTests : EngineTest
{
    [Fact]
    public void A_car_in_the_shared_buffer_matches_the_merged_copy_of_its_parts()
    {
        var car = CarModels.BuildTrafficCar(new CarLook("Test", CarStyle.Sedan, Rgba.FromHex("#3060C0")), null, new Vector3(12, 0, -7), 35f);
        var visual = car.GetComponent<CarVisual>()!;
        visual.WheelSpin = 40f;
        visual.SteerAngle = 15f;
        visual.BrakeLightsOn = true;
        visual.Apply();
        Step();

        var parts = car.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled && r.Mesh != null).ToList();
        Assert.Contains(parts, r => r.Material!.Emissive);                    // the brake lamp glows
        Assert.Contains(parts, r => r.Material!.Color != Rgba.White);         // the paint is a tint

        var merger = new MeshMerger();
        int vertices = parts.Sum(r => r.Mesh!.Data.VertexCount), indexCount = parts.Sum(r => r.Mesh!.Data.Indices.Length);
        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var uvs = new Vector2[vertices];
        var colors = new uint[vertices];
        var indices = new ushort[indexCount];
        int v = 0, i = 0;
        foreach (var r in parts)
        {
            var data = r.Mesh!.Data;
            var m = r.Material!;
            merger.Add(data, r.WorldMatrix, m.Color, m.Emissive);
            var (wv, wi) = DynamicBatch.Write(data, r.WorldMatrix, m.Color, m.Emissive, v, false, default, new int[data.VertexCount],
                positions.AsSpan(v), normals.AsSpan(v), uvs.AsSpan(v), colors.AsSpan(v), indices.AsSpan(i));
            Assert.Equal((data.VertexCount, data.Indices.Length), (wv, wi));
            v += data.VertexCount;
            i += data.Indices.Length;
        }

        var merged = Assert.Single(merger.Meshes);
        Assert.Equal(merged.Indices, indices);
        Assert.Equal(merged.Colors, colors);
        Assert.Equal(merged.Uvs, uvs);
        for (int k = 0; k < vertices; k++)
        {
            Assert.True(Vector3.Distance(merged.Positions[k], positions[k]) < 1e-5f, $"vertex {k} at {positions[k]}, merged {merged.Positions[k]}");
            Assert.True(Vector3.Distance(merged.Normals[k], normals[k]) < 1e-5f, $"normal {k}");
        }
        // The car stands where it was put, not at the origin: the world matrix was applied.
        var centre = positions.Aggregate(Vector3.Zero, (a, p) => a + p) / vertices;
        Assert.True(Vector2.Distance(new Vector2(centre.X, centre.Z), new Vector2(12, -7)) < 1.5f, $"centre {centre}");
    }

    public static TheoryData<string, Matrix4x4, Vector3> Placements => new()
    {
        { "turned and lifted", Matrix4x4.CreateScale(2, 1, 3) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(5, 1, -2), new Vector3(12, 9, 4) },
        { "mirrored", Matrix4x4.CreateScale(-1.5f, 1, 1) * Matrix4x4.CreateRotationY(-0.4f) * Matrix4x4.CreateTranslation(-3, 0, 6), new Vector3(-10, 4, 15) },
        { "eye below", Matrix4x4.CreateTranslation(0, 3, 0), new Vector3(0.3f, -6, 0.2f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Seen_from_an_eye_only_the_faces_turned_to_it_are_written(string placement, Matrix4x4 world, Vector3 eye)
    {
        var data = Mesh.Box.Data;
        int vc = data.VertexCount, ic = data.Indices.Length;
        var all = (P: new Vector3[vc], N: new Vector3[vc], U: new Vector2[vc], C: new uint[vc], I: new ushort[ic]);
        DynamicBatch.Write(data, world, Rgba.White, false, 0, false, default, new int[vc], all.P, all.N, all.U, all.C, all.I);
        var culled = (P: new Vector3[vc], N: new Vector3[vc], U: new Vector2[vc], C: new uint[vc], I: new ushort[ic]);
        const int start = 100; // where the model lands in a buffer already holding others
        var (nv, ni) = DynamicBatch.Write(data, world, Rgba.White, false, start, true, eye, new int[vc],
            culled.P, culled.N, culled.U, culled.C, culled.I);

        static bool Faces(Vector3 a, Vector3 b, Vector3 c, Vector3 eye) => Vector3.Dot(Vector3.Cross(b - a, c - a), eye - a) > 0;
        var expected = new List<(Vector3, Vector3, Vector3)>();
        var corners = new HashSet<int>();
        for (int t = 0; t < ic; t += 3)
        {
            var (a, b, c) = (all.P[all.I[t]], all.P[all.I[t + 1]], all.P[all.I[t + 2]]);
            if (!Faces(a, b, c, eye)) continue;
            expected.Add((a, b, c));
            corners.UnionWith(new int[] { all.I[t], all.I[t + 1], all.I[t + 2] });
        }
        var kept = new List<(Vector3, Vector3, Vector3)>();
        for (int t = 0; t < ni; t += 3) kept.Add((culled.P[culled.I[t] - start], culled.P[culled.I[t + 1] - start], culled.P[culled.I[t + 2] - start]));

        Assert.True(expected.Count is > 0 and <= 6, $"{placement}: a box shows at most three faces, {expected.Count} triangles");
        Assert.Equal(expected, kept);
        // Only the corners of the kept faces are written, each once, and every one of them is used.
        var used = culled.I.Take(ni).Select(x => x - start).Distinct().OrderBy(x => x).ToList();
        Assert.Equal(Enumerable.Range(0, nv), used);
        Assert.Equal(corners.Count, nv);
        Assert.Equal(corners.Select(k => all.N[k]).ToHashSet(), culled.N.Take(nv).ToHashSet());
    }
}
