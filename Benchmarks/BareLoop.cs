using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SirenCity.Desktop.Rendering;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;
using RlMesh = Raylib_cs.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace SirenCity.Benchmarks;

/// <summary>
/// The yardstick: plain Raylib drawing a scene's merged static geometry (every chunk, every frame) and its
/// moving models (the cars; in the showroom every moving renderer) through a view the scene used, with raylib's
/// default shader, no game logic, no UI and no culling of our own.
/// </summary>
sealed class BareLoop : IDisposable
{
    readonly List<(RlMesh Mesh, Texture? Texture, int Triangles)> statics = new();
    readonly List<MeshRenderer> cars;
    readonly GpuMeshCache meshes = new();
    readonly TextureCache textures = new();
    RlMaterial material;
    int frame;

    /// <summary>Merges the scene's static renderers as the renderer does (same chunks) and uploads them.</summary>
    public BareLoop(List<MeshRenderer> cars)
    {
        this.cars = cars;
        var batcher = new StaticBatcher();
        var keys = new HashSet<BatchKey>();
        batcher.Sync(RenderRegistry.StaticRenderers, keys);
        foreach (var key in keys)
            foreach (var merged in batcher.Build(key))
            {
                statics.Add((GpuUpload.Upload(merged), key.Texture, merged.TriangleCount));
                StaticVertices += merged.VertexCount;
            }
        StaticMeshes = statics.Count;
        material = Raylib.LoadMaterialDefault();
    }

    public int StaticMeshes { get; }
    public int StaticVertices { get; }
    /// <summary>What the last frame drew.</summary>
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }

    /// <summary>Draws one whole frame; returns the time to issue the drawing and the time EndDrawing took, in ms.</summary>
    public (double Drawing, double EndDrawing) Frame(WindowBench.ViewRecord view)
    {
        frame++;
        int calls = 0, tris = 0;
        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(view.Sky.R8, view.Sky.G8, view.Sky.B8, (byte)255));
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        // Emissive vertices carry alpha 0; with blending on, the default shader would fade them away.
        Rlgl.DisableColorBlend();
        SetAlbedo(Color.White);
        foreach (var (mesh, texture, t) in statics)
        {
            SetTexture(textures.Get(texture, frame));
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            calls++; tris += t;
        }
        for (int i = 0; i < cars.Count; i++)
        {
            if (!view.CarDrawn[i]) continue;
            var mat = cars[i].Material!;
            var parts = meshes.Get(cars[i].Mesh!.Data, frame, out int carTris);
            SetAlbedo(new Color(mat.Color.R8, mat.Color.G8, mat.Color.B8, (byte)255));
            SetTexture(textures.Get(mat.MainTexture, frame));
            var world = Matrix4x4.Transpose(view.CarWorld[i]);
            foreach (var p in parts) Raylib.DrawMesh(p, material, world);
            calls += parts.Length; tris += carTris;
        }
        Raylib.EndMode3D();
        Rlgl.EnableColorBlend();
        long t1 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        DrawCalls = calls;
        Triangles = tris;
        return (Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, Stopwatch.GetElapsedTime(t1).TotalMilliseconds);
    }

    unsafe void SetAlbedo(Color c) => material.Maps[(int)MaterialMapIndex.Albedo].Color = c;
    unsafe void SetTexture(Texture2D t) => material.Maps[(int)MaterialMapIndex.Albedo].Texture = t;

    public void Dispose()
    {
        foreach (var s in statics) Raylib.UnloadMesh(s.Mesh);
        statics.Clear();
        meshes.Dispose();
        textures.Dispose();
        // The default material's texture is raylib's own white one; only its maps array is ours to free.
        SetTexture(TextureCache.White);
        Raylib.UnloadMaterial(material);
    }
}
