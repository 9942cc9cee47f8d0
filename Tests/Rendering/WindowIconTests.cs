/*
 * Samples the icon's RGBA pixels at places given as fractions of its size, then checks that the
 * PNG and ICO exports carry the same picture. Fractions let one sampling helper serve both the 64
 * pixel icon and the 128 pixel export. The export tests write under unique names in the temp
 * folder and clean up in finally blocks, so parallel or failed runs do not disturb each other.
 */
using Raylib_cs;
using SirenCity.Desktop;

namespace SirenCity.Tests.Rendering;

/// <summary>The icon drawn in code: a siren (red left, blue right) over a navy shield with a gold star.</summary>
public class WindowIconTests
{
    const int Size = 64;
    static readonly byte[] Icon = WindowIcon.Pixels(Size);

    /// <summary>
    /// Rows run from the top, four bytes to a pixel. For (0.40, 0.28) at size 64 the casts cut to x
    /// = 25, y = 17, so the bytes start at (17 * 64 + 25) * 4 = 4452. Both u and v must stay below
    /// 1, or the index leaves its row or the array.
    /// </summary>
    static (int R, int G, int B, int A) At(byte[] px, int size, double u, double v)
    {
        int x = (int)(u * size), y = (int)(v * size), i = (y * size + x) * 4;
        return (px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    [Theory]
    [InlineData(0.02, 0.02, "clear")]   // corners and the sides of the dome are see-through
    [InlineData(0.98, 0.98, "clear")]
    [InlineData(0.10, 0.20, "clear")]
    [InlineData(0.40, 0.28, "red")]     // left half of the siren
    [InlineData(0.62, 0.25, "blue")]    // right half
    [InlineData(0.50, 0.65, "gold")]    // the star at the shield's heart
    [InlineData(0.22, 0.80, "clear")]   // beside the shield's point
    [InlineData(0.20, 0.55, "navy")]    // the shield between rim and star
    [InlineData(0.50, 0.93, "gold")]    // the rim at the point
    public void The_picture_has_its_parts_where_they_belong(double u, double v, string part)
    {
        var (r, g, b, a) = At(Icon, Size, u, v);
        // Limits are loose to allow for shading within a part, but solid parts must be fully
        // opaque. An unknown part name fails instead of passing unnoticed.
        bool ok = part switch
        {
            "clear" => a == 0,
            "red" => a == 255 && r > 180 && g < 80 && b < 80,
            "blue" => a == 255 && b > 180 && r < 80,
            "gold" => a == 255 && r > 200 && g > 150 && b < 90,
            "navy" => a == 255 && b > 80 && r < 50 && g < 70,
            _ => false,
        };
        Assert.True(ok, $"at ({u}, {v}) expected {part}, found rgba({r}, {g}, {b}, {a})");
    }

    /// <summary>
    /// Compares alpha only, because the red and blue halves differ in colour by design. Column x
    /// pairs with 63 - x, and a difference of 16 in 255 is allowed for smoothing. More than 64
    /// partly covered pixels means over one per row on average.
    /// </summary>
    [Fact]
    public void The_outline_is_mirror_symmetric_and_the_edges_are_smoothed()
    {
        int partial = 0;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int a = Icon[(y * Size + x) * 4 + 3], mirrored = Icon[(y * Size + Size - 1 - x) * 4 + 3];
                Assert.True(Math.Abs(a - mirrored) <= 16, $"alpha at ({x}, {y}) is {a}, mirrored {mirrored}");
                if (a is > 0 and < 255) partial++;
            }
        Assert.True(partial > Size, $"only {partial} edge pixels are partly covered: the edges are jagged");
    }

    [Theory]
    [InlineData(7)]
    [InlineData(0)]
    [InlineData(4096)]
    public void A_size_outside_8_to_1024_is_refused(int size)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => WindowIcon.Pixels(size));
    }

    [Fact]
    public void The_exported_png_loads_back_as_the_same_picture()
    {
        string dir = Path.Combine(Path.GetTempPath(), "siren-icon-" + Guid.NewGuid().ToString("N"));
        // Neither folder exists yet, so the export has to create the whole path.
        string file = Path.Combine(dir, "nested", "siren-city.png");
        try
        {
            Assert.True(WindowIcon.Export(file, 128));
            var img = Raylib.LoadImage(file);
            try
            {
                Assert.Equal(128, img.Width);
                Assert.Equal(128, img.Height);
                var expected = WindowIcon.Pixels(128);
                foreach (var (u, v) in new[] { (0.02, 0.02), (0.4, 0.28), (0.62, 0.25), (0.5, 0.65), (0.2, 0.55) })
                {
                    // Uses the same cut to whole pixels as the sampling helper, so both sides read
                    // the same pixel.
                    var c = Raylib.GetImageColor(img, (int)(u * 128), (int)(v * 128));
                    var (r, g, b, a) = At(expected, 128, u, v);
                    Assert.Equal((r, g, b, a), (c.R, c.G, c.B, c.A));
                }
            }
            finally { Raylib.UnloadImage(img); }
        }
        finally
        {
            // If the export never made the folder, Delete throws an IOException, and letting that
            // out would hide the real failure.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Walks the file as a reader would: a 6 byte header (reserved 0, type 1 for icons, count 3),
    /// then one 16 byte entry per picture, then the pictures. The first picture therefore starts at
    /// 6 + 48 = 54.
    /// </summary>
    [Fact]
    public void The_windows_icon_file_lists_a_png_of_each_size_where_its_directory_says()
    {
        string file = Path.Combine(Path.GetTempPath(), $"siren-icon-{Guid.NewGuid():N}.ico");
        try
        {
            Assert.True(WindowIcon.ExportIco(file, 16, 48, 256));
            byte[] ico = File.ReadAllBytes(file);
            Assert.Equal((0, 1, 3), (BitConverter.ToUInt16(ico, 0), BitConverter.ToUInt16(ico, 2), BitConverter.ToUInt16(ico, 4)));
            int end = 6 + 16 * 3;
            foreach (var (entry, size) in new[] { (0, 16), (1, 48), (2, 256) })
            {
                int at = 6 + 16 * entry;
                // The width is a single byte, which cannot hold 256.
                Assert.Equal(size == 256 ? 0 : size, ico[at]);       // width; 0 means 256
                Assert.Equal(ico[at], ico[at + 1]);                   // square
                int length = BitConverter.ToInt32(ico, at + 8), offset = BitConverter.ToInt32(ico, at + 12);
                Assert.Equal(end, offset);                            // pictures follow each other without gaps
                Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, ico[offset..(offset + 4)]);
                // A PNG keeps its width after the 8 byte signature and the 8 byte head of its
                // first chunk, high byte first, so 256 reads as 0, 0, 1, 0. The ICO fields around
                // it are low byte first.
                int pngWidth = (ico[offset + 16] << 24) | (ico[offset + 17] << 16) | (ico[offset + 18] << 8) | ico[offset + 19];
                Assert.Equal(size, pngWidth);
                end = offset + length;
            }
            // The last picture must end exactly at the end of the file, with no bytes missing or
            // left over.
            Assert.Equal(ico.Length, end);
        }
        finally { File.Delete(file); }
    }
}
