using System.Numerics;
using Raylib_cs;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using PCamera = SirenCity.Platform.Rendering.Camera;

namespace SirenCity.Desktop.Rendering;

/// <summary>
/// Draws the active scene's 3D view through its live camera, and the views of cameras with a target texture
/// into their pictures. Static renderers are merged into chunked meshes (rebuilt chunk by chunk when they
/// change, and wholly on a scene change); moving renderers are copied each frame into shared buffers in world
/// space and drawn a few at a time (<see cref="DynamicBatch"/>).
/// Everything is culled against the view volume first. Moving things, and the cameras, are drawn where their
/// transforms say they are drawn (a body blended between its physics steps), not at the raw simulated pose.
/// </summary>
public sealed class SceneRenderer : IHostLayer
{
    sealed class GpuChunk
    {
        public required BatchKey Key;
        public required RlMesh[] Parts;
        public required Bounds[] PartBounds;
        public required int[] PartTriangles;
    }

    struct VisiblePart
    {
        public GpuChunk Chunk;
        public int Part;
        public float Distance;
    }

    // A Comparison (not an IComparer): List.Sort wraps a comparer in a new delegate on every call.
    static readonly Comparison<VisiblePart> NearestFirst = static (a, b) => a.Distance.CompareTo(b.Distance);

    const int StaticCheckEveryFrames = 60;
    /// <summary>Street detail (trees, lamps, tables) is drawn up to this share of the far clip; fog already hides a fifth of it there.</summary>
    public const float DetailDistanceFraction = 0.5f;
    const int EvictEveryFrames = 300;

    // Compiled for the first 3D view or in the second frame, whichever comes first: the first frame of the
    // splash draws no 3D view and is on the screen sooner without four shader builds in front of it.
    LitShader? lit;
    RlMaterial material;
    readonly GpuMeshCache meshes = new();
    readonly TextureCache textures = new();
    readonly StaticBatcher batcher = new();
    readonly Dictionary<BatchKey, GpuChunk> gpuChunks = new();
    readonly List<GpuChunk> chunkList = new();
    readonly HashSet<BatchKey> dirty = new();
    readonly List<VisiblePart> visible = new();
    readonly List<RenderTarget> scratchTargets = new();
    // The moving renderers' shared buffers, one set per view drawn in a frame (a picture-in-picture camera
    // has its own, so the main view never refills buffers a draw of the same frame still reads).
    readonly List<List<DynamicBatch>> viewBatches = new();
    int viewSlot;
    readonly Func<RenderTarget, bool> targetInUse;
    int frame;
    int lastStaticVersion = -1;
    int lastStaticCheck;
    long drawnActivation = -1;

    public SceneRenderer()
    {
        material = Raylib.LoadMaterialDefault();
        targetInUse = TargetInUse;
    }

    LitShader shader
    {
        get
        {
            if (lit == null)
            {
                lit = new LitShader();
                material.Shader = lit.Shader;
            }
            return lit;
        }
    }

    public void Draw(int width, int height)
    {
        frame++;
        viewSlot = 0;
        RenderStats.BeginFrame();
        if (frame == 2) _ = shader;
        if (width <= 0 || height <= 0) return;

        if (SceneManager.Activations != drawnActivation)
        {
            // What the last scene drew is not needed any more; the new scene uploads its own.
            drawnActivation = SceneManager.Activations;
            meshes.Evict(frame, olderThanFrames: 0);
            textures.Evict(frame, olderThanFrames: 0);
            RenderTargets.Release(targetInUse, scratchTargets);
            ReserveDynamic();
        }
        else if (frame % EvictEveryFrames == 0)
        {
            meshes.Evict(frame, olderThanFrames: 600);
            textures.Evict(frame, olderThanFrames: 600);
        }

        SyncStatic();

        var cameras = RenderRegistry.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            var target = cam.TargetTexture;
            if (target == null) continue;
            if (target.TimesDrawn > 0 && frame % cam.RefreshEveryNthFrame != 0) continue;
            var rt = RenderTargets.Acquire(target);
            Raylib.BeginTextureMode(rt);
            DrawView(cam, target.Width, target.Height, sky: false);
            Raylib.EndTextureMode();
            target.ReportDrawn();
            RenderStats.TargetViews++;
        }

