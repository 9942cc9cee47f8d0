using Raylib_cs;
using SirenCity.Platform.Rendering;

namespace SirenCity.Desktop.Rendering;

/// <summary>
/// The GPU copies of the game's pictures: uploaded the first time they are drawn, again only when their
/// Version moves, and let go when nobody drew them for a while. World surfaces (facades, roads) repeat and,
/// when smooth, get mipmaps so they do not shimmer at a slant; UI pictures are drawn as they are.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    const int SweepEveryFrames = 600;

    sealed class Entry { public Texture2D Gpu; public int Version; public bool Smooth; public int LastUsedFrame; }

    readonly Dictionary<Texture, Entry> entries = new();
    readonly List<Texture> stale = new();
    readonly bool worldSurfaces;
    int lastSweep;

    public TextureCache(bool worldSurfaces = true) { this.worldSurfaces = worldSurfaces; }

    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public unsafe Texture2D Get(Texture? texture, int frame)
    {
        if (texture == null) return White;
        if (!entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Version = texture.Version, Smooth = texture.Smooth };
            fixed (byte* p = texture.Pixels)
            {
                var img = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                e.Gpu = Raylib.LoadTextureFromImage(img);
            }
            // Blending between mipmap levels costs too much on a software renderer; one level, filtered, is enough.
            if (worldSurfaces && texture.Smooth) Raylib.GenTextureMipmaps(ref e.Gpu);
            Raylib.SetTextureFilter(e.Gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            if (worldSurfaces) Raylib.SetTextureWrap(e.Gpu, TextureWrap.Repeat);
            entries[texture] = e;
        }
        else
        {
            if (e.Version != texture.Version)
            {
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Gpu, p);
                if (e.Gpu.Mipmaps > 1) Raylib.GenTextureMipmaps(ref e.Gpu);
                e.Version = texture.Version;
            }
            if (e.Smooth != texture.Smooth)
            {
                e.Smooth = texture.Smooth;
                Raylib.SetTextureFilter(e.Gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            }
        }
        e.LastUsedFrame = frame;
        return e.Gpu;
    }

    /// <summary>Now and then, frees the pictures nobody drew for a while.</summary>
    public void Sweep(int frame)
    {
        if (frame - lastSweep < SweepEveryFrames) return;
        lastSweep = frame;
        Evict(frame, SweepEveryFrames);
    }

    /// <summary>Frees the pictures nobody drew for more than the given frames (the facades of a city left behind).</summary>
    public void Evict(int frame, int olderThanFrames)
    {
        stale.Clear();
        foreach (var kv in entries)
            if (frame - kv.Value.LastUsedFrame > olderThanFrames) stale.Add(kv.Key);
        foreach (var t in stale)
        {
            Raylib.UnloadTexture(entries[t].Gpu);
            entries.Remove(t);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Gpu);
        entries.Clear();
    }
}
