// Tells whether each PNG given is a real picture rather than one flat colour.
// Reads 8-bit RGB/RGBA non-interlaced PNGs (what the game's screenshots are). Exit 1 if any is flat or unreadable.
using System.IO.Compression;

int bad = 0;
foreach (var path in args)
{
    try
    {
        var (w, h, px, ch) = Png.Read(path);
        var distinct = new HashSet<int>();
        double sum = 0, sum2 = 0;
        for (int i = 0; i < w * h; i++)
        {
            int r = px[i * ch], g = px[i * ch + 1], b = px[i * ch + 2];
            distinct.Add((r << 16) | (g << 8) | b);
            double l = 0.299 * r + 0.587 * g + 0.114 * b;
            sum += l; sum2 += l * l;
        }
        // The standard deviation comes from the mean of the squares minus the square of the mean.
        // Rounding can push that difference just below zero on a one-colour image, and Max then
        // keeps Sqrt from giving NaN.
        double n = w * h, sd = Math.Sqrt(Math.Max(0, sum2 / n - (sum / n) * (sum / n)));
        // Both tests must pass: a half black, half white image has a spread of 127.5 but only two
        // colours, while a faint gradient can have many colours and a spread under 4.
        bool real = distinct.Count >= 16 && sd >= 4;
        Console.WriteLine($"{path}: {w}x{h}, {distinct.Count} colours, luminance spread {sd:0.0} -> {(real ? "a real picture" : "FLAT")}");
        if (!real) bad++;
    }
    catch (Exception e) { Console.WriteLine($"{path}: unreadable ({e.Message})"); bad++; }
}
// A run with no arguments also exits 1, so an empty file list does not pass.
return bad == 0 && args.Length > 0 ? 0 : 1;

static class Png
{
    public static (int w, int h, byte[] px, int ch) Read(string path)
    {
        using var f = File.OpenRead(path);
        var sig = new byte[8];
        f.ReadExactly(sig);
        int w = 0, h = 0, colorType = 0;
        var idat = new MemoryStream();
        var head = new byte[8];
        while (true)
        {
            f.ReadExactly(head);
            int len = (head[0] << 24) | (head[1] << 16) | (head[2] << 8) | head[3];
            string type = System.Text.Encoding.ASCII.GetString(head, 4, 4);
            var data = new byte[len];
            f.ReadExactly(data);
            // Steps over the chunk's CRC so that the next header is read from the right place.
            f.ReadExactly(new byte[4]);
            if (type == "IHDR")
            {
                w = (data[0] << 24) | (data[1] << 16) | (data[2] << 8) | data[3];
                h = (data[4] << 24) | (data[5] << 16) | (data[6] << 8) | data[7];
                if (data[8] != 8 || data[12] != 0) throw new NotSupportedException("only 8-bit non-interlaced");
                colorType = data[9];
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
        }
        int ch = colorType switch { 2 => 3, 6 => 4, _ => throw new NotSupportedException($"colour type {colorType}") };
        // The IDAT chunks are pieces of one zlib stream, so they are joined first and read from
        // the start.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        int stride = w * ch;
        var px = new byte[h * stride];
        for (int y = 0; y < h; y++)
        {
            // Each row is a filter byte followed by stride bytes. With w = 2 and ch = 3 the stride
            // is 6, so row 1 starts at src[7].
            int filter = src[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                int v = src[y * (stride + 1) + 1 + x];
                // The neighbours come from px, which is already unfiltered, and count as 0 outside
                // the image.
                int a = x >= ch ? px[y * stride + x - ch] : 0;
                int b = y > 0 ? px[(y - 1) * stride + x] : 0;
                int c = x >= ch && y > 0 ? px[(y - 1) * stride + x - ch] : 0;
                int p = filter switch
                {
                    0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad filter"),
                };
                // The cast wraps modulo 256, as PNG filters require: 200 + 100 gives 44.
                px[y * stride + x] = (byte)(v + p);
            }
        }
        return (w, h, px, ch);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. For a = 10, b = 20, c =
    /// 12 the estimate is 18 and the distances are 8, 2 and 6, so b wins.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
