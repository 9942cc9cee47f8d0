/*
 * Paints a round 128 by 128 portrait pixel by pixel from the colours of a character look. Of picks
 * the texture name and the look, and Draw runs the same shapes over the whole square, so the two
 * pictures differ only through their looks. Nothing is kept here: each call paints a new texture.
 */
using System.Numerics;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;

namespace SirenCity.Game;

/// <summary>Head-and-shoulders pictures of the two officers for the first-run cards, drawn from their looks.</summary>
public static class OfficerPortraits
{
    const int S = 128;

    public static Texture Of(bool male) => Draw(male ? "MalePortrait" : "FemalePortrait", male ? CharacterLook.MaleOfficer : CharacterLook.FemaleOfficer);

    static Texture Draw(string name, CharacterLook look)
    {
        var tex = new Texture(name, S, S);
        var bg = Rgba.FromHex("#1B2540");
        var cap = look.Headwear == Headwear.PoliceCap ? look.HeadwearColor : look.Hair;
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                var p = new Vector2(x, y);
                // The disc has radius 63; pixels outside it stay transparent and skip the shapes
                // below, which clips the shoulders to the circle.
                var c = Vector2.Distance(p, new Vector2(S / 2f, S / 2f)) < S / 2f - 1 ? Rgba.Lerp(bg, ScreenKit.DeepNavy, y / (float)S) : new Rgba(0, 0, 0, 0);
                if (c.A == 0) { tex.SetPixel(x, y, c); continue; }
                // Shoulders: a wide rounded block in the shirt colour, a badge on the left of the chest.
                if (y > 92 && MathF.Abs(x - 64) < 46 - MathF.Max(0, 100 - y) * 1.2f) c = look.Shirt;
                if (y > 100 && y < 112 && x > 38 && x < 48) c = MenuKit.Gold;
                // Neck, head, hair and cap.
                if (y > 76 && y <= 96 && MathF.Abs(x - 64) < 9) c = look.Skin;
                // From here on later tests overwrite earlier ones, so their order is the layering:
                // skin covers the ponytail where they meet, hair covers skin above row 52, and the
                // cap covers hair.
                float head = Vector2.Distance(p, new Vector2(64, 60)) / 24f;
                if (look.Ponytail && Vector2.Distance(p, new Vector2(86, 70)) < 9) c = look.Hair;
                if (head < 1f) c = look.Skin;
                if (head < 1.05f && y < 52) c = look.Hair;
                if (y > 30 && y < 46 && MathF.Abs(x - 64) < 27) c = cap;
                if (y >= 44 && y < 49 && x > 50 && x < 96) c = ScreenKit.DeepNavy; // the peak
                if (MathF.Abs(y - 62) < 2.5f && (MathF.Abs(x - 55) < 2.5f || MathF.Abs(x - 73) < 2.5f)) c = ScreenKit.DeepNavy;
                tex.SetPixel(x, y, c);
            }
        tex.MarkChanged();
        return tex;
    }
}
