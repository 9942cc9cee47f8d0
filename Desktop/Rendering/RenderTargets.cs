using Raylib_cs;
using SirenCity.Platform.Rendering;

namespace SirenCity.Desktop.Rendering;

/// <summary>
/// The GPU pictures behind cameras' target textures. The UI painter asks here for the texture of a
/// RenderTarget (a minimap image); the picture is stored upside down, as render textures are, so draw it
/// with a negative source height.
/// </summary>
public static class RenderTargets
{
    static readonly Dictionary<RenderTarget, RenderTexture2D> Textures = new();

    /// <summary>The GPU texture of a target once something has been drawn into it.</summary>
    public static bool TryGet(RenderTarget target, out Texture2D texture)
    {
        if (target.TimesDrawn > 0 && Textures.TryGetValue(target, out var rt)) { texture = rt.Texture; return true; }
        texture = default;
        return false;
    }

    internal static RenderTexture2D Acquire(RenderTarget target)
    {
        if (Textures.TryGetValue(target, out var rt)) return rt;
        rt = Raylib.LoadRenderTexture(target.Width, target.Height);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Textures[target] = rt;
        return rt;
    }

    /// <summary>Lets go of the pictures of targets no camera uses any more.</summary>
    internal static void Release(Func<RenderTarget, bool> stillUsed, List<RenderTarget> scratch)
    {
        scratch.Clear();
        foreach (var kv in Textures) if (!stillUsed(kv.Key)) scratch.Add(kv.Key);
        foreach (var t in scratch) { Raylib.UnloadRenderTexture(Textures[t]); Textures.Remove(t); }
    }

    internal static void ReleaseAll()
    {
        foreach (var rt in Textures.Values) Raylib.UnloadRenderTexture(rt);
        Textures.Clear();
    }
}
