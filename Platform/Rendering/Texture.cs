using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Rendering;

/// <summary>
/// A picture made by the game at run time (RGBA, rows from the top). The host uploads it once and again
/// whenever Version changes.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a size");
        Name = name; Width = width; Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }
    public int Version { get; private set; }
    /// <summary>Smooth (bilinear) or blocky (nearest) when scaled.</summary>
    public bool Smooth { get; set; } = true;

    public void SetPixel(int x, int y, Rgba c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
    }

    public Rgba GetPixel(int x, int y)
    {
        int i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
        return Rgba.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Rgba c)
    {
        for (int y = 0; y < Height; y++) for (int x = 0; x < Width; x++) SetPixel(x, y, c);
    }

    /// <summary>Tells the host to upload the pixels again.</summary>
    public void MarkChanged() => Version++;
}
