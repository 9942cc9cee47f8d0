using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;

namespace SirenCity.Game;

/// <summary>The garage's small pictures, drawn in code: a padlock, a coin and the owned badge's tick.</summary>
public static class GarageIcons
{
    static Texture? padlock, coin, tick;

    public static Texture Padlock => padlock ??= DrawPadlock();
    public static Texture Coin => coin ??= DrawCoin();
    public static Texture Tick => tick ??= DrawTick();

    internal static void ResetClassState() { padlock = null; coin = null; tick = null; }

    static Texture DrawPadlock()
    {
        const int S = 48;
        var t = new Texture("Padlock", S, S);
        var body = Rgba.FromHex("#F2C230");
        var edge = Rgba.FromHex("#8A6A12");
        var shackle = Rgba.FromHex("#D9DDE2");
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                // The shackle: a ring's upper half over the body.
                float dx = x + 0.5f - S / 2f, dy = y + 0.5f - 20f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                var c = Rgba.Clear;
                if (y < 22 && r is > 9f and < 14f) c = shackle;
                else if (y >= 20 && y < 22 && MathF.Abs(dx) is > 9f and < 14f) c = shackle;
                // The body: a rounded block with a darker rim and a keyhole.
                if (y >= 22 && y < 45 && x >= 7 && x < 41)
                {
                    bool rim = y < 24 || y >= 43 || x < 9 || x >= 39;
                    c = rim ? edge : body;
                    float kx = x + 0.5f - S / 2f, ky = y + 0.5f - 31f;
                    if (kx * kx + ky * ky < 10f || (MathF.Abs(kx) < 1.5f && ky > 0 && ky < 8f)) c = edge;
                }
                t.SetPixel(x, y, c);
            }
        t.MarkChanged();
        return t;
    }

    static Texture DrawCoin()
    {
        const int S = 40;
        var t = new Texture("Coin", S, S);
        var face = Rgba.FromHex("#FFCF3F");
        var rim = Rgba.FromHex("#C98F12");
        var mark = Rgba.FromHex("#E0A91E");
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                float dx = x + 0.5f - S / 2f, dy = y + 0.5f - S / 2f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                var c = Rgba.Clear;
                if (r < 19.5f) c = r > 16f ? rim : face;
                // A star in the middle, like a police badge.
                float a = MathF.Atan2(dy, dx);
                float star = 7.5f + 3.5f * MathF.Cos(5f * a);
                if (r < star && r < 11f) c = mark;
                t.SetPixel(x, y, c);
            }
        t.MarkChanged();
        return t;
    }

    // A green disc with a white tick: the car is had, nothing to do.
    static Texture DrawTick()
    {
        const int S = 40;
        var t = new Texture("Tick", S, S);
        var disc = Rgba.FromHex("#2FBF5A");
        var mark = Rgba.White;
        // The tick's two strokes, as segments from the short arm's top to the bottom corner to the long arm's top.
        var a = (x: 11f, y: 21f); var b = (x: 17.5f, y: 27.5f); var c = (x: 29f, y: 13f);
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float dx = px - S / 2f, dy = py - S / 2f;
                var col = Rgba.Clear;
                if (dx * dx + dy * dy < 19.5f * 19.5f) col = disc;
                if (Segment(px, py, a, b) < 2.6f || Segment(px, py, b, c) < 2.6f) col = mark;
                t.SetPixel(x, y, col);
            }
        t.MarkChanged();
        return t;
    }

    static float Segment(float px, float py, (float x, float y) a, (float x, float y) b)
    {
        float vx = b.x - a.x, vy = b.y - a.y;
        float k = Math.Clamp(((px - a.x) * vx + (py - a.y) * vy) / (vx * vx + vy * vy), 0f, 1f);
        float ex = px - a.x - k * vx, ey = py - a.y - k * vy;
        return MathF.Sqrt(ex * ex + ey * ey);
    }
}
