using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.UI;

namespace SirenCity.Game;

/// <summary>The level list's three row pictures, drawn at start-up: won (a tick), next (a play arrow), locked (a padlock).</summary>
public static class LevelSprites
{
    const int W = 160, H = 160;

    public static Sprite Completed { get; } = Make("LevelCompleted", Rgba.FromHex("#1E7F4F"), Rgba.FromHex("#2FBF71"), Tick);
    public static Sprite Active { get; } = Make("LevelActive", Rgba.FromHex("#1F4E9C"), Rgba.FromHex("#3A86FF"), Play);
    public static Sprite Locked { get; } = Make("LevelLocked", Rgba.FromHex("#2A2F3B"), Rgba.FromHex("#454C5E"), Padlock);

    // The pictures never change once drawn, so a fresh start of the game keeps them rather than drawing them again.
    internal static void ResetClassState() { }

    static Sprite Make(string name, Rgba dark, Rgba light, Func<float, float, bool> icon)
    {
        var tex = new Texture(name, W, H);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // A rounded tile, lighter at the top, with the icon in pale ink in its upper part.
                float cx = Math.Clamp(x, 18, W - 19), cy = Math.Clamp(y, 18, H - 19);
                bool inside = Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy)) <= 18f;
                if (!inside) { tex.SetPixel(x, y, new Rgba(0, 0, 0, 0)); continue; }
                var c = Rgba.Lerp(light, dark, y / (float)H);
                float u = (x - W / 2f) / (W / 2f), v = (y - H * 0.42f) / (H / 2f);
                if (icon(u, v)) c = ScreenKit.Pale;
                tex.SetPixel(x, y, c);
            }
        tex.MarkChanged();
        return Sprite.FromTexture(tex);
    }

    // Icons in tile units: u from -1 (left) to 1 (right), v from about -0.84 (top) to 1.16 (bottom), centred on the icon.
    static bool Tick(float u, float v) =>
        Near(u, v, new(-0.38f, 0.02f), new(-0.1f, 0.3f), 0.09f) || Near(u, v, new(-0.1f, 0.3f), new(0.42f, -0.26f), 0.09f);

    static bool Play(float u, float v) => u > -0.26f && MathF.Abs(v) < 0.36f * (1f - (u + 0.26f) / 0.66f);

    static bool Padlock(float u, float v)
    {
        bool body = MathF.Abs(u) < 0.34f && v > -0.06f && v < 0.4f;
        float r = MathF.Sqrt(u * u + (v + 0.06f) * (v + 0.06f));
        bool shackle = v < -0.06f && r > 0.17f && r < 0.27f;
        bool keyhole = MathF.Abs(u) < 0.05f && v > 0.08f && v < 0.26f;
        return (body || shackle) && !keyhole;
    }

    static bool Near(float u, float v, Vector2 a, Vector2 b, float width)
    {
        var p = new Vector2(u, v);
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) < width;
    }
}
