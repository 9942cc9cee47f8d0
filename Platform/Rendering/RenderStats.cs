namespace SirenCity.Platform.Rendering;

/// <summary>What the host drew in its last frame; benchmarks and tests read it.</summary>
public static class RenderStats
{
    /// <summary>Frames the host has drawn.</summary>
    public static int Frames { get; set; }
    public static int DrawCalls { get; set; }
    public static int Triangles { get; set; }
    /// <summary>Vertices sent to the GPU (a software renderer's main cost).</summary>
    public static int Vertices { get; set; }
    /// <summary>Static chunks drawn and skipped by the view-volume test in the last frame (all views).</summary>
    public static int VisibleChunks { get; set; }
    public static int CulledChunks { get; set; }
    public static int DynamicDrawn { get; set; }
    public static int DynamicCulled { get; set; }
    /// <summary>Views drawn into render targets in the last frame.</summary>
    public static int TargetViews { get; set; }
    /// <summary>The merged static geometry: meshes, vertices and the renderers it holds.</summary>
    public static int StaticMeshes { get; set; }
    public static int StaticVertices { get; set; }
    public static int StaticRenderers { get; set; }
    /// <summary>How often the merged geometry was rebuilt (whole or chunk by chunk).</summary>
    public static int StaticRebuilds { get; set; }

    public static void BeginFrame()
    {
        Frames++;
        DrawCalls = 0; Triangles = 0; Vertices = 0; VisibleChunks = 0; CulledChunks = 0;
        DynamicDrawn = 0; DynamicCulled = 0; TargetViews = 0;
    }

    internal static void ResetClassState()
    {
        Frames = 0; DrawCalls = 0; Triangles = 0; Vertices = 0; VisibleChunks = 0; CulledChunks = 0; DynamicDrawn = 0; DynamicCulled = 0;
        TargetViews = 0; StaticMeshes = 0; StaticVertices = 0; StaticRenderers = 0; StaticRebuilds = 0;
    }
}
