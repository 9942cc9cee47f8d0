/*
 * Builds the common pieces of the game's pages on a canvas the caller makes first. The helpers
 * hand fixed fonts, sizes and palette colours to UiBuilder and place text and bars by an offset
 * from the page centre, in which y grows downward. Backdrop is the costly one: SkylineTexture
 * paints 480 by 270 pixels in code on each call and keeps no copy between pages.
 */
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.UI;

namespace SirenCity.Game;

/// <summary>The look shared by the game's full-screen pages: a night skyline backdrop, titles, captions, buttons.</summary>
public static class ScreenKit
{
    public static readonly Rgba NightBlue = Rgba.FromHex("#16213E");
    public static readonly Rgba DeepNavy = Rgba.FromHex("#070B16");
    public static readonly Rgba SirenRed = Rgba.FromHex("#E63946");
    public static readonly Rgba SirenBlue = Rgba.FromHex("#3A86FF");
    public static readonly Rgba Pale = Rgba.FromHex("#E8ECF5");

    public static Canvas Canvas(string name, int sortOrder) => UiBuilder.Canvas(name, sortOrder);

    /// <summary>A gradient sky over a city skyline with lit windows, filling the page.</summary>
    public static void Backdrop(Canvas canvas, Rgba top, Rgba bottom)
    {
        // Stretched to the whole page without keeping the texture's 16:9 shape, so other page
        // proportions get no bare borders.
        var img = UiBuilder.Picture(canvas, "Backdrop", SkylineTexture(top, bottom), AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero,
            preserveAspect: false);
        // The picture covers the page, so it is kept out of pointer hit tests.
        img.RaycastTarget = false;
    }

    /// <summary>The big title with a red and blue light bar under it.</summary>
    public static void Title(Canvas canvas, string title, string subtitle)
    {
        var t = UiBuilder.Label(canvas, "Title", title, 96, AnchorPreset.Center, new Vector2(0, -150), new Vector2(1100, 130), TextAnchor.MiddleCenter, Pale, bold: true);
        t.Effect = TextEffect.Shadow;
        // Each bar is 300 wide and centred 150 off the middle, so the red and the blue meet at x =
        // 0 as one bar 600 wide; a new width needs new offsets of half its size.
        UiBuilder.Panel(canvas, "TitleBarRed", AnchorPreset.Center, new Vector2(-150, -72), new Vector2(300, 8), SirenRed, 4);
        UiBuilder.Panel(canvas, "TitleBarBlue", AnchorPreset.Center, new Vector2(150, -72), new Vector2(300, 8), SirenBlue, 4);
        UiBuilder.Label(canvas, "Subtitle", subtitle, 32, AnchorPreset.Center, new Vector2(0, -20), new Vector2(1000, 50), TextAnchor.MiddleCenter, Pale.WithAlpha(0.85f));
    }

    /// <summary>A page heading with one line under it, near the top.</summary>
    public static void Heading(Canvas canvas, string title, string line)
    {
        var t = UiBuilder.Label(canvas, "Heading", title, 64, AnchorPreset.Center, new Vector2(0, -200), new Vector2(1100, 90), TextAnchor.MiddleCenter, Pale, bold: true);
        t.Effect = TextEffect.Shadow;
        // The same joined pair as in Title, but narrower: widths of 220 at offsets of 110 make
        // 440.
        UiBuilder.Panel(canvas, "HeadingBarRed", AnchorPreset.Center, new Vector2(-110, -148), new Vector2(220, 6), SirenRed, 3);
        UiBuilder.Panel(canvas, "HeadingBarBlue", AnchorPreset.Center, new Vector2(110, -148), new Vector2(220, 6), SirenBlue, 3);
        UiBuilder.Label(canvas, "HeadingLine", line, 26, AnchorPreset.Center, new Vector2(0, -105), new Vector2(1000, 44), TextAnchor.MiddleCenter, Pale.WithAlpha(0.85f));
    }

    public static Image ProgressBar(Canvas canvas, string name, Vector2 position, Vector2 size) =>
        UiBuilder.ProgressBar(canvas, name, AnchorPreset.Center, position, size, new Rgba(1, 1, 1, 0.12f), SirenBlue, 0, size.Y / 2);

