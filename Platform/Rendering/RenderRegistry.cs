namespace SirenCity.Platform.Rendering;

/// <summary>
/// The enabled cameras, renderers and lights of the scene, kept as they enable and disable so the host
/// never has to walk every object in a frame.
/// </summary>
public static class RenderRegistry
{
    static List<Camera> cameras = new();
    static List<MeshRenderer> dynamicRenderers = new();
    static List<MeshRenderer> staticRenderers = new();
    static List<DirectionalLight> lights = new();
    static int staticVersion;

    public static IReadOnlyList<Camera> Cameras => cameras;
    public static IReadOnlyList<DirectionalLight> Lights => lights;
    /// <summary>Enabled moving renderers on active objects.</summary>
    public static IReadOnlyList<MeshRenderer> DynamicRenderers => dynamicRenderers;
    /// <summary>Enabled static renderers on active objects (order is not kept).</summary>
    public static IReadOnlyList<MeshRenderer> StaticRenderers => staticRenderers;
    /// <summary>Bumped whenever the set of static renderers (or one's mesh or material) changes.</summary>
    public static int StaticVersion => staticVersion;

    internal static void AddCamera(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal static void RemoveCamera(Camera c) => cameras.Remove(c);
    internal static void AddLight(DirectionalLight l) { if (!lights.Contains(l)) lights.Add(l); }
    internal static void RemoveLight(DirectionalLight l) => lights.Remove(l);

    internal static void StaticChanged() => staticVersion++;

    internal static void AddRenderer(MeshRenderer r)
    {
        if (r.registryIndex >= 0) return;
        var list = r.IsStatic ? staticRenderers : dynamicRenderers;
        r.registryIndex = list.Count;
        list.Add(r);
        if (r.IsStatic) staticVersion++;
    }

    internal static void RemoveRenderer(MeshRenderer r)
    {
        int i = r.registryIndex;
        if (i < 0) return;
        var list = r.IsStatic ? staticRenderers : dynamicRenderers;
        // Swap with the last so scene unloads of thousands of props stay linear.
        int last = list.Count - 1;
        if (i <= last && list[i] == r)
        {
            list[i] = list[last];
            list[i].registryIndex = i;
            list.RemoveAt(last);
        }
        r.registryIndex = -1;
        if (r.IsStatic) staticVersion++;
    }

    internal static void ResetClassState()
    {
        cameras = new(); dynamicRenderers = new(); staticRenderers = new(); lights = new();
        staticVersion = 0;
    }
}
