using Raylib_cs;
using SirenCity.Platform.Rendering;
using RlImage = Raylib_cs.Image;

namespace SirenCity.Desktop.UI;

/// <summary>
/// Run-time pictures on the GPU: uploaded the first time they are drawn and again only when their Version
/// changes; a picture not drawn for a while is let go.
/// </summary>
sealed class TextureCache : IDisposable
{
    const int EvictAfterFrames = 600;

    sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public bool Smooth;
        public int LastUsedFrame;
    }

    readonly Dictionary<Texture, Entry> entries = new();
    readonly List<Texture> stale = new();
    int lastSweep;

    /// <summary>How many uploads happened (first uploads and re-uploads); the benchmarks read it.</summary>
    public int Uploads { get; private set; }

    public unsafe Texture2D Get(Texture t, int frame)
    {
        if (!entries.TryGetValue(t, out var e))
        {
            e = new Entry();
            fixed (byte* p = t.Pixels)
            {
                var img = new RlImage { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                e.Gpu = Raylib.LoadTextureFromImage(img);
            }
            e.Version = t.Version;
            e.Smooth = !t.Smooth; // forces the filter below
            entries[t] = e;
            Uploads++;
        }
        else if (e.Version != t.Version)
        {
            Raylib.UpdateTexture(e.Gpu, t.Pixels);
            e.Version = t.Version;
            Uploads++;
        }
        if (e.Smooth != t.Smooth)
        {
            e.Smooth = t.Smooth;
            Raylib.SetTextureFilter(e.Gpu, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        }
        e.LastUsedFrame = frame;
        return e.Gpu;
    }

    public void Sweep(int frame)
    {
        if (frame - lastSweep < EvictAfterFrames) return;
        lastSweep = frame;
        foreach (var (t, e) in entries) if (frame - e.LastUsedFrame > EvictAfterFrames) stale.Add(t);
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
