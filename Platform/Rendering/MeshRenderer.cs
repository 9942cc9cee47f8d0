using System.Numerics;
using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's place. A static renderer is part of the fixed city: the
/// host merges all of them into a few large meshes when the scene loads (and again, chunk by chunk, when
/// static renderers come or go later), so it must not move afterwards.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    Mesh? mesh;
    Material? material;
    bool isStatic;
    internal int registryIndex = -1;
    int boundsVersion = -1;
    MeshData? boundsMesh;
    int boundsMeshVersion = -1;
    Bounds worldBounds;
    Matrix4x4 worldMatrix;

    public Mesh? Mesh
    {
        get => mesh;
        set { if (mesh != value) { mesh = value; boundsMesh = null; if (isStatic) RenderRegistry.StaticChanged(); } }
    }

    /// <summary>The look of this renderer; share one material between renderers to recolour them together.</summary>
    public Material? Material
    {
        get => material;
        set { if (material != value) { material = value; if (isStatic) RenderRegistry.StaticChanged(); } }
    }

    public bool IsStatic
    {
        get => isStatic;
        set
        {
            if (isStatic == value) return;
            bool registered = registryIndex >= 0;
            if (registered) RenderRegistry.RemoveRenderer(this);
            isStatic = value;
            if (registered) RenderRegistry.AddRenderer(this);
        }
    }

    /// <summary>Sets mesh and material in one go (authoring helper).</summary>
    public MeshRenderer Set(Mesh mesh, Material material, bool isStatic = false)
    {
        Mesh = mesh; Material = material; IsStatic = isStatic;
        return this;
    }

    /// <summary>The object's world matrix (row-vector), cached until the transform moves.</summary>
    public Matrix4x4 WorldMatrix { get { Refresh(); return worldMatrix; } }

    /// <summary>The box around the mesh in the world, cached until the transform moves.</summary>
    public Bounds WorldBounds { get { Refresh(); return worldBounds; } }

    void Refresh()
    {
        var data = mesh?.Data;
        int v = Transform.Version;
        if (v == boundsVersion && data == boundsMesh && (data == null || data.Version == boundsMeshVersion)) return;
        boundsVersion = v;
        boundsMesh = data;
        boundsMeshVersion = data?.Version ?? -1;
        worldMatrix = Transform.LocalToWorld;
        worldBounds = data == null ? new Bounds(worldMatrix.Translation, worldMatrix.Translation) : data.Bounds.Transformed(worldMatrix);
    }

    protected internal override void OnEnable() => RenderRegistry.AddRenderer(this);
    protected internal override void OnDisable() => RenderRegistry.RemoveRenderer(this);

    /// <summary>Adds an object with a renderer (authoring helper).</summary>
    public static MeshRenderer Create(string name, SceneObject? parent, Mesh mesh, Material material,
        Vector3 localPosition = default, Quaternion? localRotation = null, Vector3? localScale = null, bool isStatic = false)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        if (localRotation is Quaternion q) o.Transform.LocalRotation = q;
        if (localScale is Vector3 s) o.Transform.LocalScale = s;
        var r = o.AddComponent<MeshRenderer>();
        return r.Set(mesh, material, isStatic);
    }
}
