using Raylib_cs;
using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;

namespace SirenCity.Desktop.UI;

/// <summary>One font loaded at one pixel size, with its glyph look-up.</summary>
sealed unsafe class FontFace
{
    readonly Dictionary<int, int> index = new();
    readonly float[] latinAdvance = new float[256];
    readonly int fallback;

    public FontFace(Font font, bool owned)
    {
        Font = font;
        Owned = owned;
        for (int i = 0; i < font.GlyphCount; i++) index[font.Glyphs[i].Value] = i;
        fallback = index.TryGetValue('?', out int q) ? q : 0;
        for (int c = 0; c < 256; c++) latinAdvance[c] = AdvanceOf(IndexOf(c));
    }

    public Font Font { get; }
    public bool Owned { get; }
    public int LastUsedFrame;
    /// <summary>Drawing size in pixels; the default font is drawn scaled, any other at its loaded size.</summary>
    public float DrawSize;
    float Scale => DrawSize / Font.BaseSize;

    public int IndexOf(int codepoint) => index.TryGetValue(codepoint, out int i) ? i : fallback;

    /// <summary>The codepoint drawn for a character: itself, or '?' where the font has no glyph.</summary>
    public int Codepoint(char c) => index.ContainsKey(c) ? c : '?';

    public float Advance(char c) => c < 256 ? latinAdvance[c] * Scale : AdvanceOf(IndexOf(c)) * Scale;

    float AdvanceOf(int i)
    {
        if (Font.GlyphCount == 0) return 0;
        var g = Font.Glyphs[i];
        return g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width;
    }
}

/// <summary>Measures with a face, for the platform's line breaker.</summary>
struct FaceMeasure : IGlyphMeasure
{
    public FontFace Face;
    public readonly float Advance(char c) => c < ' ' ? 0 : Face.Advance(c);
}

/// <summary>
/// The shipped TTF loaded once per pixel size and weight, on demand: text drawn at the size it was rasterised
/// at stays sharp. Latin-1 and the punctuation the game writes (dashes, bullet, ellipsis, curly quotes, arrows).
/// </summary>
sealed unsafe class FontCache : IDisposable
{
    /// <summary>A face rasterised ahead (glyphs and atlas in memory, no texture yet): made on any thread, finished on the drawing one.</summary>
    sealed class Rasterised
    {
        public int Size;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count;
        public Raylib_cs.Image Atlas;
    }

    // As raylib rasterises a TTF face: four pixels of padding round each glyph in the atlas.
    const int GlyphPadding = 4;

    const int MaxFaces = 48;
    const int MinSize = 6, MaxSize = 1024;
    /// <summary>Larger text is drawn scaled up from a face of this size (a huge title on a 4K screen).</summary>
    const int MaxLoadedSize = 256;

    static readonly int[] Codepoints = BuildCodepoints();

    readonly string regularPath, boldPath;
    readonly Dictionary<int, FontFace> faces = new();
    readonly Dictionary<int, Rasterised> ahead = new();
    FontFace? defaultFace;
    bool warned;

    public FontCache(string fontPath)
    {
        regularPath = fontPath;
        string bold = Path.Combine(Path.GetDirectoryName(fontPath) ?? "", Path.GetFileNameWithoutExtension(fontPath) + "-Bold" + Path.GetExtension(fontPath));
        boldPath = File.Exists(bold) ? bold : fontPath;
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[]
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2039, 0x203A,
            0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x2605, 0x2713, 0x2715, 0x221E,
        });
        return list.ToArray();
    }

    public static int PixelSize(float fontSize, float scale) => Math.Clamp((int)MathF.Round(fontSize * scale), MinSize, MaxSize);

    public FontFace Get(int pixelSize, bool bold, int frame)
    {
        int key = pixelSize * 2 + (bold ? 1 : 0);
        if (!faces.TryGetValue(key, out var face))
        {
            face = Load(pixelSize, bold);
            if (faces.Count >= MaxFaces) EvictOldest();
            faces[key] = face;
        }
        face.LastUsedFrame = frame;
        return face;
    }

    /// <summary>
    /// Rasterises a face now, without the GPU (the window need not be open, and any thread may call it while the
    /// drawing thread leaves this cache alone): its first <see cref="Get"/> then only uploads the atlas.
    /// </summary>
    public void Rasterise(int pixelSize, bool bold)
    {
        int key = pixelSize * 2 + (bold ? 1 : 0);
        if (faces.ContainsKey(key) || ahead.ContainsKey(key)) return;
        string path = bold ? boldPath : regularPath;
        if (!File.Exists(path)) return;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; } // the drawing thread says so
        int size = Math.Min(pixelSize, MaxLoadedSize);
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* codepoints = Codepoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, size, codepoints, Codepoints.Length, FontType.Default);
        if (glyphs == null) return;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, GlyphPadding, 0);
        // Each glyph keeps its own picture cut from the atlas, as a face loaded whole does.
        for (int i = 0; i < Codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        ahead[key] = new Rasterised { Size = size, Glyphs = glyphs, Recs = recs, Count = Codepoints.Length, Atlas = atlas };
    }

    /// <summary>Lets go of faces rasterised ahead that were never drawn (the screen came up at another size).</summary>
    public void DropRasterised()
    {
        foreach (var r in ahead.Values)
        {
            Raylib.UnloadFontData(r.Glyphs, r.Count);
            Raylib.MemFree(r.Recs);
            Raylib.UnloadImage(r.Atlas);
        }
        ahead.Clear();
    }

    public bool HasRasterised => ahead.Count > 0;

    FontFace Load(int size, bool bold)
    {
        string path = bold ? boldPath : regularPath;
        if (ahead.Remove(size * 2 + (bold ? 1 : 0), out var r))
        {
            var face = new Font
            {
                BaseSize = r.Size, GlyphCount = r.Count, GlyphPadding = GlyphPadding, Glyphs = r.Glyphs, Recs = r.Recs,
                Texture = Raylib.LoadTextureFromImage(r.Atlas),
            };
            Raylib.UnloadImage(r.Atlas);
            if (Raylib.IsFontValid(face))
            {
                Raylib.SetTextureFilter(face.Texture, TextureFilter.Bilinear);
                return new FontFace(face, owned: true) { DrawSize = size };
            }
            Raylib.UnloadFont(face);
        }
        if (File.Exists(path))
        {
            var font = Raylib.LoadFontEx(path, Math.Min(size, MaxLoadedSize), Codepoints, Codepoints.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new FontFace(font, owned: true) { DrawSize = size };
            }
        }
        if (!warned)
        {
            warned = true;
            Log.Warning($"The font {path} could not be loaded; text uses the built-in font");
        }
        // The built-in font is one small bitmap; a face per size only carries its drawing size.
        defaultFace ??= new FontFace(Raylib.GetFontDefault(), owned: false);
        return new FontFace(defaultFace.Font, owned: false) { DrawSize = size };
    }

    void EvictOldest()
    {
        int oldestKey = -1, oldestFrame = int.MaxValue;
        foreach (var (k, f) in faces)
            if (f.LastUsedFrame < oldestFrame) { oldestFrame = f.LastUsedFrame; oldestKey = k; }
        if (oldestKey < 0) return;
        if (faces.Remove(oldestKey, out var gone) && gone.Owned) Raylib.UnloadFont(gone.Font);
    }

    public void Dispose()
    {
        DropRasterised();
        foreach (var f in faces.Values) if (f.Owned) Raylib.UnloadFont(f.Font);
        faces.Clear();
    }
}