        var live = PCamera.Live;
        if (live == null)
        {
            Raylib.ClearBackground(new Color(20, 24, 32, 255));
            return;
        }
        DrawView(live, width, height, sky: true);
    }

    bool TargetInUse(RenderTarget t)
    {
        var cameras = RenderRegistry.Cameras;
        for (int i = 0; i < cameras.Count; i++) if (cameras[i].TargetTexture == t) return true;
        return false;
    }

    // ---- static geometry ----

    void SyncStatic()
    {
        int v = RenderRegistry.StaticVersion;
        // Material edits do not bump the version, so look again now and then as well.
        if (v == lastStaticVersion && frame - lastStaticCheck < StaticCheckEveryFrames) return;
        lastStaticVersion = v;
        lastStaticCheck = frame;
        dirty.Clear();
        if (!batcher.Sync(RenderRegistry.StaticRenderers, dirty)) return;
        foreach (var key in dirty)
        {
            if (gpuChunks.Remove(key, out var old))
                foreach (var p in old.Parts) Raylib.UnloadMesh(p);
            var merged = batcher.Build(key);
            if (merged.Count == 0) continue;
            var chunk = new GpuChunk
            {
                Key = key,
                Parts = new RlMesh[merged.Count],
                PartBounds = new Bounds[merged.Count],
                PartTriangles = new int[merged.Count],
            };
            for (int i = 0; i < merged.Count; i++)
            {
                chunk.Parts[i] = GpuUpload.Upload(merged[i]);
                chunk.PartBounds[i] = merged[i].Bounds;
                chunk.PartTriangles[i] = merged[i].TriangleCount;
            }
            gpuChunks[key] = chunk;
        }
        chunkList.Clear();
        int vertices = 0, parts = 0;
        foreach (var c in gpuChunks.Values)
        {
            chunkList.Add(c);
            parts += c.Parts.Length;
            foreach (var p in c.Parts) vertices += p.VertexCount;
        }
        RenderStats.StaticMeshes = parts;
        RenderStats.StaticVertices = vertices;
        RenderStats.StaticRenderers = batcher.RendererCount;
        RenderStats.StaticRebuilds++;
    }

    // ---- one view ----

    void DrawView(PCamera cam, int width, int height, bool sky)
    {
        float aspect = (float)width / height;
        var camPos = cam.Transform.DrawnPosition;
        var camRot = cam.Transform.DrawnRotation;
        var view = CameraMath.View(camPos, camRot);
        var proj = cam.ProjectionMatrixFor(aspect);
        var frustum = Frustum.FromViewProjection(view * proj);
        var skyColor = cam.ClearColor;

        Raylib.ClearBackground(ToColor(skyColor));

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        // Our own matrices, so what is drawn matches the culling exactly (raylib wants them column-major).
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));

        var light = DirectionalLight.Main;
        var dir = light?.Direction ?? Vector3.Normalize(new Vector3(0.45f, -1f, 0.3f));
        var lc = light?.Color ?? new Rgba(1f, 0.96f, 0.88f);
        float intensity = light?.Intensity ?? 0.75f;
        var amb = light?.Ambient ?? new Rgba(0.50f, 0.53f, 0.58f);
        shader.SetLight(dir, new Vector3(lc.R, lc.G, lc.B) * intensity, new Vector3(amb.R, amb.G, amb.B));
        var (fogStart, fogEnd) = FogFor(cam);
        shader.SetView(new Vector3(skyColor.R, skyColor.G, skyColor.B), fogStart, fogEnd, withFog: HasFog(cam));

        // Everything in the 3D view is opaque; blending would only cost a framebuffer read per pixel.
        Rlgl.DisableColorBlend();
        DrawStatic(cam, frustum, camPos);
        // A perspective view sees a moving model's faces from its eye; a map view (parallel rays) leaves
        // the back faces to the GPU's own culling.
        DrawDynamic(cam, frustum, viewSlot++, cam.Orthographic ? null : camPos);
        // The sky goes in last, at the far end of the depth range: only the pixels nothing else covered get it.
        if (sky && !cam.Orthographic) DrawSkyGradient(cam, camPos, camRot, view, proj, height, skyColor);
        Raylib.EndMode3D();
        Rlgl.EnableColorBlend();
    }

    unsafe void DrawStatic(PCamera cam, in Frustum frustum, Vector3 camPos)
    {
        visible.Clear();
        // A map view leaves street detail out altogether; a perspective view beyond the detail distance.
        float detailRange = cam.Orthographic ? -1f : cam.FarClipPlane * DetailDistanceFraction;
        float detailRange2 = detailRange < 0 ? -1f : detailRange * detailRange;
        for (int i = 0; i < chunkList.Count; i++)
        {
            var c = chunkList[i];
            if (!cam.ShowsOnCameraMask(c.Key.Layer)) continue;
            for (int p = 0; p < c.Parts.Length; p++)
            {
                ref readonly var b = ref c.PartBounds[p];
                if (!frustum.Intersects(b)) { RenderStats.CulledChunks++; continue; }
                var closest = Vector3.Clamp(camPos, b.Min, b.Max);
                if (c.Key.Detail && Vector3.DistanceSquared(closest, camPos) > detailRange2) { RenderStats.CulledChunks++; continue; }
                // The ground and the sea go last: everything drawn before them hides part of them for free.
                float distance = c.Key.IsWide ? float.MaxValue : Vector3.DistanceSquared(closest, camPos);
                visible.Add(new VisiblePart { Chunk = c, Part = p, Distance = distance });
            }
        }
        // Near chunks first: pixels hidden behind them then fail the depth test before shading.
        visible.Sort(NearestFirst);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        for (int i = 0; i < visible.Count; i++)
        {
            var vp = visible[i];
            bool textured = vp.Chunk.Key.Texture != null;
            material.Shader = shader.For(textured);
            shader.SetEmissive(textured, false);
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(vp.Chunk.Key.Texture, frame);
            Raylib.DrawMesh(vp.Chunk.Parts[vp.Part], material, Matrix4x4.Identity);
            RenderStats.DrawCalls++;
            RenderStats.Triangles += vp.Chunk.PartTriangles[vp.Part];
            RenderStats.Vertices += vp.Chunk.Parts[vp.Part].VertexCount;
            RenderStats.VisibleChunks++;
        }
    }

    unsafe void DrawDynamic(PCamera cam, in Frustum frustum, int slot, Vector3? cullFor)
    {
        while (viewBatches.Count <= slot) viewBatches.Add(new List<DynamicBatch>());
        var batches = viewBatches[slot];
        for (int b = 0; b < batches.Count; b++) batches[b].Begin(cullFor);
        var list = RenderRegistry.DynamicRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.Mesh; var mat = r.Material;
            if (mesh == null || mat == null) continue;
            if (!cam.ShowsOnCameraMask(r.SceneObject.Layer)) continue;
            var worldMatrix = r.WorldMatrix;
            var bounds = r.WorldBounds;
            if (r.Transform.TryGetDrawCorrection(out var drawn))
            {
                worldMatrix *= drawn;
                bounds = bounds.Transformed(drawn);
            }
            if (!frustum.Intersects(bounds)) { RenderStats.DynamicCulled++; continue; }
            RenderStats.DynamicDrawn++;
            if (BatchFor(batches, mat.MainTexture, cullFor).Add(mesh.Data, worldMatrix, mat.Color, mat.Emissive)) continue;
            DrawAlone(mesh.Data, mat, worldMatrix);
        }
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (batch.Vertices == 0) continue;
            bool textured = batch.Texture != null;
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(batch.Texture, frame);
            material.Shader = shader.For(textured);
            shader.SetEmissive(textured, false);
            batch.Draw(material);
        }
    }

    /// <summary>
    /// A new scene's moving models get their shared buffers now, for the main view and one picture-in-picture
    /// view, per texture, big enough for every one of them at once: the first time a crowd of cars comes into
    /// view mid-chase makes nothing.
    /// </summary>
    void ReserveDynamic()
    {
        reserveTextures.Clear(); reserveVertices.Clear(); reserveIndices.Clear();
        int biggest = 0;
        var list = RenderRegistry.DynamicRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.Mesh == null || r.Material == null) continue;
            var data = r.Mesh.Data;
            if (data.VertexCount > DynamicBatch.MaxVertices) continue;
            biggest = Math.Max(biggest, data.VertexCount);
            int k = reserveTextures.IndexOf(r.Material.MainTexture);
            if (k < 0) { reserveTextures.Add(r.Material.MainTexture); reserveVertices.Add(0); reserveIndices.Add(0); k = reserveTextures.Count - 1; }
            reserveVertices[k] += data.VertexCount;
            reserveIndices[k] += data.Indices.Length;
        }
        while (viewBatches.Count < 2) viewBatches.Add(new List<DynamicBatch>());
        for (int slot = 0; slot < viewBatches.Count; slot++)
            for (int k = 0; k < reserveTextures.Count; k++)
                BatchFor(viewBatches[slot], reserveTextures[k], null).Reserve(reserveVertices[k], reserveIndices[k], biggest);
    }

    readonly List<Texture?> reserveTextures = new();
    readonly List<int> reserveVertices = new(), reserveIndices = new();

    static DynamicBatch BatchFor(List<DynamicBatch> batches, Texture? texture, Vector3? cullFor)
    {
        for (int b = 0; b < batches.Count; b++) if (batches[b].Texture == texture) return batches[b];
        var made = new DynamicBatch(texture);
        made.Begin(cullFor);
        batches.Add(made);
        return made;
    }

    /// <summary>A model too big for the shared buffers, drawn with its own world matrix.</summary>
    unsafe void DrawAlone(MeshData data, SirenCity.Platform.Rendering.Material mat, in Matrix4x4 worldMatrix)
    {
        var parts = meshes.Get(data, frame, out int tris);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(mat.Color);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(mat.MainTexture, frame);
        bool textured = mat.MainTexture != null;
        material.Shader = shader.For(textured);
        shader.SetEmissive(textured, mat.Emissive);
        var world = Matrix4x4.Transpose(worldMatrix);
        for (int p = 0; p < parts.Length; p++)
        {
            Raylib.DrawMesh(parts[p], material, world);
            RenderStats.Vertices += parts[p].VertexCount;
        }
        RenderStats.DrawCalls += parts.Length;
        RenderStats.Triangles += tris;
    }

    /// <summary>The fog the shader is given for a camera: its fog range, complete at the far clip; none for a map view.</summary>
    public static (float Start, float End) FogFor(PCamera cam) => HasFog(cam) ? cam.FogRange : (1e9f, 2e9f);

    static bool HasFog(PCamera cam) => cam.Fog && !cam.Orthographic;

    /// <summary>
    /// The sky above the horizon, a gradient from the camera's colour at the horizon to a deeper blue a screen
    /// higher. It is drawn after the 3D view as a quad on the far plane, so the depth test leaves out every pixel
    /// a building, the ground or a car already took, and those pixels are never shaded twice.
    /// </summary>
    static void DrawSkyGradient(PCamera cam, Vector3 camPos, Quaternion camRot, in Matrix4x4 view, in Matrix4x4 proj, int height, Rgba skyColor)
    {
        var fwd = Vector3.Transform(Vector3.UnitZ, camRot);
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        if (flat.LengthSquared() < 1e-4f) return;
        var horizonPoint = camPos + Vector3.Normalize(flat) * (cam.FarClipPlane * 0.9f);
        var v = CameraMath.WorldToViewport(horizonPoint, view, proj);
        int horizonY = (int)((1 - v.Y) * height);
        if (horizonY <= 0) return;
        var top = ToColor(Rgba.Lerp(skyColor, new Rgba(0.30f, 0.50f, 0.82f), 0.65f));
        var bottom = ToColor(skyColor);
        // Screen rows to the view's own -1..1 (up is +1): the quad is given straight in clip space.
        float yBottom = 1f - 2f * horizonY / height, yTop = yBottom + 2f;
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(-1f, yTop, 1f);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255);
        Rlgl.Vertex3f(-1f, yBottom, 1f);
        Rlgl.Vertex3f(1f, yBottom, 1f);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(1f, yTop, 1f);
        Rlgl.End();
        // The batch takes the matrices that hold when it goes out: send it now, under the identity ones.
        Rlgl.DrawRenderBatchActive();
    }

    static Color ToColor(Rgba c) => new(c.R8, c.G8, c.B8, c.A8);

    public unsafe void Dispose()
    {
        foreach (var c in gpuChunks.Values) foreach (var p in c.Parts) Raylib.UnloadMesh(p);
        gpuChunks.Clear();
        chunkList.Clear();
        meshes.Dispose();
        foreach (var set in viewBatches) foreach (var b in set) b.Dispose();
        viewBatches.Clear();
        textures.Dispose();
        RenderTargets.ReleaseAll();
        // The material's maps belong to raylib; its shader and textures are ours and were let go above.
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureCache.White;
        Raylib.UnloadMaterial(material);
        lit?.Dispose();
    }
}
