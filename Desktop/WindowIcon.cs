using System.Runtime.InteropServices;
using Raylib_cs;

namespace SirenCity.Desktop;

/// <summary>
/// The game's icon, drawn in code: a navy police shield with a gold rim and a gold star, under a siren light
/// that is red on the left and blue on the right. The window gets it at start-up; the release build saves it
/// as a PNG for the Linux desktop entry.
/// </summary>
public static class WindowIcon
{
    public const int WindowSize = 64;
    const int Samples = 4; // per axis inside each pixel, for smooth edges

    static readonly (byte R, byte G, byte B) Navy = (24, 44, 112), Gold = (236, 184, 48), Red = (226, 32, 40),
        Blue = (36, 104, 240), Base = (52, 56, 64), Shine = (255, 255, 255);

    /// <summary>The picture as RGBA bytes, row by row from the top, <paramref name="size"/> pixels square.</summary>
    public static byte[] Pixels(int size)
    {
        if (size < 8 || size > 1024) throw new ArgumentOutOfRangeException(nameof(size), size, "an icon is 8 to 1024 pixels");
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Average premultiplied colour over a grid of points inside the pixel.
                double r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        double u = (x + (sx + 0.5) / Samples) / size, v = (y + (sy + 0.5) / Samples) / size;
                        if (ColourAt(u, v) is not { } c) continue;
                        r += c.R; g += c.G; b += c.B; a += 1;
                    }
                int i = (y * size + x) * 4;
                if (a == 0) continue; // fully transparent
                rgba[i] = (byte)Math.Round(r / a);
                rgba[i + 1] = (byte)Math.Round(g / a);
                rgba[i + 2] = (byte)Math.Round(b / a);
                rgba[i + 3] = (byte)Math.Round(255 * a / (Samples * Samples));
            }
        return rgba;
    }

    /// <summary>The colour at a point of the unit square (v grows downwards), or null where the icon is see-through.</summary>
    static (byte R, byte G, byte B)? ColourAt(double u, double v)
    {
        // The siren: a dome on a dark base, a white gleam on its left shoulder.
        const double domeX = 0.5, domeY = 0.31, domeR = 0.21;
        double dx = u - domeX, dy = v - domeY;
        if (v <= domeY && dx * dx + dy * dy <= domeR * domeR)
        {
            double gx = u - 0.42, gy = v - 0.2;
            if (gx * gx / 0.0016 + gy * gy / 0.0036 <= 1) return Shine;
            return u < domeX ? Red : Blue;
        }
        if (v > domeY && v <= 0.37 && Math.Abs(dx) <= 0.27) return Base;

        // The shield: straight sides, then a curve to a point; the gold rim is what lies outside a smaller shield.
        if (Math.Abs(u - 0.5) > ShieldHalfWidth(v, 0.405, 0.97, 0.37)) return null;
        if (Math.Abs(u - 0.5) > ShieldHalfWidth(v, 0.45, 0.9, 0.325)) return Gold;
        return InStar(u - 0.5, v - 0.655, 0.17, 0.068) ? Gold : Navy;
    }

    /// <summary>Half the shield's width at height v: full down to the shoulder, then narrowing to the tip.</summary>
    static double ShieldHalfWidth(double v, double top, double tip, double width)
    {
        const double shoulder = 0.63;
        if (v < top || v > tip) return -1;
        if (v <= shoulder) return width;
        double t = (v - shoulder) / (tip - shoulder);
        return width * (1 - Math.Pow(t, 1.7));
    }

    /// <summary>Whether a point lies in a five-pointed star standing on two legs, centred at the origin.</summary>
    static bool InStar(double x, double y, double outer, double inner)
    {
        // Ten corners, the first pointing up; even-odd crossing test.
        bool inside = false;
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            var (xi, yi) = Corner(i);
            var (xj, yj) = Corner(j);
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;

        (double, double) Corner(int k)
        {
            double angle = Math.PI * k / 5, r = k % 2 == 0 ? outer : inner;
            return (r * Math.Sin(angle), -r * Math.Cos(angle));
        }
    }

    /// <summary>The picture as a Raylib image that the caller unloads.</summary>
    static Image ToImage(int size) => ToImage(Pixels(size), size);

    static unsafe Image ToImage(byte[] rgba, int size)
    {
        Image img = Raylib.GenImageColor(size, size, Color.Blank); // RGBA, 8 bits a channel, owned by raylib
        Marshal.Copy(rgba, 0, (nint)img.Data, rgba.Length);
        return img;
    }

    /// <summary>Gives the open window its icon: <see cref="Pixels"/> at <see cref="WindowSize"/>, worked out beforehand.</summary>
    public static void Apply(byte[] rgba)
    {
        var img = ToImage(rgba, WindowSize);
        try { Raylib.SetWindowIcon(img); } // raylib keeps its own copy
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>Saves the icon as a PNG (no window needed); false when the file could not be written.</summary>
    public static bool Export(string path, int size)
    {
        var img = ToImage(size);
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            return Raylib.ExportImage(img, path);
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>
    /// Saves the icon as a Windows .ico holding one PNG picture for each size (what Explorer shows for the
    /// game's program); false when a picture or the file could not be written.
    /// </summary>
    public static bool ExportIco(string path, params int[] sizes)
    {
        if (sizes.Length == 0 || sizes.Any(s => s is < 8 or > 256)) throw new ArgumentException("an .ico holds pictures of 8 to 256 pixels", nameof(sizes));
        var pictures = new List<byte[]>();
        string temp = Path.Combine(Path.GetTempPath(), $"siren-icon-{Environment.ProcessId}-{Guid.NewGuid():N}.png");
        try
        {
            foreach (int size in sizes)
            {
                if (!Export(temp, size)) return false;
                pictures.Add(File.ReadAllBytes(temp));
            }
        }
        finally { File.Delete(temp); }

        using var file = new BinaryWriter(File.Create(path));
        file.Write((ushort)0); file.Write((ushort)1); file.Write((ushort)sizes.Length); // an icon file, this many pictures
        int offset = 6 + 16 * sizes.Length;
        for (int i = 0; i < sizes.Length; i++)
        {
            byte side = (byte)(sizes[i] == 256 ? 0 : sizes[i]); // 0 stands for 256
            file.Write(side); file.Write(side); file.Write((byte)0); file.Write((byte)0);
            file.Write((ushort)1); file.Write((ushort)32); // one plane, 32 bits a pixel
            file.Write(pictures[i].Length); file.Write(offset);
            offset += pictures[i].Length;
        }
        foreach (var png in pictures) file.Write(png);
        return true;
    }
}
