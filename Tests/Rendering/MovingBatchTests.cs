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
            DynamicBatch.Write(data, r.WorldMatrix, m.Color, m.Emissive, v,
                positions.AsSpan(v), normals.AsSpan(v), uvs.AsSpan(v), colors.AsSpan(v), indices.AsSpan(i));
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
}