    /// <summary>
    /// The box height follows the font, so larger text still fits: size 24 gets 43.2 and size 34
    /// gets 61.2.
    /// </summary>
    public static Text Caption(Canvas canvas, string name, string text, Vector2 position, float fontSize = 24) =>
        UiBuilder.Label(canvas, name, text, fontSize, AnchorPreset.Center, position, new Vector2(900, fontSize * 1.8f), TextAnchor.MiddleCenter, Pale.WithAlpha(0.8f));

    public static Button Button(Canvas canvas, string name, string label, Vector2 position, Action onClick) =>
        UiBuilder.Button(canvas, name, label, AnchorPreset.Center, position, new Vector2(380, 62), onClick);

    /// <summary>Esc or gamepad B on this page presses the button.</summary>
    public static void SetBack(Canvas canvas, Button button) => canvas.BackButton = button;

    /// <summary>
    /// Paints from back to front, sky, far row, near row and then glow, so the order of the passes
    /// decides what covers what.
    /// </summary>
    static Texture SkylineTexture(Rgba top, Rgba bottom)
    {
        const int W = 480, H = 270;
        var tex = new Texture("skyline", W, H);
        // The fixed seed makes the skyline come out the same on each page; adding or reordering
        // rng calls changes the whole picture.
        var rng = new Random(1977);
        for (int y = 0; y < H; y++)
        {
            // Dividing by H - 1 makes the last row reach the bottom colour exactly.
            var sky = Rgba.Lerp(top, bottom, y / (float)(H - 1));
            for (int x = 0; x < W; x++) tex.SetPixel(x, y, sky);
        }
        // Two rows of buildings: a dim far row and a darker near row with lit windows.
        for (int row = 0; row < 2; row++)
        {
            int x = 0;
            // The far row takes its colour from the page's own sky, while the near row is the same
            // near-black on any page.
            var body = row == 0 ? Rgba.Lerp(top, bottom, 0.55f).Scaled(0.8f) : new Rgba(0.03f, 0.04f, 0.08f);
            while (x < W)
            {
                // Next leaves out its upper bound: widths are 14 to 37, heights 50 to 119 in the
                // far row and 25 to 89 in the near one.
                int w = rng.Next(14, 38), h = row == 0 ? rng.Next(50, 120) : rng.Next(25, 90);
                // The far row stands 30 pixels higher, so its highest roof is at y = 240 - 119 =
                // 121 and the near row's at 270 - 89 = 181.
                int baseY = H - (row == 0 ? 30 : 0);
                for (int bx = x; bx < Math.Min(W, x + w); bx++)
                    for (int by = baseY - h; by < baseY; by++) tex.SetPixel(bx, by, body);
                // Windows start 4 pixels below the roof on a grid of 5 by 6, and about 35 in 100
                // are lit, each two pixels wide.
                if (row == 1)
                    for (int wy = baseY - h + 4; wy < baseY - 6; wy += 6)
                        for (int wx = x + 3; wx < x + w - 3; wx += 5)
                            if (rng.NextDouble() < 0.35) { tex.SetPixel(wx, wy, new Rgba(1f, 0.85f, 0.45f)); tex.SetPixel(wx + 1, wy, new Rgba(1f, 0.8f, 0.4f)); }
                // The gap is 0 to 3 pixels, so some buildings touch; the width of at least 14
                // guarantees that the loop ends.
                x += w + rng.Next(0, 4);
            }
        }
        // A red and a blue glow low on the horizon, like lights behind the blocks.
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // Distance is measured in units of the glow's radius, 480 * 0.4 = 192 pixels, so 1
                // is the rim.
                float dr = Vector2.Distance(new Vector2(x, y), new Vector2(W * 0.3f, H * 0.85f)) / (W * 0.4f);
                float db = Vector2.Distance(new Vector2(x, y), new Vector2(W * 0.7f, H * 0.85f)) / (W * 0.4f);
                var c = tex.GetPixel(x, y);
                float fr = Math.Max(0, 1 - dr), fb = Math.Max(0, 1 - db);
                // Squaring softens the edge: 96 pixels from the red centre fr is 0.5, which adds
                // 0.25 * 0.22 = 0.055 of red; past the rim nothing is added.
                float r = fr * fr * 0.22f, b = fb * fb * 0.26f;
                tex.SetPixel(x, y, new Rgba(Math.Min(1, c.R + r), c.G, Math.Min(1, c.B + b)));
            }
        tex.MarkChanged();
        return tex;
    }
}
