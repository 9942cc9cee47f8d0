using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;

namespace SirenCity.Game;

/// <summary>
/// The body textures a car can be painted with, drawn in code. The picture runs along the car (u from the
/// tail to the nose) and up its sides (v from the roof line down; across the car on the roof and bonnet), and
/// is multiplied with the paint, so white parts show the chosen colour. [0] is the plain finish.
/// </summary>
public static class BodyTextures
{
    public static readonly string[] Names = { "Plain", "Racing Stripes", "Checker", "Flames", "Camo" };

    static Texture[]? all;

    public static IReadOnlyList<Texture> All => all ??= new[] { Plain(), Stripes(), Checker(), Flames(), Camo() };

    internal static void ResetClassState() => all = null;

    static Texture Plain()
    {
        var t = new Texture("BodyPlain", 4, 4);
        t.Fill(Rgba.White);
        t.MarkChanged();
        return t;
    }

    static Texture Stripes()
    {
        const int W = 64, H = 64;
        var t = new Texture("BodyStripes", W, H);
        var dark = Rgba.FromHex("#1A1C20");
        for (int y = 0; y < H; y++)
        {
            float v = (y + 0.5f) / H;
            // Two bands down the middle (the roof's twin stripes) and one thin pin stripe lower down the sides.
            bool band = v is > 0.38f and < 0.46f or > 0.54f and < 0.62f or > 0.78f and < 0.81f;
            for (int x = 0; x < W; x++) t.SetPixel(x, y, band ? dark : Rgba.White);
        }
        t.MarkChanged();
        return t;
    }

    static Texture Checker()
    {
        const int W = 128, H = 32;
        var t = new Texture("BodyChecker", W, H) { Smooth = false };
        var dark = Rgba.FromHex("#26282C");
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                t.SetPixel(x, y, ((x / 8) + (y / 8)) % 2 == 0 ? Rgba.White : dark);
        t.MarkChanged();
        return t;
    }

    static Texture Flames()
    {
        const int W = 256, H = 64;
        var t = new Texture("BodyFlames", W, H);
        var yellow = Rgba.FromHex("#FFD23F");
        var orange = Rgba.FromHex("#FF7A1A");
        var red = Rgba.FromHex("#D7261E");
        for (int x = 0; x < W; x++)
        {
            float u = (x + 0.5f) / W;
            for (int y = 0; y < H; y++)
            {
                float v = (y + 0.5f) / H;
                // Tongues of flame licking back from the nose: their reach along the car wavers with the height.
                float reach = 0.42f + 0.16f * MathF.Sin(v * 31f) + 0.07f * MathF.Sin(v * 71f + 1.3f);
                float depth = u - (1f - reach);
                Rgba c = Rgba.White;
                if (depth > 0.12f) c = yellow;
                else if (depth > 0.05f) c = orange;
                else if (depth > 0f) c = red;
                t.SetPixel(x, y, c);
            }
        }
        t.MarkChanged();
        return t;
    }

    static Texture Camo()
    {
        const int W = 96, H = 48;
        var t = new Texture("BodyCamo", W, H) { Smooth = false };
        var shades = new[] { Rgba.White, Rgba.FromHex("#9AA08C"), Rgba.FromHex("#5E6650"), Rgba.FromHex("#3A3F33") };
        var rng = new Random(4242);
        for (int by = 0; by < H; by += 4)
            for (int bx = 0; bx < W; bx += 4)
            {
                var c = shades[rng.Next(shades.Length)];
                for (int y = by; y < by + 4; y++) for (int x = bx; x < bx + 4; x++) t.SetPixel(x, y, c);
            }
        t.MarkChanged();
        return t;
    }
}
